using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// Makes its toggles exclusive: at most one is on. Switching one on switches the one that was on off first, so
/// the toggle being switched off raises its value change before the toggle being switched on raises its own. When
/// <see cref="AllowSwitchOff"/> is false, the toggle that is on cannot be switched off, neither by a click nor by
/// code, except through <see cref="SetAllTogglesOff"/>; the group never switches a toggle on by itself. The flag can
/// change at any time and takes effect at the next change. <see cref="SetAllTogglesOff"/> switches every member off,
/// raising their events in the order they joined (or silently). Destroyed toggles leave the group; a disabled group
/// imposes nothing.
/// </summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    /// <summary>Live members in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => toggles.Where(t => !t.IsDestroyed).ToList();

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    public bool AnyTogglesOn() => toggles.Any(t => !t.IsDestroyed && t.IsOn);

    /// <summary>The members that are on (at most one unless code bypassed the group).</summary>
    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => !t.IsDestroyed && t.IsOn).ToList();

    public Toggle? FirstActiveToggle => toggles.FirstOrDefault(t => !t.IsDestroyed && t.IsOn);

    internal bool AnyOtherOn(Toggle t) => toggles.Any(o => o != t && !o.IsDestroyed && o.IsOn);

    internal void SwitchOthersOff(Toggle keep, bool notify)
    {
        foreach (var t in toggles.ToArray())
        {
            if (t == keep || t.IsDestroyed || !t.IsOn) continue;
            ForceOff(t, notify);
        }
    }

    /// <summary>Switches every member off, raising each one's value change when <paramref name="sendCallback"/> is set.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        foreach (var t in toggles.ToArray())
            if (!t.IsDestroyed && t.IsOn) ForceOff(t, sendCallback);
    }

    static void ForceOff(Toggle t, bool notify) => t.Set(false, notify, force: true);

    protected override void OnDestroy()
    {
        foreach (var t in toggles.ToArray())
            if (t.Group == this) t.Group = null;
    }
}
