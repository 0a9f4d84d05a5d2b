using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Engine.Routines;

namespace Vantora;

/// <summary>Login, confirmation, logout, reconnection, the heartbeat and the statistics.</summary>
public partial class WebManager
{
    public RoutineHandle AttemptLogin(Ref<LoginStatus> ioSuccess, string inUsername, string inPassword) =>
        m_UserRoutine.Replace(this, AttemptLogin_CR(ioSuccess, inUsername, inPassword));

    public RoutineHandle ConfirmUser() => m_UserRoutine.Replace(this, ConfirmUser_CR());

    public RoutineHandle AttemptReconnect(Ref<bool> ioSuccess) => m_ReconnectRoutine.Replace(this, AttemptReconnect_CR(ioSuccess));

    IEnumerator AttemptLogin_CR(Ref<LoginStatus> ioSuccess, string inUsername, string inPassword)
    {
        if (m_Vantora is not { } vantora)
        {
            ioSuccess.Value = LoginStatus.NotLoggedIn;
            yield break;
        }
        using var slot = new CallbackSlot();
        if (!vantora.isConnected)
        {
            vantora.Connect(slot.OnSuccessVantora, slot.OnFailureVantora);
            yield return slot.Wait();
            if (!slot.Success)
            {
                ioSuccess.Value = LoginStatus.NotLoggedIn;
                Connected = false;
                yield break;
            }
            slot.Reset();
        }

        vantora.Login(inUsername, inPassword, slot.OnSuccessVantora, slot.OnFailureVantora);
        yield return slot.Wait();
        if (slot.Success && HasAccount)
        {
            m_Unverified = false;
            ioSuccess.Value = LoginStatus.LoggedIn;
            Log.Info("[WebManager] Vantora Login Succeeded\nUser: " + UserID, this);
        }
        else if (slot.VantoraResult == VantoraConnector.CallResult.Error_UnverifiedUser)
        {
            m_Unverified = true;
            ioSuccess.Value = LoginStatus.Unverified;
            Log.Info("[WebManager] Vantora Login Failed: Unverified\nUser: " + UserID, this);
        }
        else
        {
            m_Unverified = false;
            ioSuccess.Value = LoginStatus.NotLoggedIn;
            Log.Info("[WebManager] Vantora Login Failed\nUser: " + UserID, this);
        }
    }

    IEnumerator ConfirmUser_CR()
    {
        if (m_Quillora is { isEnabled: true, isLoggedIn: true } portal)
        {
            portal.EnableMomentframe();
            Log.Info("[WebManager] Quillora logged in - enabling momentframe", this);
        }
        if (!HasAccount)
        {
            Confirm(true);
            Log.Info("[WebManager] Vantora not logged in - User confirmed", this);
            yield break;
        }

        using var slot = new CallbackSlot();
        m_Vantora!.RegisterStats(slot.OnSuccessVantora, slot.OnFailureVantora);
        yield return slot.Wait();
        Confirm(slot.Success);
        if (UserConfirmed)
            Log.Info("[WebManager] User confirmed", this);
        else
            Log.Error("[WebManager] User was not confirmed!", this);
    }

    void Confirm(bool inConfirmed)
    {
        m_UserConfirmed = inConfirmed;
        m_ConfirmedAccount = AccountId;
    }

    /// <summary>
    /// Leaves the account: the stored web session is deleted, the heartbeat stops (there is no play session left
    /// to keep alive) and the player goes on as "anon".
    /// </summary>
    public void LogOut()
    {
        CancelHeartbeat();
        m_Vantora?.Logout();
        m_Quillora?.Logout();
        m_Unverified = false;
        m_UserConfirmed = false;
        m_ConfirmedAccount = 0;
        m_GameAccount = 0;
        Log.Info("[WebManager] Logged out", this);
    }

    IEnumerator AttemptReconnect_CR(Ref<bool> ioSuccess)
    {
        if (!HasAccount)
        {
            Log.Info("[WebManager] Reconnect skipped: the player has no account.", this);
            yield break;
        }
        using var slot = new CallbackSlot();
        yield return Reconnect(slot, ioSuccess, needPlaySession: false);
    }

    /// <summary>
    /// Reaches the service again. With a play session the heartbeat says whether it is alive; without one (none
    /// was started in this run, or the heartbeat failed) the handshake reconnects and, when the caller is about to
    /// save, a new play session is started, so a retry can succeed before any game reached the service. The
    /// account must come back the same: a handshake that answers for nobody, or for someone else, is a failure.
    /// </summary>
    IEnumerator Reconnect(CallbackSlot slot, Ref<bool> ioSuccess, bool needPlaySession)
    {
        var vantora = m_Vantora!;
        var account = AccountId;
        ioSuccess.Value = false;
        slot.Reset();
        if (vantora.hasPlaySession)
        {
            vantora.Heartbeat(slot.OnSuccessVantora, slot.OnFailureVantora);
            yield return slot.Wait();
            if (slot.Success)
            {
                Reconnected(ioSuccess);
                yield break;
            }
            slot.Reset();
        }

        // Only an answer of the service says it can be reached again, so the handshake goes out even when the
        // client still counts itself connected.
        vantora.isConnected = false;
        vantora.Connect(slot.OnSuccessVantora, slot.OnFailureVantora);
        yield return slot.Wait();
        if (!slot.Success)
            yield break;
        slot.Reset();
        if (AccountId != account)
        {
            Log.Error("[WebManager] The service no longer knows the account of this game; reconnecting failed.", this);
            yield break;
        }
        if (needPlaySession && !vantora.hasPlaySession)
        {
            vantora.StartNewGame(slot.OnSuccessVantora, slot.OnFailureVantora);
            yield return slot.Wait();
            if (!slot.Success)
                yield break;
            slot.Reset();
        }
        Reconnected(ioSuccess);
    }

    void Reconnected(Ref<bool> ioSuccess)
    {
        ioSuccess.Value = true;
        if (m_Heartbeating)
            StartHeartbeat();
    }

    public void StartHeartbeat()
    {
        if (!HasAccount)
            return;
        // Asked for even when there is no play session yet: a later reconnect, load or save starts it then.
        if (m_Vantora!.hasPlaySession)
            m_Vantora.StartHeartbeat();
        m_Heartbeating = true;
    }

    public void CancelHeartbeat()
    {
        m_Vantora?.StopHeartbeat();
        m_Heartbeating = false;
    }

    bool CanSetStats => UserConfirmed && HasAccount;

    public void SetStat(string inStatName, int inValue)
    {
        if (!CanSetStats)
            return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[WebManager] Stat '{0}' set to '{1}'", inStatName, inValue), this);
        m_Vantora!.SetStat(inStatName, JsonValue.Create(inValue));
    }

    public void SetStat(string inStatName, string inValue)
    {
        if (!CanSetStats)
            return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[WebManager] Stat '{0}' set to '{1}'", inStatName, inValue), this);
        m_Vantora!.SetStat(inStatName, JsonValue.Create(inValue));
    }

    public void SetStat(string inStatName, string[] inValues)
    {
        if (!CanSetStats)
            return;
        var array = new JsonArray();
        foreach (var value in inValues)
            array.Add(value);
        m_Vantora!.SetStat(inStatName, array);
    }

    public void CommitStats()
    {
        if (!CanSetStats)
            return;
        m_Vantora!.CommitStats(null, null);
    }
}
