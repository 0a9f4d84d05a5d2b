using Engine.Objects;
using Engine.UI;
using Vantora;

namespace MRB.UI;

/// <summary>A button that plays the line of the voice-over source on its own object.</summary>
public sealed class VOButton : Component
{
    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button) button.OnClick += HandleClick;
    }

    void HandleClick() => GetComponent<VOSource>()?.Play();
}
