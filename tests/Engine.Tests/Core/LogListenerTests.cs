/*
 * Checks how the static Log treats listeners that throw: the exception stays inside the log call,
 * and the failure goes to the other listeners as an error entry. Each test subscribes local
 * functions to Log.Received, writes entries and unsubscribes in a finally block, so a failed test
 * leaves none of them on the static event.
 */
using Engine.Hosting;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

[Collection(SharedStateCollection.Name)]
public class LogListenerTests
{
    [Fact]
    public void A_listener_that_throws_never_reaches_the_caller_and_the_others_hear_of_it_once()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        var throwing = 0;
        void Broken(LogEntry _)
        {
            throwing++;
            throw new InvalidOperationException("sink broke");
        }
        void Listening(LogEntry e) => heard.Add(e.Level + ": " + e.Text);
        Log.Received += Broken;
        Log.Received += Listening;
        try
        {
            Log.Info("hello");
            Log.Info("again");
        }
        finally
        {
            Log.Received -= Broken;
            Log.Received -= Listening;
        }

        // Two entries give two calls: the error entry that reports Broken's failure is not sent
        // back to Broken.
        Assert.Equal(2, throwing);
        Assert.Equal(
            ["Info: hello", "Error: [Log] A log listener failed: InvalidOperationException: sink broke",
             "Info: again", "Error: [Log] A log listener failed: InvalidOperationException: sink broke"],
            heard);
        Assert.True(Log.Contains("[Log] A log listener failed", LogLevel.Error));
    }

    [Fact]
    public void A_listener_that_throws_on_every_entry_cannot_loop_through_the_report()
    {
        using var host = new HeadlessHost();
        var others = 0;
        static void Always(LogEntry _) => throw new InvalidOperationException("always");
        void AlsoAlways(LogEntry _)
        {
            others++;
            throw new InvalidOperationException("also always");
        }
        Log.Received += Always;
        Log.Received += AlsoAlways;
        try
        {
            Log.Warning("one entry");
        }
        finally
        {
            Log.Received -= Always;
            Log.Received -= AlsoAlways;
        }

        // One call is for the warning and one for the report that Always failed; throwing on that
        // report does not bring a third.
        Assert.Equal(2, others);
    }
}
