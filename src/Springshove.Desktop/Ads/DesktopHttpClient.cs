using System.Text;
using Springshove.Engine.Platform;

namespace Springshove.Desktop.Ads;

/// <summary>
/// GET over the system's HTTP stack with its defaults (certificate checks, redirects, time-out).
/// The transfer runs on the client's own threads; the request is read on the main thread.
/// </summary>
public sealed class DesktopHttpClient : IHttpClient, IDisposable
{
    /// <summary>The game only ever fetches a word; a longer body is cut here and so can never match one.</summary>
    public const int MaxBodyBytes = 64 * 1024;

    readonly HttpClient client = new();

    public IHttpRequest SendGet(string url)
    {
        var request = new HttpRequestState(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            request.Fail($"not an http or https address: '{url}'");
            return request;
        }
        _ = Transfer(uri, request);
        return request;
    }

    async Task Transfer(Uri uri, HttpRequestState request)
    {
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            string body = await ReadBody(response.Content).ConfigureAwait(false);
            request.Complete((int)response.StatusCode, body);
        }
        catch (Exception e)
        {
            // Refused, unknown host, TLS failure, time-out, a broken transfer: no usable response.
            request.Fail(e.Message);
        }
    }

    static async Task<string> ReadBody(HttpContent content)
    {
        await using var stream = await content.ReadAsStreamAsync().ConfigureAwait(false);
        var buffer = new byte[MaxBodyBytes];
        int length = 0;
        while (length < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(length)).ConfigureAwait(false);
            if (n == 0) break;
            length += n;
        }
        var encoding = Encoding.UTF8;
        if (content.Headers.ContentType?.CharSet is { Length: > 0 } charset)
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (ArgumentException)
            {
                // An unknown charset is read as UTF-8.
            }
        }
        var bytes = buffer.AsSpan(0, length);
        var preamble = encoding.Preamble;
        if (bytes.StartsWith(preamble)) bytes = bytes[preamble.Length..];
        return encoding.GetString(bytes);
    }

    public void Dispose() => client.Dispose();
}
