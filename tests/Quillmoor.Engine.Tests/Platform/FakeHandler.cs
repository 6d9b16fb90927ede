/*
 * Replaces the network beneath an HttpClient: each request is recorded, then passed to a delegate
 * supplied by the test.
 */
using System.Net;

namespace Quillmoor.Engine.Tests.Platform;

/// <summary>Answers every request through <see cref="Answer"/> and keeps the requests it saw.</summary>
public sealed class FakeHandler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
{
    public List<HttpRequestMessage> Requests { get; } = [];

    public Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> Answer { get; } = answer;

    /// <summary>
    /// Builds a new response per request, because a caller may dispose the one it received.
    /// </summary>
    public static FakeHandler Replying(HttpStatusCode status, string body) =>
        new((_, _) => Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body) }));

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // Recorded first, so a request whose answer throws is still listed.
        Requests.Add(request);
        return Answer(request, cancellationToken);
    }
}
