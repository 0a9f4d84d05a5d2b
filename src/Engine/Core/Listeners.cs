namespace Engine;

/// <summary>
/// Raises an event one listener at a time: a listener that throws is logged with the given context and neither
/// stops the listeners after it nor the code that raised the event. Engine controls raise their events this way,
/// and game services whose listeners are screens do the same.
/// </summary>
public static class Listeners
{
    public static void Raise(Action? handlers, object? context = null)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception e) { Log.Exception(e, context); }
        }
    }

    public static void Raise<T>(Action<T>? handlers, T value, object? context = null)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<T>)h)(value); }
            catch (Exception e) { Log.Exception(e, context); }
        }
    }
}
