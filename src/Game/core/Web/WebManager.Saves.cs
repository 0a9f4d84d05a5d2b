using System.Collections;
using Engine;
using Engine.Routines;
using Engine.Serialization;

namespace Vantora;

/// <summary>
/// The save operations. All four share the save slot, so starting one stops the one still running there; the
/// stopped caller's wait then ends with its boxes as they were. A player without an account has no remote copy:
/// creating, saving and completing succeed at once, and loading succeeds with none.
///
/// A game belongs to the account it was created or loaded under. When that account is gone by the time the game
/// is saved or loaded (the service stopped knowing the session), the operation is a failure, not a success without
/// a remote copy: the local copy is written all the same, under that account's key, and the player hears of it
/// from the load dialog, which offers the copy on this device or a logout.
/// </summary>
public partial class WebManager
{
    readonly RoutineSlot m_SaveRoutine = new();

    /// <summary>A stand-in for the service's save methods, for tests of the save manager alone; null in the game.</summary>
    IRemoteSaves? m_RemoteSaves;

    /// <summary>The account the game in hand was created or loaded under; 0 for the player without one.</summary>
    int m_GameAccount;

    /// <summary>
    /// The last load found a game on the service whose text could not be read. It arrives as none, and the save
    /// manager must not take that for a finished game.
    /// </summary>
    internal bool RemoteSaveUnreadable { get; private set; }

    /// <summary>
    /// The user id whose local save the game in hand belongs to: the user id, except while the account the game
    /// was played under is lost, when the game stays under that account's key rather than taking the place of
    /// another player's game on this device.
    /// </summary>
    internal string SaveOwnerID => m_GameAccount != 0 && m_GameAccount != AccountId
        ? "Vantora_" + m_GameAccount.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : UserID;

    /// <summary>Lets <paramref name="inRemote"/> stand in for the service's save methods (null: the service again).</summary>
    internal void UseRemoteSaves(IRemoteSaves? inRemote) => m_RemoteSaves = inRemote;

    public RoutineHandle NewData(SaveState inState, Ref<bool> ioSuccess) => m_SaveRoutine.Replace(this, NewData_CR(inState, ioSuccess));

    public RoutineHandle SaveData(SaveState inState, Ref<bool> ioSuccess) => m_SaveRoutine.Replace(this, SaveData_CR(inState, ioSuccess));

    public RoutineHandle LoadData(Ref<SaveState?> ioState, Ref<bool> ioSuccess) => m_SaveRoutine.Replace(this, LoadData_CR(ioState, ioSuccess));

    public RoutineHandle CompleteData(float inScore, Ref<bool> ioSuccess) => m_SaveRoutine.Replace(this, CompleteData_CR(inScore, ioSuccess));

    public RoutineHandle RetryCompleteData(float inScore, Ref<bool> ioSuccess) => CompleteData(inScore, ioSuccess);

    /// <summary>The game was played under an account that is no longer signed in; logs it and says so.</summary>
    bool AccountLost()
    {
        if (m_GameAccount == 0 || m_GameAccount == AccountId)
            return false;
        Log.Error("[WebManager] The account this game belongs to is no longer signed in; it is saved on this device only.", this);
        return true;
    }

    IEnumerator NewData_CR(SaveState inState, Ref<bool> ioSuccess)
    {
        var text = Serializer.Write<SaveState>(inState);
        if (!HasAccount)
        {
            m_GameAccount = 0;
            ioSuccess.Value = true;
            yield break;
        }
        var account = AccountId;
        if (m_RemoteSaves != null)
        {
            yield return m_RemoteSaves.NewData(text, ioSuccess);
        }
        else
        {
            using var slot = new CallbackSlot();
            m_Vantora!.StartNewGame(slot.OnSuccessVantora, slot.OnFailureVantora);
            yield return slot.Wait();
            if (!slot.Success)
            {
                ioSuccess.Value = false;
                yield break;
            }
            slot.Reset();
            m_Vantora.SaveGame(text, slot.OnSuccessVantora, slot.OnFailureVantora);
            yield return slot.Wait();
            ioSuccess.Value = slot.Success;
        }
        if (ioSuccess.Value)
            m_GameAccount = account;
    }

    IEnumerator SaveData_CR(SaveState inState, Ref<bool> ioSuccess)
    {
        var text = Serializer.Write<SaveState>(inState);
        if (AccountLost())
        {
            ioSuccess.Value = false;
            yield break;
        }
        if (!HasAccount)
        {
            ioSuccess.Value = true;
            yield break;
        }
        if (m_RemoteSaves != null)
        {
            yield return m_RemoteSaves.SaveData(text, ioSuccess);
            yield break;
        }

        var vantora = m_Vantora!;
        using var slot = new CallbackSlot();
        if (!vantora.isConnected || !vantora.hasPlaySession)
        {
            yield return Reconnect(slot, ioSuccess, needPlaySession: true);
            if (!ioSuccess.Value)
                yield break;
            slot.Reset();
        }
        vantora.SaveGame(text, slot.OnSuccessVantora, slot.OnFailureVantora);
        yield return slot.Wait();
        if (!slot.Success)
        {
            ioSuccess.Value = false;
            yield break;
        }
        m_GameAccount = AccountId;
        if (UserConfirmed)
        {
            slot.Reset();
            vantora.CommitStats(slot.OnSuccessVantora, slot.OnFailureVantora);
            yield return slot.Wait();
            ioSuccess.Value = slot.Success;
        }
        else
        {
            ioSuccess.Value = true;
        }
    }

    IEnumerator LoadData_CR(Ref<SaveState?> ioState, Ref<bool> ioSuccess)
    {
        RemoteSaveUnreadable = false;
        // The lost account's game is not the anonymous player's to take: the load fails, so the title's dialog
        // tells the player and offers the copy on this device, or a logout.
        if (AccountLost())
        {
            ioState.Value = null;
            ioSuccess.Value = false;
            yield break;
        }
        if (!HasAccount)
        {
            m_GameAccount = 0;
            ioState.Value = null;
            ioSuccess.Value = true;
            yield break;
        }

        var account = AccountId;
        var text = new Ref<string?>(null);
        var fetched = new Ref<bool>(false);
        if (m_RemoteSaves != null)
            yield return m_RemoteSaves.LoadData(text, fetched);
        else
            yield return Fetch(text, fetched);
        ioSuccess.Value = fetched.Value;
        if (!fetched.Value)
        {
            ioState.Value = null;
            yield break;
        }
        m_GameAccount = account;
        ioState.Value = null;
        if (text.Value == null)
            yield break;

        SaveState? state = null;
        if (Serializer.Read(ref state, text.Value, Format.AutoDetect) && state != null)
        {
            ioState.Value = state;
            yield break;
        }
        RemoteSaveUnreadable = true;
        Log.Error("[WebManager] Errors encountered when loading save data from Vantora!", this);
    }

    /// <summary>The text of the account's newest unfinished game, or null when it has none.</summary>
    IEnumerator Fetch(Ref<string?> ioText, Ref<bool> ioSuccess)
    {
        var vantora = m_Vantora!;
        using var slot = new CallbackSlot();
        if (!vantora.isConnected)
        {
            // A load needs no play session of its own: the resume below starts one.
            yield return Reconnect(slot, ioSuccess, needPlaySession: false);
            if (!ioSuccess.Value)
                yield break;
            slot.Reset();
        }
        vantora.CheckForSaves(slot.OnSuccessVantora, slot.OnFailureVantora);
        yield return slot.Wait();
        if (!slot.Success)
        {
            ioSuccess.Value = false;
            yield break;
        }
        ioSuccess.Value = true;
        if (!vantora.hasSave)
            yield break;

        slot.Reset();
        vantora.ResumeGame(slot.OnSuccessVantora, slot.OnFailureVantora);
        yield return slot.Wait();
        if (!slot.Success)
        {
            ioSuccess.Value = false;
            yield break;
        }
        ioText.Value = vantora.loadedSaveData;
    }

    IEnumerator CompleteData_CR(float inScore, Ref<bool> ioSuccess)
    {
        CancelHeartbeat();
        if (AccountLost())
        {
            ioSuccess.Value = false;
            yield break;
        }
        if (!HasAccount)
        {
            ioSuccess.Value = true;
            yield break;
        }
        if (m_RemoteSaves != null)
        {
            yield return m_RemoteSaves.CompleteData(inScore, ioSuccess);
            yield break;
        }

        var vantora = m_Vantora!;
        if (!vantora.hasLoadedSaveData)
        {
            ioSuccess.Value = true;
            Log.Info("[WebManager] Vantora CompleteData skipped - no save data to complete", this);
            yield break;
        }
        using var slot = new CallbackSlot();
        if (!vantora.isConnected || !vantora.hasPlaySession)
        {
            yield return Reconnect(slot, ioSuccess, needPlaySession: false);
            if (!ioSuccess.Value || !vantora.hasPlaySession)
            {
                ioSuccess.Value = false;
                Log.Error("[WebManager] Vantora CompleteData failed!", this);
                yield break;
            }
            slot.Reset();
        }
        // A player who was never confirmed has no statistics on the service to send, as a save does not send them.
        if (UserConfirmed)
        {
            vantora.CommitStats(slot.OnSuccessVantora, slot.OnFailureVantora);
            yield return slot.Wait();
            if (!slot.Success)
            {
                ioSuccess.Value = false;
                Log.Error("[WebManager] Vantora CompleteData failed!", this);
                yield break;
            }
            slot.Reset();
        }
        vantora.CompleteGame(inScore, slot.OnSuccessVantora, slot.OnFailureVantora);
        yield return slot.Wait();
        ioSuccess.Value = slot.Success;
        if (slot.Success)
            Log.Info("[WebManager] Vantora CompleteData succeeded", this);
        else
            Log.Error("[WebManager] Vantora CompleteData failed!", this);
    }
}
