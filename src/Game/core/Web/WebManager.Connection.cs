using System.Collections;
using Engine;

namespace Vantora;

/// <summary>
/// The connection operations the title flow and its dialogs call. Until the web-service client exists the account
/// manager never connects: there is no session on the service to keep alive, and a reconnect always fails, as it
/// does for a player without an account.
/// </summary>
public partial class WebManager
{
    /// <summary>Keeps the play session on the web service alive; without a connection there is none to keep.</summary>
    public void StartHeartbeat()
    {
    }

    /// <summary>Tries to reach the web service again; the box says whether it answered.</summary>
    public IEnumerator AttemptReconnect(Ref<bool> ioSuccess)
    {
        ioSuccess.Value = false;
        Log.Warning("[WebManager] Reconnect failed: there is no connection to the web service.", this);
        yield break;
    }

    /// <summary>Leaves the signed-in account; the game goes on for the player without one.</summary>
    public void LogOut()
    {
        UseAccount(null, ANONYMOUS_ID);
        Log.Info("[WebManager] Logged out", this);
    }
}
