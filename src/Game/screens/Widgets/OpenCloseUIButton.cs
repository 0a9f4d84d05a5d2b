using Engine;
using Engine.Objects;
using Engine.UI;
using Vantora;

namespace MRB.UI;

/// <summary>
/// A button that opens, closes or toggles the screen registered under <see cref="targetUIId"/>. The screen is
/// looked up at each click, so it may live in a scene loaded after the button's; an id without a screen fails the
/// click with the registry's error.
/// </summary>
public class OpenCloseUIButton : Component
{
    public enum ModeType
    {
        Open = 0,
        Close = 1,
        Toggle = 2,
    }

    internal string targetUIId = string.Empty;
    internal ModeType mode = ModeType.Close;

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(targetUIId)) Log.Error("Target UI Name is not specified!", SceneObject);
        if (GetComponent<Button>() is { } button)
            button.OnClick += HandleClick;
        else
            Log.Error("[OpenCloseUIButton] No button on " + Name + " to act on '" + targetUIId + "'.", SceneObject);
    }

    public void HandleClick()
    {
        if (UIDirectory.Instance is not { } directory)
        {
            Log.Error("[OpenCloseUIButton] No UIDirectory to find '" + targetUIId + "'.", SceneObject);
            return;
        }
        var ui = directory.Get(targetUIId);
        switch (mode)
        {
            case ModeType.Open:
                ui.Open();
                break;
            case ModeType.Close:
                ui.Close();
                break;
            case ModeType.Toggle:
                if (ui.IsOpen) ui.Close();
                else ui.Open();
                break;
        }
    }
}
