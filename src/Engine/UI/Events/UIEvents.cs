using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// Sends UI events to handler components. Handlers of a destroyed, inactive or disabled component are skipped; a
/// handler that throws is logged and the others still run. Handlers may destroy their own object (a list row
/// removing itself from its click): destruction is deferred and nothing here touches the object afterwards.
/// </summary>
public static class UIEvents
{
    /// <summary>The handlers of kind <typeparamref name="T"/> on the object itself.</summary>
    public static List<T> HandlersOn<T>(SceneObject? o) where T : class, IEventHandler
    {
        var list = new List<T>();
        if (o == null || o.IsDestroyed || !o.ActiveInHierarchy) return list;
        foreach (var c in o.RawComponents.ToArray())
            if (c is T t && c.IsActiveAndEnabled) list.Add(t);
        return list;
    }

    /// <summary>The object itself or its nearest ancestor that has a handler of kind <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? o) where T : class, IEventHandler
    {
        for (; o != null; o = o.Parent)
            if (HandlersOn<T>(o).Count > 0) return o;
        return null;
    }

    /// <summary>Calls every handler of kind <typeparamref name="T"/> on the object; false when it had none.</summary>
    public static bool Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventHandler
    {
        var handlers = HandlersOn<T>(target);
        foreach (var h in handlers)
        {
            if (h is Component { IsActiveAndEnabled: false }) continue;
            try { call(h, data); }
            catch (Exception e) { Log.Exception(e, h); }
        }
        return handlers.Count > 0;
    }

    /// <summary>Sends the event to the nearest object at or above <paramref name="start"/> that handles it; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventHandler
    {
        var target = FindHandler<T>(start);
        if (target != null) Execute(target, data, call);
        return target;
    }

    /// <summary>Sends a click to the object's own click handlers, as if the pointer had pressed and released on it.</summary>
    public static bool SendClick(SceneObject target) => Execute<IPointerClickHandler>(target, Synthetic(target), (h, e) => h.OnPointerClick(e));

    /// <summary>Sends pointer-enter to the object's own handlers.</summary>
    public static bool SendPointerEnter(SceneObject target) => Execute<IPointerEnterHandler>(target, Synthetic(target), (h, e) => h.OnPointerEnter(e));

    /// <summary>Sends pointer-exit to the object's own handlers.</summary>
    public static bool SendPointerExit(SceneObject target) => Execute<IPointerExitHandler>(target, Synthetic(target), (h, e) => h.OnPointerExit(e));

    static PointerEventData Synthetic(SceneObject target) => new()
    {
        Position = Engine.Input.Input.PointerPosition,
        PressPosition = Engine.Input.Input.PointerPosition,
        Hovered = target,
        PointerPress = target,
        EligibleForClick = true,
    };
}
