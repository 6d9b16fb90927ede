/*
 * Exercises the country lookup service with scripted HTTP replies and a clock that tests move by
 * hand, so no test waits in real time. Constructing the service already sends the first request,
 * whose task is InitialRequest, and Request() sends another. The getters read the stored answer,
 * which is "ZZ" with the first table entry's flag until a usable reply has been stored. Most tests
 * build the service through Service(), and Table() supplies its three flags. The frame test near
 * the end runs the service inside a headless engine to pin down when an answer becomes visible.
 */
using Microsoft.Extensions.Time.Testing;
using Quillmoor.Engine;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.Tests.Platform;
using Quillmoor.GeoIP;
using static Quillmoor.Engine.Tests.Platform.FakeHttpHandler;

namespace QuillKit.Tests.Tools.GeoIP;

public sealed class GeoIPServiceTests
{
    private const string Host = "geo.test";

    /// <summary>
    /// The sprites are shared by the tables that Table() builds, so Assert.Same can identify a flag
    /// whichever table the service was given.
    /// </summary>
    private static readonly Sprite _fallback = Flag("fallback");
    private static readonly Sprite _germany = Flag("de");
    private static readonly Sprite _france = Flag("fr");

    // Every request's timeout runs on this clock: it only moves when a test advances it.
    private readonly FakeTimeProvider _time = new();

    /// <summary>
    /// The first row is the fallback because of its position, not its code: it is listed as "XX",
    /// while the service reports an unknown country as "ZZ".
    /// </summary>
    private static Database Table() => new()
    {
        Countries = [new CountryData("XX", _fallback), new CountryData("DE", _germany), new CountryData("FR", _france)],
    };

    private static Sprite Flag(string name) => new(new Texture2D(1, 1, name));

    /// <summary>
    /// The request goes out during construction, so the handler's script must be complete before
    /// this is called. An explicit null host is passed on as null; only leaving the argument out
    /// gives geo.test.
    /// </summary>
    private GeoIPService Service(FakeHttpHandler handler, string? host = Host, TimeSpan? timeout = null) =>
        new(Table(), host, timeout, handler.Clients(_time));

    /// <summary>
    /// With three dollar signs only triple braces interpolate, so the single and double braces of
    /// the JSON stay literal text.
    /// </summary>
    private static Func<CancellationToken, Task<HttpResponseMessage>> Country(string code, string status = "success") =>
        Reply(200, $$$"""{"Status": "{{{status}}}", "Response": {"UserCountry": "{{{code}}}"}}""");

    /// <summary>
    /// Columns are HTTP status, body, expected country and expected flag name. A status other than
    /// 200 gives "ZZ" even when the body is good, as the 404 row shows. In the body, a Status of
    /// "error" rejects the answer, but "ok" or no Status at all is accepted. Country and flag are
    /// settled separately: "PL" is kept as the country although it has no row in the table, and
    /// "de" is kept as sent but misses the "DE" row, so both get the fallback flag.
    /// </summary>
    public static TheoryData<int, string, string, string> Replies => new()
    {
        { 404, """{"Status": "success", "Response": {"UserCountry": "DE"}}""", "ZZ", "fallback" },
        { 500, "", "ZZ", "fallback" },
        { 204, "", "ZZ", "fallback" },
        { 200, """{"Status": "error", "Response": {"UserCountry": "DE"}}""", "ZZ", "fallback" },
        { 200, """{"Status": "success", "Response": {"UserCountry": "DE"}}""", "DE", "de" },
        { 200, """{"Status": "success", "Response": {"UserCountry": "de"}}""", "de", "fallback" },
        { 200, """{"Status": "success", "Response": {"UserCountry": "PL"}}""", "PL", "fallback" },
        { 200, """{"Status": "ok", "Extra": [1, 2], "Response": {"UserCountry": "FR", "Ip": "x"}}""", "FR", "fr" },
        { 200, """{"Response": {"UserCountry": "FR"}}""", "FR", "fr" },
        { 200, """{"Status": "success"}""", "ZZ", "fallback" },
        { 200, """{"Status": "success", "Response": null}""", "ZZ", "fallback" },
        { 200, """{"Status": "success", "Response": {}}""", "ZZ", "fallback" },
        { 200, """{"Status": "success", "Response": {"UserCountry": ""}}""", "ZZ", "fallback" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public async Task Answers_follow_the_reply(int status, string body, string country, string flag)
    {
        var handler = new FakeHttpHandler(Reply(status, body));
        var service = Service(handler);

        await service.InitialRequest;

        Assert.Equal(country, service.GetUserCountry());
        Assert.Equal(flag, service.GetUserCountryFlag()!.Name);
        // One request makes one client and releases it, also for replies that yield no country.
        Assert.Equal((1, 1), (handler.ClientsMade, handler.ClientsReleased));
    }

    [Fact]
    public async Task Sends_one_bare_https_get_to_the_configured_host()
    {
        var handler = new FakeHttpHandler(Country("DE"));

        var service = Service(handler);
        await service.InitialRequest;

        var request = Assert.Single(handler.Requests);
        Assert.Equal(HttpMethod.Get, request.Method);
        Assert.Equal("https://geo.test/helpers/data.php?action=getUserInfo", request.RequestUri!.AbsoluteUri);
        Assert.Empty(request.Headers);
        Assert.Null(request.Content);
        Assert.Equal(request.RequestUri, service.Uri);
    }

    [Fact]
    public async Task Getters_answer_the_fallback_until_the_reply_arrives()
    {
        // The reply is held back until the gate opens, which keeps the request pending while the
        // getters are read for the first time.
        var gate = new TaskCompletionSource();
        var service = Service(new FakeHttpHandler(After(gate.Task, Country("DE"))));

        Assert.Equal("ZZ", service.GetUserCountry());
        Assert.Same(_fallback, service.GetUserCountryFlag());
        Assert.False(service.InitialRequest.IsCompleted);

        gate.SetResult();
        await service.InitialRequest;

        Assert.Equal("DE", service.GetUserCountry());
        Assert.Same(_germany, service.GetUserCountryFlag());
    }

    /// <summary>
    /// Each value needs its own arm in Failing, which throws for a value it does not know.
    /// </summary>
    public enum Failure
    {
        Timeout,
        Network,
        /// <summary>
        /// The body breaks off inside the Response object, so it cannot be parsed.
        /// </summary>
        MalformedJson,
        /// <summary>
        /// The body is valid JSON, but Response is a string where an object is expected. It ends in
        /// the same exception type as malformed JSON.
        /// </summary>
        WrongShape,
    }

    // What a failing request gets from the server, the error it ends with, and the time that passes meanwhile.
    private static (Func<CancellationToken, Task<HttpResponseMessage>> Responder, Type Error, TimeSpan Passes) Failing(Failure failure) => failure switch
    {
        Failure.Timeout => (Hang(), typeof(TimeoutException), GeoIPService.DefaultTimeout),
        Failure.Network => (_ => throw new HttpRequestException("connection refused"), typeof(HttpRequestException), TimeSpan.Zero),
        Failure.MalformedJson => (Reply(200, """{"Status": "success", "Response": {"""), typeof(ArgumentException), TimeSpan.Zero),
        Failure.WrongShape => (Reply(200, """{"Status": "success", "Response": "DE"}"""), typeof(ArgumentException), TimeSpan.Zero),
        _ => throw new ArgumentOutOfRangeException(nameof(failure)),
    };

    [Theory]
    [InlineData(Failure.Timeout)]
    [InlineData(Failure.Network)]
    [InlineData(Failure.MalformedJson)]
    [InlineData(Failure.WrongShape)]
    public async Task A_failed_lookup_is_absorbed_and_keeps_the_previous_answer(Failure failure)
    {
        var (fail, error, passes) = Failing(failure);
        // The good reply sits between two failures, so the test covers a failure with nothing
        // stored yet, which leaves "ZZ", and one after an answer, which leaves "FR".
        var handler = new FakeHttpHandler(fail, Country("FR"), fail);
        var service = Service(handler);

        // The request has been pending since construction, so moving the clock by the full default
        // timeout expires it. The other failures pass zero time and need no advance.
        _time.Advance(passes);
        Assert.IsType(error, await Record.ExceptionAsync(() => service.InitialRequest));
        Assert.Equal("ZZ", service.GetUserCountry());
        Assert.Same(_fallback, service.GetUserCountryFlag());

        await service.Request();
        Assert.Equal("FR", service.GetUserCountry());

        // The task is kept and not awaited here, because in the timeout case it can finish only
        // after the clock has moved on the next line.
        var last = service.Request();
        _time.Advance(passes);
        Assert.IsType(error, await Record.ExceptionAsync(() => last));
        Assert.Equal("FR", service.GetUserCountry());
        Assert.Same(_france, service.GetUserCountryFlag());

        // Each request's client is released whatever the outcome.
        Assert.Equal((3, 3), (handler.ClientsMade, handler.ClientsReleased));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(3.0)]
    public async Task A_lookup_without_a_reply_gives_up_once_its_timeout_has_passed(double? seconds)
    {
        // Attribute arguments cannot be TimeSpan values, so the timeout arrives as seconds. Null
        // is passed through as null, and the service is then expected to use DefaultTimeout.
        TimeSpan? given = seconds is { } s ? TimeSpan.FromSeconds(s) : null;
        var timeout = given ?? GeoIPService.DefaultTimeout;
        var service = Service(new FakeHttpHandler(Hang()), timeout: given);

        // Stops one tick short of the limit. For 3 seconds that is 29,999,999 of 30,000,000 ticks:
        // the request must still be pending there and time out on the last tick.
        _time.Advance(timeout - TimeSpan.FromTicks(1));
        Assert.False(service.InitialRequest.IsCompleted);

        _time.Advance(TimeSpan.FromTicks(1));
        await Assert.ThrowsAsync<TimeoutException>(() => service.InitialRequest);
        Assert.Equal("ZZ", service.GetUserCountry());
    }

    [Fact]
    public async Task A_non_200_reply_replaces_an_earlier_answer()
    {
        // A 503 is a completed reply, not a failed request. It therefore overwrites "DE" with the
        // fallback, where a timeout or network error would have kept "DE".
        var service = Service(new FakeHttpHandler(Country("DE"), Reply(503)));
        await service.InitialRequest;
        Assert.Equal("DE", service.GetUserCountry());

        await service.Request();

        Assert.Equal("ZZ", service.GetUserCountry());
        Assert.Same(_fallback, service.GetUserCountryFlag());
    }

    /// <summary>
    /// The rows show what is normalised: surrounding spaces are trimmed, an https scheme in any
    /// case and a trailing slash are accepted, port 8443 is kept, and 443 disappears because it is
    /// the default for https.
    /// </summary>
    [Theory]
    [InlineData("geo.test", "https://geo.test/helpers/data.php?action=getUserInfo")]
    [InlineData("  geo.test:8443 ", "https://geo.test:8443/helpers/data.php?action=getUserInfo")]
    [InlineData("https://geo.test/", "https://geo.test/helpers/data.php?action=getUserInfo")]
    [InlineData("HTTPS://geo.test:443", "https://geo.test/helpers/data.php?action=getUserInfo")]
    public async Task The_host_setting_names_an_https_endpoint(string host, string uri)
    {
        var handler = new FakeHttpHandler(Country("DE"));

        var service = Service(handler, host);
        await service.InitialRequest;

        Assert.Equal(uri, service.Uri!.AbsoluteUri);
        Assert.Equal(uri, Assert.Single(handler.Requests).RequestUri!.AbsoluteUri);
    }

    [Theory]
    [InlineData("http://geo.test")]
    [InlineData("ftp://geo.test")]
    [InlineData("geo.test/helpers/data.php")]
    [InlineData("geo.test?action=x")]
    [InlineData("user:secret@geo.test")]
    [InlineData("geo test")]
    public void A_host_setting_other_than_a_plain_https_host_is_refused_before_sending(string host)
    {
        var handler = new FakeHttpHandler(Country("DE"));

        // The exception comes out of the constructor itself, not out of InitialRequest, so there
        // is no service object and no request when the host is bad.
        var error = Assert.Throws<ArgumentException>(() => Service(handler, host));

        Assert.Equal("host", error.ParamName);
        Assert.Empty(handler.Requests);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public async Task Without_a_host_nothing_is_sent_and_the_getters_answer_the_fallback(string? host)
    {
        var handler = new FakeHttpHandler(Country("DE"));

        var service = Service(handler, host);

        Assert.Null(service.Uri);
        // A missing host does not stop construction, unlike a malformed one. The error waits in
        // InitialRequest, and its message names the environment variable to set.
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => service.InitialRequest);
        Assert.Contains(GeoIPService.HostVariable, error.Message);
        Assert.Empty(handler.Requests);
        Assert.Equal("ZZ", service.GetUserCountry());
        Assert.Same(_fallback, service.GetUserCountryFlag());
    }

    [Fact]
    public void The_default_host_comes_from_the_environment()
    {
        // Any other variable name yields "elsewhere.test", so reading the wrong variable would
        // fail all three assertions. Passing the lookup in also keeps the test away from the real
        // environment.
        string? Lookup(string name, string? value) => name == GeoIPService.HostVariable ? value : "elsewhere.test";

        Assert.Equal("geo.test", GeoIPService.DefaultHost(name => Lookup(name, " geo.test ")));
        Assert.Null(GeoIPService.DefaultHost(name => Lookup(name, null)));
        Assert.Null(GeoIPService.DefaultHost(name => Lookup(name, " ")));
    }

    /// <summary>
    /// Timeout.Infinite is -1 millisecond. Many .NET calls take it to mean no limit, but here it is
    /// refused like any other negative value.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-250)]
    [InlineData(System.Threading.Timeout.Infinite)]
    public void The_lookup_needs_a_positive_finite_timeout(int milliseconds)
    {
        var handler = new FakeHttpHandler(Country("DE"));

        Assert.Throws<ArgumentOutOfRangeException>(() => Service(handler, timeout: TimeSpan.FromMilliseconds(milliseconds)));
        Assert.Empty(handler.Requests);
    }

    [Fact]
    public void An_empty_country_table_is_refused()
    {
        var handler = new FakeHttpHandler(Country("DE"));

        // Calls the constructor directly, since Service() passes a filled table. An empty one has
        // no first entry to fall back on.
        Assert.Throws<ArgumentException>(() => new GeoIPService(new Database(), Host, null, handler.Clients(_time)));
        Assert.Empty(handler.Requests);
    }

    [Fact]
    public void Flags_are_matched_by_exact_code_with_the_first_entry_as_fallback()
    {
        // The reply never comes, which shows that looking up a flag by code needs only the table.
        var service = Service(new FakeHttpHandler(Hang()));

        Assert.Same(_germany, service.GetCountryFlagByCode("DE"));
        Assert.Same(_fallback, service.GetCountryFlagByCode("de"));
        Assert.Same(_fallback, service.GetCountryFlagByCode("DE "));
        Assert.Same(_fallback, service.GetCountryFlagByCode(""));
    }

    [Fact]
    public void The_first_matching_entry_wins()
    {
        // A separate sprite for the second "DE" row lets the identity check tell which of the two
        // rows was used.
        var twice = Flag("de-second");
        var table = new Database { Countries = [new CountryData("XX", _fallback), new CountryData("DE", _germany), new CountryData("DE", twice)] };

        var service = new GeoIPService(table, Host, null, new FakeHttpHandler(Hang()).Clients(_time));

        Assert.Same(_germany, service.GetCountryFlagByCode("DE"));
    }

    [Fact]
    public void Random_codes_come_from_every_entry_and_only_from_them()
    {
        var one = new Database { Countries = [new CountryData("DE", _germany)] };
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal("DE", one.GetRandomCountryCode()));

        // With three equally likely entries, the chance that 600 draws miss one is far below
        // anything a test run would meet. The set is sorted before comparing because its own order
        // means nothing.
        var drawn = Enumerable.Range(0, 600).Select(_ => Table().GetRandomCountryCode()).ToHashSet();
        Assert.Equal(["DE", "FR", "XX"], drawn.Order());

        Assert.Throws<InvalidOperationException>(() => new Database().GetRandomCountryCode());
    }

    [Fact]
    public void Started_inside_a_frame_the_answer_is_stored_by_the_next_frame()
    {
        using var host = new HeadlessHost(new GameEngine());
        var reply = new TaskCompletionSource();
        var handler = new FakeHttpHandler(After(reply.Task, Country("DE")));
        GeoIPService? service = null;
        // The service is constructed during the Tick phase, so its request starts inside a running
        // frame and the continuation belongs to the engine's loop.
        host.Engine.AddSystem(FramePhase.Tick, new OnceSystem(() => service = Service(handler)));
        host.Step();

        // The reply comes in on a thread of its own between frames; what it carries waits for the loop.
        var network = new Thread(reply.SetResult);
        network.Start();
        // Join returns only after SetResult has finished, so the pending state checked next cannot
        // be explained by the reply being late.
        network.Join();
        Assert.False(service!.InitialRequest.IsCompleted);
        Assert.Equal("ZZ", service.GetUserCountry());

        host.Step();
        Assert.True(service.InitialRequest.IsCompletedSuccessfully);
        Assert.Equal("DE", service.GetUserCountry());
    }

    /// <summary>
    /// Systems run in every frame, so without the flag the second Step would construct another
    /// service and replace the one under test.
    /// </summary>
    private sealed class OnceSystem(Action action) : IFrameSystem
    {
        private bool _done;

        public void Run(FramePhase phase)
        {
            if (!_done)
            {
                // Set before the call, so the action is not repeated in a later frame even if it
                // throws.
                _done = true;
                action();
            }
        }
    }
}
