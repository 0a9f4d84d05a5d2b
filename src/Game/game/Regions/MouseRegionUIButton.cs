using Engine;
using Engine.Objects;
using Vantora;

namespace MRB;

/// <summary>Opens the screen registered under <see cref="uiName"/> when the region of its object is clicked.</summary>
public class MouseRegionUIButton : Component
{
    internal string uiName = string.Empty;

    protected override void Awake()
    {
        if (GetComponent<MouseRegion>() is { } region) region.OnClick += HandleClick;
        else Log.Error("[MouseRegionUIButton] " + Name + " has no mouse region to open '" + uiName + "'.", SceneObject);
    }

    void HandleClick() => UIDirectory.Instance?.Get(uiName).Open();
}
