namespace MRB;

/// <summary>How a button built by <see cref="Widgets.AddButton"/> looks: the main action of a place, or one beside it.</summary>
public enum ButtonStyle
{
    Primary,
    Secondary,
}
