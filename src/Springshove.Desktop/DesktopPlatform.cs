using Springshove.Desktop.Services;
using Springshove.Engine;
using Springshove.Engine.Platform;

namespace Springshove.Desktop;

/// <summary>Sets the desktop stand-ins for the phone's services on a world.</summary>
public static class DesktopPlatform
{
    public static void Install(World world, RunOptions options)
    {
        Services.DesktopServices.Install(world, options, DateTime.UtcNow);
        world.Services.Set<ILinkOpener>(options.Headless
            ? new LinkOpener(world.Log, _ => world.Log.Info("Headless run: no browser is started."))
            : new LinkOpener(world.Log));
        world.Services.Set<IHttpClient>(new Ads.DesktopHttpClient());
        world.Services.Set<IVibration>(new Services.DesktopVibration(world));
        world.Services.Set<IAdSdk>(new Ads.DesktopAdNetwork(world, new Ads.DesktopAdNetworkOptions { ForcedResult = options.AdsResult }));
        if (options.AdsStateUrl != null) world.Services.Set(new Game.Ads.AdsOverrides { StateLink = options.AdsStateUrl });
        // Sound only with a window: headless runs stay silent and never touch a device.
        if (!options.Headless)
            world.Services.Set(Audio.DesktopAudio.Open(world.Log, () => world.Time.RealtimeAsDouble));
    }
}
