using Engine;
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Halvorne.Content;
using MRB.GeneratedSurvey;

namespace MRB.UI;

/// <summary>
/// One answer row of a survey section: the option's picture or issue icon, its header and text, and the toggles
/// of the marks its section offers. A row with one mark works its toggle from anywhere on the row; a row with
/// both shows "I like it" and "I don't like it", of which at most one is on. Every change of mark, by a tap or by
/// code, raises <see cref="OnValueChanged"/> with the row's mark and redraws the row: a marked row is tinted and
/// outlined, a locked one faded.
/// </summary>
public class SurveyOption : Component
{
    const float LOCKED_ALPHA = 0.45f;

    public const float ROW_HEIGHT = 88;
    const float TEXT_LEFT = 88;
    const float PILL_WIDTH = 150;
    const float PILL_HEIGHT = 44;
    const float BOX_SIDE = 40;
    const float GAP = 12;

    static readonly Color SelectedTint = Color.FromHex("#EAF1FC");
    static readonly Color LikeColor = Color.FromHex("#2E9E5B");
    static readonly Color DislikeColor = Color.FromHex("#D64545");

    internal Toggle preferredToggle = null!;
    internal Toggle undesiredToggle = null!;
    internal SceneObject entireLengthHitBox = null!;
    internal Issue issue = null!;
    internal Image candidateImage = null!;
    internal LocalizedText content = null!;
    internal LocalizedText subheader = null!;
    internal ToggleGroup toggleGroup = null!;

    /// <summary>Scene data: the row's panel, tinted while marked; its group fades the row while it is locked.</summary>
    internal Image background = null!;
    internal CanvasGroup rowGroup = null!;

    IOption? option;
    Data.SurveySection.OptionChoiceType choiceType;
    float textRight = GAP;

    public event Action<OptionResult>? OnValueChanged;

    /// <summary>The option the row shows.</summary>
    public IOption? Option => option;

    public bool IsInteractable
    {
        get => preferredToggle.Interactable;
        set
        {
            preferredToggle.Interactable = value;
            undesiredToggle.Interactable = value;
            rowGroup.Alpha = value || GetChoice() != OptionResult.None ? 1f : LOCKED_ALPHA;
        }
    }

    /// <summary>The toggle a tap on the row itself works, or none when the row offers both marks.</summary>
    internal Toggle? RowToggle => choiceType switch
    {
        Data.SurveySection.OptionChoiceType.Preferred => preferredToggle,
        Data.SurveySection.OptionChoiceType.Undesired => undesiredToggle,
        _ => null,
    };

    protected override void Awake()
    {
        preferredToggle.OnValueChanged += CheckValue;
        undesiredToggle.OnValueChanged += CheckValue;
        RefreshLook();
    }

    public OptionResult GetChoice()
    {
        if (preferredToggle.IsOn) return OptionResult.Preferred;
        if (undesiredToggle.IsOn) return OptionResult.Undesired;
        return OptionResult.None;
    }

    void CheckValue(bool isOn)
    {
        RefreshLook();
        if (OnValueChanged == null) return;
        var choice = GetChoice();
        OnValueChanged.Invoke(choice);
        toggleGroup.AllowSwitchOff = choice != OptionResult.None;
    }

    public void SetChoice(OptionResult choice)
    {
        preferredToggle.IsOn = choice == OptionResult.Preferred;
        undesiredToggle.IsOn = choice == OptionResult.Undesired;
    }

    public void SetType(Data.SurveySection.OptionChoiceType type)
    {
        choiceType = type;
        switch (type)
        {
            case Data.SurveySection.OptionChoiceType.Preferred:
            case Data.SurveySection.OptionChoiceType.Undesired:
                var shown = type == Data.SurveySection.OptionChoiceType.Preferred;
                preferredToggle.SceneObject.SetActive(shown);
                undesiredToggle.SceneObject.SetActive(!shown);
                toggleGroup.AllowSwitchOff = true;
                entireLengthHitBox.SetActive(true);
                Shape(shown ? preferredToggle : undesiredToggle, new Vector2(BOX_SIDE, BOX_SIDE), -24, pill: false);
                textRight = 24 + BOX_SIDE + GAP;
                break;
            case Data.SurveySection.OptionChoiceType.Both:
                preferredToggle.SceneObject.SetActive(true);
                undesiredToggle.SceneObject.SetActive(true);
                toggleGroup.AllowSwitchOff = false;
                entireLengthHitBox.SetActive(false);
                var pill = new Vector2(PILL_WIDTH, PILL_HEIGHT);
                Shape(preferredToggle, pill, -16 - PILL_WIDTH - GAP, pill: true);
                Shape(undesiredToggle, pill, -16, pill: true);
                textRight = 16 + 2 * PILL_WIDTH + 2 * GAP;
                break;
            default:
                throw Page.NotImplemented(type);
        }
        RefreshLook();
    }

    public void SetContent(IOption shown)
    {
        option = shown;
        var header = shown.GetHeader();
        LocalizationWrapper.Apply(header, subheader);
        subheader.SceneObject.SetActive(header.Key is { IsEmpty: false });
        LocalizationWrapper.Apply(shown.GetContent(), content);
        var withHeader = subheader.SceneObject.ActiveSelf;
        subheader.SceneObject.RectTransform!.Stretch(TEXT_LEFT, 10, textRight, ROW_HEIGHT - 38);
        content.SceneObject.RectTransform!.Stretch(TEXT_LEFT, withHeader ? 38 : 8, textRight, 8);
        if (content.GetComponent<Text>() is { } body)
        {
            body.Alignment = withHeader ? TextAlignment.TopLeft : TextAlignment.Left;
            body.FontSize = withHeader ? 16 : 18;
            body.Color = withHeader ? Widgets.MutedColor : Widgets.TextColor;
        }
        var related = shown.GetRelatedIssue();
        if (related == null)
        {
            issue.SceneObject.SetActive(false);
            var picture = shown.GetSurveyAltSprite() is { } name ? AtlasSprites.Find(name) : null;
            candidateImage.SceneObject.SetActive(picture != null);
            candidateImage.SetSprite(picture);
        }
        else
        {
            candidateImage.SceneObject.SetActive(false);
            issue.SceneObject.SetActive(true);
            issue.SetIssue(related);
        }
    }

    /// <summary>A mark's toggle as a pill with its word, or as a box with a dot, at the row's right edge.</summary>
    static void Shape(Toggle toggle, Vector2 size, float right, bool pill)
    {
        toggle.SceneObject.RectTransform!.Place(new Vector2(1, 0.5f), size, new Vector2(right, 0));
        if (toggle.TargetGraphic is Image box) box.CornerRadius = size.Y / 2;
        if (toggle.SceneObject.Find("Label") is { } label) label.SetActive(pill);
        if (toggle.SceneObject.Find("Dot") is { } dot) dot.SetActive(!pill);
    }

    void RefreshLook()
    {
        var choice = GetChoice();
        background.Color = choice == OptionResult.None ? Color.White : SelectedTint;
        background.BorderColor = choice == OptionResult.None ? Widgets.PanelBorderColor : Widgets.PrimaryColor;
        background.BorderWidth = choice == OptionResult.None ? 2 : 3;
        if (choice != OptionResult.None) rowGroup.Alpha = 1f;
        var checkColor = choiceType == Data.SurveySection.OptionChoiceType.Undesired ? DislikeColor : Widgets.PrimaryColor;
        var both = choiceType == Data.SurveySection.OptionChoiceType.Both;
        Paint(preferredToggle, both ? LikeColor : checkColor, both);
        Paint(undesiredToggle, both ? DislikeColor : checkColor, both);
    }

    /// <summary>A mark shown as a filled pill or box while on, white with a grey outline while off.</summary>
    static void Paint(Toggle toggle, Color onColor, bool pill)
    {
        if (toggle.TargetGraphic is not Image box) return;
        box.Color = toggle.IsOn ? onColor : Color.White;
        box.BorderColor = toggle.IsOn ? onColor : Widgets.MutedColor;
        if (toggle.Checkmark != null) toggle.Checkmark.Enabled = toggle.IsOn;
        if (pill && toggle.SceneObject.GetComponentInChildren<Text>(true) is { } label)
            label.Color = toggle.IsOn ? Color.White : Widgets.TextColor;
    }
}

/// <summary>The area over a whole one-mark row: a tap on it works the row's toggle, as a tap on the toggle would.</summary>
public class SurveyRowHitBox : Component, IPointerClickHandler
{
    internal SurveyOption row = null!;

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button == Engine.Input.PointerButton.Primary && row.RowToggle is { } toggle && toggle.IsInteractable())
            toggle.IsOn = !toggle.IsOn;
    }
}
