using System.Collections.Concurrent;
using System.Net;
using Quillmoor.Engine.Platform;

namespace Quillmoor.Engine.Tests.Platform;

/// <summary>
/// Answers requests from a script, one responder per request in order (the last one repeats), and keeps what
/// was asked. Nothing reaches the network. The kit's tests compile this same file.
/// </summary>
internal sealed class FakeHttpHandler : HttpMessageHandler
{
    private readonly Func<CancellationToken, Task<HttpResponseMessage>>[] _script;
    private int _next;
    private int _clientsMade;
    private int _clientsReleased;

    public FakeHttpHandler(params Func<CancellationToken, Task<HttpResponseMessage>>[] script)
    {
        if (script.Length == 0)
        {
            throw new ArgumentException("The script needs at least one responder.", nameof(script));
        }

        _script = script;
    }

    public ConcurrentQueue<HttpRequestMessage> Requests { get; } = new();

    public int ClientsMade => Volatile.Read(ref _clientsMade);

    public int ClientsReleased => Volatile.Read(ref _clientsReleased);

    public static Func<CancellationToken, Task<HttpResponseMessage>> Reply(HttpStatusCode status, string body = "") =>
        _ => Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body) });

    public static Func<CancellationToken, Task<HttpResponseMessage>> Reply(int status, string body = "") =>
        Reply((HttpStatusCode)status, body);

    /// <summary>Never answers; ends only when the request is cancelled.</summary>
    public static Func<CancellationToken, Task<HttpResponseMessage>> Hang() =>
        async ct =>
        {
            await Task.Delay(Timeout.Infinite, ct);
            throw new InvalidOperationException("unreachable");
        };

    /// <summary>
    /// Answers once <paramref name="gate"/> is completed, on the thread that completes it (as a reply from the
    /// network arrives on a thread of its own).
    /// </summary>
    public static Func<CancellationToken, Task<HttpResponseMessage>> After(Task gate, Func<CancellationToken, Task<HttpResponseMessage>> then) =>
        async ct =>
        {
            await gate.WaitAsync(ct).ConfigureAwait(false);
            return await then(ct).ConfigureAwait(false);
        };

    /// <summary>
    /// A client factory: each call makes an adapter over its own lease of this handler, timed by
    /// <paramref name="time"/>, counted when made and when disposed.
    /// </summary>
    public Func<HttpClientAdapter> Clients(TimeProvider time) => () =>
    {
        Interlocked.Increment(ref _clientsMade);
        return new HttpClientAdapter(new Lease(this), disposeHandler: true, time);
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
