using System.Collections;
using System.Globalization;
using Engine;
using Halvorne.Content;
using MRB.UI;
using Vantora;

namespace MRB;

/// <summary>
/// The director of the GameOver scene. When the scene starts it scores the play-through (preparedness, its
/// level, each winner's match with the player's stated issues, the note counts), writes the final score into the
/// session, reports the statistics and the completion, fills the epilogue and the certificate, lets the player
/// move between the two, and has the epilogue send the finished game. It loads no further scene: the player
/// leaves through the way back to the title screen.
/// A ballot without a choice in a race (-1) has no winner there: that race's column says the race was left blank,
/// no row is starred and its alignment counts as 0.
/// </summary>
public class GameOverDirector : BaseDirector
{
    const string Tag = "[GameOverDirector] ";

    internal int IMPACT_MULTIPLIER = 56;
    internal int maxPossibleNotes = 89;
    internal int minPossibleNotes = 49;
    internal int preparedness1 = 40;
    internal int preparedness2 = 50;
    internal int preparedness3 = 60;
    internal int preparedness4 = 70;
    internal int prepSliderAmt;
    internal LocalizationKey preparednessKey0 = new("UI/Results/PrepLevel0");
    internal LocalizationKey preparednessKey1 = new("UI/Results/PrepLevel1");
    internal LocalizationKey preparednessKey2 = new("UI/Results/PrepLevel2");
    internal LocalizationKey preparednessKey3 = new("UI/Results/PrepLevel3");
    internal LocalizationKey preparednessKey4 = new("UI/Results/PrepLevel4");

    GameOver? gameOver;
    Certificate? certificate;

    public override IEnumerator Initialize()
    {
        ScoreAndFill();
        yield break;
    }

    void ScoreAndFill()
    {
        var session = GameManager.Session;
        var directory = UIDirectory.Instance;
        if (session == null || directory == null)
        {
            Log.Error(Tag + "There is no session to score.", this);
            return;
        }
        gameOver = directory.Get<GameOver>(Constants.UI_GAME_OVER);
        certificate = directory.Get<Certificate>(Constants.UI_CERTIFICATE);
        if (gameOver == null || certificate == null)
        {
            Log.Error(Tag + "The game-over screens are missing.", this);
            return;
        }

        gameOver.Open();
        certificate.Close();
        certificate.OnClose += HandleCertificateClosed;

        var results = session.ElectionResults;
        var race1Winner = GameScore.Winner(session, Constants.RACE_1, results.Race1Index);
        var race2Winner = GameScore.Winner(session, Constants.RACE_2, results.Race2Index);
        if (race1Winner == null || race2Winner == null)
            Log.Warning(Tag + "The ballot has no choice in every race; those races have no winner to show.", this);

        var counts = NoteCounts.Of(session);
        var score = GameScore.Preparedness(session, counts);
        var key = CalculateAndSetPreparedness(score);
        var race1Alignment = race1Winner != null ? CalculateAlignmentScore(race1Winner) : 0;
        var race2Alignment = race2Winner != null ? CalculateAlignmentScore(race2Winner) : 0;

        var web = WebManager.Instance;
        web?.SetStat("voter_preparedness", score);
        web?.SetStat("all_notes_taken_correct", counts.Taken == counts.Correct ? 1 : 0);
        web?.SetStat("candidate_alignment", Math.Max(race1Alignment, race2Alignment));

        session.Score = score * IMPACT_MULTIPLIER;
        session.Completed = true;

        Analytics.Instance?.LogEvent("mrb_game_completed", "preparedness_level", (prepSliderAmt + 1).ToString(CultureInfo.InvariantCulture));

        // Loaded again, so that candidates generated after the session's pictures were loaded still show theirs.
        GameManager.Instance?.LoadSessionCandidates();
        certificate.SetContent(counts.Correct, counts.Taken, counts.Flagged, race1Winner, race1Alignment, race2Winner, race2Alignment, key);
        gameOver.SetContent(counts.Correct, counts.CorrectOrCorrected, counts.Taken, race1Winner, race2Winner, key, prepSliderAmt);

        gameOver.OnViewCertificate += HandleViewCertificate;
        certificate.OnCertificateClose += HandleCertificateBack;
        gameOver.CompleteGame();
    }

    public override IEnumerator Deinitialize()
    {
        if (certificate != null)
        {
            certificate.OnClose -= HandleCertificateClosed;
            certificate.OnCertificateClose -= HandleCertificateBack;
        }
        if (gameOver != null) gameOver.OnViewCertificate -= HandleViewCertificate;
        yield break;
    }

    /// <summary>0 to 100: how well the candidate's stances meet the must-have and priority issues of the session in play.</summary>
    public static int CalculateAlignmentScore(CandidateMemento candidate) =>
        GameManager.Session is { } session ? GameScore.Alignment(session, candidate) : 0;

    /// <summary>The text of the level the score reaches; the level is kept for the meter.</summary>
    public LocalizationKey CalculateAndSetPreparedness(int prepScore)
    {
        prepSliderAmt = GameScore.Level(prepScore, [preparedness1, preparedness2, preparedness3, preparedness4]);
        return prepSliderAmt switch
        {
            4 => preparednessKey4,
            3 => preparednessKey3,
            2 => preparednessKey2,
            1 => preparednessKey1,
            _ => preparednessKey0,
        };
    }

    void HandleCertificateClosed() => gameOver?.Open();

    void HandleViewCertificate()
    {
        gameOver?.Close();
        certificate?.Open();
    }

    void HandleCertificateBack()
    {
        gameOver?.Open();
        certificate?.Close();
    }
}
