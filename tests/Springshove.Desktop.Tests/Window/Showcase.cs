/*
 * Fills a world supplied by the caller with scenes made in code. NewWorld gives an empty one,
 * Arena adds the 3D part, and TitlePage, Hud or CompletePanel then lays a canvas over it, while
 * EmojiSheet covers the screen without an arena. Box and Part make the simple meshes; Canvas,
 * Panel and Label make the interface, and MakeButton and CoinCounter are composed from Panel and
 * Label. Interface positions are offsets from an anchor that runs from 0 to 1 across the parent
 * with y upward, laid out for a screen 1080 by 1920.
 */
using System.Numerics;
using Springshove.Engine;
using Springshove.Engine.Rendering;
using Springshove.Engine.UI;

namespace Springshove.Desktop.Tests.Window;

/// <summary>
/// Small scenes built in code to look at the renderer with: an arena with the character,
/// enemies, pads and a sea, and the title page, heads-up display and end panels over it.
/// </summary>
public static class Showcase
{
    public static readonly Color Sky = Color.FromHex(0x8FD3FF);
    public static readonly Color Grass = Color.FromHex(0x7BE0A6);
    public static readonly Color Ink = Color.FromHex(0x24304F);

    /// <summary>
    /// Returns a new world on each call, so a screen built for one test shares no objects with the
    /// next.
    /// </summary>
    public static World NewWorld() => new();

    /// <summary>The arena: ground, blocks, pads, a character, enemies and the sea around.</summary>
    public static SceneObject Arena(World w, int enemies = 6, bool glow = false)
    {
        var ground = new Material("Ground", Grass) { Pattern = TexturePattern.Checker, PatternColor = Color.FromHex(0x67D094), MainTextureScale = new Vector2(6, 10) };
        var block = new Material("Block", Color.FromHex(0xFFD166));
        var pad = new Material("Pad", Color.FromHex(0xFF8FB1)) { Pattern = TexturePattern.Stripes, PatternColor = Color.FromHex(0xFFFFFF), MainTextureScale = new Vector2(1, 3) };
        var finish = new Material("Finish", Color.White) { Pattern = TexturePattern.Checker, PatternColor = Ink, MainTextureScale = new Vector2(8, 1) };
        var body = new Material("Body", Color.FromHex(0x3D8BFF));
        // The glow flag works in two places: it gives the pusher its emission here and enables the
        // camera's GlowEffect below. Keep them in step, or the effect runs without its emitting
        // material.
        var pusher = new Material("Pusher", Color.FromHex(0xFFC300)) { Emission = glow ? 1f : 0f };
        var enemy = new Material("Enemy", Color.FromHex(0xFF5A5F));
        var sea = new Material("Sea", Color.FromHex(0x3FA9F5)) { Pattern = TexturePattern.Waves, PatternColor = Color.FromHex(0x6CC4FF), MainTextureScale = new Vector2(8, 8) };
        // A coarser tiling than the sea's 8 by 8, plus an offset, keeps the foam's waves from
        // lining up with the sea's on the shared plane.
        var foam = new Material("Foam", Color.White) { Pattern = TexturePattern.Waves, PatternColor = Color.FromHex(0xFFFFFF, 0.7f), MainTextureScale = new Vector2(6, 6), MainTextureOffset = new Vector2(0.3f, 0.2f) };

        return w.Build(() =>
        {
            var sun = w.CreateObject("Sun");
            sun.AddComponent<DirectionalLight>();

            var water = w.CreateObject("Sea");
            water.Transform.LocalPosition = new Vector3(0, -3, 15);
            water.Transform.LocalScale = new Vector3(160, 1, 160);
            water.AddComponent<MeshRenderer>().With(PrimitiveMesh.Plane, sea, sea, foam);

            // The ground's centre is half its height below zero, so its top is at y 0 and
            // everything that stands on it starts there. It spans x -7 to 7 and z -8 to 28.
            Box(w, "Ground", new Vector3(0, -0.5f, 10), new Vector3(14, 1, 36), ground);
            // The strip is 0.02 thick and centred at 0.01, so its top lies just above the
            // ground's. At the same height the two surfaces would fight for the same pixels.
            Box(w, "Finish", new Vector3(0, 0.01f, 26), new Vector3(14, 0.02f, 2), finish);
            // A block's y is half its height, which rests it on the ground: 1.5 high gives 0.75
            // here, and 1 high gives 0.5 for the next one.
            Box(w, "Block L", new Vector3(-5, 0.75f, 14), new Vector3(2, 1.5f, 2), block);
            Box(w, "Block R", new Vector3(5, 0.5f, 6), new Vector3(2.5f, 1, 2.5f), block);
            var padObj = w.CreateObject("Pad");
            padObj.Transform.LocalPosition = new Vector3(3, 0.1f, 11);
            padObj.Transform.LocalScale = new Vector3(2.2f, 0.2f, 2.2f);
            padObj.AddComponent<MeshRenderer>().With(PrimitiveMesh.Cylinder, pad);

            // The root stays at the origin and holds no mesh itself. Its parts are children with
            // local offsets, so moving or turning the root carries the whole figure. Forward is
            // +z, towards the enemies and the finish, which is why the pusher sits at z 1.1.
            var player = w.CreateObject("Player");
            player.Tag = "Player";
            Part(w, player, "Body", PrimitiveMesh.Capsule, new Vector3(0, 1, 0), new Vector3(1, 2, 1), body, shadow: true);
            Part(w, player, "Head", PrimitiveMesh.Sphere, new Vector3(0, 2.25f, 0), new Vector3(0.9f, 0.9f, 0.9f), body, shadow: false);
            Part(w, player, "Pusher", PrimitiveMesh.Cube, new Vector3(0, 1, 1.1f), new Vector3(1.6f, 1.2f, 0.3f), pusher, shadow: false);

            for (int i = 0; i < enemies; i++)
            {
                // A loose ring ahead of the character, as a level lays them out.
                float a = i * 2.399963f;
                // Each enemy turns about 137.5 degrees from the one before, and the square root
                // makes the radius grow ever more slowly. Enemy 0 has radius 2.5 and enemy 4 has
                // 2.5 + 1.3 * 2 = 5.1. Even with 12 enemies the last radius is about 6.8, which
                // the 0.9 below narrows to 6.1 sideways, inside the ground's half width of 7.
                float r = 2.5f + 1.3f * MathF.Sqrt(i);
                var e = w.CreateObject($"Enemy {i}");
                e.Tag = "ENEMY";
                e.Transform.LocalPosition = new Vector3(MathF.Cos(a) * r * 0.9f, 0, 12 + MathF.Sin(a) * r);
                // 180 turns an enemy back towards the character. The angle a is in radians but is
                // used here as a plain number, so each enemy turns a further 48 degrees or so and
                // the group doesn't face one way.
                e.Transform.LocalRotation = MathUtil.Euler(0, 180 + a * 20, 0);
                Part(w, e, "Body", PrimitiveMesh.Capsule, new Vector3(0, 0.8f, 0), new Vector3(0.9f, 1.6f, 0.9f), enemy, shadow: true);
                Part(w, e, "Eye", PrimitiveMesh.Sphere, new Vector3(0, 1.2f, 0.38f), new Vector3(0.35f, 0.35f, 0.2f), new Material("Eye", Color.White), shadow: false);
            }

            var camera = w.CreateObject("Main Camera");
            camera.Tag = "MainCamera";
            // From 13 up and 9 behind the character, a tilt of 48 degrees brings the centre of the
            // view to the ground near z 2.7, just ahead of the character.
            camera.Transform.LocalPosition = new Vector3(0, 13, -9);
            camera.Transform.LocalRotation = MathUtil.Euler(48, 0, 0);
            camera.AddComponent<Camera>().Background = Sky;
            // The component is added in both cases and merely disabled without glow, so the camera
            // has the same set of components either way.
            camera.AddComponent<GlowEffect>().Enabled = glow;
            // Hands back the character's root; the other objects can be reached through the world.
            return player;
        });
    }

    public static SceneObject Box(World w, string name, Vector3 at, Vector3 size, Material m)
    {
        var o = w.CreateObject(name);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>().With(PrimitiveMesh.Cube, m);
        return o;
    }

    /// <summary>
    /// Adds one mesh as a child of parent, with position and size relative to it. The caller
    /// decides on the shadow for each part: here the bodies cast one, while heads, eyes and the
    /// pusher don't.
    /// </summary>
    static void Part(World w, SceneObject parent, string name, PrimitiveMesh mesh, Vector3 at, Vector3 size, Material m, bool shadow)
    {
        var o = w.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>().With(mesh, m).CastsShadow = shadow;
    }

    // ---- interface -------------------------------------------------------------------------

    public static SceneObject Canvas(World w, string name, int order = 0)
    {
        // A canvas is a root object, and the panels and labels are parented below it.
        // CompletePanel passes order 2 to sort after canvases left at 0.
        var c = w.CreateUIObject(name);
        c.AddComponent<Canvas>().SortOrder = order;
        return c;
    }

    public static Image Panel(World w, SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 at, Color color, ImageShape shape = ImageShape.Rounded, float corner = 48)
    {
        var o = w.CreateUIObject(name, parent.Transform);
        // CreateUIObject gives the object a RectTransform, which the null-forgiving mark relies
        // on. An offset from a top anchor must be negative to move inward, and one from a bottom
        // anchor positive.
        o.RectTransform!.Place(anchor, size, at);
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.CornerRadius = corner;
        return image;
    }

    public static Text Label(World w, SceneObject parent, string content, float size, Color color, Vector2? anchor = null, Vector2? box = null, Vector2? at = null)
    {
        var o = w.CreateUIObject(content, parent.Transform);
        // Without an anchor the text fills its parent, and box and at are ignored. With one, a
        // missing box becomes 900 wide and 1.4 times the font size high, so size 50 gives 70. The
        // object is named after its text, so changing the content passed in also changes the name.
        if (anchor == null) o.RectTransform!.Stretch();
        else o.RectTransform!.Place(anchor.Value, box ?? new Vector2(900, size * 1.4f), at ?? Vector2.Zero);
        var t = o.AddComponent<Text>();
        t.Content = content;
        t.FontSize = size;
        t.Color = color;
        return t;
    }

    public static Button MakeButton(World w, SceneObject parent, string caption, Vector2 anchor, Vector2 size, Vector2 at, Color color)
    {
        var face = Panel(w, parent, caption + " Button", anchor, size, at, color, ImageShape.Rounded, 44);
        // The caption scales with the button, so a height of 170 gives a font size of about 71. It
        // has no anchor and therefore fills the face. The Button goes on the object that holds the
        // Image, not on a child.
        Label(w, face.SceneObject, caption, size.Y * 0.42f, Color.White);
        return face.SceneObject.AddComponent<Button>();
    }

    static SceneObject CoinCounter(World w, SceneObject canvas, string amount)
    {
        var pill = Panel(w, canvas, "Funds", new Vector2(1, 1), new Vector2(330, 110), new Vector2(-40, -60), Color.FromHex(0x000000, 0.28f), ImageShape.Rounded, 55);
        // With the pivot in its own top right corner the pill hangs from the canvas corner: its
        // right edge is 40 in and its top 60 down, whatever its size.
        pill.SceneObject.RectTransform!.Pivot = new Vector2(1, 1);
        Panel(w, pill.SceneObject, "Coin", new Vector2(0, 0.5f), new Vector2(96, 96), new Vector2(58, 0), Color.White, ImageShape.Coin);
        // The shift of 45 clears the coin. In a pill 330 wide the coin covers 10 to 106, and this
        // box, centred at 165 + 45 = 210, covers 110 to 310.
        Label(w, pill.SceneObject, amount, 64, Color.White, new Vector2(0.5f, 0.5f), new Vector2(200, 100), new Vector2(45, 0));
        return pill.SceneObject;
    }

    /// <summary>The level on its title page: label, coins, and the call to tap.</summary>
    public static void TitlePage(World w) => w.Build(() =>
    {
        var canvas = Canvas(w, "Title");
        Label(w, canvas, "LEVEL 2", 96, Color.White, new Vector2(0.5f, 1), new Vector2(900, 140), new Vector2(0, -230));
        CoinCounter(w, canvas, "1250");
        var banner = Panel(w, canvas, "Tap", new Vector2(0.5f, 0), new Vector2(760, 170), new Vector2(0, 330), Color.FromHex(0xFFFFFF, 0.92f), ImageShape.Rounded, 85);
        banner.Outline = Color.FromHex(0x3D8BFF);
        banner.OutlineWidth = 8;
        var tap = Label(w, banner.SceneObject, "TAP TO PLAY", 80, Color.FromHex(0x3D8BFF));
        // Clears the outline so that the blue letters lie plainly on the almost white banner.
        tap.Outline = null;
        Label(w, canvas, "Hold to run, drag to steer,\nlet go to shove!", 54, Color.White, new Vector2(0.5f, 0), new Vector2(1000, 180), new Vector2(0, 560));
        // The lambda passed to Build returns a value, so a scene with nothing to hand back gives a
        // 0 that is dropped.
        return 0;
    });

    /// <summary>Heads-up display while playing: level label, coins, combo.</summary>
    public static void Hud(World w) => w.Build(() =>
    {
        var canvas = Canvas(w, "HUD");
        Label(w, canvas, "LEVEL 2", 72, Color.White, new Vector2(0.5f, 1), new Vector2(600, 110), new Vector2(0, -120));
        CoinCounter(w, canvas, "1250");
        var combo = Label(w, canvas, "Combo x3", 110, Color.FromHex(0xFFD23F), new Vector2(0.5f, 0.5f), new Vector2(900, 160), new Vector2(0, 420));
        combo.Outline = Color.FromHex(0xC2410C);
        combo.SceneObject.Transform.LocalRotation = MathUtil.Euler(0, 0, 6);
        return 0;
    });

    /// <summary>The level-complete panel with a random text, an emoji and its buttons.</summary>
    public static Button CompletePanel(World w, EmojiFace face = EmojiFace.Laughing, bool coinReady = false) => w.Build(() =>
    {
        var canvas = Canvas(w, "LC", 2);
        var dim = Panel(w, canvas, "Dim", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Color.FromHex(0x101830, 0.45f), ImageShape.Rectangle);
        // Stretch makes the panel cover the canvas, so the zero size and position passed above
        // don't matter.
        dim.SceneObject.RectTransform!.Stretch();
        var card = Panel(w, canvas, "Card", new Vector2(0.5f, 0.5f), new Vector2(900, 1300), new Vector2(0, -20), Color.White, ImageShape.Rounded, 70);
        var c = new Vector2(0.5f, 0.5f);
        // 650 is half the card's height of 1300, so the header straddles the card's top edge, half
        // above and half inside.
        var header = Panel(w, card.SceneObject, "Header", c, new Vector2(800, 170), new Vector2(0, 650), Color.FromHex(0x2ECC71), ImageShape.Rounded, 85);
        header.Outline = Color.FromHex(0x1E9E55);
        header.OutlineWidth = 8;
        Label(w, header.SceneObject, "LEVEL COMPLETE!", 78, Color.White);
        for (int i = 0; i < 3; i++)
        {
            // The middle star is larger and higher. The centres are at -190, 0 and 190, which
            // leaves 40 between neighbours: the left one ends at -125 and the middle one starts at
            // -85.
            float size = i == 1 ? 170 : 130;
            var star = Panel(w, card.SceneObject, $"Star {i}", c, new Vector2(size, size), new Vector2((i - 1) * 190, i == 1 ? 450 : 425), Color.FromHex(0xFFD23F), ImageShape.Star);
            star.Outline = Color.FromHex(0xE8A317);
        }
        var emoji = Panel(w, card.SceneObject, "Emoji", c, new Vector2(340, 340), new Vector2(0, 170), Color.White, ImageShape.Emoji);
        // The face argument changes just this picture; the header, stars and praise stay the same
        // for every value.
        emoji.Face = face;
        emoji.SceneObject.Transform.LocalRotation = MathUtil.Euler(0, 0, -12);
        var praise = Label(w, card.SceneObject, "AWESOME!", 120, Color.FromHex(0xFF8A00), c, new Vector2(860, 160), new Vector2(0, -110));
        praise.Outline = Color.FromHex(0x7A3E00, 0.5f);
        var next = MakeButton(w, card.SceneObject, "NEXT", c, new Vector2(600, 170), new Vector2(0, -320), Color.FromHex(0x2ECC71));
        // The leading spaces push the caption to the right, making room for the coin placed at
        // -130 below. They also become part of the object's name.
        var coin = MakeButton(w, card.SceneObject, "   +500", c, new Vector2(600, 150), new Vector2(0, -510), Color.FromHex(0xFFB300));
        // coinReady affects this button alone; NEXT, the one returned, is left as MakeButton made
        // it.
        coin.Interactable = coinReady;
        Panel(w, coin.SceneObject, "Coin", c, new Vector2(96, 96), new Vector2(-130, 0), Color.White, ImageShape.Coin);
        return next;
    });

    /// <summary>Every emoji face, a coin and a star in a grid.</summary>
    public static void EmojiSheet(World w) => w.Build(() =>
    {
        var canvas = Canvas(w, "Faces");
        var back = Panel(w, canvas, "Back", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Color.FromHex(0xFFF4D6), ImageShape.Rectangle);
        back.SceneObject.RectTransform!.Stretch();
        var faces = Enum.GetValues<EmojiFace>();
        // Two cells follow the faces, the coin and then the star, so a new EmojiFace value joins
        // the sheet without a change here.
        for (int i = 0; i < faces.Length + 2; i++)
        {
            int col = i % 3, row = i / 3;
            // Cells fill left to right, then downward: i = 4 is column 1, row 1, at (0, 310). A
            // fifth row is centred at -680 and still fits, but a sixth at -1010 would lie below
            // the screen's lower edge.
            var at = new Vector2((col - 1) * 330, 640 - row * 330);
            var shape = i < faces.Length ? ImageShape.Emoji : i == faces.Length ? ImageShape.Coin : ImageShape.Star;
            var image = Panel(w, canvas, $"Face {i}", new Vector2(0.5f, 0.5f), new Vector2(280, 280), at, i == faces.Length + 1 ? Color.FromHex(0xFFD23F) : Color.White, shape);
            if (i < faces.Length) image.Face = faces[i];
            else if (shape == ImageShape.Star) image.Outline = Color.FromHex(0xE8A317);
        }
        return 0;
    });
}
