using System.Net.Http.Headers;
using System.Text;

namespace Tidebite.Platform.Services;

/// <summary>The reply to a request that reached a server: its status and body.</summary>
public sealed record HttpReply(int StatusCode, string Body);

/// <summary>
/// The game's only way out to the network: JSON posts and reachability probes with a timeout.
/// Results come back as tasks; callers hand them to the main thread through a <see cref="ServiceScheduler"/>.
/// </summary>
public sealed class HttpSeam : IDisposable
{
    private readonly HttpClient _client;

    public HttpSeam(HttpMessageHandler? handler = null)
    {
        _client = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: true);
        _client.Timeout = Timeout.InfiniteTimeSpan; // each call brings its own
        _client.DefaultRequestHeaders.UserAgent.ParseAdd($"Tidebite/{typeof(HttpSeam).Assembly.GetName().Version?.ToString(3) ?? "1.0.0"}");
    }

    /// <summary>Shared instance for the running game.</summary>
    public static HttpSeam Shared { get; } = new();

    /// <summary>Posts a JSON body and returns whatever the server answered, any status included.</summary>
    /// <exception cref="TimeoutException">No answer within <paramref name="timeout"/>.</exception>
    /// <exception cref="HttpRequestException">No connection, or the connection broke.</exception>
    public async Task<HttpReply> PostJsonAsync(Uri url, string json, TimeSpan timeout, CancellationToken cancel = default)
    {
        using var content = new StringContent(json, Encoding.UTF8);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        return await SendAsync(request, timeout, cancel).ConfigureAwait(false);
    }

    /// <summary>One GET without keep-alive: true for any answer, false for an error or no answer in time.</summary>
    public async Task<bool> ProbeAsync(Uri url, TimeSpan timeout, CancellationToken cancel = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.ConnectionClose = true;
        try
        {
            await SendAsync(request, timeout, cancel).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is TimeoutException or HttpRequestException or OperationCanceledException)
        {
            return false;
        }
    }

    private async Task<HttpReply> SendAsync(HttpRequestMessage request, TimeSpan timeout, CancellationToken cancel)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        cts.CancelAfter(timeout);
        try
        {
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            return new HttpReply((int)response.StatusCode, body);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new TimeoutException($"no answer from {request.RequestUri?.GetLeftPart(UriPartial.Authority)} within {timeout.TotalMilliseconds:0} ms");
        }
    }

    public void Dispose() => _client.Dispose();
}
