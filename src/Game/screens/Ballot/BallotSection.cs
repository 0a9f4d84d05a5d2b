using System.Globalization;
using Engine;
using Engine.Objects;
using Engine.UI;
using Halvorne.Content;

namespace MRB.UI;

/// <summary>
/// One section of a ballot sheet: its title, the proposition's text when it is a proposition, and a fixed pool
/// of exclusive option rows. An option is one text per line of its row: its name, then an optional second line.
/// Filling the options clears the selection; switching a row on raises <see cref="OnOptionSelected"/>.
/// </summary>
public class BallotSection : Component
{
    const string NumberPlaceholder = "{0}";

    internal LocalizedText header = null!;
    internal LocalizedText? description;
    internal Toggle[] toggles = [];
    internal ToggleGroup toggleGroup = null!;

    int propositionNumber;
    bool formatsHeader;

    public event Action? OnOptionSelected;

    protected override void Awake()
    {
        foreach (var toggle in toggles)
            toggle.OnValueChanged += HandleToggleChanged;
    }

    /// <summary>A race's title.</summary>
    public void SetContent(LocalizationWrapper headerWrapper)
    {
        propositionNumber = 0;
        formatsHeader = false;
        LocalizationWrapper.Apply(headerWrapper, header);
        description?.SceneObject.SetActive(false);
    }

    /// <summary>A proposition's title, whose "{0}" shows its number after every refresh, and its text.</summary>
    public void SetContent(LocalizationKey headerKey, LocalizationKey descriptionKey, int number)
    {
        propositionNumber = number;
        if (!formatsHeader)
        {
            // Registered once: a handler added at every fill would run once more after each refresh.
            header.OnRefresh -= FormatHeader;
            header.OnRefresh += FormatHeader;
            formatsHeader = true;
        }
        header.Enabled = true;
        if (header.GetComponent<Text>() is { } shown) shown.RichText = true;
        header.Key = headerKey;
        header.Refresh();
        if (description != null)
        {
            description.SceneObject.SetActive(true);
            description.Key = descriptionKey;
            description.Refresh();
        }
    }

    void FormatHeader()
    {
        if (!formatsHeader || header.GetComponent<Text>() is not { } text) return;
        text.Content = text.Content.Replace(NumberPlaceholder, propositionNumber.ToString(CultureInfo.CurrentCulture), StringComparison.Ordinal);
    }

    public void SetOptions(IReadOnlyList<LocalizationWrapper[]> options)
    {
        var n = options.Count;
        if (toggles.Length < n)
            Log.Warning("There are more options for this section than this widget supports", this);
        for (var i = 0; i < toggles.Length; i++)
        {
            var toggle = toggles[i];
            if (i >= n)
            {
                toggle.SceneObject.SetActive(false);
                continue;
            }
            toggle.SceneObject.SetActive(true);
            var lines = toggle.SceneObject.GetComponentsInChildren<LocalizedText>(includeInactive: true);
            for (var j = 0; j < lines.Count; j++)
            {
                if (options[i].Length > j)
                {
                    lines[j].SceneObject.SetActive(true);
                    LocalizationWrapper.Apply(options[i][j], lines[j]);
                }
                else
                {
                    lines[j].SceneObject.SetActive(false);
                }
            }
        }
        toggleGroup.SetAllTogglesOff();
    }

    /// <summary>The index of the first row that is on, or -1.</summary>
    public int GetSelectedOptionIndex()
    {
        for (var i = 0; i < toggles.Length; i++)
            if (toggles[i].IsOn) return i;
        return -1;
    }

    void HandleToggleChanged(bool isOn)
    {
        if (isOn) Listeners.Raise(OnOptionSelected, this);
    }
}
