using Engine;
using System.Numerics;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Engine.Timelines;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;
using Vantora;

namespace MRB;

/// <summary>
/// Builds the survey app as a friendly questionnaire on the computer's backdrop: a white side panel with the page
/// count, the page's instruction and the guiding texts (green once the page is complete), the page's question and
/// its sections of answer rows in a scroll view on a sheet on the right, Back under the rows on the left and Next or Finish
/// on the right, the close button in the upper left, the message shown when no survey is waiting, and the thank-you
/// card of the completion.
/// </summary>
public static class SurveyBuilder
{
    const float TOP = 96;
    const float SIDE_WIDTH = 372;
    const float MAIN_LEFT = 24 + SIDE_WIDTH + 24;
    const float MAIN_WIDTH = 1280 - MAIN_LEFT - 24 - 12;
    const float BOTTOM_BAR = 24 + Widgets.BUTTON_HEIGHT + 16;
    const float COMPLETE_SECONDS = 1.5f;

    /// <summary>The side panel ends above the phone, which peeks in the lower left corner.</summary>
    const float SIDE_HEIGHT = 720 - TOP - 64;

    static readonly Color Background = Color.FromHex("#F4F1EA");
    static readonly Color GoodColor = Color.FromHex("#2E9E5B");
    static readonly Vector2 TopLeft = Vector2.Zero;

    public static Survey Build(SceneObject canvas, AudioClip? click)
    {
        var root = new SceneObject(Constants.UI_SURVEY, canvas, isRect: true);
        root.RectTransform!.Stretch();
        // The group also lets a tutorial make the screen inert while the phone points at it.
        var inputGroup = root.AddComponent<CanvasGroup>();
        AppListBuilder.AddBackground(root);

        var heading = Widgets.AddPanel(root, "Heading", new Vector2(0.5f, 0), new Vector2(480, 56), new Vector2(0, 24));
        Widgets.AddLabel(heading.SceneObject, "Text", new LocalizationKey("Content/Apps/Survey/Header"), 32, FontStyle.Bold);
        // The questions lie on a sheet of their own, readable over the backdrop by day and by night.
        var sheet = Widgets.AddPanel(root, "Sheet", TopLeft, new Vector2(MAIN_WIDTH + 24, 720 - TOP - BOTTOM_BAR + 12), new Vector2(MAIN_LEFT - 12, TOP - 8));
        sheet.Color = Background;
        var close = Widgets.AddButton(root, "CloseButton", new LocalizationKey("UI/Apps/Close"), TopLeft,
            new Vector2(220, Widgets.BUTTON_HEIGHT), new Vector2(24, 24), ButtonStyle.Secondary, click);

        var side = new SceneObject("LeftColumn", root, isRect: true);
        side.RectTransform!.Place(TopLeft, new Vector2(SIDE_WIDTH, SIDE_HEIGHT), new Vector2(24, TOP - 8));
        var panel = Widgets.AddPanel(side, "Panel", TopLeft, new Vector2(SIDE_WIDTH, SIDE_HEIGHT), Vector2.Zero).SceneObject;
        var top = Stack(panel, "Instruction", 20, 356);
        var pageCount = SurveyTemplates.Line(top, "PageCount", 16, FontStyle.Bold, Widgets.PrimaryColor);
        pageCount.Key = new LocalizationKey("UI/Apps/Surveys/PageCount");
        var instructionHeader = SurveyTemplates.Line(top, "InstructionHeader", 28, FontStyle.Bold, Widgets.TextColor);
        var instructionContent = SurveyTemplates.Line(top, "InstructionContent", 20, FontStyle.Regular, Widgets.TextColor);
        // Its civic terms open the glossary; the text takes the tap for them.
        instructionContent.GetComponent<Text>()!.RaycastTarget = true;
        Widgets.AddGlossary(instructionContent);
        // The instruction is read from the voice file of its own key.
        var voice = instructionContent.SceneObject.AddComponent<VOSource>();
        voice.source = instructionContent.SceneObject.AddComponent<AudioSource>();
        voice.localizedText = instructionContent;
        voice.enableBehavior = VOSource.EnableBehavior.None;
        var divider = new SceneObject("Divider", panel, isRect: true);
        divider.RectTransform!.Place(TopLeft, new Vector2(SIDE_WIDTH - 48, 2), new Vector2(24, 388));
        divider.AddComponent<Image>().Color = Widgets.PanelBorderColor;
        var guiding = Stack(panel, "Guiding", 404, 180);
        var guidingHeader = SurveyTemplates.Line(guiding, "GuidingHeader", 24, FontStyle.Bold, Widgets.TextColor);
        var guidingContent = SurveyTemplates.Line(guiding, "GuidingContent", 20, FontStyle.Regular, Widgets.TextColor);

        var (scroll, sectionContainer) = AddScroll(root);

        var bottomLeft = new Vector2(0, 1);
        var bottomRight = new Vector2(1, 1);
        var back = Widgets.AddButton(root, "BackButton", new LocalizationKey("UI/Apps/Surveys/Back"), bottomLeft,
            new Vector2(200, Widgets.BUTTON_HEIGHT), new Vector2(MAIN_LEFT + 16, -24), ButtonStyle.Secondary, click);
        var next = Widgets.AddButton(root, "ContinueButton", new LocalizationKey("UI/Apps/Surveys/Next"), bottomRight,
            new Vector2(260, Widgets.BUTTON_HEIGHT), new Vector2(-24, -24), ButtonStyle.Primary, click);
        var complete = Widgets.AddButton(root, "CompleteButton", new LocalizationKey("UI/Apps/Surveys/Complete"), bottomRight,
            new Vector2(260, Widgets.BUTTON_HEIGHT), new Vector2(-24, -24), ButtonStyle.Primary, click);

        var noneCard = Widgets.AddPanel(root, "NoSurveyCard", new Vector2(0.5f, 0.5f), new Vector2(720, 180), Vector2.Zero).SceneObject;
        var none = Widgets.AddLabel(noneCard, "NoSurveyMessage", new LocalizationKey("UI/Apps/Surveys/None"), 24, inset: 32);
        noneCard.SetActive(false);

        var thanks = AddThanks(root);

        var survey = root.AddComponent<Survey>();
        survey.id = Constants.UI_SURVEY;
        survey.closeButton = close;
        survey.surveysNoneMessage = none;
        survey.surveyCompleteTimeline = thanks;
        survey.surveyCompleteAudioClip = Sounds.Load(Sounds.CONFIRM_CHIME);
        survey.accessibleContinueAvailableClip = Sounds.Load(Sounds.POPUP_OPEN);
        survey.instructionHeader = instructionHeader;
        survey.instructionContent = instructionContent;
        survey.continueButton = next;
        survey.backButton = back;
        survey.completeButton = complete;
        survey.guidingHeader = guidingHeader;
        survey.guidingContent = guidingContent;
        survey.scrollRect = scroll;
        survey.sectionContainer = sectionContainer;
        survey.leftColumnContainer = side;
        survey.sectionPrefab = SurveyTemplates.Section(click);
        survey.callToActionPrefab = SurveyTemplates.CallToAction();
        survey.voSourceInstruction = voice;
        survey.completeColor = GoodColor;
        survey.incompleteColor = Widgets.TextColor;
        survey.pageCount = pageCount;
        survey.inputGroup = inputGroup;
        survey.closeLabel = Widgets.LabelOf(close);
        survey.noSurveyObjects.Add(noneCard);
        survey.pageObjects.Add(sheet.SceneObject);
        return survey;
    }

    /// <summary>A column of texts inside the side panel, each as tall as its lines, so a hidden one leaves no gap.</summary>
    static SceneObject Stack(SceneObject panel, string name, float top, float height)
    {
        var stack = new SceneObject(name, panel, isRect: true);
        stack.RectTransform!.Place(TopLeft, new Vector2(SIDE_WIDTH - 48, height), new Vector2(24, top));
        var layout = stack.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 16;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandHeight = false;
        return stack;
    }

    static (ScrollView, SceneObject) AddScroll(SceneObject root)
    {
        var height = 720 - TOP - BOTTOM_BAR;
        var view = new SceneObject("ScrollView", root, isRect: true);
        view.RectTransform!.Place(TopLeft, new Vector2(MAIN_WIDTH, height), new Vector2(MAIN_LEFT, TOP));
        var viewport = new SceneObject("Viewport", view, isRect: true);
        viewport.RectTransform!.Stretch();
        var content = new SceneObject("Sections", viewport, isRect: true);
        content.RectTransform!.Place(TopLeft, new Vector2(MAIN_WIDTH, 10), Vector2.Zero, TopLeft);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectPadding(4, 0, 12, 16);
        layout.Spacing = 16;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return (Widgets.AddScrollView(view, content, catchPointer: true, viewport), content);
    }

    /// <summary>The thank-you card of a completed survey: it fades in, holds and fades out, and the screen waits for it.</summary>
    static TimelinePlayer AddThanks(SceneObject root)
    {
        var layer = new SceneObject("SurveyComplete", root, isRect: true);
        layer.RectTransform!.Stretch();
        layer.AddComponent<CanvasGroup>().Alpha = 0;
        var card = Widgets.AddPanel(layer, "Card", new Vector2(0.5f, 0.5f), new Vector2(520, 160), Vector2.Zero);
        card.BorderColor = GoodColor;
        card.BorderWidth = 3;
        Widgets.AddLabel(card.SceneObject, "Text", new LocalizationKey("UI/Apps/Surveys/Thanks"), 28, FontStyle.Bold, inset: 16)
            .GetComponent<Text>()!.Color = GoodColor;
        var timeline = new Timeline(COMPLETE_SECONDS, "SurveyComplete");
        timeline.AddActivation(layer).Active(0, COMPLETE_SECONDS);
        timeline.AddAlpha(layer)
            .Key(0, 0f)
            .Key(Widgets.FADE_SECONDS, 1f, Engine.Routines.Ease.OutQuad)
            .Key(COMPLETE_SECONDS - Widgets.FADE_SECONDS, 1f)
            .Key(COMPLETE_SECONDS, 0f, Engine.Routines.Ease.InQuad);
        var player = root.AddComponent<TimelinePlayer>();
        player.Timeline = timeline;
        layer.SetActive(false);
        return player;
    }
}
