namespace Engine.Routines;

/// <summary>An operation a routine can yield to wait for; tested once per frame.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
