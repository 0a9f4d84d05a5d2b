/*
 * Runs the login screens against a reference service and checks which panel, note and account
 * state each path leaves behind. LoginStage wraps an AccountStage, builds both screens and offers
 * Open, Click and Attempt, which return once the screen has settled. A test boots the account side
 * first, opens the screen, then presses buttons and compares the result with State. The service is
 * shared by the tests of this class, so accounts and faults are added to one server; a fault has
 * to be added just ahead of the call it should hit.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Content;
using Game.Tests.Screens;
using Game.Tests.Support;
using Game.Tests.Web;
using Halvorne.Content;
using MRB;
using MRB.UI;
using ServiceFixture;
using Vantora;
using Vantora.UI;
using static Vantora.WebManager;

namespace Game.Tests.Screens.Login;

/// <summary>
/// The start-up's login screen and the web edition's, built as the core scene builds them, against the reference
/// service; buttons are pressed with the pointer, so what is hidden or disabled cannot be clicked.
/// </summary>
public sealed class LoginScreenTests(LiveService service) : IClassFixture<LiveService>
{
    /// <summary>
    /// Owns the account stage and both login screens for one test. Disposing it disposes the
    /// account stage.
    /// </summary>
    sealed class LoginStage : IDisposable
    {
        public readonly AccountStage Account;
        /// <summary>
        /// Both screens are assigned inside the callback handed to AccountStage and are null until
        /// it has run.
        /// </summary>
        public LoginMobile Login = null!;
        public LoginWeb Web = null!;

        /// <summary>
        /// Passing the folder of an earlier stage lets this one find the session saved there, as
        /// the tests of a restored account do.
        /// </summary>
        public LoginStage(LiveService service, string? userFolder = null)
        {
            Account = new AccountStage(service, userFolder, screens: () =>
            {
                // The directory and the content managers are created before the screens are built
                // on the canvas.
                new SceneObject("UIDirectory").AddComponent<UIDirectory>();
                ContentSetup.AddManagers(new SceneObject("Content"), Fixtures.RealAssets);
                var canvas = WidgetStage.AddCanvas();
                Login = LoginBuilder.Build(canvas);
                Web = LoginBuilder.BuildWeb(canvas);
            });
            Account.Host.Step();
        }

        public void Open()
        {
            Login.Open();
            Settle();
        }

        /// <summary>Steps until no panel of the screen is fading and no login or confirmation is under way.</summary>
        public void Settle()
        {
            Account.Host.StepUntil(() => !Busy(), 600, "login screen settled");
            // The routine that waited on a fade switches the panels (or closes) on the frames after it.
            Account.Host.Step(2);
        }

        /// <summary>
        /// A timeline that is null counts as not playing. The cancel button serves as the sign of a
        /// running attempt, because the attempt button is also disabled while a field is empty and
        /// would look busy on a fresh form. It is consulted just while the form is showing, so its
        /// state on a hidden panel cannot hold up Settle.
        /// </summary>
        bool Busy()
        {
            foreach (var t in new[] { Login.promptToOnTimeline, Login.promptToOffTimeline, Login.loginToOnTimeline,
                         Login.loginToOffTimeline, Login.changeUserToOnTimeline, Login.changeUserToOffTimeline })
                if (t?.IsPlaying == true) return true;
            // A pressed form button is disabled until the attempt has an answer.
            return Login.IsOpen && Login.loginPanel.ActiveSelf && !Login.cancelButton.Interactable;
        }

        /// <summary>
        /// Presses the middle of the button's rectangle: one at x 100 with width 40 is clicked at x
        /// 120. The two frames let the press take effect before Settle looks, which could otherwise
        /// find nothing under way and return too early.
        /// </summary>
        public void Click(Button button)
        {
            var rect = button.SceneObject.RectTransform!.WorldRect;
            Account.Host.Input.Click(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
            Account.Host.Step(2);
            Settle();
        }

        /// <summary>
        /// Filling both fields is what enables the attempt button, so they are set before the
        /// click. When this returns, the attempt has been answered.
        /// </summary>
        public void Attempt(string name, string password)
        {
            Login.usernameField.Text = name;
            Login.passwordField.Text = password;
            Click(Login.attemptLoginButton);
        }

        /// <summary>
        /// Panels are read with ActiveInHierarchy, so a panel left on inside a closed screen counts
        /// as hidden. The two notes are read by their own switch, so a note left on shows up even
        /// when the form is hidden.
        /// </summary>
        public (bool Open, bool Prompt, bool Form, bool LoginError, bool Unverified, string UserId) State() =>
            (Login.IsOpen, Login.promptPanel.ActiveInHierarchy, Login.loginPanel.ActiveInHierarchy, Login.loginError.ActiveSelf,
                Login.unverifiedError.ActiveSelf, Account.Web.UserID);

        public void Dispose() => Account.Dispose();
    }

    public enum Path { Right, Wrong, Unverified, NoConnection, Skip, Cancel }

    /// <summary>
    /// A dropped connection ends like a wrong password, with the general error on the open form,
    /// while an unverified account gets its own note instead. Skip and Cancel both end logged out,
    /// but Skip closes the screen and Cancel goes back to the prompt.
    /// </summary>
    public static TheoryData<Path, bool, bool, bool, bool, bool, bool> Table => new()
    {
        // path, open, prompt, form, login error, unverified note, logged in
        { Path.Right, false, false, false, false, false, true },
        { Path.Wrong, true, false, true, true, false, false },
        { Path.Unverified, true, false, true, false, true, false },
        { Path.NoConnection, true, false, true, true, false, false },
        { Path.Skip, false, false, false, false, false, false },
        { Path.Cancel, true, true, false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_path_of_the_login_screen_ends_where_the_player_expects(Path path, bool open, bool prompt, bool form,
        bool loginError, bool unverified, bool loggedIn)
    {
        using var stage = new LoginStage(service);
        stage.Account.Boot();
        stage.Open();
        // The screen starts on the prompt, and the form appears after the login button is pressed.
        Assert.Equal((true, true, false), (stage.Login.IsOpen, stage.Login.promptPanel.ActiveInHierarchy, stage.Login.loginPanel.ActiveInHierarchy));
        if (path == Path.Skip)
            stage.Click(stage.Login.skipButton);
        else
        {
            stage.Click(stage.Login.loginButton);
            Assert.True(stage.Login.loginPanel.ActiveInHierarchy);
            // Both fields are still empty, so there is nothing to send.
            Assert.False(stage.Login.attemptLoginButton.Interactable);
            switch (path)
            {
                case Path.Right: stage.Attempt("ada", LiveService.ADA_PASSWORD); break;
                case Path.Wrong: stage.Attempt("ada", "not-ada's"); break;
                case Path.Unverified: stage.Attempt("cy", LiveService.CY_PASSWORD); break;
                case Path.NoConnection:
                    // The password that follows is the right one, so the dropped call alone makes
                    // this path fail.
                    service.Server.Faults.Add("user.login", new Fault(FaultKind.Drop));
                    stage.Attempt("ada", LiveService.ADA_PASSWORD);
                    break;
                case Path.Cancel: stage.Click(stage.Login.cancelButton); break;
            }
        }

        // A logged-in user's ID is the account's ID behind a "Vantora_" prefix; without a login it
        // reads "anon".
        var userId = loggedIn ? "Vantora_" + service.Ada : "anon";
        Assert.Equal((open, prompt && open, form && open, loginError, unverified, userId), stage.State());
        // The status alone is not enough, as a login can succeed and its confirmation fail, so
        // both are required.
        Assert.Equal(loggedIn, stage.Account.Web.UserConfirmed && stage.Account.Web.UserStatus == LoginStatus.LoggedIn);
        // After a refused attempt the form must be usable again for another try.
        if (open && form)
            Assert.Equal((true, true), (stage.Login.attemptLoginButton.Interactable, stage.Login.cancelButton.Interactable));
    }

    [Fact]
    public void Without_the_service_the_screen_never_opens_and_raises_nothing()
    {
        using var stage = new LoginStage(service);
        // In place before Boot, so the screen is asked to open while there is no connection.
        service.Server.Faults.Add("system.connect", new Fault(FaultKind.Drop), count: 2);
        stage.Account.Boot();
        var opened = 0;
        stage.Login.OnOpen += () => opened++;
        // Calls the screen directly and counts OnOpen, so an opening that was raised and then
        // undone would be noticed too.
        stage.Login.Open();
        stage.Account.Host.Step();
        Assert.Equal((false, false, 0), (stage.Login.IsOpen, stage.Login.SceneObject.ActiveSelf, opened));
    }

    [Fact]
    public void The_attempt_button_waits_for_both_fields()
    {
        using var stage = new LoginStage(service);
        stage.Account.Boot();
        stage.Open();
        stage.Click(stage.Login.loginButton);
        stage.Login.usernameField.Text = "ada";
        Assert.False(stage.Login.attemptLoginButton.Interactable);
        stage.Login.passwordField.Text = "x";
        Assert.True(stage.Login.attemptLoginButton.Interactable);
        // The button follows a field being emptied as well as filled: with the name gone, the
        // password left in place is not enough.
        stage.Login.usernameField.Text = "";
        Assert.False(stage.Login.attemptLoginButton.Interactable);
    }

    [Fact]
    public void The_password_is_masked_emptied_on_every_open_and_neither_logged_nor_spoken()
    {
        const string secret = "ada-right-pass";
        using var stage = new LoginStage(service);
        stage.Account.Boot();
        stage.Open();
        stage.Click(stage.Login.loginButton);
        stage.Login.usernameField.Text = "ada";
        // The wrong password contains the right one, so the log searches at the end cover both
        // attempts with a single text.
        stage.Login.passwordField.Text = "wrong-" + secret;
        stage.Account.Host.Step();
        var shown = stage.Login.passwordField.TextComponent!.Content;
        // One mask character stands for each typed one, so the shown text matches in length and
        // gives away nothing else.
        Assert.Equal(new string(InputField.MaskCharacter, ("wrong-" + secret).Length), shown);
        // What is spoken is the field's label, not its content.
        Assert.Equal("Password", KeyboardPlay.SpokenTextOf(stage.Login.passwordField));

        stage.Click(stage.Login.attemptLoginButton);
        Assert.True(stage.Login.loginError.ActiveSelf);
        stage.Attempt("ada", secret);
        Assert.False(stage.Login.IsOpen);
        Assert.Equal(string.Empty, stage.Login.passwordField.Text);

        // A second open (a logout, say) starts from empty fields and hidden notes.
        stage.Account.Web.LogOut();
        stage.Login.usernameField.Text = "ada";
        stage.Login.passwordField.Text = secret;
        // The note is switched on and the fields filled by hand while the screen is closed, so the
        // checks below pass only if opening clears them.
        stage.Login.loginError.SetActive(true);
        stage.Open();
        Assert.Equal((string.Empty, string.Empty, false, false),
            (stage.Login.usernameField.Text, stage.Login.passwordField.Text, stage.Login.loginError.ActiveSelf, stage.Login.attemptLoginButton.Interactable));
        // Searches the engine's log and then the account stage's own lines, covering both the
        // failed and the successful attempt.
        Assert.DoesNotContain(Log.Recent, e => e.Text.Contains(secret, StringComparison.Ordinal));
        Assert.DoesNotContain(stage.Account.Lines, e => e.Text.Contains(secret, StringComparison.Ordinal));
    }

    [Fact]
    public void Skipping_after_a_login_whose_confirmation_failed_goes_on_without_the_account()
    {
        // Declared before the stage, so it is disposed after it and the folder outlives its user.
        using var folder = new TempFolder();
        using var stage = new LoginStage(service, folder.Path);
        stage.Account.Boot();
        stage.Open();
        stage.Click(stage.Login.loginButton);
        // The login call itself succeeds and the statistics call that confirms it gets a 500.
        service.Server.Faults.Add("tracking.registerStats", new Fault(FaultKind.Status, 500));
        stage.Attempt("ada", LiveService.ADA_PASSWORD);
        // The half-finished state: the manager already carries the account's ID, yet the screen
        // stays on the form with the general error.
        Assert.Equal((true, false, true, true, false, "Vantora_" + service.Ada), stage.State());

        // The skip button belongs to the prompt, so the form has to be left first.
        stage.Click(stage.Login.cancelButton);
        stage.Click(stage.Login.skipButton);
        Assert.Equal((false, LoginStatus.NotLoggedIn, "anon"), (stage.Login.IsOpen, stage.Account.Web.UserStatus, stage.Account.Web.UserID));
        // Skipping must also remove the saved session, or the next start would find the account
        // that was just skipped.
        Assert.False(Preferences.HasKey("vantora.persistentdata"));
    }

    [Fact]
    public void The_error_note_follows_this_attempt_not_an_earlier_status()
    {
        using var stage = new LoginStage(service);
        stage.Account.Boot();
        stage.Open();
        stage.Click(stage.Login.loginButton);
        // Logged in but not confirmed: the manager still says "logged in" when the next attempt is refused.
        service.Server.Faults.Add("tracking.registerStats", new Fault(FaultKind.Status, 500));
        stage.Attempt("ada", LiveService.ADA_PASSWORD);
        Assert.True(stage.Login.loginError.ActiveSelf);
        // The general error from the attempt before must give way to the unverified note; the two
        // are not shown together.
        stage.Attempt("cy", LiveService.CY_PASSWORD);
        Assert.Equal((true, false, true), (stage.Login.IsOpen, stage.Login.loginError.ActiveSelf, stage.Login.unverifiedError.ActiveSelf));
        // The connection goes between attempts and cannot be made again: the manager still says "unverified".
        stage.Account.Vantora.Disconnect();
        service.Server.Faults.Add("system.connect", new Fault(FaultKind.Drop));
        stage.Attempt("ada", LiveService.ADA_PASSWORD);
        Assert.Equal((true, true, false), (stage.Login.IsOpen, stage.Login.loginError.ActiveSelf, stage.Login.unverifiedError.ActiveSelf));
        // Another way to lose the service, a dropped login call, has to give the same general
        // error as the failed reconnection.
        service.Server.Faults.Add("user.login", new Fault(FaultKind.Drop));
        stage.Attempt("ada", LiveService.ADA_PASSWORD);
        Assert.Equal((true, true, false), (stage.Login.IsOpen, stage.Login.loginError.ActiveSelf, stage.Login.unverifiedError.ActiveSelf));
        Assert.False(stage.Account.Web.UserConfirmed);
    }

    [Fact]
    public void A_restored_session_shows_the_display_name_as_plain_text_and_logging_out_leads_to_the_form()
    {
        // The name holds rich text tags, one of them the end of a noparse block. The label matches
        // it letter for letter only if none of them is read as markup.
        const string name = "<color=red>eve</color></noparse><b>";
        service.Server.Store.AddAccount(name, "eve-pass");
        using var folder = new TempFolder();
        // Signs in on the same folder and is disposed before the second stage starts, which then
        // finds the saved session.
        using (var first = new AccountStage(service, folder.Path, reset: false))
            first.SignIn(name, "eve-pass");
        using var stage = new LoginStage(service, folder.Path);
        stage.Account.Boot();
        stage.Open();
        // With a restored account the screen opens on the change-user panel in place of the
        // prompt.
        Assert.True(stage.Login.changeUserPanel.ActiveInHierarchy);
        var label = stage.Login.loggedInUserName.GetComponent<Text>()!;
        Assert.Equal("You are logged in as " + name + ".", label.VisibleText);

        // Logging out goes straight to the form, not back to the prompt, and clears the saved
        // session as well.
        stage.Click(stage.Login.logoutButton);
        Assert.Equal((true, false, true, "anon"), (stage.Login.IsOpen, stage.Login.changeUserPanel.ActiveInHierarchy,
            stage.Login.loginPanel.ActiveInHierarchy, stage.Account.Web.UserID));
        Assert.False(Preferences.HasKey("vantora.persistentdata"));
    }

    [Fact]
    public void Continue_as_the_restored_account_closes_only_once_confirmed()
    {
        using var folder = new TempFolder();
        using (var first = new AccountStage(service, folder.Path))
            first.SignIn("bo", LiveService.BO_PASSWORD);
        using var stage = new LoginStage(service, folder.Path);
        stage.Account.Boot();
        stage.Open();
        // Hits one call: the first continue fails to confirm and leaves the screen open, and the
        // second goes through.
        service.Server.Faults.Add("tracking.registerStats", new Fault(FaultKind.Status, 500));
        stage.Click(stage.Login.continueAsUserButton);
        // Click settles on the fades and the login form, not on this button, so its return to use
        // needs a wait of its own.
        stage.Account.Host.StepUntil(() => stage.Login.continueAsUserButton.Interactable, 600, "continue usable again");
        Assert.True(stage.Login.IsOpen);
        stage.Click(stage.Login.continueAsUserButton);
        stage.Account.Host.StepUntil(() => !stage.Login.IsOpen, 600, "closed");
        Assert.Equal(("Vantora_" + service.Bo, true), (stage.Account.Web.UserID, stage.Account.Web.UserConfirmed));
    }

    [Fact]
    public void The_web_screen_with_the_skip_flag_opens_then_closes_unseen_even_when_the_confirmation_ends_at_once()
    {
        using var stage = new LoginStage(service);
        stage.Account.Boot();
        // Set through reflection on the running manager, after Boot and before the web screen
        // opens.
        typeof(WebManager).GetProperty(nameof(WebManager.SkipLoginPage))!.SetValue(stage.Account.Web, true);
        var events = new List<string>();
        stage.Web.OnOpen += () => events.Add("open");
        stage.Web.OnClose += () => events.Add("close");
        // The stage's own Open would open the other login screen, so this one is opened directly.
        stage.Web.Open();
        stage.Account.Host.Step(2);
        // Even when the confirmation ends at once, open has to be raised before close, and each of
        // them once.
        Assert.Equal(["open", "close"], events);
        Assert.Equal((false, false), (stage.Web.IsOpen, stage.Web.SceneObject.ActiveSelf));
        Assert.True(stage.Account.Web.UserConfirmed);
    }
}
