using Engine.Objects;
using Engine.Timelines;
using Engine.UI;

namespace Vantora.UI;

/// <summary>
/// The title screen: new game, continue and credits, and the question whether a new game may replace the saved
/// one. Each way into a game is guarded so that a double click starts it once: continue raises its event once,
/// and only when something listens; new game asks first while a save is cached and raises its event once. The
/// guards are not reset on open, as a fresh title scene brings a fresh screen; only a continue that came back
/// to the title without starting a game offers continue again (<see cref="ResetContinue"/>).
/// </summary>
public class Titlescreen : UIRoot
{
    internal TimelinePlayer? onTimeline;
    internal TimelinePlayer? offTimeline;
    internal SceneObject confirmationPopup = null!;
    internal Button newButton = null!;
    internal Button newConfirmButton = null!;
    internal Button newCancelButton = null!;
    internal Button continueButton = null!;
    internal Button creditsButton = null!;

    public event Action? OnNewGame;
    public event Action? OnContinueGame;
    public event Action? OnCredits;
    public event Action? OnCancel;

    internal bool continueClicked;
    internal bool newGameClicked;

    protected override void HandleInitialize()
    {
        continueButton.OnClick += HandleContinueClick;
        creditsButton.OnClick += HandleCreditsClick;
        newButton.OnClick += HandleNewClick;
        newCancelButton.OnClick += HandleCancelClick;
        newConfirmButton.OnClick += HandleConfirmClick;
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

    /// <summary>Lets continue be chosen again after a continue that ended back on the title screen.</summary>
    internal void ResetContinue() => continueClicked = false;

    void HandleCreditsClick() => OnCredits?.Invoke();

    void HandleContinueClick()
    {
        if (continueClicked || OnContinueGame == null) return;
        continueClicked = true;
        OnContinueGame.Invoke();
    }

    void HandleNewClick()
    {
        if (newGameClicked) return;
        if (SaveManager.Instance?.CachedSave != null)
        {
            confirmationPopup.SetActive(true);
            return;
        }
        newGameClicked = true;
        OnNewGame?.Invoke();
    }

    void HandleConfirmClick()
    {
        if (newGameClicked || OnNewGame == null) return;
        newGameClicked = true;
        OnNewGame.Invoke();
    }

    void HandleCancelClick()
    {
        newGameClicked = false;
        if (OnCancel != null) OnCancel.Invoke();
        else confirmationPopup.SetActive(false);
    }
}
