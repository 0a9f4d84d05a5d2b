using Engine;
using Engine.Objects;

namespace Vantora;

/// <summary>
/// Owns the one cached save of the run. For now it only records which record class a new game creates:
/// the start-up sets <see cref="SaveState"/>, and the game's start-up hook then sets its own session class.
/// </summary>
public class SaveManager : Component
{
    static readonly SingleInstance<SaveManager> instanceSlot = new();

    public static SaveManager? Instance => instanceSlot.Value;

    Type saveType = typeof(SaveState);

    /// <summary>The record class a new game creates.</summary>
    internal Type SaveType => saveType;

    protected override void Awake()
    {
        instanceSlot.Claim(this);
    }

    public void SetSaveType<T>() where T : SaveState, new() => saveType = typeof(T);
}
