using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Engine.Data;
using Engine.Routines;
using Engine.Storage;

namespace Vantora;

/// <summary>
/// The account's methods: login, logout and the heartbeat. Every service method, here and beside it, checks its
/// precondition (failing at once, without a request, when it does not
/// hold), builds its members in the order the service reads them and hands the request to the queue; its reply
/// handler updates the connector and completes the request. Numbers in bodies travel as invariant decimal text.
/// </summary>
public partial class VantoraConnector
{
    readonly RoutineSlot m_HeartbeatRoutine = new();

    public void Login(string username, string password, Callback? onSuccess, Callback? onFailure)
    {
        if (!isConnected)
        {
            Invoke(onFailure, CallResult.Error_Disconnected);
            return;
        }
        // The account this login names replaces whatever a handshake still on its way would report.
        SupersedeHandshake();
        var args = new JsonObject { ["username"] = username, ["password"] = password };
        CallMethod(new Request("user.login", Login_Success, Login_Failure, args, onSuccess, onFailure));
    }

    void Login_Success(string inText)
    {
        if (string.IsNullOrEmpty(inText))
        {
            ConnectFailure(EMPTY_RESPONSE);
            NotifyMethodFailure(CallResult.Error_Disconnected);
            return;
        }
        var user = default(JsonObject);
        if (!TryReadObject(inText, out var reply, out var problem)
            || !TryGetString(reply, "sessid", out var sessid)
            || !TryGetString(reply, "session_name", out var sessionName)
            || !TryGetInt(user = Json.GetObject(reply, "user"), "uid", out var uid))
        {
            BadReply("Login", problem.Length > 0 ? problem : "The reply lacks \"sessid\", \"session_name\" or \"user\" \u2192 \"uid\".");
            NotifyMethodFailure(CallResult.Error_Unknown);
            return;
        }
        if (uid == 0)
        {
            // A reply that logs nobody in is no login, whatever its status.
            m_CachedWWWHeaders.Remove("Cookie");
            Log.Info(Tag + "Login Failed: the reply names no account.", this);
            NotifyMethodFailure(CallResult.Error_Unknown);
            return;
        }
        if (_uid != 0 && _uid != uid)
            ClearAccountState();
        _sessid = sessid;
        _uid = uid;
        m_PersistentData.SetCookie(sessionName);
        m_PersistentData.SetSession(sessid);
        m_PersistentData.SetDisplayName(Json.GetString(user, "name"));
        SetCookieHeader();
        WritePersistentData();
        Listeners.Raise(onLogin, this);
        NotifyMethodSuccess(CallResult.Success);
    }

    void Login_Failure(string inText)
    {
        _uid = 0;
        m_CachedWWWHeaders.Remove("Cookie");
        Log.Info(Tag + "Login Failed: " + inText, this);
        NotifyMethodFailure(ClassifyLoginError(m_ReplyStatus, inText));
    }

    /// <summary>
    /// The status code says why a login was refused; only when the transport gave none (no answer at all) is the
    /// error text searched, and then anything but a refusal of the account is a lost connection, not a wrong password.
    /// </summary>
    internal static CallResult ClassifyLoginError(int inStatus, string inText)
    {
        if (inStatus == 403)
            return CallResult.Error_UnverifiedUser;
        if (inStatus >= 500)
            return CallResult.Error_Unknown;
        if (inStatus >= 400)
            return CallResult.Error_InvalidCredentials;
        var text = inText.ToLowerInvariant();
        if (text.Contains("403") || text.Contains("forbidden") || text.Contains("filenotfoundexception"))
            return CallResult.Error_UnverifiedUser;
        return CallResult.Error_Disconnected;
    }

    /// <summary>
    /// Forgets the web session on this device and every value of the account: play session, saved game, loaded
    /// save, statistics, the heartbeat, and the requests still waiting. The service is not told.
    /// </summary>
    public void Logout()
    {
        _sessid = null;
        _uid = 0;
        isConnected = false;
        m_PersistentData.ClearAll();
        m_CachedWWWHeaders.Remove("Cookie");
        Preferences.DeleteKey(_persistentDataKey);
        Preferences.Save();
        ClearAccountState();
    }

    void ClearAccountState()
    {
        _psid = -1;
        _gsid = -1;
        _loadedSave = null;
        _commitStats.Clear();
        _areStatsRegistered = false;
        foreach (var stat in _stats.Values)
            stat.sid = "-1";
        StopHeartbeat();
        m_AccountGeneration++;
        SupersedeHandshake();
        var waiting = _requestQueue.ToArray();
        _requestQueue.Clear();
        foreach (var request in waiting)
            Invoke(request.notifyFailure, CallResult.Error_NoUser);
    }

    public void Disconnect()
    {
        StopHeartbeat();
        if (isConnected)
            isConnected = false;
        else
            Log.Error(Tag + "already disconnected!", this);
    }

    public void Heartbeat(Callback? onSuccess, Callback? onFailure)
    {
        if (_psid == -1)
        {
            Invoke(onFailure, CallResult.Error_Unknown);
            return;
        }
        var args = new JsonObject { ["psid"] = Text(_psid), ["time"] = generateTimestamp() };
        CallMethod(new Request("tracking.heartbeat", Heartbeat_Success, Heartbeat_Failure, args, onSuccess, onFailure));
    }

    void Heartbeat_Success(string inText)
    {
        if (string.IsNullOrEmpty(inText))
        {
            ConnectFailure(EMPTY_RESPONSE);
            NotifyMethodFailure(CallResult.Error_Disconnected);
            return;
        }
        if (!IsAcknowledgement("Heartbeat", inText))
            return;
        isConnected = true;
        NotifyMethodSuccess(CallResult.Success);
    }

    void Heartbeat_Failure(string inText)
    {
        StopHeartbeat();
        isConnected = false;
        NotifyMethodFailure(CallResult.Error_Unknown);
    }

    public void StartHeartbeat()
    {
        if (_psid == -1)
        {
            Log.Error(Tag + "Must have a valid psid!", this);
            return;
        }
        m_HeartbeatRoutine.Replace(this, RepeatingHeartbeat_CR(Math.Max(1, _heartbeatInterval)));
    }

    public void StopHeartbeat() => m_HeartbeatRoutine.Stop();

    /// <summary>The heartbeat is running.</summary>
    internal bool isHeartbeating => m_HeartbeatRoutine.IsRunning;

    IEnumerator RepeatingHeartbeat_CR(int inInterval)
    {
        while (true)
        {
            yield return new WaitForSeconds(inInterval);
            RepeatingHeartbeat();
        }
    }

    void RepeatingHeartbeat()
    {
        if (_requestInProgress)
            return;
        Heartbeat(null, _ => Log.Info(Tag + "Heartbeat failed!", this));
    }

    static string Text(int inValue) => inValue.ToString(CultureInfo.InvariantCulture);
}
