using System.Collections;
using Engine;
using Engine.UI;
using Halvorne.Content;
using Vantora;
using Vantora.UI;

namespace MRB.UI;

/// <summary>
/// The epilogue: the town paper's front page with an article on each race's winner and on each proposition, the
/// player's preparedness on a meter with the note counts, every candidate's match with the player and flagged
/// notes (the winners starred), and the final score. When the game is completed it sends the finished game:
/// the session with its score is first written on this device, then sent, then reported complete; while that
/// runs nothing on the page can be pressed. A failure asks through the "DisconnectedUpload" dialog, whose retry
/// sends again from the start and whose logout gives the page back; each answer removes both handlers first.
/// The score is written in the shown language's number form and again after every change of language.
/// </summary>
public class GameOver : UIRoot
{
    internal Button viewCertificateButton = null!;
    internal Text notesCorrect = null!;
    internal Text notesTotal = null!;
    internal Slider preparednessSlider = null!;
    internal Text impactPointsField = null!;
    internal EpilogueCandidateRow[] mayoralRows = [];
    internal EpilogueCandidateRow[] councilRows = [];
    internal EpilogueArticle mayorArticle = null!;
    internal EpilogueArticle councilArticle = null!;
    internal EpilogueArticle proposition1Article = null!;
    internal EpilogueArticle proposition2Article = null!;
    internal LocalizedText preparednessMeterText = null!;
    internal CanvasGroup inputGroup = null!;
    internal Text? mastheadDate;

    public event Action? OnViewCertificate;

    int shownScore;
    DisconnectedUploadUI? uploadDialog;

    /// <summary>The upload is running: the page takes no input.</summary>
    public bool IsUploading { get; private set; }

    protected override void HandleInitialize()
    {
        viewCertificateButton.OnClick += HandleCertificateClick;
        if (LanguageManager.Instance is { } languages) languages.OnLanguageChanged += HandleLanguageChanged;
    }

    protected override void OnDestroy()
    {
        if (LanguageManager.Instance is { } languages) languages.OnLanguageChanged -= HandleLanguageChanged;
        base.OnDestroy();
    }

    void HandleLanguageChanged(LocalizationLanguage language) => ShowNumbers();

    void HandleCertificateClick() => OnViewCertificate?.Invoke();

    public void SetContent(int correctNotes, int correctAndAnalyzedNotes, int takenNotes, CandidateMemento? race1Candidate,
        CandidateMemento? race2Candidate, LocalizationKey preparednessKey, int preparednessSliderValue)
    {
        var session = GameManager.Session;
        mayorArticle.SetContent(race1Candidate);
        councilArticle.SetContent(race2Candidate);
        var propositions = session?.Propositions ?? [];
        var results = session?.ElectionResults ?? default;
        proposition1Article.SetContent(propositions.ElementAtOrDefault(0), results.Proposition1Index == 0);
        proposition2Article.SetContent(propositions.ElementAtOrDefault(1), results.Proposition2Index == 0);

        preparednessMeterText.Key = preparednessKey;
        preparednessMeterText.Refresh();
        preparednessSlider.Value = preparednessSliderValue;

        notesCorrect.Content = ShownNumbers.Count(correctNotes);
        notesTotal.Content = ShownNumbers.Count(takenNotes);

        if (session != null)
        {
            FillRows(session, mayoralRows, Constants.RACE_1, race1Candidate);
            FillRows(session, councilRows, Constants.RACE_2, race2Candidate);
        }
        shownScore = session?.Score ?? 0;
        ShowNumbers();
    }

    static void FillRows(Session session, EpilogueCandidateRow[] rows, string race, CandidateMemento? winner)
    {
        var candidates = GameScore.RaceCandidates(session, race);
        for (var i = 0; i < rows.Length && i < candidates.Count; i++)
        {
            var candidate = candidates[i];
            rows[i].SetContent(candidate.FullName, GameScore.Alignment(session, candidate),
                candidate.CountFlaggedPolicyNotes() + candidate.CountFlaggedPersonalityNotes(), candidate == winner);
        }
    }

    void ShowNumbers()
    {
        var language = ShownNumbers.CurrentLanguage;
        impactPointsField.Content = ShownNumbers.Score(shownScore, language);
        if (mastheadDate != null) mastheadDate.Content = ShownNumbers.Date(GameClock.Now, language);
    }

    /// <summary>Stops the play-time count and sends the finished game.</summary>
    public void CompleteGame()
    {
        GameManager.Instance?.CompleteGame();
        SetInput(false);
        Run(CompleteGame_CR());
    }

    IEnumerator CompleteGame_CR()
    {
        var saves = SaveManager.Instance;
        var success = new Ref<bool>(false);
        if (saves != null)
        {
            // Written on this device before it is sent, so a failed upload never costs the finished result.
            yield return saves.SaveGame(success);
            if (success.Value)
                yield return saves.CompleteGame(success);
        }
        else
        {
            Log.Error("[GameOver] There is no save manager to send the finished game.", this);
        }
        if (success.Value)
        {
            SetInput(true);
            yield break;
        }

        uploadDialog = UIDirectory.Instance?.Get<DisconnectedUploadUI>(Constants.UI_DISCONNECTED_UPLOAD);
        if (uploadDialog == null)
        {
            Log.Warning("[GameOver] No \"" + Constants.UI_DISCONNECTED_UPLOAD + "\" dialog to ask about the failed upload; the result stays on this device.", this);
            SetInput(true);
            yield break;
        }
        uploadDialog.OnReconnected += HandleReconnected;
        uploadDialog.OnLogout += HandleLogout;
        uploadDialog.Open();
    }

    void RemoveDialogHandlers()
    {
        if (uploadDialog == null) return;
        uploadDialog.OnReconnected -= HandleReconnected;
        uploadDialog.OnLogout -= HandleLogout;
    }

    void HandleReconnected()
    {
        RemoveDialogHandlers();
        Run(CompleteGame_CR());
    }

    void HandleLogout()
    {
        RemoveDialogHandlers();
        SetInput(true);
    }

    void SetInput(bool enabled)
    {
        IsUploading = !enabled;
        inputGroup.Interactable = enabled;
        inputGroup.BlocksRaycasts = enabled;
    }
}
