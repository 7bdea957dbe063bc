/*
 * Checks how GAMEMANAGER counts enemies, clears the level and runs the combo. Kill stands in for a
 * dying enemy: it sets the timer to 1, turns the combo flag on, adds one to the combo and takes
 * one from the enemy count. The manager acts on those fields only when a frame runs, so most tests
 * run one before looking at the result. FlowLevel.Seconds turns time into 1/60 s frames, which
 * puts the combo's one-second limit at 60 frames.
 */
namespace Springshove.Game.Tests.Flow;

[Collection("Statics")]
public sealed class LevelStateTests
{
    /// <summary>
    /// The initializer sets the enemy counts after construction but before Start, which is when the
    /// level scene is built from them.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, 0, 3)]
    [InlineData(2, 2, 4)]
    public void Enemies_tagged_either_way_are_counted_before_the_first_frame(int active, int knocked, int total)
    {
        var level = new FlowLevel { Enemies = active, KnockedEnemies = knocked }.Start();
        Assert.Equal(total, level.Game.Totalenemies);
        // Rules out an early clear only when there are enemies; with a total of 0 this line
        // accepts either state.
        Assert.False(level.Game.COMPLETED && total > 0);
        Assert.False(level.Ui.COMBO.Enabled);
        Assert.True(level.Ui.COMBO.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Clearing doesn't wait for the tap, but the banner's tween runs on game time. It stays put
    /// for five seconds under the title page, is at -480 at 1 s and 1.4 s after the tap, and has
    /// gone on to 500 by 2.6 s.
    /// </summary>
    [Fact]
    public void A_level_without_enemies_is_cleared_under_the_title_page_and_the_banner_waits_for_game_time()
    {
        var level = new FlowLevel { Enemies = 0 }.Start();
        var banner = level.Ui.zoneclerd.RectTransform!;
        float start = banner.AnchoredPosition.Y;
        Assert.True(level.Game.COMPLETED);
        Assert.Equal(1, level.Game.i);
        Assert.True(banner.SceneObject.ActiveSelf);
        Assert.True(level.Ui.titlepage.ActiveSelf);

        level.Seconds(5f);
        Assert.Equal(start, banner.AnchoredPosition.Y);

        level.Tap(new Vector2(540, 960));
        level.Seconds(1f);
        Assert.Equal(-480f, banner.AnchoredPosition.Y, 3);
        level.Seconds(0.4f);
        Assert.Equal(-480f, banner.AnchoredPosition.Y, 3);
        level.Seconds(1.2f);
        Assert.Equal(500f, banner.AnchoredPosition.Y, 3);
        Assert.True(banner.SceneObject.ActiveSelf);
        Assert.Single(level.Events("level_cleared"));
    }

    /// <summary>
    /// The combo is independent of the clear: 30 frames later, half of its second, the text is
    /// still on, and the clear has not been repeated.
    /// </summary>
    [Fact]
    public void The_last_kill_clears_the_level_once_and_the_combo_runs_on()
    {
        var level = new FlowLevel { Enemies = 2 }.Play();
        level.Kill();
        level.Frames(1);
        Assert.False(level.Game.COMPLETED);
        level.Kill();
        level.Frames(1);
        Assert.True(level.Game.COMPLETED);
        Assert.True(level.Ui.zoneclerd.ActiveSelf);
        Assert.Equal("Combo x2", level.Ui.COMBO.Content);
        Assert.True(level.Ui.COMBO.Enabled);

        level.Frames(30);
        Assert.True(level.Ui.COMBO.Enabled);
        Assert.Single(level.Events("level_cleared"));
    }

    /// <summary>
    /// Two kills between frames take the count from 1 to -1, so no frame sees the 0 in between.
    /// </summary>
    [Fact]
    public void Only_a_count_of_exactly_zero_clears_the_level()
    {
        var level = new FlowLevel { Enemies = 1 }.Play();
        level.Kill();
        level.Kill();
        level.Frames(10);
        Assert.Equal(-1, level.Game.Totalenemies);
        Assert.False(level.Game.COMPLETED);
    }

    /// <summary>
    /// A gap of 0.9 s is 54 frames and 1.1 s is 66. With the frame after the first kill that makes
    /// 55 or 67, either side of the 60 at which the combo falls back to 0.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 2)]
    [InlineData(1.1f, 1)]
    public void A_kill_within_a_second_of_the_last_keeps_the_combo_and_a_later_one_starts_again(float gap, int secondCount)
    {
        var level = new FlowLevel { Enemies = 5 }.Play();
        level.Kill();
        level.Frames(1);
        Assert.Equal("Combo x1", level.Ui.COMBO.Content);

        level.Seconds(gap);
        level.Kill();
        level.Frames(1);
        Assert.Equal("Combo x" + secondCount, level.Ui.COMBO.Content);
        Assert.True(level.Ui.COMBO.Enabled);
        Assert.Equal(secondCount == 2 ? [1, 2] : [1, 1], level.Events("combo").Select(e => e.GetProperty("count").GetInt32()));
    }

    /// <summary>
    /// The second kill sets the timer back to a full second, so the limit runs from the latest
    /// kill, not from the start of the chain.
    /// </summary>
    [Fact]
    public void Kills_0_9_s_apart_then_one_1_1_s_later_count_1_2_then_1()
    {
        var level = new FlowLevel { Enemies = 5 }.Play();
        level.Kill();
        level.Seconds(0.9f);
        level.Kill();
        level.Frames(1);
        Assert.Equal("Combo x2", level.Ui.COMBO.Content);
        level.Seconds(1.1f);
        Assert.False(level.Ui.COMBO.Enabled);
        Assert.Equal(0, level.Game.combo);
        level.Kill();
        level.Frames(1);
        Assert.Equal("Combo x1", level.Ui.COMBO.Content);
        Assert.Equal([1, 2, 1], level.Events("combo").Select(e => e.GetProperty("count").GetInt32()));
    }

    /// <summary>
    /// Both kills land before a frame runs, so the text goes straight to x2 without showing x1.
    /// </summary>
    [Fact]
    public void Two_deaths_in_one_frame_add_two_to_the_combo_and_take_two_from_the_count()
    {
        var level = new FlowLevel { Enemies = 4 }.Play();
        level.Kill();
        level.Kill();
        level.Frames(1);
        Assert.Equal(2, level.Game.combo);
        Assert.Equal(2, level.Game.Totalenemies);
        Assert.Equal("Combo x2", level.Ui.COMBO.Content);
    }

    /// <summary>
    /// Checked on both sides of the limit: 0.95 s is 57 frames, and 0.1 s more makes 63.
    /// </summary>
    [Fact]
    public void The_combo_text_goes_off_a_second_after_the_last_kill()
    {
        var level = new FlowLevel { Enemies = 4 }.Play();
        level.Kill();
        level.Seconds(0.95f);
        Assert.True(level.Ui.COMBO.Enabled);
        level.Seconds(0.1f);
        Assert.False(level.Ui.COMBO.Enabled);
        Assert.False(level.Game.Combotext);
        Assert.Equal(0, level.Game.combo);
    }

    /// <summary>
    /// Six frames first bring the timer below 1. The exact comparison after 300 stopped frames then
    /// shows that not even a small step was taken.
    /// </summary>
    [Fact]
    public void While_game_time_is_stopped_the_combo_timer_stands_and_its_text_stays_on()
    {
        var level = new FlowLevel { Enemies = 4 }.Play();
        level.Kill();
        level.Frames(6);
        float timer = level.Game.timer;
        level.World.Time.TimeScale = 0f;
        level.Seconds(5f);
        Assert.Equal(timer, level.Game.timer);
        Assert.True(level.Ui.COMBO.Enabled);
        Assert.Equal("Combo x1", level.Ui.COMBO.Content);
    }

    /// <summary>
    /// Six seconds is longer than the timer's starting 4, so a countdown that ran without a kill
    /// would show.
    /// </summary>
    [Fact]
    public void The_start_timer_of_four_seconds_never_counts_down_before_a_kill()
    {
        var level = new FlowLevel { Enemies = 3 }.Play();
        level.Seconds(6f);
        Assert.Equal(4f, level.Game.timer);
        Assert.False(level.Ui.COMBO.Enabled);
    }
}
