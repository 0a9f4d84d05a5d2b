namespace Engine.UI;

/// <summary>
/// A component that tells layout groups and fitters how big its object would like to be. Sizes are in logical
/// pixels; flexible sizes are weights for sharing extra space (0: takes none). When an object has several, the
/// largest value of each kind counts, and a <see cref="LayoutElement"/>'s explicit values win over them.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
}
