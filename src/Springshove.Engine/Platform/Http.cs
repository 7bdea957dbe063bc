namespace Springshove.Engine.Platform;

/// <summary>
/// A GET request under way. A routine yields it to wait; the results are read on the main
/// thread once <see cref="IPendingOperation.IsDone"/> is true.
/// </summary>
public interface IHttpRequest : IPendingOperation
{
    string Url { get; }

    /// <summary>No HTTP response came back (no network, refused, name unknown, broken transfer).</summary>
    bool IsNetworkError { get; }

    /// <summary>A response with a status of 400 or above.</summary>
    bool IsHttpError { get; }

    /// <summary>The response's status, 0 when there was none.</summary>
    int StatusCode { get; }

    /// <summary>The response body as text; empty when there was none.</summary>
    string Text { get; }

    /// <summary>What went wrong, for a network error.</summary>
    string? Error { get; }
}

/// <summary>Fetches text over HTTP with the client's own defaults; never blocks the caller.</summary>
public interface IHttpClient
{
    /// <summary>Makes a GET request for <paramref name="url"/> and sends it.</summary>
    IHttpRequest SendGet(string url);
}

/// <summary>
/// A request whose answer is filled in once, from any thread; the main thread reads it after
/// <see cref="IsDone"/>, which is published last.
/// </summary>
public sealed class HttpRequestState(string url) : IHttpRequest
{
    readonly ManualResetEventSlim done = new(false);
    volatile bool isDone;
    int completed;

    public string Url { get; } = url;
    public bool IsDone => isDone;
    public bool IsNetworkError { get; private set; }
    public bool IsHttpError => !IsNetworkError && StatusCode >= 400;
    public int StatusCode { get; private set; }
    public string Text { get; private set; } = "";
    public string? Error { get; private set; }

    public void WaitUntilDone() => done.Wait();

    /// <summary>A response came back. Only the first completion counts.</summary>
    public void Complete(int status, string body)
    {
        if (Interlocked.Exchange(ref completed, 1) != 0) return;
        StatusCode = status;
        Text = body;
        Publish();
    }

    /// <summary>No response came back. Only the first completion counts.</summary>
    public void Fail(string error)
    {
        if (Interlocked.Exchange(ref completed, 1) != 0) return;
        IsNetworkError = true;
        Error = error;
        Publish();
    }

    void Publish()
    {
        isDone = true;
        done.Set();
    }
}

/// <summary>
/// No network stack at all: requests are never answered, as if they stayed in flight
/// (waiting on one never blocks, since nothing will ever come).
/// </summary>
public sealed class NoHttpClient : IHttpClient
{
    public static readonly NoHttpClient Instance = new();

    public IHttpRequest SendGet(string url) => new Unanswered(url);

    sealed class Unanswered(string url) : IHttpRequest
    {
        public string Url { get; } = url;
        public bool IsDone => false;
        public bool IsNetworkError => false;
        public bool IsHttpError => false;
        public int StatusCode => 0;
        public string Text => "";
        public string? Error => null;
        public void WaitUntilDone() { }
    }
}

/// <summary>
/// An HTTP client for tests: records each URL and answers from <see cref="Answer"/>, or
/// leaves the request pending for the test to complete (<see cref="Pending"/>).
/// </summary>
public sealed class RecordingHttpClient : IHttpClient
{
    readonly List<HttpRequestState> requests = new();

    /// <summary>Fills in each new request; null leaves it pending.</summary>
    public Action<HttpRequestState>? Answer { get; set; }

    public IReadOnlyList<HttpRequestState> Requests => requests;

    public IEnumerable<HttpRequestState> Pending => requests.Where(r => !r.IsDone);

    public IHttpRequest SendGet(string url)
    {
        var request = new HttpRequestState(url);
        requests.Add(request);
        Answer?.Invoke(request);
        return request;
    }
}
