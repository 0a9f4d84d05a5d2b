/*
 * Runs the inbox and its reading pane against the current game session. HandleOpen rebuilds the
 * rows from Listed each time the app opens, and selecting a row leads to HandleSelect, which
 * settles the read state and then calls ShowEmail. The read flag is kept in two places, the
 * session's memento and the visible row, and both must be set together. UpdateUnreadCount derives
 * its number from the session, so it has to run after the memento changes. The sender remembered
 * by ShowEmail is what the text handlers from HandleInitialize use for pronouns.
 */
using System.Globalization;
using Engine.Objects;
using Engine.UI;
using Halvorne.Content;
using MRB.Data;
using Vantora;

namespace MRB.UI;

/// <summary>
/// The e-mail app: the inbox of the session's e-mails published by today, unread first, as a toggle group, and
/// the reading pane of the one selected. Opening an unread e-mail from a candidate offers its note to the phone,
/// and the e-mail is read once a phrasing is picked; any other unread e-mail is read as soon as it is opened.
/// <see cref="OnReadNewEmail"/> is raised once for each e-mail, when it becomes read.
/// </summary>
public class Email : AppScreen
{
    /// <summary>
    /// Looked up again on each opening; null before the first one, or when the phone screen is not
    /// found.
    /// </summary>
    Phone? phone;
    internal ToggleGroup emailRowGroup = null!;
    internal ObjectTemplate rowTemplate = null!;
    internal LocalizedText unreadLabel = null!;
    internal LocalizedText emailCallToAction = null!;
    internal SceneObject tutorialPointerCTA = null!;
    internal Text candidateBannerName = null!;
    internal SceneObject contentGroup = null!;
    internal ScrollView emailContent = null!;
    internal LocalizedText fromField = null!;
    internal LocalizedText subjectField = null!;
    internal LocalizedText bodyField = null!;
    internal Image emailImage = null!;
    internal Image emailCandidateImage = null!;
    internal SceneObject candidateBanner = null!;

    readonly List<EmailRow> rows = new();
    /// <summary>
    /// The candidate behind the e-mail on display, or null when the sender is not a candidate or
    /// nothing is shown. The Refreshed handlers read it, so it must be current before the subject
    /// or body is refreshed.
    /// </summary>
    CandidateMemento? shownSender;

    public event Action<MRB.Data.Email>? OnReadNewEmail;

    internal void RaiseReadNewEmail(MRB.Data.Email email) => OnReadNewEmail?.Invoke(email);

    public IReadOnlyList<EmailRow> Rows => rows;
    public bool IsShowingEmail => emailContent.SceneObject.ActiveSelf;
    public bool IsShowingCallToAction => emailCallToAction.SceneObject.ActiveSelf;
    public bool IsShowingPointer => tutorialPointerCTA.ActiveSelf;
    public string UnreadText => unreadLabel.GetComponent<Text>()!.Content;
    public string BodyText => bodyField.GetComponent<Text>()!.Content;
    /// <summary>
    /// False only when a CanvasGroup exists and has stopped blocking raycasts; without a group the
    /// answer is true.
    /// </summary>
    public bool TakesPointerInput => GetComponent<CanvasGroup>() is not { BlocksRaycasts: false };

    protected override void HandleInitialize()
    {
        base.HandleInitialize();
        // A refresh puts the label's raw localized text back, so the number has to be filled in
        // again after each one.
        unreadLabel.GetComponent<Text>()!.Refreshed += _ => UpdateUnreadCount();
        // The wording of a candidate's e-mail follows that candidate's gender, whatever gender was set last.
        foreach (var field in new[] { subjectField, bodyField })
        {
            var target = field;
            target.GetComponent<Text>()!.Refreshed += t =>
            {
                // E-mails not sent by a candidate, and fields without a key, keep the text the
                // refresh gave them.
                if (shownSender?.Core.Value is not { } core || target.Key.IsEmpty) return;
                t.Content = MacroManager.Instance?.ReplacePronounsAndMakeAccessible(target.Key.Value!, core.Gender) ?? t.Content;
            };
        }
    }

    protected override void HandleOpen()
    {
        phone = UIDirectory.Instance?.Get<PhoneScreen>(Constants.UI_PHONE_SCREEN)?.PlayerPhone;
        base.HandleOpen();
        // Lifts an input lock that may remain if the app was closed between picking a phrasing and
        // the end of the note sequence.
        SetPointerInput(true);
        foreach (var child in emailRowGroup.SceneObject.Children) child.Destroy();
        rows.Clear();
        if (GameManager.Session is { } session)
        {
            foreach (var memento in Listed(session))
            {
                var row = rowTemplate.Instantiate<EmailRow>(emailRowGroup.SceneObject);
                row.Toggle.Group = emailRowGroup;
                // Each handler captures its own memento and row, so a click needs no lookup by
                // index.
                row.OnToggle += value => HandleSelect(memento, row, value);
                row.SetContent(memento, memento.Data.Value is { } record && session.GetEmailSender(record) != null);
                rows.Add(row);
            }
        }
        // Runs before ShowEmail(null), so the app opens with no row selected and the prompt
        // visible. HandleSelect ignores any off events this causes.
        emailRowGroup.SetAllTogglesOff();
        UpdateUnreadCount();
        ShowEmail(null);
        LayoutRebuilder.ForceRebuildImmediate(emailRowGroup.SceneObject.RectTransform);
    }

    /// <summary>Unread e-mails first, then read ones, each group latest in the session first; later ones not yet published are left out.</summary>
    public static List<EmailMemento> Listed(Session session)
    {
        // OrderBy is stable, so read e-mails come first and session order holds within each group;
        // reversing then puts unread first and the latest on top. With A read, B unread, C read
        // and D unread, the sort gives A, C, B, D and the reversal D, B, C, A.
        var ordered = session.Emails.OrderBy(e => e.IsRead ? 0 : 1).ToList();
        ordered.Reverse();
        return ordered.Where(e => e.GetPublishDayIndex() <= session.DayIndex).ToList();
    }

    /// <summary>
    /// Applies the same publish-day test as Listed, so the number matches the unread rows on
    /// screen.
    /// </summary>
    public static int UnreadCount(Session session) =>
        session.Emails.Count(e => e.GetPublishDayIndex() <= session.DayIndex && !e.IsRead);

    void HandleSelect(EmailMemento memento, EmailRow row, bool isOn)
    {
        // Choosing another row also switches the previous one off; only the row turned on is
        // handled, and only if its data record resolves.
        if (!isOn || memento.Data.Value is not { } email) return;
        if (!memento.IsRead)
        {
            if (GameManager.Session?.GetEmailSender(email) is { } candidate && email.Note is { } note)
            {
                // The e-mail is not marked read here, only in the callback below. Without a phone
                // nothing is offered, and the e-mail is shown but stays unread.
                if (phone != null)
                {
                    var content = candidate.GetNoteCategory(note);
                    // Set before the note is handed to the phone; a candidate without a core
                    // record falls back to Female.
                    MacroManager.Instance?.SetGender(candidate.Core.Value?.Gender ?? MacroManager.Gender.Female);
                    Phone.TakeNote(phone, new LocalizationWrapper(null, candidate.FullName), content, note, true, candidate,
                        () => candidate.FullName + ". " + (LanguageManager.Instance?.Current?.Get(email.Body) ?? string.Empty),
                        () =>
                        {
                            // Memento and row change together, then input is blocked so no other
                            // row can be clicked until the last callback restores it.
                            memento.IsRead = true;
                            row.IsRead = true;
                            SetPointerInput(false);
                            // Read now, once: reopening it unread before a pick raises nothing.
                            RaiseReadNewEmail(email);
                        },
                        () =>
                        {
                            // Only a row that became read updates the count and plays the icon.
                            // Input is restored either way, so leaving without a pick cannot lock
                            // the inbox.
                            if (row.IsRead)
                            {
                                UpdateUnreadCount();
                                row.NoteIcon.PlayTakeNote();
                            }
                            SetPointerInput(true);
                        });
                }
            }
            else
            {
                memento.IsRead = true;
                row.IsRead = true;
                UpdateUnreadCount();
                RaiseReadNewEmail(email);
            }
        }
        ShowEmail(memento);
    }

    public void UpdateUnreadCount()
    {
        // Without a session the count is 0, which also hides the pointer.
        var count = GameManager.Session is { } session ? UnreadCount(session) : 0;
        if (unreadLabel.GetComponent<Text>() is { } label && LanguageManager.Instance?.Current is { } language)
        {
            label.RichText = true;
            // Fills the format fetched from the key, not the text on the label, whose placeholder
            // is already gone after the first fill.
            label.Content = TextFormat.Fill(language.Get(unreadLabel.Key), count.ToString(CultureInfo.InvariantCulture));
        }
        tutorialPointerCTA.SetActive(count != 0);
    }

    public void ShowEmail(EmailMemento? emailMemento)
    {
        emailContent.SceneObject.SetActive(false);
        var email = emailMemento?.Data.Value;
        if (email != null)
        {
            // Sender and gender are set before the Refresh calls below, because those trigger the
            // handlers that rewrite the pronouns.
            shownSender = GameManager.Session?.GetEmailSender(email);
            if (shownSender?.Core.Value is { } core) MacroManager.Instance?.SetGender(core.Gender);
            fromField.Key = email.Sender;
            subjectField.Key = email.Subject;
            bodyField.Key = email.Body;
            emailImage.SetSprite(AppSprites.Find(email.BannerImage));
            if (shownSender?.Core.Value is { } sender)
            {
                emailImage.SceneObject.SetActive(true);
                candidateBanner.SetActive(true);
                emailCandidateImage.SetSprite(GameManager.Instance?.GetSprite(sender.MugshotAtlas, sender.NewsEmailMugshot));
                candidateBannerName.Content = shownSender.FullName;
            }
            else
            {
                emailImage.SceneObject.SetActive(false);
                candidateBanner.SetActive(false);
                candidateBannerName.Content = string.Empty;
            }
            // The order matters from here: texts are refreshed first, then the layouts are rebuilt
            // to fit them, the inner content before the scroll view around it.
            emailContent.SceneObject.SetActive(true);
            fromField.Refresh();
            subjectField.Refresh();
            bodyField.Refresh();
            // Reset for each e-mail, so the scroll position of the previous one does not carry
            // over.
            emailContent.NormalizedPosition = emailContent.NormalizedPosition with { Y = 1 };
            LayoutRebuilder.ForceRebuildImmediate(contentGroup.RectTransform);
            LayoutRebuilder.ForceRebuildImmediate(emailContent.SceneObject.RectTransform);
        }
        else
        {
            // Forgets the sender, so a later refresh of the text fields does not apply the last
            // candidate's gender.
            shownSender = null;
        }
        emailCallToAction.SceneObject.SetActive(email == null);
    }

    void SetPointerInput(bool on)
    {
        if (GetComponent<CanvasGroup>() is { } group) group.BlocksRaycasts = on;
    }
}
