/*
 * Checks the HTTP adapter, the Android bridge and the publisher start-up call with no network or
 * device. The HTTP tests put a scripted FakeHttpHandler under an HttpClientAdapter, so a request
 * ends in the handler's queue, where the test reads what was sent. The timeout test runs on a fake
 * clock and receives the handler's cancellation token through a channel, so five seconds or thirty
 * days pass at once.
 */
using System.Net;
using System.Threading.Channels;
using Microsoft.Extensions.Time.Testing;
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.Platform;

namespace Quillmoor.Engine.Tests.Platform;

public sealed class PlatformBridgeTests
{
    private static readonly Uri Endpoint = new("https://example.invalid/helpers/data.php?action=getUserInfo");

    [Theory]
    [InlineData(HttpStatusCode.OK, "{\"Status\":\"ok\"}")]
    [InlineData(HttpStatusCode.NotFound, "missing")]
    public async Task Get_returns_status_and_body_of_one_plain_request(HttpStatusCode status, string body)
    {
        var handler = new FakeHttpHandler(FakeHttpHandler.Reply(status, body));
        using var http = new HttpClientAdapter(handler);

        var reply = await http.GetAsync(Endpoint, TimeSpan.FromSeconds(5));

        Assert.Equal((int)status, reply.StatusCode);
        Assert.Equal(body, reply.Body);
        // Single fails on a second request as well as on none, so a hidden retry or redirect would
        // show here.
        var request = Assert.Single(handler.Requests);
        Assert.Equal(HttpMethod.Get, request.Method);
        Assert.Equal(Endpoint, request.RequestUri);
        Assert.Empty(request.Headers);
        Assert.Null(request.Content);
    }

    [Theory]
    [InlineData("http://example.invalid/helpers/data.php")]
    [InlineData("ftp://example.invalid/file")]
    public void Non_https_address_is_refused_before_anything_is_sent(string address)
    {
        var handler = new FakeHttpHandler(FakeHttpHandler.Reply(HttpStatusCode.OK));
        using var http = new HttpClientAdapter(handler);

        // The exception must leave the call itself. The returned task is dropped, so a task that
        // faulted later would not satisfy Assert.Throws.
        Assert.Throws<ArgumentException>(() => { _ = http.GetAsync(new Uri(address), TimeSpan.FromSeconds(5)); });
        Assert.Empty(handler.Requests);
    }

    [Fact]
    public async Task Reply_that_does_not_come_in_time_is_a_timeout_and_caller_cancellation_is_not()
    {
        var time = new FakeTimeProvider();
        var asked = Channel.CreateUnbounded<CancellationToken>();
        var handler = new FakeHttpHandler(ct =>
        {
            asked.Writer.TryWrite(ct);
            return FakeHttpHandler.Hang()(ct);
        });
        using var http = new HttpClientAdapter(handler, timeProvider: time);
        var timeout = TimeSpan.FromSeconds(5);

        var late = http.GetAsync(Endpoint, timeout);
        // Reading the token waits until the request has reached the handler, so the clock moves
        // only while the request is under way.
        var lateToken = await asked.Reader.ReadAsync();
        // One tick short of five seconds must leave the token alone. The next tick makes it
        // exactly five seconds and must cancel it.
        time.Advance(timeout - TimeSpan.FromTicks(1));
        Assert.False(lateToken.IsCancellationRequested);
        time.Advance(TimeSpan.FromTicks(1));
        Assert.True(lateToken.IsCancellationRequested);
        await Assert.ThrowsAsync<TimeoutException>(() => late);

        using var cancel = new CancellationTokenSource();
        var unbounded = http.GetAsync(Endpoint, Timeout.InfiniteTimeSpan, cancel.Token);
        var unboundedToken = await asked.Reader.ReadAsync();
        // With an infinite timeout no amount of clock time may cancel the request; after this the
        // caller's own token has to end it.
        time.Advance(TimeSpan.FromDays(30));
        Assert.False(unboundedToken.IsCancellationRequested);
        cancel.Cancel();
        var cancelled = await Assert.ThrowsAnyAsync<OperationCanceledException>(() => unbounded);
        Assert.IsNotType<TimeoutException>(cancelled);
    }

    [Fact]
    public void Android_bridge_off_android_raises_a_clear_not_supported_error_and_the_handle_still_disposes()
    {
        // Open succeeds on every platform; the error comes with the first read, and its message
        // names class and field.
        var handle = AndroidRuntime.Open("android.os.Build$VERSION");

        var error = Assert.Throws<PlatformNotSupportedException>(() => handle.GetStaticInt("SDK_INT"));

        Assert.Contains("android.os.Build$VERSION.SDK_INT", error.Message);
        Assert.Contains("Android runtime is not available", error.Message);
        // The second Dispose must do nothing. The read after it then fails as disposed, not as
        // unsupported, so the handle checks its own state before the platform.
        handle.Dispose();
        handle.Dispose();
        Assert.True(handle.IsDisposed);
        Assert.Throws<ObjectDisposedException>(() => handle.GetStaticInt("SDK_INT"));
    }

    [Fact]
    public void Publisher_services_start_logs_one_info_line()
    {
        using var f = new EngineFixture();

        PublisherServices.Start();

        var entry = Assert.Single(f.Log.Entries);
        Assert.Equal(LogLevel.Info, entry.Level);
        Assert.Equal("Publisher services started", entry.Message);
    }
}
