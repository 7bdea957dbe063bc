using System.Collections.Concurrent;
using Raylib_cs;
using Springshove.Desktop.Rendering;
using Springshove.Desktop.Window;
using Springshove.Engine;
using Springshove.Engine.Platform;

namespace Springshove.Desktop.Tests.Window;

/// <summary>
/// A fact that needs a display. Without one it is skipped, giving the reason, unless CI is set:
/// there a missing display is a failure, so a broken CI machine cannot pass by skipping.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowSession.DisplayProblem is { } problem && !WindowSession.OnCi)
            Skip = $"needs a display: {problem}";
    }
}

/// <inheritdoc cref="WindowFactAttribute"/>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowSession.DisplayProblem is { } problem && !WindowSession.OnCi)
            Skip = $"needs a display: {problem}";
    }
}

[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<WindowSession>;

/// <summary>
/// One real window for the window tests, owned by one thread: OpenGL belongs to the thread
/// that made the window, and xunit may run each test on another one.
/// </summary>
public sealed class WindowSession : IDisposable
{
    public static string? DisplayProblem => WindowHost.DisplayProblem();

    public static bool OnCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    readonly BlockingCollection<Action> work = new();
    readonly Thread thread;
    FrameRenderer? renderer;
    bool opened;

    public WindowSession()
    {
        thread = new Thread(() =>
        {
            foreach (var job in work.GetConsumingEnumerable()) job();
        }) { IsBackground = true, Name = "window" };
        thread.Start();
    }

    public RecordingLog Log { get; } = new();

    /// <summary>Runs <paramref name="job"/> on the window's thread and waits for it.</summary>
    public T Run<T>(Func<T> job)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Add(() =>
        {
            try { done.SetResult(job()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Run(Action job) => Run(() => { job(); return 0; });

    /// <summary>Opens the window if needed and makes it this size.</summary>
    public void Size(int width, int height) => Run(() =>
    {
        if (!opened)
        {
            // Opening a window with no display kills the process: fail the test with the reason instead.
            if (DisplayProblem is { } problem) throw new InvalidOperationException($"No display for the window tests: {problem}");
            WindowHost.Open(width, height, vsync: false);
            renderer = new FrameRenderer(Log);
            opened = true;
        }
        if (Matches(width, height)) return;
        Raylib.SetWindowSize(width, height);
        // The drawing size follows with the window system's events, which a drawn frame polls.
        for (int i = 0; i < 200 && !Matches(width, height); i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
            Thread.Sleep(5);
        }
        if (!Matches(width, height))
            throw new InvalidOperationException($"The window stayed {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} instead of {width}x{height}.");
    });

    static bool Matches(int width, int height) =>
        Raylib.GetScreenWidth() == width && Raylib.GetScreenHeight() == height
        && Raylib.GetRenderWidth() == width && Raylib.GetRenderHeight() == height;

    public bool HasBundledFont => Run(() => renderer!.HasBundledFont);

    /// <summary>Draws the world as the game's window does and reads the frame back.</summary>
    public Picture Render(World world, int width = 540, int height = 960, string? savePath = null)
    {
        Size(width, height);
        return Run(() =>
        {
            Raylib.BeginDrawing();
            renderer!.Draw(world);
            if (savePath != null) WindowHost.Capture(savePath, Log);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var picture = Picture.From(image);
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
            return picture;
        });
    }

    /// <summary>
    /// Runs frames of the world, drawn, until <paramref name="done"/> holds or the time is up;
    /// meanwhile another thread may drive the real pointer.
    /// </summary>
    public bool RunFramesUntil(World world, Func<bool> done, TimeSpan limit)
    {
        Size(540, 960);
        return Run(() =>
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (watch.Elapsed < limit)
            {
                world.Frame();
                Raylib.BeginDrawing();
                renderer!.Draw(world);
                Raylib.EndDrawing();
                if (done()) return true;
                Thread.Sleep(5);
            }
            return false;
        });
    }

    /// <summary>The window's top left corner on the display.</summary>
    public System.Numerics.Vector2 WindowPosition => Run(Raylib.GetWindowPosition);

    /// <summary>Managed bytes allocated while drawing the world once more (after it has been drawn).</summary>
    public long BytesAllocatedByDraw(World world)
    {
        Render(world);
        return Run(() =>
        {
            Raylib.BeginDrawing();
            long before = GC.GetAllocatedBytesForCurrentThread();
            renderer!.Draw(world);
            long after = GC.GetAllocatedBytesForCurrentThread();
            Raylib.EndDrawing();
            return after - before;
        });
    }

    public void Dispose()
    {
        if (thread.IsAlive)
        {
            Run(() =>
            {
                if (!opened) return;
                renderer?.Dispose();
                Raylib.CloseWindow();
            });
        }
        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(10));
        work.Dispose();
    }
}
