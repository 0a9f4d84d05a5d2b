using Engine.Routines;

namespace Engine.Objects;

/// <summary>
/// Drives the component notifications for every live object. The host calls <see cref="RunStarts"/>,
/// <see cref="RunUpdates"/>, <see cref="RunLateUpdates"/> and <see cref="FlushDestroys"/> at their steps of the
/// frame. While a scene or template is being built (<see cref="BeginBuild"/>) nothing wakes, so builders can set
/// field values first; when the outermost build ends, the new objects wake depth first.
/// </summary>
internal static class Lifecycle
{
    static readonly List<Component> live = new();
    static readonly List<SceneObject> pendingObjectDestroys = new();
    static readonly List<Component> pendingComponentDestroys = new();
    static readonly List<SceneObject> touchedDuringBuild = new();
    // Mirrors the list so a big scene build does not test membership by scanning it.
    static readonly HashSet<SceneObject> touchedSet = new();
    static int buildDepth;

    public static bool IsBuilding => buildDepth > 0;

    /// <summary>Live, awoken components in wake order (for tests and lookups).</summary>
    public static IReadOnlyList<Component> Live => live;

    public static void BeginBuild() => buildDepth++;

    public static void EndBuild()
    {
        if (buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild.");
        if (--buildDepth > 0) return;
        var touched = touchedDuringBuild.ToArray();
        touchedDuringBuild.Clear();
        touchedSet.Clear();
        var set = new HashSet<SceneObject>(touched);
        foreach (var o in touched)
        {
            var hasTouchedAncestor = false;
            for (var p = o.Parent; p != null; p = p.Parent)
                if (set.Contains(p)) { hasTouchedAncestor = true; break; }
            if (!hasTouchedAncestor) WakeTree(o);
        }
    }

    static void Touch(SceneObject o)
    {
        if (touchedSet.Add(o)) touchedDuringBuild.Add(o);
    }

    public static void NoteCreated(SceneObject o)
    {
        if (IsBuilding) Touch(o);
    }

    public static void ComponentAdded(Component c)
    {
        if (IsBuilding)
        {
            Touch(c.SceneObject);
            return;
        }
        if (c.SceneObject.ActiveInHierarchy) Wake(c);
    }

    static void WakeTree(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        foreach (var c in o.RawComponents.ToArray())
        {
            if (!o.ActiveInHierarchy) return;
            if (!c.Awoken) Wake(c);
            else RefreshEnableState(c);
        }
        foreach (var child in o.RawChildren.ToArray())
            WakeTree(child);
    }

    static void Wake(Component c)
    {
        if (c.Awoken || c.IsDestroyed) return;
        c.Awoken = true;
        live.Add(c);
        Guard(c, c.InvokeAwake);
        RefreshEnableState(c);
    }

    public static void RefreshEnableState(Component c)
    {
        if (!c.Awoken) return;
        var should = c.IsActiveAndEnabled;
        if (should && !c.EnableNotified)
        {
            c.EnableNotified = true;
            Guard(c, c.InvokeOnEnable);
        }
        else if (!should && c.EnableNotified)
        {
            c.EnableNotified = false;
            RoutineRunner.StopAll(c);
            Guard(c, c.InvokeOnDisable);
        }
    }

    public static void ActivationChanged(SceneObject o, bool wasActive)
    {
        var nowActive = o.ActiveInHierarchy;
        // Only waking waits for the build to end. Components that already had OnEnable must hear OnDisable now:
        // the wake at the end of the build skips an inactive subtree, so a deferred disable would never come.
        if (nowActive && IsBuilding)
        {
            Touch(o);
            return;
        }
        if (wasActive == nowActive) return;
        if (nowActive) WakeTree(o);
        else DisableTree(o);
    }

    static void DisableTree(SceneObject o)
    {
        foreach (var c in o.RawComponents.ToArray())
            RefreshEnableState(c);
        foreach (var child in o.RawChildren.ToArray())
            DisableTree(child);
    }

    public static void RequestDestroy(SceneObject o, bool wasActive)
    {
        pendingObjectDestroys.Add(o);
        MarkRoutinesStopped(o);
    }

    static void MarkRoutinesStopped(SceneObject o)
    {
        foreach (var c in o.RawComponents) RoutineRunner.StopAll(c);
        foreach (var child in o.RawChildren) MarkRoutinesStopped(child);
    }

    public static void RequestDestroy(Component c)
    {
        if (c.DestroyRequested) return;
        c.DestroyRequested = true;
        RoutineRunner.StopAll(c);
        pendingComponentDestroys.Add(c);
    }

    public static void RunStarts()
    {
        // Indexed loop: components woken by a Start also start in this pass.
        for (var i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Guard(c, c.InvokeStart);
        }
    }

    // Every component every frame: guarded in place, since a delegate for each call would be that much garbage.
    public static void RunUpdates()
    {
        var count = live.Count;
        for (var i = 0; i < count && i < live.Count; i++)
        {
            var c = live[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.InvokeUpdate(); }
            catch (Exception e) { Log.Exception(e, c); }
        }
    }

    public static void RunLateUpdates()
    {
        var count = live.Count;
        for (var i = 0; i < count && i < live.Count; i++)
        {
            var c = live[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.InvokeLateUpdate(); }
            catch (Exception e) { Log.Exception(e, c); }
        }
    }

    public static bool HasPendingDestroys => pendingObjectDestroys.Count > 0 || pendingComponentDestroys.Count > 0;

    public static void FlushDestroys()
    {
        // Destroy notifications may destroy more; loop until nothing is pending.
        var guard = 0;
        while (HasPendingDestroys && guard++ < 100)
        {
            var objects = pendingObjectDestroys.ToArray();
            pendingObjectDestroys.Clear();
            var comps = pendingComponentDestroys.ToArray();
            pendingComponentDestroys.Clear();
            foreach (var c in comps) Finish(c);
            foreach (var o in objects)
            {
                FinishTree(o);
                o.Detach();
            }
        }
    }

    static void FinishTree(SceneObject o)
    {
        foreach (var child in o.RawChildren.ToArray()) FinishTree(child);
        foreach (var c in o.RawComponents.ToArray()) Finish(c);
    }

    static void Finish(Component c)
    {
        if (c.EnableNotified)
        {
            c.EnableNotified = false;
            Guard(c, c.InvokeOnDisable);
        }
        RoutineRunner.StopAll(c);
        if (c.Awoken && live.Remove(c))
            Guard(c, c.InvokeOnDestroy);
        c.SceneObject.RawComponents.Remove(c);
        c.DestroyRequested = true;
    }

    /// <summary>Destroys at once, without waiting for the end of the frame: used when a scene unloads.</summary>
    public static void DestroyImmediate(SceneObject o)
    {
        o.Destroy();
        pendingObjectDestroys.Remove(o);
        FinishTree(o);
        o.Detach();
    }

    static void Guard(Component c, Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, c); }
    }

    public static void Reset()
    {
        live.Clear();
        pendingObjectDestroys.Clear();
        pendingComponentDestroys.Clear();
        touchedDuringBuild.Clear();
        touchedSet.Clear();
        buildDepth = 0;
    }
}
