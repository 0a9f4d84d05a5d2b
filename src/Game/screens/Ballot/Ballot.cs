using MRB.Data;
using Vantora;

namespace MRB.UI;

/// <summary>
/// The room computer's sample ballot: the general ballot of the session, read-only, filled anew at each opening.
/// Its instruction is spoken at the first opening of the app only (the room marks the app opened after opening
/// the screen), with the music lowered until the line ends.
/// </summary>
public class Ballot : AppScreen
{
    internal BallotSheet ballotSheet = null!;
    internal VOSource? voSourceInstruction;

    protected override void HandleInitialize()
    {
        base.HandleInitialize();
        ballotSheet.IsInteractable = false;
        if (voSourceInstruction != null) voSourceInstruction.OnComplete += () => AudioManager.Instance?.RestoreMusicVolume();
    }

    protected override void HandleOpen()
    {
        base.HandleOpen();
        ballotSheet.RefreshAsGeneral();
        var app = DataManager.Instance?.Get<App>(Constants.APP_BALLOT);
        if (app == null || GameManager.Session is not { } session || session.HasOpenedApp(app)) return;
        if (VOManager.Instance is { IsVOEnabled: true }) AudioManager.Instance?.QuietMusic(true, 0.35f, false);
        voSourceInstruction?.Play();
    }
}
