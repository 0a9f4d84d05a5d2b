/*
 * Creates the object tree of the computer's screen in code and hands its parts to the components
 * that run it. Build lays down the backdrop, the desktop, the download panel and the night
 * question, with Row and AddAppButton making the button grids, and attaches AppList last, once the
 * parts it refers to exist. The desktop and the download panel share the same area; AppList shows
 * one of them at each opening and fills the buttons with apps. Siblings are drawn in the order
 * they are created, so the order of the calls decides what covers what.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Engine.Timelines;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;

namespace MRB;

/// <summary>
/// Builds the computer's screen: the backdrop by day or by night, the log-off button, the desktop (a grid of
/// four by two app buttons) and the download screen (its line and two download buttons), and the night question.
/// </summary>
public static class AppListBuilder
{
    /// <summary>
    /// Has to match the two rows of four that Build makes: a ninth button would get row index 8 / 4
    /// = 2, past the end of the rows array. AppList shows only the first eight installed apps and
    /// logs a warning when there are more.
    /// </summary>
    public const int DESKTOP_BUTTONS = 8;
    public const int DOWNLOAD_BUTTONS = 2;
    /// <summary>
    /// Four tiles and three gaps take 4 * 270 + 3 * 24 = 1152, which fits the 1280 wide row.
    /// </summary>
    const float TILE_WIDTH = 270;
    const float TILE_HEIGHT = 240;
    const float GAP = 24;

    /// <summary>Each app's accent: the stripe along the top of its button.</summary>
    static readonly (string App, string Color)[] Accents =
    [
        (Constants.APP_SURVEY, "#7A4FD0"), (Constants.APP_EMAIL, "#2E6FD8"), (Constants.APP_NEWS, "#D64545"),
        (Constants.APP_CANDIDATE, "#2E9E5B"), (Constants.APP_ANALYZER, "#5FA8A0"), (Constants.APP_RESEARCH, "#E0A100"),
        (Constants.APP_BALLOT, "#2C3560"),
    ];

    public static AppList Build(SceneObject canvas, AudioClip? click, AudioClip? newAppSound)
    {
        var root = new SceneObject(Constants.UI_APP_LIST, canvas, isRect: true);
        root.RectTransform!.Stretch();
        // Created first, so that everything added to the root afterwards is drawn over it.
        AddBackground(root);

        var logOff = Widgets.AddButton(root, "LogOffButton", new LocalizationKey("UI/Apps/LogOff"), Vector2.Zero,
            new Vector2(220, Widgets.BUTTON_HEIGHT), new Vector2(24, 24), ButtonStyle.Secondary, click);
        // Logging off leaves the computer: the screen closes, then the room hears of it.
        logOff.SceneObject.SetActive(false);
        // The button finds its screen by id, so this has to stay the same id that is given to
        // appList below.
        logOff.SceneObject.AddComponent(new OpenCloseUIButton { targetUIId = Constants.UI_APP_LIST, mode = OpenCloseUIButton.ModeType.Close });
        logOff.SceneObject.SetActive(true);

        // Both this container and DownloadContainer are left active here; AppList.HandleOpen turns
        // one on and the other off.
        var desktop = new SceneObject("AppContainer", root, isRect: true);
        desktop.RectTransform!.Stretch();
        // On a panel of its own, so it reads on the day backdrop and the night one alike.
        var headingPanel = Widgets.AddPanel(desktop, "Heading", new Vector2(0.5f, 0), new Vector2(420, 56), new Vector2(0, 24));
        headingPanel.RaycastTarget = false;
        Widgets.AddLabel(headingPanel.SceneObject, "Text", new LocalizationKey("UI/Apps/Desktop"), 32, FontStyle.Bold);
        // The rows stand in a column centred under the heading; a row without apps is hidden, so one row sits in the middle.
        var column = new SceneObject("Rows", desktop, isRect: true);
        // The heading ends at 24 + 56 = 80, so starting at 104 leaves a gap of 24 beneath it.
        column.RectTransform!.Stretch(0, 104, 0, 24);
        var columnLayout = column.AddComponent<VerticalLayoutGroup>();
        columnLayout.Spacing = GAP;
        columnLayout.ChildAlignment = BoxAlignment.Center;
        // With control and expansion off, the layout only positions the rows; each keeps the
        // height Row gave it.
        columnLayout.ChildControlWidth = false;
        columnLayout.ChildControlHeight = false;
        columnLayout.ChildForceExpandWidth = false;
        columnLayout.ChildForceExpandHeight = false;
        var rows = new[] { Row(column, "Row0", 0, GAP, TILE_HEIGHT), Row(column, "Row1", 0, GAP, TILE_HEIGHT) };
        var appButtons = new AppButton[DESKTOP_BUTTONS];
        // Buttons 0 to 3 go to the first row and 4 to 7 to the second. They must be direct
        // children of their row, because AppList finds the rows to hide through each button's
        // parent.
        for (var i = 0; i < appButtons.Length; i++)
            appButtons[i] = AddAppButton(rows[i / 4], "AppButton" + i, click, download: false);

        var downloads = new SceneObject("DownloadContainer", root, isRect: true);
        downloads.RectTransform!.Stretch();
        var panel = Widgets.AddPanel(downloads, "Panel", new Vector2(0.5f, 0.5f), new Vector2(760, 480), new Vector2(0, 20)).SceneObject;
        var line = Widgets.AddTextBox(panel, "NewAppDownloadText", new LocalizationKey("UI/Apps/Download"), new Vector2(0.5f, 0), new Vector2(700, 72), new Vector2(0, 24), 24, FontStyle.Bold);
        // The line of text ends at 24 + 72 = 96 and the row runs from 120 to 120 + 296 = 416,
        // inside the 480 high panel. The extra 56 is the height that download buttons gain in
        // AddAppButton.
        var downloadRow = Row(panel, "DownloadRow", 120, 64, TILE_HEIGHT + 56);
        var downloadButtons = new AppButton[DOWNLOAD_BUTTONS];
        for (var i = 0; i < downloadButtons.Length; i++)
            downloadButtons[i] = AddAppButton(downloadRow, "DownloadButton" + i, click, download: true);

        // Last child of the root, so the question covers the desktop when AppList opens it for an
        // app that is not usable at night.
        var popup = Widgets.AddConfirmation(root, "NightAppConfirmation", new LocalizationKey("UI/Apps/Night/Message"),
            new LocalizationKey("UI/Apps/Night/Ok"), new LocalizationKey("UI/Apps/Night/Back"), click);

        var appList = root.AddComponent<AppList>();
        appList.id = Constants.UI_APP_LIST;
        appList.nightAppConfirmation = popup;
        appList.downloadContainer = downloads;
        appList.appContainer = desktop;
        // AppList swaps the key between the download and the upgrade wording, so it needs the
        // localized component and not just the text.
        appList.newAppDownloadText = line.GetComponent<LocalizedText>()!;
        appList.downloadAppButtons = downloadButtons;
        // Array order is display order: AppList puts the first installed app on the first button
        // and hides the buttons left over.
        appList.appButtons = appButtons;
        appList.logOffButton = logOff;
        appList.newAppSound = newAppSound;
        return appList;
    }

    /// <summary>A row across its parent at <paramref name="top"/> that centres the buttons it shows, whatever their number.</summary>
    static SceneObject Row(SceneObject parent, string name, float top, float spacing, float height)
    {
        var row = new SceneObject(name, parent, isRect: true);
        // A parent of fixed width passes it on, so the download row is 760 wide; the stretched
        // column has no positive SizeDelta.X, so its rows fall back to 1280.
        row.RectTransform!.Place(new Vector2(0.5f, 0), new Vector2(parent.RectTransform!.SizeDelta.X > 0 ? parent.RectTransform.SizeDelta.X : 1280, height), new Vector2(0, top));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = spacing;
        // Hidden buttons take no room: three shown tiles need 3 * 270 + 2 * 24 = 858, which leaves
        // 211 on either side of a 1280 row.
        layout.ChildAlignment = BoxAlignment.Top;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        return row;
    }

    /// <summary>
    /// The backdrop of an app screen: a day and a night colour layer and the fade from one to the other; the
    /// backdrop chooses its layer from the session's phase each time it is shown.
    /// </summary>
    public static RoomAppBackground AddBackground(SceneObject screen)
    {
        var holder = new SceneObject("RoomAppBackground", screen, isRect: true);
        holder.RectTransform!.Stretch();
        var day = Layer(holder, "Day", Color.FromHex("#DCEBF7"), Color.FromHex("#BFDDF3"));
        var night = Layer(holder, "Night", Color.FromHex("#3B4C8C"), Color.FromHex("#2C3560"));
        var fade = new Timeline(1.2, "DayToNight");
        // The two curves mirror each other, so the alphas add up to 1 throughout; half way, at
        // 0.6, both layers stand at 0.5.
        fade.AddAlpha(day.SceneObject).Key(0, 1f).Key(1.2, 0f, Engine.Routines.Ease.InOutQuad);
        fade.AddAlpha(night.SceneObject).Key(0, 0f).Key(1.2, 1f, Engine.Routines.Ease.InOutQuad);
        var player = holder.AddComponent<TimelinePlayer>();
        player.Timeline = fade;
        // Kept inactive until the three fields are set, so that the component does not wake up
        // without its layers and its timeline.
        holder.SetActive(false);
        var background = holder.AddComponent<RoomAppBackground>();
        background.dayCanvasGroup = day;
        background.nightCanvasGroup = night;
        background.dayToNightTimeline = player;
        holder.SetActive(true);
        return background;
    }

    /// <summary>
    /// Makes a two-tone layer: the top colour fills the whole area and a strip 300 high along the
    /// bottom carries the other. The strip is a child of the layer, so the one CanvasGroup fades
    /// both together.
    /// </summary>
    static CanvasGroup Layer(SceneObject holder, string name, Color top, Color bottom)
    {
        var layer = new SceneObject(name, holder, isRect: true);
        layer.RectTransform!.Stretch();
        layer.AddComponent<Image>().Color = top;
        var lower = new SceneObject("Lower", layer, isRect: true);
        lower.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(1280, 300), Vector2.Zero);
        lower.AddComponent<Image>().Color = bottom;
        var group = layer.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = true;
        return group;
    }

    /// <summary>
    /// One app button: a white card with the app's accent stripe, its tile, name and description, the unread badge
    /// and the new-app marker, and over it all a greyed veil for the disabled look. Download buttons add a line
    /// that says to download.
    /// </summary>
    static AppButton AddAppButton(SceneObject parent, string name, AudioClip? click, bool download)
    {
        var buttonObject = new SceneObject(name, parent, isRect: true);
        // Only the size matters here, since the row's layout sets the position.
        buttonObject.RectTransform!.Place(Vector2.Zero, new Vector2(TILE_WIDTH, TILE_HEIGHT), Vector2.Zero);
        if (click != null) buttonObject.AddComponent<ButtonSounds>().clickSfx = click;
        var card = buttonObject.AddComponent<Image>();
        card.Color = Color.White;
        card.CornerRadius = 12;
        card.BorderWidth = 2;
        card.BorderColor = Widgets.PanelBorderColor;
        var button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = card;
        button.Colors = ColorBlock.Neutral;

        var icons = new SceneObject("AppIcons", buttonObject, isRect: true);
        icons.RectTransform!.Stretch();
        foreach (var (app, color) in Accents)
        {
            // AppButton.SetApp shows the stripes whose name contains the app's asset name, so the
            // constant has to stay part of this name. The stripes all lie on the same spot, and an
            // app without an entry in Accents shows none.
            var stripe = new SceneObject("Accent_" + app, icons, isRect: true);
            stripe.RectTransform!.Place(new Vector2(0.5f, 0), new Vector2(TILE_WIDTH - 24, 8), new Vector2(0, 10));
            var image = stripe.AddComponent<Image>();
            image.Color = Color.FromHex(color);
            image.CornerRadius = 4;
            image.RaycastTarget = false;
        }

        // Draws nothing but holds state: AppButton.IsEnabled reads whether this object is active,
        // so it cannot be dropped as empty.
        var enabled = new SceneObject("Enabled", buttonObject, isRect: true);
        enabled.RectTransform!.Stretch();
        var tileObject = new SceneObject("Tile", buttonObject, isRect: true);
        tileObject.RectTransform!.Place(new Vector2(0.5f, 0), new Vector2(88, 88), new Vector2(0, 28));
        var tile = tileObject.AddComponent<Image>();
        tile.PreserveAspect = true;
        tile.RaycastTarget = false;
        // From the top, the tile takes 28 to 116, the name 120 to 152 and the description 154 to
        // 218 of the card's 240. The keys start as default because SetApp fills them in for each
        // app.
        var appName = Widgets.AddTextBox(buttonObject, "Name", default, new Vector2(0.5f, 0), new Vector2(TILE_WIDTH - 24, 32), new Vector2(0, 120), 24, FontStyle.Bold);
        var description = Widgets.AddTextBox(buttonObject, "Description", default, new Vector2(0.5f, 0), new Vector2(TILE_WIDTH - 32, 64), new Vector2(0, 154), 16);
        description.Color = Widgets.MutedColor;
        if (download)
        {
            var cta = Widgets.AddTextBox(buttonObject, "DownloadLabel", new LocalizationKey("UI/Apps/DownloadButton"), new Vector2(0.5f, 1), new Vector2(TILE_WIDTH - 48, 40), new Vector2(0, -12), 20, FontStyle.Bold);
            cta.Color = Color.White;
            // The pill sits on the label's parent, so the white text is drawn over it.
            var pill = cta.SceneObject.Parent!.AddComponent<Image>();
            pill.Color = Color.FromHex("#2E9E5B");
            pill.CornerRadius = 20;
            pill.RaycastTarget = false;
            cta.SceneObject.Parent.SetAsFirstSibling();
            // The taller card makes room for the label: at 296 high it lies from 244 to 284, clear
            // of the description that ends at 218. At 240 it would start at 188 and cover part of
            // it.
            buttonObject.RectTransform!.SizeDelta = new Vector2(TILE_WIDTH, TILE_HEIGHT + 56);
        }

        var badge = new SceneObject("NotificationContainer", buttonObject, isRect: true);
        badge.RectTransform!.Place(new Vector2(1, 0), new Vector2(40, 40), new Vector2(-12, 24));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Color = Color.FromHex("#D64545");
        // Half of the 40 wide square, which makes the badge a circle.
        badgeImage.CornerRadius = 20;
        badgeImage.RaycastTarget = false;
        var countObject = new SceneObject("Count", badge, isRect: true);
        countObject.RectTransform!.Stretch();
        var count = countObject.AddComponent<Text>();
        count.FontSize = 20;
        count.FontStyle = FontStyle.Bold;
        count.Color = Color.White;
        count.Alignment = TextAlignment.Center;
        count.RaycastTarget = false;

        var marker = new SceneObject("NewAppContainer", buttonObject, isRect: true);
        // The marker takes the left corner, from 12 to 76, and the badge the right one, from 218
        // to 258, with the tile between them from 91 to 179, so all three can show at once.
        marker.RectTransform!.Place(Vector2.Zero, new Vector2(64, 28), new Vector2(12, 24));
        var markerImage = marker.AddComponent<Image>();
        markerImage.Color = Color.FromHex("#E0A100");
        markerImage.CornerRadius = 14;
        markerImage.RaycastTarget = false;
        Widgets.AddLabel(marker, "Text", new LocalizationKey("UI/Apps/New"), 16, FontStyle.Bold).GetComponent<Text>()!.Color = Color.White;

        // Created after the other parts so that the veil greys the badge and the marker too.
        var disabled = new SceneObject("Disabled", buttonObject, isRect: true);
        disabled.RectTransform!.Stretch();
        var veil = disabled.AddComponent<Image>();
        veil.Color = Color.FromHex("#D9D3C7").WithAlpha(0.75f);
        veil.CornerRadius = 12;
        // Presses have to pass through the veil to the card: a disabled button still raises its
        // click, which is how AppList comes to ask the night question.
        veil.RaycastTarget = false;
        var nightOnly = Widgets.AddPanel(disabled, "NightOnly", new Vector2(0.5f, 1), new Vector2(TILE_WIDTH - 48, 36), new Vector2(0, -14));
        nightOnly.Color = Color.FromHex("#2C3560");
        nightOnly.BorderWidth = 0;
        nightOnly.RaycastTarget = false;
        Widgets.AddLabel(nightOnly.SceneObject, "Text", new LocalizationKey("UI/Apps/NotAtNight"), 18, FontStyle.Bold).GetComponent<Text>()!.Color = Color.White;
        // Starts the pair in opposite states, enabled on and disabled off, as the IsEnabled setter
        // keeps them.
        disabled.SetActive(false);

        // AppButton.Awake hides the badge, resets the count and subscribes to the button, so the
        // object stays inactive until these fields are assigned; woken earlier, it would fail on a
        // null field.
        buttonObject.SetActive(false);
        var appButton = buttonObject.AddComponent<AppButton>();
        appButton.appIconsHolder = icons;
        appButton.enabledGroup = enabled;
        appButton.disabledGroup = disabled;
        appButton.button = button;
        appButton.appName = appName.GetComponent<LocalizedText>()!;
        appButton.appDescription = description.GetComponent<LocalizedText>()!;
        appButton.appTile = tile;
        appButton.notificationContainer = badge;
        appButton.notificationCount = count;
        appButton.newAppContainer = marker;
        buttonObject.SetActive(true);
        return appButton;
    }
}
