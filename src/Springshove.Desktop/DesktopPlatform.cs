using Springshove.Engine;

namespace Springshove.Desktop;

/// <summary>Sets the desktop stand-ins for the phone's services on a world.</summary>
public static class DesktopPlatform
{
    public static void Install(World world, RunOptions options)
    {
        _ = world;
        _ = options;
        Services.DesktopServices.Install(world, options, DateTime.UtcNow);
    }
}
