using Raylib_cs;
using Springshove.Engine;
using Springshove.Engine.Platform;
using Springshove.Engine.Rendering;
using RColor = Raylib_cs.Color;

namespace Springshove.Desktop.Rendering;

/// <summary>
/// Draws one frame of a world into the window: the bars around the portrait screen, the main
/// camera's picture with its glow, and the canvases on top. Call between BeginDrawing and
/// EndDrawing, on the thread that opened the window.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    /// <summary>The bars beside or above the portrait screen when the window's shape differs.</summary>
    public static readonly RColor BarColor = new(20, 26, 46, 255);

    /// <summary>The portrait screen where no camera draws.</summary>
    public static readonly RColor EmptyColor = new(34, 40, 60, 255);

    readonly SceneRenderer scene;
    readonly GlowPass glow;
    readonly TextPainter text;
    readonly UiRenderer ui;

    public FrameRenderer(ILog log)
    {
        scene = new SceneRenderer();
        glow = new GlowPass();
        text = new TextPainter(log);
        ui = new UiRenderer(text);
    }

    /// <summary>Whether the bundled font loaded (else a plain built-in one draws the text).</summary>
    public bool HasBundledFont => text.HasBundledFont;

    /// <summary>Draws the world; returns where the portrait screen sits in the window.</summary>
    public Letterbox Draw(World world)
    {
        // The drawing size: it follows a resize with the window's events, which the screen size runs ahead of.
        var box = Letterbox.For(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var size = box.Size;
        var screen = new Rectangle(box.Offset.X, box.Offset.Y, size.X, size.Y);
        Raylib.ClearBackground(BarColor);

        Scissor(screen);
        Raylib.ClearBackground(EmptyColor);
        Raylib.EndScissorMode();

        var camera = world.MainCamera;
        if (camera != null)
        {
            var viewport = Intersect(GlFrame.ToWindow(box, camera.PixelRect), screen);
            if (viewport.Width >= 1 && viewport.Height >= 1)
            {
                Scissor(viewport);
                Raylib.ClearBackground(GlFrame.ToRay(camera.Background.WithAlpha(1)));
                var nudge = (world.Services.Get<IVibration>() as Services.DesktopVibration)?.Offset(world.Time.RealtimeAsDouble, viewport.Width) ?? System.Numerics.Vector2.Zero;
                scene.Draw(world, camera, viewport with { X = viewport.X + nudge.X, Y = viewport.Y + nudge.Y });
                Raylib.EndScissorMode();
                if (camera.SceneObject.GetComponent<GlowEffect>() is { IsActiveAndEnabled: true } effect)
                    glow.Apply(effect, viewport);
            }
        }

        Scissor(screen);
        ui.Draw(world, box);
        Raylib.EndScissorMode();
        return box;
    }

    static void Scissor(Rectangle r) =>
        Raylib.BeginScissorMode((int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));

    static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(MathF.Round(x0), MathF.Round(y0), MathF.Round(MathF.Max(x1 - x0, 0)), MathF.Round(MathF.Max(y1 - y0, 0)));
    }

    public void Dispose()
    {
        scene.Dispose();
        glow.Dispose();
        text.Dispose();
    }
}
