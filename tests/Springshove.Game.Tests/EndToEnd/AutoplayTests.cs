using Springshove.Game.Gameplay;
using Springshove.Game.Scenes.Levels;

namespace Springshove.Game.Tests.EndToEnd;

/// <summary>
/// Every level, played from launch by the built-in player through the pointer, is completed
/// within three minutes of game time, and the player moves on to the next one.
/// </summary>
[Collection("Statics")]
public sealed class AutoplayTests : IDisposable
{
    public void Dispose() => GameSetup.ResetStatics();

    // Three minutes of game, then the panel's button and the next level's load.
    const int Cap = 3 * 60 * 60 + 600;

    public static TheoryData<int, int> LevelsAndSeeds()
    {
        var data = new TheoryData<int, int>();
        int count = LevelLoader.LoadAll().Count;
        foreach (int seed in new[] { 0, 1, 2 })
            for (int level = 1; level <= count; level++)
                data.Add(level, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndSeeds))]
    public void The_autoplayer_completes_the_level_and_moves_on(int level, int seed)
    {
        var run = new GameRun(level, new AutoPlayer(), seed);
        // After the last level the game starts over from the first.
        int next = level < LevelLoader.LoadAll().Count ? level + 1 : 1;

        bool movedOn = run.RunUntil(() => run.Prefs.GetInt("Level") == next && run.World.Scenes.ActiveSceneIndex == next, Cap);

        Assert.True(run.Errors.Length == 0, run.Errors);
        Assert.True(movedOn, $"level {level} (seed {seed}) not completed in {Cap} frames: {run.Summary}");
        int complete = run.FirstFrame("level_complete")!.Value;
        // The try that completed it (a fall before it means a retry) started at the level's last load.
        int started = run.Events.Last(e => e.Event == "scene_loaded" && e.Frame <= complete && e.Line.GetProperty("index").GetInt32() == level).Frame;
        int cleared = run.Events.Last(e => e.Event == "level_cleared" && e.Frame <= complete).Frame;
        Assert.True(cleared >= started, "completed before it was cleared");
        Assert.Equal(LevelLoader.LoadEmbedded(level).Enemies.Count, run.Events.Count(e => e.Event == "enemy_died" && e.Frame >= started && e.Frame <= cleared));
        Assert.True(complete <= 3 * 60 * 60, $"level {level} (seed {seed}) took {complete} frames");
    }
}
