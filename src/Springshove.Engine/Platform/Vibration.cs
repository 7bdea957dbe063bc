/*
 * Passes vibration requests through an interface, whose recording implementation keeps each
 * requested length in call order so tests can read them back.
 */
namespace Springshove.Engine.Platform;

/// <summary>The device's vibrator.</summary>
public interface IVibration
{
    void Vibrate(int milliseconds);
}

/// <summary>Counts vibrations, for tests.</summary>
public sealed class RecordingVibration : IVibration
{
    readonly List<int> calls = new();

    public IReadOnlyList<int> Calls => calls;

    public void Vibrate(int milliseconds) => calls.Add(milliseconds);
}
