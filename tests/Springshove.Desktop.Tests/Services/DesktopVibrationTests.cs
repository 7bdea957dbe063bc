/*
 * Checks the view offset that a vibration call produces, asking for it at chosen times instead of
 * waiting, with the world on a virtual clock.
 */
using System.Numerics;
using Springshove.Desktop.Services;
using Springshove.Engine;

namespace Springshove.Desktop.Tests.Services;

public class DesktopVibrationTests
{
    [Fact]
    public void The_view_jolts_for_the_buzz_and_settles_after_it()
    {
        var clock = new VirtualClock(0.001);
        var world = new World(new WorldOptions { Clock = clock });
        var vibration = new DesktopVibration(world);
        Assert.Equal(Vector2.Zero, vibration.Offset(world.Time.RealtimeAsDouble, 540));

        vibration.Vibrate(22);
        var start = world.Time.RealtimeAsDouble;
        Assert.NotEqual(Vector2.Zero, vibration.Offset(start, 540));
        // The argument 22 is in milliseconds and the end is exclusive: still moving at 0.021 s,
        // exactly zero at 0.022 s.
        Assert.NotEqual(Vector2.Zero, vibration.Offset(start + 0.021, 540));
        Assert.Equal(Vector2.Zero, vibration.Offset(start + 0.022, 540));

        var first = vibration.Offset(start, 540);
        vibration.Vibrate(22);
        Assert.NotEqual(first, vibration.Offset(start, 540));
    }
}
