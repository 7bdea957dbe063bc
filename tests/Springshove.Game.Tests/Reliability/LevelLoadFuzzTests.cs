/*
 * Carries mutated level text beyond parsing: what LevelLoader accepts is built by LevelBuilder in
 * a new world and played with scripted pointer input. Play resets the statics first, so no sample
 * inherits state from the one before.
 */
using CsCheck;
using Springshove.Engine.Input;
using Springshove.Game.Scenes;
using Springshove.Game.Scenes.Levels;
using Springshove.Game.Tests.Levels;

namespace Springshove.Game.Tests.Reliability;

/// <summary>
/// Shipped level files with random edits: each is refused with a message, or it loads into the
/// game and plays, with no failure anywhere.
/// </summary>
[Collection("Statics")]
public sealed class LevelLoadFuzzTests : IDisposable
{
    /// <summary>
    /// Resets before the test as well as after it, so state left by earlier code cannot affect the
    /// run.
    /// </summary>
    public LevelLoadFuzzTests() => GameSetup.ResetStatics();

    public void Dispose() => GameSetup.ResetStatics();

    [Fact]
    public void Mutated_levels_are_refused_with_a_message_or_load_and_play()
    {
        int loaded = 0;
        // Samples run on one thread because they share the statics and the plain loaded counter.
        Gen.Select(Gen.Int[0, LevelFuzzTests.Shipped.Length - 1], Gen.Int, Gen.Int[1, 4]).Sample((index, seed, edits) =>
        {
            var text = LevelFuzzTests.Mutate(LevelFuzzTests.Shipped[index], seed, edits);
            LevelFile level;
            try
            {
                level = LevelLoader.Parse("level.json", text);
            }
            catch (LevelFormatException e)
            {
                Assert.StartsWith($"level.json: {e.Field}: expected ", e.Message);
                return;
            }
            loaded++;
            Play(level);
        }, iter: 10_000, threads: 1);
        // Without this floor the test could pass with nearly all files refused and hardly any
        // played.
        Assert.True(loaded > 100, $"only {loaded} of the mutated files loaded");
    }

    /// <summary>Loads the level, taps its title page and plays a second of it.</summary>
    static void Play(LevelFile level)
    {
        GameSetup.ResetStatics();
        var log = new RecordingLog();
        var pointer = new ManualPointer();
        var world = GameSetup.CreateWorld(new GameConfig
        {
            Log = log,
            Pointer = pointer,
            Scenes = [new("start", _ => { }), new(level.Name, w => LevelBuilder.Build(w, level))],
        });
        // Scene 0 is an empty placeholder, so index 1 boots the level.
        world.Boot(1);
        world.Frame();
        pointer.Press(new Vector2(540, 960));
        world.Frame();
        world.Frame();
        pointer.Release();
        for (int i = 0; i < 60; i++)
        {
            // The second press starts a drag that moves one unit to the right per frame until
            // frame 59.
            if (i == 10) pointer.Press(new Vector2(540, 700));
            if (i > 10) pointer.MoveTo(new Vector2(540 + i, 760));
            world.Frame();
        }
        pointer.Release();
        world.Frame();
        // Failures that the game logs without throwing are caught here, and their messages become
        // the assert text.
        Assert.True(log.ErrorCount == 0, string.Join("\n", log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)));
    }
}
