using Springshove.Engine;
using Springshove.Engine.Platform;

namespace Springshove.Desktop.Services;

/// <summary>What the desktop analytics SDK reads for its start-up.</summary>
public sealed class AnalyticsSettings
{
    public string AppName { get; init; } = "Springshove";
}

/// <summary>Analytics on the desktop: nothing leaves the machine; each start-up is traced as analytics_init.</summary>
public sealed class DesktopAnalyticsSdk(World world, AnalyticsSettings settings) : IAnalyticsSdk
{
    public AnalyticsSettings Settings { get; } = settings;

    public void Initialize() => world.Trace.Emit("analytics_init", ("app", Settings.AppName));
}
