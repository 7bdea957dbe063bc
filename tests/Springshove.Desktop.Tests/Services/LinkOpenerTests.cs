/*
 * Gives LinkOpener a start delegate that records the process description, or throws, so no browser
 * opens during the tests. Accepted links are checked through the captured ProcessStartInfo,
 * rejected ones through an empty list plus a logged warning.
 */
using System.Diagnostics;
using Springshove.Desktop.Services;
using Springshove.Engine.Platform;

namespace Springshove.Desktop.Tests.Services;

public sealed class LinkOpenerTests
{
    /// <summary>
    /// The expected argument is the normalised address: scheme and host in lower case, a slash for
    /// an empty path, spaces as %20.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("HTTPS://Example.org/a b", "https://example.org/a%20b")]
    // Shell characters travel as part of the one argument, never as commands.
    [InlineData("https://example.org/?q=1;rm -rf ~&x=$(id)", "https://example.org/?q=1;rm%20-rf%20~&x=$(id)")]
    public void A_web_link_is_handed_to_the_system_opener_as_its_one_argument(string link, string argument)
    {
        var log = new RecordingLog();
        var started = new List<ProcessStartInfo>();
        new LinkOpener(log, started.Add).Open(link);

        var info = Assert.Single(started);
        Assert.Equal(LinkOpener.SystemOpener(), info.FileName);
        // With no shell and an empty Arguments string, the link reaches the program as one
        // ArgumentList entry and is not split on the way.
        Assert.False(info.UseShellExecute);
        Assert.Equal([argument], info.ArgumentList);
        Assert.Equal("", info.Arguments);
        Assert.Equal(0, log.WarningCount);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.org")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("ftp://example.org/file")]
    [InlineData("--help")]
    public void Anything_but_an_http_or_https_link_is_logged_and_ignored(string link)
    {
        var log = new RecordingLog();
        var started = new List<ProcessStartInfo>();
        new LinkOpener(log, started.Add).Open(link);

        Assert.Empty(started);
        Assert.True(log.Contains("only http and https links", LogLevel.Warning));
    }

    [Fact]
    public void A_missing_system_opener_is_a_warning_not_a_crash()
    {
        var log = new RecordingLog();
        // Process.Start throws this exception type when the program is missing. The warning shows
        // the normalised link, hence its final slash.
        new LinkOpener(log, _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory")).Open("https://example.org");
        Assert.True(log.Contains("Could not open https://example.org/", LogLevel.Warning));
    }
}
