/*
 * Checks what the player sees around a level: the coin balance, level label, title page, link
 * button, randomly chosen end-panel texts and emojis, and the two end panels. Most tests open a
 * FlowLevel to the stage they need, since Open stops after the objects wake, Start adds their
 * first frame and Play also taps the title page away. They then call the interface's methods
 * directly and read its objects, the recorded sounds, rating requests and trace. Animation is
 * checked by running a set number of frames and comparing positions.
 */
using Springshove.Engine.Storage;
using Springshove.Game.Services;

namespace Springshove.Game.Tests.Flow;

[Collection("Statics")]
public sealed class LevelScreensTests
{
    /// <summary>
    /// Gives the position of the one active candidate and fails if none or several are active, so
    /// each use also checks that exactly one was chosen.
    /// </summary>
    static int ActiveIndex(SceneObject[] candidates)
    {
        // Reads each object's own flag, so a choice can be seen while the panel that holds it is
        // still closed.
        var active = candidates.Select((o, k) => (o, k)).Where(p => p.o.ActiveSelf).Select(p => p.k).ToArray();
        Assert.Single(active);
        return active[0];
    }

    /// <summary>
    /// Only Open is called, so the balance must be read, shown and written back as the objects
    /// wake. With nothing stored the key is created with 0.
    /// </summary>
    [Theory]
    [InlineData(null, "0", 0)]
    [InlineData(0, "0", 0)]
    [InlineData(1250, "1250", 1250)]
    public void The_coin_balance_shows_the_stored_funds_and_writes_them_back(int? stored, string shown, int kept)
    {
        var prefs = new MemoryPreferences();
        if (stored is int s) prefs.SetInt("FUNDS", s);
        var level = new FlowLevel(prefs: prefs).Open();

        Assert.Equal(shown, level.Ui.fundsTextSpot.Content);
        Assert.True(prefs.HasKey("FUNDS"));
        Assert.Equal(kept, prefs.GetInt("FUNDS"));
    }

    /// <summary>
    /// The text component is switched off while its object stays active, so the tap has only to
    /// enable the component. The label is one above the scene index: scene 1 shows LEVEL 2.
    /// </summary>
    [Theory]
    [InlineData(1, "LEVEL 2")]
    [InlineData(3, "LEVEL 4")]
    [InlineData(5, "LEVEL 6")]
    public void The_level_label_is_the_build_index_plus_one_and_shows_only_after_the_tap(int index, string label)
    {
        var level = new FlowLevel().Start(index);
        Assert.Equal(label, level.Ui.leveltext.Content);
        Assert.False(level.Ui.leveltext.Enabled);
        Assert.True(level.Ui.leveltext.SceneObject.ActiveSelf);

        level.Tap(new Vector2(540, 1000));
        Assert.True(level.Ui.leveltext.Enabled);
    }

    /// <summary>
    /// Frames still run while the time scale is 0, so the title page has to notice the tap without
    /// relying on game time.
    /// </summary>
    [Fact]
    public void A_level_waits_on_its_title_page_with_time_stopped_until_a_tap_anywhere()
    {
        var level = new FlowLevel().Start();
        var ui = level.Ui;
        Assert.Equal(0f, level.World.Time.TimeScale);
        Assert.True(ui.titlepage.ActiveSelf);
        Assert.False(ui.canvas.ActiveSelf);
        Assert.False(level.Movement.moove);

        level.Frames(30);
        Assert.True(ui.titlepage.ActiveSelf);

        // A point well away from the other tests' taps, to show that the position doesn't matter.
        level.Tap(new Vector2(900, 300));
        Assert.Equal(1f, level.World.Time.TimeScale);
        Assert.False(ui.titlepage.ActiveSelf);
        Assert.True(ui.canvas.ActiveSelf);
        Assert.True(level.Movement.moove);
        Assert.Single(level.Events("title_tap"));
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    public void The_link_button_opens_the_link_setting_and_does_not_start_the_level(string setting, string opened)
    {
        var level = new FlowLevel().Start();
        level.Ui.link = setting;
        // The button lies on the title page, where a tap elsewhere starts the level, so its press
        // must not count as that tap as well.
        level.Press("LinkButton");

        Assert.Equal([opened], level.Links.Opened);
        Assert.True(level.Ui.titlepage.ActiveSelf);
        Assert.Equal(0f, level.World.Time.TimeScale);
    }

    /// <summary>
    /// Calls the button's method directly; an exception would fail the test, so the call has to end
    /// in a warning only.
    /// </summary>
    [Fact]
    public void The_link_button_without_a_link_opener_warns_and_goes_on()
    {
        var level = new FlowLevel(linkOpener: false).Start();
        level.Ui.PP();
        Assert.True(level.Log.Contains("no link opener", LogLevel.Warning));
    }

    /// <summary>
    /// With one candidate left in a list, every seed must choose it. A random index that could
    /// reach the list's length would fail for some seed.
    /// </summary>
    [Fact]
    public void One_candidate_is_always_the_one_shown()
    {
        for (int seed = 0; seed < 50; seed++)
        {
            var level = new FlowLevel(seed: seed).Open();
            var ui = level.Ui;
            // The lists are replaced between Open and the first frame because the choice is made
            // when the objects start; any later would be too late.
            var (text, emoji, ftext, femoji) = (ui.lCtexts[3], ui.lCemojies[1], ui.lFTEXTS[4], ui.LFEMOJIES[0]);
            (ui.lCtexts, ui.lCemojies, ui.lFTEXTS, ui.LFEMOJIES) = ([text], [emoji], [ftext], [femoji]);
            level.Frames(1);
            Assert.True(text.ActiveSelf && emoji.ActiveSelf && ftext.ActiveSelf && femoji.ActiveSelf, $"seed {seed}");
        }
    }

    /// <summary>
    /// Seeds 0 to 1999 each give one set of four choices. The seeds are fixed, so the counts are
    /// the same on every run and the test can't fail by chance.
    /// </summary>
    [Fact]
    public void Each_candidate_is_chosen_about_equally_often_and_the_four_choices_are_independent()
    {
        const int runs = 2000;
        var picks = new int[runs][];
        for (int seed = 0; seed < runs; seed++)
        {
            var ui = new FlowLevel(seed: seed).Start().Ui;
            picks[seed] = [ActiveIndex(ui.lCtexts), ActiveIndex(ui.lCemojies), ActiveIndex(ui.lFTEXTS), ActiveIndex(ui.LFEMOJIES)];
        }

        const int n = 5; // every list the builder makes has five candidates
        for (int list = 0; list < 4; list++)
            for (int k = 0; k < n; k++)
            {
                // The expected count is 2000 / 5 = 400, give or take 80, about four and a half
                // standard deviations of a fair draw (about 18).
                int count = picks.Count(p => p[list] == k);
                Assert.InRange(count, runs / n - 80, runs / n + 80);
            }

        // Every pair of choices covers all n x n combinations about evenly.
        for (int a = 0; a < 4; a++)
            for (int b = a + 1; b < 4; b++)
                for (int x = 0; x < n; x++)
                    for (int y = 0; y < n; y++)
                    {
                        // Here the expected count is 2000 / 25 = 80, give or take 40, with a
                        // standard deviation near 9. Two lists sharing one random number would
                        // fill only a few of the 25 combinations and leave the others at 0.
                        int count = picks.Count(p => p[a] == x && p[b] == y);
                        Assert.InRange(count, runs / (n * n) - 40, runs / (n * n) + 40);
                    }
    }

    /// <summary>
    /// An empty list must give a warning that names it, and must not stop LC from opening the
    /// panel.
    /// </summary>
    [Fact]
    public void An_empty_candidate_list_shows_nothing_and_the_panel_still_opens()
    {
        var level = new FlowLevel().Open();
        level.Ui.lCemojies = [];
        level.Frames(1);
        level.Tap(new Vector2(540, 960));
        level.Ui.LC();
        Assert.True(level.Ui.LCpanel.ActiveSelf);
        Assert.True(level.Log.Contains("lCemojies is empty", LogLevel.Warning));
    }

    /// <summary>
    /// The first group of checks runs before any frame, so LC must do all of that within the call;
    /// only the movement that follows needs time.
    /// </summary>
    [Fact]
    public void LC_ends_the_level_the_character_dances_and_the_panel_jumps_in()
    {
        var level = new FlowLevel().Play();
        var ui = level.Ui;
        var animator = level.CharacterAnimator;
        var emoji = ui.lCemojies[ActiveIndex(ui.lCemojies)].RectTransform!;
        // Read before LC, since the emoji is expected to come back to this height.
        float emojiStart = emoji.AnchoredPosition.Y;

        ui.LC();

        Assert.Equal(["level_complete"], level.Audio.Played);
        Assert.False(ui.canvas.ActiveSelf);
        Assert.False(level.Movement.moove);
        // The character's animation moves from layer 1 to layer 2, the one for the dance, and both
        // weights have to change.
        Assert.Equal(0f, animator.GetLayerWeight(1));
        Assert.Equal(1f, animator.GetLayerWeight(2));
        // Children are found by creation order: 0 is "Body", which stays, and 1 is the object
        // named "1", which is hidden.
        Assert.False(level.Movement.Transform.GetChild(1).SceneObject.ActiveSelf);
        Assert.True(level.Movement.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(1, animator.TriggerCount("DANCE"));
        Assert.True(ui.LCpanel.ActiveSelf);
        Assert.False(ui.LFpanel.ActiveSelf);
        Assert.Equal(1, level.Review.RatingRequests);

        // The title reaches -420 by 0.5 s and stays there. The emoji is at -180 at 0.5 s, back at
        // its start height and turned to -18 degrees at 1 s, and upright again by 2 s.
        level.Seconds(0.5f);
        Assert.Equal(-420f, ui.LLCC.RectTransform!.AnchoredPosition.Y, 3);
        Assert.Equal(-180f, emoji.AnchoredPosition.Y, 3);
        level.Seconds(0.5f);
        Assert.Equal(emojiStart, emoji.AnchoredPosition.Y, 3);
        Assert.Equal(-18f, emoji.CanvasRotationDegrees, 1);
        level.Seconds(1f);
        Assert.Equal(0f, emoji.CanvasRotationDegrees, 1);
        Assert.Equal(-420f, ui.LLCC.RectTransform!.AnchoredPosition.Y, 3);
        Assert.Equal(1f, level.World.Time.TimeScale);

        // Only the emoji that was shown moves.
        foreach (var other in ui.lCemojies.Where(o => !o.ActiveSelf))
            Assert.Equal(Scenes.LevelUi.CompleteEmojiStartY, other.RectTransform!.AnchoredPosition.Y);
    }

    /// <summary>
    /// LC has no guard against a second call, and this pins down that everything it does happens
    /// twice.
    /// </summary>
    [Fact]
    public void A_second_LC_plays_the_sound_again_adds_a_second_set_of_tweens_and_asks_for_a_rating_again()
    {
        var level = new FlowLevel().Play();
        // With the interval at 0 the rating controller doesn't hold back the second request, which
        // comes one frame after the first.
        RatingControllerBasedOnTime.instance!.intervalInMinutes = 0f;
        var ui = level.Ui;

        ui.LC();
        // Counted straight after LC, before any tween can finish; one frame later all are still
        // playing, so the second call must exactly double the number.
        int tweens = level.World.Tweens.PlayingCount;
        level.Frames(1);
        ui.LC();

        Assert.Equal(["level_complete", "level_complete"], level.Audio.Played);
        Assert.Equal(2 * tweens, level.World.Tweens.PlayingCount);
        Assert.Equal(2, level.CharacterAnimator.TriggerCount("DANCE"));
        Assert.Equal(2, level.Review.RatingRequests);
        Assert.Equal(2, level.Events("level_complete").Count);
    }

    /// <summary>
    /// Unlike LC, failing asks for no rating and triggers no dance.
    /// </summary>
    [Fact]
    public void LF_shows_the_failed_panel_and_shakes_its_emoji_and_leaves_the_rest_alone()
    {
        var level = new FlowLevel().Play();
        var ui = level.Ui;
        level.Movement.moove = false; // the fall has already taken the character's movement
        var emoji = ui.LFEMOJIES[ActiveIndex(ui.LFEMOJIES)];

        ui.LF();

        Assert.Equal(["level_failed"], level.Audio.Played);
        Assert.False(ui.canvas.ActiveSelf);
        Assert.True(ui.LFpanel.ActiveSelf);
        Assert.False(ui.LCpanel.ActiveSelf);
        Assert.Equal(0, level.Review.RatingRequests);
        Assert.Equal(0, level.CharacterAnimator.TriggerCount("DANCE"));

        // The shake is sampled on each of 60 frames, since a single reading could fall where the
        // scale passes through 1. Some frame must differ from 1 by more than 0.05, and none may
        // leave 1 ± 0.36 on X.
        var scales = new List<Vector3>();
        for (int f = 0; f < 60; f++)
        {
            level.Frames(1);
            scales.Add(emoji.Transform.LocalScale);
        }
        Assert.Equal(-420f, ui.LLFF.RectTransform!.AnchoredPosition.Y, 3);
        Assert.Contains(scales, s => Vector3.Distance(s, Vector3.One) > 0.05f);
        Assert.All(scales, s => Assert.InRange(s.X, 0.64f, 1.36f));
        Assert.Equal(1f, level.World.Time.TimeScale);
        Assert.Single(level.Events("level_failed"));
    }

    /// <summary>
    /// With services off the start-up scene is empty, so there is no sound, rating or ads object,
    /// and both end methods have to cope without logging an error.
    /// </summary>
    [Fact]
    public void Without_a_sound_object_the_end_panels_still_run_silently()
    {
        var level = new FlowLevel(services: false).Play();
        level.Ui.LC();
        level.Ui.LF();
        Assert.Empty(level.Audio.Played);
        Assert.True(level.Ui.LCpanel.ActiveSelf);
        Assert.True(level.Ui.LFpanel.ActiveSelf);
        Assert.Equal(0, level.Log.ErrorCount);
    }
}
