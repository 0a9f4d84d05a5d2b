/*
 * Shows one e-mail as a list row with two copies of its subject, a read one and an unread one, and
 * activates just one of them. SetContent fills the row, and a change of the toggle is passed on
 * through OnToggle.
 */
using Engine.Objects;
using Engine.UI;
using Halvorne.Content;

namespace MRB.UI;

/// <summary>One e-mail of the inbox: a toggle of the inbox's group with the subject in a read or an unread look, and the note marker of a candidate's e-mail.</summary>
public class EmailRow : Component
{
    internal Toggle toggle = null!;
    internal SceneObject readContainer = null!;
    internal LocalizedText readContent = null!;
    internal SceneObject unreadContainer = null!;
    internal LocalizedText unreadContent = null!;
    internal NoteIcon noteIcon = null!;
    bool isRead;

    public event Action<bool>? OnToggle;

    public NoteIcon NoteIcon => noteIcon;
    public Toggle Toggle => toggle;
    public EmailMemento? Memento { get; private set; }

    public bool IsRead
    {
        get => isRead;
        // Only the look changes here; the memento's own flag is left alone.
        set
        {
            isRead = value;
            readContainer.SetActive(value);
            unreadContainer.SetActive(!value);
        }
    }

    protected override void Awake() => toggle.OnValueChanged += value => OnToggle?.Invoke(value);

    public void SetContent(EmailMemento emailMemento, bool hasNoteToTake)
    {
        Memento = emailMemento;
        IsRead = emailMemento.IsRead;
        noteIcon.SceneObject.SetActive(hasNoteToTake);
        // The order matters: a read e-mail with a note shows it as taken even while the phone is
        // dead.
        if (hasNoteToTake && emailMemento.IsRead) noteIcon.SetAsTaken(true);
        else if (StatusBar.IsPhoneDead) noteIcon.SetAsNoBattery();
        else noteIcon.SetAsTaken(false);
        // Both texts get the subject, so a later switch of IsRead needs no refill.
        var subject = emailMemento.Data.Value?.Subject ?? default;
        readContent.Key = subject;
        unreadContent.Key = subject;
        readContent.Refresh();
        unreadContent.Refresh();
    }
}
