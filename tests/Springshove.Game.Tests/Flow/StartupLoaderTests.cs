/*
 * Boots a small world whose scene 0 holds the loader, then checks which level scene the saved
 * "Level" number leads to. Boot builds the scene list and runs the first frame; the tests then
 * read the active scene index, the log and the preferences.
 */
using Springshove.Engine.Storage;
using Springshove.Game.Flow;

namespace Springshove.Game.Tests.Flow;

public class StartupLoaderTests
{
    static World Boot(IPreferences prefs, out RecordingLog log, int levels = 5)
    {
        log = new RecordingLog();
        var scenes = new List<SceneDefinition> { new("start", w => w.CreateObject("loader").AddComponent<CorrectSceneLoader>()) };
        for (int i = 1; i <= levels; i++)
        {
            // The builder lambda runs after this loop, when i has already passed levels, so each
            // scene needs its own copy.
            int index = i;
            scenes.Add(new SceneDefinition($"level {index}", w => w.CreateObject($"level {index}")));
        }
        var world = new World(new WorldOptions { Preferences = prefs, Log = log, Scenes = scenes });
        world.Boot();
        world.Frame();
        return world;
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    public void The_saved_level_is_loaded_directly(int? stored, int expected)
    {
        var prefs = new MemoryPreferences();
        if (stored is int s) prefs.SetInt("Level", s);
        var world = Boot(prefs, out var log);
        Assert.Equal(expected, world.Scenes.ActiveSceneIndex);
        Assert.NotNull(world.Find($"level {expected}"));
        Assert.Null(world.Find("loader"));
        Assert.Empty(log.Lines);
        // With nothing stored, level 1 opens but the default must not be written back to the
        // preferences.
        Assert.False(prefs.HasKey("Level") && stored == null);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_stored_level_that_names_no_level_warns_and_opens_the_first_level(int stored)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Level", stored);
        var world = Boot(prefs, out var log, levels: 2);
        world.Frame();
        Assert.Equal(1, world.Scenes.ActiveSceneIndex);
        // The start scene and the fallback level make two loads, so a bad number costs one load
        // beyond the start and no retry.
        Assert.Equal(1, world.Scenes.LoadCount - 1);
        Assert.True(log.Contains($"Scene {stored} is not a level", LogLevel.Warning));
        Assert.Equal(stored, prefs.GetInt("Level"));
    }
}
