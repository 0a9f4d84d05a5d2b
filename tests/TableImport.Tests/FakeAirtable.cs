using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Halvorne.Content;

namespace TableImport.Tests;

/// <summary>
/// A loopback stand-in for the authoring service: serves its tables in pages of <see cref="PageSize"/> rows with
/// an offset naming the next row, answers 401 to a wrong token, and plays queued replies first. Every request is
/// recorded with its address and headers; each reply moves the test clock on by <see cref="Latency"/>.
/// </summary>
internal sealed class FakeAirtable(string token, FakeClock clock) : HttpMessageHandler
{
    public Dictionary<string, List<JsonObject>> Tables { get; } = new(StringComparer.Ordinal);
    public int PageSize { get; set; } = 100;
    public TimeSpan Latency { get; set; } = TimeSpan.FromMilliseconds(10);
    public Queue<Func<HttpResponseMessage>> Queued { get; } = new();
    public List<(Uri Address, string? Authorization, bool HasFields, DateTimeOffset SentAt)> Requests { get; } = new();

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Requests.Add((request.RequestUri!, request.Headers.Authorization?.ToString(),
            request.Headers.TryGetValues("fields", out var f) && f.Single().Length == 0, clock.Now));
        clock.Advance(Latency);
        if (Queued.Count > 0) return Task.FromResult(Queued.Dequeue()());
        if (request.Headers.Authorization?.ToString() != "Bearer " + token) return Task.FromResult(Status(HttpStatusCode.Unauthorized));
        var segments = request.RequestUri!.AbsolutePath.Split('/', StringSplitOptions.RemoveEmptyEntries).Select(Uri.UnescapeDataString)
            .SkipWhile(s => s != "v0").ToArray();
        if (segments.Length < 3 || !Tables.TryGetValue(segments[2], out var rows)) return Task.FromResult(Status(HttpStatusCode.NotFound));
        if (segments.Length == 4)
        {
            var row = rows.FirstOrDefault(r => (string?)r["id"] == segments[3]);
            return Task.FromResult(row == null ? Status(HttpStatusCode.NotFound) : Json(row.ToJsonString()));
        }
        var query = request.RequestUri.Query;
        var start = query.StartsWith("?offset=", StringComparison.Ordinal) ? int.Parse(Uri.UnescapeDataString(query[8..])[3..]) : 0;
        var page = new JsonObject { ["records"] = new JsonArray(rows.Skip(start).Take(PageSize).Select(r => (JsonNode?)r.DeepClone()).ToArray()) };
        if (start + PageSize < rows.Count) page["offset"] = "itr" + (start + PageSize);
        return Task.FromResult(Json(page.ToJsonString()));
    }

    public static HttpResponseMessage Status(HttpStatusCode code) => new(code) { Content = new StringContent("{\"error\":\"" + code + "\"}") };

    public static HttpResponseMessage Json(string body) => new(HttpStatusCode.OK) { Content = new StringContent(body, Encoding.UTF8, "application/json") };

    public static JsonObject Row(string id, params (string Column, JsonNode? Value)[] cells)
    {
        var fields = new JsonObject();
        foreach (var (column, value) in cells) fields[column] = value;
        return new JsonObject { ["id"] = id, ["createdTime"] = "2026-01-01T00:00:00.000Z", ["fields"] = fields };
    }
}

/// <summary>A clock that moves only when a reply comes or a wait is asked for; every wait is recorded.</summary>
internal sealed class FakeClock : IRateClock
{
    public DateTimeOffset Now { get; private set; } = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
    public List<TimeSpan> Waits { get; } = new();

    public void Advance(TimeSpan by) => Now += by;

    public Task Delay(TimeSpan wait, CancellationToken cancel)
    {
        Waits.Add(wait);
        Now += wait;
        return Task.CompletedTask;
    }
}
