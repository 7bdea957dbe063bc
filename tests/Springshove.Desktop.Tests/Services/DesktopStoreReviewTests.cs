/*
 * Checks the desktop rating dialog: when a request opens it, what a click on it records, and how
 * the records file survives relaunches and damage. The tests drive a two-scene World with a
 * virtual clock and a manual pointer, stepping frames by hand so that clicks are processed. A
 * relaunch is played by opening a second DesktopStoreReview on the same records path with a later
 * launch time. The temporary directory is shared by the helpers within a test and deleted after
 * it.
 */
using System.Numerics;
using System.Text.Json;
using Springshove.Desktop.Services;
using Springshove.Engine;
using Springshove.Engine.Input;
using Springshove.Engine.Platform;
using Springshove.Engine.Storage;
using Springshove.Engine.UI;

namespace Springshove.Desktop.Tests.Services;

public sealed class DesktopStoreReviewTests : IDisposable
{
    /// <summary>
    /// The wall-clock time of launch. Time that passes on the virtual clock is added to it, so 90
    /// seconds into the run it is 09:31:30.
    /// </summary>
    static readonly DateTime Launch = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);

    readonly string dir = Directory.CreateTempSubdirectory("springshove-review-").FullName;
    readonly VirtualClock clock = new();
    readonly RecordingLog log = new();
    readonly ManualPointer pointer = new();
    readonly MemoryPreferences prefs = new();
    readonly World world;

    public DesktopStoreReviewTests()
    {
        // Both scenes are empty, so objects found in the world come from the dialog or from the
        // test itself.
        world = new World(new WorldOptions
        {
            Clock = clock,
            Log = log,
            Pointer = pointer,
            Preferences = prefs,
            Scenes = [new SceneDefinition("A", _ => { }), new SceneDefinition("B", _ => { })],
        });
        world.Boot();
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string RecordsPath => Path.Combine(dir, DesktopStoreReview.RecordsFileName);

    DesktopStoreReview Open(DateTime? launch = null) => new(world, RecordsPath, launch ?? Launch);

    void Frames(int n)
    {
        for (int i = 0; i < n; i++) world.Frame();
    }

    /// <summary>
    /// The press is held for two frames before the release, and one more frame lets the release
    /// take effect before the caller asserts.
    /// </summary>
    void Click(Vector2 at)
    {
        pointer.Press(at);
        Frames(2);
        pointer.Release(at);
        Frames(1);
    }

    /// <summary>
    /// Takes the centre from the laid-out rectangle, so the dialog must be open when this is
    /// called.
    /// </summary>
    void ClickObject(string name) => Click(world.Find(name)!.RectTransform!.ScaledCanvasRect.Center);

    [Fact]
    public void A_request_opens_the_dialog_on_top_of_the_game_and_it_outlives_a_scene_load()
    {
        var review = Open();
        review.RequestRating();
        Frames(1);

        Assert.True(review.IsDialogOpen);
        var root = world.Find("Review Dialog")!;
        Assert.True(root.KeepAcrossLoads);
        Assert.True(root.GetComponent<Canvas>()!.SortOrder >= 1000);
        Assert.Equal("Enjoying Springshove?", world.Find("Review Title")!.GetComponent<Text>()!.Content);
        for (int i = 1; i <= 5; i++)
            Assert.Equal(ImageShape.Star, world.Find($"Review Star {i}")!.GetComponent<Image>()!.Shape);
        Assert.Equal("Not now", world.Find("Review Not now Label")!.GetComponent<Text>()!.Content);
        Assert.Equal("Never", world.Find("Review Never Label")!.GetComponent<Text>()!.Content);

        // Moves from scene A to scene B; an object without KeepAcrossLoads would go with the old
        // scene.
        world.Scenes.LoadScene(1);
        Frames(1);
        Assert.True(review.IsDialogOpen);
        Assert.NotNull(world.Find("Review Dialog"));
    }

    // What each answer leaves in the records, and whether requests are then off.
    [Theory]
    [InlineData("Review Star 1", 1, false, true)]
    [InlineData("Review Star 3", 3, false, true)]
    [InlineData("Review Star 5", 5, false, true)]
    [InlineData("Review Not now", 0, false, false)]
    [InlineData("Review Never", 0, true, true)]
    public void A_click_answers_closes_the_dialog_and_the_answer_outlives_the_launch(string button, int stars, bool never, bool disabled)
    {
        var review = Open();
        review.RequestRating();
        Frames(1);
        ClickObject(button);

        Assert.False(review.IsDialogOpen);
        Assert.Null(world.Find("Review Dialog"));
        Assert.Equal((stars, never), (review.Records.Stars, review.Records.Never));
        Assert.Equal(disabled, review.AreRatingRequestsDisabled());

        // Three days on, the one-a-day limit has run out, so only the stored answer can keep the
        // dialog shut. "Not now" therefore opens again, while stars or "Never" do not.
        var next = Open(Launch.AddDays(3));
        Assert.Equal(disabled, next.AreRatingRequestsDisabled());
        next.RequestRating();
        Assert.Equal(!disabled, next.IsDialogOpen);
        // The answers stay in the records file and leave the game's own preferences untouched.
        Assert.Empty(prefs.Snapshot());
        Assert.Equal(0, log.WarningCount);
    }

    [Fact]
    public void A_click_that_misses_the_panel_reaches_neither_the_dialog_nor_the_game_beneath()
    {
        // A button over the whole screen, so a click that leaks through the dialog is counted
        // wherever it lands.
        var game = world.Build(() =>
        {
            var canvas = world.CreateUIObject("Game UI");
            canvas.AddComponent<Canvas>();
            var pad = world.CreateUIObject("Whole screen", canvas.Transform);
            pad.RectTransform!.Stretch();
            pad.AddComponent<Image>();
            var counter = pad.AddComponent<ClickCounter>();
            pad.AddComponent<Button>().Bind(counter, nameof(ClickCounter.Count));
            return counter;
        });
        var review = Open();
        review.RequestRating();
        Frames(1);

        Click(new Vector2(540, 150));
        Assert.True(review.IsDialogOpen);
        Assert.Equal(0, game.Clicks);

        // With the dialog gone the same point does reach the button, which proves the zero above
        // was the dialog's doing and not a dead button.
        ClickObject("Review Not now");
        Click(new Vector2(540, 150));
        Assert.Equal(1, game.Clicks);
    }

    sealed class ClickCounter : Component
    {
        public int Clicks;
        public void Count() => Clicks++;
    }

    [Fact]
    public void At_most_one_dialog_a_day_in_one_run()
    {
        var review = Open();
        review.RequestRating();
        Frames(1);
        ClickObject("Review Not now");

        review.RequestRating();
        Assert.False(review.IsDialogOpen);
        // One second short of a day of 86,400 seconds; the 2 seconds added below bring it to
        // 86,401.
        clock.Advance(86_399);
        review.RequestRating();
        Assert.False(review.IsDialogOpen);
        clock.Advance(2);
        review.RequestRating();
        Assert.True(review.IsDialogOpen);
    }

    /// <summary>
    /// Both hour values count from Launch. Shown at 0 and relaunched at 23 is too soon, at 25 is
    /// late enough; shown at 24 and relaunched at 1 puts the last showing 23 hours ahead.
    /// </summary>
    [Theory]
    [InlineData(0, 23, false)]
    [InlineData(0, 25, true)]
    [InlineData(24, 1, true)] // last shown in the future (a clock set back): not locked out
    public void At_most_one_dialog_a_day_across_launches(int shownHoursAhead, int relaunchHours, bool opens)
    {
        File.WriteAllText(RecordsPath, $$"""{"lastShown": "{{Launch.AddHours(shownHoursAhead):yyyy-MM-ddTHH:mm:ss.fffZ}}", "stars": 0, "never": false}""");
        var review = Open(Launch.AddHours(relaunchHours));
        review.RequestRating();
        Assert.Equal(opens, review.IsDialogOpen);
    }

    [Fact]
    public void A_second_request_while_the_dialog_is_open_opens_no_second_dialog()
    {
        var review = Open();
        review.RequestRating();
        // More than two days, so the daily limit cannot be what stops the second request; the open
        // dialog has to.
        clock.Advance(200_000);
        review.RequestRating();
        Frames(1);
        Assert.Single(world.Objects, o => o.IsAlive && o.Name == "Review Dialog");
    }

    [Fact]
    public void The_records_file_lives_beside_the_preferences_and_holds_what_was_shown()
    {
        Assert.Equal(Path.Combine(dir, "review.json"), DesktopStoreReview.RecordsPathBeside(Path.Combine(dir, "prefs.json")));

        var review = Open();
        clock.Advance(90);
        review.RequestRating();

        // Read before a frame has run or a button was clicked: the showing is recorded at the
        // request itself, so quitting with the dialog open still uses up the day.
        using var doc = JsonDocument.Parse(File.ReadAllText(RecordsPath));
        Assert.Equal("2026-03-14T09:31:30.000Z", doc.RootElement.GetProperty("lastShown").GetString());
        Assert.Equal(0, doc.RootElement.GetProperty("stars").GetInt32());
        Assert.False(doc.RootElement.GetProperty("never").GetBoolean());
        Assert.False(File.Exists(RecordsPath + ".tmp"));
    }

    /// <summary>
    /// Covers text that is not JSON, a root that is not an object, a star count above five, wrong
    /// value types, a string that is no date, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("""{"stars": 9}""")]
    [InlineData("""{"stars": "five"}""")]
    [InlineData("""{"never": "yes"}""")]
    [InlineData("""{"lastShown": 12}""")]
    [InlineData("""{"lastShown": "yesterday"}""")]
    [InlineData("")]
    public void Unreadable_records_are_moved_aside_with_a_warning_and_start_afresh(string content)
    {
        File.WriteAllText(RecordsPath, content);
        var review = Open();

        Assert.True(log.Contains("Rating records", LogLevel.Warning));
        Assert.Equal(content, File.ReadAllText(RecordsPath + ".corrupt"));
        Assert.False(review.AreRatingRequestsDisabled());
        review.RequestRating();
        Assert.True(review.IsDialogOpen);
        // The damaged file was moved away, so this one was written anew by the request.
        Assert.True(File.Exists(RecordsPath));
    }

    [Fact]
    public void A_second_corrupt_file_does_not_overwrite_the_first_one_moved_aside()
    {
        File.WriteAllText(RecordsPath, "first");
        // Opening is enough to move the bad file aside; no request is needed.
        Open();
        File.WriteAllText(RecordsPath, "second");
        Open();
        Assert.Equal("first", File.ReadAllText(RecordsPath + ".corrupt"));
        Assert.Equal("second", File.ReadAllText(RecordsPath + ".corrupt-1"));
    }

    [Fact]
    public void Records_that_cannot_be_written_are_kept_for_the_run_with_a_warning()
    {
        // A plain file stands where the directory should be, so writing beneath it fails whatever
        // rights the user running the test has.
        string blocked = Path.Combine(dir, "a-file");
        File.WriteAllText(blocked, "");
        var review = new DesktopStoreReview(world, Path.Combine(blocked, "review.json"), Launch);
        review.RequestRating();
        Frames(1);
        ClickObject("Review Never");

        Assert.True(log.Contains("Could not save rating records", LogLevel.Warning));
        // The answer still counts from memory, though nothing reached the disk.
        Assert.True(review.AreRatingRequestsDisabled());
    }
}
