namespace Springshove.Engine.Platform;

/// <summary>Random draws; seeded so that a run can be repeated.</summary>
public interface IRandom
{
    /// <summary>A uniform integer in [min, maxExclusive); min when the range is empty.</summary>
    int Range(int min, int maxExclusive);

    /// <summary>A uniform float in [0, 1).</summary>
    float Value();
}

public sealed class SeededRandom(int seed) : IRandom
{
    readonly System.Random random = new(seed);

    public int Seed { get; } = seed;

    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    public float Value() => (float)random.NextDouble();
}
