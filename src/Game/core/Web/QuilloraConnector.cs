using System.Collections;
using Engine;
using Engine.Objects;
using Engine.Routines;

namespace Vantora;

/// <summary>
/// The hosting page of the partner portal, as the bridge sees it: named page functions called with at most one
/// text argument. The page answers through <see cref="QuilloraConnector.Receive"/>.
/// </summary>
public interface IPortalPage
{
    void Call(string inFunction, string? inArgument);
}

/// <summary>
/// The bridge to the partner portal's hosting page. The desktop game has no hosting page, so nothing starts the
/// bridge: it stays disabled and logged out, and every request to it is refused. The page's answers come in by
/// name, and only the names of the table below are answered: a name the page makes up calls nothing.
///
/// Every request ends in exactly one of its callbacks or in none: a refused request calls its failure callback,
/// and an answer that comes after the request already ended (the start-up's watchdog gave up on it) calls nothing.
/// The portal's user id ends up in the name of the local save, so only a plain short id is taken from the page.
/// </summary>
public class QuilloraConnector : Component
{
    const string Tag = "[QuilloraConnector] ";
    public const string EMPTY_SAVE_STRING = "{ \"empty\":\"true\" }";
    const int MAX_UID_LENGTH = 64;

    internal string m_GameID = "-1";

    /// <summary>Seconds the start waits for the page's first answer.</summary>
    internal float m_InitTimeout = 3f;

    /// <summary>The hosting page; none in the desktop game.</summary>
    internal IPortalPage? m_Page;

    public bool isInitialized { get; private set; }
    public bool isEnabled { get; private set; }
    public bool isLoggedIn { get; private set; }
    public string? loadedSaveData { get; private set; }
    public string uid { get; private set; } = string.Empty;

    bool _requestInProgress;
    Action? _onSuccessCallback;
    Action? _onFailureCallback;
    readonly RoutineSlot m_Watchdog = new();

    public bool hasSave => !string.IsNullOrEmpty(loadedSaveData) && loadedSaveData != EMPTY_SAVE_STRING;

    /// <summary>The answers the page may give, by name; nothing else the page sends is dispatched.</summary>
    static readonly Dictionary<string, Action<QuilloraConnector, string?>> Answers = new(StringComparer.Ordinal)
    {
        ["Init_Success"] = (q, text) => q.Init_Success(text),
        ["Login_Success"] = (q, text) => q.Login_Success(text),
        ["Login_Failure"] = (q, _) => q.Login_Failure(),
        ["GetSaves_Success"] = (q, text) => q.GetSaves_Success(text),
        ["GetSaves_Failure"] = (q, _) => q.GetSaves_Failure(),
        ["Save_Success"] = (q, _) => q.Complete(true),
        ["Save_Failure"] = (q, _) => q.Complete(false),
        ["NewGame_Success"] = (q, _) => q.Complete(true),
        ["NewGame_Failure"] = (q, _) => q.Complete(false),
        ["NotifySuccess"] = (q, _) => q.Complete(true),
        ["NotifyFailure"] = (q, _) => q.Complete(false),
    };

    protected override void Awake()
    {
        isInitialized = false;
        isEnabled = false;
        isLoggedIn = false;
        loadedSaveData = null;
        _requestInProgress = false;
    }

    /// <summary>An answer of the page, by name; a name outside the table is logged and does nothing.</summary>
    public void Receive(string inName, string? inText)
    {
        if (Answers.TryGetValue(inName, out var answer))
            answer(this, inText);
        else
            Log.Error(Tag + "The page sent an answer this game does not know; it is ignored.", this);
    }

    public void Init(Action? onSuccess, Action? onFailure)
    {
        if (m_Page == null)
        {
            Log.Error(Tag + "There is no hosting page.", this);
            Listeners.Raise(onFailure, this);
            return;
        }
        if (_requestInProgress)
        {
            Log.Error(Tag + "Multiple simutaneous requests not supported!!", this);
            Listeners.Raise(onFailure, this);
            return;
        }
        Begin(onSuccess, onFailure);
        m_Watchdog.Replace(this, InitWatchdog_CR());
        m_Page.Call("quillora.init", m_GameID);
    }

    IEnumerator InitWatchdog_CR()
    {
        yield return new WaitForRealSeconds(m_InitTimeout);
        if (isInitialized)
            yield break;
        Log.Error(Tag + "Initialization timed out!", this);
        Complete(false);
    }

    public void Login(Action? onSuccess, Action? onFailure) => SendRequest("quillora.login", string.Empty, onSuccess, onFailure, needsLogin: false);

    public void GetSaves(Action? onSuccess, Action? onFailure) => SendRequest("quillora.getSaves", string.Empty, onSuccess, onFailure, needsLogin: true);

    public void Save(string data, Action? onSuccess, Action? onFailure) => SendRequest("quillora.save", data, onSuccess, onFailure, needsLogin: true);

    public void NewGame(string? saveState, Action? onSuccess, Action? onFailure) =>
        SendRequest("quillora.newGame", saveState ?? EMPTY_SAVE_STRING, onSuccess, onFailure, needsLogin: true);

    public void EnableMomentframe()
    {
        if (!isEnabled || !isLoggedIn || m_Page == null)
            return;
        m_Page.Call("quillora.enableMomentframe", null);
    }

    public void Logout()
    {
        isLoggedIn = false;
        uid = string.Empty;
    }

    /// <summary>Sends one request, or refuses it through its failure callback.</summary>
    bool SendRequest(string inFunction, string inArgument, Action? onSuccess, Action? onFailure, bool needsLogin)
    {
        if (needsLogin && !isLoggedIn)
        {
            Log.Error("Must be logged in!", this);
            Listeners.Raise(onFailure, this);
            return false;
        }
        if (!isEnabled || m_Page == null)
        {
            Log.Error(Tag + "Not connected or enabled!", this);
            Listeners.Raise(onFailure, this);
            return false;
        }
        if (_requestInProgress)
        {
            Log.Error(Tag + "Multiple simutaneous requests not supported!!", this);
            Listeners.Raise(onFailure, this);
            return false;
        }
        Begin(onSuccess, onFailure);
        m_Page.Call(inFunction, inArgument);
        return true;
    }

    void Begin(Action? onSuccess, Action? onFailure)
    {
        _onSuccessCallback = onSuccess;
        _onFailureCallback = onFailure;
        _requestInProgress = true;
    }

    void Init_Success(string? inText)
    {
        // Any letter case of "true" enables the bridge; anything else leaves it off.
        isEnabled = string.Equals(inText?.Trim(), "true", StringComparison.OrdinalIgnoreCase);
        isInitialized = true;
        Log.Info(Tag + "enabled: " + (isEnabled ? "true" : "false"), this);
        m_Watchdog.Stop();
        Complete(true);
    }

    void Login_Success(string? inUid)
    {
        // Nobody is logged in by an answer to no login.
        if (!_requestInProgress)
        {
            Log.Info(Tag + "A login answer came for no request; it is ignored.", this);
            return;
        }
        if (!IsPlainId(inUid))
        {
            Log.Error(Tag + "The page's user id is not a plain id; the login fails.", this);
            Login_Failure();
            return;
        }
        uid = inUid!;
        isLoggedIn = true;
        Log.Info(Tag + "Login success!", this);
        Complete(true);
    }

    void Login_Failure()
    {
        if (!_requestInProgress)
            return;
        isLoggedIn = false;
        Log.Info(Tag + "Login failure!", this);
        Complete(false);
    }

    void GetSaves_Success(string? inText)
    {
        if (!_requestInProgress)
        {
            Log.Info(Tag + "An answer came for no request; it is ignored.", this);
            return;
        }
        loadedSaveData = inText;
        Complete(true);
    }

    void GetSaves_Failure()
    {
        if (!_requestInProgress)
            return;
        loadedSaveData = null;
        Complete(false);
    }

    /// <summary>Letters, digits, "-" and "_", at most 64 of them: an id that cannot name anything but a save key.</summary>
    internal static bool IsPlainId(string? inUid)
    {
        if (string.IsNullOrEmpty(inUid) || inUid.Length > MAX_UID_LENGTH)
            return false;
        foreach (var c in inUid)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
                return false;
        return true;
    }

    /// <summary>Ends the request in flight with one of its callbacks; with none in flight (a late answer) nothing is called.</summary>
    void Complete(bool inSuccess)
    {
        if (!_requestInProgress)
        {
            Log.Info(Tag + "An answer came after its request ended; nothing is called.", this);
            return;
        }
        _requestInProgress = false;
        var callback = inSuccess ? _onSuccessCallback : _onFailureCallback;
        _onSuccessCallback = null;
        _onFailureCallback = null;
        Listeners.Raise(callback, this);
    }
}
