using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Halvorne.Content;

/// <summary>
/// The authoring service's REST client. A table comes page by page: each reply carries "records" and, while
/// more rows follow, an "offset" to ask for the next page with. Requests go one after another; before each is
/// sent, <see cref="ObserveRateLimit"/> holds it back until fewer than five requests went out in the last second,
/// counted from when they were sent, so slow replies never let a burst through. A 429 reply is retried after
/// the wait the service asks for (or <see cref="DefaultBackOff"/>, doubled on each further 429), a few times at
/// most. The token travels only in the Authorization header: no message, exception or file this client makes
/// holds it. The API address comes from the caller and must be https, or http to a loopback address.
/// </summary>
public sealed class AirtableAPI
{
    public const int RequestsPerWindow = 5;
    public static readonly TimeSpan Window = TimeSpan.FromMilliseconds(1000);
    public static readonly TimeSpan DefaultBackOff = TimeSpan.FromSeconds(30);
    public const int MaxRetries = 3;

    readonly HttpClient client;
    readonly Uri apiAddress;
    readonly IRateClock clock;
    readonly Queue<DateTimeOffset> sent = new();

    public AirtableAPI(HttpClient client, Uri apiAddress, IRateClock? clock = null)
    {
        if (!apiAddress.IsAbsoluteUri)
            throw new AirtableException("The API address must be absolute: " + apiAddress.GetLeftPart(UriPartial.Path));
        if (apiAddress.Scheme != Uri.UriSchemeHttps && !(apiAddress.Scheme == Uri.UriSchemeHttp && apiAddress.IsLoopback))
            throw new AirtableException("The API address must use https (plain http only to this machine): " + apiAddress.GetLeftPart(UriPartial.Path));
        if (apiAddress.UserInfo.Length > 0)
            throw new AirtableException("The API address must not carry a user name or password; pass the token through the environment.");
        this.client = client;
        // A base without a closing slash would drop its last segment when the table path is joined to it.
        this.apiAddress = apiAddress.AbsoluteUri.EndsWith('/') ? apiAddress : new Uri(apiAddress.AbsoluteUri + "/");
        this.clock = clock ?? SystemRateClock.Instance;
    }

    /// <summary>Every row of a table, in page order; any failed page ends the whole download.</summary>
    public async Task<JsonArray> RequestTable(string token, string baseId, string tableName, CancellationToken cancel = default)
    {
        var result = new JsonArray();
        var offset = string.Empty;
        var seenOffsets = new HashSet<string>(StringComparer.Ordinal);
        do
        {
            var address = TableAddress(baseId, tableName, offset);
            var reply = await Send(token, address, cancel);
            if (reply is not JsonObject page || page["records"] is not JsonArray records)
                throw new AirtableException("The reply of " + address + " has no \"records\" array.", tableName);
            foreach (var row in records.ToArray())
            {
                records.Remove(row);
                result.Add(row);
            }
            offset = page["offset"] is JsonValue v && v.TryGetValue<string>(out var next) ? next : string.Empty;
            // A service that hands out an offset it gave before would page for ever.
            if (offset.Length > 0 && !seenOffsets.Add(offset))
                throw new AirtableException("The reply of " + address + " repeats an earlier offset.", tableName);
        }
        while (offset.Length > 0);
        return result;
    }

    /// <summary>One row; a reply that is not a success is an error, as for a table page.</summary>
    public async Task<JsonNode> RequestRecord(string token, string baseId, string tableName, string recordId, CancellationToken cancel = default)
    {
        var address = new Uri(apiAddress, "v0/" + Escape(baseId) + "/" + Escape(tableName) + "/" + Escape(recordId));
        return await Send(token, address, cancel) ?? throw new AirtableException("The reply of " + address + " is empty.", tableName);
    }

    /// <summary>Completes when the next request may be sent, and counts that request as sent.</summary>
    public async Task ObserveRateLimit(CancellationToken cancel = default)
    {
        if (sent.Count >= RequestsPerWindow)
        {
            var wait = sent.Peek() + Window - clock.Now;
            if (wait > TimeSpan.Zero) await clock.Delay(wait, cancel);
            while (sent.Count >= RequestsPerWindow) sent.Dequeue();
        }
        sent.Enqueue(clock.Now);
    }

    internal Uri TableAddress(string baseId, string tableName, string offset)
    {
        var path = "v0/" + Escape(baseId) + "/" + Escape(tableName);
        if (offset.Length > 0) path += "?offset=" + Escape(offset);
        return new Uri(apiAddress, path);
    }

    static string Escape(string segment) => Uri.EscapeDataString(segment);

    async Task<JsonNode?> Send(string token, Uri address, CancellationToken cancel)
    {
        var backOff = DefaultBackOff;
        for (var attempt = 0; ; attempt++)
        {
            await ObserveRateLimit(cancel);
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            request.Headers.TryAddWithoutValidation("fields", string.Empty);
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            HttpResponseMessage response;
            try
            {
                response = await client.SendAsync(request, cancel);
            }
            catch (HttpRequestException e)
            {
                // The address is ours and safe to show; the handler's own text is left out in case it echoes headers.
                throw new AirtableException("Network Error: " + (e.HttpRequestError) + "\n" + address);
            }
            using (response)
            {
                if (response.StatusCode == HttpStatusCode.TooManyRequests && attempt < MaxRetries)
                {
                    var wait = response.Headers.RetryAfter?.Delta is { } asked && asked > TimeSpan.Zero ? asked : backOff;
                    await clock.Delay(wait, cancel);
                    backOff *= 2;
                    continue;
                }
                if (!response.IsSuccessStatusCode)
                    throw new AirtableException("Network Error: " + (int)response.StatusCode + " " + response.StatusCode + "\n" + address);
                var body = await response.Content.ReadAsStringAsync(cancel);
                try
                {
                    return JsonNode.Parse(body);
                }
                catch (JsonException e)
                {
                    // The parser's message quotes the reply; the position is enough to find the fault.
                    throw new AirtableException("The reply of " + address + " is not JSON (line " + (e.LineNumber + 1) + ", byte " + (e.BytePositionInLine + 1) + ").");
                }
            }
        }
    }
}
