/*
 * Serves canned or scripted HTTP answers on a loopback port, so that tests can use a real client
 * without leaving the machine. A constructor starts the listener and a background accept loop,
 * which hands each connection to its own Answer task. Answer reads the request head, records the
 * request line, then either calls the given delegate or sends the fixed status and body, waiting
 * on the gate first if there is one. One cancellation source ends the loop and the answers when
 * the server is disposed.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Springshove.Desktop.Tests.Ads;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 that answers every request with one fixed response, byte
/// for byte as given. It can hold its answers until the test opens <see cref="Gate"/>.
/// </summary>
sealed class LoopbackServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly ConcurrentQueue<string> requestLines = new();
    readonly Task loop;
    readonly int status;
    readonly byte[] body;
    readonly Func<NetworkStream, CancellationToken, Task>? respond;

    public LoopbackServer(int status, string body, bool hold = false)
    {
        this.status = status;
        this.body = Encoding.UTF8.GetBytes(body);
        if (hold) Gate = new SemaphoreSlim(0);
        listener.Start();
        // Port 0 asks the system for a free port, so the real number is known only after Start.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        loop = Task.Run(AcceptLoop);
    }

    /// <summary>A server that answers each request its own way (after reading the request head).</summary>
    public LoopbackServer(Func<NetworkStream, CancellationToken, Task> respond)
    {
        this.respond = respond;
        body = [];
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public SemaphoreSlim? Gate { get; }
    public string Url(string path = "/ads-state.txt") => $"http://127.0.0.1:{Port}{path}";

    /// <summary>The request lines received so far ("GET /x HTTP/1.1").</summary>
    public IReadOnlyCollection<string> Requests => requestLines.ToArray();

    /// <summary>A port on 127.0.0.1 that nothing listens on (it was free a moment ago).</summary>
    public static int RefusingPort()
    {
        // Binding to port 0 finds a free port, and stopping the listener frees it again, so a
        // connection to it is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so that a held answer doesn't stop the loop from accepting the next
            // connection.
            _ = Answer(client);
        }
    }

    async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var buffer = new byte[4096];
                // A head can arrive in several reads, so text is gathered until the blank line
                // that ends it, or until 16384 characters. A client that closes before that leaves
                // no request on record.
                while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal) && head.Length < 16384)
                {
                    int n = await stream.ReadAsync(buffer, stop.Token);
                    if (n == 0) return;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                // Recorded before the delegate or the gate, so a test can see that a request has
                // arrived while its answer is still held.
                requestLines.Enqueue(head.ToString().Split("\r\n")[0]);
                if (respond != null)
                {
                    await respond(stream, stop.Token);
                    return;
                }
                // One release lets one answer go. The wait's result is not looked at, so after 30
                // seconds the answer goes out even with the gate shut.
                if (Gate != null) await Gate.WaitAsync(TimeSpan.FromSeconds(30), stop.Token);
                string reason = status switch { 200 => "OK", 404 => "Not Found", 500 => "Internal Server Error", _ => "Status" };
                // Content-Length counts bytes, not characters: a byte order mark followed by
                // "true" is 5 characters but 7 bytes in UTF-8.
                var header = $"HTTP/1.1 {status} {reason}\r\nContent-Type: text/plain\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header), stop.Token);
                await stream.WriteAsync(body, stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // The client went away or the test ended.
            }
        }
    }

    public void Dispose()
    {
        // Cancelling first makes a pending accept, read or gate wait end in an exception that its
        // method catches. The wait below is for the accept loop, not for answers under way.
        stop.Cancel();
        listener.Stop();
        Gate?.Release(1000);
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        stop.Dispose();
    }
}
