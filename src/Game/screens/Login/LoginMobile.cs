using System.Collections;
using Engine;
using Engine.Objects;
using Engine.Routines;
using Engine.Timelines;
using Engine.UI;
using Halvorne.Content;

namespace Vantora;

/// <summary>
/// The login screen offered once at start-up. It opens only when the account manager's boot reached the web
/// service and the login page is not to be skipped; otherwise opening returns at once, raises nothing, and the
/// start-up goes on without waiting. An anonymous player chooses between logging in and skipping; a player whose
/// stored session was restored continues under that account or logs out to log in as someone else.
/// </summary>
public class LoginMobile : UIRoot
{
    internal SceneObject promptPanel = null!;
    internal Button loginButton = null!;
    internal Button skipButton = null!;
    internal SceneObject loginPanel = null!;
    internal InputField usernameField = null!;
    internal InputField passwordField = null!;
    internal SceneObject unverifiedError = null!;
    internal SceneObject loginError = null!;
    internal Button attemptLoginButton = null!;
    internal Button cancelButton = null!;
    internal SceneObject changeUserPanel = null!;
    internal LocalizedText loggedInUserName = null!;
    internal Button logoutButton = null!;
    internal Button continueAsUserButton = null!;
    internal TimelinePlayer? changeUserToOnTimeline;
    internal TimelinePlayer? changeUserToOffTimeline;
    internal TimelinePlayer? promptToOnTimeline;
    internal TimelinePlayer? promptToOffTimeline;
    internal TimelinePlayer? loginToOnTimeline;
    internal TimelinePlayer? loginToOffTimeline;

    readonly RoutineSlot attempt = new();
    readonly RoutineSlot panels = new();
    readonly RoutineSlot closing = new();

    protected override void HandleInitialize()
    {
        loginButton.OnClick += HandleLoginClick;
        skipButton.OnClick += HandleSkipClick;
        attemptLoginButton.OnClick += HandleAttemptLoginClick;
        cancelButton.OnClick += HandleCancelClick;
        continueAsUserButton.OnClick += HandleContinueAsUserClick;
        logoutButton.OnClick += HandleLogoutClick;
        usernameField.OnValueChanged += HandleCredentialsChanged;
        passwordField.OnValueChanged += HandleCredentialsChanged;
        loggedInUserName.OnRefresh += HandleUserNameRefresh;
    }

    // The display name is the player's own words from the server: shown as written, never read as markup.
    void HandleUserNameRefresh()
    {
        if (WebManager.Instance is not { UserStatus: WebManager.LoginStatus.LoggedIn } web) return;
        if (loggedInUserName.GetComponent<Text>() is not { } text) return;
        text.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, text.Content, PlainText(web.UserDisplayName));
    }

    /// <summary>Text that the rich-text parser shows exactly as it stands: no "&lt;" of it can open a tag.</summary>
    internal static string PlainText(string value) => value.Replace("<", "<noparse><</noparse>", StringComparison.Ordinal);

    protected override void HandleOpen()
    {
        // Without the service the screen stays closed, raises nothing, and the start-up goes on at once.
        if (WebManager.Instance is not { Connected: true, SkipLoginPage: false } web) return;
        unverifiedError.SetActive(false);
        loginError.SetActive(false);
        // Every open starts from empty fields: a password typed in an earlier open must not wait in the form.
        passwordField.Text = string.Empty;
        usernameField.Text = string.Empty;
        attemptLoginButton.Interactable = false;
        cancelButton.Interactable = true;

        var loggedIn = web.UserStatus == WebManager.LoginStatus.LoggedIn;
        continueAsUserButton.Interactable = true;
        logoutButton.Interactable = true;
        loginButton.Interactable = true;
        skipButton.Interactable = true;
        changeUserPanel.SetActive(loggedIn);
        promptPanel.SetActive(!loggedIn);
        loginPanel.SetActive(false);
        SceneObject.SetActive(true);
        if (loggedIn) loggedInUserName.Refresh();

        if (promptPanel.ActiveSelf && promptToOnTimeline != null) promptToOnTimeline.Play();
        else if (changeUserPanel.ActiveSelf && changeUserToOnTimeline != null) changeUserToOnTimeline.Play();
        IsOpen = true;
        DispatchOnOpen();
    }

    void HandleCredentialsChanged(string _) =>
        attemptLoginButton.Interactable = usernameField.Text.Length > 0 && passwordField.Text.Length > 0;

    void HandleLoginClick() => ChangePanels(promptPanel, loginPanel, promptToOffTimeline, loginToOnTimeline);

    void HandleCancelClick() => ChangePanels(loginPanel, promptPanel, loginToOffTimeline, promptToOnTimeline);

    void HandleLogoutClick()
    {
        WebManager.Instance?.LogOut();
        ChangePanels(changeUserPanel, loginPanel, changeUserToOffTimeline, loginToOnTimeline);
    }

    void HandleSkipClick()
    {
        if (!IsOpen) return;
        // A login whose confirmation failed left an account the player was told did not work: skipping goes on
        // without it, as the prompt promises.
        if (WebManager.Instance is { UserStatus: WebManager.LoginStatus.LoggedIn, UserConfirmed: false } web)
            web.LogOut();
        Close();
    }

    void HandleAttemptLoginClick()
    {
        if (!attempt.IsRunning) attempt.Replace(this, AttemptLogin_CR());
    }

    IEnumerator AttemptLogin_CR()
    {
        unverifiedError.SetActive(false);
        loginError.SetActive(false);
        attemptLoginButton.Interactable = false;
        cancelButton.Interactable = false;
        if (WebManager.Instance is not { } web)
        {
            FormUsable(loginError);
            yield break;
        }
        // The note follows what this attempt answered; the manager's status can still hold an earlier one's
        // (an unverified account, then no connection, stays "unverified" there).
        var result = new Ref<WebManager.LoginStatus>(WebManager.LoginStatus.NotLoggedIn);
        yield return web.AttemptLogin(result, usernameField.Text, passwordField.Text);
        if (result.Value == WebManager.LoginStatus.Unverified)
        {
            FormUsable(unverifiedError);
            yield break;
        }
        if (result.Value != WebManager.LoginStatus.LoggedIn)
        {
            FormUsable(loginError);
            yield break;
        }
        yield return web.ConfirmUser();
        if (web.UserConfirmed)
        {
            if (IsOpen) Close();
        }
        else FormUsable(loginError);
    }

    void FormUsable(SceneObject note)
    {
        note.SetActive(true);
        attemptLoginButton.Interactable = usernameField.Text.Length > 0 && passwordField.Text.Length > 0;
        cancelButton.Interactable = true;
    }

    void HandleContinueAsUserClick()
    {
        if (!attempt.IsRunning) attempt.Replace(this, ContinueAsUser_CR());
    }

    IEnumerator ContinueAsUser_CR()
    {
        continueAsUserButton.Interactable = false;
        logoutButton.Interactable = false;
        if (WebManager.Instance is { } web)
        {
            yield return web.ConfirmUser();
            if (web.UserConfirmed)
            {
                if (IsOpen) Close();
                yield break;
            }
        }
        continueAsUserButton.Interactable = true;
        logoutButton.Interactable = true;
    }

    void ChangePanels(SceneObject from, SceneObject to, TimelinePlayer? off, TimelinePlayer? on)
    {
        if (off == null || on == null)
        {
            panels.Stop();
            from.SetActive(false);
            to.SetActive(true);
            return;
        }
        panels.Replace(this, ChangePanels_CR(from, to, off, on));
    }

    static IEnumerator ChangePanels_CR(SceneObject from, SceneObject to, TimelinePlayer off, TimelinePlayer on)
    {
        off.Play();
        while (off.IsPlaying) yield return null;
        from.SetActive(false);
        to.SetActive(true);
        on.Play();
    }

    protected override void HandleClose()
    {
        if (closing.IsRunning) return;
        attempt.Stop();
        panels.Stop();
        // The password leaves the form as soon as the screen is done with it.
        passwordField.SetTextWithoutNotify(string.Empty);
        var timeline = promptPanel.ActiveSelf && promptToOffTimeline != null ? promptToOffTimeline
            : loginPanel.ActiveSelf && loginToOffTimeline != null ? loginToOffTimeline : null;
        if (timeline == null)
        {
            base.HandleClose();
            return;
        }
        closing.Replace(this, CloseWith_CR(timeline));
    }

    IEnumerator CloseWith_CR(TimelinePlayer timeline)
    {
        timeline.Play();
        while (timeline.IsPlaying) yield return null;
        IsOpen = false;
        SceneObject.SetActive(false);
        DispatchOnClose();
    }
}
