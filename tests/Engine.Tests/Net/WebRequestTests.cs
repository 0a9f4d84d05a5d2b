/*
 * Runs WebRequest against a loopback server and checks what was sent, what came back and when the
 * caller hears of it. A request works in the background, but its operation completes only when
 * MainThreadQueue drains, so tests start a request, call NextFrame and then look at the result.
 * The queue, the time-out and the log are shared by the whole process, so the class belongs to the
 * shared-state collection and resets them around each test.
 */
using System.Diagnostics;
using System.Text;
using Engine.Net;
using Engine.Tests.Support;
using Engine.Threading;

namespace Engine.Tests.Net;

[Collection(SharedStateCollection.Name)]
public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// Bounds how long a test waits for background work; it must stay well above the 300 ms
    /// time-outs used below.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    readonly LogCapture log = new();

    public WebRequestTests() => MainThreadQueue.Reset();

    public void Dispose()
    {
        WebRequest.Reset();
        MainThreadQueue.Reset();
        log.Dispose();
    }

    /// <summary>What the headless host does between frames: wait for background work, then start a frame.</summary>
    static void WaitForBackground()
    {
        // Polls without draining, so a test can look at the moment when the work is finished but
        // its completion has not been delivered.
        var clock = Stopwatch.StartNew();
        while (MainThreadQueue.PendingBackground > 0)
        {
            Assert.True(clock.Elapsed < Patience, "background work did not finish in time");
            Thread.Sleep(5);
        }
    }

    static void NextFrame()
    {
        WaitForBackground();
        MainThreadQueue.Drain();
    }

    [Fact]
    public void A_post_delivers_body_and_headers_and_completes_only_when_the_queue_drains()
    {
        // Set-Cookie is sent twice on purpose: the two values must come back as separate entries,
        // not joined or overwritten.
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response(200, "OK", "{\"ok\":true}",
            ("Set-Cookie", "session=abc; HttpOnly"), ("Set-Cookie", "theme=dark"), ("X-Reply", "yes")));
        var body = Encoding.UTF8.GetBytes("{\"name\":\"Núria\"}");
        var headers = new Dictionary<string, string>
        {
            ["Content-Type"] = "application/json",
            ["X-Signature"] = "c2lnbmVk",
            ["Cookie"] = "session=abc",
        };
        var calls = new List<bool>();

        var operation = WebRequest.Post(server.Url("/api/save?x=1"), body, headers);
        operation.Completed += op => calls.Add(op.IsDone);
        // Changes the caller's array after the call. The server must still receive the text
        // starting with a brace, so the request may not read this array later on.
        body[0] = (byte)'X';
        WaitForBackground();

        // The reply is in by now, yet nothing may show until the drain: handlers run on the thread
        // that drains the queue.
        Assert.False(operation.IsDone);
        Assert.Empty(calls);
        MainThreadQueue.Drain();

        Assert.True(operation.IsDone);
        Assert.True(operation.Succeeded, operation.Error);
        Assert.Equal(200, operation.StatusCode);
        Assert.Equal("", operation.Error);
        Assert.Equal("{\"ok\":true}", operation.Text);
        // One entry means the handler ran once, and its value that IsDone was already true inside
        // it.
        Assert.Equal([true], calls);
        Assert.Equal(["session=abc; HttpOnly", "theme=dark"], operation.GetResponseHeaders("set-cookie"));
        Assert.Equal("yes", operation.GetResponseHeader("X-REPLY"));

        var received = Assert.Single(server.Requests);
        Assert.Equal("POST", received.Method);
        Assert.Equal("/api/save?x=1", received.Target);
        Assert.Equal("{\"name\":\"Núria\"}", Encoding.UTF8.GetString(received.Body));
        Assert.Equal("application/json", received.Headers["Content-Type"]);
        Assert.Equal("c2lnbmVk", received.Headers["X-Signature"]);
        Assert.Equal("session=abc", received.Headers["Cookie"]);
    }

    [Fact]
    public void A_get_sends_its_headers_leaves_out_body_headers_and_decodes_the_named_charset()
    {
        // The byte 0xE9 is é in ISO-8859-1 but not valid UTF-8 on its own, so "café" comes out
        // only if the charset in the header is used.
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response(200, "OK", [0x63, 0x61, 0x66, 0xE9],
            ("Content-Type", "text/plain; charset=iso-8859-1")));

        var operation = WebRequest.Get(server.Url("/news"),
            new Dictionary<string, string> { ["Accept"] = "text/plain", ["Content-Type"] = "text/plain" });
        NextFrame();

        Assert.True(operation.Succeeded, operation.Error);
        Assert.Equal("café", operation.Text);
        var received = Assert.Single(server.Requests);
        Assert.Equal("GET", received.Method);
        Assert.Equal("text/plain", received.Headers["Accept"]);
        Assert.False(received.Headers.ContainsKey("Content-Type"));
        Assert.Empty(received.Body);
        Assert.True(log.Has(LogLevel.Warning, "header Content-Type does not apply"));
    }

    [Theory]
    [InlineData(404, "Not Found")]
    [InlineData(500, "Internal Server Error")]
    [InlineData(401, "Unauthorized")]
    [InlineData(302, "Found")]
    public void An_error_status_fails_with_the_code_and_reason_first_and_keeps_the_body(int status, string reason)
    {
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response(status, reason, "{\"message\":\"why\"}",
            ("Location", "/elsewhere")));

        // The token in the query is there to be looked for in the log, which may name the path but
        // not what follows it.
        var operation = WebRequest.Get(server.Url("/missing?token=secret"));
        NextFrame();

        Assert.True(operation.IsDone);
        Assert.False(operation.Succeeded);
        Assert.Equal(status, operation.StatusCode);
        Assert.StartsWith($"{status} {reason}", operation.Error);
        Assert.Equal("{\"message\":\"why\"}", operation.Text);
        // A single request shows that the 302 was not followed and that errors were not retried.
        Assert.Single(server.Requests);
        Assert.Equal("/elsewhere", operation.GetResponseHeader("Location"));
        Assert.True(log.Has(LogLevel.Warning, $"/missing failed: {status}"));
        Assert.DoesNotContain(log.Entries, e => e.Text.Contains("secret"));
    }

    [Fact]
    public void A_refused_connection_fails_with_status_zero()
    {
        // Nobody answers on this port, so there is no HTTP status to report: StatusCode is 0 and
        // the error text starts with "0 ", followed by a reason.
        var operation = WebRequest.Get($"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/");
        NextFrame();

        Assert.True(operation.IsDone);
        Assert.False(operation.Succeeded);
        Assert.Equal(0, operation.StatusCode);
        Assert.StartsWith("0 ", operation.Error);
        Assert.True(operation.Error.Length > 2);
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        using var server = new LoopbackHttpServer(_ => null);
        // This sets the shared time-out; Dispose calls WebRequest.Reset so that later tests do not
        // inherit it.
        WebRequest.Timeout = TimeSpan.FromMilliseconds(300);

        var operation = WebRequest.Get(server.Url("/slow"));
        NextFrame();

        Assert.Equal(0, operation.StatusCode);
        Assert.StartsWith("0 ", operation.Error);
        Assert.Contains("timed out", operation.Error);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("es-ES")]
    public void A_post_with_its_own_time_out_gives_up_then_and_leaves_the_shared_one_alone(string culture)
    {
        using var server = new LoopbackHttpServer(_ => null);
        var before = System.Globalization.CultureInfo.CurrentCulture;
        // Spanish writes 0.3 as "0,3", so the es-ES case fails if the message is formatted with
        // the current culture.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
        try
        {
            var operation = WebRequest.Post(server.Url("/slow"), [0], timeout: TimeSpan.FromMilliseconds(300));
            NextFrame();

            // The same text whatever the player's language: it is read in logs, not shown.
            Assert.Equal("0 Request timed out after 0.3 s", operation.Error);
            Assert.Equal(WebRequest.DefaultTimeout, WebRequest.Timeout);
        }
        finally
        {
            // Restored even when an assertion fails, so that the culture does not carry over to
            // other code on this thread.
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// "SERVER" stands for the running server's address, whose port is not known when attributes
    /// are compiled. Those rows have a good address and a bad header: line breaks that would start
    /// a new header, a character outside ASCII, an invalid or empty name, or a length that the
    /// caller may not set.
    /// </summary>
    [Theory]
    [InlineData("not a url", null, null)]
    [InlineData("", null, null)]
    [InlineData("ftp://127.0.0.1/file", null, null)]
    [InlineData("file:///etc/passwd", null, null)]
    [InlineData("/relative/path", null, null)]
    [InlineData("http://user:pw@127.0.0.1/", null, null)]
    [InlineData("SERVER", "X-Token", "a\r\nX-Injected: 1")]
    [InlineData("SERVER", "X-Token", "line\nbreak")]
    [InlineData("SERVER", "X-Token", "caf\u00e9")]
    [InlineData("SERVER", "Bad Name", "secret-value")]
    [InlineData("SERVER", "", "secret-value")]
    [InlineData("SERVER", "Content-Length", "3")]
    public void A_bad_address_or_header_fails_on_a_later_frame_without_sending(string url, string? header, string? value)
    {
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response(200, "OK", "sent"));
        var target = url == "SERVER" ? server.Url("/") : url;
        var headers = header == null ? null : new Dictionary<string, string> { [header] = value! };

        var operation = WebRequest.Post(target, [1, 2, 3], headers);

        // Even a request refused at once must not be done on return, so the caller still has time
        // to attach a Completed handler.
        Assert.False(operation.IsDone);
        NextFrame();
        Assert.True(operation.IsDone);
        Assert.False(operation.Succeeded);
        Assert.StartsWith("0 ", operation.Error);
        Assert.Empty(server.Requests);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Web request POST refused"));
        // The header's value may be a secret, so the refusal must be logged without it.
        if (value != null)
            Assert.DoesNotContain(log.Entries, e => e.Text.Contains(value));
    }

    [Fact]
    public void Completion_handlers_run_once_even_if_one_throws_and_late_ones_run_at_once()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response(204, "No Content", ""));
        var heard = new List<string>();

        var operation = WebRequest.Get(server.Url("/ping"));
        operation.Completed += _ => throw new InvalidOperationException("handler fault");
        operation.Completed += _ => heard.Add("second");
        // The first frame completes the operation and the second would expose a handler being run
        // again. The throwing handler was added first, so "second" is heard only if its exception
        // is caught and logged.
        NextFrame();
        NextFrame();
        // The operation is already done, so this handler has to run during the subscription
        // itself; no further frame follows.
        operation.Completed += _ => heard.Add("late");

        Assert.True(operation.Succeeded);
        Assert.Equal("", operation.Text);
        Assert.Equal(["second", "late"], heard);
        Assert.True(log.Has(LogLevel.Exception, "handler fault"));
    }

    /// <summary>
    /// The edges matter here: -0.001 s is -1 ms, the value .NET uses for an infinite wait, and 50
    /// days is 4,320,000,000 ms, just over the 4,294,967,294 ms a timer accepts.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    [InlineData(-0.001)]
    [InlineData(50.0 * 24 * 3600)]
    [InlineData(double.MaxValue)]
    public void A_time_out_that_is_not_positive_or_longer_than_a_timer_can_wait_is_refused(double seconds)
    {
        // TimeSpan.FromSeconds overflows on double.MaxValue, so that row is mapped to
        // TimeSpan.MaxValue by hand.
        WebRequest.Timeout = seconds == double.MaxValue ? TimeSpan.MaxValue : TimeSpan.FromSeconds(seconds);

        // A refused value does not throw: the time-out stays at the default and a warning is
        // logged.
        Assert.Equal(WebRequest.DefaultTimeout, WebRequest.Timeout);
        Assert.True(log.Has(LogLevel.Warning, "time-out"));
    }
}
