using Engine.Accessibility;
using Engine.Input;
using Engine.Objects;
using Engine.UI;
using Halvorne.Content;

namespace MRB.UI;

/// <summary>
/// A drop-down picker of the research app: its button opens the list of options (when <see cref="CanSearchHandler"/>
/// allows), an option chosen closes the list, shows the option in place of the button and raises
/// <see cref="OnChooseOption"/>. A press anywhere outside the picker and its list closes the list. The list is the
/// screen's last child, so it draws over the results.
/// </summary>
public class SearchTerm : Component
{
    public delegate bool SearchHandler();

    internal Button searchButton = null!;
    internal SceneObject optionContainer = null!;
    internal SceneObject optionParent = null!;
    internal ObjectTemplate optionTemplate = null!;
    internal LocalizedText searchTerm = null!;
    internal SceneObject? searchTermPanel;

    public event Action<int>? OnChooseOption;

    public SearchHandler? CanSearchHandler { get; set; }

    readonly List<SceneObject> items = new();
    IReadOnlyList<LocalizationWrapper> options = [];

    /// <summary>The option copies shown, in option order.</summary>
    public IReadOnlyList<SceneObject> Items => items;

    public bool IsShowingOptions => optionContainer.ActiveSelf;

    protected override void Awake()
    {
        optionContainer.SetActive(false);
        searchButton.OnClick += HandleSearchClick;
    }

    protected override void Update()
    {
        if (!optionContainer.ActiveSelf || !Input.GetButtonDown() || ScreenReader.IsActive) return;
        var point = Input.PointerPosition;
        if (RectTransformOf(SceneObject).Contains(point) || RectTransformOf(optionContainer).Contains(point)) return;
        HideOptions();
    }

    static RectTransform RectTransformOf(SceneObject o) => o.RectTransform!;

    void HandleSearchClick()
    {
        if (CanSearchHandler != null && !CanSearchHandler()) return;
        optionContainer.SetActive(true);
    }

    public void HideOptions() => optionContainer.SetActive(false);

    public void ShowOptions(IEnumerable<LocalizationWrapper> newOptions)
    {
        options = newOptions.ToList();
        searchTerm.SceneObject.SetActive(false);
        searchTermPanel?.SetActive(false);
        searchButton.SceneObject.SetActive(true);
        foreach (var item in items) item.Destroy();
        items.Clear();
        for (var i = 0; i < options.Count; i++)
        {
            var copy = optionTemplate.Instantiate(optionParent);
            items.Add(copy);
            copy.SetActive(true);
            LocalizationWrapper.Apply(options[i], copy.GetComponentInChildren<LocalizedText>(true)!);
            var index = i;
            copy.GetComponent<Button>()!.OnClick += () => HandleChooseOption(index);
        }
    }

    public void HandleChooseOption(int index)
    {
        HideOptions();
        if (index < 0 || index >= options.Count) return;
        ShowTerm(options[index]);
        OnChooseOption?.Invoke(index);
    }

    public void ShowTerm(LocalizationWrapper wrapper)
    {
        searchTermPanel?.SetActive(true);
        searchTerm.SceneObject.SetActive(true);
        LocalizationWrapper.Apply(wrapper, searchTerm);
        searchButton.SceneObject.SetActive(false);
    }

    /// <summary>A false flag strikes its option through; fresh copies start plain.</summary>
    public void StrikeThroughOptions(IReadOnlyList<bool> listOfBoolsTermsWithNotes)
    {
        for (var i = 0; i < listOfBoolsTermsWithNotes.Count && i < items.Count; i++)
            if (!listOfBoolsTermsWithNotes[i] && items[i].GetComponentInChildren<Text>(true) is { } text)
                text.Strikethrough = true;
    }

    /// <summary>Whether option <paramref name="index"/> is struck through.</summary>
    public bool IsStruckThrough(int index) =>
        index >= 0 && index < items.Count && items[index].GetComponentInChildren<Text>(true) is { Strikethrough: true };

    /// <summary>The chosen option's text as shown, empty while none is.</summary>
    public string ChosenText => searchTerm.SceneObject.ActiveInHierarchy ? searchTerm.GetComponent<Text>()!.Content : string.Empty;

    public SceneObject GetSearchButton() => searchButton.SceneObject;

    public void HideSearchButton() => searchButton.SceneObject.SetActive(false);
}
