using Quillmoor.Engine.Platform;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.Serialization;

namespace Quillmoor.GeoIP;

/// <summary>
/// Asks the studio's country-lookup endpoint once which country the player is in and maps the answer to a flag
/// of the <see cref="Database"/>. The lookup starts in the constructor and runs in the background; the getters
/// never wait for it. Until an answer has arrived, or when the lookup fails, they answer "ZZ" and the first flag.
/// </summary>
/// <remarks>
/// The endpoint's host is configuration, not code: pass it in, or let <see cref="DefaultHost"/> read it from
/// the environment. Requests are HTTPS only. Create and read the service on the main thread: awaiting the reply
/// resumes there when the lookup was started inside a frame.
/// </remarks>
public sealed class GeoIPService
{
    /// <summary>The environment variable that names the endpoint's host (for example "geo.example.com" or "geo.example.com:8443").</summary>
    public const string HostVariable = "CHROMA_ROLL_GEOIP_HOST";

    public const string EndpointPath = "/helpers/data.php";

    public const string EndpointQuery = "action=getUserInfo";

    /// <summary>The code answered while no country is known.</summary>
    public const string UnknownCountry = "ZZ";

    private const string ErrorStatus = "error";

    /// <summary>Time allowed for one whole exchange unless the constructor is given another.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly Database _database;
    private readonly TimeSpan _timeout;
    private readonly Func<HttpClientAdapter> _createClient;

    // Written by the lookup's continuation, which runs on the main thread inside a frame but on a pool thread
    // when the service was made outside one.
    private volatile ResponseMessage? _response;

    /// <summary>A service for the host named by <see cref="HostVariable"/>; without it the lookup fails and the getters answer "ZZ".</summary>
    /// <inheritdoc cref="GeoIPService(Database, string?, TimeSpan?, Func{HttpClientAdapter}?)"/>
    public GeoIPService(Database database)
        : this(database, DefaultHost())
    {
    }

    /// <summary>Starts the lookup and returns at once.</summary>
    /// <param name="database">The country table; its first entry is the fallback flag.</param>
    /// <param name="host">
    /// The endpoint's host, with an optional port ("geo.example.com:8443"), or the same written as an https
    /// address without path ("https://geo.example.com"); null or blank for none (the lookup then fails).
    /// </param>
    /// <param name="timeout">Time allowed for one whole exchange, on the clock of the client that sends it; <see cref="DefaultTimeout"/> when null.</param>
    /// <param name="createClient">
    /// Makes the HTTP client of one request (disposed when it ends); the platform's own, timed by the system clock,
    /// when null. Tests hand in clients with a fake handler and a fake clock.
    /// </param>
    /// <exception cref="ArgumentException">The table is empty, or the host is not a plain host name or https address.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The timeout is not positive and finite.</exception>
    public GeoIPService(Database database, string? host, TimeSpan? timeout = null, Func<HttpClientAdapter>? createClient = null)
    {
        ArgumentNullException.ThrowIfNull(database);
        if (database.Countries is not { Length: > 0 })
        {
            throw new ArgumentException("The country table needs at least one entry: the first is the fallback flag.", nameof(database));
        }

        var allowed = timeout ?? DefaultTimeout;
        if (allowed <= TimeSpan.Zero || allowed == System.Threading.Timeout.InfiniteTimeSpan)
        {
            throw new ArgumentOutOfRangeException(nameof(timeout), allowed, "The lookup needs a positive, finite timeout.");
        }

        _database = database;
        _timeout = allowed;
        _createClient = createClient ?? (static () => new HttpClientAdapter());
        Uri = BuildUri(host);
        InitialRequest = Request();
    }

    /// <summary>The endpoint's address (https, <see cref="EndpointPath"/>, <see cref="EndpointQuery"/>); null when no host is configured.</summary>
    public Uri? Uri { get; }

    /// <summary>
    /// The lookup the constructor started. Nothing needs to await it: its failure only leaves the service
    /// without an answer. It faults with the lookup's error (see <see cref="Request"/>).
    /// </summary>
    public Task InitialRequest { get; }

    /// <summary>The host named by <see cref="HostVariable"/> in <paramref name="environment"/> (the process's own when null); null when unset.</summary>
    public static string? DefaultHost(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var host = environment(HostVariable);
        return string.IsNullOrWhiteSpace(host) ? null : host.Trim();
    }

    /// <summary>
    /// Sends one GET to <see cref="Uri"/> and keeps the answer: a status other than 200 is kept as an "error"
    /// answer, a 200 body is read as a <see cref="ResponseMessage"/>. On failure the previous answer stays.
    /// </summary>
    /// <exception cref="InvalidOperationException">No host is configured.</exception>
    /// <exception cref="TimeoutException">No complete reply within the timeout.</exception>
    /// <exception cref="HttpRequestException">The exchange failed (no network, name resolution, secure connection).</exception>
    /// <exception cref="ArgumentException">The 200 body is not JSON of the reply's shape.</exception>
    public async Task Request()
    {
        var uri = Uri ?? throw new InvalidOperationException($"No country-lookup host is configured; set {HostVariable}.");
        using var client = _createClient();
        var reply = await client.GetAsync(uri, _timeout);
        if (reply.StatusCode != 200)
        {
            _response = new ResponseMessage { Status = ErrorStatus, Response = new UserData { UserCountry = UnknownCountry } };
            return;
        }

        _response = EngineJson.FromJson<ResponseMessage>(reply.Body);
    }

    /// <summary>The player's country code as the endpoint spelled it, or "ZZ" while none is known.</summary>
    public string GetUserCountry() => AnsweredCountry() ?? UnknownCountry;

    /// <summary>The flag of the player's country, or the first flag of the table while none is known.</summary>
    public Sprite? GetUserCountryFlag() =>
        AnsweredCountry() is { } code ? GetCountryFlagByCode(code) : FirstEntry().Flag;

    /// <summary>The flag of the first entry whose code equals <paramref name="code"/> exactly (case-sensitive); the first entry's when none does.</summary>
    public Sprite? GetCountryFlagByCode(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        foreach (var entry in _database.Countries)
        {
            if (string.Equals(entry.Code, code, StringComparison.Ordinal))
            {
                return entry.Flag;
            }
        }

        return FirstEntry().Flag;
    }

    // A reply without a country (no Response object, or no UserCountry in it) answers as a failed lookup does.
    private string? AnsweredCountry() =>
        _response is { Status: not ErrorStatus, Response.UserCountry: { Length: > 0 } code } ? code : null;

    private CountryData FirstEntry() =>
        _database.Countries is { Length: > 0 } countries
            ? countries[0]
            : throw new InvalidOperationException("The country table is empty: it has no fallback flag.");

    private static Uri? BuildUri(string? host)
    {
        if (string.IsNullOrWhiteSpace(host))
        {
            return null;
        }

        host = host.Trim();
        var address = host.Contains("://", StringComparison.Ordinal) ? host : "https://" + host;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed))
        {
            throw new ArgumentException($"'{host}' is not a host name.", nameof(host));
        }

        if (parsed.Scheme != Uri.UriSchemeHttps)
        {
            throw new ArgumentException($"The country lookup is https only, not '{host}'.", nameof(host));
        }

        if (parsed.AbsolutePath != "/" || parsed.Query.Length > 0 || parsed.Fragment.Length > 0 || parsed.UserInfo.Length > 0)
        {
            throw new ArgumentException($"'{host}' must be a host with an optional port, without path, query or credentials.", nameof(host));
        }

        return new UriBuilder(Uri.UriSchemeHttps, parsed.Host, parsed.Port, EndpointPath) { Query = EndpointQuery }.Uri;
    }
}
