using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Engine.Data;

namespace Vantora;

/// <summary>
/// The calls about a saved game: list the account's saves, start a game, resume the newest, save it and complete it.
/// The play session a start or resume gives names the game for every later save, heartbeat and completion.
/// </summary>
public partial class VantoraConnector
{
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
        CallMethod(new Request("tracking.saveState", SaveGame_Success, SaveGame_Failure, args, onSuccess, onFailure));
    }

    /// <summary>
    /// The service's word that it kept the save is a JSON object; an empty or unreadable reply is no such word, and
    /// taking it for one would report a save that never reached the service as a success.
    /// </summary>
    void SaveGame_Success(string inText)
    {
        if (IsAcknowledgement("SaveGame", inText))
            NotifyMethodSuccess(CallResult.Success);
    }

    /// <summary>True for a reply that is a JSON object; otherwise logs why and fails the request.</summary>
    bool IsAcknowledgement(string inMethod, string inText)
    {
        var problem = EMPTY_RESPONSE;
        if (!string.IsNullOrEmpty(inText) && TryReadObject(inText, out _, out problem))
            return true;
        BadReply(inMethod, problem);
        NotifyMethodFailure(CallResult.Error_Unknown);
        return false;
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
        if (!IsAcknowledgement("CompleteGame", inText))
            return;
        Log.Info(Tag + "CompleteGame success.", this);
        _loadedSave = null;
        NotifyMethodSuccess(CallResult.Success);
    }

    void CompleteGame_Failure(string inText)
    {
        Log.Error(Tag + "CompleteGame failed: " + inText, this);
        NotifyMethodFailure(CallResult.Error_Unknown);
    }
}
