using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Engine.Data;
using Engine.Routines;
using Engine.Storage;

namespace Vantora;

/// <summary>
/// The service methods. Each checks its precondition (failing at once, without a request, when it does not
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

    public void RegisterStats(Callback? onSuccess, Callback? onFailure)
    {
        if (!isConnected)
        {
            Invoke(onFailure, CallResult.Error_Disconnected);
            return;
        }
        var stats = new JsonArray();
        foreach (var stat in _stats.Values)
            stats.Add(new JsonObject { ["adminName"] = stat.adminName, ["statType"] = stat.statType });
        CallMethod(new Request("tracking.registerStats", RegisterStats_Success, RegisterStats_Failure,
            new JsonObject { ["stats"] = stats }, onSuccess, onFailure));
    }

    void RegisterStats_Success(string inText)
    {
        if (string.IsNullOrEmpty(inText))
        {
            ConnectFailure(EMPTY_RESPONSE);
            NotifyMethodFailure(CallResult.Error_Disconnected);
            return;
        }
        if (!TryReadObject(inText, out var reply, out var problem))
        {
            RegisterStats_Bad(problem);
            return;
        }
        var sids = new Dictionary<string, string>();
        foreach (var stat in _stats.Values)
        {
            if (!reply.TryGetPropertyValue(stat.adminName, out var node) || node is not JsonValue value
                || value.GetValueKind() is not (System.Text.Json.JsonValueKind.String or System.Text.Json.JsonValueKind.Number))
            {
                RegisterStats_Bad("The reply has no id for \"" + stat.adminName + "\".");
                return;
            }
            sids[stat.adminName] = value.GetValueKind() == System.Text.Json.JsonValueKind.String ? value.GetValue<string>() : value.ToJsonString();
        }
        foreach (var stat in _stats.Values)
            stat.sid = sids[stat.adminName];
        _areStatsRegistered = true;
        NotifyMethodSuccess(CallResult.Success);
    }

    void RegisterStats_Bad(string inProblem)
    {
        BadReply("RegisterStats", inProblem);
        _areStatsRegistered = false;
        NotifyMethodFailure(CallResult.Error_Unknown);
    }

    void RegisterStats_Failure(string inText)
    {
        Log.Info(Tag + "Register stats fail:" + inText, this);
        _areStatsRegistered = false;
        NotifyMethodFailure(CallResult.Error_Unknown);
    }

    /// <summary>Sets a statistic to send with the next commit; setting it again replaces the value in its place.</summary>
    public void SetStat(string name, JsonNode? value)
    {
        if (!isConnected)
            return;
        if (!_areStatsRegistered)
        {
            Log.Error(Tag + "Stats must be registered first!", this);
            return;
        }
        if (!_stats.TryGetValue(name, out var stat))
        {
            Log.Error(Tag + "Stat '" + name + "' does not exist!", this);
            return;
        }
        _commitStats[name] = new JsonObject { ["sid"] = stat.sid, ["value"] = value?.DeepClone() };
    }

    public void CommitStats(Callback? onSuccess, Callback? onFailure)
    {
        if (!isConnected)
        {
            Invoke(onFailure, CallResult.Error_Disconnected);
            return;
        }
        if (!_areStatsRegistered)
        {
            Log.Error(Tag + "Stats must be registered first!", this);
            Invoke(onFailure, CallResult.Error_Unknown);
            return;
        }
        if (_commitStats.Count == 0)
        {
            Log.Info(Tag + "No stats have changed!", this);
            Invoke(onSuccess, CallResult.Success);
            return;
        }
        var sent = new List<(string Name, JsonObject Entry)>();
        var stats = new JsonArray();
        foreach (var (name, entry) in _commitStats)
        {
            sent.Add((name, entry));
            stats.Add(entry.DeepClone());
        }
        var args = new JsonObject { ["psid"] = Text(_psid), ["stats"] = stats };
        CallMethod(new Request("tracking.saveStats", text => CommitStats_Success(text, sent), CommitStats_Failure, args, onSuccess, onFailure));
    }

    void CommitStats_Success(string inText, List<(string Name, JsonObject Entry)> inSent)
    {
        if (string.IsNullOrEmpty(inText))
        {
            ConnectFailure(EMPTY_RESPONSE);
            NotifyMethodFailure(CallResult.Error_Disconnected);
            return;
        }
        // A value set again while the commit was on its way has not been sent yet, so it stays.
        foreach (var (name, entry) in inSent)
            if (_commitStats.TryGetValue(name, out var now) && ReferenceEquals(now, entry))
                _commitStats.Remove(name);
        Log.Info(Tag + "Committed stats!", this);
        NotifyMethodSuccess(CallResult.Success);
    }

    void CommitStats_Failure(string inText)
    {
        Log.Info(Tag + "Commit stats failed:" + inText, this);
        NotifyMethodFailure(CallResult.Error_Unknown);
    }

    /// <summary>The statistic values waiting for a commit, by name, in the order they were first set.</summary>
    internal IReadOnlyList<KeyValuePair<string, JsonObject>> pendingStats => _commitStats.ToList();

    internal bool areStatsRegistered => _areStatsRegistered;

    public void CheckForSaves(Callback? onSuccess, Callback? onFailure)
    {
        if (!isConnected)
        {
            Invoke(onFailure, CallResult.Error_Disconnected);
            return;
        }
        CallMethod(new Request("tracking.listSaves", CheckForSaves_Success, CheckForSaves_Failure,
            new JsonObject { ["uid"] = Text(_uid) }, onSuccess, onFailure));
    }

    /// <summary>
    /// The newest save wins; of equal dates the first listed. An empty reply fails rather than reading as "no save",
    /// which would let the save manager drop the player's local copy for an answer the service never gave.
    /// </summary>
    void CheckForSaves_Success(string inText)
    {
        if (string.IsNullOrEmpty(inText))
        {
            _gsid = -1;
            BadReply("CheckForSaves", EMPTY_RESPONSE);
            NotifyMethodFailure(CallResult.Error_Unknown);
            return;
        }
        if (!Json.TryParse(inText, out var node, out var error) || node is not JsonArray saves)
        {
            BadReply("CheckForSaves", node == null ? "The reply is not JSON (" + error + ")." : "The reply is not a JSON array.");
            NotifyMethodFailure(CallResult.Error_Unknown);
            return;
        }
        int bestDate = -1, bestId = -1;
        foreach (var element in saves)
        {
            if (!TryGetInt(element as JsonObject, "modifiedDate", out var date) || !TryGetInt(element as JsonObject, "gsid", out var id))
            {
                BadReply("CheckForSaves", "A save lacks \"gsid\" or \"modifiedDate\".");
                NotifyMethodFailure(CallResult.Error_Unknown);
                return;
            }
            if (date > bestDate)
            {
                bestId = id;
                bestDate = date;
            }
        }
        _gsid = bestId;
        NotifyMethodSuccess(CallResult.Success);
    }

    void CheckForSaves_Failure(string inText)
    {
        Log.Info(Tag + "CheckForSaves failed: " + inText, this);
        NotifyMethodFailure(CallResult.Error_Unknown);
    }

    public void StartNewGame(Callback? onSuccess, Callback? onFailure)
    {
        if (!isConnected)
        {
            Invoke(onFailure, CallResult.Error_Disconnected);
            return;
        }
        CallMethod(new Request("tracking.startGame", StartNewGame_Success, StartNewGame_Failure,
            new JsonObject { ["version"] = _gameVersion }, onSuccess, onFailure));
    }

    void StartNewGame_Success(string inText)
    {
        if (string.IsNullOrEmpty(inText))
        {
            StartNewGame_Failure(EMPTY_RESPONSE);
            return;
        }
        if (!TryReadObject(inText, out var reply, out var problem) || !TryGetInt(reply, "psid", out var psid))
        {
            StartNewGame_Failure(problem.Length > 0 ? problem : "The reply lacks \"psid\".");
            return;
        }
        _psid = psid;
        _gsid = -1;
        _loadedSave = null;
        NotifyMethodSuccess(CallResult.Success);
    }

    void StartNewGame_Failure(string inText)
    {
        Log.Error(Tag + "StartNewGame failed: " + inText, this);
        NotifyMethodFailure(CallResult.Error_Unknown);
    }

    public void ResumeGame(Callback? onSuccess, Callback? onFailure)
    {
        if (!isConnected)
        {
            Invoke(onFailure, CallResult.Error_Unknown);
            return;
        }
        CallMethod(new Request("tracking.resumeGame", ResumeGame_Success, ResumeGame_Failure,
            new JsonObject { ["gsid"] = Text(_gsid), ["version"] = _gameVersion }, onSuccess, onFailure));
    }

    void ResumeGame_Success(string inText)
    {
        if (string.IsNullOrEmpty(inText))
        {
            ResumeGame_Failure(EMPTY_RESPONSE);
            return;
        }
        if (!TryReadObject(inText, out var reply, out var problem)
            || !TryGetInt(reply, "psid", out var psid)
            || !TryGetString(Json.GetObject(Json.GetObject(reply, "state"), "data"), "data", out var data))
        {
            ResumeGame_Failure(problem.Length > 0 ? problem : "The reply lacks \"psid\" or \"state\" \u2192 \"data\" \u2192 \"data\".");
            return;
        }
        _psid = psid;
        _loadedSave = data;
        NotifyMethodSuccess(CallResult.Success);
    }

    void ResumeGame_Failure(string inText)
    {
        _loadedSave = null;
        Log.Error(Tag + "ResumeGame failed: " + inText, this);
        NotifyMethodFailure(CallResult.Error_Unknown);
    }

    public void SaveGame(string data, Callback? onSuccess, Callback? onFailure)
    {
        if (!isConnected)
        {
            Invoke(onFailure, CallResult.Error_Disconnected);
            return;
        }
        _loadedSave = data;
        var args = new JsonObject
        {
            ["psid"] = Text(_psid),
            ["state"] = new JsonObject { ["data"] = data },
            ["format"] = Text(_serialVersion),
        };
        CallMethod(new Request("tracking.saveState", _ => NotifyMethodSuccess(CallResult.Success), SaveGame_Failure, args, onSuccess, onFailure));
    }

    void SaveGame_Failure(string inText)
    {
        Log.Error(Tag + "SaveGame failed: " + inText, this);
        NotifyMethodFailure(CallResult.Error_Unknown);
    }

    public void CompleteGame(float score, Callback? onSuccess, Callback? onFailure)
    {
        if (_uid == 0)
        {
            Invoke(onFailure, CallResult.Error_NoUser);
            return;
        }
        var args = new JsonObject
        {
            ["psid"] = Text(_psid),
            // Stored and parsed by the service, so never in the player's culture ("12,5").
            ["score"] = score.ToString(CultureInfo.InvariantCulture),
            ["time"] = generateTimestamp(),
        };
        CallMethod(new Request("tracking.completeGame", CompleteGame_Success, CompleteGame_Failure, args, onSuccess, onFailure));
    }

    void CompleteGame_Success(string inText)
    {
        Log.Info(Tag + "CompleteGame success.", this);
        _loadedSave = null;
        NotifyMethodSuccess(CallResult.Success);
    }

    void CompleteGame_Failure(string inText)
    {
        Log.Error(Tag + "CompleteGame failed: " + inText, this);
        NotifyMethodFailure(CallResult.Error_Unknown);
    }

    static string Text(int inValue) => inValue.ToString(CultureInfo.InvariantCulture);
}
