using Engine.Hosting;

namespace Engine.Timelines;

/// <summary>
/// Advances every enabled, playing <see cref="TimelinePlayer"/> at step 8 of the frame, in the order they were
/// enabled. A player whose handler throws is logged and the others still advance. The host owns the system.
/// </summary>
public sealed class TimelineSystem : IFrameSystem
{
    readonly List<TimelinePlayer> players = new();

    // Handlers may enable or disable players mid-pass; the pass walks this copy, reused so a frame allocates nothing.
    readonly List<TimelinePlayer> pass = new();

    public TimelineSystem() => Current = this;

    internal static TimelineSystem? Current { get; private set; }

    internal void Add(TimelinePlayer player)
    {
        if (!players.Contains(player)) players.Add(player);
    }

    internal void Remove(TimelinePlayer player) => players.Remove(player);

    public void Advance()
    {
        pass.AddRange(players);
        try
        {
            foreach (var player in pass)
            {
                if (!player.IsActiveAndEnabled) continue;
                try { player.Advance(); }
                catch (Exception e) { Log.Exception(e, player); }
            }
        }
        finally { pass.Clear(); }
    }

    public void Reset()
    {
        players.Clear();
        pass.Clear();
        if (Current == this) Current = null;
    }
}
