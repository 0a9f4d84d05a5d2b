using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Engine.Timelines;
using Engine.UI;
using Halvorne.Content;
using MRB.GeneratedSurvey;
using Vantora;

namespace MRB.UI;

/// <summary>
/// The survey app: the first survey available to the player, one generated page at a time.
/// Opening: the back stack and the visited pages are cleared; without an available survey only the message and
/// the close button show. Otherwise page 0 is generated and shown. Each mark runs the section's rule, then the
/// page-wide rule, then the counts and the forward button, which shows once the page has enough marks. A page's
/// instruction is read aloud on its first visit only; Back reads nothing. Forward
/// records the page's marks by option and writes them into the session; Back puts the session's answers back as
/// they were before that page and restores its marks by option, so a page counts once however often it is left.
/// The last page, or a policy page that cannot be generated, completes the survey: <see cref="OnSurveyComplete"/>
/// is raised once, input stops while the completion animation plays, then the screen closes and the desktop opens.
/// The close button leaves without a survey and reports nothing; on a survey whose first page is a custom page it
/// completes that survey without processing any page.
/// </summary>
public partial class Survey : UIRoot
{
    const string Tag = "[Survey] ";

    internal Button closeButton = null!;
    internal LocalizedText surveysNoneMessage = null!;
    internal TimelinePlayer surveyCompleteTimeline = null!;
    internal AudioClip? surveyCompleteAudioClip;
    internal AudioClip? accessibleContinueAvailableClip;
    internal LocalizedText instructionHeader = null!;
    internal LocalizedText instructionContent = null!;
    internal Button continueButton = null!;
    internal Button backButton = null!;
    internal Button completeButton = null!;
    internal LocalizedText guidingHeader = null!;
    internal LocalizedText guidingContent = null!;
    internal ScrollView scrollRect = null!;
    internal SceneObject sectionContainer = null!;
    internal SceneObject leftColumnContainer = null!;
    internal ObjectTemplate sectionPrefab = null!;
    internal ObjectTemplate callToActionPrefab = null!;
    internal VOSource? voSourceInstruction;
    internal Color completeColor = new(0, 255, 0);
    internal Color incompleteColor = new(255, 0, 0);

    /// <summary>Scene data: the "Page {0} of {1}" line, so the player always sees how far the survey goes.</summary>
    internal LocalizedText pageCount = null!;

    /// <summary>Scene data: the close button's label and its two keys, for leaving without a survey and for skipping the one shown.</summary>
    internal LocalizedText closeLabel = null!;
    internal LocalizationKey closeKey = new("UI/Apps/Close");
    internal LocalizationKey skipKey = new("UI/Apps/Surveys/Skip");

    /// <summary>Scene data: the group that takes the pointer off the screen while the completion animation plays.</summary>
    internal CanvasGroup inputGroup = null!;

    /// <summary>Scene data: what is shown with the no-survey message besides the message itself (its card).</summary>
    internal List<SceneObject> noSurveyObjects = new();

    /// <summary>Scene data: what frames a page and goes with it when no survey is shown (the questions' sheet).</summary>
    internal List<SceneObject> pageObjects = new();

    internal SurveyMemento? surveyMemento;
    internal MRB.Data.SurveyPage? pageData;
    internal Page? generatedPage;
    internal int numPages;
    internal int pageIndex;
    internal bool isPageComplete;
    internal List<SurveySection> sections = new();
    internal List<SurveyOption> activeOptions = new();
    internal List<LeftPage> previousPageOptions = new();
    internal HashSet<int> visitedSurveyPages = new();

    /// <summary>The survey shown in this opening; none while no survey is shown, so no other survey is ever reported.</summary>
    SurveyMemento? shownSurvey;
    bool completing;

    /// <summary>Raised once when the player completes the survey shown, with that survey.</summary>
    public event Action<SurveyMemento>? OnSurveyComplete;

    public Page? GeneratedPage => generatedPage;
    public int PageIndex => pageIndex;
    public int NumPages => numPages;
    public bool IsPageComplete => isPageComplete;
    public IReadOnlyList<SurveySection> Sections => sections;
    public SurveyMemento? ShownSurvey => shownSurvey;
    public bool IsCompleting => completing;

    protected override void HandleInitialize()
    {
        continueButton.OnClick += NextPage;
        completeButton.OnClick += NextPage;
        backButton.OnClick += PreviousPage;
        closeButton.OnClick += HandleCloseClick;
        guidingHeader.OnRefresh += HandleSelectedCountsHeader;
        guidingContent.OnRefresh += HandleSelectedCountsContent;
        pageCount.OnRefresh += HandlePageCount;
        if (voSourceInstruction != null) voSourceInstruction.OnComplete += () => AudioManager.Instance?.RestoreMusicVolume();
    }

    protected override void HandleOpen()
    {
        base.HandleOpen();
        if (LanguageManager.Instance is { } languages) languages.OnLanguageChanged += HandleLanguageChange;
        visitedSurveyPages.Clear();
        // Marks left in an earlier opening belong to pages of that opening, not to this one's.
        previousPageOptions.Clear();
        completing = false;
        shownSurvey = null;
        inputGroup.Interactable = true;
        inputGroup.BlocksRaycasts = true;

        var survey = GameManager.Session?.GetAvailableSurveys().FirstOrDefault(s => s.Data.Value != null);
        if (survey == null)
        {
            closeButton.SceneObject.SetActive(true);
            SetCloseLabel(closeKey);
            DisplayNoSurveyMessage();
            return;
        }
        closeButton.SceneObject.SetActive(false);
        surveyMemento = shownSurvey = survey;
        var record = survey.Data.Value!;
        numPages = record.Pages.Count;
        if (numPages > 0 && record.Pages[0].Type == MRB.Data.SurveyPage.ContentType.Custom)
        {
            closeButton.SceneObject.SetActive(true);
            SetCloseLabel(skipKey);
        }
        if (numPages > 0 && record.Pages[0].Type == MRB.Data.SurveyPage.ContentType.PolicySelection)
            SetNumberOfPagesPolicySelectSurvey();
        surveysNoneMessage.SceneObject.SetActive(false);
        foreach (var holder in noSurveyObjects) holder.SetActive(false);
        foreach (var frame in pageObjects) frame.SetActive(true);
        pageIndex = 0;
        foreach (var child in leftColumnContainer.Children) child.SetActive(true);
        if (record.Pages.Count == 0)
        {
            // Nothing can be asked; completing it keeps it from standing in the way of every later survey.
            Log.Error(Tag + "The survey " + record.AssetName + " has no pages; it is completed as it stands.", SceneObject);
            CloseSurvey();
            return;
        }
        RefreshPage();
        PlayVoiceOverIfNotVisited();
    }

    protected override void HandleClose()
    {
        if (LanguageManager.Instance is { } languages) languages.OnLanguageChanged -= HandleLanguageChange;
        base.HandleClose();
    }

    protected override void OnDestroy()
    {
        if (LanguageManager.Instance is { } languages) languages.OnLanguageChanged -= HandleLanguageChange;
        base.OnDestroy();
    }

    void SetCloseLabel(LocalizationKey key)
    {
        closeLabel.Key = key;
        closeLabel.Refresh();
    }

    void DisplayNoSurveyMessage()
    {
        ClearSections();
        foreach (var child in leftColumnContainer.Children) child.SetActive(false);
        continueButton.SceneObject.SetActive(false);
        completeButton.SceneObject.SetActive(false);
        backButton.SceneObject.SetActive(false);
        surveysNoneMessage.SceneObject.SetActive(true);
        surveysNoneMessage.Refresh();
        foreach (var holder in noSurveyObjects) holder.SetActive(true);
        foreach (var frame in pageObjects) frame.SetActive(false);
    }

    void SetNumberOfPagesPolicySelectSurvey()
    {
        if (surveyMemento?.Data.Value is { } record)
            numPages = Page.CountPolicySelectionPages(record, GameManager.Session);
    }

    void RefreshPage()
    {
        continueButton.SceneObject.SetActive(false);
        completeButton.SceneObject.SetActive(false);
        Colour(incompleteColor);
        ClearSections();
        if (surveyMemento?.Data.Value is not { } record || pageIndex >= record.Pages.Count) return;

        pageData = record.Pages[pageIndex];
        if (pageData.Type == MRB.Data.SurveyPage.ContentType.PolicySelection)
        {
            generatedPage = Page.GenerateFromPolicySelection(pageData, pageIndex);
            if (generatedPage == null)
            {
                CloseSurvey();
                return;
            }
        }
        else
        {
            generatedPage = Page.GenerateFrom(pageData);
        }
        isPageComplete = 0 >= generatedPage.MinChoices;
        backButton.SceneObject.SetActive(pageIndex > 0);
        UpdateNavigationForwardButtons();

        callToActionPrefab.Instantiate<SurveyCallToAction>(sectionContainer).SetContent(generatedPage.CallToActionKey);
        foreach (var section in generatedPage.Sections)
        {
            var block = sectionPrefab.Instantiate<SurveySection>(sectionContainer);
            block.SetContent(section);
            block.OnOptionChange += HandleOptionChange;
            block.CanChooseNewOptions = true;
            sections.Add(block);
        }

        instructionHeader.Key = generatedPage.InstructionHeader;
        instructionHeader.Refresh();
        instructionContent.Key = generatedPage.InstructionContent;
        instructionContent.Refresh();
        guidingHeader.Key = generatedPage.GuidingHeaderIncomplete;
        guidingContent.Key = generatedPage.GuidingContentIncomplete;
        UpdateSelectedCounts();
        // Policy and custom pages say where the player is in their guiding header already.
        var counted = generatedPage.Type is MRB.Data.SurveyPage.ContentType.PolicySelection or MRB.Data.SurveyPage.ContentType.Custom;
        pageCount.SceneObject.SetActive(!counted);
        pageCount.Refresh();

        scrollRect.VerticalNormalizedPosition = 1;
        LayoutRebuilder.ForceRebuildImmediate(sectionContainer.RectTransform);
        LayoutRebuilder.ForceRebuildImmediate(scrollRect.SceneObject.RectTransform);
        LayoutRebuilder.ForceRebuildImmediate(leftColumnContainer.RectTransform);
    }

    void ClearSections()
    {
        foreach (var child in sectionContainer.Children) child.Destroy();
        sections.Clear();
        activeOptions.Clear();
    }

    /// <summary>The page-wide rule: marks of both kinds count towards the page's limits; a locking page stops unmarked rows at its maximum.</summary>
    void HandleOptionChange(SurveyOption option)
    {
        if (generatedPage == null) return;
        if (option.GetChoice() == OptionResult.None)
        {
            activeOptions.Remove(option);
            foreach (var block in sections) block.CanChooseNewOptions = true;
        }
        else if (!activeOptions.Contains(option))
        {
            activeOptions.Add(option);
            var locked = generatedPage.OverflowType == OverflowType.LockFurtherOptions && generatedPage.MaxChoices > 0
                && activeOptions.Count >= generatedPage.MaxChoices;
            foreach (var block in sections) block.CanChooseNewOptions = !locked;
        }
        isPageComplete = activeOptions.Count >= generatedPage.MinChoices;
        Colour(isPageComplete ? completeColor : incompleteColor);
        UpdateNavigationForwardButtons();
        UpdateSelectedCounts();
    }

    void Colour(Color color)
    {
        if (guidingHeader.GetComponent<Text>() is { } header) header.Color = color;
        if (guidingContent.GetComponent<Text>() is { } content) content.Color = color;
    }

    void UpdateNavigationForwardButtons()
    {
        var last = numPages <= pageIndex + 1;
        var shown = last ? completeButton : continueButton;
        var hidden = last ? continueButton : completeButton;
        if (Engine.Accessibility.ScreenReader.IsActive && !shown.SceneObject.ActiveSelf && isPageComplete)
            AudioManager.Instance?.PlayOneShotSoundEffect(accessibleContinueAvailableClip);
        hidden.SceneObject.SetActive(false);
        shown.SceneObject.SetActive(isPageComplete);
    }

    /// <summary>
    /// Reads the page's instruction aloud on its first visit in this opening, the music lowered under it: every
    /// issues and must-have page, a policy survey's first page only (its pages share one instruction), and a
    /// custom survey's first and third pages.
    /// </summary>
    void PlayVoiceOverIfNotVisited()
    {
        if (!visitedSurveyPages.Contains(pageIndex) && generatedPage != null
            && !(generatedPage.Type == MRB.Data.SurveyPage.ContentType.PolicySelection && pageIndex != 0)
            && !(generatedPage.Type == MRB.Data.SurveyPage.ContentType.Custom && pageIndex != 0 && pageIndex != 2)
            && voSourceInstruction != null && VOManager.Instance is { IsVOEnabled: true })
        {
            AudioManager.Instance?.QuietMusic(true, 0.35f, false);
            voSourceInstruction.Play();
        }
        visitedSurveyPages.Add(pageIndex);
    }

    void HandleLanguageChange(Halvorne.Content.LocalizationLanguage language)
    {
        if (IsDestroyed) return;
        LayoutRebuilder.ForceRebuildImmediate(scrollRect.SceneObject.RectTransform);
    }
}
