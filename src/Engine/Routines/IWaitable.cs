namespace Engine.Routines;

/// <summary>
/// Anything a routine can wait on: the routine resumes in the first frame in which <see cref="IsDone"/> reads true.
/// Implementations only change <see cref="IsDone"/> on the main thread, so a routine never sees it flip mid-frame.
/// </summary>
public interface IWaitable
{
    bool IsDone { get; }
}
