/*
 * Exercises the portal bridge without a browser: ScriptedPage takes the place of the hosting page,
 * and the tests read the bridge's flags, its callbacks and the player identity that WebManager
 * derives from it. A request goes out through Call, which queues the scripted answer, and comes
 * back to the bridge only when Deliver runs. Tests that need a request to stay open leave its
 * answer out and call Receive themselves. Enable brings the bridge through init and login, in that
 * order, and passes no callbacks, so the shared calls list is still empty afterwards.
 */
using Engine;
using Engine.Objects;
using Game.Tests.Support;
using Vantora;

namespace Game.Tests.Web;

/// <summary>
/// A hosting page played by a script: it records the page functions called and answers by name on a later frame,
/// as a page would through its message channel.
/// </summary>
sealed class ScriptedPage : IPortalPage
{
    public readonly List<(string Function, string? Argument)> Calls = new();
    public readonly Dictionary<string, (string Name, string? Text)> Answers = new();
    public QuilloraConnector Bridge = null!;
    readonly Queue<(string Name, string? Text)> channel = new();

    public void Call(string inFunction, string? inArgument)
    {
        Calls.Add((inFunction, inArgument));
        // The answer is looked up at the time of the call, so it has to be scripted before the
        // request; a function without an entry is recorded but leaves its request open.
        if (Answers.TryGetValue(inFunction, out var answer))
            channel.Enqueue(answer);
    }

    /// <summary>Delivers what the page has sent so far, as the next frame would.</summary>
    public void Deliver()
    {
        // Answers queued while Receive runs, for instance by a follow-up request, are delivered in
        // the same pass.
        while (channel.Count > 0)
        {
            var (name, text) = channel.Dequeue();
            Bridge.Receive(name, text);
        }
    }
}

/// <summary>The portal bridge: dormant in the desktop game, and driven through a scripted page in its web role.</summary>
public sealed class PortalBridgeTests : IDisposable
{
    readonly Engine.Hosting.HeadlessHost host;
    readonly QuilloraConnector bridge = null!;
    readonly WebManager web = null!;
    readonly ScriptedPage page = new();
    readonly List<string> calls = new();

    public PortalBridgeTests()
    {
        // A lambda may not assign readonly fields, even inside a constructor, so the scene's
        // components are caught in locals and copied over once Boot has run the scene callback.
        QuilloraConnector? q = null;
        WebManager? w = null;
        host = TestHost.Create(new TestScene("Core", _ =>
        {
            var obj = new SceneObject("WebManager");
            q = obj.AddComponent<QuilloraConnector>();
            w = obj.AddComponent<WebManager>();
        }));
        host.Boot("Core");
        host.Step();
        bridge = q!;
        web = w!;
        page.Bridge = bridge;
    }

    void Succeeded() => calls.Add("success");

    void Failed() => calls.Add("failure");

    void Enable(string uid = "learner-17")
    {
        // The page must be set before Init, since without one the bridge refuses its requests.
        // WebManager is not linked here; tests that check the player's identity set m_Quillora
        // themselves.
        bridge.m_Page = page;
        page.Answers["quillora.init"] = ("Init_Success", "True");
        page.Answers["quillora.login"] = ("Login_Success", uid);
        bridge.Init(null, null);
        page.Deliver();
        bridge.Login(null, null);
        page.Deliver();
    }

    [Fact]
    public void In_the_desktop_game_the_bridge_stays_off_refuses_every_request_and_never_names_the_player()
    {
        web.m_Quillora = bridge;
        bridge.Init(Succeeded, Failed);
        bridge.Login(Succeeded, Failed);
        bridge.GetSaves(Succeeded, Failed);
        bridge.Save("text", Succeeded, Failed);
        bridge.NewGame(null, Succeeded, Failed);
        bridge.EnableMomentframe();
        // The extra frames would bring out a late second callback. Five failures are expected from
        // five requests, because EnableMomentframe takes no callbacks.
        host.Step(200);
        Assert.Equal(Enumerable.Repeat("failure", 5), calls);
        Assert.Equal((false, false, false), (bridge.isInitialized, bridge.isEnabled, bridge.isLoggedIn));
        Assert.Equal(("anon", WebManager.LoginStatus.NotLoggedIn), (web.UserID, web.UserStatus));
    }

    [Fact]
    public void Through_a_page_the_bridge_initializes_logs_in_and_names_the_portal_player()
    {
        web.m_Quillora = bridge;
        Enable();
        Assert.Equal([("quillora.init", "-1"), ("quillora.login", "")], page.Calls);
        Assert.Equal((true, true, "learner-17"), (bridge.isEnabled, bridge.isLoggedIn, bridge.uid));
        // The portal id gets the prefix quillora_, so learner-17 becomes quillora_learner-17 and
        // stays distinct from the plain anon of a player without a login.
        Assert.Equal(("quillora_learner-17", "quilloraUser", WebManager.LoginStatus.LoggedIn), (web.UserID, web.UserDisplayName, web.UserStatus));

        page.Answers["quillora.getSaves"] = ("GetSaves_Success", "saved text");
        bridge.GetSaves(Succeeded, Failed);
        page.Deliver();
        Assert.Equal(("saved text", true), (bridge.loadedSaveData, bridge.hasSave));

        page.Answers["quillora.save"] = ("Save_Failure", null);
        bridge.Save("more", Succeeded, Failed);
        page.Deliver();
        Assert.Equal(["success", "failure"], calls);

        bridge.EnableMomentframe();
        Assert.Equal(("quillora.enableMomentframe", null), page.Calls[^1]);
        web.LogOut();
        Assert.Equal(("anon", ""), (web.UserID, bridge.uid));
    }

    /// <summary>
    /// The page answers Login_Success in each case, so the refusal rests on the id alone: path
    /// characters, a space, a line break or no text at all. The hyphen in learner-17 is accepted by
    /// the other tests.
    /// </summary>
    [Theory]
    [InlineData("../../etc")]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData("name with spaces")]
    [InlineData("x\n_SAVEanon")]
    public void A_page_user_id_that_is_not_a_plain_id_is_a_failed_login_and_never_part_of_a_save_key(string uid)
    {
        web.m_Quillora = bridge;
        Enable(uid);
        Assert.False(bridge.isLoggedIn);
        Assert.Equal("anon", web.UserID);
    }

    /// <summary>
    /// No answer is scripted for quillora.getSaves, which keeps the first request open while Save
    /// is tried. The refusal comes at once, before anything is received. After "a" has ended the
    /// first request, the repeated answer "b" neither calls back nor replaces the loaded text.
    /// </summary>
    [Fact]
    public void A_second_request_in_flight_is_refused_through_its_failure_callback_and_the_first_still_ends_once()
    {
        Enable();
        bridge.GetSaves(Succeeded, Failed);
        bridge.Save("text", () => calls.Add("second success"), () => calls.Add("second failure"));
        Assert.Equal(["second failure"], calls);
        bridge.Receive("GetSaves_Success", "a");
        bridge.Receive("GetSaves_Success", "b");
        Assert.Equal(["second failure", "success"], calls);
        Assert.Equal("a", bridge.loadedSaveData);
    }

    [Fact]
    public void An_init_answer_after_the_watchdog_gave_up_sets_the_flags_but_calls_nothing()
    {
        bridge.m_Page = page;
        bridge.m_InitTimeout = 0.3f;
        bridge.Init(Succeeded, Failed);
        host.BackgroundWait = TimeSpan.Zero;
        var start = DateTime.UtcNow;
        // The watchdog, set to 0.3 s, is the only thing that can end this Init, as the page has no
        // answer scripted. The 3 s bound on real time keeps a broken watchdog from hanging the
        // test.
        while (calls.Count == 0 && DateTime.UtcNow - start < TimeSpan.FromSeconds(3))
        {
            host.Step();
            Thread.Sleep(5);
        }
        Assert.Equal(["failure"], calls);
        Assert.Contains(Log.Recent, e => e.Text == "[QuilloraConnector] Initialization timed out!");

        // Upper-case TRUE is accepted just as True is in Enable. The callbacks were used up by the
        // timeout, so only the flags change.
        bridge.Receive("Init_Success", "TRUE");
        Assert.Equal(["failure"], calls);
        Assert.True(bridge.isEnabled && bridge.isInitialized);
    }

    [Fact]
    public void Only_the_answers_of_the_fixed_table_are_dispatched()
    {
        Enable();
        bridge.GetSaves(Succeeded, Failed);
        // Names are matched exactly and by case: Init_success differs from the valid Init_Success
        // in one letter and is still ignored. The open GetSaves must not be ended by any of the
        // six, and each one logs its own message.
        foreach (var name in new[] { "Logout", "Awake", "Complete", "get_uid", "Init_success", "SendRequest" })
            bridge.Receive(name, "x");
        Assert.Empty(calls);
        Assert.True(bridge.isLoggedIn);
        Assert.Equal(6, Log.Recent.Count(e => e.Text == "[QuilloraConnector] The page sent an answer this game does not know; it is ignored."));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData(QuilloraConnector.EMPTY_SAVE_STRING, false)]
    [InlineData("FBIN\"...", true)]
    public void An_empty_save_text_is_no_save(string? text, bool hasSave)
    {
        Enable();
        page.Answers["quillora.getSaves"] = ("GetSaves_Success", text);
        bridge.GetSaves(null, null);
        page.Deliver();
        Assert.Equal(hasSave, bridge.hasSave);
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each has its own host, page and
    /// calls list, and the host is released here.
    /// </summary>
    public void Dispose() => host.Dispose();
}
