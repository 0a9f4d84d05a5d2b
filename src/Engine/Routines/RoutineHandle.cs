namespace Engine.Routines;

/// <summary>
/// Names one started routine. The handle remembers the routine's generation: once that routine has ended, the
/// handle is stale and can neither stop nor report on any later routine. Yielding a handle waits for its routine.
/// </summary>
public readonly struct RoutineHandle : IWaitable
{
    readonly Routine? routine;
    readonly int generation;

    internal RoutineHandle(Routine routine)
    {
        this.routine = routine;
        generation = routine.Generation;
    }

    public static readonly RoutineHandle None = default;

    public bool IsRunning => routine != null && routine.Generation == generation && !routine.Finished;

    public bool IsDone => !IsRunning;

    public void Stop()
    {
        if (IsRunning) RoutineRunner.Stop(routine!);
    }
}

/// <summary>
/// A slot that holds at most one routine: starting a new one through <see cref="Replace"/> stops the one it held.
/// </summary>
public sealed class RoutineSlot
{
    public RoutineHandle Handle { get; private set; }

    public bool IsRunning => Handle.IsRunning;

    public RoutineHandle Replace(Objects.Component owner, System.Collections.IEnumerator routine)
    {
        Handle.Stop();
        Handle = owner.Run(routine);
        return Handle;
    }

    public void Stop()
    {
        Handle.Stop();
        Handle = RoutineHandle.None;
    }
}
