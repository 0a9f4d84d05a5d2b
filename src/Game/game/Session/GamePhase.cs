namespace MRB;

/// <summary>
/// The phase of a play-through. A new game begins in the primary; the room moves between the start and the end
/// of a day and ends the game with the general election. The town hall runs while the day is still at its start,
/// so nothing sets <see cref="Townhall"/>.
/// </summary>
public enum GamePhase
{
    StartOfDay = 0,
    EndOfDay = 1,
    Townhall = 2,
    GeneralElection = 3,
    PrimaryElection = 4,
}
