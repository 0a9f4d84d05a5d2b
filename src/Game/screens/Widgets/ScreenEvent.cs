using Engine;

namespace MRB.UI;

/// <summary>
/// An event held in a field, for the events whose system name begins in lower case (a bubble's finish events, the
/// voting screen's close event). Handlers are added and removed like an event's; a one-shot event drops them all
/// once raised, so each handler runs for the one animation it was added before.
/// </summary>
public sealed class ScreenEvent
{
    readonly bool oneShot;
    Action? handlers;

    public ScreenEvent(bool oneShot = false) => this.oneShot = oneShot;

    public bool HasHandlers => handlers != null;

    public void Add(Action handler) => handlers += handler;

    public void Remove(Action handler) => handlers -= handler;

    public void Invoke(object? context = null)
    {
        var raised = handlers;
        if (oneShot) handlers = null;
        Listeners.Raise(raised, context);
    }
}
