using Engine.Objects;
using Engine.RichText;

namespace Engine.UI;

/// <summary>What an input field holds and shows.</summary>
public enum InputContentType
{
    Standard,
    Password,
}

/// <summary>
/// A one-line text entry. It edits while it has keyboard focus (a press on it or Tab gives focus; a press
/// elsewhere, Escape or Enter takes it away): typed text is inserted at the caret (replacing the selection),
/// Backspace and Delete remove the selection or one character, Left/Right/Home/End move the caret (with Shift they
/// extend the selection), Ctrl+A selects all, Enter raises <see cref="OnSubmit"/> and then ends editing. Ending
/// the edit by any road raises <see cref="OnEndEdit"/>. Every real change of the text raises
/// <see cref="OnValueChanged"/>, also when code sets <see cref="Text"/>; <see cref="SetTextWithoutNotify"/> is silent.
/// Positions count text elements, so an accented letter or an emoji is one character for the caret, Backspace and
/// <see cref="CharacterLimit"/> (0: no limit). Control characters in typed text are dropped. The text is shown in
/// <see cref="TextComponent"/> with rich text off (it is outside text); in password mode every character shows as
/// <see cref="MaskCharacter"/>. <see cref="Placeholder"/> shows while the text is empty.
/// </summary>
public partial class InputField : Selectable, IUIOverlay, IBeginDragHandler, IDragHandler
{
    public const char MaskCharacter = '•';

    string text = string.Empty;
    int caret;
    int anchor;
    int characterLimit;
    Action<string>? onValueChanged;
    Action<string>? onSubmit;
    Action<string>? onEndEdit;

    Text? textComponent;
    InputContentType contentType = InputContentType.Standard;

    // Both re-show at once: a label left showing the plain text until the next late update would leak a password
    // to anything reading or measuring it in between.
    public Text? TextComponent
    {
        get => textComponent;
        set { textComponent = value; SyncDisplay(); }
    }

    public InputContentType ContentType
    {
        get => contentType;
        set { contentType = value; SyncDisplay(); }
    }

    public Graphic? Placeholder { get; set; }
    public bool ReadOnly { get; set; }
    public Color CaretColor { get; set; } = Color.FromHex("#2B2B2B");
    public Color SelectionColor { get; set; } = Color.FromHex("#2E6FD8").WithAlpha(0.3f);

    public event Action<string>? OnValueChanged { add => onValueChanged += value; remove => onValueChanged -= value; }
    public event Action<string>? OnSubmit { add => onSubmit += value; remove => onSubmit -= value; }
    public event Action<string>? OnEndEdit { add => onEndEdit += value; remove => onEndEdit -= value; }

    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>The most characters the text may hold (0: no limit); lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            SetText(text, true);
        }
    }

    /// <summary>Number of characters (text elements).</summary>
    public int Length => Elements(text).Length;

    public int CaretPosition
    {
        get => caret;
        set { caret = anchor = Math.Clamp(value, 0, Length); MarkEdited(); }
    }

    /// <summary>Where the selection started; the caret is its other end.</summary>
    public int SelectionAnchor => anchor;

    public int SelectionStart => Math.Min(caret, anchor);
    public int SelectionEnd => Math.Max(caret, anchor);
    public bool HasSelection => caret != anchor;
    public string SelectedText => Slice(text, SelectionStart, SelectionEnd - SelectionStart);

    public bool IsFocused => HasFocus;

    /// <summary>What <see cref="TextComponent"/> shows.</summary>
    public string DisplayText => ContentType == InputContentType.Password ? new string(MaskCharacter, Length) : text;

    public void Select(int start, int end)
    {
        var len = Length;
        anchor = Math.Clamp(start, 0, len);
        caret = Math.Clamp(end, 0, len);
        MarkEdited();
    }

    public void SelectAll() => Select(0, Length);

    /// <summary>Gives the field focus, caret at the end.</summary>
    public void ActivateInputField()
    {
        caret = anchor = Length;
        EventSystem.Current?.SetSelected(this, true);
        MarkEdited();
    }

    public void DeactivateInputField()
    {
        if (EventSystem.Current is { } es && es.Selected == this) es.SetSelected(null);
    }

    void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        if (characterLimit > 0)
        {
            var elements = Elements(value);
            if (elements.Length > characterLimit) value = string.Concat(elements.Take(characterLimit));
        }
        var changed = value != text;
        text = value;
        var len = Length;
        caret = Math.Clamp(caret, 0, len);
        anchor = Math.Clamp(anchor, 0, len);
        SyncDisplay();
        if (changed && notify) Listeners.Raise(onValueChanged, text, this);
    }

    static string[] Elements(string s) => ParsedText.SplitElements(s, out _);

    static string Slice(string s, int start, int length)
    {
        var e = Elements(s);
        start = Math.Clamp(start, 0, e.Length);
        length = Math.Clamp(length, 0, e.Length - start);
        return string.Concat(e.Skip(start).Take(length));
    }

    protected override void Awake()
    {
        base.Awake();
        SyncDisplay();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        SyncDisplay();
    }

    void SyncDisplay()
    {
        if (TextComponent is { IsDestroyed: false } t)
        {
            t.RichText = false;
            t.Content = DisplayText;
        }
        if (Placeholder is { IsDestroyed: false } p) p.Enabled = text.Length == 0;
    }

    public override void OnDeselect(PointerEventData e)
    {
        base.OnDeselect(e);
        anchor = caret;
        Listeners.Raise(onEndEdit, text, this);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsActiveAndEnabled || !IsInteractable() || TextComponent is not { IsDestroyed: false } t) return;
        caret = Math.Clamp(t.CaretIndexAt(e.Position), 0, Length);
        if (!Engine.Input.Input.ShiftHeld) anchor = caret;
        MarkEdited();
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (!IsFocused || TextComponent is not { IsDestroyed: false } t) return;
        caret = Math.Clamp(t.CaretIndexAt(e.Position), 0, Length);
        MarkEdited();
    }
}
