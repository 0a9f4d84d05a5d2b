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
/// A few kilobytes of compressed save around a real play-through whose lists were swapped for thousands of bad
/// elements. NULLs where records belong are errors: loading such a save, as the local or as the remote copy, costs
/// a bounded allocation and one short error line of the reader, and leaves the game with no save rather than a
/// broken one. Values out of range are warnings: the first few are logged and the rest counted in one line.
/// </summary>
[Collection(ContentCollection.Name)]
public sealed class HostileSaveTests
{
    /// <summary>
    /// Frames of one session written twice, with a list empty and with <paramref name="withCount"/> elements in it,
    /// part at that list's element count; the result is the frames without it, the list holding
    /// <paramref name="count"/> copies of <paramref name="element"/> instead.
    /// </summary>
    static byte[] Spliced(byte[] without, byte[] with, int withCount, byte[] element, int count)
    {
        var at = with.AsSpan().CommonPrefixLength(without);
        Assert.Equal(0x50, with[at - 1]);
        Assert.Equal(withCount, BitConverter.ToInt32(with, at));
        var elements = new byte[element.Length * count];
        for (var i = 0; i < count; i++)
            element.CopyTo(elements, i * element.Length);
        return [.. without[..(at - 1)], 0x50, .. BitConverter.GetBytes(count), .. elements, .. without[(at + 4)..]];
    }

    /// <summary>The frames of <paramref name="session"/> with its priority issues replaced by <paramref name="nulls"/> NULL elements.</summary>
    static byte[] WithNullPriorities(Session session, int nulls)
    {
        var priorities = session.PriorityIssues;
        session.PriorityIssues = [];
        var without = LargestSave.FramesOf(session);
        session.PriorityIssues = priorities;
        return Spliced(without, LargestSave.FramesOf(session), priorities.Count, [0x00], nulls);
    }

    /// <summary>The frames of <paramref name="session"/> with its news replaced by <paramref name="count"/> copies of <paramref name="item"/>.</summary>
    static byte[] WithNews(Session session, NewsMemento item, int count)
    {
        var news = session.News;
        session.News = [];
        var without = LargestSave.FramesOf(session);
        session.News = [item];
        var with = LargestSave.FramesOf(session);
        session.News = news;
        return Spliced(without, with, 1, with[(with.AsSpan().CommonPrefixLength(without) + 4)..][..(with.Length - without.Length)], count);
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

        // Unbounded, the errors of such a text cost gigabytes; bounded, what is left is its inflation and the frames.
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

    [Fact]
    public void A_few_kilobytes_that_inflate_to_thousands_of_news_on_no_day_read_with_ten_warnings_and_a_count_of_the_rest_at_a_bounded_cost()
    {
        using var host = ContentScene.Boot(assetsRoot: Fixtures.RealAssets);
        SaveTypes.RegisterAll();
        SavedTypes.Register();
        var session = LargestSave.Build(0, DataManager.Instance!.GetAll<Issue>()[0]);
        const int count = 5000;
        var hostile = LargestSave.Gzip(WithNews(session, new NewsMemento { DayIndex = -5, Data = session.News[0].Data }, count));
        Assert.True(hostile.Length < 8 * 1024, hostile.Length + " characters");
        var entries = new List<LogEntry>();
        Log.Received += entries.Add;

        var before = GC.GetAllocatedBytesForCurrentThread();
        SaveState? read = null;
        var ok = Serializer.Read(ref read, hostile);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(ok);
        Assert.Equal(count, ((Session)read!).News.Count(n => n.DayIndex == 0));
        Assert.True(allocated < 16L * 1024 * 1024, allocated + " bytes allocated");
        var lastDay = DataManager.Instance.Get<GameConfig>()!.Days.Count - 1;
        Assert.Equal(
            [.. Enumerable.Repeat("[NewsMemento] m_DayIndex is -5, outside 0.." + lastDay + "; 0 is used.", Serializer.MaxWarnings),
                "[Serializer] " + (count - Serializer.MaxWarnings) + " more warnings on reading a SaveState are not shown."],
            entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text));
        Assert.Equal(Serializer.MaxWarnings + 1, entries.Count);
    }
}
