using Springshove.Engine.Animation;
using Springshove.Engine.Audio;
using Springshove.Engine.Input;
using Springshove.Engine.Physics;
using Springshove.Engine.Rendering;
using Springshove.Engine.Storage;
using Springshove.Engine.UI;
using Springshove.Game.Ads;
using Springshove.Game.Flow;
using Springshove.Game.Gameplay;
using Springshove.Game.Scenes;
using Springshove.Game.Services;

namespace Springshove.Game.Tests.Flow;

/// <summary>
/// A run with a small start-up scene (sound and rating services) and a few bare level scenes,
/// each with a character, some enemies, the real level interface and the level state.
/// </summary>
sealed class FlowLevel
{
    public readonly VirtualClock Clock = new();
    public readonly RecordingLog Log = new();
    public readonly TraceLog Trace = new(record: true);
    public readonly RecordingStoreReview Review = new();
    public readonly RecordingAudio Audio;
    public readonly RecordingLinkOpener Links = new();
    public readonly RecordingAdSdk AdSdk = new();
    public readonly ManualPointer Pointer = new();
    public readonly IPreferences Prefs;
    public readonly World World;

    /// <summary>Enemies each level scene starts with, tagged "ENEMY" then "ENEMY1".</summary>
    public int Enemies = 2;
    public int KnockedEnemies;

    // adsOn: ads were allowed at an earlier launch, so the ad controller starts the network.
    public FlowLevel(int levels = 5, int seed = 0, IPreferences? prefs = null, bool services = true, bool linkOpener = true, bool adsOn = false)
    {
        GameSetup.ResetStatics();
        Prefs = prefs ?? new MemoryPreferences();
        if (adsOn) Prefs.SetInt(VideoAdsController.PREF_HAS_CHECKED_ADS_STATE, 1);
        var scenes = new List<SceneDefinition> { new("start", services ? BuildServices : _ => { }) };
        for (int k = 1; k <= levels; k++) scenes.Add(new SceneDefinition($"level {k}", BuildLevel));
        World = new World(new WorldOptions
        {
            Clock = Clock,
            Log = Log,
            Trace = Trace,
            Preferences = Prefs,
            Pointer = Pointer,
            Random = new SeededRandom(seed),
            Scenes = scenes,
        });
        Audio = new RecordingAudio(() => World.Time.RealtimeAsDouble);
        World.Services.Set<IStoreReview>(Review);
        World.Services.Set<IAudioBackend>(Audio);
        World.Services.Set<IAdSdk>(AdSdk);
        if (linkOpener) World.Services.Set<ILinkOpener>(Links);
    }

    /// <summary>Boots the services and opens level <paramref name="index"/>, its objects awake but not yet started.</summary>
    public FlowLevel Open(int index = 1)
    {
        World.Boot(0);
        World.Frame();
        World.Scenes.LoadScene(index);
        World.Frame();
        return this;
    }

    /// <summary>Opens the level and runs its first frame (starts and one update).</summary>
    public FlowLevel Start(int index = 1)
    {
        Open(index);
        World.Frame();
        return this;
    }

    /// <summary>Opens the level, taps through the title page and lets the tap's frame run.</summary>
    public FlowLevel Play(int index = 1)
    {
        Start(index);
        Tap(new Vector2(540, 1200));
        return this;
    }

    public UIMANAGER Ui => World.FindObjectOfType<UIMANAGER>()!;
    public GAMEMANAGER Game => World.FindObjectOfType<GAMEMANAGER>()!;
    public PlayerMovement Movement => World.FindObjectOfType<PlayerMovement>()!;
    public Animator CharacterAnimator => Movement.GetComponent<Animator>()!;

    public void Frames(int n)
    {
        for (int k = 0; k < n; k++) World.Frame();
    }

    /// <summary>Frames covering <paramref name="seconds"/> of time on the 1/60 s clock.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    /// <summary>A press and release at one point, each in its own frame.</summary>
    public void Tap(Vector2 at)
    {
        Pointer.Press(at);
        World.Frame();
        Pointer.Release(at);
        World.Frame();
    }

    /// <summary>Taps the middle of the named button's drawn rectangle.</summary>
    public void Press(string buttonName)
    {
        var button = World.Objects.First(o => o.IsAlive && o.ActiveInHierarchy && o.Name == buttonName && o.GetComponent<Button>() != null);
        Tap(button.RectTransform!.ScaledCanvasRect.Center);
    }

    /// <summary>What an enemy writes when it dies, in its order.</summary>
    public void Kill()
    {
        var g = Game;
        g.timer = 1f;
        g.Combotext = true;
        g.combo += 1;
        g.Totalenemies -= 1;
    }

    /// <summary>The trace's events of one name, as parsed JSON.</summary>
    public List<System.Text.Json.JsonElement> Events(string name) =>
        Trace.Lines
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == name)
            .ToList();

    void BuildServices(World world)
    {
        var sound = world.CreateObject("SoundManager");
        sound.AddComponent<AudioSource>();
        var manager = sound.AddComponent<SOUNDMANAGER>();
        manager.LCaud = new AudioClip("level_complete", 1.6f);
        manager.LFaud = new AudioClip("level_failed", 1.2f);
        manager.aud1 = new AudioClip("fall", 0.8f);
        world.CreateObject("RatingController").AddComponent<RatingControllerBasedOnTime>();
        world.CreateObject("VideoAdsController").AddComponent<VideoAdsController>();
    }

    void BuildLevel(World world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.LocalPosition = new Vector3(0, 13, -10);
        camera.AddComponent<Camera>();

        var player = world.CreateObject("Player");
        player.Tag = "Player";
        player.AddComponent<CharacterController>();
        player.AddComponent<PlayerMovement>();
        player.AddComponent<Animator>().Declare(["RUN"], ["run"], ["FELL", "DANCE"], 3);
        world.CreateObject("Body", player.Transform);
        world.CreateObject("1", player.Transform);

        for (int k = 0; k < Enemies + KnockedEnemies; k++)
            world.CreateObject("Enemy" + k).Tag = k < Enemies ? "ENEMY" : "ENEMY1";

        LevelUi.Build(world);
        world.CreateObject("GAMEMANAGER").AddComponent<GAMEMANAGER>();
    }
}

/// <summary>A silent backend that keeps every clip it is asked to play.</summary>
sealed class RecordingAudio(Func<double> realTime) : IAudioBackend
{
    readonly SilentAudioBackend inner = new(realTime);
    public readonly List<string> Played = new();

    public int Play(AudioClip clip, float volume)
    {
        Played.Add(clip.Name);
        return inner.Play(clip, volume);
    }

    public bool IsPlaying(int voice) => inner.IsPlaying(voice);
}
