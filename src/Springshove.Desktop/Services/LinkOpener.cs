using System.Diagnostics;
using Springshove.Engine.Platform;

namespace Springshove.Desktop.Services;

/// <summary>
/// Opens web links with the system's opener. Anything but an absolute http or https link is
/// logged and ignored, so a bad setting can never start another kind of program. The opener
/// is started directly with the link as its one argument, never through a shell.
/// </summary>
public sealed class LinkOpener(ILog log, Action<ProcessStartInfo>? start = null) : ILinkOpener
{
    readonly Action<ProcessStartInfo> start = start ?? StartProcess;

    public void Open(string link)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warning($"Not opening \"{link}\": only http and https links are opened.");
            return;
        }
        var info = new ProcessStartInfo(SystemOpener()) { UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        log.Info($"Opening {uri.AbsoluteUri}");
        try
        {
            start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }

    internal static string SystemOpener() =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    static void StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
    }
}
