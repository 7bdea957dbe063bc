using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Springshove.Desktop.Ads;
using Springshove.Desktop.Tests.Ads;
using Springshove.Engine;
using Springshove.Engine.Platform;
using Springshove.Game;
using Springshove.Game.Ads;

namespace Springshove.Desktop.Tests.Reliability;

/// <summary>
/// The whole game asking its ads switch of servers on this machine that misbehave: the game
/// neither crashes nor stalls, and decides as it would for any answer: a failed transfer allows
/// ads, and a body that is not exactly "true", "True" or "TRUE" is a no.
/// </summary>
[Collection("Statics")]
public sealed class HostileServerTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("hostile-").FullName;

    public HostileServerTests() => GameSetup.ResetStatics();

    public void Dispose()
    {
        GameSetup.ResetStatics();
        Directory.Delete(dir, recursive: true);
    }

    public enum Server { HugeBody, RedirectToTrue, RedirectLoop, CutWithLength, CutWithoutLength, NotHttp }

    static Task Send(NetworkStream stream, string text, CancellationToken stop) => stream.WriteAsync(Encoding.ASCII.GetBytes(text), stop).AsTask();

    static LoopbackServer Hostile(Server kind, LoopbackServer? target) => new(async (stream, stop) =>
    {
        switch (kind)
        {
            case Server.HugeBody:
                // "true" and then ten megabytes more: not the word, however it starts.
                const int Tail = 10 * 1024 * 1024;
                await Send(stream, $"HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: {4 + Tail}\r\n\r\ntrue", stop);
                var chunk = Enumerable.Repeat((byte)'e', 64 * 1024).ToArray();
                for (int sent = 0; sent < Tail; sent += chunk.Length)
                    await stream.WriteAsync(chunk, stop);
                break;
            case Server.RedirectToTrue:
                await Send(stream, $"HTTP/1.1 302 Found\r\nLocation: {target!.Url()}\r\nContent-Length: 0\r\n\r\n", stop);
                break;
            case Server.RedirectLoop:
                await Send(stream, "HTTP/1.1 302 Found\r\nLocation: /ads-state.txt\r\nContent-Length: 0\r\n\r\n", stop);
                break;
            case Server.CutWithLength:
                await Send(stream, "HTTP/1.1 200 OK\r\nContent-Length: 4\r\n\r\ntr", stop);
                break;
            case Server.CutWithoutLength:
                // Without a length the end of the connection is the end of the body.
                await Send(stream, "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\nTR", stop);
                break;
            case Server.NotHttp:
                await Send(stream, "hello there\r\n\r\n", stop);
                break;
        }
    });

    HeadlessGame Launch(string url, bool window) => window
        // The window's loop: the real clock, and frames never wait for a transfer.
        ? new HeadlessGame(Path.Combine(dir, "prefs.json"), url, clock: new MonotonicClock(), waitForTransfers: false)
        : new HeadlessGame(Path.Combine(dir, "prefs.json"), url);

    static (bool Allowed, string Reason, int Status)? Decision(HeadlessGame game)
    {
        var line = game.Trace.Lines.FirstOrDefault(l => l.Contains("\"event\":\"ads_state_checked\"", StringComparison.Ordinal));
        if (line == null) return null;
        var e = JsonDocument.Parse(line).RootElement;
        return (e.GetProperty("allowed").GetBoolean(), e.GetProperty("reason").GetString()!, e.GetProperty("status").GetInt32());
    }

    public static TheoryData<Server, bool, bool, string, int> Answers()
    {
        var data = new TheoryData<Server, bool, bool, string, int>();
        foreach (bool window in new[] { true, false })
        {
            data.Add(Server.HugeBody, window, false, "body", 200);
            data.Add(Server.RedirectToTrue, window, true, "body", 200);
            // The client stops following after its own limit and hands over the last redirect.
            data.Add(Server.RedirectLoop, window, false, "body", 302);
            data.Add(Server.CutWithLength, window, true, "network_error", 0);
            data.Add(Server.CutWithoutLength, window, false, "body", 200);
            data.Add(Server.NotHttp, window, true, "network_error", 0);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_misbehaving_server_gets_the_decision_its_answer_deserves(Server kind, bool window, bool allowed, string reason, int status)
    {
        using var truth = new LoopbackServer(200, "True");
        using var server = Hostile(kind, truth);
        var game = Launch(server.Url(), window);
        game.World.Boot();

        // A hang guard only: the answer comes within a few frames of the transfer's end.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (Decision(game) == null && DateTime.UtcNow < deadline)
        {
            game.World.Frame();
            if (window) Thread.Sleep(1);
        }
        game.World.Frame();

        Assert.Equal((allowed, reason, status), Decision(game));
        Assert.True(game.Log.ErrorCount == 0, game.Errors);
        Assert.Equal(allowed, VideoAdsController.AdsEnabled);
        Assert.Equal(allowed, game.Prefs.HasKey("CHECKED_STs"));
        Assert.NotEmpty(server.Requests);
    }

    [Fact]
    public void A_server_that_never_answers_leaves_ads_off_and_the_window_loop_running()
    {
        using var server = new LoopbackServer(async (_, stop) => await Task.Delay(Timeout.Infinite, stop));
        var game = Launch(server.Url(), window: true);
        var network = (DesktopAdNetwork)game.World.Services.Get<IAdSdk>()!;
        game.World.Boot();

        for (int i = 0; i < 600; i++)
        {
            game.World.Frame();
            if (i % 100 == 0) Thread.Sleep(5);
        }
        Assert.True(SpinWait.SpinUntil(() => server.Requests.Count == 1, TimeSpan.FromSeconds(20)), "the request never reached the server");
        for (int i = 0; i < 600; i++)
            game.World.Frame();

        // Had a frame waited on the transfer, it would still be waiting: the server never answers.
        Assert.Equal(1200, game.World.Time.FrameCount);
        Assert.Null(Decision(game));
        Assert.False(VideoAdsController.AdsEnabled);
        Assert.False(network.BannerShown);
        Assert.False(game.Prefs.HasKey("CHECKED_STs"));
        Assert.True(game.Log.ErrorCount == 0, game.Errors);
        // Play went on meanwhile: the autoplayer got past the title page of the first level.
        Assert.Contains(game.Trace.Lines, l => l.Contains("\"event\":\"title_tap\"", StringComparison.Ordinal));
    }
}
