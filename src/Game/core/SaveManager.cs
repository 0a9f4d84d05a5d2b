using Engine;
using Engine.Objects;

namespace Vantora;

/// <summary>
/// Owns the one cached save of the run. For now it records which record class a new game creates (the start-up
/// sets <see cref="SaveState"/>, and the game's start-up hook then sets its own session class) and carries the
/// events that every create and save raises when it starts and when it ends.
/// </summary>
public class SaveManager : Component
{
    static readonly SingleInstance<SaveManager> instanceSlot = new();

    public static SaveManager? Instance => instanceSlot.Value;

    Type saveType = typeof(SaveState);

    public event Action? OnSaveStart;
    public event Action? OnSaveEnd;

    /// <summary>The record class a new game creates.</summary>
    internal Type SaveType => saveType;

    protected override void Awake()
    {
        instanceSlot.Claim(this);
    }

    public void SetSaveType<T>() where T : SaveState, new() => saveType = typeof(T);

    /// <summary>Raised by the create and save routines as they begin.</summary>
    internal void DispatchOnSaveStart() => Dispatch(OnSaveStart);

    /// <summary>Raised by the create and save routines once they have their result.</summary>
    internal void DispatchOnSaveEnd() => Dispatch(OnSaveEnd);

    // A listener that fails must neither stop the others nor the save that raised the event.
    void Dispatch(Action? listeners)
    {
        if (listeners == null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try { ((Action)listener)(); }
            catch (Exception e) { Log.Exception(e, this); }
        }
    }
}
