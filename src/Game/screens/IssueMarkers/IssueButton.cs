using Engine.Objects;
using Engine.UI;
using Halvorne.Content;

namespace MRB.UI;

/// <summary>
/// An issue the player can ask about at the town hall: its icon and name, the must-have badge when it is the
/// player's must-have issue, and, once chosen, an outline with the confirm and cancel buttons.
/// </summary>
public class IssueButton : Component
{
    internal MRB.Data.Issue? issue;
    internal Button button = null!;
    internal Image issueIcon = null!;
    internal LocalizedText issueName = null!;
    internal SceneObject askButtonsContainer = null!;
    internal Button cancelButton = null!;
    internal Button confirmButton = null!;
    internal Image mustHaveIcon = null!;
    internal SceneObject outlineButtonBorderGroup = null!;

    public event Action? OnClick;
    public event Action? OnCancelClick;
    public event Action? OnConfirmClick;

    public MRB.Data.Issue? Issue => issue;

    public bool IsInteractable
    {
        get => button.Interactable;
        set => button.Interactable = value;
    }

    protected override void Awake()
    {
        button.OnClick += () => OnClick?.Invoke();
        confirmButton.OnClick += () => OnConfirmClick?.Invoke();
        cancelButton.OnClick += () => OnCancelClick?.Invoke();
    }

    public void SetIssue(MRB.Data.Issue shown)
    {
        issue = shown;
        issueIcon.SetSprite(AtlasSprites.Find(shown.Icon));
        issueName.Key = shown.DisplayName;
        mustHaveIcon.SceneObject.SetActive(GameManager.Session is { } session && session.MustHaveIssue == shown);
        issueName.Refresh();
    }

    public void SetConfirmCancelButtonsActive(bool active)
    {
        askButtonsContainer.SetActive(active);
        outlineButtonBorderGroup.SetActive(active);
    }
}
