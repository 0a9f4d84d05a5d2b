/*
 * Presents one news memento as a pressable row. SetContent stores the memento, chooses the text
 * keys and refreshes the texts; the Refreshed handlers that Awake registers then fill the age and
 * the candidate's name into the localized text. A press is only passed on through OnClick, and the
 * owner of the row does the noting.
 */
using System.Globalization;
using Engine.Objects;
using Engine.UI;
using Halvorne.Content;
using MRB.Data;

namespace MRB.UI;

/// <summary>
/// One news item: the subject's picture, how long ago it was published, whether it is read, the summary with the
/// candidate's name in its "{0}" and pronouns of the candidate's gender, and the note marker. The row is a button,
/// pressable while the item is unread.
/// </summary>
public class NewsRow : Component
{
    internal Button button = null!;
    internal Image articleImage = null!;
    internal LocalizedText publishTime = null!;
    internal LocalizedText readStatus = null!;
    internal LocalizedText content = null!;
    internal LocalizationKey publishedTodayKey = new("UI/Apps/News/Today");
    internal LocalizationKey publishedYesterdayKey = new("UI/Apps/News/Yesterday");
    internal LocalizationKey publishedOldKey = new("UI/Apps/News/Old");
    internal LocalizationKey statusReadKey = new("UI/Apps/News/Read");
    internal LocalizationKey statusUnreadKey = new("UI/Apps/News/Unread");
    internal NoteIcon noteIcon = null!;
    internal Image statusPill = null!;
    /// <summary>
    /// The text handlers read this at each refresh and leave the text as it is while it is null.
    /// </summary>
    NewsMemento? memento;

    public event Action? OnClick;

    public NoteIcon NoteIcon => noteIcon;
    public Button Button => button;
    public NewsMemento? Memento => memento;

    public bool IsRead
    {
        // The button's state is the only record of being read, so changing Interactable elsewhere
        // changes this too.
        get => !button.Interactable;
        set
        {
            button.Interactable = !value;
            statusPill.Color = value ? Widgets.PanelBorderColor : Widgets.PrimaryColor;
            // Only the colour of the status changes here; its wording is set in SetContent.
            if (readStatus.GetComponent<Text>() is { } status) status.Color = value ? Widgets.MutedColor : Engine.Color.White;
        }
    }

    public string PublishTimeText => publishTime.GetComponent<Text>()!.Content;
    public string ContentText => content.GetComponent<Text>()!.Content;

    protected override void Awake()
    {
        button.OnClick += () => OnClick?.Invoke();
        // Runs after each refresh, because a refresh brings back the unfilled text. An item of day
        // 2 seen on day 5 fills in "3".
        publishTime.GetComponent<Text>()!.Refreshed += t =>
        {
            if (memento != null && GameManager.Session is { } session)
                t.Content = TextFormat.Fill(t.Content, (session.DayIndex - memento.GetPublishDayIndex()).ToString(CultureInfo.InvariantCulture));
        };
        content.GetComponent<Text>()!.Refreshed += t =>
        {
            // An item about no candidate, such as one about a proposition, keeps its plain
            // localized summary.
            if (memento?.Data.Value is not { } news || GameManager.Session?.GetNewsSubject(news) is not { } candidate) return;
            var gender = candidate.Core.Value?.Gender ?? MacroManager.Gender.Female;
            var text = MacroManager.Instance?.ReplacePronounsAndMakeAccessible(news.Summary.Value ?? string.Empty, gender) ?? t.Content;
            t.Content = TextFormat.Fill(text, candidate.Core.Value?.LastName ?? string.Empty);
        };
    }

    public void SetContent(NewsMemento item)
    {
        memento = item;
        var session = GameManager.Session;
        var news = item.Data.Value;
        // Being read is tested first, so a noted item stays marked as taken when the phone is
        // dead.
        if (item.IsRead) noteIcon.SetAsTaken(true);
        else if (StatusBar.IsPhoneDead) noteIcon.SetAsNoBattery();
        else noteIcon.SetAsTaken(false);

        if (news?.Note is { } note && session != null)
        {
            // Any of the candidate's notes, not one kind of them: an item about a candidate's record has its picture too.
            var picture = session.Candidates.FirstOrDefault(c => c.GetAllNotes().Contains(note))?.GetResearchSprite()
                ?? session.Propositions.FirstOrDefault(p => p.GetAllNotes().Contains(note))?.GetResearchSprite();
            // With no picture found the image stays as it is.
            if (picture != null) articleImage.SetSprite(AppSprites.Find(picture));
        }

        // On day 4 an item of day 4 has age 0 and reads as today, day 3 gives 1 and yesterday, and
        // day 2 gives 2 and the old key. The News list drops items of later days, so its rows get
        // no negative age.
        var age = (session?.DayIndex ?? 0) - item.GetPublishDayIndex();
        publishTime.Key = age == 0 ? publishedTodayKey : age == 1 ? publishedYesterdayKey : publishedOldKey;
        readStatus.Key = item.IsRead ? statusReadKey : statusUnreadKey;
        content.Key = news?.Summary ?? default;
        // Refreshed last, since the handlers need the memento and the keys set above.
        publishTime.Refresh();
        readStatus.Refresh();
        content.Refresh();
    }
}
