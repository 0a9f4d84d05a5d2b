/*
 * Runs the preference store against a temporary folder and checks what reaches the disk, what
 * survives reopening, and how corrupt files, failed writes and invalid text are handled. A restart
 * is imitated by constructing a second `PreferenceStore` on the same folder, which sees only what
 * an earlier `Save` wrote. The last tests cover the static `Preferences` facade and the choice of
 * the user folder. Log entries are part of the checked behaviour, so the class runs in the
 * shared-state collection, where no other test writes to the log.
 */
using System.Text;
using Engine.Storage;
using Engine.Tests.Support;

namespace Engine.Tests.Storage;

[Collection(SharedStateCollection.Name)]
public sealed class PreferencesTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly LogCapture log = new();

    string PrefsPath => folder.Combine(PreferenceStore.FileName);

    /// <summary>
    /// Puts the static facade back first, so it no longer refers to a store in the folder that is
    /// deleted last.
    /// </summary>
    public void Dispose()
    {
        Preferences.Reset();
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Keys get the same variety as values, since both must survive escaping in the file; the empty
    /// string is an ordinary key, and the emoji rows need surrogate pairs.
    /// </summary>
    [Theory]
    [InlineData("volume", "0.8")]
    [InlineData("名前", "ballot ✓")]
    [InlineData("ключ", "значение")]
    [InlineData("emoji 🗳️", "🇪🇸 and 𝄞")]
    [InlineData("quote \" back\\slash", "line\nbreak\ttab")]
    [InlineData("", "empty key")]
    [InlineData("<script>", "&amp;")]
    public void A_value_survives_a_restart(string key, string value)
    {
        var first = new PreferenceStore(folder.Path);
        first.SetString(key, value);
        first.SetString("other", "kept");
        Assert.True(first.Save());

        var second = new PreferenceStore(folder.Path);

        Assert.True(second.HasKey(key));
        Assert.Equal(value, second.GetString(key, "missing"));
        Assert.Equal("kept", second.GetString("other"));
        // Exactly two entries shows that no key was split, merged or added on the way through the
        // file.
        Assert.Equal(2, second.Count);
    }

    [Fact]
    public void Changes_reach_the_disk_only_on_save_and_deletions_persist()
    {
        var store = new PreferenceStore(folder.Path);
        store.SetString("a", "1");
        store.SetString("b", "2");
        Assert.False(File.Exists(PrefsPath));
        Assert.True(store.Save());

        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        // The deletion has so far happened only in memory, so a fresh store still reads "1" until
        // the next `Save`.
        Assert.Equal("1", new PreferenceStore(folder.Path).GetString("a"));
        store.Save();

        var reopened = new PreferenceStore(folder.Path);
        Assert.False(reopened.HasKey("a"));
        Assert.Equal("default", reopened.GetString("a", "default"));
        Assert.True(reopened.HasKey("b"));

        reopened.DeleteAll();
        reopened.Save();
        Assert.Equal(0, new PreferenceStore(folder.Path).Count);
    }

    /// <summary>
    /// Each row is a label and the raw bytes of a file that must be rejected as a whole. Several
    /// are valid JSON of the wrong shape, and rows such as "number value" begin with a good entry,
    /// so a loader that kept the readable part would fail the zero count. A zero-length file counts
    /// as corrupt, unlike a file that does not exist.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "garbage", Encoding.ASCII.GetBytes("this is not json") },
        { "truncated", Encoding.UTF8.GetBytes("{\"volume\": \"0.") },
        { "empty", [] },
        { "not utf-8", [0x7B, 0x22, 0xC3, 0x28, 0x22, 0x3A, 0x22, 0x22, 0x7D] },
        { "array", Encoding.UTF8.GetBytes("[\"a\", \"b\"]") },
        { "number value", Encoding.UTF8.GetBytes("{\"a\": \"ok\", \"volume\": 3}") },
        { "nested object", Encoding.UTF8.GetBytes("{\"a\": {}}") },
        { "duplicate key", Encoding.UTF8.GetBytes("{\"a\": \"1\", \"a\": \"2\"}") },
        { "binary", [0x89, 0x50, 0x4E, 0x47, 0x00, 0xFF, 0x00, 0x01] },
        { "half a surrogate pair", Encoding.UTF8.GetBytes("{\"a\": \"ok\", \"name\": \"\\ud800\"}") },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_set_aside_with_a_warning_and_the_game_starts_empty(string kind, byte[] bytes)
    {
        File.WriteAllBytes(PrefsPath, bytes);

        // Loading happens in the constructor, so this call alone moves the bad file away and
        // leaves the store empty.
        var store = new PreferenceStore(folder.Path);

        Assert.Equal(0, store.Count);
        Assert.False(File.Exists(PrefsPath));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // `kind` is only the failure message, telling which row broke.
        Assert.True(log.Has(LogLevel.Warning, Path.GetFileName(aside)), kind);

        store.SetString("fresh", "start");
        Assert.True(store.Save());
        // Saving new data must leave the set-aside copy byte for byte as it was, because it holds
        // the only remains of the user's old preferences.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Equal("start", new PreferenceStore(folder.Path).GetString("fresh"));
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_does_not_replace_the_first()
    {
        File.WriteAllText(PrefsPath, "first");
        _ = new PreferenceStore(folder.Path);
        File.WriteAllText(PrefsPath, "second");
        _ = new PreferenceStore(folder.Path);

        // Were the second copy given the first one's name, only one text would remain. The
        // contents are sorted because the order of `GetFiles` is not guaranteed.
        var kept = Directory.GetFiles(folder.Path, PreferenceStore.FileName + ".corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(["first", "second"], kept);
    }

    [Fact]
    public void Saving_leaves_only_the_preferences_file_even_after_a_crashed_write()
    {
        File.WriteAllText(PrefsPath + ".tmp", "left over by a crash");
        var store = new PreferenceStore(folder.Path);
        store.SetString("k", "v");

        Assert.True(store.Save());

        // Listing all entries, folders included, shows that the stale temp file is gone as well as
        // any the save made itself.
        Assert.Equal([PrefsPath], Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_whole()
    {
        var store = new PreferenceStore(folder.Path);
        store.SetString("k", "old");
        store.Save();
        var before = File.ReadAllBytes(PrefsPath);
        // A folder where the temp file must go makes the write fail without needing permissions.
        Directory.CreateDirectory(PrefsPath + ".tmp");

        store.SetString("k", "new");
        // A failed write is reported by the return value and an error naming the file, not by an
        // exception, and the old bytes stay readable for the next start.
        var saved = store.Save();

        Assert.False(saved);
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.True(log.Has(LogLevel.Error, PrefsPath));
        Assert.Equal("old", new PreferenceStore(folder.Path).GetString("k"));
    }

    [Fact]
    public void The_store_is_created_in_a_folder_that_does_not_exist_yet()
    {
        var nested = folder.Combine("a", "b");
        var store = new PreferenceStore(nested);
        store.SetString("k", "v");

        Assert.True(store.Save());
        Assert.Equal("v", new PreferenceStore(nested).GetString("k"));
    }

    // The broken text is built here from code units: test data passed through the runner would be repaired on the way.
    [Theory]
    [InlineData(true, 0xD800, 0)]
    [InlineData(false, 0xDC00, 0)]
    [InlineData(false, 0xDC00, 0xD800)]
    [InlineData(false, 0x41, 0xDBFF)]
    public void Text_that_is_not_valid_unicode_is_refused_and_saving_still_works(bool inKey, int unit, int nextUnit)
    {
        // A `nextUnit` of 0 means no second unit. The rows give a lone high surrogate in the key,
        // a lone low one in the value, a pair in the wrong order, and a high one ending the text
        // after "A".
        var broken = "text " + (char)unit + (nextUnit == 0 ? "" : ((char)nextUnit).ToString());
        var key = inKey ? broken : "k";
        var value = inKey ? "v" : broken;
        var store = new PreferenceStore(folder.Path);
        store.SetString("good", "1");

        store.SetString(key, value);

        // The bad entry is refused when it is set, so it cannot make the later `Save` fail and
        // take the good entry with it.
        Assert.False(store.HasKey(key));
        Assert.True(log.Has(LogLevel.Error, "not valid Unicode"));
        Assert.True(store.Save());
        Assert.Equal("1", new PreferenceStore(folder.Path).GetString("good"));
    }

    [Fact]
    public void The_facade_forwards_to_the_store_the_host_uses()
    {
        var store = new PreferenceStore(folder.Path);
        Preferences.Use(store);

        Preferences.SetString("lang", "es");
        Assert.True(Preferences.Save());

        Assert.Same(store, Preferences.Current);
        Assert.Equal("es", new PreferenceStore(folder.Path).GetString("lang"));
        // After the reset the facade no longer answers from this store, although "lang" is still
        // in its file.
        Preferences.Reset();
        Assert.False(Preferences.HasKey("lang"));
    }

    /// <summary>
    /// An explicit folder is used as given, while the other two get "mrb" appended. An empty string
    /// counts as not set, and a relative XDG path is passed over in favour of the home folder.
    /// </summary>
    [Theory]
    [InlineData("/explicit/dir", "/xdg", "/home/p", "/explicit/dir")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/mrb")]
    [InlineData("", "/xdg", "/home/p", "/xdg/mrb")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/mrb")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/mrb")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/mrb")]
    public void The_user_folder_prefers_the_host_option_then_xdg_then_home(string? explicitDir, string? xdg, string home, string expected)
    {
        // The expected paths are Unix ones, so on Windows the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows())
            return;
        Assert.Equal(expected, UserFolder.Resolve(explicitDir, xdg, home));
    }
}
