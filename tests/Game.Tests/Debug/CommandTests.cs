/*
 * Drives the console's command line, either by typing into a ConsoleStage or by calling
 * CommandComponent.Run with the same text. Probe commands declared here are found through their
 * attribute and write the arguments they receive to a static list, which the tests compare with
 * what was typed. Results of built-in commands are read from the log, the target frame rate or the
 * stored aliases. The list outlives a single test, so it is emptied before each one.
 */
using System.Globalization;
using Engine;
using Game.Tests.Support;
using Halvorne.Debugging;
using Assert = Xunit.Assert;
using Log = Engine.Log;

namespace Game.Tests.Debug;

public enum ProbeMode
{
    First,
    Second,
}

/// <summary>Commands of the test assembly: the registry scans every assembly that can see the attribute.</summary>
static class ProbeCommands
{
    /// <summary>
    /// Shared by all the tests; one entry is added for each command that really ran.
    /// </summary>
    public static readonly List<string> Calls = new();

    /// <summary>
    /// The defaults differ from the zero values, 5 against 0 for instance, so a record shows
    /// whether a word was missing or failed to parse. The name is matched and listed as "probe".
    /// </summary>
    [Command("Probe", "Records its typed arguments")]
    static void Probe(int count = 5, float scale = 1.5f, bool on = false, ProbeMode mode = ProbeMode.Second, string name = "x") =>
        Calls.Add(string.Join("|", count.ToString(CultureInfo.InvariantCulture), scale.ToString(CultureInfo.InvariantCulture), on, mode, name));

    /// <summary>
    /// Has no description, so help prints only its first line.
    /// </summary>
    [Command("boom")]
    static void Boom() => throw new InvalidOperationException("command failed");

    /// <summary>
    /// Its parameter type cannot be parsed from a word, which keeps the method out of the registry
    /// and out of help's list.
    /// </summary>
    [Command("vector")]
    static void Vector(System.Numerics.Vector2 v) => Calls.Add("vector " + v);
}

/// <summary>The command line as typed: parsing, typed arguments, aliases and their cycles, and each built-in command.</summary>
public sealed class CommandTests : IDisposable
{
    readonly ConsoleStage stage = new();

    public CommandTests() => ProbeCommands.Calls.Clear();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Skips the echo of the typed line, which is also Info and starts with "&gt; ", to reach the
    /// command's own output.
    /// </summary>
    static string LastInfo() => Log.Recent.Last(e => e.Level == LogLevel.Info && !e.Text.StartsWith("> ", StringComparison.Ordinal)).Text;

    [Fact]
    public void A_line_typed_into_the_console_runs_is_echoed_and_empties_the_field()
    {
        stage.Type("help framerate");

        Assert.True(Log.Contains("> help framerate", LogLevel.Info));
        Assert.Equal(":: framerate [framerate:int=-1]\nSets the desired framerate", LastInfo());
        Assert.Equal(string.Empty, stage.Panel<CommandComponent>().m_InputField!.Text);
    }

    [Fact]
    public void The_submit_button_runs_the_line_only_while_the_command_panel_is_open()
    {
        stage.Open();
        var field = stage.Panel<CommandComponent>().m_InputField!;
        field.Text = "framerate 24";
        ConsoleStage.ButtonNamed("SubmitButton").SimulateClick();
        Assert.Equal(24, Time.TargetFrameRate);

        // The key closes the panel. The button is still found and clicked, but 12 must not be
        // applied and the rate stays at 24.
        stage.Tap(Engine.Input.Key.BackQuote);
        field.Text = "framerate 12";
        ConsoleStage.ButtonNamed("SubmitButton").SimulateClick();
        Assert.Equal(24, Time.TargetFrameRate);
    }

    public sealed record HelpCase(string Line, string Logged, LogLevel Level);

    /// <summary>
    /// Aliases are stored in lower case and the typed word is not folded, so "Help" fails. Quotes
    /// around a word make no difference, and the list of all commands is in alphabetical order.
    /// </summary>
    public static TheoryData<HelpCase> HelpCases => new()
    {
        new("help framerate", ":: framerate [framerate:int=-1]\nSets the desired framerate", LogLevel.Info),
        new("help alias", ":: alias [alias:string, command:string]\nSets an alias for the given command", LogLevel.Info),
        new("help boom", ":: boom", LogLevel.Info),
        new("help probe", ":: probe [count:int=5, scale:float=1.5, on:bool=False, mode:ProbeMode=Second, name:string=\"x\"]\nRecords its typed arguments", LogLevel.Info),
        new("help", "All commands: alias, boom, framerate, help, probe, unalias", LogLevel.Info),
        new("help nothing", "Unknown command: nothing", LogLevel.Info),
        new("Help", "[Command] Command with alias Help does not exist.", LogLevel.Warning),
        new("\"help\" \"framerate\"", ":: framerate [framerate:int=-1]\nSets the desired framerate", LogLevel.Info),
    };

    [Theory]
    [MemberData(nameof(HelpCases))]
    public void Help_describes_commands_and_command_words_match_the_lower_case_alias_exactly(HelpCase row)
    {
        CommandComponent.Run(row.Line);

        Assert.Equal(row.Logged, Log.Recent[^1].Text);
        Assert.Equal(row.Level, Log.Recent[^1].Level);
    }

    [Fact]
    public void A_method_with_a_parameter_type_the_console_cannot_parse_is_not_registered()
    {
        CommandComponent.Run("vector 1");

        Assert.True(Log.Contains("Command with alias vector does not exist", LogLevel.Warning));
        Assert.Empty(ProbeCommands.Calls);
    }

    public sealed record ArgumentCase(string Line, string Recorded);

    /// <summary>
    /// A missing word takes the parameter's default, but an unreadable number becomes 0 and an
    /// unreadable bool False. An unknown enum name falls back to the default, and case is ignored.
    /// Words beyond the last parameter are dropped. In "probe  9" the two blanks enclose an empty
    /// word, so count is 0 and 9 lands in scale.
    /// </summary>
    public static TheoryData<ArgumentCase> ArgumentCases => new()
    {
        new("probe", "5|1.5|False|Second|x"),
        new("probe 3 2.25 true first \"two words\"", "3|2.25|True|First|two words"),
        new("probe abc xyz maybe nope", "0|0|False|Second|x"),
        new("probe 7 extra-is-fine 1 SECOND y z w", "7|0|False|Second|y"),
        new("probe  9", "0|9|False|Second|x"),
    };

    [Theory]
    [MemberData(nameof(ArgumentCases))]
    public void Words_become_typed_arguments_with_zero_false_or_the_default_for_what_does_not_parse(ArgumentCase row)
    {
        CommandComponent.Run(row.Line);

        Assert.Equal(row.Recorded, Assert.Single(ProbeCommands.Calls));
    }

    [Fact]
    public void An_error_inside_a_command_is_logged_and_the_console_goes_on()
    {
        CommandComponent.Run("boom");
        // Run again after the failure to prove that the exception stayed inside the first call.
        CommandComponent.Run("probe 1");

        Assert.True(Log.Contains("InvalidOperationException: command failed", LogLevel.Exception));
        Assert.Equal("1|1.5|False|Second|x", Assert.Single(ProbeCommands.Calls));
    }

    [Theory]
    [InlineData("framerate 30", 30)]
    [InlineData("framerate 144", 144)]
    [InlineData("framerate", Time.PlatformDefaultFrameRate)]
    [InlineData("framerate -1", Time.PlatformDefaultFrameRate)]
    [InlineData("framerate 0", Time.PlatformDefaultFrameRate)]
    [InlineData("framerate abc", Time.PlatformDefaultFrameRate)]
    [InlineData("framerate  30", Time.PlatformDefaultFrameRate)]
    public void Framerate_sets_the_target_and_a_bad_or_non_positive_value_keeps_the_platform_default(string line, int expected)
    {
        // With 17 as the start, a command that did nothing would be noticed in the 30 and 144
        // rows. Bad values do not leave 17 in place; they set the platform default.
        Time.TargetFrameRate = 17;

        CommandComponent.Run(line);

        Assert.Equal(expected, Time.TargetFrameRate);
    }

    [Fact]
    public void An_alias_stands_for_its_command_with_the_words_typed_after_it_until_unaliased()
    {
        CommandComponent.Run("alias fr framerate");
        CommandComponent.Run("fr 30");
        Assert.Equal(30, Time.TargetFrameRate);

        // The quotes let a command of several words be stored as one, and are themselves removed.
        CommandComponent.Run("alias x \"help framerate\"");
        Assert.True(DefaultCommands.GetAlias("x", out var stored));
        Assert.Equal("help framerate", stored);

        // Setting an existing alias replaces it, so fr now means probe. The words after it are
        // passed on: 4 becomes count, and "a b" is no number, so scale is 0.
        CommandComponent.Run("alias fr probe");
        CommandComponent.Run("fr 4 \"a b\"");
        Assert.Equal("4|0|False|Second|x", Assert.Single(ProbeCommands.Calls));

        CommandComponent.Run("unalias fr");
        CommandComponent.Run("fr 31");
        // Still 30 from the first use, because fr 31 no longer reaches any command.
        Assert.Equal(30, Time.TargetFrameRate);
        Assert.True(Log.Contains("Command with alias fr does not exist", LogLevel.Warning));
    }

    /// <summary>
    /// Covers an alias naming itself, two naming each other, and one whose command only begins with
    /// its own name. The last shows that the first word of the stored text is what gets followed.
    /// </summary>
    [Theory]
    [InlineData("alias x x", "x")]
    [InlineData("alias a b;alias b a", "a 1")]
    [InlineData("alias loop \"loop again\"", "loop")]
    public void An_alias_cycle_is_reported_and_runs_nothing(string setup, string line)
    {
        // The semicolon belongs to this test's data, not to the console; each part is run as its
        // own line.
        foreach (var part in setup.Split(';')) CommandComponent.Run(part);

        CommandComponent.Run(line);

        Assert.True(Log.Contains("leads back to itself; nothing was run.", LogLevel.Warning));
        Assert.Empty(ProbeCommands.Calls);
    }

    [Fact]
    public void An_empty_line_runs_nothing_and_alias_without_a_command_stores_nothing()
    {
        // Passes if nothing is thrown; an empty line has no command word to look up.
        CommandComponent.Run("");
        CommandComponent.Run("alias lonely");

        Assert.False(DefaultCommands.GetAlias("lonely", out _));
        Assert.True(Log.Contains("alias needs a word", LogLevel.Warning));
    }
}
