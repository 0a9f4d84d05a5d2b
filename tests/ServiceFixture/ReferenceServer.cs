/*
 * Runs the HTTP side of the service on loopback and decides for each POST whether it is answered,
 * refused or deliberately spoiled. Handle turns the path into a dotted method name, asks Faults
 * for a planned failure, reads the body, and passes it to Connect or to Dispatch, which checks
 * signature and session before calling a handler. Handlers return a Reply and Answer writes it, so
 * the record in Exchanges and the console log are made in one place for normal answers. Requests
 * can run concurrently: the queues are concurrent collections, while Store and Faults do their own
 * locking.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace ServiceFixture;

/// <summary>
/// Settings fixed at start-up; the server reads them in its constructor and while checking
/// signatures.
/// </summary>
public sealed record ServiceOptions
{
    /// <summary>
    /// Shared HMAC key, turned into ASCII bytes, so a character outside ASCII would become a
    /// question mark.
    /// </summary>
    public required string Key { get; init; }
    public string Domain { get; init; } = string.Empty;
    public required string DatabasePath { get; init; }
    /// <summary>0 picks a free port.</summary>
    public int Port { get; init; }
    /// <summary>How far a request's timestamp may be from the server's clock, either way.</summary>
    public int TimestampWindowSeconds { get; init; } = 300;
    /// <summary>
    /// Applies to accounts created from now on; existing ones are checked with the count stored in
    /// their own row.
    /// </summary>
    public int Pbkdf2Iterations { get; init; } = 100_000;
    public bool LogRequests { get; init; }
}

/// <summary>What the server made of one request: its method, the status it answered and why it refused, if it did.</summary>
public sealed record Exchange(string Method, int Status, string? Refusal);

/// <summary>
/// A loopback stand-in for the publisher's web service. Every method is a POST under "/services/rest/service_"
/// (the dots of the method name as slashes). The handshake "system/connect" is unsigned; every other request must
/// carry a body whose "hash" is the HMAC-SHA256 of "timestamp;domain;nonce;method" under the shared key, with the
/// right domain, a timestamp inside the window, a six-character alphanumeric nonce not seen before with that
/// timestamp, and a session (the cookie, else the body's "sessid"). Logins rotate the session; every tracking
/// method checks that the play session, game or account it names belongs to the session's account.
///
/// Refusals: 400 malformed, 401 signature, timestamp, replay or no session, 403 an unverified account (login only)
/// or another account's ids, 404 an unknown method, 409 a game already finished.
/// </summary>
public sealed partial class ReferenceServer : IAsyncDisposable
{
    public const string BasePath = "/services/rest/service_";
    public const string CookieName = "SESSvtr";
    /// <summary>
    /// 4,194,304 bytes. Kestrel enforces it while the body is read, and Handle then records the
    /// request as not read.
    /// </summary>
    const int MaxBody = 4 * 1024 * 1024;

    static readonly Regex NonceForm = new("^[A-Za-z0-9]{6}$", RegexOptions.CultureInvariant);
    /// <summary>
    /// Names that Dispatch lets through to the signature check. A new method needs an entry here
    /// and an arm in Dispatch's switch; with only one of them it is answered 404. The handshake is
    /// absent because Handle routes it to Connect.
    /// </summary>
    static readonly HashSet<string> Methods =
    [
        "user.login", "tracking.heartbeat", "tracking.registerStats", "tracking.saveStats", "tracking.listSaves",
        "tracking.startGame", "tracking.resumeGame", "tracking.saveState", "tracking.completeGame",
    ];
    static readonly HashSet<string> StatTypes = ["count", "enum", "serializable"];

    readonly ServiceOptions options;
    readonly WebApplication app;
    readonly byte[] key;

    public ServiceStore Store { get; }
    public FaultPlan Faults { get; } = new();
    /// <summary>
    /// One entry per finished or abandoned request, in the order they were recorded; status 0 means
    /// that no status was sent on purpose or that the body could not be read. Nothing here removes
    /// entries.
    /// </summary>
    public ConcurrentQueue<Exchange> Exchanges { get; } = new();

    /// <summary>Every request body as it arrived, with its cookie header, for tests that replay or tamper with one.</summary>
    public ConcurrentQueue<(string Method, byte[] Body, string? Cookie)> Bodies { get; } = new();

    /// <summary>The address to give the game: scheme, loopback host, port and the base path.</summary>
    public string BaseUrl { get; private set; } = string.Empty;

    /// <summary>The server's clock in Unix seconds; tests may move it.</summary>
    public Func<long> Now { get; set; } = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>
    /// Opens the database and builds the web application but does not listen yet; StartAsync is the
    /// way in, because BaseUrl is known only after the start.
    /// </summary>
    ReferenceServer(ServiceOptions options)
    {
        this.options = options;
        key = Encoding.ASCII.GetBytes(options.Key);
        Store = new ServiceStore(options.DatabasePath, options.Pbkdf2Iterations);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        // Binds to the loopback address only, so other machines cannot reach the server.
        builder.WebHost.UseKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, options.Port);
            k.Limits.MaxRequestBodySize = MaxBody;
        });
        app = builder.Build();
        app.Run(Handle);
    }

    public static async Task<ReferenceServer> StartAsync(ServiceOptions options)
    {
        var server = new ReferenceServer(options);
        await server.app.StartAsync();
        // Read after the start, because with port 0 the real port exists only once Kestrel has
        // bound it.
        var address = server.app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseUrl = address.Replace("localhost", "127.0.0.1", StringComparison.Ordinal).TrimEnd('/') + BasePath;
        return server;
    }

    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        // Running requests get up to two seconds to end. The store is closed last because handlers
        // use it until the application has stopped.
        await app.StopAsync(TimeSpan.FromSeconds(2));
        await app.DisposeAsync();
        Store.Dispose();
    }

    /// <summary>
    /// Entry point of every request. The order matters: the fault is drawn before the body is read,
    /// so most faults strike without any work being done, and the body is logged before any check,
    /// so refused requests can be replayed too.
    /// </summary>
    async Task Handle(HttpContext context)
    {
        var path = context.Request.Path.Value ?? string.Empty;
        if (!HttpMethods.IsPost(context.Request.Method) || !path.StartsWith(BasePath, StringComparison.Ordinal))
        {
            await Answer(context, "(none)", 404, Refuse("no such route"));
            return;
        }
        // "/services/rest/service_tracking/saveState" becomes "tracking.saveState".
        var method = path[BasePath.Length..].Replace('/', '.');

        // Drawing uses up one count of the matching rule, even if the request would have been
        // refused anyway. Late is the one kind that continues below, since its work must be done
        // first.
        var fault = Faults.Take(method);
        if (fault != null && fault.Kind != FaultKind.Late)
        {
            await Inflict(context, method, fault);
            return;
        }

        byte[] body;
        try
        {
            using var buffer = new MemoryStream();
            await context.Request.Body.CopyToAsync(buffer, context.RequestAborted);
            body = buffer.ToArray();
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or BadHttpRequestException)
        {
            Exchanges.Enqueue(new Exchange(method, 0, "body not read"));
            return;
        }

        // Requests spoiled by Inflict never get here, so Bodies holds only those that were read in
        // full. An absent cookie header is stored as null, not as an empty string.
        Bodies.Enqueue((method, body, context.Request.Headers.Cookie.ToString() is { Length: > 0 } c ? c : null));
        Reply reply;
        try
        {
            reply = method == "system.connect" ? Connect(context) : Dispatch(context, method, body);
        }
        catch (Exception e)
        {
            // Turns any handler failure into a JSON 500 that names only the exception type, so the
            // request still gets an answer and an entry in Exchanges.
            reply = Refuse(500, "internal error: " + e.GetType().Name);
        }
        // The store has already changed at this point. A client that gives up during the delay
        // sees a failure although its request took effect, which is the case Late exists to
        // produce.
        if (fault != null)
            await Task.Delay(fault.DelayMs);
        await Answer(context, method, reply.Status, reply);
    }

    /// <summary>
    /// Produces every fault except Late, which Handle deals with. The refusal text goes into
    /// Exchanges even when the status is 200, so a test can tell a spoiled answer from a real one.
    /// </summary>
    async Task Inflict(HttpContext context, string method, Fault fault)
    {
        switch (fault.Kind)
        {
            case FaultKind.Status:
                await Answer(context, method, fault.Status, Refuse(fault.Status, "fault"));
                return;
            case FaultKind.Empty:
                await Answer(context, method, 200, new Reply(200, string.Empty, "fault: empty"));
                return;
            case FaultKind.Garbage:
                await Answer(context, method, 200, new Reply(200, fault.Text ?? "<html><body>Service Unavailable</body></html>\u0000{", "fault: garbage"));
                return;
            case FaultKind.Hollow:
                // listSaves normally answers with an array, so its hollow form is an array holding
                // one empty object; the others get an empty object.
                await Answer(context, method, 200, new Reply(200, method == "tracking.listSaves" ? "[{}]" : "{}", "fault: hollow"));
                return;
            case FaultKind.Drop:
                Exchanges.Enqueue(new Exchange(method, 0, "fault: dropped"));
                context.Abort();
                return;
            case FaultKind.Timeout:
                // Recorded before the wait, so a test can see the request while it is still being
                // held.
                Exchanges.Enqueue(new Exchange(method, 0, "fault: held"));
                // Ends after DelayMs or as soon as the client disconnects, whichever comes first;
                // both lead to the abort below.
                try { await Task.Delay(fault.DelayMs, context.RequestAborted); }
                catch (OperationCanceledException) { }
                context.Abort();
                return;
        }
    }

    /// <summary>
    /// Refusal never goes out by itself; it feeds the log and Exchanges, while Refuse puts the same
    /// text into the body under "error".
    /// </summary>
    sealed record Reply(int Status, string Body, string? Refusal = null);

    static Reply Ok(JsonNode node) => new(200, node.ToJsonString());

    static Reply Refuse(string why) => Refuse(400, why);

    static Reply Refuse(int status, string why) => new(status, new JsonObject { ["error"] = why }.ToJsonString(), why);

    async Task Answer(HttpContext context, string method, int status, Reply reply)
    {
        // Queued before the body is written, so a client that has its answer will find the
        // exchange already recorded.
        Exchanges.Enqueue(new Exchange(method, status, reply.Refusal));
        if (options.LogRequests)
            Console.WriteLine($"{method} -> {status}{(reply.Refusal != null ? " (" + reply.Refusal + ")" : "")}");
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        try
        {
            // A client that has disconnected is no error here: the work is done and the exchange
            // is recorded, so the failed write is dropped.
            await context.Response.WriteAsync(reply.Body, context.RequestAborted);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// An empty cookie counts as none, which lets Dispatch fall back to the body's session id.
    /// </summary>
    string? CookieSession(HttpContext context) =>
        context.Request.Cookies.TryGetValue(CookieName, out var value) && value.Length > 0 ? value : null;

    /// <summary>The handshake: who the cookie's session belongs to, or a new anonymous session.</summary>
    Reply Connect(HttpContext context)
    {
        var now = Now();
        var sid = CookieSession(context);
        var uid = sid != null ? Store.SessionUser(sid) : null;
        // A known anonymous session has uid 0, not null, and is kept. Only a missing or unknown
        // session is replaced, and uid is non-null from here on.
        if (sid == null || uid == null)
        {
            sid = Store.NewSession(0, now);
            uid = 0;
        }
        var name = uid != 0 ? Store.AccountOf(uid.Value)?.Name ?? string.Empty : string.Empty;
        return Ok(new JsonObject { ["sessid"] = sid, ["user"] = new JsonObject { ["uid"] = uid, ["name"] = name } });
    }

    /// <summary>
    /// Checks run from cheap to specific: method name, JSON form, signature, session, login state.
    /// Each failure returns at once, so a handler runs only after all of them have passed.
    /// </summary>
    Reply Dispatch(HttpContext context, string method, byte[] bytes)
    {
        if (!Methods.Contains(method))
            return Refuse(404, "unknown method");
        JsonObject body;
        try
        {
            if (JsonNode.Parse(bytes) is not JsonObject parsed)
                return Refuse("body is not a JSON object");
            body = parsed;
        }
        catch (JsonException)
        {
            return Refuse("body is not JSON");
        }

        // Passing this check uses up the nonce. A request refused further down must be signed
        // anew, because sending it again unchanged counts as a replay.
        if (CheckSignature(method, body) is { } refusal)
            return refusal;

        var cookie = CookieSession(context);
        var bodySession = Str(body, "sessid");
        // Cookie and body may each carry the session, but if both do they must agree; otherwise it
        // would be unclear which account is meant.
        if (cookie != null && !string.IsNullOrEmpty(bodySession) && bodySession != cookie)
            return Refuse(401, "session mismatch");
        var sid = cookie ?? bodySession;
        var uid = string.IsNullOrEmpty(sid) ? null : Store.SessionUser(sid);
        if (uid == null)
            return Refuse(401, "no session");

        // Login comes before the uid 0 test, because a client normally logs in on the anonymous
        // session it got from the handshake.
        if (method == "user.login")
            return Login(sid!, body);
        if (uid == 0)
            return Refuse(401, "not logged in");
        return method switch
        {
            "tracking.heartbeat" => Heartbeat(uid.Value, body),
            "tracking.registerStats" => RegisterStats(body),
            "tracking.saveStats" => SaveStats(uid.Value, body),
            "tracking.listSaves" => ListSaves(uid.Value, body),
            "tracking.startGame" => StartGame(uid.Value, body),
            "tracking.resumeGame" => ResumeGame(uid.Value, body),
            "tracking.saveState" => SaveState(uid.Value, body),
            "tracking.completeGame" => CompleteGame(uid.Value, body),
            _ => Refuse(404, "unknown method"),
        };
    }

    /// <summary>
    /// Returns null when the request is properly signed, else a 401 that names the first check that
    /// failed. The nonce is recorded last, so a request with a bad signature cannot use one up.
    /// </summary>
    Reply? CheckSignature(string method, JsonObject body)
    {
        var hash = Str(body, "hash");
        var domain = Str(body, "domain_name");
        var timestampText = Str(body, "domain_time_stamp");
        var nonce = Str(body, "nonce");
        if (hash == null || domain == null || timestampText == null || nonce == null)
            return Refuse(401, "signature members missing");
        if (domain != options.Domain)
            return Refuse(401, "wrong domain");
        if (!long.TryParse(timestampText, NumberStyles.None, CultureInfo.InvariantCulture, out var timestamp))
            return Refuse(401, "timestamp is not a number");
        var now = Now();
        // With a window of 300 and a clock at 1000, timestamps 700 to 1300 pass and 699 or 1301 do
        // not.
        if (Math.Abs(now - timestamp) > options.TimestampWindowSeconds)
            return Refuse(401, "timestamp outside the window");
        if (!NonceForm.IsMatch(nonce))
            return Refuse(401, "malformed nonce");

        // Built from the timestamp text as sent, not from the parsed number, so that the bytes
        // match what the client signed. Order and semicolons are part of the contract, for example
        // "1000;domain;aB3xY9;tracking.heartbeat".
        var message = Encoding.ASCII.GetBytes(timestampText + ";" + domain + ";" + nonce + ";" + method);
        var expected = HMACSHA256.HashData(key, message);
        byte[] given;
        try
        {
            // 64 hex digits make the 32 bytes of an HMAC-SHA256, in upper or lower case. Any other
            // length, or a character that is not hex, becomes an empty array and fails the length
            // test below.
            given = hash.Length == 64 ? Convert.FromHexString(hash) : [];
        }
        catch (FormatException)
        {
            given = [];
        }
        if (given.Length != expected.Length || !CryptographicOperations.FixedTimeEquals(expected, given))
            return Refuse(401, "bad signature");
        // Nonces are forgotten at twice the window: with 300 seconds and a clock at 1000, those
        // stamped before 400 go. Timestamps below 700 are already refused, so no forgotten nonce
        // could be accepted again while the clock moves forward.
        if (!Store.UseNonce(nonce, timestamp, now - 2L * options.TimestampWindowSeconds))
            return Refuse(401, "replayed nonce");
        return null;
    }

    /// <summary>
    /// Gives null for a missing member, a null object and any value that is not a JSON string, so
    /// the number 5 is treated as absent while "5" is read.
    /// </summary>
    static string? Str(JsonObject? obj, string name) =>
        obj != null && obj.TryGetPropertyValue(name, out var node) && node is JsonValue value && value.GetValueKind() == JsonValueKind.String
            ? value.GetValue<string>()
            : null;

    /// <summary>Ids travel as decimal text.</summary>
    static bool Int(JsonObject? obj, string name, out int value) =>
        int.TryParse(Str(obj, name), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
