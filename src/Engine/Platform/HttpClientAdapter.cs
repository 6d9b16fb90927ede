namespace Quillmoor.Engine.Platform;

/// <summary>
/// HTTPS GET requests over <see cref="HttpClient"/>. The exchange runs off the main thread; awaiting the result
/// from game code resumes on the main thread. Pass a handler to answer requests in tests, and a clock to time
/// their timeouts without waiting.
/// </summary>
public sealed class HttpClientAdapter : IDisposable
{
    private readonly HttpClient _client;
    private readonly TimeProvider _time;

    /// <summary>An adapter over the platform's own network stack.</summary>
    public HttpClientAdapter()
        : this(new SocketsHttpHandler(), disposeHandler: true)
    {
    }

    /// <summary>An adapter whose requests go to <paramref name="handler"/>.</summary>
    /// <param name="handler">Answers every request; tests pass a scripted one.</param>
    /// <param name="disposeHandler">Whether disposing the adapter also disposes <paramref name="handler"/>.</param>
    /// <param name="timeProvider">The clock that times each request's timeout; <see cref="TimeProvider.System"/> when null.</param>
    public HttpClientAdapter(HttpMessageHandler handler, bool disposeHandler = true, TimeProvider? timeProvider = null)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _client = new HttpClient(handler, disposeHandler) { Timeout = Timeout.InfiniteTimeSpan };
        _time = timeProvider ?? TimeProvider.System;
    }

    /// <summary>
    /// Sends one GET to <paramref name="uri"/> without extra headers and reads the whole body as text. Any status
    /// code is a reply; network failures surface as <see cref="HttpRequestException"/>.
    /// </summary>
    /// <param name="uri">An absolute https address.</param>
    /// <param name="timeout">
    /// Time allowed for the whole exchange, body included, counted on the adapter's clock from this call;
    /// <see cref="Timeout.InfiniteTimeSpan"/> for none.
    /// </param>
    /// <param name="cancellationToken">Cancels the request; a cancellation is not reported as a timeout.</param>
    /// <exception cref="ArgumentException">The address is not an absolute https address (refused before sending).</exception>
    /// <exception cref="TimeoutException">No complete reply within <paramref name="timeout"/>.</exception>
    /// <exception cref="OperationCanceledException"><paramref name="cancellationToken"/> was cancelled.</exception>
    public Task<HttpReply> GetAsync(Uri uri, TimeSpan timeout, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(uri);
        if (!uri.IsAbsoluteUri || uri.Scheme != Uri.UriSchemeHttps)
        {
            throw new ArgumentException($"Only https addresses are allowed, not '{uri}'.", nameof(uri));
        }

        if (timeout <= TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan)
        {
            throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "The timeout must be positive.");
        }

        return SendAsync(uri, timeout, cancellationToken);
    }

    /// <summary>Releases the HTTP client (and the handler when the adapter owns it); requests still running fail.</summary>
    public void Dispose() => _client.Dispose();

    private async Task<HttpReply> SendAsync(Uri uri, TimeSpan timeout, CancellationToken cancellationToken)
    {
        using var deadline = new CancellationTokenSource(timeout, _time);
        using var exchange = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, deadline.Token);
        try
        {
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, exchange.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(exchange.Token).ConfigureAwait(false);
            return new HttpReply((int)response.StatusCode, body);
        }
        catch (OperationCanceledException ex) when (!cancellationToken.IsCancellationRequested && deadline.IsCancellationRequested)
        {
            throw new TimeoutException($"GET {uri} got no complete reply within {timeout.TotalSeconds:0.###} s.", ex);
        }
    }
}
