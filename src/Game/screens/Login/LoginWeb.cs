using System.Collections;
using Engine.Routines;
using Engine.Timelines;
using Engine.UI;

namespace Vantora.UI;

/// <summary>
/// The login screen of the web edition: log in, register and skip, or, when the page hosting the game has
/// already signed the player in, an automatic confirmation without anything shown. Nothing opens it here.
/// </summary>
public class LoginWeb : UIRoot
{
    internal Button loginButton = null!;
    internal Button registerButton = null!;
    internal Button skipButton = null!;
    internal TimelinePlayer? toOnTimeline;
    internal TimelinePlayer? toOffTimeline;

    readonly RoutineSlot confirming = new();
    readonly RoutineSlot closing = new();

    protected override void HandleInitialize()
    {
        loginButton.OnClick += HandleLoginClick;
        registerButton.OnClick += HandleRegisterClick;
        skipButton.OnClick += HandleSkipClick;
    }

    void HandleLoginClick() { }

    void HandleRegisterClick() { }

    void HandleSkipClick()
    {
        if (IsOpen) Close();
    }

    protected override void HandleOpen()
    {
        if (WebManager.Instance is not { Connected: true } web) return;
        if (web.SkipLoginPage)
        {
            // Opened first, then confirmed: a confirmation that ends at once closes a screen that is already
            // open, rather than one that then opens for good. The screen's object stays hidden, so the account
            // manager runs the wait.
            IsOpen = true;
            DispatchOnOpen();
            confirming.Replace(web, Confirm_CR(web));
            return;
        }
        loginButton.Interactable = true;
        registerButton.Interactable = true;
        skipButton.Interactable = true;
        SceneObject.SetActive(true);
        toOnTimeline?.Play();
        IsOpen = true;
        DispatchOnOpen();
    }

    IEnumerator Confirm_CR(WebManager web)
    {
        yield return web.ConfirmUser();
        IsOpen = false;
        DispatchOnClose();
    }

    protected override void HandleClose()
    {
        if (closing.IsRunning) return;
        if (toOffTimeline == null || !SceneObject.ActiveSelf)
        {
            confirming.Stop();
            base.HandleClose();
            return;
        }
        closing.Replace(this, Close_CR(toOffTimeline));
    }

    IEnumerator Close_CR(TimelinePlayer timeline)
    {
        timeline.Play();
        while (timeline.IsPlaying) yield return null;
        IsOpen = false;
        SceneObject.SetActive(false);
        DispatchOnClose();
    }
}
