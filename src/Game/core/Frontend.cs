using System.Collections;
using Engine;
using Engine.Objects;

namespace Vantora;

/// <summary>
/// The title scene's flow. For now it only shows the title screen when the scene starts; the splash, the save
/// lookup and the new-game and continue routines arrive with the rest of the title flow.
/// </summary>
public class Frontend : Component
{
    const string TITLE_SCREEN_ID = "Titlescreen";

    protected override IEnumerator? StartRoutine()
    {
        if (UIDirectory.Instance == null)
        {
            Log.Error("[Frontend] No UIDirectory; the title screen cannot be shown.", SceneObject);
            return null;
        }
        UIDirectory.Instance.Get(TITLE_SCREEN_ID).Open();
        return null;
    }
}
