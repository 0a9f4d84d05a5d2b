/*
 * Exercises the voice-over manager, its sources and the connection dialog together on a
 * VoiceStage, with WAV files written per test. The usual path is to write a good or damaged file,
 * play a source that asks the manager for its key, step until the load has landed, and then read
 * the source, the callbacks, the log and the dialog. Retry and continue are chosen by clicking the
 * dialog's real buttons. Settle has to come before a playing state is read, since a load needs
 * frames to land.
 */
using Engine;
using Engine.Audio;
using MRB;
using Vantora;

namespace Game.Tests.VoiceOver;

public sealed class VoiceOverTests
{
    const string LINE = "Content/Moderator/Election/PrimaryBefore";

    public sealed record LanguageRow(string Start, string? SwitchTo, bool Enabled)
    {
        /// <summary>
        /// Keeps the row readable where the test's arguments are shown, for example "en then es".
        /// </summary>
        public override string ToString() => Start + (SwitchTo != null ? " then " + SwitchTo : "");
    }

    /// <summary>
    /// The language in force last decides: voice is on after "es" then "en", and choosing "en"
    /// again while it is current must not turn it off.
    /// </summary>
    public static TheoryData<LanguageRow> LanguageRows => new()
    {
        new("en", null, true),
        new("es", null, false),
        new("en", "es", false),
        new("es", "en", true),
        new("en", "en", true),
    };

    [Theory]
    [MemberData(nameof(LanguageRows))]
    public void Voice_over_is_on_exactly_in_a_listed_language_decided_from_the_start_up_language_on(LanguageRow row)
    {
        using var stage = new VoiceStage(row.Start);
        stage.WriteLine(LINE);
        if (row.SwitchTo != null) stage.ChangeLanguage(row.SwitchTo);
        var calledBack = 0;
        var source = VoiceStage.AddSource(LINE);

        // Success and failure raise the same counter, so 1 means that just one of them was called,
        // and 0 that a load without voice ended without calling either.
        VoiceStage.Manager.Run(VoiceStage.Manager.LoadVoiceOver(LINE, _ => calledBack++, () => calledBack++));
        source.Play();
        stage.Settle();

        Assert.Equal(row.Enabled, VoiceStage.Manager.IsVOEnabled);
        Assert.Equal(row.Enabled ? 1 : 0, calledBack);
        Assert.Equal(row.Enabled, source.IsPlaying);
    }

    [Fact]
    public void Switching_to_a_language_without_voice_stops_lines_playing_and_loading_without_completion_and_raises_the_music()
    {
        using var stage = new VoiceStage();
        stage.WriteLine("A", 2);
        stage.WriteLine("B", 2);
        var playing = VoiceStage.AddSource("A");
        var loading = VoiceStage.AddSource("B");
        // Starting a source stops the other lines by default. Without this, playing B would stop
        // A, and the test would not have one line playing and one loading at the same time.
        loading.stopAllVO = false;
        playing.Play();
        stage.Settle();
        AudioManager.Instance!.QuietMusic(true, 0.35f, true);
        // No Settle follows, so B's load is still under way when the language changes.
        loading.Play();
        var completed = 0;
        playing.OnComplete += () => completed++;
        loading.OnComplete += () => completed++;

        stage.ChangeLanguage("es");
        // At 60 frames a second this is three seconds, longer than both two-second tones, so a
        // late completion or a late clip would have shown up by now.
        stage.Host.Step(180);

        Assert.False(playing.IsPlaying);
        Assert.False(loading.IsPlaying);
        Assert.Null(loading.source!.Clip);
        Assert.Equal(0, completed);
        Assert.False(AudioManager.Instance.isMusicQuietFromVO);
    }

    [Fact]
    public void Playing_a_line_twice_opens_its_file_once_and_replays_the_held_clip()
    {
        using var stage = new VoiceStage();
        stage.WriteLine(LINE);
        var loads = 0;
        VoiceStage.Manager.OnSuccess += _ => loads++;
        var source = VoiceStage.AddSource(textKey: LINE);
        source.SetKeyPrefix(Constants.MODERATOR_NAME + "_");
        // A file now exists with and without the prefix, so a load would succeed either way and
        // only lastKey tells which of the two was read.
        stage.WriteLine(Constants.MODERATOR_NAME + "_" + LINE);

        source.Play();
        stage.Settle();
        var clip = source.source!.Clip;
        source.Play();
        stage.Settle();

        // The manager raises OnSuccess for a load, so a count of 1 after two plays shows that the
        // second play used the clip the source already held.
        Assert.Equal(1, loads);
        Assert.Same(clip, source.source.Clip);
        Assert.True(source.IsPlaying);
        Assert.Equal("Ana_" + LINE, VoiceStage.Manager.lastKey);
    }

    public enum Ending { RunsOut, Disabled, Stopped }

    [Theory]
    [InlineData(Ending.RunsOut, 1)]
    [InlineData(Ending.Disabled, 1)]
    [InlineData(Ending.Stopped, 0)]
    public void A_line_completes_once_when_it_runs_out_or_its_source_is_disabled_and_never_when_stopped(Ending ending, int completions)
    {
        using var stage = new VoiceStage();
        stage.WriteLine("A", 0.5);
        var source = VoiceStage.AddSource("A");
        var completed = 0;
        source.OnComplete += () => completed++;
        source.Play();
        stage.Settle();
        Assert.True(source.IsPlaying);

        if (ending == Ending.Disabled) source.SceneObject.SetActive(false);
        if (ending == Ending.Stopped) source.Stop();
        // 90 frames are 1.5 seconds against a tone of 0.5, so the end of the clip passes in each
        // case. A disabled source must not complete a second time then, nor a stopped one at all.
        stage.Host.Step(90);

        Assert.Equal(completions, completed);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Key is what the caller asks for, FileKey is the rewritten key that names the file and that
    /// lastKey must hold.
    /// </summary>
    public sealed record RewriteRow(string Pattern, string Replacement, string Key, string FileKey);

    /// <summary>
    /// The replacement covers each match, so both slashes of "UI/Room/Welcome" turn into
    /// underscores, and it may use groups: "Line" becomes "en_Line" through $1.
    /// </summary>
    public static TheoryData<RewriteRow> RewriteRows => new()
    {
        new("", "", "UI/Room/Banner/Welcome", "UI/Room/Banner/Welcome"),
        new("^UI/", "Screens/", "UI/Room/Banner/Welcome", "Screens/Room/Banner/Welcome"),
        new("/", "_", "UI/Room/Welcome", "UI_Room_Welcome"),
        new("^(.*)$", "en_$1", "Line", "en_Line"),
    };

    [Theory]
    [MemberData(nameof(RewriteRows))]
    public void The_rewrite_applies_before_the_location_is_built_and_is_the_recorded_key(RewriteRow row)
    {
        // The set-up callback runs while the manager's object is still inactive, so the pattern is
        // in place before the manager is enabled.
        using var stage = new VoiceStage(setUp: m => (m.regexPattern, m.regexReplacement) = (row.Pattern, row.Replacement));
        stage.WriteLine(row.FileKey);
        AudioClip? loaded = null;

        VoiceStage.Manager.Run(VoiceStage.Manager.LoadVoiceOver(row.Key, c => loaded = c, null));
        stage.Settle();

        Assert.Equal(row.FileKey, VoiceStage.Manager.lastKey);
        Assert.Equal(stage.Location(row.FileKey), loaded?.Path);
    }

    [Fact]
    public void A_retry_loads_the_rewritten_key_once_more_without_rewriting_it_again()
    {
        // This pattern matches its own result too. A retry that rewrote the key again would look
        // for "en_en_Line", which has no file.
        using var stage = new VoiceStage(setUp: m => (m.regexPattern, m.regexReplacement) = ("^(.*)$", "en_$1"));
        stage.WriteDamaged("en_Line");
        var source = VoiceStage.AddSource("Line");
        source.Play();
        stage.Settle();
        Assert.True(VoiceStage.Dialog.IsOpen);
        // Overwrites the damaged file at the same path, so the retry has something it can load.
        stage.WriteLine("en_Line");

        stage.Click(VoiceStage.Dialog.retryButton);
        stage.Settle();

        Assert.Equal("en_Line", VoiceStage.Manager.lastKey);
        Assert.True(source.IsPlaying);
        Assert.False(VoiceStage.Dialog.IsOpen);
    }

    public enum MovedOn { Stopped, Disabled, Destroyed, OtherKey }

    [Theory]
    [InlineData(MovedOn.Stopped)]
    [InlineData(MovedOn.Disabled)]
    [InlineData(MovedOn.Destroyed)]
    [InlineData(MovedOn.OtherKey)]
    public void A_retried_load_never_lands_on_a_source_that_has_moved_on(MovedOn how)
    {
        using var stage = new VoiceStage();
        stage.WriteDamaged("A");
        stage.WriteLine("B", 3);
        var loads = 0;
        var source = VoiceStage.AddSource("A");
        source.Play();
        stage.Settle();
        // The file is good from here on, so a retry that did go through would succeed and be
        // counted. Zero loads can then come only from the source having moved on.
        stage.WriteLine("A", 3);
        switch (how)
        {
            case MovedOn.Stopped: source.Stop(); break;
            case MovedOn.Disabled: source.SceneObject.SetActive(false); break;
            case MovedOn.Destroyed: source.SceneObject.Destroy(); break;
            case MovedOn.OtherKey: source.key = "B"; source.Play(); stage.Settle(); break;
        }
        var heldBefore = source.source!.Clip;
        // Subscribed after the switch above, so that B's own load in the OtherKey case does not
        // count as a retried one.
        VoiceStage.Manager.OnSuccess += _ => loads++;

        stage.Click(VoiceStage.Dialog.retryButton);
        stage.Settle();

        Assert.Equal(0, loads);
        Assert.Same(heldBefore, source.source.Clip);
        Assert.Equal(how == MovedOn.OtherKey, source.IsPlaying);
    }

    [Fact]
    public void After_choosing_to_go_on_without_voice_no_line_plays_again_in_the_run_whatever_the_language()
    {
        using var stage = new VoiceStage();
        stage.WriteDamaged("A");
        stage.WriteLine("B");
        var source = VoiceStage.AddSource("A");
        var continued = 0;
        // Adds 1 if the dialog is still open when the event is raised and 100 if it has closed
        // already, so a total of 1 proves both a single call and its order.
        VoiceStage.Dialog.OnContinueWithoutVO += () => continued += VoiceStage.Dialog.IsOpen ? 1 : 100;
        source.Play();
        stage.Settle();

        stage.Click(VoiceStage.Dialog.continueButton);
        // Coming back to English normally turns voice on again, which makes the round trip the
        // hard case for the player's choice.
        stage.ChangeLanguage("es");
        stage.ChangeLanguage("en");
        var other = VoiceStage.AddSource("B");
        other.Play();
        stage.Settle();

        Assert.Equal(1, continued);
        Assert.False(VoiceStage.Manager.IsVOEnabled);
        Assert.False(other.IsPlaying);
        Assert.Null(other.source!.Clip);
    }

    [Fact]
    public void A_missing_voice_file_is_logged_once_plays_silently_and_asks_nobody_to_reconnect()
    {
        using var stage = new VoiceStage();
        var source = VoiceStage.AddSource(LINE);
        var failures = 0;
        source.OnFailure += () => failures++;
        AudioManager.Instance!.QuietMusic(true, 0.35f, true);
        // The log holds entries from before this point too, so the start count is skipped when the
        // errors are compared.
        var start = Log.Recent.Count;

        source.Play();
        stage.Settle();
        // The second play fails and raises OnFailure again, giving two failures, but must not log
        // the same missing file twice.
        source.Play();
        stage.Settle();

        var expected = "[VOManager] Failed to load VO for '" + LINE + "' from '" + stage.Location(LINE) + "'\nfile not found";
        Assert.Equal([expected], Log.Recent.Skip(start).Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
        Assert.Equal(2, failures);
        Assert.False(VoiceStage.Dialog.IsOpen);
        // A line that fails has to lift the lowered music as well, or it would stay quiet with no
        // voice over it.
        Assert.False(AudioManager.Instance.isMusicQuietFromVO);
    }

    [Fact]
    public void A_file_that_cannot_be_read_logs_the_failure_line_with_the_reason_and_opens_the_voice_dialog()
    {
        using var stage = new VoiceStage();
        stage.WriteDamaged("A");
        var start = Log.Recent.Count;
        string? failedKey = null;
        VoiceStage.Manager.OnFailure += k => failedKey = k;

        VoiceStage.AddSource("A").Play();
        stage.Settle();

        // Single also fails the test if the failure is logged twice. The reason is compared only
        // up to its opening words.
        var line = Log.Recent.Skip(start).Single(e => e.Text.StartsWith("[VOManager] Failed", StringComparison.Ordinal)).Text;
        Assert.StartsWith("[VOManager] Failed to load VO for 'A' from '" + stage.Location("A") + "'\n[Audio] Cannot load", line);
        Assert.Equal("A", failedKey);
        Assert.True(VoiceStage.Dialog.IsOpen);
    }

    public sealed record KeyErrorRow(string? Key, string? TextKey, string Error);

    /// <summary>
    /// With a null text key AddSource adds no LocalizedText at all, while the second row has one
    /// that is bound to no usable key. The two cases report different errors.
    /// </summary>
    public static TheoryData<KeyErrorRow> KeyErrorRows => new()
    {
        new(null, null, "No key or LocalizedText assigned!"),
        new(null, "", "LocalizedText was assigned but was not given a key!"),
    };

    [Theory]
    [MemberData(nameof(KeyErrorRows))]
    public void A_source_without_a_key_says_so_and_plays_nothing(KeyErrorRow row)
    {
        using var stage = new VoiceStage();
        var source = VoiceStage.AddSource(row.Key, row.TextKey);
        var start = Log.Recent.Count;

        source.Play();
        stage.Settle();

        Assert.Equal([row.Error], Log.Recent.Skip(start).Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// The keys climb out at once, start at the root, climb two levels from one level down, and do
    /// the same kind of climb with backslashes.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Content/../../outside")]
    [InlineData("Content\\..\\outside")]
    public void Keys_that_would_leave_the_voice_folder_are_refused_without_touching_a_file(string key)
    {
        using var stage = new VoiceStage();
        var failed = 0;
        var start = Log.Recent.Count;

        // A success would add 100 and a failure adds 1, so the expected 1 means one failure call
        // and no clip.
        VoiceStage.Manager.Run(VoiceStage.Manager.LoadVoiceOver(key, _ => failed += 100, () => failed++));
        stage.Settle();

        Assert.Equal(1, failed);
        Assert.Contains(Log.Recent.Skip(start), e => e.Text == "[VOManager] Refused the VO key '" + key + "': it would leave the voice folder.");
        Assert.False(VoiceStage.Dialog.IsOpen);
    }

    [Theory]
    [InlineData(AudioType.MPEG, ".mp3")]
    [InlineData(AudioType.OGGVORBIS, ".ogg")]
    [InlineData(AudioType.WAV, ".wav")]
    [InlineData(AudioType.Unknown, "AudioType Unknown is not implemented!")]
    public void Each_audio_type_has_its_extension_and_any_other_is_not_implemented(AudioType type, string expected)
    {
        // For Unknown the expected column holds the exception's message instead of an extension.
        if (type == AudioType.Unknown) Assert.Equal(expected, Assert.Throws<NotSupportedException>(() => VOManager.ExtensionOf(type)).Message);
        else Assert.Equal(expected, VOManager.ExtensionOf(type));
    }

    [Fact]
    public void Stopping_a_line_brings_the_music_back_up_but_starting_the_next_line_leaves_it_lowered()
    {
        using var stage = new VoiceStage();
        stage.WriteLine("A", 3);
        stage.WriteLine("B", 3);
        var first = VoiceStage.AddSource("A");
        var second = VoiceStage.AddSource("B");
        var audio = AudioManager.Instance!;
        audio.QuietMusic(true, 0.35f, true);
        first.Play();
        stage.Settle();

        second.Play();
        stage.Settle();
        // Read before the second line is stopped, since that stop is what raises the music again.
        var quietWhileNext = audio.isMusicQuietFromVO;
        second.Stop();

        Assert.True(quietWhileNext);
        Assert.False(first.IsPlaying);
        Assert.False(audio.isMusicQuietFromVO);
    }
}
