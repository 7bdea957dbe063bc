using System.Diagnostics;

namespace Springshove.Engine;

/// <summary>A source of real time in seconds. The world reads it once at the start of each frame.</summary>
public interface IClock
{
    /// <summary>Called once at the start of every frame, before <see cref="Now"/> is read.</summary>
    void Tick();
    double Now { get; }
}

/// <summary>Exactly one step per frame: headless runs and tests are reproducible.</summary>
public sealed class VirtualClock(double step = 1.0 / 60.0) : IClock
{
    public double Step { get; set; } = step;
    public double Now { get; private set; }
    public void Tick() => Now += Step;

    /// <summary>Moves time on without a frame, as a long hitch would.</summary>
    public void Advance(double seconds) => Now += seconds;
}

/// <summary>Wall-clock seconds from a monotonic counter, for the window.</summary>
public sealed class MonotonicClock : IClock
{
    readonly Stopwatch watch = Stopwatch.StartNew();
    public double Now => watch.Elapsed.TotalSeconds;
    public void Tick() { }
}

/// <summary>Game and real time as the components see them.</summary>
public sealed class GameTime
{
    readonly IClock clock;
    readonly double realStart;
    double lastReal;
    double gameTime;
    float timeScale = 1f;

    internal GameTime(IClock clock)
    {
        this.clock = clock;
        realStart = clock.Now;
        lastReal = realStart;
    }

    /// <summary>0 stops game time; per-frame steps still run.</summary>
    public float TimeScale { get => timeScale; set => timeScale = value < 0 ? 0 : value; }

    /// <summary>Game seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start-up.</summary>
    public float Time => (float)gameTime;

    public double TimeAsDouble => gameTime;

    /// <summary>Real seconds since start-up; keeps running while game time is stopped.</summary>
    public float RealtimeSinceStartup => (float)(clock.Now - realStart);

    public double RealtimeAsDouble => clock.Now - realStart;

    public int FrameCount { get; private set; }

    /// <summary>A longer real frame is counted as this long, so a hitch cannot tunnel the simulation.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    internal void BeginFrame()
    {
        clock.Tick();
        double now = clock.Now;
        double real = Math.Min(now - lastReal, MaximumDeltaTime);
        lastReal = now;
        UnscaledDeltaTime = (float)real;
        double scaled = real * timeScale;
        DeltaTime = (float)scaled;
        gameTime += scaled;
        FrameCount++;
    }
}
