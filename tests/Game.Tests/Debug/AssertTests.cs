/*
 * Exercises the debug assertion class, its link to the engine log, and the profiling scopes. A
 * failed check is followed along two paths: the exception it throws and the warning it logs, which
 * must carry the same text. Other tests work out the caller's line at run time to compare it with
 * the reported location, or log exceptions directly to see how the assertion class reacts as a log
 * listener.
 */
using System.Runtime.CompilerServices;
using Engine;
using Engine.Diagnostics;
using Game.Tests.Support;
using DebugAssert = Halvorne.Debugging.Assert;
using Profile = Halvorne.Debugging.Profile;

namespace Game.Tests.Debug;

/// <summary>Each check's condition text and location, the uncaught-error hook, and the timing scopes.</summary>
public sealed class AssertTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test has its own host, and Dispose ends
    /// it.
    /// </summary>
    readonly Engine.Hosting.HeadlessHost host = TestHost.Create();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The compiler fills the argument with the line of the call, so expected locations survive
    /// edits elsewhere in the source.
    /// </summary>
    static int Line([CallerLineNumber] int line = 0) => line;

    /// <summary>
    /// Fail receives null to use the overload without a message, or a text to use the one with it.
    /// </summary>
    public sealed record CheckCase(string Name, Action<string?> Fail, string Condition);

    public static TheoryData<CheckCase> Checks => new()
    {
        new("True", m => { if (m == null) DebugAssert.True(false); else DebugAssert.True(false, m); }, "Value is true"),
        new("False", m => { if (m == null) DebugAssert.False(true); else DebugAssert.False(true, "{0}", m); }, "Value is false"),
        new("NotEmpty", m => { if (m == null) DebugAssert.NotEmpty(""); else DebugAssert.NotEmpty(null, m); }, "String is not empty."),
        new("NotNull", m => { if (m == null) DebugAssert.NotNull<string>(null); else DebugAssert.NotNull<string>(null, m); }, "Object (String) is not null."),
        new("Null", m => { if (m == null) DebugAssert.Null("x"); else DebugAssert.Null<object>(42, m); }, "Object (" + "String" + ") is null."),
        new("Fail", m => DebugAssert.Fail(m ?? string.Empty), "Failure"),
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void A_failed_check_logs_its_condition_and_message_then_raises_an_assertion_error(CheckCase row)
    {
        foreach (var message in new[] { null, "x" })
        {
            var error = Assert.Throws<DebugAssert.AssertException>(() => row.Fail(message));

            Assert.StartsWith("[Assert Failed]\nLocation: ", error.Message);
            var warning = Log.Recent.Last(e => e.Level == LogLevel.Warning).Text;
            Assert.Equal(error.Message["[Assert Failed]\n".Length..], warning);
            // The Null row checks a string without a message but 42 as object with one. The text
            // names the static type argument, hence Object and not Int32.
            var condition = row.Name == "Null" && message != null ? "Object (Object) is null." : row.Condition;
            // A message follows the condition after an empty line. Fail turns null into an empty
            // string, and its tail still keeps the two line breaks, while the other checks add
            // nothing.
            var expectedTail = "\nCondition: " + condition + (message != null ? "\n\nx" : row.Name == "Fail" ? "\n\n" : "");
            Assert.EndsWith(expectedTail, warning);
        }
        Assert.True(DebugAssert.Broken);
    }

    [Fact]
    public void The_location_is_the_calling_method_with_its_line_and_column()
    {
        var line = 0;
        // Line() and the check must stay on one source line, since the number stored by the first
        // is compared with the location of the second.
        var error = Assert.Throws<DebugAssert.AssertException>(() => { line = Line(); DebugAssert.True(false, "x"); });

        var location = error.Message.Split('\n')[1];
        // The check runs in a lambda that captures line, so the location names the closure class
        // and the lambda's generated method. The number in the class name is matched loosely.
        Assert.Matches(@"^Location: <>c__DisplayClass\d+_0::<The_location_is_the_calling_method_with_its_line_and_column>b__0 @ \d+ \(\d+\)$", location);
        Assert.Contains(" @ " + line + " (", location);
        Assert.Equal("Condition: Value is true", error.Message.Split('\n')[2]);
    }

    [Fact]
    public void A_check_called_from_a_plain_method_reads_type_colon_colon_method()
    {
        int line = 0;
        var error = Assert.Throws<DebugAssert.AssertException>(() => Checked(out line));

        Assert.Equal("Location: AssertTests::Checked @ " + line + " (" + Column + ")", error.Message.Split('\n')[1]);
    }

    // The check below starts after eight blanks.
    const int Column = 9;

    static void Checked(out int line)
    {
        // The check must stay directly below, because 1 is added for it. The out value reaches the
        // caller even though the check then throws.
        line = Line() + 1;
        DebugAssert.False(true);
    }

    [Fact]
    public void Passing_checks_do_nothing()
    {
        DebugAssert.True(true);
        DebugAssert.False(false);
        DebugAssert.NotEmpty("a");
        DebugAssert.NotNull("a");
        DebugAssert.Null<string>(null);

        Assert.False(Log.Contains("Condition:", LogLevel.Warning));
    }

    [Fact]
    public void An_uncaught_error_becomes_a_failure_that_never_escapes_into_the_code_that_logged()
    {
        // A passing check comes first, so the assertion class has been used before the error is
        // logged.
        DebugAssert.True(true);
        var later = new List<string>();
        var breaks = 0;
        DebugAssert.OnBreak += CountBreak;
        // Added after the assertion class was used, this listener shows that those further on
        // still get the error when an earlier one throws.
        Log.Received += e => later.Add(e.Text);

        Log.Exception(new InvalidOperationException("boom"));

        DebugAssert.OnBreak -= CountBreak;
        Assert.Equal(1, breaks);
        var warning = Log.Recent.Single(e => e.Level == LogLevel.Warning).Text;
        Assert.Contains("\nCondition: Failure\n\nUncaught Error: InvalidOperationException: boom\nat ", warning);
        // The assertion raised inside the log's listener is caught by the log and written as an
        // entry of its own, so Log.Exception returns normally.
        Assert.Contains(later, t => t.StartsWith("[Log] A log listener failed: AssertException: [Assert Failed]", StringComparison.Ordinal));
        Assert.Contains("InvalidOperationException: boom", later);

        void CountBreak() => breaks++;
    }

    [Fact]
    public void An_assertion_error_in_the_log_does_not_feed_back_into_another_failure()
    {
        DebugAssert.True(true);

        // Without this exemption a reported assertion would be logged, fail again and be reported
        // once more.
        Log.Exception(new DebugAssert.AssertException("already reported"));

        Assert.False(Log.Contains("Uncaught Error", LogLevel.Warning));
    }

    [Fact]
    public void Profile_time_is_switched_off_and_a_timer_records_into_the_engine_profiler()
    {
        // Time returns null, which a using statement accepts and skips, so call sites need no
        // check.
        Assert.Null(Profile.Time("frame"));
        using (Profile.Time("frame")) { }

        using (new Profile.Timer("debug.scope")) { }

        Assert.Equal(1, Profiler.Samples["debug.scope"].Count);
    }
}
