using Engine.Audio;
using Engine.Objects;

namespace Vantora;

/// <summary>
/// Adds the voice-over manager under a parent, after the language manager it follows from its wake on. The
/// game's voice files are Ogg Vorbis in the "VO" folder of the assets.
/// </summary>
public static class VoiceOverSetup
{
    public static VOManager AddVOManager(SceneObject? parent, string? dataFolder = null)
    {
        var managerObject = new SceneObject(nameof(VOManager), parent);
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<VOManager>();
        manager.audioType = AudioType.OGGVORBIS;
        manager.dataFolder = dataFolder;
        managerObject.SetActive(true);
        return manager;
    }
}
