namespace Springshove.Game.Ads;

/// <summary>Values that a host sets in place of the ads objects' scene values (from its command line).</summary>
public sealed class AdsOverrides
{
    public string? StateLink { get; init; }
}

/// <summary>The start-up scene's ad objects: the controller first, so the switch always finds it.</summary>
public static class AdsObjects
{
    public static void AddTo(World world)
    {
        world.CreateObject("VideoAdsController").AddComponent<VideoAdsController>();
        var state = world.CreateObject("AdsStateController").AddComponent<AdsStateController>();
        if (world.Services.Get<AdsOverrides>()?.StateLink is { } link) state.stateLink = link;
    }
}
