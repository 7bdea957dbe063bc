using Springshove.Engine.Storage;

namespace Springshove.Game.Tests.Flow;

[Collection("Statics")]
public sealed class LevelProgressionTests
{
    static FlowLevel Completed(int index, int? storedLevel = null, int levels = 5)
    {
        var prefs = new MemoryPreferences();
        if (storedLevel is int s) prefs.SetInt("Level", s);
        var level = new FlowLevel(levels: levels, prefs: prefs).Play(index);
        level.Ui.LC();
        level.Seconds(0.5f);
        return level;
    }

    static FlowLevel Failed(int index, int? storedLevel = null)
    {
        var prefs = new MemoryPreferences();
        if (storedLevel is int s) prefs.SetInt("Level", s);
        var level = new FlowLevel(prefs: prefs).Play(index);
        level.Ui.LF();
        level.Seconds(0.5f);
        return level;
    }

    [Theory]
    [InlineData(1, null, 2, 2)]
    [InlineData(4, 4, 5, 5)]
    [InlineData(2, 2, 3, 3)]
    // The last level leads back to the first, and so does the level to resume.
    [InlineData(5, 5, 1, 1)]
    // A count that ran past the levels resumes the level being opened instead.
    [InlineData(3, 5, 4, 4)]
    public void NEXT_advances_the_stored_level_and_opens_the_next_scene(int from, int? stored, int expectedStored, int expectedScene)
    {
        var level = Completed(from, stored);
        level.Press("NextButton");

        Assert.Equal(expectedStored, level.Prefs.GetInt("Level"));
        Assert.Equal(expectedScene, level.World.Scenes.ActiveSceneIndex);
        Assert.Equal("NEXT", Assert.Single(level.Events("button")).GetProperty("name").GetString());
        Assert.Equal(expectedScene, Assert.Single(level.Events("scene_load_requested")).GetProperty("index").GetInt32());
    }

    [Theory]
    [InlineData(null)]
    [InlineData(3)]
    public void RETRY_reloads_the_level_and_leaves_the_stored_level_and_funds_alone(int? stored)
    {
        var level = Failed(3, stored);
        level.Prefs.SetInt("FUNDS", 700);
        level.Press("RetryButton");

        Assert.Equal(3, level.World.Scenes.ActiveSceneIndex);
        Assert.Equal(stored.HasValue, level.Prefs.HasKey("Level"));
        Assert.Equal(stored ?? 0, level.Prefs.GetInt("Level"));
        Assert.Equal(700, level.Prefs.GetInt("FUNDS"));
        // A fresh copy of the level, back on its title page.
        Assert.True(level.Ui.titlepage.ActiveSelf);
        Assert.Equal(0f, level.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(4)]
    public void NEXTs_opens_the_first_level_and_leaves_the_stored_level_alone(int? stored)
    {
        var level = Failed(4, stored);
        level.Press("FirstLevelButton");

        Assert.Equal(1, level.World.Scenes.ActiveSceneIndex);
        Assert.Equal(stored.HasValue, level.Prefs.HasKey("Level"));
        Assert.Equal(stored ?? 0, level.Prefs.GetInt("Level"));
    }

    [Theory]
    [InlineData("NextButton", true, 3)]
    [InlineData("RetryButton", false, 2)]
    [InlineData("FirstLevelButton", false, 1)]
    public void Without_ads_each_button_loads_its_scene_within_the_press(string button, bool complete, int expected)
    {
        var level = new FlowLevel().Play(2);
        if (complete) level.Ui.LC();
        else level.Ui.LF();
        level.Seconds(0.5f);
        int loads = level.World.Scenes.LoadCount;

        level.Press(button);

        Assert.Equal(loads + 1, level.World.Scenes.LoadCount);
        Assert.Equal(expected, level.World.Scenes.ActiveSceneIndex);
        var pressFrame = level.Events("button").Single().GetProperty("frame").GetInt32();
        var loadFrame = level.Events("scene_load_requested").Single().GetProperty("frame").GetInt32();
        Assert.Equal(pressFrame, loadFrame);
    }
}
