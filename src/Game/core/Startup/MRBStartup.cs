using Engine;
using Halvorne.Content;
using Vantora;

namespace MRB;

/// <summary>
/// The game's start-up: every new game is a <see cref="Session"/>, and the boot scene's loading label is shown
/// while the rest of the system comes up.
/// </summary>
public class Startup : Vantora.Startup
{
    internal LocalizedText? loadingMessage;

    protected override void HandleInitialize()
    {
        RoutineSettings.DebugMode = false;
        if (SaveManager.Instance != null)
            SaveManager.Instance.SetSaveType<Session>();
        else
            Log.Error("[Startup] The core scene has no SaveManager; new games would not be sessions.", SceneObject);
        if (loadingMessage != null)
            loadingMessage.SceneObject.SetActive(true);
        else
            Log.Warning("[Startup] No loading message is set in the boot scene.", SceneObject);
    }
}
