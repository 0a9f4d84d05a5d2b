using System.Collections;
using System.Globalization;
using Engine.Objects;
using Engine.Timelines;
using Halvorne.Content;
using MRB.Data;

namespace MRB;

/// <summary>
/// The wall calendar's sticky note: the calendar days left to the election (two weekend days after every fifth
/// game day count too), or the go-vote note on election day, in the current language; and the calendar's show
/// animation, after which <see cref="OnCalendarOnFinish"/> is raised. The texts follow language changes from the
/// calendar's start until it is destroyed.
/// </summary>
public class RoomCalendar : Component
{
    internal SceneObject countContainer = null!;
    internal Text3D count = null!;
    internal Text3D daysMessageTop = null!;
    internal Text3D daysMessageBottom = null!;
    internal SceneObject goVoteContainer = null!;
    internal Text3D goVoteText = null!;
    internal TimelinePlayer? calendarTimeline;

    public event Action? OnCalendarOnFinish;

    internal LocalizationKey dayMessageTopKey = new("UI/Room/StickyNoteVote");
    internal LocalizationKey dayMessageBottomPluralKey = new("UI/Room/StickyNoteDays");
    internal LocalizationKey dayMessageBottomSingleKey = new("UI/Room/StickyNoteDay");
    internal LocalizationKey goVoteMessageKey = new("UI/Room/Labels/StickyNoteGo");

    internal int m_remainingDays = 21;

    LanguageManager? listenedTo;

    /// <summary>Calendar days from game day <paramref name="dayIndex"/> to the last of <paramref name="dayCount"/> game days.</summary>
    public static int RemainingDays(int dayCount, int dayIndex) =>
        (dayCount - 1 - dayIndex) + 2 * (dayCount / 5) - 2 * ((dayIndex + 1) / 5);

    protected override void Start()
    {
        listenedTo = LanguageManager.Instance;
        if (listenedTo != null) listenedTo.OnLanguageChanged += HandleLanguageChange;
    }

    protected override void OnDestroy()
    {
        if (listenedTo != null) listenedTo.OnLanguageChanged -= HandleLanguageChange;
        listenedTo = null;
    }

    public void Refresh()
    {
        var days = DataManager.Instance?.Get<GameConfig>()?.Days.Count ?? 0;
        var session = GameManager.Session;
        m_remainingDays = RemainingDays(days, session?.DayIndex ?? 0);
        if (m_remainingDays != 0)
        {
            goVoteContainer.SetActive(false);
            countContainer.SetActive(true);
            count.Text = m_remainingDays.ToString(CultureInfo.CurrentCulture);
        }
        else
        {
            goVoteContainer.SetActive(true);
            countContainer.SetActive(false);
        }
        if (LanguageManager.Instance?.Current is { } language) HandleLanguageChange(language);
    }

    public void HandleLanguageChange(LocalizationLanguage language)
    {
        goVoteText.Text = language.Get(goVoteMessageKey);
        daysMessageTop.Text = language.Get(dayMessageTopKey);
        daysMessageBottom.Text = language.Get(m_remainingDays == 1 ? dayMessageBottomSingleKey : dayMessageBottomPluralKey);
    }

    /// <summary>Hides the calendar before the player may see it: before the candidates exist, and on the morning it is revealed.</summary>
    public void HideIfBeforeCandidates()
    {
        if (GameManager.Session is not { } session) return;
        if (session.Candidates.Count == 0
            || (session.DayIndex == Constants.CALENDAR_UNLOCK_DAY && session.GamePhase == GamePhase.StartOfDay))
            SceneObject.SetActive(false);
    }

    public void PlayShowTimeline()
    {
        SceneObject.SetActive(true);
        Run(PlayShowTimeline_CR());
    }

    IEnumerator PlayShowTimeline_CR()
    {
        if (calendarTimeline != null)
        {
            calendarTimeline.Play();
            while (calendarTimeline.State == TimelineState.Playing) yield return null;
        }
        OnCalendarOnFinish?.Invoke();
    }
}
