using System.Numerics;
using Springshove.Engine;
using Springshove.Engine.Platform;

namespace Springshove.Desktop.Services;

/// <summary>A desktop has no vibrator: the view gives a small jolt for as long as the phone would buzz.</summary>
public sealed class DesktopVibration(World world) : IVibration
{
    double until = double.NegativeInfinity;
    Vector2 direction = Vector2.UnitX;
    int count;

    /// <summary>How far the picture jumps, as a share of the view's width.</summary>
    public const float Strength = 0.012f;

    public void Vibrate(int milliseconds)
    {
        until = world.Time.RealtimeAsDouble + milliseconds / 1000.0;
        // Alternate the direction so that repeated buzzes read as a shake, not a drift.
        count++;
        direction = (count % 4) switch { 0 => new(1, 0.4f), 1 => new(-1, 0.3f), 2 => new(0.6f, -1), _ => new(-0.5f, -1) };
    }

    /// <summary>The view's offset in pixels now, for a view <paramref name="width"/> pixels wide.</summary>
    public Vector2 Offset(double now, float width) => now < until ? direction * width * Strength : Vector2.Zero;
}
