using Springshove.Engine;

namespace Springshove.Desktop.Services;

/// <summary>
/// A hidden object that lets a desktop stand-in do work on later frames, as a phone SDK's
/// main-thread callbacks would arrive. Kept across loads.
/// </summary>
sealed class FramePump : Component
{
    Action? tick;

    public static FramePump Create(World world, string name, Action tick)
    {
        var obj = world.CreateObject(name);
        world.KeepAcrossLoads(obj);
        var pump = obj.AddComponent<FramePump>();
        pump.tick = tick;
        return pump;
    }

    protected internal override void Update() => tick?.Invoke();
}
