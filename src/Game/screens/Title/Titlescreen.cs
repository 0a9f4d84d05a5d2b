using Engine.Objects;
using Engine.Timelines;
using Engine.UI;
using MRB.UI;

namespace Vantora.UI;

/// <summary>
/// The title screen: new game, continue and credits, and the question whether a new game may replace the saved
/// one. Each way into a game is guarded so that a double click starts it once: continue raises its event once,
/// and only when something listens; new game asks first while a save is cached and raises its event once. The
/// two guard each other, and the credits too: once a game has begun starting, no click or key starts another. The
/// guards are not reset on open, as a fresh title scene brings a fresh screen; only a continue or a new game that
/// came back to the title without starting a game offers its choice again (<see cref="ResetContinue"/>,
/// <see cref="AskBeforeNewGame"/>). The question's
/// answers come through the popup, so a press while it animates off answers nothing.
/// </summary>
public class Titlescreen : UIRoot
{
    internal TimelinePlayer? onTimeline;
    internal TimelinePlayer? offTimeline;
    internal SceneObject confirmationPopup = null!;
    internal Button newButton = null!;
    internal Button continueButton = null!;
    internal Button creditsButton = null!;

    public event Action? OnNewGame;
    public event Action? OnContinueGame;
    public event Action? OnCredits;
    public event Action? OnCancel;

    internal bool continueClicked;
    internal bool newGameClicked;

    UniversalConfirmation question = null!;

    protected override void HandleInitialize()
    {
        question = confirmationPopup.GetComponent<UniversalConfirmation>()!;
        continueButton.OnClick += HandleContinueClick;
        creditsButton.OnClick += HandleCreditsClick;
        newButton.OnClick += HandleNewClick;
        question.OnCancel += HandleCancelClick;
        question.OnConfirm += HandleConfirmClick;
    }

    protected override void HandleOpen()
    {
        confirmationPopup.SetActive(false);
        SceneObject.SetActive(true);
        offTimeline?.Stop();
        onTimeline?.Play();
        IsOpen = true;
        DispatchOnOpen();
    }

    protected override void HandleClose()
    {
        if (offTimeline == null)
        {
            base.HandleClose();
            return;
        }
        offTimeline.Stopped += HandleOffStopped;
        onTimeline?.Stop();
        offTimeline.Play();
    }

    void HandleOffStopped(TimelinePlayer player)
    {
        player.Stopped -= HandleOffStopped;
        base.HandleClose();
    }

    public void ToggleContinue(bool inEnabled) => continueButton.SceneObject.SetActive(inEnabled);

    /// <summary>
    /// Makes new game and continue available or not: whether a new game must ask first, and whether there is
    /// anything to continue, is known only once the save lookup has ended.
    /// </summary>
    internal void ToggleGameChoices(bool inAvailable)
    {
        newButton.Interactable = inAvailable;
        continueButton.Interactable = inAvailable;
    }

    /// <summary>Lets continue be chosen again after a continue that ended back on the title screen.</summary>
    internal void ResetContinue() => continueClicked = false;

    /// <summary>
    /// Asks again whether a new game may replace the saved one, after a new game that came back to the title
    /// without starting because the save it would replace changed under it (a logout, say).
    /// </summary>
    internal void AskBeforeNewGame()
    {
        newGameClicked = false;
        question.Open();
    }

    bool GameBegun => continueClicked || newGameClicked;

    void HandleCreditsClick()
    {
        if (!GameBegun) OnCredits?.Invoke();
    }

    void HandleContinueClick()
    {
        if (GameBegun || OnContinueGame == null) return;
        continueClicked = true;
        OnContinueGame.Invoke();
    }

    void HandleNewClick()
    {
        if (GameBegun) return;
        if (SaveManager.Instance?.CachedSave != null)
        {
            question.Open();
            return;
        }
        newGameClicked = true;
        OnNewGame?.Invoke();
    }

    void HandleConfirmClick()
    {
        if (GameBegun || OnNewGame == null) return;
        newGameClicked = true;
        OnNewGame.Invoke();
    }

    void HandleCancelClick()
    {
        newGameClicked = false;
        if (OnCancel != null) OnCancel.Invoke();
        else question.Close();
    }
}
