/*
 * Builds a playable level without scene files and exposes its parts to the tests, along with
 * recorders for the log, vibration and trace. The constructor resets the game's statics, builds
 * the objects inside World.Build and runs one frame; Play then starts the game. After that, tests
 * step time with Frames or Seconds, feed input through Pointer, or pass probe colliders from
 * Tagged straight to the game's handlers.
 */
using Springshove.Engine.Input;
using Springshove.Engine.Navigation;
using Springshove.Engine.Physics;
using Springshove.Engine.Rendering;
using Springshove.Game.Flow;
using Springshove.Game.Gameplay;
using Springshove.Game.Scenes;

namespace Springshove.Game.Tests.Gameplay;

/// <summary>
/// A small level built in code from the game's own templates: one square ground block, the
/// character at the origin facing +z, a follow camera, the level state and its UI.
/// </summary>
sealed class GameplayScene
{
    public readonly ManualPointer Pointer = new();
    public readonly RecordingLog Log = new();
    public readonly RecordingVibration Vibration = new();
    public readonly TraceLog Trace = new(record: true);
    public readonly World World;
    /// <summary>
    /// Assigned inside the build lambda, where the compiler cannot see it, hence the null! here and
    /// below; they are set by the time the constructor returns.
    /// </summary>
    public PLAYER Player = null!;
    public GAMEMANAGER Game = null!;
    public UIMANAGER Ui = null!;
    public readonly List<ENEMIES> Enemies = new();

    public GameplayScene(float groundHalfSize = 20f, IEnumerable<Vector3>? enemies = null, Action<World>? extra = null)
    {
        GameSetup.ResetStatics();
        World = new World(new WorldOptions { Pointer = Pointer, Log = Log, Trace = Trace });
        // Registered before the objects are built, so that components looking the service up as
        // early as their creation find the recorder.
        World.Services.Set<IVibration>(Vibration);
        World.Build(() =>
        {
            var ground = World.CreateObject("Ground");
            // The block is 1 high, so half a unit down puts its top at y 0, where the characters
            // stand.
            ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(groundHalfSize * 2, 1, groundHalfSize * 2);
            ground.AddComponent<GROUND>();
            ground.AddComponent<NavWalkable>();

            var look = new CharacterLook();
            Player = Templates.Character(World, Vector3.Zero, 0, look);
            var cam = World.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.LocalPosition = new Vector3(0, 17, -11.5f);
            cam.Transform.LocalRotation = MathUtil.Euler(55, 0, 0);
            cam.AddComponent<Camera>();
            cam.AddComponent<GlowEffect>().Enabled = false;
            cam.AddComponent<camerafollow>();
            // Null means no enemies. The list keeps the order of the given positions, so
            // Enemies[0] belongs to the first one.
            foreach (var p in enemies ?? [])
                Enemies.Add(Templates.Enemy(World, p, look));
            Ui = LevelUi.Build(World);
            Ui.mat = look.Pusher;
            Ui.col1 = Color.FromHex(0x00FF00);
            Ui.col2 = Color.FromHex(0xFF00FF);
            // Tests find the pickup effect in the world by this object name.
            Ui.PE = new Prefab("fx", w => w.CreateObject("fx"));
            Game = World.CreateObject("GAMEMANAGER").AddComponent<GAMEMANAGER>();
            // Runs last, when the player, enemies, UI and game manager already exist, but still
            // within the same build.
            extra?.Invoke(World);
            return 0;
        });
        World.Frame();
    }

    /// <summary>Taps the title page, which starts game time and movement.</summary>
    public GameplayScene Play()
    {
        Ui.tilepage();
        return this;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Frame();
    }

    /// <summary>
    /// Counts 60 frames to a second and rounds to the nearest whole one: 0.27 gives 16.2 and so
    /// runs 16 frames. A negative time runs none.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s * 60));

    /// <summary>
    /// Counts matching trace lines since the scene was built. The closing quote in the pattern
    /// keeps an event name from matching a longer one that starts the same way.
    /// </summary>
    public int Count(string traceEvent) => Trace.Lines.Count(l => l.Contains($"\"event\":\"{traceEvent}\"", StringComparison.Ordinal));

    /// <summary>Presses and releases (a tap, two frames long) anywhere on the joystick.</summary>
    public void Tap(Vector2? at = null)
    {
        Pointer.Press(at ?? new Vector2(540, 700));
        World.Frame();
        Pointer.Release();
        World.Frame();
    }

    /// <summary>A stand-in for one of the character's colliders, carrying a tag.</summary>
    public Collider Tagged(string tag, bool trigger = true)
    {
        var o = World.CreateObject($"probe {tag}");
        o.Tag = tag;
        // Far below the ground, so the probe does not touch anything in the level; it acts only
        // when a test hands it to a handler.
        o.Transform.LocalPosition = new Vector3(0, -50, 0);
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = trigger;
        return c;
    }
}
