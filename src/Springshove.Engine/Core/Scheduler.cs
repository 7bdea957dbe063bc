/*
 * Runs delayed calls and iterator routines on a world's clocks. Invoke and After queue a call with
 * a due time, and Start runs a routine's first step and queues it if it has more to do. Update,
 * called once a frame, first drops entries that were stopped or whose object died, then runs the
 * due calls, then steps the due routines. Handles given to callers only carry state: stopping one
 * sets a flag, and the queue entry goes at a later Update.
 */
using System.Collections;
using System.Reflection;

namespace Springshove.Engine;

/// <summary>
/// Pending is the one state that can change; Cancel, Stop and Update leave a finished handle as it
/// is.
/// </summary>
public enum ScheduleState { Pending, Done, Stopped, Failed }

/// <summary>A call by name after a delay.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(ScheduleState state = ScheduleState.Pending) => State = state;
    public ScheduleState State { get; internal set; }
    public void Cancel() { if (State == ScheduleState.Pending) State = ScheduleState.Stopped; }
}

/// <summary>A running iterator routine.</summary>
public sealed class Routine
{
    internal Routine(ScheduleState state = ScheduleState.Pending) => State = state;
    public ScheduleState State { get; internal set; }
    public bool IsRunning => State == ScheduleState.Pending;
    public void Stop() { if (State == ScheduleState.Pending) State = ScheduleState.Stopped; }
}

/// <summary>Yield this from a routine to wait seconds of game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this from a routine to wait seconds of real time.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Something a routine can wait on, such as a web request.</summary>
public interface IPendingOperation
{
    bool IsDone { get; }

    /// <summary>Blocks until done; used on the virtual clock so runs stay reproducible.</summary>
    void WaitUntilDone();
}

/// <summary>Delayed calls and routines, advanced once a frame after the updates.</summary>
public sealed class Scheduler
{
    sealed class Call
    {
        /// <summary>
        /// Used to name the component in the error log if the action throws; Lifetime decides
        /// whether the call still runs.
        /// </summary>
        public Component? Owner;
        public SceneObject? Lifetime;
        public Action Action = null!;
        public double Due;
        public ScheduledCall Handle = null!;
    }

    sealed class Running
    {
        public Component Owner = null!;
        public IEnumerator Body = null!;
        public Routine Handle = null!;
        /// <summary>
        /// Earliest frame for the next step; a timed or operation wait sets it to 0 so that only
        /// its own condition counts.
        /// </summary>
        public int ResumeFrame;
        public double DueGame = double.NegativeInfinity;
        public double DueReal = double.NegativeInfinity;
        public IPendingOperation? Waiting;
    }

    /// <summary>
    /// Shared by all worlds in the process, hence the lock around each lookup.
    /// </summary>
    static readonly Dictionary<(Type, string), MethodInfo?> methodCache = new();
    readonly World world;
    readonly List<Call> calls = new();
    readonly List<Running> routines = new();
    readonly List<Call> dueCalls = new();
    readonly List<Running> dueRoutines = new();

    internal Scheduler(World world) => this.world = world;

    /// <summary>
    /// A cancelled call is still counted until the next Update removes it.
    /// </summary>
    public int PendingCallCount => calls.Count;
    public int RunningRoutineCount => routines.Count;

    /// <summary>Finds a parameterless instance method, public or not, on the type or its bases.</summary>
    internal static MethodInfo? FindMethod(Type type, string name, Type? returnType = null)
    {
        lock (methodCache)
        {
            if (!methodCache.TryGetValue((type, name), out var m))
            {
                // Walks from the most derived type upwards, one type at a time, because reflection
                // on a derived type does not return private methods of its bases. The first match
                // wins.
                for (var t = type; t != null && m == null; t = t.BaseType)
                    m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                // A miss is cached as null too, so a wrong name costs the search once.
                methodCache[(type, name)] = m;
            }
            // Checked after the cache, so one entry serves both Invoke, which takes any return
            // type, and Start, which needs an IEnumerator.
            if (m != null && returnType != null && !returnType.IsAssignableFrom(m.ReturnType)) return null;
            return m;
        }
    }

    public ScheduledCall Invoke(Component owner, string methodName, float seconds)
    {
        var method = FindMethod(owner.GetType(), methodName);
        if (method == null)
        {
            world.Log.Error($"{owner.GetType().Name}.{methodName}: no parameterless method of that name to call.");
            return new ScheduledCall(ScheduleState.Failed);
        }
        return After(seconds, owner, () => method.Invoke(owner, null));
    }

    /// <summary>Runs <paramref name="action"/> after game-time seconds, unless <paramref name="owner"/> is destroyed first.</summary>
    public ScheduledCall After(float seconds, Component? owner, Action action) => Add(seconds, owner, owner?.SceneObject, action);

    /// <summary>As <see cref="After(float, Component?, Action)"/>, tied to an object's life.</summary>
    public ScheduledCall After(float seconds, SceneObject lifetime, Action action) => Add(seconds, null, lifetime, action);

    ScheduledCall Add(float seconds, Component? owner, SceneObject? lifetime, Action action)
    {
        // A negative delay counts as zero. A call made during the updates with zero delay runs in
        // the same frame's Update, while one queued by a running due call waits for the next
        // frame.
        var call = new Call
        {
            Owner = owner,
            Lifetime = lifetime,
            Action = action,
            Due = world.Time.TimeAsDouble + Math.Max(0, seconds),
            Handle = new ScheduledCall(),
        };
        calls.Add(call);
        return call.Handle;
    }

    public Routine Start(Component owner, string methodName)
    {
        var method = FindMethod(owner.GetType(), methodName, typeof(IEnumerator));
        if (method == null)
        {
            world.Log.Error($"{owner.GetType().Name}.{methodName}: no parameterless method of that name makes a routine.");
            return new Routine(ScheduleState.Failed);
        }
        IEnumerator body;
        try
        {
            // For an iterator method this only creates the iterator; its body begins with the
            // first MoveNext in Step.
            body = (IEnumerator)method.Invoke(owner, null)!;
        }
        catch (TargetInvocationException e)
        {
            world.Log.Error($"{owner.GetType().Name}.{methodName} failed: {e.InnerException}");
            return new Routine(ScheduleState.Failed);
        }
        return Start(owner, body);
    }

    /// <summary>Starts a routine; its first step runs at once.</summary>
    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Running { Owner = owner, Body = body, Handle = new Routine() };
        // A routine that ends in its first step is not queued, and the returned handle already
        // reads Done or Failed.
        if (Step(r)) routines.Add(r);
        return r.Handle;
    }

    /// <summary>
    /// An inactive owner object ends a routine just as a destroyed one does: Update marks it
    /// Stopped and removes it, so reactivating the object does not resume it.
    /// </summary>
    bool Alive(Running r) =>
        r.Handle.State == ScheduleState.Pending && r.Owner.SceneObject.IsAlive && r.Owner.SceneObject.ActiveInHierarchy;

    // One step of the body; false when the routine has ended.
    bool Step(Running r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            world.Log.Error($"Routine of {r.Owner.GetType().Name} failed: {e}");
            r.Handle.State = ScheduleState.Failed;
            return false;
        }
        if (!more)
        {
            // A body that stopped its own handle during the step keeps Stopped.
            if (r.Handle.State == ScheduleState.Pending) r.Handle.State = ScheduleState.Done;
            return false;
        }
        // Clears the previous wait, so that one yield never inherits the conditions of the one
        // before. The default is the next frame, which also covers a yielded null or any value not
        // listed below.
        r.Waiting = null;
        r.DueGame = r.DueReal = double.NegativeInfinity;
        r.ResumeFrame = world.Time.FrameCount + 1;
        switch (r.Body.Current)
        {
            // Yielding 0.5 seconds at game time 2.0 gives DueGame 2.5, and the routine steps in
            // the first Update at or past that time.
            case WaitSeconds w: r.DueGame = world.Time.TimeAsDouble + w.Seconds; r.ResumeFrame = 0; break;
            case WaitRealSeconds w: r.DueReal = world.Time.RealtimeAsDouble + w.Seconds; r.ResumeFrame = 0; break;
            case IPendingOperation op: r.Waiting = op; r.ResumeFrame = 0; break;
        }
        return true;
    }

    /// <summary>
    /// All conditions must hold; those the last yield did not set pass by themselves, through
    /// negative infinity, frame 0 or a null operation.
    /// </summary>
    bool Due(Running r) =>
        world.Time.FrameCount >= r.ResumeFrame
        && world.Time.TimeAsDouble >= r.DueGame
        && world.Time.RealtimeAsDouble >= r.DueReal
        && (r.Waiting == null || r.Waiting.IsDone);

    internal void Update()
    {
        double now = world.Time.TimeAsDouble;
        dueCalls.Clear();
        // Due calls move to a second list before any runs, since an action may queue more. They
        // keep queue order, not due order: if a 0.2 second call was queued before a 0.1 second one
        // and both are due this frame, the 0.2 one runs first.
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (c.Handle.State != ScheduleState.Pending || (c.Lifetime != null && !c.Lifetime.IsAlive))
            {
                if (c.Handle.State == ScheduleState.Pending) c.Handle.State = ScheduleState.Stopped;
                calls.RemoveAt(i--);
                continue;
            }
            if (now >= c.Due)
            {
                dueCalls.Add(c);
                calls.RemoveAt(i--);
            }
        }
        foreach (var c in dueCalls)
        {
            // State and lifetime are tested again because an earlier call in this batch may have
            // cancelled this one or destroyed its object.
            if (c.Handle.State != ScheduleState.Pending) continue;
            if (c.Lifetime != null && !c.Lifetime.IsAlive) { c.Handle.State = ScheduleState.Stopped; continue; }
            // Set before the action runs, so a Cancel from inside it has no effect.
            c.Handle.State = ScheduleState.Done;
            world.Guard(c.Owner, c.Action);
        }

        dueRoutines.Clear();
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (!Alive(r))
            {
                if (r.Handle.State == ScheduleState.Pending) r.Handle.State = ScheduleState.Stopped;
                routines.RemoveAt(i--);
                continue;
            }
            if (Due(r)) dueRoutines.Add(r);
        }
        // Stepping from the second list lets a step start new routines, which append to the main
        // list. A routine gets at most one step per Update.
        foreach (var r in dueRoutines)
        {
            if (!Alive(r)) continue;
            if (!Step(r)) routines.Remove(r);
        }
    }

    /// <summary>On the virtual clock: blocks on the transfers that routines wait for, so they resume next frame.</summary>
    internal void WaitForPendingOperations()
    {
        // Routines that can no longer resume are not waited for.
        foreach (var r in routines)
            if (r.Waiting is { IsDone: false } op && Alive(r))
                op.WaitUntilDone();
    }
}
