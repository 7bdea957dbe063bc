namespace Springshove.Game.Gameplay;

/// <summary>The one vibration the game uses: 22 ms.</summary>
static class Haptics
{
    public const int Milliseconds = 22;

    public static void Vibrate(World world)
    {
        world.Trace.Emit("vibrate", ("ms", Milliseconds));
        world.Services.Get<IVibration>()?.Vibrate(Milliseconds);
    }
}
