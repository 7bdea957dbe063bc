/*
 * Runs the real start-up path with recording SDKs in place of the platform's. Boot brings up the
 * start-up scene with its sound, rating and Facebook objects, and within two frames the game has
 * moved on to level 1 while those objects live on. The tests check that the services are set up,
 * that loading the start-up scene again leaves no second copies, and that the game also runs with
 * no SDKs installed.
 */
using Springshove.Engine.Audio;
using Springshove.Game.Flow;
using Springshove.Game.Services;

namespace Springshove.Game.Tests.Services;

[Collection("Statics")]
public sealed class StartupServicesTests
{
    readonly RecordingSocialSdk social = new();
    readonly RecordingAnalyticsSdk analytics = new();
    readonly RecordingStoreReview review = new();
    readonly RecordingLog log = new();
    readonly World world;

    public StartupServicesTests()
    {
        GameSetup.ResetStatics();
        // The recorders are field initialisers, so they exist before this constructor body hands
        // them to InstallServices.
        world = GameSetup.CreateWorld(new GameConfig
        {
            Log = log,
            InstallServices = w =>
            {
                w.Services.Set<ISocialSdk>(social);
                w.Services.Set<IAnalyticsSdk>(analytics);
                w.Services.Set<IStoreReview>(review);
            },
        });
    }

    void Frames(int n)
    {
        for (int i = 0; i < n; i++) world.Frame();
    }

    [Fact]
    public void The_start_up_scene_brings_the_three_services_and_they_outlive_the_level_load()
    {
        world.Boot();
        Frames(2);

        Assert.Equal(1, world.Scenes.ActiveSceneIndex);
        var sound = SOUNDMANAGER.instance;
        Assert.True(Singleton.IsLive(sound));
        Assert.Same(sound.SceneObject.GetComponent<AudioSource>(), sound.AS);
        // The null-conditional reads make a missing clip fail the comparison instead of throwing.
        Assert.Equal(("fall", "level_complete", "level_failed"), (sound.aud1?.Name, sound.LCaud?.Name, sound.LFaud?.Name));
        Assert.True(Singleton.IsLive(RatingControllerBasedOnTime.instance));
        Assert.Equal(3.5f, RatingControllerBasedOnTime.instance.intervalInMinutes);
        Assert.True(Singleton.IsLive(FacebookController.Instance));
        Assert.Equal(1, analytics.Initializations);
        Assert.Equal(1, social.InitCalls);
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void Loading_the_start_up_scene_again_leaves_one_of_each_service()
    {
        world.Boot();
        Frames(2);
        // Completed before the reload, so the new copy finds the SDK initialised and adds just one
        // more "activate" to the calls.
        social.CompleteInit(true);
        var sound = SOUNDMANAGER.instance;
        var rating = RatingControllerBasedOnTime.instance;
        var facebook = FacebookController.Instance;

        world.Scenes.LoadScene(0);
        // Leaves time for the load, the copies' first frame and their removal.
        Frames(3);

        Assert.Same(sound, SOUNDMANAGER.instance);
        Assert.Same(rating, RatingControllerBasedOnTime.instance);
        Assert.Same(facebook, FacebookController.Instance);
        foreach (var type in new[] { typeof(SOUNDMANAGER), typeof(RatingControllerBasedOnTime), typeof(FacebookController) })
            Assert.Single(world.Objects, o => o.IsAlive && o.Components.Any(c => c.GetType() == type));
        // The copy starts analytics before it is removed, so the count is 2 although one
        // controller remains.
        Assert.Equal(2, analytics.Initializations);
        Assert.Equal(["init", "activate", "event fb_mobile_activate_app", "activate"], social.Calls);
    }

    [Fact]
    public void With_no_platform_services_the_game_starts_and_runs()
    {
        GameSetup.ResetStatics();
        // No InstallServices here, so the game gets none of the recorders; the world made by the
        // constructor is never booted.
        var bare = GameSetup.CreateWorld(new GameConfig { Log = log });
        bare.Boot();
        for (int i = 0; i < 30; i++) bare.Frame();
        RatingControllerBasedOnTime.instance!.ShowRatingDialog();
        SOUNDMANAGER.instance!.LEVCOMPSOUND();
        bare.Frame();
        // Stricter than an error count: a line of any level fails the test.
        Assert.Empty(log.Lines);
    }
}
