using Raylib_cs;
using Springshove.Engine.Platform;
using Springshove.Desktop.Rendering;
using Springshove.Engine;
using Springshove.Engine.Input;

namespace Springshove.Desktop.Window;

/// <summary>Runs the game in a native window: the same frame loop, drawn each frame.</summary>
public static class WindowHost
{
    public const string Title = "Springshove";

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

    /// <summary>Opens a resizable window of the given size; every Raylib call must stay on this thread.</summary>
    public static void Open(int width, int height, bool vsync = true)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        // The display's own rate: the swap waits for it, so the game runs as smooth as the screen.
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        Raylib.SetWindowMinSize(180, 320);
        // Escape is not a way out of the game; closing the window is.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    public static int Run(World world, RunOptions options)
    {
        Open(options.Width, options.Height);
        var renderer = new FrameRenderer(world.Log);
        try
        {
            world.Boot();
            var shots = options.Screenshots.ToLookup(s => s.Frame, s => s.Path);
            int lastShot = options.Screenshots.Count == 0 ? 0 : options.Screenshots.Max(s => s.Frame);
            int frame = 0;
            // The close button ends the loop; preferences are written on every change, so nothing waits.
            while (!Raylib.WindowShouldClose())
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
                world.Frame();
                frame++;
                Raylib.BeginDrawing();
                renderer.Draw(world);
                foreach (var path in shots[frame])
                    Capture(path, world.Log);
                Raylib.EndDrawing();
                if (options.Frames is int max && frame >= max) break;
                if (options.Frames == null && lastShot > 0 && frame >= lastShot && options.InputPath != null) break;
            }
            world.Trace.Flush();
            return 0;
        }
        finally
        {
            renderer.Dispose();
            (world.Services.Get<Engine.Audio.IAudioBackend>() as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Saves what is drawn so far in this frame, interface included, as a PNG.</summary>
    public static bool Capture(string path, ILog log)
    {
        // Text and shapes wait in raylib's batch until flushed: without this they would be missing.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, full)) return true;
            log.Warning($"Could not save the screenshot to {full}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"Could not save the screenshot to {path}: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return false;
    }

    /// <summary>The mouse on the virtual screen, through the letterbox: the same events as a script gives.</summary>
    sealed class MousePointer : IPointerSource
    {
        public void Sample(int frame, PointerState state)
        {
            var box = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            state.Position = GlFrame.ToVirtual(box, Raylib.GetMousePosition());
            state.WentDown = Raylib.IsMouseButtonPressed(MouseButton.Left);
            state.Held = Raylib.IsMouseButtonDown(MouseButton.Left);
            state.WentUp = Raylib.IsMouseButtonReleased(MouseButton.Left);
        }
    }
}
