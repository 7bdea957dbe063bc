/*
 * Builds small worlds whose look can be worked out by hand, renders them through the shared
 * WindowSession and samples the resulting Picture at computed points. AddCamera, AddSun and
 * AddShape set up a scene, and WindowPixel turns a world position into the pixel to look at.
 * Several tests render the same world two or three times with one setting changed in between and
 * compare the pictures. Limits on colour distance, brightness or share of pixels leave room for
 * shading and rounding, so a change in lighting can move a result across them.
 */
using System.Numerics;
using Springshove.Desktop.Rendering;
using Springshove.Engine;
using Springshove.Engine.Input;
using Springshove.Engine.Rendering;
using Springshove.Engine.UI;

namespace Springshove.Desktop.Tests.Window;

/// <summary>Known scenes drawn in a real window, checked pixel by pixel.</summary>
[Collection("Window")]
public sealed class RenderPixelTests(WindowSession window)
{
    static readonly Color Background = Color.FromHex(0x4060C0);

    /// <summary>
    /// The position is set before LookAt because the rotation depends on where the camera stands.
    /// Without a background argument the shared Background colour is used.
    /// </summary>
    static Camera AddCamera(World w, Vector3 at, Vector3 lookAt, Color? background = null)
    {
        var o = w.CreateObject("Main Camera");
        o.Tag = "MainCamera";
        o.Transform.LocalPosition = at;
        o.Transform.LookAt(lookAt);
        var camera = o.AddComponent<Camera>();
        camera.Background = background ?? Background;
        return camera;
    }

    static void AddSun(World w, Vector3 direction, Color ambient)
    {
        var sun = w.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Direction = direction;
        sun.Color = Color.White;
        sun.Ambient = ambient;
    }

    /// <summary>
    /// Materials fill the renderer's slots in the order given. The renderer is returned so that a
    /// test can change those materials between pictures.
    /// </summary>
    static MeshRenderer AddShape(World w, PrimitiveMesh mesh, Vector3 at, Vector3 size, params Material[] materials)
    {
        var o = w.CreateObject(mesh.ToString());
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        return o.AddComponent<MeshRenderer>().With(mesh, materials);
    }

    /// <summary>Where a world point lands in a 540 x 960 window, by the engine's own camera maths.</summary>
    static (int X, int Y) WindowPixel(Camera camera, Vector3 world, int width = 540, int height = 960)
    {
        // The y axis is flipped because screen points count from the bottom: with the default size
        // (540, 960) becomes (270, 480) and (1080, 1920) becomes (540, 0). This holds only where
        // the screen fills the window without bars.
        var p = camera.WorldToScreenPoint(world);
        return ((int)(p.X / Screen.Width * width), (int)((Screen.Height - p.Y) / Screen.Height * height));
    }

    [WindowFact]
    public void Ground_under_the_camera_centre_shows_its_own_colour_in_full_sun()
    {
        var ground = Color.FromHex(0x3FBF5A);
        var w = new World();
        w.Build(() =>
        {
            AddSun(w, -Vector3.UnitY, new Color(0.3f, 0.3f, 0.3f));
            // Centred at -0.5 and 1 high, the slab has its top at y = 0, so the camera's line of
            // sight meets it at the origin.
            AddShape(w, PrimitiveMesh.Cube, new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), new Material("Ground", ground));
            return AddCamera(w, new Vector3(0, 10, -10), Vector3.Zero);
        });

        var centre = window.Render(w).At(270, 480);

        // Ground (63, 191, 90) and background (64, 96, 192) lie about 0.55 apart on the 0..1
        // scale, so a pixel near one cannot pass for the other.
        Assert.True(Picture.Distance(centre, Picture.Rgb(ground)) < 0.08f, $"centre {centre} is not the ground's {ground}");
        Assert.True(Picture.Distance(centre, Picture.Rgb(Background)) > 0.3f);
    }

    [WindowFact]
    public void Shapes_appear_where_the_engine_camera_projects_them()
    {
        var red = new Material("Red", Color.FromHex(0xFF2020));
        var blue = new Material("Blue", Color.FromHex(0x2020FF));
        var yellow = new Material("Yellow", Color.FromHex(0xFFE020));
        var w = new World();
        var camera = w.Build(() =>
        {
            AddSun(w, Vector3.Normalize(new Vector3(0.2f, -1, 0.3f)), new Color(0.5f, 0.5f, 0.5f));
            AddShape(w, PrimitiveMesh.Cube, new Vector3(3, 0.5f, 0), Vector3.One, red);
            AddShape(w, PrimitiveMesh.Capsule, new Vector3(-3, 1, 0), new Vector3(1, 2, 1), blue);
            AddShape(w, PrimitiveMesh.Sphere, new Vector3(0, 4, 2), Vector3.One, yellow);
            return AddCamera(w, new Vector3(0, 5, -12), new Vector3(0, 1, 0));
        });

        var picture = window.Render(w);

        // x is right seen from behind: +x on the right of the picture, up is up.
        var (rx, ry) = WindowPixel(camera, new Vector3(3, 0.5f, 0));
        var (bx, by) = WindowPixel(camera, new Vector3(-3, 1, 0));
        var (yx, yy) = WindowPixel(camera, new Vector3(0, 4, 2));
        // Checks the projection on its own first, so that a failure below points to the drawing
        // and not to the camera maths. A smaller y is higher up.
        Assert.True(rx > 300 && bx < 240 && yy < ry, "the engine's projection itself has the sides wrong");
        Assert.True(IsMostly(picture.At(rx, ry), 0), $"no red at {rx},{ry}: {picture.At(rx, ry)}");
        Assert.True(IsMostly(picture.At(bx, by), 2), $"no blue at {bx},{by}: {picture.At(bx, by)}");
        var y = picture.At(yx, yy);
        // Yellow has two strong channels, red and green, so IsMostly cannot recognise it and each
        // channel gets its own limit.
        Assert.True(y.X > 0.6f && y.Y > 0.5f && y.Z < 0.4f, $"no yellow at {yx},{yy}: {y}");
    }

    /// <summary>
    /// Channel 0 is red, 1 green and any other value blue. The channel must exceed both 0.35 and
    /// 1.8 times the larger of the others: 0xFF2020 gives 1.0 against 0.125 x 1.8 = 0.23, while a
    /// grey fails at any brightness. A ratio still works under shading that dims the channels
    /// together.
    /// </summary>
    static bool IsMostly(Vector4 c, int channel)
    {
        float main = channel == 0 ? c.X : channel == 1 ? c.Y : c.Z;
        float others = channel == 0 ? MathF.Max(c.Y, c.Z) : channel == 1 ? MathF.Max(c.X, c.Z) : MathF.Max(c.X, c.Y);
        return main > 0.35f && main > others * 1.8f;
    }

    [WindowFact]
    public void A_scrolled_texture_moves_and_a_whole_repeat_brings_back_the_same_picture()
    {
        var w = new World();
        var white = Color.White;
        var dark = Color.FromHex(0x202020);
        var unused = new Material("Slot 0", Color.FromHex(0xFF0000));
        var surface = new Material("Surface", white) { Pattern = TexturePattern.Stripes, PatternColor = dark, MainTextureScale = new Vector2(1, 2) };
        var layer = new Material("Layer", Color.White) { Pattern = TexturePattern.None };
        var renderer = w.Build(() =>
        {
            AddSun(w, -Vector3.UnitY, new Color(0.4f, 0.4f, 0.4f));
            // The small z offset keeps the view from being exactly vertical, where looking
            // straight down leaves the camera's sideways turn undefined.
            AddCamera(w, new Vector3(0, 8, 0.01f), Vector3.Zero);
            // A scenery renderer: slot 1 is the surface, slot 2 a second layer, slot 0 unused.
            return AddShape(w, PrimitiveMesh.Plane, Vector3.Zero, new Vector3(20, 1, 20), unused, surface, layer);
        });
        var own = renderer.Materials;

        var start = window.Render(w);
        // Index 1 is the surface. A quarter repeat must shift the stripes visibly, which also
        // shows that the layer in slot 2 does not hide them.
        own[1].MainTextureOffset = new Vector2(0, 0.25f);
        var shifted = window.Render(w);
        own[1].MainTextureOffset = new Vector2(3, 7);
        var wrapped = window.Render(w);

        int changed = 0, differs = 0, red = 0;
        // 38 rows of 21 columns give 798 samples, so the limits below ask for about a quarter to
        // change and allow about 1.5 percent to differ after whole repeats.
        for (int y = 100; y < 860; y += 20)
        {
            for (int x = 60; x < 480; x += 20)
            {
                if (Picture.Distance(start.At(x, y), shifted.At(x, y)) > 0.3f) changed++;
                if (Picture.Distance(start.At(x, y), wrapped.At(x, y)) > 0.1f) differs++;
                // Red is the colour of slot 0, which must not show up in the picture.
                if (IsMostly(start.At(x, y), 0)) red++;
            }
        }
        Assert.True(changed > 200, $"a quarter repeat moved only {changed} samples");
        Assert.True(differs < 12, $"{differs} samples differ after whole repeats: a seam or a drift");
        Assert.Equal(0, red);
    }

    [WindowFact]
    public void Text_is_drawn_where_its_label_is_and_not_once_switched_off()
    {
        var w = new World();
        var label = w.Build(() =>
        {
            var canvas = w.CreateUIObject("Canvas");
            canvas.AddComponent<Canvas>();
            var back = w.CreateUIObject("Back", canvas.Transform);
            back.RectTransform!.Stretch();
            back.AddComponent<Image>().Color = Color.FromHex(0x202840);
            var o = w.CreateUIObject("Label", canvas.Transform);
            o.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 200), new Vector2(0, 500));
            var t = o.AddComponent<Text>();
            t.Content = "HELLO 123";
            t.FontSize = 140;
            t.Color = Color.White;
            return t;
        });
        // The label spans canvas x 90..990, y 1360..1560: window x 45..495, y 180..280.
        var on = window.Render(w);
        label.Enabled = false;
        var off = window.Render(w);

        Assert.True(window.HasBundledFont);
        Assert.True(WhiteShare(on, 45, 180, 450, 100) > 0.08f, "no letters in the label's place");
        Assert.True(WhiteShare(on, 45, 600, 450, 100) == 0, "letters outside the label");
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal(0f, WhiteShare(off, 45, 180, 450, 100));
    }

    /// <summary>
    /// Share of nearly white pixels in a rectangle. For 450 x 100 the area is 45000, so the 0.08
    /// limit means more than 3600 pixels.
    /// </summary>
    static float WhiteShare(Picture p, int x, int y, int w, int h) =>
        p.Region(x, y, w, h).Count(c => c.X > 0.85f && c.Y > 0.85f && c.Z > 0.85f) / (float)(w * h);

    [WindowFact]
    public void Glow_brightens_the_pixels_around_a_bright_object_only_while_on()
    {
        var dark = Color.FromHex(0x101018);
        var w = new World();
        var camera = w.Build(() =>
        {
            AddShape(w, PrimitiveMesh.Sphere, new Vector3(0, 0, 10), new Vector3(2, 2, 2), new Material("Lamp", Color.White) { Emission = 1 });
            var c = AddCamera(w, Vector3.Zero, new Vector3(0, 0, 10), dark);
            c.SceneObject.AddComponent<GlowEffect>();
            return c;
        });
        var glow = camera.SceneObject.GetComponent<GlowEffect>()!;
        var (cx, cy) = WindowPixel(camera, new Vector3(0, 0, 10));
        // The sphere has diameter 2, so the point one unit to the right of its centre lies on its
        // edge, and the column difference is its radius in pixels.
        var (ex, _) = WindowPixel(camera, new Vector3(1, 0, 10));
        float radius = ex - cx;

        var on = window.Render(w);
        glow.Enabled = false;
        var off = window.Render(w);

        float ringOn = Ring(on, cx, cy, radius * 1.15f), ringOff = Ring(off, cx, cy, radius * 1.15f);
        float background = Picture.Brightness(Picture.Rgb(dark));
        Assert.True(Picture.Brightness(off.At(cx, cy)) > 0.9f, "the lamp itself is not bright");
        // Without glow the ring, at 1.15 radii, must match the bare background, which shows that
        // it does not touch the lamp; the next check then measures glow alone.
        Assert.True(MathF.Abs(ringOff - background) < 0.03f, $"without glow the ring is {ringOff}, the background {background}");
        Assert.True(ringOn > ringOff + 0.06f, $"the glow adds too little around the lamp: {ringOn} against {ringOff}");
    }

    /// <summary>
    /// Mean brightness of 24 points, 15 degrees apart, on a circle in window pixels. At clamps
    /// coordinates, so points beyond the picture repeat its edge pixels.
    /// </summary>
    static float Ring(Picture p, int cx, int cy, float r)
    {
        float sum = 0;
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.Tau / 24;
            sum += Picture.Brightness(p.At(cx + (int)(MathF.Cos(a) * r), cy + (int)(MathF.Sin(a) * r)));
        }
        return sum / 24;
    }

    public static TheoryData<int, int> WindowShapes => new()
    {
        { 1000, 700 },  // landscape: bars left and right
        { 400, 1000 },  // taller than portrait: bars above and below
        { 540, 960 },   // the portrait shape itself: no bars
    };

    [WindowTheory]
    [MemberData(nameof(WindowShapes))]
    public void After_a_resize_the_portrait_screen_is_letterboxed_with_bars(int width, int height)
    {
        var w = new World();
        w.Build(() => AddCamera(w, Vector3.Zero, Vector3.UnitZ));

        var picture = window.Render(w, width, height);

        // A 9:16 screen in 1000 x 700 is about 394 wide, leaving about 303 on each side; in 400 x
        // 1000 it is about 711 high, leaving about 144 above and below.
        var box = Letterbox.For(width, height);
        var size = box.Size;
        var bar = Picture.Rgb(FrameRenderer.BarColor);
        var background = Picture.Rgb(Background);
        Assert.True(Picture.Distance(picture.At(width / 2, height / 2), background) < 0.02f);
        // Two opposite corners are sampled one or two pixels inside the box, because its edges can
        // fall between whole pixels.
        Assert.True(Picture.Distance(picture.At((int)box.Offset.X + 1, (int)box.Offset.Y + 1), background) < 0.02f);
        Assert.True(Picture.Distance(picture.At((int)(box.Offset.X + size.X) - 2, (int)(box.Offset.Y + size.Y) - 2), background) < 0.02f);
        // Bars under two pixels are not sampled; the last assertion makes sure that any shape
        // other than 540 x 960 does have a bar to check.
        if (box.Offset.X >= 2)
        {
            Assert.True(Picture.Distance(picture.At(0, height / 2), bar) < 0.02f);
            Assert.True(Picture.Distance(picture.At(width - 1, height / 2), bar) < 0.02f);
        }
        if (box.Offset.Y >= 2)
        {
            Assert.True(Picture.Distance(picture.At(width / 2, 0), bar) < 0.02f);
            Assert.True(Picture.Distance(picture.At(width / 2, height - 1), bar) < 0.02f);
        }
        Assert.True(box.Offset.X >= 2 || box.Offset.Y >= 2 || (width, height) == (540, 960));
    }

    [WindowFact]
    public void A_camera_draws_only_inside_its_pixel_rectangle()
    {
        var w = new World();
        w.Build(() =>
        {
            var camera = AddCamera(w, Vector3.Zero, Vector3.UnitZ);
            // The lower half of the virtual screen, origin bottom left.
            camera.PixelRect = new Rect(0, 0, Screen.Width, Screen.Height / 2);
            return camera;
        });

        var picture = window.Render(w);

        var background = Picture.Rgb(Background);
        var empty = Picture.Rgb(FrameRenderer.EmptyColor);
        // The rectangle covers virtual y 0 to 960, which is picture rows 480 to 959, so row 720 is
        // inside it and row 240 is not.
        Assert.True(Picture.Distance(picture.At(270, 720), background) < 0.02f, "the lower half should be the camera's");
        Assert.True(Picture.Distance(picture.At(270, 240), empty) < 0.02f, "the upper half has no camera");
    }

    [WindowFact]
    public void Buttons_look_pressed_while_held_and_grey_when_not_interactable()
    {
        var pointer = new ManualPointer();
        var w = new World(new WorldOptions { Pointer = pointer });
        var button = w.Build(() =>
        {
            var canvas = w.CreateUIObject("Canvas");
            canvas.AddComponent<Canvas>();
            var o = w.CreateUIObject("Go", canvas.Transform);
            o.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 300), Vector2.Zero);
            var image = o.AddComponent<Image>();
            image.Shape = ImageShape.Rounded;
            image.Color = Color.FromHex(0x20C060);
            return o.AddComponent<Button>();
        });
        // The button's face centre, below its shine: canvas (540, 900).
        var normal = window.Render(w).AtVirtual(540, 880);
        // The pointer state is picked up by the frame that follows. The look is asserted before
        // rendering, so a wrong state is told apart from wrong drawing.
        pointer.Press(new Vector2(540, 960));
        w.Frame();
        Assert.Equal(ButtonLook.Pressed, button.Look);
        var pressed = window.Render(w).AtVirtual(540, 880);
        pointer.Release();
        w.Frame();
        button.Interactable = false;
        var disabled = window.Render(w).AtVirtual(540, 880);

        Assert.True(Picture.Brightness(pressed) < Picture.Brightness(normal) - 0.03f, $"pressed {pressed} is not darker than {normal}");
        Assert.True(Saturation(disabled) < Saturation(normal) * 0.6f, $"disabled {disabled} is not greyer than {normal}");
    }

    /// <summary>
    /// Zero for a grey and 1 for a pure hue; black returns 0 to avoid dividing by zero. Unshaded
    /// 0x20C060 gives (192 - 32) / 192 = 0.83, so the disabled face would have to stay below about
    /// 0.5.
    /// </summary>
    static float Saturation(Vector4 c)
    {
        float max = MathF.Max(c.X, MathF.Max(c.Y, c.Z)), min = MathF.Min(c.X, MathF.Min(c.Y, c.Z));
        return max <= 0 ? 0 : (max - min) / max;
    }
}
