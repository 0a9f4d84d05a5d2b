using System.Text.Json.Nodes;
using Engine;

namespace Vantora;

/// <summary>
/// The account statistics: registered once per confirmation, set by name, and sent together by a commit. A value
/// stays pending until a commit that carried it succeeds, so nothing set is lost to a failed commit.
/// </summary>
public partial class VantoraConnector
{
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
        // Values are only forgotten once the service has said it took them.
        if (!IsAcknowledgement("CommitStats", inText))
            return;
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
}
