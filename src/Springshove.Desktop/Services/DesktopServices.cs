/*
 * Registers the desktop versions of three platform services on a world, so game code can reach
 * them through its interfaces.
 */
using Springshove.Engine;
using Springshove.Engine.Platform;

namespace Springshove.Desktop.Services;

/// <summary>The desktop's store review, social SDK and analytics SDK on a world.</summary>
public static class DesktopServices
{
    public static void Install(World world, RunOptions options, DateTime launchUtc)
    {
        // The records follow PrefsPath, so runs with preferences in different folders keep
        // separate ratings.
        world.Services.Set<IStoreReview>(new DesktopStoreReview(world, DesktopStoreReview.RecordsPathBeside(options.PrefsPath), launchUtc));
        world.Services.Set<ISocialSdk>(new DesktopSocialSdk(world, new SocialSdkSettings { FailInit = options.SocialFail }));
        world.Services.Set<IAnalyticsSdk>(new DesktopAnalyticsSdk(world, new AnalyticsSettings()));
    }
}
