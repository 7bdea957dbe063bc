/*
 * Starts the built game as a separate process and judges it by exit code, error output and
 * screenshot, then checks the letterbox arithmetic directly. Launch carries the process tests,
 * each with a temporary folder of its own; LetterboxTests needs neither window nor process.
 */
using System.Diagnostics;
using Springshove.Desktop.Rendering;

namespace Springshove.Desktop.Tests.Window;

/// <summary>The game itself, launched in its window as a player would, and without a display.</summary>
[Collection("Window")]
public sealed class WindowRunTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test, so every test gets its own folder and Dispose
    /// removes it.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "springshove-window-" + Guid.NewGuid().ToString("N"));

    public WindowRunTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed, so an IOException is
        // ignored; other exceptions still surface.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    static (int Code, string Out, string Err) Launch(IEnumerable<string> args, bool withDisplay = true)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "springshove.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        if (!withDisplay)
        {
            // This changes the environment of the child alone; the test process keeps its display.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(start)!;
        // Both reads start before the wait. Otherwise a child that fills a pipe would block on
        // writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not quit within a minute");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [WindowFact]
    public void Thirty_frames_in_the_window_give_a_screenshot_that_is_not_one_flat_colour()
    {
        // The test doesn't create the "shots" folder, so it passes if the game makes missing
        // folders itself.
        string shot = Path.Combine(dir, "shots", "frame30.png");

        var (code, _, err) = Launch(["--frames", "30", "--screenshot", $"30:{shot}", "--prefs", Path.Combine(dir, "prefs.json")]);

        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}: {err}");
        var picture = Picture.Load(shot);
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 20, $"the screenshot has only {picture.DistinctColours()} colours");
    }

    /// <summary>
    /// A plain Fact, because this case must also run on machines that have no display.
    /// </summary>
    [Fact]
    public void Without_a_display_the_window_refuses_with_a_reason_instead_of_crashing()
    {
        var (code, _, err) = Launch(["--frames", "1", "--prefs", Path.Combine(dir, "prefs.json")], withDisplay: false);

        Assert.Equal(Desktop.Cli.UsageError, code);
        Assert.Contains("no display", err);
        Assert.Contains("--headless", err);
    }
}

/// <summary>Where the portrait screen sits in windows of every shape, and the mouse's way back.</summary>
public sealed class LetterboxTests
{
    /// <summary>
    /// The expected values follow from fitting 1080 by 1920. For 1000 by 700 the height decides:
    /// 700 / 1920 = 0.364583, the picture is 393.75 wide, and each side bar is 303.125, compared as
    /// 303.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]
    [InlineData(1080, 1920, 1f, 0, 0)]
    [InlineData(1000, 700, 0.364583f, 303, 0)]
    [InlineData(400, 1000, 0.370370f, 0, 144)]
    [InlineData(1920, 1080, 0.5625f, 656, 0)]
    public void The_screen_keeps_its_shape_centred_between_bars(int width, int height, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.For(width, height);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offsetX, box.Offset.X, 0);
        Assert.Equal(offsetY, box.Offset.Y, 0);
        Assert.True(box.Size.X <= width && box.Size.Y <= height);
    }

    [Theory]
    [InlineData(1000, 700)]
    [InlineData(400, 1000)]
    public void A_window_point_maps_to_the_virtual_screen_and_back(int width, int height)
    {
        var box = Letterbox.For(width, height);
        // The picture's top left corner is the virtual screen's top left: x 0, y 1920.
        var corner = GlFrame.ToVirtual(box, box.Offset);
        Assert.Equal(0, corner.X, 3);
        Assert.Equal(1920, corner.Y, 3);
        // A point off both centre lines, so a swapped or mirrored axis in one direction alone
        // would show up.
        var p = new System.Numerics.Vector2(700, 300);
        var back = GlFrame.ToVirtual(box, GlFrame.ToWindow(box, p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }
}
