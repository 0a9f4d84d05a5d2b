using Engine;
using Engine.Objects;
using Engine.UI;
using Halvorne.Content;
using MRB.GeneratedSurvey;

namespace MRB.UI;

/// <summary>
/// One block of a survey page: its header, its description when it has one, and a row per option. It keeps its
/// own limits as the rows change (the section rule): past a per-kind or total limit the earliest other row of the
/// same mark loses it, or, for a locking section, unmarked rows stop taking input. Every change is passed on
/// through <see cref="OnOptionChange"/> so the screen can apply its page-wide rule.
/// </summary>
public class SurveySection : Component
{
    internal LocalizedText header = null!;
    internal LocalizedText content = null!;
    internal SceneObject descriptionHolder = null!;
    internal SceneObject optionContainer = null!;
    internal ObjectTemplate optionPrefab = null!;
    internal List<SurveyOption> options = new();
    internal List<SurveyOption> activeOptions = new();
    internal Section? section;
    internal bool hasChosenMaxOptions;
    internal bool canChooseNewOptions;

    public event Action<SurveyOption>? OnOptionChange;

    public int OptionsCount => options.Count;

    public IReadOnlyList<SurveyOption> Options => options;

    public bool CanChooseNewOptions
    {
        get => canChooseNewOptions;
        set
        {
            canChooseNewOptions = value;
            UpdateToggleInteractivity();
        }
    }

    public void SetContent(Section shown)
    {
        section = shown;
        foreach (var child in optionContainer.Children) child.Destroy();
        header.Key = shown.Header;
        header.Refresh();
        if (shown.Description.IsEmpty)
        {
            descriptionHolder.SetActive(false);
        }
        else
        {
            content.Key = shown.Description;
            descriptionHolder.SetActive(true);
            content.Refresh();
        }
        options.Clear();
        activeOptions.Clear();
        foreach (var option in shown.Options)
        {
            var row = optionPrefab.Instantiate<SurveyOption>(optionContainer);
            row.SetType(shown.ChoiceType);
            row.SetContent(option);
            row.OnValueChanged += value => HandleRowChange(row, value);
            options.Add(row);
        }
    }

    public IEnumerable<OptionResult> GetChoices() => options.Select(o => o.GetChoice()).ToList();

    /// <summary>Marks the rows by position; a list of another length is logged and the marks that fit are applied.</summary>
    public void SetChoicesToOptionList(IReadOnlyList<OptionResult> marks)
    {
        if (marks.Count != options.Count)
            Log.Error(string.Format("Previous selected options count {0} does not equal section option count {1}", marks.Count, options.Count), SceneObject);
        for (var i = 0; i < marks.Count && i < options.Count; i++)
            if (!options[i].IsDestroyed) options[i].SetChoice(marks[i]);
    }

    void HandleRowChange(SurveyOption row, OptionResult value)
    {
        if (section == null) return;
        if (value == OptionResult.None)
        {
            activeOptions.Remove(row);
            hasChosenMaxOptions = false;
            UpdateToggleInteractivity();
        }
        else
        {
            if (!activeOptions.Contains(row)) activeOptions.Add(row);
            if (section.OverflowType == OverflowType.ErasePreviousOption)
                EraseOverflow(row, value);
            else if (section.MaxChoices > 0 && activeOptions.Count > section.MaxChoices)
            {
                hasChosenMaxOptions = true;
                UpdateToggleInteractivity();
            }
        }
        OnOptionChange?.Invoke(row);
    }

    void EraseOverflow(SurveyOption row, OptionResult value)
    {
        var s = section!;
        var over = (s.MaxPreferredChoices > 0 && activeOptions.Count(o => o.GetChoice() == OptionResult.Preferred) > s.MaxPreferredChoices)
            || (s.MaxUnDesiredChoices > 0 && activeOptions.Count(o => o.GetChoice() == OptionResult.Undesired) > s.MaxUnDesiredChoices)
            || (s.MaxChoices > 0 && activeOptions.Count > s.MaxChoices);
        if (!over) return;
        // Over a total limit with no earlier row of the same mark, the earliest other row gives way instead, so the
        // limit holds whatever mix of marks an authored section allows.
        var earlier = activeOptions.FirstOrDefault(o => o != row && o.GetChoice() == value)
            ?? activeOptions.FirstOrDefault(o => o != row);
        earlier?.SetChoice(OptionResult.None);
    }

    void UpdateToggleInteractivity()
    {
        var locked = hasChosenMaxOptions || !canChooseNewOptions;
        foreach (var row in options)
            row.IsInteractable = !locked || row.GetChoice() != OptionResult.None;
    }
}
