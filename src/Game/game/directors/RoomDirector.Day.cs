using System.Collections;
using System.Globalization;
using Engine;
using Engine.Accessibility;
using Engine.Routines;
using MRB.UI;
using Vantora;

namespace MRB;

public partial class RoomDirector
{
    /// <summary>
    /// Evening: the phase first, so the half-battery event that lowering the battery raises is ignored; then the
    /// battery's night look, the computer's icon and the night room.
    /// </summary>
    public void EndDay()
    {
        S.Session.GamePhase = GamePhase.EndOfDay;
        S.StatusBar.SetAsEndOfDay();
        UpdateComputer();
        SetNight();
    }

    /// <summary>The next-day button: the next day with its full transition, never past the last day.</summary>
    public void NextDay()
    {
        S.Session.GamePhase = GamePhase.StartOfDay;
        if (S.Session.DayIndex >= S.Config.Days.Count - 1)
        {
            Log.Error("There are no more days left!", this);
            return;
        }
        S.Session.DayIndex++;
        StartDay(true);
    }

    /// <summary>The morning: the day's banner on the end-of-day screen and its transition, behind the loading screen when the candidates are to be made.</summary>
    public void StartDay(bool doFullTransition)
    {
        S.RoomOverlayUI.Close();
        S.Phone.TurnOffPhone();
        if (S.Session.DayIndex == 0) S.EndOfDayUI.SetBannerToWelcomeBack();
        else if (S.IsEve) S.EndOfDayUI.SetBannerToOneDay();
        else if (S.IsLastDay) S.EndOfDayUI.SetBannerToElectionDay();
        S.EndOfDayUI.Open();
        if (SessionGenerator.NeedsCandidates(S.Session))
            S.EndOfDayUI.PlayTransitionToDay(doFullTransition, true, S.Day2To3TransitionUI);
        else
            S.EndOfDayUI.PlayTransitionToDay(doFullTransition);
    }

    /// <summary>The day-end animation has ended: make the candidates, or save and turn the room to day.</summary>
    void HandleDayEndFinish()
    {
        if (SessionGenerator.NeedsCandidates(S.Session))
        {
            Run(SessionGenerate_CR());
            return;
        }
        SaveManager.Instance?.SaveGame();
        LogEndDay();
        SetDay();
        RefreshRoom();
    }

    void LogEndDay() =>
        Analytics.Instance?.LogEvent("mrb_end_day", "farthest_day", S.Session.DayOfMonth.ToString(CultureInfo.InvariantCulture));

    /// <summary>Candidate generation between two days, behind the loading screen, then the save point of the new day.</summary>
    IEnumerator SessionGenerate_CR()
    {
        var loader = S.Day2To3TransitionUI;
        var message = GameManager.Instance?.LoadingMessages?.GetMessage("generalMessage") ?? default;
        loader?.Open();
        loader?.SetProgress(message, 0);
        if (loader != null) yield return new WaitForSeconds(loader.FadeDuration);
        loader?.SetProgress(message, 0.2f);
        yield return WaitForEndOfFrame.Instance;
        yield return SessionGenerator.GenerateCandidates(S.Session, progress => loader?.SetProgress(message, progress));
        loader?.SetProgress(message, 0.8f);
        yield return WaitForEndOfFrame.Instance;
        SessionGenerator.GenerateCandidateEvents(S.Session);
        loader?.SetProgress(message, 1);
        GameManager.Instance?.LoadSessionCandidates();
        loader?.Close();
        SaveManager.Instance?.SaveGame();
        LogEndDay();
        SetDay();
        RefreshRoom();
    }

    /// <summary>The day-begin animation has ended: the calendar's reveal, the battery for the day and the room's phone tutorials.</summary>
    void HandleDayBegin()
    {
        PlayDoorCrackedIfTownhall();
        if (S.Session.DayIndex == Constants.CALENDAR_UNLOCK_DAY)
        {
            if (ScreenReader.IsActive) S.RoomOverlayUI.Open();
            void ShowOverlay()
            {
                roomCalendar.OnCalendarOnFinish -= ShowOverlay;
                S.RoomOverlayUI.Open();
            }
            roomCalendar.OnCalendarOnFinish += ShowOverlay;
            roomCalendar.PlayShowTimeline();
        }
        else
        {
            S.RoomOverlayUI.Open();
        }

        S.EndOfDayUI.Close();
        S.PhoneUI.Open();
        S.StatusBar.RechargeBatteryToFull();
        S.StatusBar.OnHalfBattery = HandleHalfBattery;

        if (!S.Session.HasUnlockedRoomPhone()) return;
        var research = DataManager.Instance?.Get<MRB.Data.App>(Constants.APP_RESEARCH);
        if (S.Today.TownhallRace != null && research != null && S.Session.HasApp(research)
            && !S.Session.HasCompletedTutorial(PhoneTutorial.TutType.RoomResearch))
        {
            S.RoomOverlayUI.Close();
            S.Phone.ShowTutorial(PhoneTutorial.TutType.RoomResearch, S.Phone.MinimizePhone, S.RoomOverlayUI.Open);
        }
        else if (S.IsEve)
        {
            S.RoomOverlayUI.Close();
            S.Phone.ShowTutorial(PhoneTutorial.TutType.DayBeforeElection, S.Phone.MinimizePhone, S.RoomOverlayUI.Open);
        }
        else
        {
            S.Phone.MinimizePhone();
        }
    }

    /// <summary>
    /// The door: the town hall on a town-hall day before the evening; on the last day the general election, in
    /// any phase, so an evening that fell on election day still has its way on. Anything else does nothing.
    /// </summary>
    void HandleDoorClick()
    {
        string target;
        if (S.IsLastDay)
        {
            S.Session.GamePhase = GamePhase.GeneralElection;
            target = Constants.SCENE_ELECTION;
        }
        else if (S.Session.GamePhase == GamePhase.EndOfDay || S.Today.TownhallRace == null)
        {
            return;
        }
        else
        {
            target = Constants.SCENE_TOWNHALL;
        }
        S.RoomOverlayUI.SetInputEnabled(false);
        GameManager.Instance?.LoadScene(target);
    }

    public void SetDay()
    {
        dayNightSwitcher.SwitchGroup(0);
        roomCalendar.HideIfBeforeCandidates();
        ResetDoorCracked();
        AudioManager.Instance?.PlayAmbience(roomAmbienceDay, true);
        AudioManager.Instance?.RestoreMusicVolume();
    }

    public void SetNight()
    {
        dayNightSwitcher.SwitchGroup(1);
        roomCalendar.HideIfBeforeCandidates();
        // The last day's door is the way to the election, evening or not.
        if (!S.IsLastDay) S.RoomOverlayUI.SetButtonsActiveNight();
        AudioManager.Instance?.TransitionAmbience(roomAmbienceNight);
        AudioManager.Instance?.QuietMusic(false, 0, false);
        OnSetNight?.Invoke();
    }

    /// <summary>When evening falls, the open app (or the e-mail app when none is open) fades to its night backdrop.</summary>
    void HandleSetNight()
    {
        UIRoot[] screens = [S.AppListUI, S.EmailUI, S.CandidateUI, S.ProfileUI, S.SurveyUI, S.ResearchUI, S.NewsUI, S.BallotUI];
        var open = screens.FirstOrDefault(s => s.IsOpen) ?? S.EmailUI;
        open.SceneObject.GetComponentInChildren<RoomAppBackground>(includeInactive: true)?.PlayDayToNightTimeline();
    }

    public void RefreshRoom()
    {
        roomCalendar.Refresh();
        S.RoomOverlayUI.ToggleNoTownhallMessage(S.Today.TownhallRace == null && !S.IsLastDay);
        UpdateComputer();
        S.RoomOverlayUI.SetButtonsActiveByDay(S.Today);
        if (S.IsLastDay)
        {
            townHallDoorFlagText.Key = goVoteDoorFlagKey;
            townHallDoorFlagText.Refresh();
        }
    }

    /// <summary>
    /// The computer's badge: download while there is an app to install today (or the day's time-limited apps wait
    /// before the evening), new content while an installed app has unread items; dark on a day without computer.
    /// </summary>
    public void UpdateComputer()
    {
        var session = S.Session;
        if (!S.Today.IsComputerEnabled)
        {
            roomComputer.ShowIcon(RoomComputer.IconType.None);
            return;
        }
        var download = AppList.OfferedApps(session).Count > 0
            || (S.Today.TemporalApps.Length > 0 && session.GamePhase != GamePhase.EndOfDay);
        var newContent = S.AppListUI.UnreadNotificationCountAllApps() > 0;
        roomComputer.ShowIcon((download ? RoomComputer.IconType.Download : 0) | (newContent ? RoomComputer.IconType.NewContent : 0));
    }

    public void ResetDoorCracked()
    {
        doorToCrackedTimeline.Time = 0;
        doorToCrackedTimeline.Stop();
        doorToCrackedTimeline.Evaluate();
    }

    /// <summary>On a town-hall day and on election day, in the day, the door stands ajar with its creak.</summary>
    public void PlayDoorCrackedIfTownhall()
    {
        ResetDoorCracked();
        if ((S.Today.TownhallRace != null || S.IsLastDay) && S.Session.GamePhase == GamePhase.StartOfDay)
        {
            Run(DoorCrackWaitAFrame_CR());
            AudioManager.Instance?.PlayOneShotSoundEffect(doorCrackedSoundEffect);
        }
    }

    IEnumerator DoorCrackWaitAFrame_CR()
    {
        yield return WaitForEndOfFrame.Instance;
        doorToCrackedTimeline.Play();
    }
}
