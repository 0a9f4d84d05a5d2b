using System.Globalization;
using Engine;
using Engine.Objects;
using Engine.Resources;
using Engine.UI;
using Halvorne.Content;
using MRB.Data;

namespace MRB.UI;

/// <summary>
/// One app on the computer, on the desktop or on the download screen: its name, description and tile, the badge
/// of unread items, the new-app marker until it is first opened, and the per-app decorations under
/// <see cref="appIconsHolder"/> (a child shows when its name contains the app's asset name). A disabled button
/// shows its greyed look and still raises <see cref="OnClick"/>; the list decides what a press does.
/// </summary>
public class AppButton : Component
{
    internal SceneObject appIconsHolder = null!;
    internal SceneObject enabledGroup = null!;
    internal SceneObject disabledGroup = null!;
    internal Button button = null!;
    internal LocalizedText appName = null!;
    internal LocalizedText appDescription = null!;
    internal Image appTile = null!;
    internal SceneObject notificationContainer = null!;
    internal Text notificationCount = null!;
    internal SceneObject newAppContainer = null!;

    public event Action? OnClick;

    App? app;

    public App? App => app;

    public Button Button => button;

    public bool IsEnabled
    {
        get => enabledGroup.ActiveSelf;
        set
        {
            enabledGroup.SetActive(value);
            disabledGroup.SetActive(!value);
        }
    }

    protected override void Awake()
    {
        notificationContainer.SetActive(false);
        notificationCount.Content = "0";
        button.OnClick += () => OnClick?.Invoke();
    }

    public void SetApp(App app, int unreadNotifications)
    {
        this.app = app;
        appName.Key = app.DisplayName;
        appName.Refresh();
        appDescription.Key = app.Description;
        appDescription.Refresh();
        appTile.SetSprite(Tile(app.AppTile));
        notificationContainer.SetActive(unreadNotifications > 0);
        notificationCount.Content = unreadNotifications.ToString(CultureInfo.CurrentCulture);
        newAppContainer.SetActive(GameManager.Session is { } session && !session.HasOpenedApp(app));
        foreach (var icon in appIconsHolder.Children)
            icon.SetActive(icon.Name.Contains(app.AssetName, StringComparison.Ordinal));
    }

    /// <summary>The tile named by a picture path: the atlas of its folder, the sprite of its file name; none when either is missing.</summary>
    static Sprite? Tile(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var folder = Path.GetDirectoryName(path)?.Replace('\\', '/');
        if (string.IsNullOrEmpty(folder) || Assets.LoadAtlas(folder) is not { } atlas) return null;
        var sprite = atlas.GetSprite(Path.GetFileNameWithoutExtension(path));
        if (sprite == null) Log.Warning("[AppButton] No tile '" + path + "'.");
        return sprite;
    }
}
