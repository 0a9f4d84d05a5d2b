/*
 * Pins down how the save manager creates, saves, loads and completes a game, and how it keeps the
 * device's copy and the service's copy in step. Each test opens a SaveFixture, puts texts into the
 * preferences or the fake remote, and runs one manager routine to its end by stepping frames. It
 * then compares the cached save, both stored copies, the raised events and the logged lines. Log
 * lines and events accumulate over a fixture's life, so a test that runs several routines either
 * lists them all or clears or skips the earlier ones.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.Serialization;
using Engine.Storage;
using Vantora;

namespace Game.Tests.Core;

public class SaveManagerTests
{
    const string LOADING = "[SaveManager] Loading game...";
    /// <summary>
    /// The {0} is compared literally: SaveLines puts it in place of the real id, so expected lists
    /// need not know which game was loaded.
    /// </summary>
    const string LOADED = "[SaveManager] Successfully loaded save with id: {0}";
    const string NO_SAVES = "[SaveManager] Load success, but there are no saves.";

    static string Line(string text) => "[SaveManager] " + text;

    /// <summary>
    /// Gives null both for a missing save and for a save whose label was never set. A save of any
    /// class other than exactly TestSave fails the test here.
    /// </summary>
    static string? LabelOf(SaveState? save) => save == null ? null : Assert.IsType<TestSave>(save).Label;

    /// <summary>
    /// How a load reconciles the copies. Times of 0 mean that copy is missing; the signed-out rows have no remote
    /// side at all. The lines are what the save manager logs between "Loading game..." and its verdict.
    /// </summary>
    [Theory]
    [InlineData(false, 100L, 0L, "", "local", "local", null, "No remote save found, using local save.")]
    [InlineData(false, 0L, 0L, "", null, null, null, "No remote or local saves found!")]
    [InlineData(true, 200L, 100L, "", "local", "local", "local",
        "Local save is more recent.|Updating remote save with local save...|Remote save updated.")]
    [InlineData(true, 200L, 100L, "save", "local", "local", "remote",
        "Local save is more recent.|Updating remote save with local save...|Failed to update remote save!")]
    [InlineData(true, 100L, 200L, "", "remote", "remote", "remote", "Remote save is more recent.")]
    [InlineData(true, 100L, 100L, "", "remote", "remote", "remote", "Remote and local saves have same timestamp. Using remote.")]
    [InlineData(true, 0L, 100L, "", "remote", "remote", "remote", "No local save found, using remote save.")]
    [InlineData(true, 100L, 0L, "", null, null, null,
        "Local save but no remote save. User has completed game, so local save is no longer valid.")]
    [InlineData(true, 0L, 0L, "", null, null, null, "No remote or local saves.")]
    public void Loading_reconciles_the_local_and_remote_copies_by_timestamp(bool signedIn, long localTime, long remoteTime,
        string failing, string? cached, string? localAfter, string? remoteAfter, string lines)
    {
        using var f = new SaveFixture();
        // The local copy is filed under the user id, so it has to be written and read under the
        // same id the manager plays as.
        var userId = signedIn ? SaveFixture.ACCOUNT : "anon";
        if (signedIn) f.SignIn();
        if (failing != "") f.Remote.Failing.Add(failing);
        if (localTime != 0) SaveFixture.PutLocal(TestSave.Make("local", localTime), userId);
        if (remoteTime != 0) f.Remote.Stored = TestSave.Make("remote", remoteTime).Text();

        Assert.True(f.Run(f.Saves.LoadGame));

        // This also holds for the row whose upload fails: the local copy was loaded, so the load
        // succeeds and only the remote side stays behind.
        Assert.False(f.Saves.HasError);
        Assert.Equal(cached, LabelOf(f.Saves.CachedSave));
        Assert.Equal(localAfter, LabelOf(SaveFixture.ReadLocal(userId)));
        Assert.Equal(remoteAfter, LabelOf(f.Remote.Read()));
        // The rows list only the middle lines, parted by '|'. The row with local 200 and remote
        // 100, for example, expects five lines: the loading line, its three parts and the loaded
        // line.
        var expected = new List<string> { LOADING };
        expected.AddRange(lines.Split('|').Select(Line));
        expected.Add(cached != null ? LOADED : NO_SAVES);
        Assert.Equal(expected, SaveFixture.SaveLines());
        Assert.Equal(new[] { "load end" }, f.Events);
        if (!signedIn) Assert.Empty(f.Remote.Calls);
    }

    [Fact]
    public void Copies_of_different_games_are_reported_and_still_decided_by_their_time()
    {
        using var f = new SaveFixture();
        f.SignIn();
        SaveFixture.PutLocal(TestSave.Make("local", 100), SaveFixture.ACCOUNT);
        // Make uses the fixture's fixed GameId unless told otherwise, so the fresh Guid is what
        // makes this a different game from the local one.
        f.Remote.Stored = TestSave.Make("remote", 200, Guid.NewGuid()).Text();

        Assert.True(f.Run(f.Saves.LoadGame));

        Assert.Equal("remote", LabelOf(f.Saves.CachedSave));
        Assert.Equal(new[] { LOADING, Line("Local save has different id from remote save."), Line("Remote save is more recent."), LOADED },
            SaveFixture.SaveLines());
        // SaveLines hides the id, so the raw log is searched to see that the winning copy's id is
        // the one reported.
        Assert.Contains(Log.Recent, e => e.Text == "[SaveManager] Successfully loaded save with id: " + f.Saves.CachedSave!.Id.ToString("D"));
    }

    [Fact]
    public void A_new_game_is_saved_and_continued_on_the_next_launch()
    {
        // Both fixtures use this folder, which is how the second one stands for the next launch.
        // The first must be disposed before the second opens it, and the folder is deleted even
        // when an assertion fails.
        var folder = Path.Combine(Path.GetTempPath(), "mrb-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            Guid id;
            using (var f = new SaveFixture(folder))
            {
                var before = DateTime.UtcNow.ToFileTimeUtc();
                Assert.True(f.Run(f.Saves.NewGame));
                var created = Assert.IsType<TestSave>(f.Saves.CachedSave);
                id = created.Id;
                Assert.NotEqual(Guid.Empty, id);
                // The stamp is a UTC file time, so readings taken before and after the call must
                // enclose it.
                Assert.InRange(created.Timestamp, before, DateTime.UtcNow.ToFileTimeUtc());
                Assert.Equal(id, SaveFixture.ReadLocal()!.Id);

                created.Label = "day 3";
                created.Score = 5;
                var firstStamp = created.Timestamp;
                Assert.True(f.Run(f.Saves.SaveGame));
                // Equality is allowed because two saves can fall within the same tick of the
                // clock.
                Assert.True(created.Timestamp >= firstStamp);
                // ReadLocal parses the stored text into a new object, so this compares what was
                // written and not the cached instance with itself.
                var written = Assert.IsType<TestSave>(SaveFixture.ReadLocal());
                Assert.Equal((created.Timestamp, "day 3"), (written.Timestamp, written.Label));

                Assert.False(f.Saves.HasError);
                Assert.Equal(new[] { "save start", "save end", "save start", "save end" }, f.Events);
                Assert.Equal(new[] { Line("Starting new game..."), Line("Create succeeded."), Line("Saving game..."), Line("Save succeeded.") },
                    SaveFixture.SaveLines());
            }

            using (var f = new SaveFixture(folder))
            {
                // A new manager starts with no game; only LoadGame brings the stored one back.
                Assert.Null(f.Saves.CachedSave);
                Assert.True(f.Run(f.Saves.LoadGame));
                var loaded = Assert.IsType<TestSave>(f.Saves.CachedSave);
                Assert.Equal((id, 5, "day 3"), (loaded.Id, loaded.Score, loaded.Label));
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_signed_in_players_new_game_and_saves_reach_the_service_too()
    {
        using var f = new SaveFixture();
        f.SignIn();

        Assert.True(f.Run(f.Saves.NewGame));
        var save = Assert.IsType<TestSave>(f.Saves.CachedSave);
        Assert.Equal(save.Id, f.Remote.Read()!.Id);

        save.Label = "evening";
        Assert.True(f.Run(f.Saves.SaveGame));
        Assert.Equal("evening", LabelOf(f.Remote.Read()));

        save.Label = "remote only";
        Assert.True(f.Run(f.Saves.SaveGameRemoteOnly));
        Assert.Equal("remote only", LabelOf(f.Remote.Read()));
        // The device still has the previous label, which shows that the remote-only save skipped
        // the local copy. The service cannot tell the two kinds apart and records "save" for both.
        Assert.Equal("evening", LabelOf(SaveFixture.ReadLocal(SaveFixture.ACCOUNT)));
        Assert.Equal(new[] { "new", "save", "save" }, f.Remote.Calls);
    }

    [Fact]
    public void A_failing_service_fails_the_routine_and_keeps_what_the_device_has()
    {
        using var f = new SaveFixture();
        f.SignIn();
        f.Remote.Failing.UnionWith(new[] { "new", "load", "save" });

        Assert.False(f.Run(f.Saves.NewGame));
        Assert.True(f.Saves.HasError);
        // The new game exists in memory although its creation failed, but nothing was written to
        // the device for it.
        Assert.NotNull(f.Saves.CachedSave);
        Assert.False(Preferences.HasKey(SaveFixture.LocalKey(SaveFixture.ACCOUNT)));

        Assert.False(f.Run(f.Saves.SaveGame));
        // A failed SaveGame still writes the device copy: the stamp stored there is the one the
        // cached game now carries. Together with the failed NewGame above, this shows that the two
        // routines treat the local copy differently when the service fails.
        Assert.Equal(f.Saves.CachedSave!.Timestamp, SaveFixture.ReadLocal(SaveFixture.ACCOUNT)!.Timestamp);

        // Replaces the copy just written, so the label tells whether the failed load fell back to
        // what is on the device.
        SaveFixture.PutLocal(TestSave.Make("local", 100), SaveFixture.ACCOUNT);
        Assert.False(f.Run(f.Saves.LoadGame));
        Assert.True(f.Saves.HasError);
        Assert.Equal("local", LabelOf(f.Saves.CachedSave));
        Assert.Equal("local", LabelOf(SaveFixture.ReadLocal(SaveFixture.ACCOUNT)));

        Assert.Equal(new[]
        {
            Line("Starting new game..."), Line("Create failed!"), Line("Saving game..."), Line("Save failed!"), LOADING, Line("Load failed!"),
        }, SaveFixture.SaveLines());
        // The end events are raised for failed routines too, so a listener that reacts to a start
        // also gets its end.
        Assert.Equal(new[] { "save start", "save end", "save start", "save end", "load end" }, f.Events);
    }

    [Theory]
    [InlineData("FBIN\"UQAJAAAN")]
    [InlineData("a save from somewhere else")]
    [InlineData("")]
    public void An_unreadable_local_copy_is_kept_aside_and_the_game_starts_clean(string damaged)
    {
        using var f = new SaveFixture();
        Preferences.SetString(SaveFixture.LocalKey(), damaged);

        Assert.True(f.Run(f.Saves.LoadGame));

        Assert.False(f.Saves.HasError);
        Assert.Null(f.Saves.CachedSave);
        // The damaged text is moved and not merely copied: its own key is gone, so the next load
        // does not meet it again.
        Assert.False(Preferences.HasKey(SaveFixture.LocalKey()));
        // The key is spelled out here instead of built with LocalKey, so a change of the stored
        // name makes the test fail.
        Assert.Equal(damaged, Preferences.GetString("_SAVEanon.unreadable"));
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Text == "[SaveManaager] Unable to read local save!");
        Assert.Equal(new[]
        {
            LOADING, "[SaveManaager] Unable to read local save!", Line("Kept the unreadable local save under the preference '_SAVEanon.unreadable'."),
            Line("No remote or local saves found!"), NO_SAVES,
        }, SaveFixture.SaveLines());

        // Reads the preferences file itself, because a backup held only in memory would be lost
        // when the game closes.
        var file = JsonNode.Parse(File.ReadAllText(Preferences.Current.FilePath!))!.AsObject();
        Assert.Equal(damaged, (string?)file["_SAVEanon.unreadable"]);
        Assert.False(file.ContainsKey("_SAVEanon"));

        // The next game takes the key; a second damaged copy gets a backup of its own.
        Assert.True(f.Run(f.Saves.NewGame));
        Assert.NotNull(SaveFixture.ReadLocal());
        // Damages the slot again while the first backup still exists. The second backup takes the
        // suffix "-2" and the first keeps its text.
        Preferences.SetString(SaveFixture.LocalKey(), "damaged again");
        Assert.True(f.Run(f.Saves.LoadGame));
        Assert.Equal(damaged, Preferences.GetString("_SAVEanon.unreadable"));
        Assert.Equal("damaged again", Preferences.GetString("_SAVEanon.unreadable-2"));
    }

    [Fact]
    public void An_unreadable_local_copy_gives_way_to_the_remote_one_and_is_still_kept()
    {
        using var f = new SaveFixture();
        f.SignIn();
        Preferences.SetString(SaveFixture.LocalKey(SaveFixture.ACCOUNT), "FBIN!");
        f.Remote.Stored = TestSave.Make("remote", 100).Text();

        Assert.True(f.Run(f.Saves.LoadGame));

        Assert.Equal("remote", LabelOf(f.Saves.CachedSave));
        // The slot emptied by the damaged text is filled with the remote copy, while the backup is
        // filed under the account's own key.
        Assert.Equal("remote", LabelOf(SaveFixture.ReadLocal(SaveFixture.ACCOUNT)));
        Assert.Equal("FBIN!", Preferences.GetString(SaveFixture.LocalKey(SaveFixture.ACCOUNT) + ".unreadable"));
    }

    [Fact]
    public void A_local_copy_of_another_record_class_is_kept_aside_like_an_unreadable_one()
    {
        using var f = new SaveFixture();
        // A well-formed and stamped record, so the class is the only thing wrong with it. It reads
        // without error and is rejected afterwards, which is why the log names both classes before
        // the usual unreadable line.
        var plain = new SaveState { Id = SaveFixture.GameId };
        plain.MarkTimestamp();
        var text = Serializer.Write<SaveState>(plain);
        Preferences.SetString(SaveFixture.LocalKey(), text);

        Assert.True(f.Run(f.Saves.LoadGame));

        Assert.False(f.Saves.HasError);
        Assert.Null(f.Saves.CachedSave);
        Assert.False(Preferences.HasKey(SaveFixture.LocalKey()));
        Assert.Equal(text, Preferences.GetString("_SAVEanon.unreadable"));
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Text == "[SaveManaager] Unable to read local save!");
        Assert.Equal(new[]
        {
            LOADING, Line("The local save holds a SaveState, not a TestSave."), "[SaveManaager] Unable to read local save!",
            Line("Kept the unreadable local save under the preference '_SAVEanon.unreadable'."), Line("No remote or local saves found!"), NO_SAVES,
        }, SaveFixture.SaveLines());
    }

    /// <summary>A remote text that does not read, or reads as a record of another class, is no finished game: the local copy stays and goes up.</summary>
    [Theory]
    [InlineData("damaged", "[WebManager] Errors encountered when loading save data from Vantora!")]
    [InlineData("another class", "[SaveManager] The remote save holds a SaveState, not a TestSave; it is taken as unreadable.")]
    public void An_unreadable_remote_copy_never_costs_the_local_one(string remoteCopy, string error)
    {
        using var f = new SaveFixture();
        f.SignIn();
        SaveFixture.PutLocal(TestSave.Make("local", 100), SaveFixture.ACCOUNT);
        // The record of another class carries time 200 against the local 100, so it would win if
        // it were compared by time. The local copy wins because the remote one is rejected before
        // that.
        f.Remote.Stored = remoteCopy == "damaged"
            ? "FBIN\"not base64 at all"
            : Serializer.Write<SaveState>(new SaveState { Id = SaveFixture.GameId, timestamp = 200 });

        Assert.True(f.Run(f.Saves.LoadGame));

        Assert.False(f.Saves.HasError);
        Assert.Equal("local", LabelOf(f.Saves.CachedSave));
        Assert.Equal("local", LabelOf(SaveFixture.ReadLocal(SaveFixture.ACCOUNT)));
        Assert.Equal("local", LabelOf(f.Remote.Read()));
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Text == error);
        // A remote copy that is truly absent makes the local one count as a finished game and be
        // dropped. Here the remote text exists but cannot be used, so the local copy is kept and
        // uploaded over it.
        Assert.Equal(new[]
        {
            LOADING, error, Line("No remote save found, using local save."),
            Line("Updating remote save with local save..."), Line("Remote save updated."), LOADED,
        }, SaveFixture.SaveLines());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_started_while_another_waits_replaces_it_and_the_last_to_finish_sets_the_error(bool secondSucceeds)
    {
        using var f = new SaveFixture();
        f.SignIn();
        Assert.True(f.Run(f.Saves.NewGame));
        // Drops the events of the NewGame above, so that only the two competing saves are counted.
        f.Events.Clear();
        // Three frames of waiting keep the first save open long enough for the second to start in
        // the middle of it.
        f.Remote.Delay = 3;

        var first = new Ref<bool>(false);
        var second = new Ref<bool>(false);
        var firstRun = f.Start(f.Saves.SaveGame, first);
        f.Host.Step();
        ((TestSave)f.Saves.CachedSave!).Label = "second";
        // The fake checks Failing only after its delay, so setting it now decides the outcome of
        // the second save.
        if (!secondSucceeds) f.Remote.Failing.Add("save");
        var secondRun = f.Start(f.Saves.SaveGame, second);

        // The replaced save ends within two frames, before its answer would have come, and reports
        // failure. HasError is true at this point even in the case where the second save goes on
        // to succeed.
        f.Host.StepUntil(() => firstRun.IsDone, 2);
        Assert.False(first.Value);
        Assert.True(f.Saves.HasError);
        Assert.True(secondRun.IsRunning);

        f.Host.StepUntil(() => secondRun.IsDone, 10);
        Assert.Equal(secondSucceeds, second.Value);
        // The second save finishes last and overwrites the flag, so its success clears the error
        // the first one left.
        Assert.Equal(!secondSucceeds, f.Saves.HasError);
        Assert.Equal(new[] { "save start", "save start", "save end", "save end" }, f.Events);
        // The log cannot be cleared like the events, so the two lines of the NewGame are skipped.
        Assert.Equal(new[] { Line("Saving game..."), Line("Saving game..."), Line("Save failed!"), Line(secondSucceeds ? "Save succeeded." : "Save failed!") },
            SaveFixture.SaveLines().Skip(2));
        Assert.Equal("second", LabelOf(SaveFixture.ReadLocal(SaveFixture.ACCOUNT)));
        // When the second save fails, the service still holds a copy from before the label was
        // set, so the expected label is null.
        Assert.Equal(secondSucceeds ? "second" : null, LabelOf(f.Remote.Read()));
    }

    [Fact]
    public void Each_user_id_keeps_its_own_local_copy()
    {
        using var f = new SaveFixture();
        Assert.True(f.Run(f.Saves.NewGame));
        var anonymousGame = f.Saves.CachedSave!.Id;

        f.SignIn("Vantora_7");
        Assert.True(f.Run(f.Saves.NewGame));
        var accountGame = f.Saves.CachedSave!.Id;

        Assert.NotEqual(anonymousGame, accountGame);
        Assert.Equal(anonymousGame, SaveFixture.ReadLocal("anon")!.Id);
        Assert.Equal(accountGame, SaveFixture.ReadLocal("Vantora_7")!.Id);

        // Going back to the anonymous player must find the first game again: the account's game
        // was stored under another key and did not replace it.
        f.SignOut();
        Assert.True(f.Run(f.Saves.LoadGame));
        Assert.Equal(anonymousGame, f.Saves.CachedSave!.Id);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Completing_a_game_clears_it_from_the_device_unless_the_service_refuses(bool signedIn, bool refused)
    {
        using var f = new SaveFixture();
        var userId = signedIn ? SaveFixture.ACCOUNT : "anon";
        if (signedIn) f.SignIn();
        Assert.True(f.Run(f.Saves.NewGame));
        var game = f.Saves.CachedSave!;
        // The score is what the service receives on completion, and the fake records it in the
        // call as "complete 12".
        game.Score = 12;
        if (refused) f.Remote.Failing.Add("complete");
        f.Events.Clear();

        Assert.Equal(!refused, f.Run(f.Saves.CompleteGame));

        Assert.Equal(refused, f.Saves.HasError);
        // A refusal leaves both the cached game and the device copy in place, so the finished game
        // is not lost; success clears both.
        Assert.Equal(refused ? game : null, f.Saves.CachedSave);
        Assert.Equal(refused, Preferences.HasKey(SaveFixture.LocalKey(userId)));
        // The fake records a call before it decides to fail, so the list is the same for a refused
        // and an accepted completion. Without an account no call is made.
        Assert.Equal(signedIn ? new[] { "new", "complete 12" } : Array.Empty<string>(), f.Remote.Calls);
        // Completing raises none of the save or load events, so listeners to those do not hear of
        // it.
        Assert.Empty(f.Events);
    }

    [Fact]
    public void The_players_own_settings_go_into_new_and_loaded_games()
    {
        using var f = new SaveFixture();
        Assert.False(f.Saves.Settings.IsCustom);
        var chosen = new SavedSettings(true, 40, 50, 60, "es", false);
        f.Saves.SetSettings(chosen);
        Assert.Same(chosen, f.Saves.Settings);

        Assert.True(f.Run(f.Saves.NewGame));
        // Assert.Same checks identity: the game refers to the very object given to SetSettings,
        // not to an equal copy.
        Assert.Same(chosen, f.Saves.CachedSave!.Settings);

        var changed = new SavedSettings(false, 0, 0, 0, "en", true);
        f.Saves.SetSettings(changed);
        // Setting the settings during a game replaces those of the cached game at once, without a
        // save or a load.
        Assert.Same(changed, f.Saves.CachedSave.Settings);

        // This stored game brings settings of its own, and the player's choice must replace them
        // on loading.
        SaveFixture.PutLocal(TestSave.Make("local", 100));
        Assert.True(f.Run(f.Saves.LoadGame));
        Assert.Same(changed, f.Saves.CachedSave!.Settings);
    }

    [Fact]
    public void Without_own_settings_a_loaded_game_keeps_the_settings_it_was_saved_with()
    {
        using var f = new SaveFixture();
        var stored = TestSave.Make("local", 100);
        stored.Settings = new SavedSettings(true, 10, 20, 30, "es", true);
        SaveFixture.PutLocal(stored);

        Assert.True(f.Run(f.Saves.LoadGame));

        // The manager's Settings now give the values of the loaded game, yet IsCustom stays false:
        // loading a game does not count as the player choosing settings.
        Assert.Equal(("es", 10f), (f.Saves.Settings.LanguageCode, f.Saves.Settings.VoiceVolume));
        Assert.False(f.Saves.Settings.IsCustom);
    }
}
