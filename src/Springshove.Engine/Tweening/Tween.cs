using System.Numerics;

namespace Springshove.Engine.Tweening;

public enum LoopType
{
    /// <summary>Each loop plays from the start again.</summary>
    Restart,

    /// <summary>Back and forth: every second loop plays backwards.</summary>
    Yoyo,

    /// <summary>Each loop carries on from where the last one ended, adding the same change again.</summary>
    Incremental,
}

public enum TweenState
{
    Playing,

    /// <summary>All its loops have played; its completion callback has been called.</summary>
    Completed,

    /// <summary>Its target's object was destroyed (or it never had a target); no callback.</summary>
    Stopped,
}

/// <summary>
/// One running animation of a property. Settings are fluent and may be changed in the frame
/// the tween is made: it starts advancing in the next frame.
/// </summary>
public abstract class Tween
{
    // Frame steps are floats and add up a hair short of round durations; an end this close counts as reached.
    const double EndTolerance = 1e-6;

    double elapsed;
    Action? onComplete;

    private protected Tween(Transform? target, float duration)
    {
        Target = target;
        Duration = float.IsFinite(duration) && duration > 0 ? duration : 0;
    }

    public Transform? Target { get; }

    /// <summary>Seconds of game time per loop.</summary>
    public float Duration { get; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Loops to play; -1 without end.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    public TweenState State { get; private set; } = TweenState.Playing;

    public bool IsPlaying => State == TweenState.Playing;

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops { get; private set; }

    internal int StartFrame { get; set; }

    internal bool TargetAlive => Target != null && Target.SceneObject.IsAlive;

    /// <summary>Sets the loop count (-1, or any negative, without end; 0 counts as 1) and how loops follow each other.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        Loops = count < 0 ? -1 : Math.Max(1, count);
        LoopType = type;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>The one callback, called once when the last loop ends; a second call replaces the first. Never called for endless loops.</summary>
    public Tween OnComplete(Action? callback)
    {
        onComplete = callback;
        return this;
    }

    internal void Stop() => State = TweenState.Stopped;

    /// <summary>Hands over the callback once; the tween lets go of it so its closure can be collected.</summary>
    internal Action? TakeCallback()
    {
        var c = onComplete;
        onComplete = null;
        return c;
    }

    /// <summary>Moves on by game seconds and sets the target; true when this step completed the tween.</summary>
    internal bool Advance(double seconds)
    {
        if (Duration <= 0)
        {
            // No time to spread over: each step plays one whole loop.
            if (Loops > 0) return Complete();
            CompletedLoops = CompletedLoops == int.MaxValue ? CompletedLoops : CompletedLoops + 1;
            Sample(CompletedLoops - 1, 1f);
            return false;
        }

        elapsed += seconds;
        double crossed = Math.Floor((elapsed + EndTolerance) / Duration);
        if (crossed >= 1)
        {
            if (Loops > 0 && CompletedLoops + crossed >= Loops) return Complete();
            long loops = Math.Min(int.MaxValue, CompletedLoops + (long)Math.Min(crossed, int.MaxValue));
            CompletedLoops = (int)loops;
            elapsed = Math.Max(0, elapsed - crossed * Duration);
        }
        Sample(CompletedLoops, (float)Math.Min(1, elapsed / Duration));
        return false;
    }

    bool Complete()
    {
        CompletedLoops = Loops;
        Sample(Loops - 1, 1f);
        State = TweenState.Completed;
        return true;
    }

    // The value at a point of one loop: back-and-forth loops mirror time, incremental ones step the base.
    void Sample(int loop, float u)
    {
        float progress = u;
        int step = 0;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) progress = 1f - u;
        else if (LoopType == LoopType.Incremental) step = loop;
        Apply(progress, Easing.Evaluate(Ease, progress), step);
    }

    /// <summary>Sets the target for raw progress, eased progress, and the number of whole changes already added (incremental loops).</summary>
    private protected abstract void Apply(float progress, float eased, int step);

    // Written so that t = 0 gives a and t = 1 gives b bit for bit.
    private protected static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;

    private protected static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;

    private protected static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a * (1f - t) + b * t;
}
