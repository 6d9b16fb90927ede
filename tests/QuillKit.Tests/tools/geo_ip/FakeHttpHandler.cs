using System.Collections.Concurrent;
using System.Net;
using Quillmoor.Engine.Platform;

namespace QuillKit.Tests.Tools.GeoIP;

/// <summary>
/// Answers requests from a script, one responder per request in order (the last one repeats), and keeps what
/// was asked. Nothing reaches the network.
/// </summary>
internal sealed class FakeHttpHandler : HttpMessageHandler
{
    private readonly Func<CancellationToken, Task<HttpResponseMessage>>[] _script;
    private int _next;
    private int _clientsMade;
    private int _clientsReleased;

    public FakeHttpHandler(params Func<CancellationToken, Task<HttpResponseMessage>>[] script) => _script = script;

    public ConcurrentQueue<HttpRequestMessage> Requests { get; } = new();

    /// <summary>A client factory for the service: each request gets its own adapter, counted when made and when disposed.</summary>
    public Func<HttpClientAdapter> Clients => () =>
    {
        Interlocked.Increment(ref _clientsMade);
        return new HttpClientAdapter(new Lease(this), disposeHandler: true);
    };

    public int ClientsMade => Volatile.Read(ref _clientsMade);

    public int ClientsReleased => Volatile.Read(ref _clientsReleased);

    public static Func<CancellationToken, Task<HttpResponseMessage>> Reply(int status, string body = "") =>
        _ => Task.FromResult(new HttpResponseMessage((HttpStatusCode)status) { Content = new StringContent(body) });

    public static Func<CancellationToken, Task<HttpResponseMessage>> Country(string code, string status = "success") =>
        Reply(200, $$$"""{"Status": "{{{status}}}", "Response": {"UserCountry": "{{{code}}}"}}""");

    /// <summary>Never answers; ends only when the request is cancelled.</summary>
    public static Func<CancellationToken, Task<HttpResponseMessage>> Hang() =>
        async ct =>
        {
            await Task.Delay(Timeout.Infinite, ct);
            throw new InvalidOperationException("unreachable");
        };

    /// <summary>Answers once <paramref name="gate"/> is completed.</summary>
    public static Func<CancellationToken, Task<HttpResponseMessage>> After(Task gate, Func<CancellationToken, Task<HttpResponseMessage>> then) =>
        async ct =>
        {
            await gate.WaitAsync(ct);
            return await then(ct);
        };

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        Answer(request, cancellationToken);

    private Task<HttpResponseMessage> Answer(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Requests.Enqueue(request);
        var index = Math.Min(Interlocked.Increment(ref _next) - 1, _script.Length - 1);
        return _script[index](cancellationToken);
    }

    /// <summary>One client's handler: forwards to the script and notes when its client releases it.</summary>
    private sealed class Lease(FakeHttpHandler owner) : HttpMessageHandler
    {
        private bool _released;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            owner.Answer(request, cancellationToken);

        protected override void Dispose(bool disposing)
        {
            if (disposing && !_released)
            {
                _released = true;
                Interlocked.Increment(ref owner._clientsReleased);
            }

            base.Dispose(disposing);
        }
    }
}
