using Springshove.Engine.Platform;

namespace Springshove.Desktop.Ads;

/// <summary>Checks of the ads flags of the command line.</summary>
public static class AdsFlags
{
    /// <summary>What is wrong with an --ads-state-url value, or null. Plain http is only for this machine, so the answer cannot be altered on the way.</summary>
    public static string? StateUrlProblem(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
            && uri.Host.Length > 0)
            return null;
        return $"--ads-state-url must be an https address (plain http only to this machine), got '{url}'";
    }

    /// <summary>finished, skipped or failed; null for anything else.</summary>
    public static ShowResult? ParseResult(string text) => text switch
    {
        "finished" => ShowResult.Finished,
        "skipped" => ShowResult.Skipped,
        "failed" => ShowResult.Failed,
        _ => null,
    };
}
