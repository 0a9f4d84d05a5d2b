using System.Collections;
using System.Diagnostics;
using Engine;
using Engine.Scenes;
using Game.Tests.Support;
using MRB;
using MRB.Bots;
using MRB.Bots.Skills;
using MRB.Data;
using MRB.UI;
using Vantora;
using Vantora.UI;
using Xunit.Abstractions;

namespace Game.Tests.Bots;

/// <summary>
/// Whole games played by the bot from the title screen to the certificate, through the real screens: several
/// seeds in English, one in Spanish, one quitting to the title and continuing on every day. Each game ends by
/// holding what the player sees against what the bot did: the certificate's notes, score and level worked out
/// from the notes it took and the surveys it answered by the game's score rules, both winners the candidates it
/// voted for, and, back at the title, no game left to continue; and no error or exception was logged.
/// </summary>
public class WholeGameTests(ITestOutputHelper output)
{
    static readonly int[] Thresholds = [40, 50, 60, 70];
    const int ImpactMultiplier = 56;

    [Theory]
    [InlineData(1, "en", false)]
    [InlineData(2, "en", false)]
    [InlineData(3, "en", false)]
    [InlineData(4, "es", false)]
    [InlineData(5, "en", true)]
    public void The_bot_plays_a_whole_game_and_the_certificate_shows_what_it_did(int seed, string language, bool quitEveryDay)
    {
        var problems = new List<string>();
        void Watch(LogEntry e)
        {
            if (e.Level is LogLevel.Error or LogLevel.Exception) problems.Add(e.Level + ": " + e.Text);
        }
        Log.Received += Watch;
        try
        {
            var watch = Stopwatch.StartNew();
            using var run = BotRun.FromTitle(new BotOptions { Seed = seed, QuitAndContinue = quitEveryDay }, language);
            // The new game's seed comes from the clock: fixed, each game is the same game every run.
            GameClock.Set(new DateTime(2026, 3, 2, 9, 30, 0).AddDays(seed));
            // The session is let go once the game is finished: the last one in play is the one the screens show.
            Session? session = null;
            run.Host.StepUntil(() =>
            {
                session = GameManager.Session ?? session;
                return run.Bot.Finished;
            }, 200_000, "the bot to finish");
            Assert.False(run.Bot.Failed, run.Bot.Failure);
            var played = watch.Elapsed;
            var bot = run.Bot;
            output.WriteLine($"seed {seed} ({language}{(quitEveryDay ? ", quitting every day" : "")}): {bot.Frame} frames in {played.TotalSeconds:0.0} s; "
                + $"{bot.Record.Notes.Count} notes, {SurveySkill.Answered(bot).Count} surveys, town halls on {string.Join(",", bot.Record.TownhallDays)}, {bot.Record.Continues} continues"
                + (bot.Journal.Any(l => l.EndsWith("review the candidates first", StringComparison.Ordinal)) ? ", reviewed the candidates on the eve" : ""));

            var days = DataManager.Instance!.Get<GameConfig>()!.Days.Count;
            Assert.True(bot.Record.SawCertificate);
            // Every day was played, in the room or at its town hall, each once.
            Assert.Equal(bot.Record.TownhallDays.Distinct(), bot.Record.TownhallDays);
            Assert.Equal(Enumerable.Range(0, days).ToList(), bot.Record.RoomDays.Concat(bot.Record.TownhallDays).Distinct().Order().ToList());
            if (quitEveryDay) Assert.Equal(days, bot.Record.Continues);

            AssertCertificateAgrees(bot, session!, language);
            BackToTheTitle(run);
            Assert.False(PlayerBot.Screen<Titlescreen>(Constants.UI_TITLESCREEN)!.continueButton.SceneObject.ActiveInHierarchy,
                "the finished game is still offered to continue");
        }
        finally
        {
            Log.Received -= Watch;
        }
        Assert.Empty(problems);
    }

    /// <summary>The certificate and the epilogue against the bot's notes and surveys, by the game's score rules.</summary>
    static void AssertCertificateAgrees(PlayerBot bot, Session session, string language)
    {
        Assert.All(bot.Record.Notes, n => Assert.NotNull(n.Note));
        // A note taken twice counts once, with the phrasing picked last.
        var notes = bot.Record.Notes.GroupBy(n => n.Note!).ToDictionary(g => g.Key, g => g.Last().Correct);
        var correct = notes.Count(n => n.Value);
        // The analyzer's corrections are its own verdicts, shown on the profiles: they raise the score only.
        var corrected = session.Candidates.SelectMany(c => c.RevealedNotes)
            .Count(m => m.IsCorrectedByAnalyzer && notes.TryGetValue(m.Note.Value!.AssetName, out var right) && !right);

        int Held(IEnumerable<Note> category) => category.Select(n => n.AssetName).Distinct().Count(notes.ContainsKey);
        var candidates = session.Candidates;
        var categories = new[]
        {
            candidates.Sum(c => Held(c.GetPolicyNotes())),
            candidates.Sum(c => Held(c.GetQualificationNotes())),
            candidates.Sum(c => Held(c.GetTemperamentNotes())),
            candidates.Sum(c => Held(c.GetEndorsementsNotes())),
            candidates.Sum(c => Held(c.GetVotingRecordNotes())),
            session.Propositions.Sum(p => Held(p.Proposition.Value!.Pros)),
            session.Propositions.Sum(p => Held(p.Proposition.Value!.Cons)),
        };
        var surveys = SurveySkill.Answered(bot).Select(s => s.Name).Distinct().Count();
        var preparedness = GameScore.Preparedness(correct + corrected, surveys, categories.Min());
        var level = GameScore.Level(preparedness, Thresholds);

        var certificate = PlayerBot.Screen<Certificate>(Constants.UI_CERTIFICATE)!;
        var epilogue = PlayerBot.Screen<GameOver>(Constants.UI_GAME_OVER)!;
        Assert.Equal(notes.Count.ToString(), certificate.noteTotalField.Content);
        Assert.Equal(correct.ToString(), certificate.noteCorrectField.Content);
        Assert.Equal(categories[0].ToString(), certificate.policyTotal.Content);
        Assert.Equal(categories[1].ToString(), certificate.qualificationsTotal.Content);
        Assert.Equal(categories[2].ToString(), certificate.tempermentTotal.Content);
        Assert.Equal(categories[3].ToString(), certificate.endorsementTotal.Content);
        Assert.Equal(categories[4].ToString(), certificate.votingTotal.Content);
        Assert.Equal((categories[5] + categories[6]).ToString(), certificate.supportingAndOpposingArgumentsTotal.Content);
        var score = ShownNumbers.Score(preparedness * ImpactMultiplier, language);
        Assert.Equal(score, certificate.impactScoreField.Content);
        Assert.Equal(score, epilogue.impactPointsField.Content);
        Assert.Equal("UI/Results/PrepLevel" + level, certificate.preparednessField.Key.Value);

        // Both winners are the candidates the bot voted for.
        Assert.NotNull(bot.Record.Race1Vote);
        Assert.NotNull(bot.Record.Race2Vote);
        Assert.Equal(bot.Record.Race1Vote, certificate.candidateRace1Field.Content);
        Assert.Equal(bot.Record.Race2Vote, certificate.candidateRace2Field.Content);
    }

    /// <summary>From the certificate, through the settings panel's quit to title, with a second bot (the first is done).</summary>
    static void BackToTheTitle(BotRun run)
    {
        var bot = new PlayerBot(run.Host.Input, new BotOptions { Seed = 1 });
        bot.Attach(run.Host, QuitToTitle(bot));
        run.Host.StepUntil(() => bot.Finished, 6000, "the title after the game");
        Assert.False(bot.Failed, bot.Failure);
    }

    static IEnumerator QuitToTitle(PlayerBot bot)
    {
        static Engine.UI.Button? Settings() => SceneManager.FindAll<OpenCloseUIButton>()
            .Where(b => b.targetUIId == Constants.UI_SETTINGS && b.mode != OpenCloseUIButton.ModeType.Close)
            .Select(b => b.GetComponent<Engine.UI.Button>()).FirstOrDefault(PlayerBot.IsPressable);
        static QuitToTitleUIButton? Quit() =>
            SceneManager.FindAll<QuitToTitleUIButton>().FirstOrDefault(q => PlayerBot.IsPressable(q.GetComponent<Engine.UI.Button>()));

        yield return BotWait.Until(() => Settings() != null, 600, "the settings button");
        yield return bot.Press(Settings()!, "settings");
        yield return BotWait.Until(() => Quit() != null, 300, "quit to title");
        var quit = Quit()!;
        yield return bot.Press(quit.GetComponent<Engine.UI.Button>()!, "quit to title");
        yield return BotWait.Until(() => quit.universalConfirmation is { SceneObject.ActiveInHierarchy: true } || PlayerBot.IsLoading, 300, "the question");
        if (quit.universalConfirmation is { SceneObject.ActiveInHierarchy: true } question) yield return bot.Press(question.confirmButton, "confirm");
        yield return BotWait.Until(() => PlayerBot.Scene == Constants.SCENE_FRONTEND && !PlayerBot.IsLoading
            && PlayerBot.Screen<Titlescreen>(Constants.UI_TITLESCREEN) is { IsOpen: true } title && title.newButton.IsInteractable(), 3000, "the title screen");
        yield return BotWait.Frames(2);
    }
}
