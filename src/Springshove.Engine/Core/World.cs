/*
 * Ties the engine together: owns the object and component lists and the subsystems, and drives
 * them through Frame. New components pass through Register and RefreshComponent, which run Awake,
 * OnEnable and OnDisable at the right moment, while Build holds waking back until a whole tree is
 * made. Start runs at the beginning of a later frame, followed by physics, UI events, updates,
 * scheduled work, tweens and late updates. Destroy requests and scene loads wait for EndOfFrame,
 * so the lists are purged only once the frame's steps are over.
 */
using System.Numerics;
using Springshove.Engine.Input;
using Springshove.Engine.Storage;

namespace Springshove.Engine;

/// <summary>What a world is made with; everything has a reproducible default for tests.</summary>
public sealed class WorldOptions
{
    public IClock Clock { get; init; } = new VirtualClock();
    public ILog Log { get; init; } = new RecordingLog();
    public IRandom Random { get; init; } = new SeededRandom(0);
    public IPreferences Preferences { get; init; } = new MemoryPreferences();
    public IPointerSource Pointer { get; init; } = new ManualPointer();
    public TraceLog Trace { get; init; } = new();
    public IReadOnlyList<SceneDefinition> Scenes { get; init; } = Array.Empty<SceneDefinition>();

    /// <summary>On the virtual clock the frame waits for transfers that routines wait on, so runs repeat.</summary>
    public bool WaitForTransfers { get; init; }
}

/// <summary>
/// One running game: its objects, clocks, scheduler, tweens, physics, UI events and services.
/// Nothing in the engine is static, so two worlds can run side by side.
/// </summary>
public sealed class World
{
    readonly List<SceneObject> objects = new();
    readonly List<Component> components = new();
    readonly List<Component> pendingAwake = new();
    readonly List<SceneObject> pendingDestroy = new();
    /// <summary>
    /// Shared snapshot for RunStarts and ForEachEnabled, which must therefore not run inside one
    /// another.
    /// </summary>
    readonly List<Component> frameBuffer = new();
    readonly List<Rendering.Camera> cameras = new();
    readonly bool waitForTransfers;
    /// <summary>
    /// Counts nested Build calls; waking is held back while it is above zero.
    /// </summary>
    int buildDepth;
    long nextObjectId;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log;
        Random = options.Random;
        Preferences = options.Preferences;
        Trace = options.Trace;
        Pointer = new PointerState();
        PointerSource = options.Pointer;
        waitForTransfers = options.WaitForTransfers;
        // Time must exist before the trace is bound, as Emit reads it through the world.
        Time = new GameTime(options.Clock);
        Trace.Bind(this);
        Scheduler = new Scheduler(this);
        Tweens = new Tweening.TweenRunner(this);
        Physics = new Physics.PhysicsWorld(this);
        Navigation = new Navigation.NavigationWorld(this);
        EventSystem = new UI.EventSystem(this);
        Scenes = new SceneManager(this, options.Scenes);
    }

    public GameTime Time { get; }
    public ILog Log { get; }
    public IRandom Random { get; }
    public IPreferences Preferences { get; }
    public TraceLog Trace { get; }
    public PointerState Pointer { get; }
    public IPointerSource PointerSource { get; }
    public Scheduler Scheduler { get; }
    public Tweening.TweenRunner Tweens { get; }
    public Physics.PhysicsWorld Physics { get; }
    public Navigation.NavigationWorld Navigation { get; }
    public UI.EventSystem EventSystem { get; }
    public SceneManager Scenes { get; }
    public Services Services { get; } = new();

    public IReadOnlyList<SceneObject> Objects => objects;
    /// <summary>
    /// Destroyed objects stay listed until the end of the frame, so Objects.Count can be higher
    /// than this.
    /// </summary>
    public int LiveObjectCount { get { int n = 0; foreach (var o in objects) if (o.IsAlive) n++; return n; } }
    internal bool IsBuilding => buildDepth > 0;
    internal int CurrentSceneId { get; set; }

    internal long NextObjectId() => nextObjectId++;

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public Rendering.Camera? MainCamera
    {
        get
        {
            // With several matches the camera added earliest wins.
            foreach (var c in cameras)
                if (c.IsActiveAndEnabled && c.SceneObject.Tag == "MainCamera") return c;
            return null;
        }
    }

    internal void AddCamera(Rendering.Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void RemoveCamera(Rendering.Camera c) => cameras.Remove(c);

    // ---- objects -------------------------------------------------------------------------

    public SceneObject CreateObject(string name, Transform? parent = null) => Create(name, parent, rect: false);

    /// <summary>An object whose transform is a <see cref="UI.RectTransform"/>.</summary>
    public SceneObject CreateUIObject(string name, Transform? parent = null) => Create(name, parent, rect: true);

    SceneObject Create(string name, Transform? parent, bool rect)
    {
        var o = new SceneObject(this, name, rect) { SceneId = CurrentSceneId };
        objects.Add(o);
        if (parent != null) o.Transform.SetParent(parent);
        return o;
    }

    /// <summary>
    /// Makes objects whose components wake only when <paramref name="build"/> has returned, so
    /// that Awake sees the fields the builder filled in, as a loaded scene does.
    /// </summary>
    public T Build<T>(Func<T> build)
    {
        buildDepth++;
        T result;
        try
        {
            result = build();
        }
        finally
        {
            // Runs even when the builder throws, so a failed build does not leave later components
            // asleep.
            buildDepth--;
        }
        // Only the outermost build wakes. An Instantiate inside a scene build goes from depth 2 to
        // 1 and leaves its components to the scene's own build.
        if (buildDepth == 0) WakePending();
        return result;
    }

    public SceneObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation) =>
        Build(() =>
        {
            var o = prefab.Create(this);
            o.Transform.Position = position;
            o.Transform.Rotation = rotation;
            return o;
        });

    /// <summary>
    /// An Awake that calls Build comes back here, and the inner pass wakes the whole list and
    /// clears it, which ends the outer loop. The flags in RefreshComponent keep a second visit from
    /// repeating a call.
    /// </summary>
    void WakePending()
    {
        // Waking can build more (an Awake that instantiates); take them in order.
        for (int i = 0; i < pendingAwake.Count; i++)
            RefreshComponent(pendingAwake[i]);
        pendingAwake.Clear();
    }

    internal void Register(Component c)
    {
        components.Add(c);
        // Outside a build the component wakes before AddComponent returns, so fields set
        // afterwards are not yet visible to its Awake.
        if (IsBuilding) pendingAwake.Add(c);
        else RefreshComponent(c);
    }

    /// <summary>
    /// Brings a component's callbacks in line with its present state, and can be called at any
    /// time: Awake runs once, and OnEnable and OnDisable alternate.
    /// </summary>
    internal void RefreshComponent(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Awoken)
        {
            // On an inactive object Awake is put off until a refresh finds the object active.
            if (IsBuilding || !c.SceneObject.ActiveInHierarchy) return;
            // Set before the call, as Awake may cause another refresh of the same component; the
            // same holds for EnabledCalled below.
            c.Awoken = true;
            Guard(c, c.Awake);
            // Awake may have destroyed its own object, and OnEnable must not follow.
            if (c.Destroyed) return;
        }
        bool on = c.Enabled && c.SceneObject.ActiveInHierarchy;
        if (on && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Guard(c, c.OnEnable);
        }
        else if (!on && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Guard(c, c.OnDisable);
        }
    }

    /// <summary>Runs a component's step; a failure is logged as an error and the frame goes on.</summary>
    internal void Guard(Component? c, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            // Methods called by name through reflection wrap their exception; the inner one is the
            // real failure.
            var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
            Log.Error($"{c?.GetType().Name ?? "scheduled call"} failed: {inner}");
        }
    }

    /// <summary>Like <see cref="Guard(Component?, Action)"/> with an argument, for hot paths that must not allocate.</summary>
    internal void Guard<TArg>(Component c, Action<Component, TArg> step, TArg arg)
    {
        try
        {
            step(c, arg);
        }
        catch (Exception e)
        {
            var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
            Log.Error($"{c.GetType().Name} failed: {inner}");
        }
    }

    public T? FindObjectOfType<T>() where T : class
    {
        // Takes the earliest registered match. Enabled is not tested, so a disabled component on
        // an active object is found too.
        foreach (var c in components)
            if (c is T t && !c.Destroyed && c.SceneObject.ActiveInHierarchy) return t;
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, so a caller reusing one must empty it first.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.Destroyed && c.SceneObject.ActiveInHierarchy) into.Add(t);
    }

    /// <summary>Active objects with this tag, in creation order.</summary>
    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var found = new List<SceneObject>();
        foreach (var o in objects)
            if (o.IsAlive && o.ActiveInHierarchy && o.Tag == tag) found.Add(o);
        return found;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (o.IsAlive && o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    public SceneObject? Find(string name)
    {
        foreach (var o in objects)
            if (o.IsAlive && o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    /// <summary>Destroys the object at the end of this frame.</summary>
    public void Destroy(SceneObject obj)
    {
        // A repeated request in the same frame is ignored, so the object is queued once.
        if (!obj.IsAlive || obj.DestroyPending) return;
        obj.DestroyPending = true;
        pendingDestroy.Add(obj);
    }

    public void Destroy(SceneObject obj, float seconds)
    {
        // Requested at game time 10 with 2 seconds, the call runs in the first scheduler update at
        // or past 12 and the object goes at the end of that frame. The call lapses if the object
        // dies sooner.
        if (seconds <= 0) Destroy(obj);
        else Scheduler.After(seconds, obj, () => Destroy(obj));
    }

    /// <summary>Destroys the object and its children now.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        // Children go first, and backwards, because each removes itself from this list as it dies:
        // with three children the indexes are 2, 1, 0.
        for (int i = obj.Transform.ChildCount - 1; i >= 0; i--)
            DestroyImmediate(obj.Transform.GetChild(i).SceneObject);
        // OnDisable and OnDestroy must not add or remove components on this object, because its
        // list is being enumerated.
        foreach (var c in obj.Components)
        {
            if (c.EnabledCalled)
            {
                c.EnabledCalled = false;
                Guard(c, c.OnDisable);
            }
            // A component that never woke gets no OnDestroy, so that callback can rely on Awake
            // having been called.
            if (c.Awoken) Guard(c, c.OnDestroy);
            c.Destroyed = true;
        }
        obj.Transform.DetachFromParent();
        // The object stays in the world's list, marked dead, until EndOfFrame or ClearScene purges
        // it.
        obj.MarkDestroyed();
    }

    public void KeepAcrossLoads(SceneObject obj)
    {
        // The mark goes on the root because ClearScene looks only at roots; keeping a child thus
        // keeps its whole tree.
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        root.SceneObject.KeepAcrossLoads = true;
    }

    // ---- the frame -----------------------------------------------------------------------

    /// <summary>Loads the first scene of the build at once, before the first frame.</summary>
    public void Boot(int sceneIndex = 0) => Scenes.LoadNow(sceneIndex);

    public void Frame()
    {
        Time.BeginFrame();
        PointerSource.Sample(Time.FrameCount, Pointer);
        // Starts come before the updates, so Update never runs on a component whose Start has not
        // been called.
        RunStarts();
        Physics.Simulate(Time.DeltaTime);
        EventSystem.Process();
        ForEachEnabled(static c => c.Update());
        Scheduler.Update();
        Tweens.Update(Time.DeltaTime);
        ForEachEnabled(static c => c.LateUpdate());
        EndOfFrame();
    }

    void RunStarts()
    {
        frameBuffer.Clear();
        // A component added by a Start is not in this snapshot and starts next frame.
        frameBuffer.AddRange(components);
        foreach (var c in frameBuffer)
        {
            if (c.Started || !c.Awoken || c.Destroyed || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Guard(c, c.Start);
        }
    }

    void ForEachEnabled(Action<Component> step)
    {
        frameBuffer.Clear();
        frameBuffer.AddRange(components);
        foreach (var c in frameBuffer)
        {
            // Tested just before each step, since an earlier step may have destroyed or disabled
            // this component. One created during the updates is skipped until it has started.
            if (!c.Started || c.Destroyed || !c.IsActiveAndEnabled) continue;
            try
            {
                step(c);
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name} failed: {e}");
            }
        }
    }

    void EndOfFrame()
    {
        // An index loop, because OnDestroy may request further destruction, which appends to the
        // list and is handled in the same pass.
        for (int i = 0; i < pendingDestroy.Count; i++)
            DestroyImmediate(pendingDestroy[i]);
        pendingDestroy.Clear();
        // Follows the requested destruction and precedes the purge. The new scene's components
        // wake here and get Start in the next frame.
        Scenes.ApplyPending();
        components.RemoveAll(static c => c.Destroyed);
        objects.RemoveAll(static o => !o.IsAlive);
        // Comes last so that routines started by a scene that has just loaded are covered too.
        if (waitForTransfers) Scheduler.WaitForPendingOperations();
    }

    /// <summary>Destroys every object that is not kept across loads (a scene change).</summary>
    internal void ClearScene()
    {
        // Walks a copy, as callbacks may create objects. Only roots are picked, since
        // DestroyImmediate takes their children along.
        foreach (var o in objects.ToArray())
            if (o.IsAlive && o.Transform.Parent == null && !o.KeepAcrossLoads)
                DestroyImmediate(o);
        // Requests for kept objects stay queued; the rest already died above.
        pendingDestroy.RemoveAll(static o => !o.IsAlive);
        components.RemoveAll(static c => c.Destroyed);
        objects.RemoveAll(static o => !o.IsAlive);
    }
}
