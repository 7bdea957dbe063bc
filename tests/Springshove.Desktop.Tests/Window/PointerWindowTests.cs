using System.Diagnostics;
using System.Numerics;
using Springshove.Desktop.Rendering;
using Springshove.Desktop.Window;
using Springshove.Engine;
using Springshove.Engine.UI;

namespace Springshove.Desktop.Tests.Window;

/// <summary>The real mouse, moved and clicked by the display server, reaches the game's buttons.</summary>
[Collection("Window")]
public sealed class PointerWindowTests(WindowSession window)
{
    sealed class Target : Component
    {
        public int Clicks;
        public void Go() => Clicks++;
    }

    static void XDoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.WaitForExit(5000);
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }

    static bool HaveXDoTool() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool")));

    [WindowFact]
    public void A_mouse_click_in_the_window_clicks_the_button_under_it()
    {
        if (!HaveXDoTool())
        {
            // The display server's own pointer needs xdotool; CI installs it, so there it must be.
            Assert.False(WindowSession.OnCi, "xdotool is missing on CI");
            return;
        }
        var w = new World(new WorldOptions { Pointer = WindowHost.CreateMousePointer() });
        var target = w.Build(() =>
        {
            var canvas = w.CreateUIObject("Canvas");
            canvas.AddComponent<Canvas>();
            var t = w.CreateObject("Target").AddComponent<Target>();
            var o = w.CreateUIObject("Go", canvas.Transform);
            o.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200), new Vector2(200, -500));
            o.AddComponent<Image>();
            o.AddComponent<Button>().Bind(t, nameof(Target.Go));
            return t;
        });
        window.RunFramesUntil(w, () => true, TimeSpan.FromSeconds(1));
        // The button's centre, canvas (740, 460), in the 540 x 960 window and then on the display.
        var inWindow = GlFrame.ToWindow(Letterbox.For(540, 960), new Vector2(740, 460));
        var onDisplay = window.WindowPosition + inWindow;

        var clicking = Task.Run(() =>
        {
            XDoTool("mousemove", ((int)onDisplay.X).ToString(System.Globalization.CultureInfo.InvariantCulture), ((int)onDisplay.Y).ToString(System.Globalization.CultureInfo.InvariantCulture));
            Thread.Sleep(150);
            // Held over several frames: a press and release inside one frame is never seen.
            XDoTool("mousedown", "1");
            Thread.Sleep(150);
            XDoTool("mouseup", "1");
        });
        bool clicked = window.RunFramesUntil(w, () => target.Clicks > 0, TimeSpan.FromSeconds(5));
        clicking.Wait();

        Assert.True(clicked, "the click never reached the button");
        Assert.Equal(1, target.Clicks);
    }
}
