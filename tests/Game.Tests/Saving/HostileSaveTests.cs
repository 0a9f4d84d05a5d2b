using Engine;
using Engine.Objects;
using Engine.Serialization;
using Engine.Storage;
using Game.Tests.Content;
using MRB;
using MRB.Data;
using Vantora;

namespace Game.Tests.Core;

/// <summary>
/// A few kilobytes of compressed save that hold a real play-through whose priority issues are a list of NULLs,
/// each of them an error: loading it, as the local or as the remote copy, costs a bounded allocation and one
/// short error line of the reader, and leaves the game with no save rather than a broken one.
/// </summary>
[Collection(ContentCollection.Name)]
public sealed class HostileSaveTests
{
    /// <summary>
    /// The frames of <paramref name="session"/> with its priority issues replaced by <paramref name="nulls"/> NULL
    /// elements. The list is found where the frames of the session and of the same session without priority
    /// issues part: at the element count of the ARRAY frame.
    /// </summary>
    static byte[] WithNullPriorities(Session session, int nulls)
    {
        var priorities = session.PriorityIssues;
        session.PriorityIssues = [];
        var without = LargestSave.FramesOf(session);
        session.PriorityIssues = priorities;
        var with = LargestSave.FramesOf(session);
        var count = with.AsSpan().CommonPrefixLength(without);
        Assert.Equal(0x50, with[count - 1]);
        Assert.Equal(priorities.Count, BitConverter.ToInt32(with, count));
        return [.. without[..(count - 1)], 0x50, .. BitConverter.GetBytes(nulls), .. new byte[nulls], .. without[(count + 4)..]];
    }

    public static TheoryData<string, string> Cases => new()
    {
        { "local", "under the cap" },
        { "local", "past the cap" },
        { "remote", "under the cap" },
        { "remote", "past the cap" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_few_kilobytes_that_inflate_to_a_save_of_nulls_load_as_no_save_at_a_bounded_cost_with_one_short_error_line(string copy, string size)
    {
        SaveManager saves = null!;
        WebManager web = null!;
        using var host = ContentScene.Boot(assetsRoot: Fixtures.RealAssets, build: _ =>
        {
            saves = new SceneObject("SaveManager").AddComponent<SaveManager>();
            web = new SceneObject("WebManager").AddComponent<WebManager>();
        });
        SaveTypes.RegisterAll();
        SavedTypes.Register();
        saves.SetSaveType<Session>();
        var session = LargestSave.Build(0, DataManager.Instance!.GetAll<Issue>()[0]);
        // Under the cap the read meets its errors; past it the text never inflates.
        var nulls = size == "under the cap" ? Serializer.MaxInflatedBytes - LargestSave.FramesOf(session).Length : 4_000_000;
        var hostile = LargestSave.Gzip(WithNullPriorities(session, nulls));
        Assert.True(hostile.Length < 16 * 1024, hostile.Length + " characters");
        var remote = new FakeRemote();
        if (copy == "local")
        {
            Preferences.SetString(SaveFixture.LocalKey(), hostile);
        }
        else
        {
            web.UseAccount(remote, SaveFixture.ACCOUNT);
            remote.Stored = hostile;
        }
        var entries = new List<LogEntry>();
        Log.Received += entries.Add;

        var before = GC.GetAllocatedBytesForCurrentThread();
        var box = new Ref<bool>(false);
        var handle = saves.Run(saves.LoadGame(box));
        host.StepUntil(() => handle.IsDone, 60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Before the reader was bounded, such a text cost gigabytes; what is left is its inflation and the frames.
        Assert.True(allocated < 16L * 1024 * 1024, allocated + " bytes allocated");
        var line = Assert.Single(entries, e => e.Text.StartsWith("[Serializer]", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.True(line.Text.Length < Serializer.MaxErrorTextLength + 200, line.Text.Length + " characters");
        Assert.Contains(size == "under the cap" ? "reading stopped after " + Serializer.MaxErrors + " errors" : "inflates past " + Serializer.MaxInflatedBytes + " bytes", line.Text);
        Assert.True(entries.Count < 12, string.Join("\n", entries.Select(e => e.Text[..Math.Min(e.Text.Length, 100)])));
        Assert.True(box.Value);
        Assert.Null(saves.CachedSave);
        if (copy == "local")
            Assert.Equal(hostile, Preferences.GetString(SaveFixture.LocalKey() + ".unreadable"));
        else
            Assert.Equal(hostile, remote.Stored);
    }
}
