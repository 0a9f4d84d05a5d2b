using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;

namespace MRB;

/// <summary>
/// What every game scene holds: its one director and, over its screens, the way back to the title screen and
/// the notice that the game is saving.
/// </summary>
public static class GameSceneParts
{
    public static T AddDirector<T>() where T : BaseDirector, new() => new SceneObject(typeof(T).Name).AddComponent<T>();

    /// <summary>
    /// The button in the upper right corner that leaves for the title screen, asking first outside the primary
    /// election, on a canvas of its own above the scene's screens.
    /// </summary>
    public static Button AddQuitToTitle(int sortOrder = 50)
    {
        var click = Sounds.Load(Sounds.BUTTON_CLICK);
        var canvasObject = new SceneObject("QuitCanvas", isRect: true);
        canvasObject.RectTransform!.Stretch();
        canvasObject.AddComponent<Canvas>().SortOrder = sortOrder;

        var popup = Widgets.AddConfirmation(canvasObject, "QuitPopup", new LocalizationKey("UI/Settings/ExitConfirm/LoggedIn"),
            new LocalizationKey("UI/Confirm/Yes"), new LocalizationKey("UI/Confirm/No"), click);
        var button = Widgets.AddButton(canvasObject, "QuitToTitleButton", new LocalizationKey("UI/Settings/ExitToTitle"),
            new Vector2(1, 0), new Vector2(260, Widgets.BUTTON_HEIGHT), new Vector2(-24, 24), ButtonStyle.Secondary, click);
        // The popup lies over the button, so the question covers it while it is asked.
        popup.SceneObject.SetAsLastSibling();
        button.SceneObject.SetActive(false);
        button.SceneObject.AddComponent<QuitToTitleUIButton>().universalConfirmation = popup;
        button.SceneObject.SetActive(true);
        return button;
    }

    /// <summary>The saving notice, on a canvas of its own above the scene's screens and below the loading screen.</summary>
    public static AutosaveNotification AddAutosaveNotice(int sortOrder = 60) =>
        Widgets.AddAutosaveNotice(Widgets.AddRootCanvas("AutosaveCanvas", sortOrder));
}
