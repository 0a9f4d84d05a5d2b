namespace Engine.UI;

/// <summary>
/// The colours a control's target graphic takes in each state. <see cref="Primary"/> is the primary action of the
/// game's palette; the pressed shade is a step darker than hover.
/// </summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static readonly ColorBlock Primary = new(
        Color.FromHex("#2E6FD8"), Color.FromHex("#2559AD"), Color.FromHex("#1D4889"), Color.FromHex("#A9B8D3"));

    public static readonly ColorBlock Neutral = new(
        Color.White, Color.FromHex("#F0F0F0"), Color.FromHex("#D9D9D9"), Color.FromHex("#C8C8C8"));

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>What a control looks like it is doing.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>Whether a control recolours its target graphic by state.</summary>
public enum SelectableTransition
{
    None,
    ColorTint,
}
