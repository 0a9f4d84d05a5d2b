using System.Collections;
using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.Routines;
using Engine.Timelines;
using Engine.UI;
using Halvorne.Content;
using MRB.Data;
using MRB.UI;
using Vantora;
using Vantora.UI;

namespace MRB.UI;

/// <summary>
/// The room's day-transition overlay: the next-day button over the night shade, the day banner (the calendar day
/// and the days left until the election), the day-end and day-begin animations, and on the eve of the election
/// the question whether to go on or review the candidates first.
/// The next-day button shows in the evening of every day that has a next day, and only then: a day always ends
/// in the evening (by battery or by its time-limited content), so every day but the last has its way on, and no
/// day can be skipped from the morning. It fires once per day: a click sets the guard, the next day-begin
/// animation (or the answer "review" on the eve) clears it.
/// A special banner (welcome back, one day left, election day) lasts one day-begin animation: its keys are set
/// at once and the regular keys come back when that animation has ended, without a refresh (the next one
/// refreshes). The banner numbers are formatted into the texts after every refresh, so they follow a change of
/// language.
/// </summary>
public class EndOfDay : UIRoot
{
    internal Button nextDayButton = null!;
    internal AudioClip? endDayClip;
    internal AudioClip? nextDayClip;
    internal CanvasGroup nextDayButtonCanvasGroup = null!;
    internal Image nighttimeBottomFader = null!;
    internal Engine.Objects.SceneObject bigBannerMount = null!;
    internal LocalizedText dayBannerText = null!;
    internal LocalizedText dayBannerSubHeader = null!;
    internal TimelinePlayer dayEndTimeline = null!;
    internal TimelinePlayer dayBeginTimeline = null!;
    internal UniversalConfirmation reviewCandidatesConfirmation = null!;
    internal LocalizationKey reviewCandidatesKey = new("UI/Room/ElectionEve/Message");
    internal LocalizationKey reviewCandidatesConfirmKey = new("UI/Room/ElectionEve/Ready");
    internal LocalizationKey reviewCandidatesCancelKey = new("UI/Room/ElectionEve/Review");
    internal LocalizationKey welcomeHomeKey = new("UI/Room/Banner/Welcome");
    internal LocalizationKey welcomeHomeSubKey = new("UI/Room/Banner/WelcomeSub");
    internal LocalizationKey electionDaySubKey = new("UI/Room/Banner/ElectionDay");
    internal LocalizationKey oneDaySubKey = new("UI/Room/Banner/DaySubOne");
    internal bool nextDayClicked;
    internal float originalBottomFaderAlpha;

    /// <summary>The player goes on to the next day.</summary>
    public event Action? OnNextDayClick;

    /// <summary>The player chose to review the candidates on the eve's question.</summary>
    public event Action? OnLetsReviewClick;

    public event Action? OnDayEndTimelineFinish;
    public event Action? OnDayBeginTimelineFinish;

    LocalizedText nextDayLabel = null!;
    LocalizationKey regularHeaderKey;
    LocalizationKey regularSubKey;
    bool specialBannerShown;

    static Session? Session => GameManager.Session;

    static int DayCount => DataManager.Instance?.Get<GameConfig>()?.Days.Count ?? 0;

    protected override void HandleInitialize()
    {
        nextDayButton.OnClick += HandleNextDayClick;
        nextDayLabel = Widgets.LabelOf(nextDayButton);
        originalBottomFaderAlpha = nighttimeBottomFader.Color.A / 255f;
        regularHeaderKey = dayBannerText.Key;
        regularSubKey = dayBannerSubHeader.Key;
        Format(nextDayLabel, () => Session?.DayOfMonth ?? 0);
        Format(dayBannerText, () => Session?.DayOfMonth ?? 0);
        Format(dayBannerSubHeader, DaysLeft);
        reviewCandidatesConfirmation.OnConfirm += HandleReadyClick;
        reviewCandidatesConfirmation.OnCancel += HandleReviewClick;
    }

    protected override void HandleOpen()
    {
        SceneObject.SetActive(true);
        var showNextDay = ShowsNextDay(Session, DayCount);
        nextDayButton.SceneObject.SetActive(showNextDay);
        nighttimeBottomFader.SceneObject.SetActive(showNextDay);
        bigBannerMount.SetActive(false);
        IsOpen = true;
        DispatchOnOpen();
    }

    protected override void HandleClose()
    {
        SceneObject.SetActive(false);
        IsOpen = false;
        DispatchOnClose();
    }

    /// <summary>Whether the next-day button shows: in the evening, on a day that has a next day.</summary>
    internal static bool ShowsNextDay(Session? session, int dayCount) =>
        session != null && session.GamePhase == GamePhase.EndOfDay && session.DayIndex + 1 < dayCount;

    /// <summary>Calendar day of the last game day minus today's: the days left until the election.</summary>
    static int DaysLeft()
    {
        var n = DayCount;
        return n + 2 * (n / 5) - (Session?.DayOfMonth ?? 0);
    }

    public void PlayTransitionToDay(bool playFullTransition)
    {
        if (!playFullTransition) Run(DayBeginTimeline_CR());
        else Run(TransitionDaySimple_CR());
    }

    public void PlayTransitionToDay(bool playFullTransition, bool waitForLoadScreen, Loader? loaderUI)
    {
        if (!playFullTransition) Run(DayBeginTimeline_CR());
        else Run(TransitionDay_CR(waitForLoadScreen, loaderUI));
    }

    public void SetBannerToWelcomeBack() => SetBanner(welcomeHomeKey, welcomeHomeSubKey);

    public void SetBannerToOneDay() => SetBanner(null, oneDaySubKey);

    public void SetBannerToElectionDay() => SetBanner(null, electionDaySubKey);

    void SetBanner(LocalizationKey? header, LocalizationKey sub)
    {
        specialBannerShown = true;
        if (header is { } key)
        {
            dayBannerText.Key = key;
            dayBannerText.Refresh();
        }
        dayBannerSubHeader.Key = sub;
        dayBannerSubHeader.Refresh();
    }

    void RestoreBanner()
    {
        if (!specialBannerShown) return;
        specialBannerShown = false;
        dayBannerText.Key = regularHeaderKey;
        dayBannerSubHeader.Key = regularSubKey;
    }

    void HandleNextDayClick()
    {
        if (nextDayClicked) return;
        nextDayClicked = true;
        if (Session is { } session && DayCount == session.DayIndex + 2)
        {
            reviewCandidatesConfirmation.SetContent(reviewCandidatesKey, reviewCandidatesConfirmKey, reviewCandidatesCancelKey);
            if (UIDirectory.Instance is { } directory && directory.Exists(Constants.UI_ROOM_OVERLAY))
                directory.Get(Constants.UI_ROOM_OVERLAY).Close();
            reviewCandidatesConfirmation.Open();
            return;
        }
        PlaySound(endDayClip);
        OnNextDayClick?.Invoke();
    }

    void HandleReadyClick()
    {
        PlaySound(endDayClip);
        OnNextDayClick?.Invoke();
        reviewCandidatesConfirmation.Close();
    }

    void HandleReviewClick()
    {
        OnLetsReviewClick?.Invoke();
        reviewCandidatesConfirmation.Close();
        nextDayClicked = false;
    }

    IEnumerator TransitionDaySimple_CR()
    {
        yield return Run(DayEndTimeline_CR());
        Run(DayBeginTimeline_CR());
    }

    IEnumerator TransitionDay_CR(bool waitForLoadScreen, Loader? loaderUI)
    {
        yield return Run(DayEndTimeline_CR());
        if (waitForLoadScreen)
        {
            yield return WaitForEndOfFrame.Instance;
            while (loaderUI != null && loaderUI.IsOpen) yield return null;
        }
        Run(DayBeginTimeline_CR());
    }

    IEnumerator DayEndTimeline_CR()
    {
        dayEndTimeline.Stop();
        dayEndTimeline.Play();
        while (dayEndTimeline.IsPlaying) yield return null;
        OnDayEndTimelineFinish?.Invoke();
    }

    IEnumerator DayBeginTimeline_CR()
    {
        dayBannerText.Refresh();
        dayBannerSubHeader.Refresh();
        nextDayClicked = false;
        dayBeginTimeline.Stop();
        dayBeginTimeline.Play();
        PlaySound(nextDayClip);
        while (dayBeginTimeline.IsPlaying) yield return null;
        OnDayBeginTimelineFinish?.Invoke();
        RestoreBanner();
        nextDayButton.Interactable = true;
        nextDayButtonCanvasGroup.Alpha = 1;
        nighttimeBottomFader.Color = nighttimeBottomFader.Color with { A = (byte)MathF.Round(originalBottomFaderAlpha * 255) };
    }

    /// <summary>After every refresh of <paramref name="text"/>, "{0}" in it becomes the number, in the current language.</summary>
    static void Format(LocalizedText text, Func<int> number)
    {
        if (text.GetComponent<Text>() is not { } target) return;
        target.Refreshed += t =>
        {
            var culture = LanguageManager.Instance?.Current?.LanguageCode is { Length: > 0 } code ? Culture(code) : CultureInfo.InvariantCulture;
            t.Content = t.Content.Replace("{0}", number().ToString(culture), StringComparison.Ordinal);
        };
    }

    static CultureInfo Culture(string code)
    {
        try { return CultureInfo.GetCultureInfo(code); }
        catch (CultureNotFoundException) { return CultureInfo.InvariantCulture; }
    }

    static void PlaySound(AudioClip? clip)
    {
        if (clip != null) AudioManager.Instance?.PlayOneShotSoundEffect(clip);
    }
}
