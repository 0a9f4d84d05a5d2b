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
    /// The settings button in the upper right corner, on a canvas of its own above the scene's screens; the panel it
    /// opens holds the way back to the title screen.
    /// </summary>
    public static Button AddSettingsButton(int sortOrder = 50) =>
        SettingsPanelBuilder.AddSettingsButton(null, sortOrder, Sounds.Load(Sounds.BUTTON_CLICK));

    /// <summary>The saving notice, on a canvas of its own above the scene's screens and below the loading screen.</summary>
    public static AutosaveNotification AddAutosaveNotice(int sortOrder = 60) =>
        Widgets.AddAutosaveNotice(Widgets.AddRootCanvas("AutosaveCanvas", sortOrder));

    /// <summary>
    /// The saving notice in the upper right corner just left of the settings button, for a scene whose own
    /// buttons fill the lower right corner where the notice would cover their labels.
    /// </summary>
    public static AutosaveNotification AddAutosaveNoticeBesideSettings(int sortOrder = 60) =>
        Widgets.AddAutosaveNotice(Widgets.AddRootCanvas("AutosaveCanvas", sortOrder), anchor: new Vector2(1, 0),
            position: new Vector2(-24 - SettingsPanelBuilder.SETTINGS_BUTTON_WIDTH - 8, 24));
}
