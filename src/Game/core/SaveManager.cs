using Engine;
using Engine.Objects;

namespace Vantora;

/// <summary>
/// Owns the one cached save of the run. For now it only records which record class a new game creates:
/// the start-up sets <see cref="SaveState"/>, and the game's start-up hook then sets its own session class.
/// </summary>
public class SaveManager : Component
{
    public static SaveManager? Instance { get; private set; }

    Type saveType = typeof(SaveState);

    /// <summary>The record class a new game creates.</summary>
    internal Type SaveType => saveType;

    internal static void ResetInstance() => Instance = null;

    protected override void Awake()
    {
        if (Instance == null)
            Instance = this;
        else if (Instance != this)
            Log.Error("There is already a " + GetType().Name + " instance!", SceneObject);
    }

    public void SetSaveType<T>() where T : SaveState, new() => saveType = typeof(T);
}
