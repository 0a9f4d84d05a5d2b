using Engine.Hosting;

namespace MRB;

/// <summary>
/// What the shared widgets need of the game flow: whether the session in play is in its primary election, and
/// the switch to another game scene behind the loading screen. The game manager is this service; until it takes
/// its place in <see cref="GameFlow.Current"/> the widgets find none and say so in the log.
/// </summary>
public interface IGameFlow
{
    /// <summary>True when a session exists and its phase is the primary election.</summary>
    bool InPrimaryElection { get; }

    /// <summary>Switches from the game scene now loaded to <paramref name="newScene"/>.</summary>
    void LoadScene(string newScene);
}

/// <summary>The slot of the game-flow service. The game manager fills it when it wakes; it belongs to the host that runs it.</summary>
public static class GameFlow
{
    static readonly HostSlot<IGameFlow?> current = new(null);

    public static IGameFlow? Current { get => current.Value; set => current.Value = value; }
}
