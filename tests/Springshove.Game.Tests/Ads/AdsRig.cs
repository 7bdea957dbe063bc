using Springshove.Engine.Storage;
using Springshove.Game.Ads;

namespace Springshove.Game.Tests.Ads;

/// <summary>
/// A world with a recording ad network and a hand-driven clock. Real time starts at 0 and moves
/// only through <see cref="At"/> and frames, so the 30-second boundary can be hit exactly.
/// </summary>
sealed class AdsRig
{
    public readonly VirtualClock Clock;
    public readonly MemoryPreferences Prefs = new();
    public readonly RecordingAdSdk Sdk = new();
    public readonly RecordingLog Log = new();
    public readonly TraceLog Trace = new(record: true);
    public readonly RecordingHttpClient Http = new();
    public readonly World World;
    public readonly List<string> Ran = new();

    public AdsRig(bool checkedState = true, bool noAds = false, double frameStep = 0, bool ready = true, bool waitForTransfers = true)
    {
        GameSetup.ResetStatics();
        if (checkedState) Prefs.SetInt("CHECKED_STs", 1);
        if (noAds) Prefs.SetInt("NO_ADS", 1);
        if (ready)
        {
            Sdk.SetReady("video");
            Sdk.SetReady("rewardedVideo");
            Sdk.SetReady("bannerPlacement");
        }
        Clock = new VirtualClock(frameStep);
        World = new World(new WorldOptions { Clock = Clock, Preferences = Prefs, Log = Log, Trace = Trace, WaitForTransfers = waitForTransfers });
        World.Services.Set<IAdSdk>(Sdk);
        World.Services.Set<IHttpClient>(Http);
    }

    public VideoAdsController AddController() =>
        World.Build(() => World.CreateObject("VideoAdsController").AddComponent<VideoAdsController>());

    public AdsStateController AddSwitch(string link = "https://ads.test/state.txt") =>
        World.Build(() =>
        {
            var s = World.CreateObject("AdsStateController").AddComponent<AdsStateController>();
            s.stateLink = link;
            return s;
        });

    public VideoAdsController Ads => VideoAdsController.instance!;

    /// <summary>Moves real time to <paramref name="seconds"/> since start-up without a frame.</summary>
    public void At(double seconds) => Clock.Advance(seconds - World.Time.RealtimeAsDouble);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Frame();
    }

    /// <summary>A callback that writes its name into <see cref="Ran"/>.</summary>
    public Action Mark(string name) => () => Ran.Add(name);

    public IEnumerable<string> Events(string name) =>
        Trace.Lines.Where(l => l.Contains($"\"event\":\"{name}\"", StringComparison.Ordinal));
}
