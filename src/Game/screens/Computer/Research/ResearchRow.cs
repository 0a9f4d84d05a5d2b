using Engine.Objects;
using Engine.UI;
using Halvorne.Content;
using MRB.Data;

namespace MRB.UI;

/// <summary>
/// One result of the research app: its header (or its issue's name), its text with the subject's name in its
/// "{0}", its issue icon, and the take-note button with the note marker beside it.
/// </summary>
public class ResearchRow : Component
{
    internal LocalizedText header = null!;
    internal LocalizedText content = null!;
    internal SceneObject issueContainer = null!;
    internal Image issueIcon = null!;
    internal Button takeNoteButton = null!;
    internal NoteIcon noteIcon = null!;

    public event Action? OnTakeNote;

    public IResearchable? Researchable { get; private set; }

    public NoteIcon NoteIcon => noteIcon;

    public Button TakeNoteButton => takeNoteButton;

    public bool isNoteAvailable
    {
        get => takeNoteButton.Interactable;
        set => takeNoteButton.Interactable = value;
    }

    protected override void Awake()
    {
        takeNoteButton.OnClick += () => OnTakeNote?.Invoke();
        if (content.GetComponent<Text>() is { } text)
            text.Refreshed += t => t.Content = TextFormat.Fill(t.Content, ContentName(Researchable));
    }

    /// <summary>The subject's name as result texts show it: its key's text when it has one, else its plain string.</summary>
    public static string ContentName(IResearchable? subject)
    {
        if (subject == null) return string.Empty;
        var name = subject.GetResearchContentName();
        if (name.Key is { IsEmpty: false } key) return LanguageManager.Instance?.Current?.Get(key) ?? string.Empty;
        return name.Raw ?? string.Empty;
    }

    public void SetContent(MRB.Data.Research research, IResearchable researchable)
    {
        Researchable = researchable;
        var headerKey = research.Header;
        if (headerKey.IsEmpty && research.Issue is { } topic) headerKey = topic.DisplayName;
        header.Key = headerKey;
        // An empty key would leave the previous result's header on show; the row has none instead.
        header.SceneObject.SetActive(!headerKey.IsEmpty);
        if (headerKey.IsEmpty) header.GetComponent<Text>()!.Content = string.Empty;
        else header.Refresh();
        content.Key = research.Content;
        content.Refresh();
        var issue = research.Issue;
        issueIcon.SetSprite(issue != null ? AppSprites.Find(issue.Icon) : null);
        issueContainer.SetActive(issue != null);
        // The texts start beside the icon, or at the row's edge when there is none.
        if (GetComponent<VerticalLayoutGroup>() is { } layout) layout.Padding = layout.Padding with { Left = issue != null ? 76 : 20 };
    }

    public LocalizationKey GetContentKey() => content.Key;

    /// <summary>The row's header as shown, empty when it has none.</summary>
    public string HeaderText => header.SceneObject.ActiveSelf ? header.GetComponent<Text>()!.Content : string.Empty;

    public string ContentText => content.GetComponent<Text>()!.Content;
}
