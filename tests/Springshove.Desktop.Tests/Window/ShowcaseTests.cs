/*
 * Turns a screen name into a filled world through Build, then has the shared WindowSession draw it
 * on the window's thread. One test checks the picture and the error log, the other the memory a
 * draw takes.
 */
using Springshove.Engine;

namespace Springshove.Desktop.Tests.Window;

/// <summary>
/// Draws the showcase screens. Each must come out with real content; set
/// SPRINGSHOVE_SHOTS to a folder to keep the pictures and look at them.
/// </summary>
[Collection("Window")]
public sealed class ShowcaseTests(WindowSession window)
{
    public static TheoryData<string> Screens => new() { "title", "playing", "complete", "failed", "faces", "glow" };

    /// <summary>
    /// A name without a case gives an empty world and no exception, so an entry added to Screens
    /// needs its case here.
    /// </summary>
    static World Build(string screen)
    {
        var w = Showcase.NewWorld();
        switch (screen)
        {
            case "title": Showcase.Arena(w); Showcase.TitlePage(w); break;
            case "playing": Showcase.Arena(w, enemies: 12); Showcase.Hud(w); break;
            case "complete": Showcase.Arena(w); Showcase.CompletePanel(w); break;
            case "failed": Showcase.Arena(w); Showcase.CompletePanel(w, Engine.UI.EmojiFace.Crying, coinReady: true); break;
            case "faces": Showcase.EmojiSheet(w); break;
            case "glow": Showcase.Arena(w, glow: true); Showcase.Hud(w); break;
        }
        return w;
    }

    [WindowTheory]
    [MemberData(nameof(Screens))]
    public void Screen_draws_with_real_content(string screen)
    {
        string? dir = Environment.GetEnvironmentVariable("SPRINGSHOVE_SHOTS");
        // A null path makes Render skip the capture, so nothing is written unless the variable is
        // set.
        string? path = string.IsNullOrEmpty(dir) ? null : Path.Combine(dir, $"{screen}.png");
        var picture = window.Render(Build(screen), savePath: path);
        Assert.True(picture.DistinctColours() > 50, $"the {screen} screen has only {picture.DistinctColours()} colours");
        Assert.Equal(0, window.Log.ErrorCount);
    }

    [WindowTheory]
    [InlineData("playing")]
    [InlineData("complete")]
    [InlineData("glow")]
    [InlineData("faces")]
    public void Drawing_a_frame_allocates_nothing(string screen)
    {
        var world = Build(screen);
        // The session renders the world once before measuring, so the memory used by a first draw
        // isn't counted.
        Assert.Equal(0, window.BytesAllocatedByDraw(world));
    }
}
