/*
 * Paints the UI graphics gathered from the world's event system, in list order, so later ones
 * cover earlier ones. Draw prepares the render state and calls DrawGraphic, which finds the owning
 * button, adjusts colour and position for its look, converts the rectangle to window pixels and
 * sets up any rotation. Text then goes to TextPainter, and images go through DrawImage to raylib,
 * Shapes or EmojiPainter. Sizes combine the letterbox scale with the element's own canvas scale.
 */
using System.Numerics;
using Raylib_cs;
using Springshove.Engine;
using Springshove.Engine.UI;
using RColor = Raylib_cs.Color;
using UIImage = Springshove.Engine.UI.Image;
using UIText = Springshove.Engine.UI.Text;

namespace Springshove.Desktop.Rendering;

/// <summary>
/// Draws every canvas over the scene, from the 1080 x 1920 canvas to the letterboxed window:
/// panels with soft shadows, buttons with a raised lip that sinks when pressed and greys when
/// not interactable, outlined text, and the vector emojis, coins and stars.
/// </summary>
sealed class UiRenderer(TextPainter text)
{
    /// <summary>Depth of a button's raised lip, in canvas pixels.</summary>
    public const float ButtonLip = 14f;

    readonly List<Graphic> graphics = new();

    public void Draw(World world, in Letterbox box)
    {
        graphics.Clear();
        world.EventSystem.CollectGraphics(graphics);
        if (graphics.Count == 0) return;
        // raylib batches vertices and the culling state applies when they are submitted. Flushing
        // here keeps the scene's pending triangles under culling, and the flush after the loop
        // draws the UI before culling returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < graphics.Count; i++)
            DrawGraphic(graphics[i], box);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The button that owns this element: on its own object or an ancestor's.</summary>
    static Button? ButtonOf(Graphic g)
    {
        // The nearest enabled button wins; a disabled one is passed over. The search ends at the
        // first canvas, whose own object is still checked.
        for (var t = g.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Button b && b.IsActiveAndEnabled) return b;
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    void DrawGraphic(Graphic g, in Letterbox box)
    {
        var rt = g.Rect;
        var canvasRect = rt.ScaledCanvasRect;
        var scale2 = rt.CanvasScale;
        // The smaller axis keeps corners, outlines and lips in proportion under uneven scaling,
        // and the absolute value keeps them positive when mirrored: (1.2, -0.9) gives 0.9.
        float elementScale = MathF.Min(MathF.Abs(scale2.X), MathF.Abs(scale2.Y));
        var color = g.Color;
        var button = ButtonOf(g);
        // True for the graphic on the button's own object. Labels and icons below it sink along,
        // but take no pressed tint and only fade when disabled.
        bool face = button != null && button.SceneObject == g.SceneObject;
        var look = button?.Look ?? ButtonLook.Normal;
        // At a combined scale of 0.5 the lip is 7 pixels. Pressing moves the face down 4.9 and
        // leaves 2.1 of lip, so the lower edge stays still.
        float lip = ButtonLip * box.Scale * elementScale;
        float sink = 0;
        if (button != null)
        {
            if (look == ButtonLook.Pressed)
            {
                sink = lip * 0.7f;
                if (face) color = Multiply(color, button.PressedTint);
            }
            else if (look == ButtonLook.Disabled)
            {
                color = face ? Grey(Multiply(color, button.DisabledTint)) : color.WithAlpha(color.A * button.DisabledTint.A);
            }
        }
        // Must stay ahead of PushMatrix, or this return would leave a matrix on the stack.
        if (color.A <= 0.002f) return;

        float rotation = rt.CanvasRotationDegrees;
        bool turned = MathF.Abs(rotation) > 0.01f;
        var ownPivot = rt.CanvasPivot;
        var turnedPivot = turned ? rt.CanvasPoint(ownPivot, turn: true) : Vector2.Zero;
        if (turned)
        {
            // A turning parent carries this element around its own pivot.
            var shift = turnedPivot - rt.CanvasPoint(ownPivot);
            canvasRect = new Engine.UI.Rect(canvasRect.X + shift.X, canvasRect.Y + shift.Y, canvasRect.Width, canvasRect.Height);
        }
        var rect = GlFrame.ToWindow(box, canvasRect);
        // Added in window pixels to both the rectangle and the pivot, so a turned button still
        // sinks straight down the screen.
        rect.Y += sink;
        if (turned)
        {
            var pivot = GlFrame.ToWindow(box, turnedPivot);
            pivot.Y += sink;
            // Applied to a vertex in reverse order: pivot to origin, turn, then back.
            Rlgl.PushMatrix();
            Rlgl.Translatef(pivot.X, pivot.Y, 0);
            // The canvas turns counter-clockwise for positive angles; the window's y points down.
            Rlgl.Rotatef(-rotation, 0, 0, 1);
            Rlgl.Translatef(-pivot.X, -pivot.Y, 0);
        }

        if (g is UIText t)
        {
            // Glyph size follows the vertical scale alone; the box width still decides the
            // wrapping.
            float size = t.FontSize * box.Scale * MathF.Abs(scale2.Y);
            var outline = t.Outline is { } o ? GlFrame.ToRay(o.WithAlpha(o.A * color.A)) : RColor.Blank;
            text.Draw(t, rect, size, GlFrame.ToRay(color), outline, MathF.Max(size * 0.06f, 1f));
        }
        else if (g is UIImage image)
        {
            DrawImage(image, rect, color, box.Scale * elementScale, face ? lip - sink : 0);
        }

        if (turned) Rlgl.PopMatrix();
    }

    void DrawImage(UIImage image, Rectangle rect, Engine.Color color, float scale, float lip)
    {
        var fill = GlFrame.ToRay(color);
        RColor? outline = image.Outline is { } o ? GlFrame.ToRay(o.WithAlpha(o.A * color.A)) : null;
        float outlineWidth = image.OutlineWidth * scale;
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        float radius = MathF.Min(rect.Width, rect.Height) / 2;
        switch (image.Shape)
        {
            case ImageShape.Rectangle:
                if (lip > 0) Raylib.DrawRectangleRec(Below(rect, lip), Darker(fill));
                Raylib.DrawRectangleRec(rect, fill);
                if (outline is { } ro) Raylib.DrawRectangleLinesEx(rect, outlineWidth, ro);
                break;
            case ImageShape.Rounded:
            {
                float corner = image.CornerRadius * scale;
                // A button gets a lip, other large opaque panels a shadow. The area limit is in
                // canvas units: at scale 0.5 it is 10000 window pixels, still a 200 x 200 panel on
                // the canvas.
                if (lip > 0)
                {
                    Shapes.RoundedRect(Below(rect, lip), corner, Darker(fill));
                }
                else if (color.A > 0.95f && rect.Width * rect.Height > 40000 * scale * scale)
                {
                    // Solid panels float a little over the game.
                    var shadow = new Rectangle(rect.X, rect.Y + 12 * scale, rect.Width, rect.Height);
                    Shapes.RoundedRect(shadow, corner, new RColor((byte)10, (byte)20, (byte)50, (byte)(60 * color.A)));
                }
                Shapes.RoundedRect(rect, corner, fill);
                if (lip > 0)
                {
                    // A soft shine on the top half of a button.
                    var shine = new Rectangle(rect.X + rect.Width * 0.05f, rect.Y + rect.Height * 0.08f, rect.Width * 0.9f, rect.Height * 0.38f);
                    Shapes.RoundedRect(shine, corner * 0.7f, new RColor((byte)255, (byte)255, (byte)255, (byte)(46 * color.A)));
                }
                if (outline is { } oo) Shapes.RoundedOutline(rect, corner, outlineWidth, oo);
                break;
            }
            case ImageShape.Circle:
                if (lip > 0) Shapes.Ellipse(centre + new Vector2(0, lip), rect.Width / 2, rect.Height / 2, Darker(fill));
                if (outline is { } co) Shapes.Ellipse(centre, rect.Width / 2, rect.Height / 2, co);
                // The outline is a full ellipse underneath, so the fill shrinks to reveal it: a
                // 100-pixel circle with a 4-pixel outline has radii 50 and 46.
                Shapes.Ellipse(centre, rect.Width / 2 - (outline != null ? outlineWidth : 0), rect.Height / 2 - (outline != null ? outlineWidth : 0), fill);
                break;
            case ImageShape.Emoji:
            case ImageShape.Coin:
            case ImageShape.Star:
                // The painters draw around the origin.
                Rlgl.PushMatrix();
                // Multiplies onto any rotation already set by DrawGraphic, so these shapes turn
                // with their element.
                Rlgl.Translatef(centre.X, centre.Y, 0);
                if (image.Shape == ImageShape.Emoji) EmojiPainter.Face(image.Face, radius, fill);
                else if (image.Shape == ImageShape.Coin) EmojiPainter.Coin(radius, fill);
                else EmojiPainter.Star(radius, fill, outline, outlineWidth);
                Rlgl.PopMatrix();
                break;
        }
    }

    static Rectangle Below(Rectangle r, float by) => new(r.X, r.Y + by, r.Width, r.Height);

    static RColor Darker(RColor c) => new((byte)(c.R * 0.68f), (byte)(c.G * 0.68f), (byte)(c.B * 0.72f), c.A);

    static Engine.Color Multiply(Engine.Color a, Engine.Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Moves three quarters of the way to the colour's brightness and keeps alpha: pure red (1, 0,
    /// 0) becomes (0.475, 0.225, 0.225).
    /// </summary>
    static Engine.Color Grey(Engine.Color c)
    {
        float l = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        return Engine.Color.Lerp(c, new Engine.Color(l, l, l, c.A), 0.75f);
    }
}
