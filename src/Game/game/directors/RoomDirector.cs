using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Timelines;
using Engine.UI;
using Halvorne.Content;
using MRB.Data;
using MRB.UI;
using Vantora;
using Vantora.UI;

namespace MRB;

/// <summary>
/// The room's director: the day loop of the player's bedroom. A day runs morning (the end-of-day screen's
/// day-begin animation, the phone's tutorials of the room) → day (<see cref="GamePhase.StartOfDay"/>: computer,
/// calendar, phone, and on a town-hall day the door) → evening (<see cref="EndDay"/>, raised by the battery falling
/// to half, a time-limited survey, download or e-mail, or every time-limited app opened) → the next-day button →
/// <see cref="NextDay"/> (day-end animation; the candidates generated behind the loading screen when the issues
/// survey is done and there are none yet; the save point and the "mrb_end_day" event; the night turns to day) → the
/// next morning. On the last day the door leads to the general election in any phase, so the last evening has its
/// way out. The handlers are added when the scene starts and removed when it goes, so a later visit to the room
/// never finds the handlers of an earlier one on the screens that outlive it.
/// </summary>
public partial class RoomDirector : BaseDirector
{
    const string Tag = "[RoomDirector] ";

    internal SceneObject roomContainer = null!;
    internal RoomComputer roomComputer = null!;
    internal RoomCalendar roomCalendar = null!;
    internal GameObjectSwitcher dayNightSwitcher = null!;
    internal TimelinePlayer doorToCrackedTimeline = null!;
    internal AudioClip? doorCrackedSoundEffect;
    internal AudioClip? roomAmbienceDay;
    internal AudioClip? roomAmbienceNight;
    internal LocalizedText townHallDoorFlagText = null!;
    internal LocalizationKey goVoteDoorFlagKey = new("UI/Room/Labels/DoorGo");
    internal int CALENDAR_UNLOCK_DAY = 2;

    public event Action? OnSetNight;

    /// <summary>What every handler works on, taken once when the scene starts.</summary>
    sealed record Scope(
        Session Session,
        GameConfig Config,
        UIDirectory Directory,
        EndOfDay EndOfDayUI,
        AppList AppListUI,
        RoomOverlay RoomOverlayUI,
        MRB.UI.Calendar CalendarUI,
        PhoneScreen PhoneUI,
        Loader? Day2To3TransitionUI,
        UIRoot ResearchUI,
        UIRoot NewsUI,
        MRB.UI.Email EmailUI,
        UIRoot CandidateUI,
        UIRoot ProfileUI,
        MRB.UI.Survey SurveyUI,
        UIRoot BallotUI)
    {
        public Phone Phone => PhoneUI.PlayerPhone;
        public StatusBar StatusBar => Phone.StatusBar;
        public Day Today => Config.Days[Session.DayIndex];
        public bool IsLastDay => Session.DayIndex >= Config.Days.Count - 1;
        public bool IsEve => Session.DayIndex == Config.Days.Count - 2;
    }

    Scope? scope;
    readonly List<Action> removeHandlers = new();

    Scope S => scope ?? throw new InvalidOperationException(Tag + "The room has not been set up.");

    public override IEnumerator Initialize()
    {
        if (GameManager.Session is not { } session || DataManager.Instance?.Get<GameConfig>() is not { } config
            || UIDirectory.Instance is not { } directory)
        {
            Log.Error(Tag + "There is no session, game configuration or screen directory; the room does nothing.", SceneObject);
            yield break;
        }
        scope = new Scope(session, config, directory,
            directory.Get<EndOfDay>(Constants.UI_END_OF_DAY)!, directory.Get<AppList>(Constants.UI_APP_LIST)!,
            directory.Get<RoomOverlay>(Constants.UI_ROOM_OVERLAY)!, directory.Get<MRB.UI.Calendar>(Constants.UI_CALENDAR)!,
            directory.Get<PhoneScreen>(Constants.UI_PHONE_SCREEN)!,
            directory.Exists(Constants.UI_LOADER) ? directory.Get<Loader>(Constants.UI_LOADER) : null,
            directory.Get(Constants.UI_RESEARCH), directory.Get(Constants.UI_NEWS), directory.Get<MRB.UI.Email>(Constants.UI_EMAIL)!,
            directory.Get(Constants.UI_CANDIDATE), directory.Get(Constants.UI_PROFILE), directory.Get<MRB.UI.Survey>(Constants.UI_SURVEY)!,
            directory.Get(Constants.UI_BALLOT));
        Log.Info(Tag + "Scene started", this);
        AddHandlers(S);

        S.RoomOverlayUI.Open();
        if (session.GamePhase == GamePhase.StartOfDay)
        {
            RefreshRoom();
            SetDay();
            StartDay(false);
            SaveManager.Instance?.SaveGame();
        }
        else
        {
            // Back from the town hall in the evening: straight to the night, without a save.
            AudioManager.Instance?.QuietMusic(false, 0, true);
            EndDay();
            S.PhoneUI.Open();
            S.StatusBar.SetIncrementsSceneLoad();
            S.StatusBar.SetAsEndOfDay();
            if (session.HasUnlockedRoomPhone()) S.Phone.MinimizePhone();
        }
        // Added only now, so an evening arrival plays no app's day-to-night fade.
        Add(() => OnSetNight += HandleSetNight, () => OnSetNight -= HandleSetNight);
        roomCalendar.Refresh();
        UpdateComputer();
    }

    public override IEnumerator Deinitialize()
    {
        RemoveHandlers();
        yield break;
    }

    protected override void OnDestroy() => RemoveHandlers();

    void Add(Action add, Action remove)
    {
        add();
        removeHandlers.Add(remove);
    }

    void RemoveHandlers()
    {
        foreach (var remove in removeHandlers) remove();
        removeHandlers.Clear();
        if (scope is { } s && s.StatusBar.OnHalfBattery == HandleHalfBattery) s.StatusBar.OnHalfBattery = null;
    }

    /// <summary>The handlers of the room's screens, in the order the day loop relies on.</summary>
    void AddHandlers(Scope s)
    {
        Add(() => s.SurveyUI.OnSurveyComplete += HandleSurveyComplete, () => s.SurveyUI.OnSurveyComplete -= HandleSurveyComplete);
        Add(() => s.RoomOverlayUI.OnClickDoor += HandleDoorClick, () => s.RoomOverlayUI.OnClickDoor -= HandleDoorClick);
        Add(() => s.RoomOverlayUI.OnClickComputer += HandleComputerClick, () => s.RoomOverlayUI.OnClickComputer -= HandleComputerClick);
        Add(() => s.RoomOverlayUI.OnClickCalendar += HandleCalendarClick, () => s.RoomOverlayUI.OnClickCalendar -= HandleCalendarClick);
        Add(() => s.CalendarUI.OnOpen += HandleCalendarOpen, () => s.CalendarUI.OnOpen -= HandleCalendarOpen);
        Add(() => s.CalendarUI.OnClose += HandleCalendarClose, () => s.CalendarUI.OnClose -= HandleCalendarClose);
        Add(() => s.AppListUI.OnDownloadApp += HandleDownloadApp, () => s.AppListUI.OnDownloadApp -= HandleDownloadApp);
        Add(() => s.AppListUI.OnOpenApp += HandleOpenApp, () => s.AppListUI.OnOpenApp -= HandleOpenApp);
        Add(() => s.AppListUI.OnOpen += HandleAppListOpen, () => s.AppListUI.OnOpen -= HandleAppListOpen);
        Add(() => s.AppListUI.OnLogOff += HandleAppListLogOff, () => s.AppListUI.OnLogOff -= HandleAppListLogOff);
        Add(() => s.PhoneUI.OnLogOff += HandlePhoneLogOff, () => s.PhoneUI.OnLogOff -= HandlePhoneLogOff);
        Add(() => s.EmailUI.OnReadNewEmail += HandleReadNewEmail, () => s.EmailUI.OnReadNewEmail -= HandleReadNewEmail);
        Add(() => s.EndOfDayUI.OnNextDayClick += NextDay, () => s.EndOfDayUI.OnNextDayClick -= NextDay);
        Add(() => s.CandidateUI.OnOpen += HandleCandidatesOpen, () => s.CandidateUI.OnOpen -= HandleCandidatesOpen);
        Add(() => s.EndOfDayUI.OnLetsReviewClick += HandleLetsReview, () => s.EndOfDayUI.OnLetsReviewClick -= HandleLetsReview);
        Add(() => s.EndOfDayUI.OnDayBeginTimelineFinish += HandleDayBegin, () => s.EndOfDayUI.OnDayBeginTimelineFinish -= HandleDayBegin);
        Add(() => s.EndOfDayUI.OnDayEndTimelineFinish += HandleDayEndFinish, () => s.EndOfDayUI.OnDayEndTimelineFinish -= HandleDayEndFinish);
        Add(() => s.RoomOverlayUI.OnOpen += OpenEndOfDayUIIfNeeded, () => s.RoomOverlayUI.OnOpen -= OpenEndOfDayUIIfNeeded);
    }

    void OpenRoom()
    {
        S.RoomOverlayUI.Open();
        roomContainer.SetActive(true);
    }

    void CoverRoom()
    {
        S.RoomOverlayUI.Close();
        roomContainer.SetActive(false);
        S.EndOfDayUI.Close();
    }

    void MinimizePhoneIfUnlocked()
    {
        if (S.Session.HasUnlockedRoomPhone()) S.Phone.MinimizePhone();
    }

    void HandleComputerClick()
    {
        if (S.Today.IsComputerEnabled) S.AppListUI.Open();
    }

    void HandleCalendarClick()
    {
        if (S.Today.IsCalendarEnabled) S.CalendarUI.Open();
    }

    void HandleCalendarOpen()
    {
        S.Phone.TurnOffPhone();
        CoverRoom();
    }

    void HandleCalendarClose()
    {
        PlayDoorCrackedIfTownhall();
        MinimizePhoneIfUnlocked();
        OpenRoom();
    }

    void HandleAppListOpen()
    {
        MinimizePhoneIfUnlocked();
        CoverRoom();
        var temporal = S.Today.TemporalApps;
        var opened = S.Session.GamePhase == GamePhase.EndOfDay ? 0 : temporal.Count(S.Session.HasOpenedApp);
        if (temporal.Length > 0 && opened == temporal.Length) EndDay();
    }

    void HandleAppListLogOff()
    {
        PlayDoorCrackedIfTownhall();
        UpdateComputer();
        OpenRoom();
    }

    void HandlePhoneLogOff()
    {
        UpdateComputer();
        S.AppListUI.Close();
        S.ResearchUI.Close();
        S.NewsUI.Close();
        S.EmailUI.Close();
        OpenRoom();
    }

    void HandleSurveyComplete(SurveyMemento survey)
    {
        survey.IsComplete = true;
        if (survey.Data.Value is { IsTemporal: true }) EndDay();
    }

    void HandleDownloadApp(App app)
    {
        S.Session.DownloadApp(app);
        if (S.Today.IsDownloadTemporal) EndDay();
    }

    void HandleReadNewEmail(MRB.Data.Email email)
    {
        if (email.IsTemporal) EndDay();
    }

    void HandleHalfBattery()
    {
        if (S.Session.GamePhase != GamePhase.EndOfDay) EndDay();
    }

    void HandleLetsReview()
    {
        S.Phone.TurnOffPhone();
        // The evening's screen is drawn above the apps: it goes as it does when the computer opens, and comes back
        // with the room once the player has closed the candidates and logged off.
        S.EndOfDayUI.Close();
        S.CandidateUI.Open();
    }

    /// <summary>Opens the app's own screen (the analyzer lives in the candidates screen), puts the phone where the app wants it, and marks the app opened.</summary>
    void HandleOpenApp(App app)
    {
        var id = app.AssetName == Constants.APP_ANALYZER ? Constants.APP_CANDIDATE : app.AssetName;
        var firstCandidates = app.AssetName == Constants.APP_CANDIDATE && !S.Session.HasOpenedApp(app);
        S.Directory.Get(id).Open();
        if (app.IsPhoneAvailable && S.Session.HasUnlockedRoomPhone()) S.Phone.MinimizePhone();
        else if (!firstCandidates) S.Phone.TurnOffPhone();
        S.Session.MarkAsOpenedApp(app);
        S.AppListUI.Close();
    }

    /// <summary>The candidates screen's first opening shows its tutorial on the phone, moved aside, with the screen inert meanwhile.</summary>
    void HandleCandidatesOpen()
    {
        var data = DataManager.Instance;
        if (data?.Get<App>(Constants.APP_CANDIDATE) is { } candidates && S.Session.HasOpenedApp(candidates)) return;
        if (data?.Get<App>(Constants.APP_ANALYZER) is { } analyzer && S.Session.HasOpenedApp(analyzer)) return;
        var group = S.CandidateUI.GetComponent<CanvasGroup>();
        if (group != null) group.BlocksRaycasts = false;
        S.PhoneUI.MovePhoneRight();
        S.Phone.ShowTutorial(PhoneTutorial.TutType.Candidate, S.Phone.TurnOffPhone, () =>
        {
            S.PhoneUI.MovePhoneLeft();
            if (group != null) group.BlocksRaycasts = true;
        });
    }

    void OpenEndOfDayUIIfNeeded()
    {
        if (S.Session.GamePhase == GamePhase.EndOfDay && S.Session.DayIndex < S.Config.Days.Count) S.EndOfDayUI.Open();
    }
}
