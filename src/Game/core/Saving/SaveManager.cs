using System.Collections;
using Engine;
using Engine.Objects;
using Engine.Serialization;
using Engine.Storage;

namespace Vantora;

/// <summary>
/// Owns the one cached save of the run and keeps two copies of it: a local one in the stored preferences under
/// "_SAVE" followed by the user id, and a remote one through the account manager. Loading reconciles the two by
/// timestamp (equal times choose the remote copy). Every routine has a box for its result and a form without one
/// whose result only shows in <see cref="HasError"/>. Saves are not queued: a save started while another waits for
/// the service replaces it there, the replaced one ends as failed, and <see cref="HasError"/> ends with the result
/// of whichever finishes last.
/// A local copy that cannot be read is moved to a backup key beside it before anything else can be written there,
/// and a remote copy that cannot be read is never taken for a finished game, so neither ever costs the local copy.
/// A copy that reads as a record of another class than the save type counts as one that cannot be read.
/// </summary>
public class SaveManager : Component
{
    public const string SAVE_PREFIX = "_SAVE";

    const string UNREADABLE_SUFFIX = ".unreadable";

    static readonly SingleInstance<SaveManager> instanceSlot = new();

    public static SaveManager? Instance => instanceSlot.Value;

    public event Action? OnSaveStart;
    public event Action? OnSaveEnd;
    public event Action? OnLoadEnd;

    /// <summary>The outcome of the last create, save, load or completion.</summary>
    public bool HasError { get; private set; }

    /// <summary>The save in use, or none.</summary>
    public SaveState? CachedSave { get; private set; }

    SavedSettings tempSettings = new();
    Type saveType = typeof(SaveState);
    Func<SaveState> createSave = () => new SaveState();

    /// <summary>The record class a new game creates.</summary>
    internal Type SaveType => saveType;

    /// <summary>The settings in force: the cached save's, or the player's choices while no save is cached.</summary>
    public SavedSettings Settings => CachedSave != null ? CachedSave.Settings : tempSettings;

    protected override void Awake()
    {
        instanceSlot.Claim(this);
    }

    public void SetSaveType<T>() where T : SaveState, new()
    {
        saveType = typeof(T);
        createSave = () => new T();
    }

    /// <summary>Raised by the create and save routines as they begin; a listener that fails stops neither the others nor the save.</summary>
    internal void DispatchOnSaveStart() => Listeners.Raise(OnSaveStart, this);

    /// <summary>Raised by the create and save routines once they have their result.</summary>
    internal void DispatchOnSaveEnd() => Listeners.Raise(OnSaveEnd, this);

    /// <summary>Keeps the settings for the next games and, when a save is cached, for it (written with its next save).</summary>
    public void SetSettings(SavedSettings inSettings)
    {
        tempSettings = inSettings;
        if (CachedSave != null)
            CachedSave.Settings = inSettings;
    }

    public void SaveGame() => Run(SaveGame(new Ref<bool>(false)));

    public void SaveGameRemoteOnly() => Run(SaveGameRemoteOnly(new Ref<bool>(false)));

    public void LoadGame() => Run(LoadGame(new Ref<bool>(false)));

    public void CompleteGame() => Run(CompleteGame(new Ref<bool>(false)));

    public IEnumerator NewGame(Ref<bool> success)
    {
        Log.Info("[SaveManager] Starting new game...", this);
        DispatchOnSaveStart();

        CachedSave = createSave();
        CachedSave.Id = Guid.NewGuid();
        CachedSave.MarkTimestamp();
        if (tempSettings.IsCustom)
            CachedSave.Settings = tempSettings;

        HasError = false;
        var created = CachedSave;
        if (Web() is { } web)
            yield return web.NewData(created, success);

        HasError = !success.Value;
        if (success.Value)
        {
            Log.Info("[SaveManager] Create succeeded.", this);
            WriteLocal(created);
        }
        else
        {
            Log.Error("[SaveManager] Create failed!", this);
        }
        DispatchOnSaveEnd();
    }

    public IEnumerator SaveGame(Ref<bool> success) => Save(success, local: true);

    public IEnumerator SaveGameRemoteOnly(Ref<bool> success) => Save(success, local: false);

    IEnumerator Save(Ref<bool> success, bool local)
    {
        Log.Info("[SaveManager] Saving game...", this);
        DispatchOnSaveStart();

        var save = CachedSave;
        if (save == null)
        {
            Log.Error("[SaveManager] There is no cached save to write!", this);
        }
        else
        {
            save.MarkTimestamp();
            if (local)
                WriteLocal(save);
            if (Web() is { } web)
                yield return web.SaveData(save, success);
        }

        HasError = !success.Value;
        if (success.Value)
            Log.Info("[SaveManager] Save succeeded.", this);
        else
            Log.Error("[SaveManager] Save failed!", this);
        DispatchOnSaveEnd();
    }

    public IEnumerator LoadGame(Ref<bool> success)
    {
        Log.Info("[SaveManager] Loading game...", this);
        var remote = new Ref<SaveState?>(null);
        HasError = false;

        CachedSave = ReadLocal();
        if (CachedSave != null && tempSettings.IsCustom)
            CachedSave.Settings = tempSettings;

        var web = Web();
        var remoteUnreadable = false;
        if (web != null)
        {
            yield return web.LoadData(remote, success);
            remoteUnreadable = web.RemoteSaveUnreadable;
        }

        if (remote.Value != null && !IsSaveType(remote.Value))
        {
            Log.Error("[SaveManager] The remote save holds a " + remote.Value.GetType().Name + ", not a " + saveType.Name + "; it is taken as unreadable.", this);
            remote.Value = null;
            remoteUnreadable = true;
        }

        HasError = !success.Value;
        var reconciled = false;
        var localChosen = false;
        if (success.Value)
        {
            var loggedIn = web?.UserStatus == WebManager.LoginStatus.LoggedIn;
            // An unreadable remote copy arrives as none, but the game on the service is not finished: it is
            // reconciled like a missing one, so the local copy is kept (and sent up to replace it).
            if (!loggedIn || remote.Value != null || remoteUnreadable)
            {
                reconciled = true;
                localChosen = CompareTimestamps(ref remote.Value, CachedSave);
                CachedSave = remote.Value;
            }
            else if (CachedSave != null)
            {
                Log.Info("[SaveManager] Local save but no remote save. User has completed game, so local save is no longer valid.", this);
                CachedSave = null;
                ClearLocal();
            }
            else
            {
                Log.Info("[SaveManager] No remote or local saves.", this);
            }
        }

        // Reading a copy leaves its state on shared content, so the copy read last, kept or not, has the last
        // word there; the kept one takes it back before anything is written from it.
        CachedSave?.OnChosen();
        if (reconciled)
        {
            if (localChosen)
                yield return SaveRemoteOnly(CachedSave!);
            else if (CachedSave != null)
                WriteLocal(CachedSave);
        }

        if (HasError)
            Log.Error("[SaveManager] Load failed!", this);
        else if (CachedSave != null)
            Log.Info("[SaveManager] Successfully loaded save with id: " + CachedSave.Id.ToString("D"), this);
        else
            Log.Info("[SaveManager] Load success, but there are no saves.", this);
        Listeners.Raise(OnLoadEnd, this);
    }

    public IEnumerator CompleteGame(Ref<bool> success)
    {
        var save = CachedSave;
        if (save == null)
        {
            Log.Error("[SaveManager] There is no cached save to complete!", this);
        }
        else if (Web() is { } web)
        {
            yield return web.CompleteData(save.Score, success);
        }

        if (success.Value)
        {
            CachedSave = null;
            ClearLocal();
        }
        else
        {
            HasError = true;
        }
    }

    IEnumerator SaveRemoteOnly(SaveState inState)
    {
        var web = Web();
        if (web == null || web.UserStatus != WebManager.LoginStatus.LoggedIn)
            yield break;

        Log.Info("[SaveManager] Updating remote save with local save...", this);
        var updated = new Ref<bool>(false);
        yield return web.SaveData(inState, updated);
        if (updated.Value)
            Log.Info("[SaveManager] Remote save updated.", this);
        else
            Log.Error("[SaveManager] Failed to update remote save!", this);
    }

    /// <summary>True when the local copy is chosen; the chosen save, or none, ends up in <paramref name="remote"/>.</summary>
    bool CompareTimestamps(ref SaveState? remote, SaveState? local)
    {
        if (remote == null)
        {
            if (local == null)
            {
                Log.Info("[SaveManager] No remote or local saves found!", this);
                return false;
            }
            Log.Info("[SaveManager] No remote save found, using local save.", this);
            remote = local;
            return true;
        }
        if (local == null)
        {
            Log.Info("[SaveManager] No local save found, using remote save.", this);
            return false;
        }

        if (remote.Id != local.Id)
            Log.Info("[SaveManager] Local save has different id from remote save.", this);
        if (local.Timestamp > remote.Timestamp)
        {
            Log.Info("[SaveManager] Local save is more recent.", this);
            remote = local;
            return true;
        }
        if (local.Timestamp == remote.Timestamp)
            Log.Info("[SaveManager] Remote and local saves have same timestamp. Using remote.", this);
        else
            Log.Info("[SaveManager] Remote save is more recent.", this);
        return false;
    }

    /// <summary>The key of the local copy: one per user id, so each account on a device keeps its own.</summary>
    static string LocalKey => SAVE_PREFIX + (WebManager.Instance?.SaveOwnerID ?? WebManager.ANONYMOUS_ID);

    void WriteLocal(SaveState inState)
    {
        Serializer.WritePrefs<SaveState>(inState, LocalKey, OutputOptions.None, SaveState.FORMAT);
        Preferences.Save();
    }

    SaveState? ReadLocal()
    {
        var key = LocalKey;
        if (!Preferences.HasKey(key))
            return null;

        var text = Preferences.GetString(key);
        SaveState? state = null;
        if (Serializer.Read(ref state, text, Format.AutoDetect) && state != null)
        {
            if (IsSaveType(state))
                return state;
            Log.Warning("[SaveManager] The local save holds a " + state.GetType().Name + ", not a " + saveType.Name + ".", this);
        }

        Log.Error("[SaveManaager] Unable to read local save!", this);
        SetAside(key, text);
        return null;
    }

    /// <summary>Any record the serializer knows fits a save; the game can only play the class it is set up for.</summary>
    bool IsSaveType(SaveState inState) => saveType.IsInstanceOfType(inState);

    void ClearLocal()
    {
        Preferences.DeleteKey(LocalKey);
        Preferences.Save();
    }

    /// <summary>
    /// Moves an unreadable local copy to the first free backup key beside it, so the next save can take its place
    /// without destroying the player's bytes; earlier backups are never written over.
    /// </summary>
    void SetAside(string inKey, string inText)
    {
        var backup = inKey + UNREADABLE_SUFFIX;
        for (var n = 2; Preferences.HasKey(backup); n++)
            backup = inKey + UNREADABLE_SUFFIX + "-" + n;
        Preferences.SetString(backup, inText);
        Preferences.DeleteKey(inKey);
        Preferences.Save();
        Log.Warning("[SaveManager] Kept the unreadable local save under the preference '" + backup + "'.", this);
    }

    WebManager? Web()
    {
        var web = WebManager.Instance;
        if (web == null)
            Log.Error("[SaveManager] There is no WebManager; the operation fails.", this);
        return web;
    }
}
