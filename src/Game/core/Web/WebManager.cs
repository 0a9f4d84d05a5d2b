using System.Collections;
using Engine;
using Engine.Objects;
using Engine.Routines;

namespace Vantora;

/// <summary>
/// The account manager: the player's online identity and the user id that names the local save. Until the
/// web-service client exists, <see cref="Boot"/> settles at once as an anonymous player ("anon") without a
/// connection, so the login screen stays closed and the start-up goes straight on to the game scenes.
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

    LoginStatus m_LoginStatus = LoginStatus.NotLoggedIn;
    string m_UserID = ANONYMOUS_ID;
    string m_UserDisplayName = "Anonymous User";
    readonly RoutineSlot m_BootRoutine = new();

    public bool SkipLoginPage { get; private set; }
    public bool Connected { get; private set; }

    static readonly SingleInstance<WebManager> instanceSlot = new();

    public static WebManager? Instance => instanceSlot.Value;

    public LoginStatus UserStatus => m_LoginStatus;
    public string UserID => m_UserID;
    public string UserDisplayName => m_UserDisplayName;

    protected override void Awake()
    {
        instanceSlot.Claim(this);
    }

    /// <summary>Boots the account state; the start-up waits on the result before it offers the login screen.</summary>
    public RoutineHandle Boot() => m_BootRoutine.Replace(this, Boot_CR());

    IEnumerator Boot_CR()
    {
        m_LoginStatus = LoginStatus.NotLoggedIn;
        GetUserData();
        SkipLoginPage = false;
        Connected = false;
        Log.Info(string.Format("[WebManager] Boot completed\nLogin: {0} (userid {1})\nSkip Login Page: {2}",
            m_LoginStatus, m_UserID, SkipLoginPage), this);
        yield break;
    }

    void GetUserData()
    {
        m_UserID = ANONYMOUS_ID;
        m_UserDisplayName = "Anonymous User";
    }
}
