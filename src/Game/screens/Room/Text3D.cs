using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scene3D;

namespace MRB;

/// <summary>
/// A line of text that belongs to the 3D room (the sticky note on the calendar): the game sets its text here and
/// the engine draws it at the projection of the object's position, over the 3D view and under every screen.
/// </summary>
public class Text3D : Component
{
    internal float fontSize = 24;
    internal Color color = Color.FromHex("#2B2B2B");
    internal FontStyle fontStyle = FontStyle.Bold;

    TextLabel3D? label;

    public string Text
    {
        get => Label.Text;
        set => Label.Text = value;
    }

    TextLabel3D Label
    {
        get
        {
            if (label == null)
            {
                label = GetComponent<TextLabel3D>() ?? SceneObject.AddComponent<TextLabel3D>();
                label.FontSize = fontSize;
                label.Color = color;
                label.FontStyle = fontStyle;
            }
            return label;
        }
    }

    protected override void Awake() => _ = Label;
}
