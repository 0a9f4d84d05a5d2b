/*
 * Builds the parts of a survey page in code, each as an ObjectTemplate made of a name and a
 * function that creates the objects under a given parent and returns their root. Section makes an
 * Option template and hands it to SurveySection as optionPrefab, so the section holds the recipe
 * for a row and no finished row. Line and Mark are the helpers for the section's texts and the
 * row's two toggles. The click clip runs from Section through Option into Mark, and a null clip
 * leaves the sound components out.
 */
using Engine;
using System.Numerics;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;

namespace MRB;

/// <summary>The parts the survey screen copies for each page: the question line, the section block and the answer row.</summary>
public static class SurveyTemplates
{
    public static ObjectTemplate CallToAction() => new("SurveyCallToAction", parent =>
    {
        var line = new SceneObject("CallToAction", parent, isRect: true);
        var text = line.AddComponent<Text>();
        text.FontSize = 28;
        text.FontStyle = FontStyle.Bold;
        text.Color = Widgets.TextColor;
        text.RaycastTarget = false;
        var localized = line.AddComponent<LocalizedText>();
        line.AddComponent<SurveyCallToAction>().callToActionText = localized;
        return line;
    });

    public static ObjectTemplate Section(AudioClip? click) => new("SurveySection", parent =>
    {
        var root = new SceneObject("SurveySection", parent, isRect: true);
        // Width is forced on the children, while height is controlled but not expanded: each child
        // gets the height it asks for and spare room is not shared out, so a wrapped line can grow
        // without stretching its neighbours.
        var layout = root.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandHeight = false;

        var header = Line(root, "Header", 22, FontStyle.Bold, Widgets.TextColor);
        var description = Line(root, "Description", 18, FontStyle.Regular, Widgets.MutedColor);
        var options = new SceneObject("Options", root, isRect: true);
        var rows = options.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = 8;
        rows.ChildControlWidth = true;
        rows.ChildForceExpandWidth = true;
        rows.ChildControlHeight = true;
        rows.ChildForceExpandHeight = false;

        var section = root.AddComponent<SurveySection>();
        section.header = header;
        section.content = description;
        // Holder and content lead to the same object, so switching the holder off takes the
        // description out of the layout as well.
        section.descriptionHolder = description.SceneObject;
        section.optionContainer = options;
        section.optionPrefab = Option(click);
        return root;
    });

    /// <summary>
    /// An answer row: a white panel with the issue icon or the option's picture on the left, the header and text in
    /// the middle, and the marks on the right, as pills ("I like it", "I don't like it") or as one round box.
    /// </summary>
    public static ObjectTemplate Option(AudioClip? click) => new("SurveyOption", parent =>
    {
        var root = new SceneObject("SurveyOption", parent, isRect: true);
        // The row has no layout group to work out a height from its children, so it states one for
        // the options layout in Section, which controls heights.
        root.AddComponent<LayoutElement>().PreferredHeight = SurveyOption.ROW_HEIGHT;
        var group = root.AddComponent<CanvasGroup>();
        var background = root.AddComponent<Image>();
        background.Color = Color.White;
        background.CornerRadius = 12;
        background.BorderWidth = 2;
        background.BorderColor = Widgets.PanelBorderColor;

        var left = new Vector2(0, 0.5f);
        // Icon and picture are both anchored to the middle of the left edge and overlap there, so
        // a row has room for only one of them at a time.
        var issue = IssueMarkersBuilder.AddIssueIcon(root, "Issue", 56, left, new Vector2(16, 0));
        var pictureObject = new SceneObject("CandidateImage", root, isRect: true);
        pictureObject.RectTransform!.Place(left, new Vector2(64, 64), new Vector2(12, 0));
        var picture = pictureObject.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.CornerRadius = 8;
        picture.RaycastTarget = false;

        var subheader = Widgets.AddLabel(root, "Subheader", default, 20, FontStyle.Bold, TextAlignment.Left);
        var content = Widgets.AddLabel(root, "Content", default, 18, FontStyle.Regular, TextAlignment.TopLeft);

        var hitBox = new SceneObject("EntireLengthHitBox", root, isRect: true);
        hitBox.RectTransform!.Stretch();
        // The clear image is there to be hit, not seen, so its RaycastTarget is left alone while
        // the picture's is off. The box comes after the picture and labels but before the marks,
        // so the marks lie above it and get their own clicks.
        hitBox.AddComponent<Image>().Color = Color.Clear;
        if (click != null) hitBox.AddComponent<ButtonSounds>().clickSfx = click;
        var rowHit = hitBox.AddComponent<SurveyRowHitBox>();

        // One group per row: the two marks exclude each other, and marks in other rows are
        // unaffected.
        var toggles = root.AddComponent<ToggleGroup>();
        var preferred = Mark(root, "PreferredToggle", "UI/Apps/Surveys/Like", toggles, click);
        var undesired = Mark(root, "UndesiredToggle", "UI/Apps/Surveys/Dislike", toggles, click);

        var row = root.AddComponent<SurveyOption>();
        row.preferredToggle = preferred;
        row.undesiredToggle = undesired;
        row.entireLengthHitBox = hitBox;
        row.issue = issue;
        row.candidateImage = picture;
        row.content = content;
        row.subheader = subheader;
        row.toggleGroup = toggles;
        row.background = background;
        row.rowGroup = group;
        // The hit box is made before the row component, so this link can only be set at the end.
        rowHit.row = row;
        return root;
    });

    /// <summary>A line of text that a layout sizes to its wrapped height.</summary>
    public static LocalizedText Line(SceneObject parent, string name, float size, FontStyle style, Color color)
    {
        var line = new SceneObject(name, parent, isRect: true);
        var text = line.AddComponent<Text>();
        text.FontSize = size;
        text.FontStyle = style;
        text.Color = color;
        text.RaycastTarget = false;
        return line.AddComponent<LocalizedText>();
    }

    /// <summary>One mark's toggle: a rounded box that the row shapes as a pill with its word or as a round box with a dot.</summary>
    static Toggle Mark(SceneObject row, string name, string word, ToggleGroup group, AudioClip? click)
    {
        var mark = new SceneObject(name, row, isRect: true);
        // Both marks start at this same place, 16 in from the right edge, so any difference in
        // position has to come from the row.
        mark.RectTransform!.Place(new Vector2(1, 0.5f), new Vector2(150, 44), new Vector2(-16, 0));
        if (click != null) mark.AddComponent<ButtonSounds>().clickSfx = click;
        var box = mark.AddComponent<Image>();
        box.Color = Color.White;
        box.BorderWidth = 2;
        box.BorderColor = Widgets.MutedColor;
        // Half of the height of 44, which makes the ends full half circles; the dot below does the
        // same with 8 for 16.
        box.CornerRadius = 22;
        var label = Widgets.AddLabel(mark, "Label", new LocalizationKey(word), 18, FontStyle.Bold);
        label.SceneObject.Name = "Label";
        var dotObject = new SceneObject("Dot", mark, isRect: true);
        dotObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(16, 16), Vector2.Zero);
        var dot = dotObject.AddComponent<Image>();
        dot.Color = Color.White;
        dot.CornerRadius = 8;
        dot.RaycastTarget = false;
        var toggle = mark.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = dot;
        toggle.Group = group;
        return toggle;
    }
}
