using System.Net;
using Engine.Threading;

namespace Engine.Net;

/// <summary>
/// Sends web requests for the game. <see cref="Get"/> and <see cref="Post"/> check the address and headers at once
/// (a bad one fails the operation, never throws), then hand the exchange to a background task on one shared client:
/// no automatic redirects, no cookie container (the caller keeps its own cookie), the platform's normal certificate
/// checks, a reply size cap and a time-out from <see cref="Timeout"/>. The reply is posted to the main-thread queue,
/// so the operation completes at the start of a later frame, and the task is counted as background work so the
/// headless host waits for it between frames.
/// </summary>
public static class WebRequest
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Larger replies fail; nothing the game asks for comes near it.</summary>
    public const int MaxReplyBytes = 16 * 1024 * 1024;

    // The longest delay a cancellation timer takes; a longer time-out would fail every request on its background thread.
    static readonly TimeSpan longestTimeout = TimeSpan.FromMilliseconds(uint.MaxValue - 1);

    static readonly Lazy<HttpClient> client = new(CreateClient);
    static TimeSpan timeout = DefaultTimeout;

    /// <summary>How long a request may take from sending to the last byte of the reply.</summary>
    public static TimeSpan Timeout
    {
        get => timeout;
        set
        {
            if (value <= TimeSpan.Zero || value > longestTimeout)
            {
                Log.Warning(FormattableString.Invariant($"Web request time-out {value} refused; keeping {timeout}."));
                return;
            }
            timeout = value;
        }
    }

    public static WebRequestOperation Get(string url, IReadOnlyDictionary<string, string>? headers = null)
        => Send(HttpMethod.Get, url, null, headers);

    /// <summary>
    /// Posts a copy of <paramref name="body"/>, so the caller may reuse its buffer at once. A caller that must not
    /// wait as long as every other request passes its own <paramref name="timeout"/>; one out of range keeps the
    /// shared <see cref="Timeout"/>.
    /// </summary>
    public static WebRequestOperation Post(string url, byte[] body, IReadOnlyDictionary<string, string>? headers = null, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Send(HttpMethod.Post, url, (byte[])body.Clone(), headers, timeout);
    }

    static WebRequestOperation Send(HttpMethod method, string? url, byte[]? body, IReadOnlyDictionary<string, string>? headers, TimeSpan? ownTimeout = null)
    {
        var operation = new WebRequestOperation(method.Method, url ?? string.Empty);
        var problem = WebRequestCheck.Address(url, out var uri) ?? WebRequestCheck.Headers(headers);
        if (problem != null)
        {
            Log.Error($"Web request {method.Method} refused: {problem}");
            MainThreadQueue.Post(() => operation.Complete(WebReply.Failure(problem)));
            return operation;
        }

        var request = Build(method, uri!, body, headers);
        var limit = ownTimeout is { } own && own > TimeSpan.Zero && own <= longestTimeout ? own : timeout;
        var work = MainThreadQueue.BeginBackground();
        _ = Task.Run(() => RunAsync(request, limit, operation, work));
        return operation;
    }

    static HttpRequestMessage Build(HttpMethod method, Uri uri, byte[]? body, IReadOnlyDictionary<string, string>? headers)
    {
        var request = new HttpRequestMessage(method, uri);
        if (body != null)
            request.Content = new ByteArrayContent(body);
        foreach (var (name, value) in headers ?? new Dictionary<string, string>())
        {
            if (request.Headers.TryAddWithoutValidation(name, value))
                continue;
            // Content-Type and its kin belong to the body, not the request; without a body they have nothing to describe.
            if (request.Content == null || !request.Content.Headers.TryAddWithoutValidation(name, value))
                Log.Warning($"Web request {method.Method}: header {name} does not apply to this request and is left out.");
        }
        return request;
    }

    static async Task RunAsync(HttpRequestMessage request, TimeSpan limit, WebRequestOperation operation, BackgroundWork work)
    {
        WebReply reply;
        try
        {
            reply = await ExchangeAsync(request, limit).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Nothing may escape a background task unseen; the main thread logs it with the failure.
            reply = WebReply.Failure(e.GetType().Name + ": " + e.Message);
        }
        finally
        {
            request.Dispose();
        }
        work.Finish(() => Deliver(operation, reply));
    }

    static async Task<WebReply> ExchangeAsync(HttpRequestMessage request, TimeSpan limit)
    {
        using var cancel = new CancellationTokenSource(limit);
        try
        {
            using var response = await client.Value.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancel.Token)
                .ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync(cancel.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var error = status is >= 200 and < 300 ? string.Empty : status + " " + Reason(response);
            return new WebReply(status, error, body, CollectHeaders(response), response.Content.Headers.ContentType?.CharSet);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // A log line and a status text, never a shown number: invariant, so the text is the same in every language.
            return WebReply.Failure(FormattableString.Invariant($"Request timed out after {limit.TotalSeconds:0.###} s"));
        }
        catch (HttpRequestException e)
        {
            return WebReply.Failure(e.Message);
        }
    }

    static void Deliver(WebRequestOperation operation, WebReply reply)
    {
        if (reply.Error.Length > 0 && Uri.TryCreate(operation.Url, UriKind.Absolute, out var uri))
            // Host and path only: a query string may carry a token.
            Log.Warning($"Web request {operation.Method} {uri.Scheme}://{uri.Authority}{uri.AbsolutePath} failed: {reply.Error}");
        operation.Complete(reply);
    }

    static string Reason(HttpResponseMessage response)
    {
        if (!string.IsNullOrWhiteSpace(response.ReasonPhrase))
            return response.ReasonPhrase;
        // HTTP/2 carries no reason phrase; spell the status name ("NotFound" reads "Not Found").
        if (!Enum.IsDefined(response.StatusCode))
            return "HTTP Error";
        var name = response.StatusCode.ToString();
        var spaced = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1]))
                spaced.Append(' ');
            spaced.Append(name[i]);
        }
        return spaced.ToString();
    }

    static Dictionary<string, IReadOnlyList<string>> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, IReadOnlyList<string>>(StringComparer.OrdinalIgnoreCase);
        // The non-validated view keeps each header line as the server sent it, so cookies are not re-split.
        foreach (var (name, values) in response.Headers.NonValidated.Concat(response.Content.Headers.NonValidated))
        {
            var list = headers.TryGetValue(name, out var existing) ? new List<string>(existing) : new List<string>();
            list.AddRange(values);
            headers[name] = list;
        }
        return headers;
    }

    static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // The time-out is per request (the setting may change after the first one); the size cap guards memory.
        return new HttpClient(handler)
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxReplyBytes,
        };
    }

    internal static void Reset() => timeout = DefaultTimeout;
}
