/*
 * Checks Analytics.LogEvent from call to output: the AnalyticsService.Sent handlers run first,
 * then a log line is written, and a JSON line goes to analytics.jsonl in the host's user folder.
 * BootAnalytics starts a headless host whose one scene holds the component, which the tests then
 * reach through Analytics.Instance. Sent and Log are static, so handlers are added after the boot
 * and see what the test itself triggers. The last two tests step frames to time the keep-alive
 * loop that Initialize starts.
 */
using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Analytics;
using Engine.Hosting;
using Engine.Objects;
using Game.Tests.Support;
using Vantora;

namespace Game.Tests.Core;

public class AnalyticsTests
{
    static HeadlessHost BootAnalytics(HostOptions? options = null)
    {
        var host = TestHost.Create(options, new TestScene("Core", _ => new SceneObject("Analytics").AddComponent<Analytics>()));
        host.Boot("Core");
        return host;
    }

    /// <summary>
    /// A null param selects the one-argument overload, which must log the name alone. No frame is
    /// stepped, so the single event received can only be the one logged here.
    /// </summary>
    [Theory]
    [InlineData("mrb_end_day", "farthest_day", "3", "[AnalyticsCtrl] Event: 'mrb_end_day' ('farthest_day'='3')")]
    [InlineData("keep_alive", null, null, "[AnalyticsCtrl] Event: 'keep_alive'")]
    public void An_event_is_handed_to_the_service_and_then_logged(string name, string? param, string? value, string logLine)
    {
        using var host = BootAnalytics();
        // The handler notes whether the log line exists at the moment of the event. False proves
        // that the service comes before the log.
        var sent = new List<(AnalyticsEvent e, bool loggedAlready)>();
        AnalyticsService.Sent += e => sent.Add((e, Log.Contains("[AnalyticsCtrl]")));

        if (param == null) Analytics.Instance!.LogEvent(name);
        else Analytics.Instance!.LogEvent(name, param, value!);

        var (e, loggedAlready) = Assert.Single(sent);
        Assert.Equal((name, param, value), (e.Name, e.Param, e.Value));
        Assert.False(loggedAlready);
        var entry = Assert.Single(Log.Recent, l => l.Text.StartsWith("[AnalyticsCtrl]", StringComparison.Ordinal));
        Assert.Equal((LogLevel.Info, logLine), (entry.Level, entry.Text));
    }

    [Fact]
    public void Events_are_written_one_JSON_object_a_line_with_an_invariant_UTC_time()
    {
        var culture = CultureInfo.CurrentCulture;
        // The default calendar of this culture is not Gregorian, so a time formatted with the
        // current culture would carry another year and miss the range check below.
        CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
        try
        {
            using var host = BootAnalytics();
            // One second of slack on either side absorbs rounding in the written time.
            var before = DateTime.UtcNow.AddSeconds(-1);
            Analytics.Instance!.LogEvent("keep_alive");
            // The quotes and the line break must be escaped by the writer. A raw line break would
            // split this event into two lines, giving three in the file instead of two.
            Analytics.Instance.LogEvent("mrb_change_language", "language", "Español \"es\"\nñ");
            var after = DateTime.UtcNow.AddSeconds(1);

            var bytes = File.ReadAllBytes(Path.Combine(host.Options.UserFolder!, "analytics.jsonl"));
            // The first byte is compared raw because a byte order mark in front of the brace would
            // break readers that parse line by line.
            Assert.Equal((byte)'{', bytes[0]);
            var lines = System.Text.Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(2, lines.Length);
            var rows = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
            foreach (var row in rows)
            {
                Assert.Equal(new[] { "time", "name", "param", "value" }, row.EnumerateObject().Select(p => p.Name));
                var text = row.GetProperty("time").GetString()!;
                Assert.EndsWith("Z", text);
                // RoundtripKind keeps the trailing Z as UTC. The default would convert to local
                // time and fail the kind check.
                var time = DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
                Assert.Equal(DateTimeKind.Utc, time.Kind);
                Assert.InRange(time, before, after);
            }
            Assert.Equal("keep_alive", rows[0].GetProperty("name").GetString());
            Assert.Equal(JsonValueKind.Null, rows[0].GetProperty("param").ValueKind);
            Assert.Equal(JsonValueKind.Null, rows[0].GetProperty("value").ValueKind);
            Assert.Equal("language", rows[1].GetProperty("param").GetString());
            Assert.Equal("Español \"es\"\nñ", rows[1].GetProperty("value").GetString());
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Without_a_user_folder_events_still_reach_the_listeners_and_no_file_is_written()
    {
        using var host = BootAnalytics();
        var folder = host.Options.UserFolder!;
        // The folder is taken away after the boot, so the writer has to look at the option when
        // the event is sent. The path is kept above to check that nothing appears there.
        host.Options.UserFolder = null;
        var received = 0;
        AnalyticsService.Sent += _ => received++;

        Analytics.Instance!.LogEvent("keep_alive");

        Assert.Equal(1, received);
        Assert.False(File.Exists(Path.Combine(folder, "analytics.jsonl")));
        // Having no folder is a normal state, not a failure, so nothing above Info may be logged.
        Assert.DoesNotContain(Log.Recent, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_never_stops_the_events()
    {
        // The user folder is set to the path of an existing file, so no file can be created
        // beneath it and the write has to fail.
        var blocker = Path.GetTempFileName();
        try
        {
            using var host = BootAnalytics(new HostOptions { UserFolder = blocker });
            var received = 0;
            AnalyticsService.Sent += _ => received++;

            for (var i = 0; i < 3; i++) Analytics.Instance!.LogEvent("keep_alive");

            Assert.Equal(3, received);
            // Three events fail to be written but give one warning, while the handlers and the log
            // still get all three.
            var warning = Assert.Single(Log.Recent, e => e.Level == LogLevel.Warning);
            Assert.Contains("analytics.jsonl", warning.Text);
            Assert.Equal(3, Log.Recent.Count(e => e.Text == "[AnalyticsCtrl] Event: 'keep_alive'"));
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    /// <summary>
    /// Initialize sends at once and then after each interval. It is called at frames 1 and 11, and
    /// 1800 frames later, thirty seconds at 60 frames a second, the second loop sends at 1811. Had
    /// the first loop lived on, it would have added an event at frame 1801.
    /// </summary>
    [Fact]
    public void Starting_the_keep_alive_again_replaces_the_running_loop()
    {
        using var host = BootAnalytics();
        var frames = new List<int>();
        AnalyticsService.Sent += e => { if (e.Name == "keep_alive") frames.Add(Time.FrameCount); };

        host.Step();
        Analytics.Instance!.Initialize();
        host.Step(10);
        Analytics.Instance.Initialize();
        host.Step(1800);

        Assert.Equal(new[] { 1, 11, 1811 }, frames);
    }

    /// <summary>
    /// NaN makes every ordered comparison false, so a plain test for "zero or less" would let it
    /// through. With the fallback, the event at frame 1 is followed by one at 1 + 30 × 60 = 1801.
    /// </summary>
    [Fact]
    public void A_keep_alive_interval_that_is_not_a_positive_number_falls_back_to_thirty_seconds()
    {
        using var host = TestHost.Create(new TestScene("Core", _ =>
            new SceneObject("Analytics").AddComponent<Analytics>().m_AnalyticsKeepAliveInterval = float.NaN));
        host.Boot("Core");
        var frames = new List<int>();
        AnalyticsService.Sent += _ => frames.Add(Time.FrameCount);

        host.Step();
        Analytics.Instance!.Initialize();
        host.Step(1800);

        Assert.Equal(new[] { 1, 1801 }, frames);
        Assert.True(Log.Contains("Keep-alive interval NaN", LogLevel.Warning));
    }
}
