using System.Collections;
using Engine;
using Engine.Routines;
using Engine.Serialization;

namespace Vantora;

/// <summary>
/// The save operations. All four share the save slot, so starting one stops the one still running there; the
/// stopped caller's wait then ends with its boxes as they were. A player without an account has no remote copy:
/// creating, saving and completing succeed at once, and loading succeeds with none.
/// </summary>
public partial class WebManager
{
    readonly RoutineSlot m_SaveRoutine = new();
    IRemoteSaves? m_RemoteSaves;

    /// <summary>
    /// The last load found a game on the service whose text could not be read. It arrives as none, and the save
    /// manager must not take that for a finished game.
    /// </summary>
    internal bool RemoteSaveUnreadable { get; private set; }

    /// <summary>Plays a signed-in account whose saves live behind <paramref name="inRemote"/>; null returns to the anonymous player.</summary>
    internal void UseAccount(IRemoteSaves? inRemote, string inUserID)
    {
        m_RemoteSaves = inRemote;
        if (inRemote == null)
        {
            ConfirmAccount(null);
            m_LoginStatus = LoginStatus.NotLoggedIn;
            GetUserData();
            return;
        }
        m_LoginStatus = LoginStatus.LoggedIn;
        m_UserID = inUserID;
    }

    public RoutineHandle NewData(SaveState inState, Ref<bool> ioSuccess) => m_SaveRoutine.Replace(this, NewData_CR(inState, ioSuccess));

    public RoutineHandle SaveData(SaveState inState, Ref<bool> ioSuccess) => m_SaveRoutine.Replace(this, SaveData_CR(inState, ioSuccess));

    public RoutineHandle LoadData(Ref<SaveState?> ioState, Ref<bool> ioSuccess) => m_SaveRoutine.Replace(this, LoadData_CR(ioState, ioSuccess));

    public RoutineHandle CompleteData(float inScore, Ref<bool> ioSuccess) => m_SaveRoutine.Replace(this, CompleteData_CR(inScore, ioSuccess));

    IEnumerator NewData_CR(SaveState inState, Ref<bool> ioSuccess)
    {
        if (m_RemoteSaves == null)
        {
            ioSuccess.Value = true;
            yield break;
        }
        yield return m_RemoteSaves.NewData(Serializer.Write<SaveState>(inState), ioSuccess);
    }

    IEnumerator SaveData_CR(SaveState inState, Ref<bool> ioSuccess)
    {
        if (m_RemoteSaves == null)
        {
            ioSuccess.Value = true;
            yield break;
        }
        yield return m_RemoteSaves.SaveData(Serializer.Write<SaveState>(inState), ioSuccess);
    }

    IEnumerator LoadData_CR(Ref<SaveState?> ioState, Ref<bool> ioSuccess)
    {
        RemoteSaveUnreadable = false;
        if (m_RemoteSaves == null)
        {
            ioState.Value = null;
            ioSuccess.Value = true;
            yield break;
        }

        var text = new Ref<string?>(null);
        var fetched = new Ref<bool>(false);
        yield return m_RemoteSaves.LoadData(text, fetched);
        ioSuccess.Value = fetched.Value;
        ioState.Value = null;
        if (!fetched.Value || text.Value == null)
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

    IEnumerator CompleteData_CR(float inScore, Ref<bool> ioSuccess)
    {
        if (m_RemoteSaves == null)
        {
            ioSuccess.Value = true;
            yield break;
        }
        yield return m_RemoteSaves.CompleteData(inScore, ioSuccess);
    }
}
