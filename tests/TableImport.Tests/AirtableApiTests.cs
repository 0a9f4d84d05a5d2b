using System.Net;
using System.Text.Json.Nodes;
using Halvorne.Content;

namespace TableImport.Tests;

public sealed class AirtableApiTests
{
    const string Token = "patSecret.feedfacecafebeef";
    readonly FakeClock clock = new();
    readonly FakeAirtable service;
    readonly AirtableAPI api;

    public AirtableApiTests()
    {
        service = new FakeAirtable(Token, clock);
        api = new AirtableAPI(new HttpClient(service), new Uri("http://127.0.0.1:9/api"), clock);
    }

    void Serve(string table, int rows) =>
        service.Tables[table] = Enumerable.Range(0, rows).Select(i => FakeAirtable.Row("rec" + i, ("File Name", "N" + i))).ToList();

    [Fact]
    public async Task A_table_on_one_page_is_one_request_without_an_offset_and_with_both_headers()
    {
        Serve("Note", 3);

        var rows = await api.RequestTable(Token, "appBase", "Note");

        Assert.Equal(3, rows.Count);
        var request = Assert.Single(service.Requests);
        Assert.Equal("http://127.0.0.1:9/api/v0/appBase/Note", request.Address.AbsoluteUri);
        Assert.Equal("Bearer " + Token, request.Authorization);
        Assert.True(request.HasFields);
    }

    [Fact]
    public async Task A_table_of_three_pages_asks_with_each_previous_offset_and_keeps_page_order()
    {
        Serve("Note", 7);
        service.PageSize = 3;

        var rows = await api.RequestTable(Token, "appBase", "Note");

        Assert.Equal(["", "?offset=itr3", "?offset=itr6"], service.Requests.Select(r => r.Address.Query));
        Assert.Equal(Enumerable.Range(0, 7).Select(i => "rec" + i), rows.Select(r => (string)r!["id"]!));
    }

    [Fact]
    public async Task Path_segments_and_the_offset_are_percent_encoded()
    {
        service.Queued.Enqueue(() => FakeAirtable.Json("{\"records\":[],\"offset\":\"itr/a?b=c&d\"}"));
        service.Queued.Enqueue(() => FakeAirtable.Json("{\"records\":[]}"));
        service.Queued.Enqueue(() => FakeAirtable.Json("{\"id\":\"rec1\"}"));

        await api.RequestTable(Token, "app x/../y", "Candidate Core");
        await api.RequestRecord(Token, "app", "Note", "rec?1/..");

        Assert.Equal("http://127.0.0.1:9/api/v0/app%20x%2F..%2Fy/Candidate%20Core", service.Requests[0].Address.AbsoluteUri);
        Assert.Equal("?offset=itr%2Fa%3Fb%3Dc%26d", service.Requests[1].Address.Query);
        Assert.Equal("http://127.0.0.1:9/api/v0/app/Note/rec%3F1%2F..", service.Requests[2].Address.AbsoluteUri);
    }

    [Fact]
    public async Task A_404_ends_the_download_with_the_status_and_the_address()
    {
        Serve("Note", 5);
        service.PageSize = 2;
        service.Queued.Enqueue(() => FakeAirtable.Json("{\"records\":[{\"id\":\"r\"}],\"offset\":\"itr2\"}"));
        service.Queued.Enqueue(() => FakeAirtable.Status(HttpStatusCode.NotFound));

        var e = await Assert.ThrowsAsync<AirtableException>(() => api.RequestTable(Token, "appBase", "Note"));

        Assert.Equal("Network Error: 404 NotFound\nhttp://127.0.0.1:9/api/v0/appBase/Note?offset=itr2", e.Message);
    }

    [Fact]
    public async Task A_single_record_with_a_failed_status_is_an_error_too()
    {
        Serve("Note", 1);

        var e = await Assert.ThrowsAsync<AirtableException>(() => api.RequestRecord(Token, "appBase", "Note", "recMissing"));

        Assert.StartsWith("Network Error: 404 NotFound\n", e.Message);
        Assert.Equal("rec0", (string)(await api.RequestRecord(Token, "appBase", "Note", "rec0"))["id"]!);
    }

    [Fact]
    public async Task Five_requests_within_300_ms_hold_the_sixth_until_a_second_after_the_first_was_sent()
    {
        Serve("Note", 6);
        service.PageSize = 1;
        service.Latency = TimeSpan.FromMilliseconds(60);

        await api.RequestTable(Token, "appBase", "Note");

        Assert.Equal([TimeSpan.FromMilliseconds(700)], clock.Waits);
        var sent = service.Requests.Select(r => r.SentAt).ToList();
        Assert.Equal(TimeSpan.FromMilliseconds(1000), sent[5] - sent[0]);
    }

    [Fact]
    public async Task Slow_replies_count_from_when_each_request_was_sent_so_no_burst_gets_through()
    {
        Serve("Note", 12);
        service.PageSize = 1;
        service.Latency = TimeSpan.FromMilliseconds(150);

        await api.RequestTable(Token, "appBase", "Note");

        var sent = service.Requests.Select(r => r.SentAt).ToList();
        for (var i = 5; i < sent.Count; i++)
            Assert.True(sent[i] - sent[i - 5] >= AirtableAPI.Window, "request " + i + " went out " + (sent[i] - sent[i - 5]).TotalMilliseconds + " ms after the fifth before it");
        Assert.All(clock.Waits, w => Assert.Equal(TimeSpan.FromMilliseconds(250), w));
    }

    [Fact]
    public async Task A_429_is_retried_after_the_wait_asked_for_then_doubling_back_off_then_given_up()
    {
        Serve("Note", 1);
        service.Queued.Enqueue(() =>
        {
            var busy = FakeAirtable.Status(HttpStatusCode.TooManyRequests);
            busy.Headers.RetryAfter = new System.Net.Http.Headers.RetryConditionHeaderValue(TimeSpan.FromSeconds(2));
            return busy;
        });
        service.Queued.Enqueue(() => FakeAirtable.Status(HttpStatusCode.TooManyRequests));

        Assert.Single(await api.RequestTable(Token, "appBase", "Note"));
        Assert.Equal([TimeSpan.FromSeconds(2), AirtableAPI.DefaultBackOff * 2], clock.Waits);

        for (var i = 0; i <= AirtableAPI.MaxRetries; i++) service.Queued.Enqueue(() => FakeAirtable.Status(HttpStatusCode.TooManyRequests));
        var e = await Assert.ThrowsAsync<AirtableException>(() => api.RequestTable(Token, "appBase", "Note"));
        Assert.StartsWith("Network Error: 429 TooManyRequests\n", e.Message);
    }

    [Theory]
    [InlineData("http://api.example.com/")]
    [InlineData("https://user:pat@api.example.com/")]
    [InlineData("ftp://127.0.0.1/")]
    public void Only_https_or_loopback_addresses_without_credentials_are_accepted(string address)
    {
        var e = Assert.Throws<AirtableException>(() => new AirtableAPI(new HttpClient(service), new Uri(address), clock));
        Assert.DoesNotContain("pat", e.Message.Replace("pass the token", ""), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_page_that_is_not_json_or_has_no_records_is_an_error_naming_the_address()
    {
        service.Queued.Enqueue(() => FakeAirtable.Json("<html>maintenance</html>"));
        service.Queued.Enqueue(() => FakeAirtable.Json("{\"rows\":[]}"));

        var notJson = await Assert.ThrowsAsync<AirtableException>(() => api.RequestTable(Token, "appBase", "Note"));
        var noRecords = await Assert.ThrowsAsync<AirtableException>(() => api.RequestTable(Token, "appBase", "Note"));

        Assert.StartsWith("The reply of http://127.0.0.1:9/api/v0/appBase/Note is not JSON", notJson.Message);
        Assert.Contains("has no \"records\" array", noRecords.Message);
    }

    [Fact]
    public async Task An_offset_handed_out_twice_stops_the_paging()
    {
        service.Queued.Enqueue(() => FakeAirtable.Json("{\"records\":[],\"offset\":\"same\"}"));
        service.Queued.Enqueue(() => FakeAirtable.Json("{\"records\":[],\"offset\":\"same\"}"));

        var e = await Assert.ThrowsAsync<AirtableException>(() => api.RequestTable(Token, "appBase", "Note"));

        Assert.Contains("repeats an earlier offset", e.Message);
        Assert.Equal(2, service.Requests.Count);
    }

    [Fact]
    public async Task Rows_of_a_rest_page_keep_their_link_ids_for_resolution()
    {
        service.Tables["Note"] = [FakeAirtable.Row("recA", ("File Name", "A"), ("Wrong Content", new JsonArray("recB")))];

        var table = TableData.FromRest("Note", await api.RequestTable(Token, "appBase", "Note"));

        Assert.Equal("recB", (string)table.Find("recA")!["Wrong Content"]!.AsArray()[0]!);
    }
}
