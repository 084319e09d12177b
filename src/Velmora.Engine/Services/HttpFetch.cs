using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Velmora.Engine.Services;

/// <summary>
/// One bounded GET of a small text document. Only https addresses are fetched (plain http only from this machine's
/// loopback address, for tests); the whole exchange is cut off after a timeout and a body over the size cap is refused
/// without being read further, so a slow or hostile server can neither hang nor flood the game.
/// </summary>
public static class HttpFetch
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 3,
        AutomaticDecompression = DecompressionMethods.All,
        ConnectTimeout = TimeSpan.FromSeconds(5),
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>True when <paramref name="address"/> may be fetched; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool IsAllowed(string? address, out Uri uri, out string reason)
    {
        uri = null!;
        reason = "";
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed))
        {
            reason = "not a web address";
            return false;
        }
        if (parsed.Scheme == Uri.UriSchemeHttps || (parsed.Scheme == Uri.UriSchemeHttp && parsed.IsLoopback))
        {
            uri = parsed;
            return true;
        }
        reason = parsed.Scheme == Uri.UriSchemeHttp ? "plain http is only fetched from this machine; use https" : $"\"{parsed.Scheme}\" addresses are not fetched";
        return false;
    }

    /// <summary>
    /// Fetches <paramref name="address"/> as UTF-8 text. Never throws: every failure comes back as a result with its
    /// reason. The task completes on a pool thread; the game polls it from a routine.
    /// </summary>
    public static async Task<FetchResult> GetTextAsync(string? address, TimeSpan timeout, int maxBytes, CancellationToken cancel = default)
    {
        if (!IsAllowed(address, out var uri, out var reason)) return new FetchResult(false, "", reason, 0);
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        cts.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode) return new FetchResult(false, "", $"the server answered {status} {response.ReasonPhrase}", status);
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
                return new FetchResult(false, "", $"the document is {declared} bytes, over the {maxBytes}-byte limit", status);
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            // The declared length is not trusted: read at most one byte past the cap.
            var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
            using var body = new MemoryStream();
            int read;
            while ((read = await stream.ReadAsync(buffer, cts.Token).ConfigureAwait(false)) > 0)
            {
                body.Write(buffer, 0, read);
                if (body.Length > maxBytes) return new FetchResult(false, "", $"the document is over the {maxBytes}-byte limit", status);
            }
            return new FetchResult(true, Encoding.UTF8.GetString(body.GetBuffer(), 0, (int)body.Length), "", status);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return new FetchResult(false, "", $"no answer within {timeout.TotalSeconds:0.#} s", 0);
        }
        catch (OperationCanceledException)
        {
            return new FetchResult(false, "", "cancelled", 0);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return new FetchResult(false, "", e.Message, 0);
        }
    }
}
