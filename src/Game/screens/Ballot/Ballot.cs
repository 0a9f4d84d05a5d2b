using Vantora;

namespace MRB.UI;

/// <summary>
/// The room computer's sample ballot: the general ballot of the session, read-only, filled anew at each opening.
/// Its spoken instruction waits for the game's voice-over player; until then the sample is silent.
/// </summary>
public class Ballot : UIRoot
{
    internal BallotSheet ballotSheet = null!;

    protected override void HandleInitialize() => ballotSheet.IsInteractable = false;

    protected override void HandleOpen()
    {
        base.HandleOpen();
        ballotSheet.RefreshAsGeneral();
    }
}
