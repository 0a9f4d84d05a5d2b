using Engine;
using Engine.Objects;
using Engine.UI;
using Halvorne.Content;

namespace MRB.UI;

/// <summary>
/// The button that leaves a game for the title scene. With a confirmation popup it asks first, every time, except
/// during the primary election, when nothing is lost by leaving: then (and without a popup) it leaves at once, and
/// only once per scene visit. Leaving goes through the game flow (<see cref="GameFlow.Current"/>).
/// </summary>
public class QuitToTitleUIButton : Component
{
    internal UniversalConfirmation? universalConfirmation;
    internal LocalizationKey returnToTitleKey = new("UI/Settings/ExitConfirm/LoggedIn");
    internal LocalizationKey returnToTitleKeyNotLoggedIn = new("UI/Settings/ExitConfirm/NotLoggedIn");
    internal bool exitedToTitle;

    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button)
            button.OnClick += HandleClick;
        else
            Log.Error("[QuitToTitleUIButton] No button on " + Name + " to leave for the title.", SceneObject);
        if (universalConfirmation == null) return;
        universalConfirmation.OnCancel += HandleCancel;
        universalConfirmation.OnConfirm += HandleConfirm;
    }

    void HandleClick()
    {
        if (universalConfirmation != null && GameFlow.Current?.InPrimaryElection != true)
        {
            universalConfirmation.SetContent(returnToTitleKey);
            universalConfirmation.Open();
            return;
        }
        if (exitedToTitle) return;
        exitedToTitle = true;
        LoadTitle();
    }

    void HandleCancel() => universalConfirmation!.Close();

    void HandleConfirm()
    {
        universalConfirmation!.Close();
        LoadTitle();
    }

    void LoadTitle()
    {
        if (GameFlow.Current is { } flow)
            flow.LoadScene(FrontendScene.NAME);
        else
            Log.Error("[QuitToTitleUIButton] No game flow to load the title scene.", SceneObject);
    }
}
