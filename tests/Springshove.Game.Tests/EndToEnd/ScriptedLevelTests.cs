/*
 * Plays full runs on a small level and judges them by the trace events they leave. Play parses the
 * strip, registers it behind the start-up scene and hands GameRun a pointer that replays a
 * frame-numbered script. Each test then runs a fixed number of frames, during which GameRun turns
 * new trace lines into Events, and asserts on how many events came and in what order. A changed
 * speed, force or drag threshold can therefore shift an outcome without any script changing. The
 * game keeps static state, so the class sits in the "Statics" collection, which xUnit does not run
 * in parallel with itself.
 */
using Springshove.Engine.Input;
using Springshove.Game.Scenes;
using Springshove.Game.Scenes.Levels;

namespace Springshove.Game.Tests.EndToEnd;

/// <summary>
/// The whole game from launch on a small level of its own, played by a fixed input script
/// the way a person would: tap the title page, hold and drag to run, release to shove.
/// </summary>
[Collection("Statics")]
public sealed class ScriptedLevelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, so the statics are
    /// also cleared once the last run here ends; GameRun clears them only on its way in.
    /// </summary>
    public void Dispose() => GameSetup.ResetStatics();

    /// <summary>A strip four units wide and fifteen long, three enemies in a wedge ahead, the finish at the far end.</summary>
    const string Strip = """
        {
          "name": "Test Strip",
          "theme": {"ground": "#77D9A3", "groundPattern": "#5EBD89", "edge": "#398059", "sky": "#BBDAFA",
                    "scenery": "#338ACC", "sceneryPattern": "#85CCF2", "enemy": "#E6459D",
                    "pusher": "#59B4FF", "powerPusher": "#FFF64D"},
          "scenery": {"kind": "sea"},
          "ground": [{"center": [0, 5.5], "size": [4, 3, 15]}],
          "start": {"position": [0, 0], "facing": 0},
          "finish": {"position": [0, 12], "size": [4, 1]},
          "enemies": [[0, 7], [-1, 8.5], [1, 8.5]]
        }
        """;

    /// <summary>
    /// Scene order matters: the start-up scene takes index 0 and the strip index 1, the number
    /// passed to GameRun as the stored "Level".
    /// </summary>
    static GameRun Play(string script)
    {
        // The ground is centred at 5.5 and 15 long, so it runs from -2 to 13, one unit past the
        // finish position at 12.
        var level = LevelLoader.Parse("strip.json", Strip);
        var scenes = new List<SceneDefinition>
        {
            new("Startup", StartupScene.Build),
            new(level.Name, w => LevelBuilder.Build(w, level)),
        };
        var pointer = new ScriptedPointer(ScriptedPointer.Parse(new StringReader(script), "script"));
        return new GameRun(1, pointer, scenes: scenes);
    }

    [Fact]
    public void Three_shoves_clear_the_strip_and_walking_into_the_finish_completes_it()
    {
        // Numbers at the start of a line are frames. Each small move of 12 pixels comes a frame
        // before the long drag, and the release ends the run.
        var run = Play("""
            # tap the title page
            30 down 540 960
            32 up 540 960
            # run up the strip into the wedge; the shove sends the front enemy into the two
            # behind it, and they go over the sides
            60 down 540 760
            62 move 540 772
            63 move 540 860
            103 up 540 860
            # walk up to the one left standing and shove it off the far end
            250 down 540 760
            252 move 540 772
            253 move 540 900
            327 up 540 900
            # once it has dropped, walk on into the finish
            420 down 540 760
            422 move 540 772
            423 move 540 830
            470 up 540 830
            """);

        // The last release is at frame 470, which leaves 90 frames for the finish to register.
        run.Run(560);

        // Checked first, with the error text as the message, so a logged error is reported before
        // any event count it may have upset.
        Assert.True(run.Errors.Length == 0, run.Errors);
        Assert.Equal(3, run.Count("enemy_died"));
        Assert.Equal(1, run.Count("level_cleared"));
        Assert.Equal(1, run.Count("level_complete"));
        Assert.Equal(0, run.Count("fall"));
        // FirstFrame gives null when there is no such event, and a comparison with null is false,
        // so an absent event fails here too. The strict order also rules out the same frame.
        Assert.True(run.FirstFrame("level_cleared") < run.FirstFrame("level_complete"));
        Assert.True(run.FirstFrame("enemy_died") < run.FirstFrame("level_cleared"));
    }

    [Fact]
    public void Running_straight_over_an_edge_falls_and_fails_the_level_a_second_later()
    {
        // The pointer is never released, so the character keeps running until the edge.
        var run = Play("""
            30 down 540 960
            32 up 540 960
            # drag right: the character turns to the near side of the strip and runs off it
            60 down 540 760
            62 move 552 760
            63 move 840 760
            """);

        run.Run(240);

        Assert.True(run.Errors.Length == 0, run.Errors);
        Assert.Equal(1, run.Count("fall"));
        Assert.Equal(1, run.Count("level_failed"));
        // Single throws unless there is exactly one such event, and both times come from the
        // trace, not from the test's own frame count.
        var fall = run.Events.Single(e => e.Event == "fall").Line.GetProperty("gt").GetDouble();
        var failed = run.Events.Single(e => e.Event == "level_failed").Line.GetProperty("gt").GetDouble();
        // One second of game time, seen at the first frame after it.
        Assert.InRange(failed - fall, 1.0, 1.0 + 1.5 / 60);
        Assert.Equal(0, run.Count("level_complete"));
        // GameRun stored 1 at launch, so a failed level has not moved the player on.
        Assert.Equal(1, run.Prefs.GetInt("Level"));
    }
}
