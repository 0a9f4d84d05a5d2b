using System.Collections;
using System.Globalization;
using Engine;
using Engine.Objects;
using Engine.Routines;

namespace Vantora;

/// <summary>
/// The account manager: the player's online identity and the user id that names the local save. It boots the
/// web-service client, logs in and out, confirms the account before play, reconnects, runs the heartbeat and
/// forwards statistics; its save operations are beside it.
///
/// The account itself lives in the client alone: the user id, the display name and whether the player is logged
/// in are read from the client each time they are asked for, so the manager and the client can never disagree
/// about whose game is being saved. The manager only keeps what the client cannot know: that the last login was
/// refused as unverified, and which account was confirmed for play.
/// </summary>
public partial class WebManager : Component
{
    public enum LoginStatus
    {
        NotLoggedIn = 0,
        LoggedIn = 1,
        Unverified = 2,
    }

    /// <summary>The user id of a player without an account.</summary>
    internal const string ANONYMOUS_ID = "anon";

    internal VantoraConnector? m_Vantora;
    internal QuilloraConnector? m_Quillora;
    internal int bootTimeout = 30;

    /// <summary>The last login that reached the service was refused because the account is not verified.</summary>
    bool m_Unverified;
    readonly RoutineSlot m_BootRoutine = new();
    readonly RoutineSlot m_ReconnectRoutine = new();
    readonly RoutineSlot m_UserRoutine = new();
    bool m_Heartbeating;

    /// <summary>A confirmation succeeded, for the account it names (0: the player without one).</summary>
    bool m_UserConfirmed;
    int m_ConfirmedAccount;

    public bool SkipLoginPage { get; private set; }
    public bool Connected { get; private set; }

    /// <summary>The account in use was confirmed for play; a login as another account needs its own confirmation.</summary>
    public bool UserConfirmed => m_UserConfirmed && m_ConfirmedAccount == AccountId;

    static readonly SingleInstance<WebManager> instanceSlot = new();

    public static WebManager? Instance => instanceSlot.Value;

    /// <summary>The client's account id; 0 without an account.</summary>
    int AccountId => m_Vantora?.uid ?? 0;

    bool HasAccount => AccountId != 0;

    public LoginStatus UserStatus
    {
        get
        {
            if (HasAccount)
                return LoginStatus.LoggedIn;
            if (m_Unverified)
                return LoginStatus.Unverified;
            return m_Quillora is { isLoggedIn: true } ? LoginStatus.LoggedIn : LoginStatus.NotLoggedIn;
        }
    }

    /// <summary>"Vantora_" and the account id, "quillora_" and the portal's id, or "anon".</summary>
    public string UserID
    {
        get
        {
            if (HasAccount)
                return "Vantora_" + AccountId.ToString(CultureInfo.InvariantCulture);
            if (m_Quillora is { isLoggedIn: true } portal)
                return "quillora_" + portal.uid;
            return ANONYMOUS_ID;
        }
    }

    public string UserDisplayName
    {
        get
        {
            if (HasAccount)
                return m_Vantora!.displayUserName;
            if (m_Quillora is { isLoggedIn: true })
                return "quilloraUser";
            return "Anonymous User";
        }
    }

    /// <summary>The heartbeat was asked for and not cancelled.</summary>
    internal bool Heartbeating => m_Heartbeating;

    protected override void Awake()
    {
        if (!instanceSlot.Claim(this))
            return;
        m_Vantora ??= GetComponent<VantoraConnector>();
        m_Quillora ??= GetComponent<QuilloraConnector>();
    }

    /// <summary>Boots the account state; the start-up waits on it before it offers the login screen.</summary>
    public RoutineHandle Boot() => m_BootRoutine.Replace(this, Boot_CR());

    IEnumerator Boot_CR()
    {
        var vantora = m_Vantora;
        if (vantora == null)
        {
            Log.Error("[WebManager] There is no VantoraConnector; the game plays without an account.", this);
        }
        else
        {
            using var slot = new CallbackSlot();
            vantora.LoadConfig(slot.OnSuccessVantora, slot.OnFailureVantora);
            yield return slot.Wait();
            // Without settings the game plays offline as it ships, so this is news, not a warning.
            if (!slot.Success)
                Log.Info("[WebManager] No config found.", this);

            slot.Reset();
            vantora.Connect(slot.OnSuccessVantora, slot.OnFailureVantora);
            float timeLeft = bootTimeout;
            while (slot.Status == CallbackSlot.CallbackResult.Unfinished)
            {
                if (timeLeft <= 0)
                {
                    Log.Warning("[WebManager] Boot_ConnectVantora timed out!", this);
                    // A reply after the boot gave up must not make the player someone else half way through the run.
                    vantora.AbandonHandshake();
                    break;
                }
                timeLeft -= Time.DeltaTime;
                yield return null;
            }
            m_Unverified = !HasAccount && slot.VantoraResult == VantoraConnector.CallResult.Error_UnverifiedUser;
        }

        SkipLoginPage = false;
        Connected = vantora is { isConnected: true };
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[WebManager] Boot completed\nLogin: {0} (userid {1})\nSkip Login Page: {2}",
            UserStatus, UserID, SkipLoginPage ? "True" : "False"), this);
    }
}
