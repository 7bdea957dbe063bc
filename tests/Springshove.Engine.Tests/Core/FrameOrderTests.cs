/*
 * Pins down when the engine calls a component and when changes to the world take effect. Recorder
 * writes each callback with its frame number to a shared list, and the tests compare that list
 * after driving a world by Boot and Frame. Probe runs a test's own code inside Update, and OnlyOne
 * covers components limited to one per object.
 */
using System.Collections;
using Springshove.Engine.Platform;

namespace Springshove.Engine.Tests.Core;

public class FrameOrderTests
{
    sealed class Recorder : Component
    {
        /// <summary>
        /// Must be assigned before Awake runs, since the first callback already writes to it.
        /// </summary>
        public List<string> Log = null!;
        public string Name = "";

        /// <summary>
        /// An entry reads like "a.Update@2": name, step and frame count. Steps before the first
        /// Frame carry 0.
        /// </summary>
        void Add(string step) => Log.Add($"{Name}.{step}@{Time.FrameCount}");

        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void Start()
        {
            Add("Start");
            // Even with a delay of 0 the call doesn't happen on the spot: it is logged after this
            // frame's Update.
            Invoke(nameof(Delayed), 0f);
            // The routine runs up to its first yield at once, so RoutineFirst comes before the
            // first Update; the rest waits for the next frame.
            StartRoutine(Routine());
        }
        protected internal override void Update() => Add("Update");
        protected internal override void LateUpdate() => Add("LateUpdate");
        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void OnDestroy() => Add("OnDestroy");

        void Delayed() => Add("Invoke");

        IEnumerator Routine()
        {
            Add("RoutineFirst");
            yield return null;
            Add("RoutineStep");
        }
    }

    /// <summary>
    /// Boot enters scene 0, which holds the recorder. Scene 1 has a bare object, so after a switch
    /// a new entry could come from the old scene alone.
    /// </summary>
    static (World World, List<string> Log) Scene()
    {
        var log = new List<string>();
        var world = new World(new WorldOptions
        {
            Scenes =
            [
                new SceneDefinition("a", w =>
                {
                    var r = w.CreateObject("a").AddComponent<Recorder>();
                    r.Log = log;
                    r.Name = "a";
                }),
                new SceneDefinition("b", w => w.CreateObject("b")),
            ],
        });
        return (world, log);
    }

    [Fact]
    public void Steps_run_in_the_frame_order()
    {
        var (world, log) = Scene();
        world.Boot();
        world.Frame();
        world.Frame();

        // Boot wakes the component, but Start waits for the first Frame. In frame 2 the routine
        // resumes between Update and LateUpdate.
        Assert.Equal(
        [
            "a.Awake@0", "a.OnEnable@0",
            "a.Start@1", "a.RoutineFirst@1", "a.Update@1", "a.Invoke@1", "a.LateUpdate@1",
            "a.Update@2", "a.RoutineStep@2", "a.LateUpdate@2",
        ], log);
    }

    [Fact]
    public void Awake_sees_fields_the_scene_builder_set()
    {
        // The builder sets Log and Name after AddComponent; Awake must still see them.
        var (world, log) = Scene();
        world.Boot();
        Assert.Equal("a.Awake@0", log[0]);
    }

    [Fact]
    public void Destroy_and_scene_load_take_effect_at_the_end_of_the_frame()
    {
        var (world, log) = Scene();
        world.Boot();
        world.Frame();
        var a = world.Find("a")!;
        var seen = new List<string>();
        // The probe is added after frame 1, so its first Update is in frame 2. It requests both
        // changes and then notes what is still visible in that same Update.
        world.CreateObject("probe").AddComponent<Probe>().OnUpdate = () =>
        {
            world.Destroy(a);
            world.Scenes.LoadScene(1);
            seen.Add($"alive={a.IsAlive} scene={world.Scenes.ActiveSceneIndex}");
        };
        world.Frame();
        world.Frame();

        Assert.Equal("alive=True scene=0", seen[0]);
        Assert.False(a.IsAlive);
        Assert.Equal(1, world.Scenes.ActiveSceneIndex);
        Assert.Contains("a.OnDestroy@2", log);
        Assert.DoesNotContain(log, l => l.EndsWith("@3", StringComparison.Ordinal));
    }

    sealed class Probe : Component
    {
        public Action? OnUpdate;
        protected internal override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void Inactive_object_wakes_when_first_activated_and_disabled_component_skips_update()
    {
        var log = new List<string>();
        var world = new World();
        var obj = world.CreateObject("x");
        // Deactivated before the component is added, so AddComponent doesn't wake it and the frame
        // that follows logs nothing.
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        r.Log = log;
        r.Name = "x";
        world.Frame();
        Assert.Empty(log);

        obj.SetActive(true);
        Assert.Equal(["x.Awake@1", "x.OnEnable@1"], log);

        r.Enabled = false;
        world.Frame();
        // OnDisable was logged as soon as Enabled changed. It is still the last entry after frame
        // 2, so Start was held back too.
        Assert.Equal("x.OnDisable@1", log[^1]);
        Assert.DoesNotContain(log, l => l.Contains("Update", StringComparison.Ordinal));
    }

    [Fact]
    public void Kept_objects_survive_a_scene_load_and_others_do_not()
    {
        var (world, _) = Scene();
        world.Boot();
        var kept = world.CreateObject("kept");
        var child = world.CreateObject("child", kept.Transform);
        // Keeping the child is expected to save its parent as well, so the test asks for the child
        // and checks both.
        world.KeepAcrossLoads(child);
        var lost = world.CreateObject("lost");
        world.Scenes.LoadScene(1);
        world.Frame();

        Assert.True(kept.IsAlive);
        Assert.True(child.IsAlive);
        Assert.False(lost.IsAlive);
        Assert.NotNull(world.Find("b"));
    }

    [Fact]
    public void A_component_that_throws_is_logged_and_the_frame_goes_on()
    {
        var log = new RecordingLog();
        var world = new World(new WorldOptions { Log = log });
        int after = 0;
        // Created before the good one, so the count of 1 shows that the exception didn't stop the
        // updates after it.
        world.CreateObject("bad").AddComponent<Probe>().OnUpdate = () => throw new InvalidOperationException("boom");
        world.CreateObject("good").AddComponent<Probe>().OnUpdate = () => after++;
        world.Frame();

        Assert.Equal(1, after);
        Assert.True(log.Contains("boom", LogLevel.Error));
    }

    [Fact]
    public void Adding_a_once_only_component_twice_returns_the_first()
    {
        var world = new World();
        var obj = world.CreateObject("o");
        var first = obj.AddComponent<OnlyOne>();
        Assert.Same(first, obj.AddComponent<OnlyOne>());
        Assert.Single(obj.Components);
    }

    sealed class OnlyOne : Component
    {
        /// <summary>
        /// This override makes a second AddComponent hand back the existing instance instead of
        /// adding another.
        /// </summary>
        protected internal override bool OnePerObject => true;
    }
}
