using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.UI;
using Halvorne.Content;
using Vantora;

namespace MRB.UI;

/// <summary>
/// The news app: the session's items published by today, unread first and newest first, each pressable while
/// unread to note it on the phone. The list is made anew at every opening and once a noted item's marker has
/// played; from the pick until then the screen takes no pointer input.
/// </summary>
public class News : AppScreen
{
    Phone? phone;
    internal ObjectTemplate rowTemplate = null!;
    internal SceneObject newsContainer = null!;
    internal ScrollView newsScroll = null!;
    internal SceneObject emptyNotice = null!;
    internal AudioClip? newsReadSfx;
    internal VOSource? voSourceInstruction;

    readonly List<NewsRow> rows = new();

    /// <summary>The rows of the last refresh, top to bottom.</summary>
    public IReadOnlyList<NewsRow> Rows => rows;

    public bool TakesPointerInput => GetComponent<CanvasGroup>() is not { BlocksRaycasts: false };

    protected override void HandleOpen()
    {
        phone = UIDirectory.Instance?.Get<PhoneScreen>(Constants.UI_PHONE_SCREEN)?.PlayerPhone;
        base.HandleOpen();
        SetPointerInput(true);
        Research.PlayInstructionOnFirstOpening(voSourceInstruction, Constants.APP_NEWS);
        Refresh();
    }

    protected override void HandleInitialize()
    {
        base.HandleInitialize();
        if (voSourceInstruction != null) voSourceInstruction.OnComplete += () => AudioManager.Instance?.RestoreMusicVolume();
    }

    /// <summary>Unread before read (with fewer than 100 days), newest first; items of one key keep the session's order.</summary>
    public static List<NewsMemento> Listed(Session session) =>
        session.News
            .Select((n, i) => (n, i))
            .OrderByDescending(p => p.n.GetPublishDayIndex() + (p.n.IsRead ? 0 : 100))
            .ThenBy(p => p.i)
            .Select(p => p.n)
            .Where(n => n.GetPublishDayIndex() <= session.DayIndex)
            .ToList();

    public void Refresh()
    {
        // Destruction waits for the end of the frame, so a marker raising the event that got here finishes its handlers.
        foreach (var child in newsContainer.Children) child.Destroy();
        rows.Clear();
        if (GameManager.Session is { } session)
        {
            foreach (var item in Listed(session))
            {
                var row = rowTemplate.Instantiate<NewsRow>(newsContainer);
                row.OnClick += () => HandleRowPress(item, row);
                row.IsRead = item.IsRead;
                row.SetContent(item);
                rows.Add(row);
            }
        }
        emptyNotice.SetActive(rows.Count == 0);
        newsScroll.NormalizedPosition = newsScroll.NormalizedPosition with { Y = 1 };
        LayoutRebuilder.ForceRebuildImmediate(newsContainer.RectTransform);
    }

    void HandleRowPress(NewsMemento item, NewsRow row)
    {
        if (item.IsRead || item.Data.Value is not { } news || GameManager.Session is not { } session || phone == null) return;
        IResearchable? subject = session.GetNewsSubject(news);
        subject ??= session.GetNewsPropositionSubject(news);
        if (subject is not INotable notable || news.Note is not { } note)
        {
            Log.Error(string.Format("There is no candidate or proposition associated with this news {0}!", news.AssetName), this);
            return;
        }
        var candidate = subject as CandidateMemento;
        var gender = candidate?.Core.Value?.Gender ?? MacroManager.Gender.Female;
        if (candidate != null) MacroManager.Instance?.SetGender(gender);
        Phone.TakeNote(phone, subject.GetResearchTerm(), notable.GetNoteCategory(note), note, true, notable,
            () => candidate != null
                ? TextFormat.Fill(MacroManager.Instance?.ReplacePronounsAndMakeAccessible(news.Summary.Value ?? string.Empty, gender) ?? string.Empty,
                    candidate.Core.Value?.LastName ?? string.Empty)
                : LanguageManager.Instance?.Current?.Get(news.Summary) ?? string.Empty,
            () =>
            {
                item.IsRead = true;
                row.IsRead = true;
                SetPointerInput(false);
            },
            () =>
            {
                if (!item.IsRead)
                {
                    SetPointerInput(true);
                    return;
                }
                // One handler, input back on first: the list it rebuilds takes this row away.
                row.NoteIcon.OnTakenComplete += () =>
                {
                    SetPointerInput(true);
                    if (newsReadSfx != null) AudioManager.Instance?.PlayOneShotSoundEffect(newsReadSfx);
                    Refresh();
                };
                row.NoteIcon.PlayTakeNote();
            });
    }

    void SetPointerInput(bool on)
    {
        if (GetComponent<CanvasGroup>() is { } group) group.BlocksRaycasts = on;
    }
}
