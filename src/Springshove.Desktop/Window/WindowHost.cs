using System.Numerics;
using Raylib_cs;
using Springshove.Engine;
using Springshove.Engine.Platform;
using Springshove.Engine.Input;
using Springshove.Engine.Rendering;
using Springshove.Engine.UI;
using RColor = Raylib_cs.Color;

namespace Springshove.Desktop.Window;

/// <summary>Runs the game in a native window: the same frame loop, drawn each frame.</summary>
public static class WindowHost
{
    /// <summary>Why no window can open here, or null. Opening one without a display crashes the process.</summary>
    public static string? DisplayProblem()
    {
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "no display to open a window on (DISPLAY and WAYLAND_DISPLAY are empty); use --headless, or run under xvfb-run";
        return null;
    }

    public static IPointerSource CreateMousePointer() => new MousePointer();

    public static int Run(World world, RunOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, "Springshove");
        Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            world.Boot();
            var shots = options.Screenshots.ToLookup(s => s.Frame, s => s.Path);
            int lastShot = options.Screenshots.Count == 0 ? 0 : options.Screenshots.Max(s => s.Frame);
            int frame = 0;
            while (!Raylib.WindowShouldClose())
            {
                world.Frame();
                frame++;
                Raylib.BeginDrawing();
                SimpleRenderer.Draw(world);
                foreach (var path in shots[frame])
                    Capture(path, world);
                Raylib.EndDrawing();
                if (options.Frames is int max && frame >= max) break;
                if (options.Frames == null && lastShot > 0 && frame >= lastShot && options.InputPath != null) break;
            }
            world.Trace.Flush();
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static void Capture(string path, World world)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (!Raylib.ExportImage(image, full))
            world.Log.Warning($"Could not save the screenshot to {full}.");
        Raylib.UnloadImage(image);
    }

    /// <summary>The virtual screen's placement in the window: scale and letterbox offset.</summary>
    public static (float Scale, Vector2 Offset) Letterbox(int windowWidth, int windowHeight)
    {
        float scale = MathF.Min(windowWidth / Screen.Width, windowHeight / Screen.Height);
        var offset = new Vector2((windowWidth - Screen.Width * scale) / 2, (windowHeight - Screen.Height * scale) / 2);
        return (scale, offset);
    }

    sealed class MousePointer : IPointerSource
    {
        public void Sample(int frame, PointerState state)
        {
            var (scale, offset) = Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var m = Raylib.GetMousePosition();
            state.Position = new Vector2((m.X - offset.X) / scale, Screen.Height - (m.Y - offset.Y) / scale);
            state.WentDown = Raylib.IsMouseButtonPressed(MouseButton.Left);
            state.Held = Raylib.IsMouseButtonDown(MouseButton.Left);
            state.WentUp = Raylib.IsMouseButtonReleased(MouseButton.Left);
        }
    }
}

/// <summary>A first, plain drawing of the scene: boxes and balls at their places, flat UI.</summary>
static class SimpleRenderer
{
    static readonly List<Graphic> graphics = new();

    static RColor ToRay(Engine.Color c) =>
        new((byte)(Math.Clamp(c.R, 0, 1) * 255), (byte)(Math.Clamp(c.G, 0, 1) * 255), (byte)(Math.Clamp(c.B, 0, 1) * 255), (byte)(Math.Clamp(c.A, 0, 1) * 255));

    // The game's frame is left-handed; OpenGL's is right-handed: mirror x.
    static Vector3 ToGl(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static void Draw(World world)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var (scale, offset) = WindowHost.Letterbox(w, h);
        Raylib.ClearBackground(RColor.Black);
        var cam = world.MainCamera;
        Raylib.BeginScissorMode((int)offset.X, (int)offset.Y, (int)(Screen.Width * scale), (int)(Screen.Height * scale));
        Raylib.ClearBackground(cam != null ? ToRay(cam.Background) : RColor.DarkGray);
        if (cam != null)
        {
            var c3 = new Camera3D
            {
                Position = ToGl(cam.Transform.Position),
                Target = ToGl(cam.Transform.Position + cam.Transform.Forward),
                Up = ToGl(cam.Transform.Up),
                FovY = cam.FieldOfView,
                Projection = CameraProjection.Perspective,
            };
            Raylib.BeginMode3D(c3);
            foreach (var o in world.Objects)
            {
                if (!o.IsAlive || !o.ActiveInHierarchy) continue;
                var r = o.GetComponent<MeshRenderer>();
                if (r == null || !r.Enabled || r.SharedMaterials.Count == 0) continue;
                var pos = ToGl(o.Transform.Position);
                var size = o.Transform.LossyScale;
                var color = ToRay(r.SharedMaterials[0].Color);
                switch (r.Mesh)
                {
                    case PrimitiveMesh.Sphere: Raylib.DrawSphere(pos, size.X / 2, color); break;
                    default: Raylib.DrawCubeV(pos, size, color); break;
                }
            }
            Raylib.EndMode3D();
        }
        graphics.Clear();
        world.EventSystem.CollectGraphics(graphics);
        foreach (var g in graphics)
        {
            var rect = g.Rect.ScaledCanvasRect;
            var screen = new Rectangle(offset.X + rect.X * scale, offset.Y + (Screen.Height - rect.Y - rect.Height) * scale, rect.Width * scale, rect.Height * scale);
            if (g is Engine.UI.Text t)
            {
                int size = (int)(t.FontSize * scale);
                int tw = Raylib.MeasureText(t.Content, size);
                Raylib.DrawText(t.Content, (int)(screen.X + (screen.Width - tw) / 2), (int)(screen.Y + (screen.Height - size) / 2), size, ToRay(t.Color));
            }
            else if (g.Color.A > 0)
            {
                Raylib.DrawRectangleRec(screen, ToRay(g.Color));
            }
        }
        Raylib.EndScissorMode();
    }
}
