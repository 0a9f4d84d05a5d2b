using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Routines;
using Engine.UI;
using Halvorne.Content;
using MRB.Data;
using Vantora;

namespace MRB.UI;

/// <summary>
/// The computer's desktop. Each opening works out from the session what to show: the download screen, with one
/// button per app the day offers and a notification sound repeating while it shows, when there is an app to
/// install today; otherwise the desktop, one button per installed app with its unread count, where in the evening
/// only the apps usable at night are enabled and any other one asks the night question instead. The screen only
/// raises <see cref="OnDownloadApp"/>, <see cref="OnOpenApp"/> and <see cref="OnLogOff"/>; the director installs,
/// opens and logs off. An app is offered only while it can be installed: not when it is installed already, and
/// not the analyzer while the candidates app it upgrades is missing.
/// </summary>
public class AppList : UIRoot
{
    const string Tag = "[AppList] ";

    internal UniversalConfirmation nightAppConfirmation = null!;
    internal SceneObject downloadContainer = null!;
    internal SceneObject appContainer = null!;
    internal LocalizedText newAppDownloadText = null!;
    internal LocalizationKey newAppDownloadKey = new("UI/Apps/Download");
    internal LocalizationKey newAppUpgradeKey = new("UI/Apps/Download2");
    internal AppButton[] downloadAppButtons = [];
    internal AppButton[] appButtons = [];
    internal Button logOffButton = null!;
    internal AudioClip? newAppSound;

    public event Action<App>? OnDownloadApp;
    public event Action<App>? OnOpenApp;
    public event Action? OnLogOff;

    readonly RoutineSlot newAppSoundLoop = new();

    public IReadOnlyList<AppButton> AppButtons => appButtons;
    public IReadOnlyList<AppButton> DownloadAppButtons => downloadAppButtons;
    public Button LogOffButton => logOffButton;
    public UniversalConfirmation NightAppConfirmation => nightAppConfirmation;
    public bool IsShowingDownloads => downloadContainer.ActiveSelf;

    protected override void HandleInitialize()
    {
        nightAppConfirmation.OnCancel += nightAppConfirmation.Close;
        nightAppConfirmation.OnConfirm += nightAppConfirmation.Close;
        logOffButton.OnClick += () => OnLogOff?.Invoke();
        foreach (var appButton in appButtons)
        {
            var button = appButton;
            button.OnClick += () => HandleAppClick(button);
        }
        foreach (var downloadButton in downloadAppButtons)
        {
            var button = downloadButton;
            button.IsEnabled = true;
            button.OnClick += () => HandleDownloadClick(button);
        }
    }

    void HandleAppClick(AppButton button)
    {
        if (button.App is not { } app) return;
        if (GameManager.Session?.GamePhase == GamePhase.EndOfDay && !app.IsUsableAtNight) nightAppConfirmation.Open();
        else if (button.IsEnabled) OnOpenApp?.Invoke(app);
    }

    void HandleDownloadClick(AppButton button)
    {
        if (button.App is not { } app) return;
        OnDownloadApp?.Invoke(app);
        UpdateAppList();
        appContainer.SetActive(true);
        downloadContainer.SetActive(false);
    }

    protected override void HandleOpen()
    {
        base.HandleOpen();
        nightAppConfirmation.Close();
        var session = GameManager.Session;
        var offered = session != null ? OfferedApps(session) : [];
        if (offered.Count > 0)
        {
            if (offered.Count > downloadAppButtons.Length) Log.Warning("There are more new apps than this ui supports", SceneObject);
            for (var i = 0; i < downloadAppButtons.Length; i++)
            {
                var shown = i < offered.Count;
                downloadAppButtons[i].SceneObject.SetActive(shown);
                if (!shown) continue;
                downloadAppButtons[i].SetApp(offered[i], 0);
                newAppDownloadText.Key = offered[i].AssetName == Constants.APP_ANALYZER ? newAppUpgradeKey : newAppDownloadKey;
            }
            newAppDownloadText.Refresh();
            downloadContainer.SetActive(true);
            appContainer.SetActive(false);
            newAppSoundLoop.Replace(this, NewAppSound_CR());
        }
        else
        {
            downloadContainer.SetActive(false);
            appContainer.SetActive(true);
            UpdateAppList();
        }
    }

    /// <summary>
    /// The apps to offer today: none once an app was installed today; else the day's new apps that are not
    /// installed and can be installed (the analyzer only over the candidates app), in the day's order.
    /// </summary>
    public static List<App> OfferedApps(Session session)
    {
        var days = DataManager.Instance?.Get<GameConfig>()?.Days;
        if (days == null || !session.CanDownloadApp(session.DayIndex)) return [];
        var installed = session.GetDownloadedApps().ToList();
        var candidatesInstalled = installed.Exists(a => a.AssetName == Constants.APP_CANDIDATE);
        return days[session.DayIndex].NewApps
            .Where(app => !installed.Contains(app) && (app.AssetName != Constants.APP_ANALYZER || candidatesInstalled))
            .Distinct()
            .ToList();
    }

    IEnumerator NewAppSound_CR()
    {
        while (SceneObject.ActiveInHierarchy && downloadContainer.ActiveInHierarchy)
        {
            AudioManager.Instance?.PlayOneShotSoundEffect(newAppSound);
            yield return new WaitForSeconds(newAppSound is { Length: > 0 } clip ? clip.Length : 1f);
        }
    }

    public void UpdateAppList()
    {
        if (GameManager.Session is not { } session) return;
        var installed = session.GetDownloadedApps().ToList();
        if (installed.Count > appButtons.Length) Log.Warning("There are more apps than this ui supports", SceneObject);
        for (var i = 0; i < appButtons.Length; i++)
        {
            var shown = i < installed.Count;
            appButtons[i].SceneObject.SetActive(shown);
            if (!shown) continue;
            var app = installed[i];
            appButtons[i].IsEnabled = session.GamePhase == GamePhase.StartOfDay || app.IsUsableAtNight;
            appButtons[i].SetApp(app, UnreadNotificationCount(app));
        }
        // A row of the desktop with no app left shown gives its room to the others.
        foreach (var row in appButtons.Select(b => b.SceneObject.Parent).Distinct())
            row?.SetActive(row.Children.Any(c => c.ActiveSelf));
    }

    public int UnreadNotificationCount(App app)
    {
        if (GameManager.Session is not { } session) return 0;
        return app.AssetName switch
        {
            Constants.APP_EMAIL => session.Emails.Count(e => !e.IsRead && e.GetPublishDayIndex() <= session.DayIndex),
            Constants.APP_SURVEY => session.GetAvailableSurveys().Count(),
            Constants.APP_NEWS => session.News.Count(n => !n.IsRead && n.GetPublishDayIndex() <= session.DayIndex),
            _ => 0,
        };
    }

    public int UnreadNotificationCountAllApps() =>
        GameManager.Session is { } session ? session.GetDownloadedApps().Sum(UnreadNotificationCount) : 0;
}
