namespace Engine.Hosting;

/// <summary>
/// A value that belongs to the host that set it. Read under another host (or once a new host has started) it
/// gives its default again, so state kept in a static slot of this kind starts clean with every host and needs no
/// reset list. A value set while no host runs is seen only until a host starts.
/// </summary>
public sealed class HostSlot<T>
{
    readonly T fallback;
    T value;
    long run;

    public HostSlot(T fallback)
    {
        this.fallback = fallback;
        value = fallback;
        run = -1;
    }

    public T Value
    {
        get => run == EngineHost.CurrentRun ? value : fallback;
        set
        {
            this.value = value;
            run = EngineHost.CurrentRun;
        }
    }

    /// <summary>Gives the slot its default again.</summary>
    public void Clear() => Value = fallback;
}
