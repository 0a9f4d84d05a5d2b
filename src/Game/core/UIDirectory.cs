using Engine;
using Engine.Objects;
using Engine.Scenes;

namespace Vantora;

/// <summary>
/// The one registry of screens by id, in the core scene. When it wakes it registers the screens of every loaded
/// scene; then it follows scene loads (registering the new scene's screens) and unloads (dropping entries whose
/// screen is gone). Registering initializes a screen, so every registered screen starts hidden. Ids are exact,
/// case-sensitive strings; the first live screen under an id keeps it.
/// </summary>
public class UIDirectory : Component
{
    internal bool autoRegisterOnAwake = true;
    internal bool autoRegisterOnSceneLoad = true;

    static readonly SingleInstance<UIDirectory> instanceSlot = new();

    public static UIDirectory? Instance => instanceSlot.Value;

    readonly Dictionary<string, UIRoot> list = new(StringComparer.Ordinal);

    /// <summary>A snapshot of the registered screens.</summary>
    public IReadOnlyList<UIRoot> RegisteredUI => list.Values.ToList();

    protected override void Awake()
    {
        if (instanceSlot.Claim(this))
        {
            if (autoRegisterOnSceneLoad)
            {
                SceneManager.SceneLoaded += HandleSceneLoaded;
                SceneManager.SceneUnloaded += HandleSceneUnloaded;
            }
            if (autoRegisterOnAwake)
                for (var i = 0; i < SceneManager.SceneCount; i++)
                    RegisterSceneUI(SceneManager.GetSceneAt(i));
        }
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= HandleSceneLoaded;
        SceneManager.SceneUnloaded -= HandleSceneUnloaded;
    }

    public void Register(UIRoot ui)
    {
        if (!list.TryGetValue(ui.id, out var stored) || stored.IsDestroyed || stored == ui)
            list[ui.id] = ui;
        else
            Log.Warning(string.Format("UI with id {0} was already registered!", ui.id), SceneObject);

        // A screen refused as a duplicate is still initialized, so it stays hidden like every other screen.
        if (!ui.IsInitialized) ui.Initialize();
    }

    /// <summary>
    /// Removes the entry under the screen's id, but only when that entry is this screen: a duplicate refused at
    /// registration must not take the first screen's entry with it when it goes.
    /// </summary>
    public void Unregister(UIRoot ui)
    {
        if (list.TryGetValue(ui.id, out var stored) && stored == ui)
            list.Remove(ui.id);
    }

    public bool Exists(string id) => list.ContainsKey(id);

    public UIRoot Get(string id)
    {
        if (!list.TryGetValue(id, out var ui))
            throw new KeyNotFoundException(string.Format("UI with id '{0}' is not registered!", id));
        return ui;
    }

    public T? Get<T>(string id) where T : UIRoot => Get(id) as T;

    public void CloseAll()
    {
        foreach (var ui in list.Values.ToList())
            if (ui.IsOpen) ui.Close();
    }

    void RegisterSceneUI(Scene scene)
    {
        foreach (var root in scene.GetRootObjects())
            foreach (var ui in root.GetComponentsInChildren<UIRoot>(includeInactive: true))
            {
                ui.OnUnload += () => Unregister(ui);
                Register(ui);
            }
    }

    void HandleSceneLoaded(Scene scene, LoadSceneMode mode) => RegisterSceneUI(scene);

    void HandleSceneUnloaded(Scene scene)
    {
        foreach (var id in list.Keys.ToList())
            if (list[id].IsDestroyed) list.Remove(id);
    }
}
