using Engine;
using Engine.Audio;
using Engine.Resources;

namespace MRB;

/// <summary>The game's sound files, by their path under the assets folder, and their loading for a scene's build.</summary>
public static class Sounds
{
    public const string TITLE_THEME = "Audio/Music/TitleTheme.wav";
    public const string BUTTON_CLICK = "Audio/Sfx/ButtonClick.wav";
    public const string CONFIRM_CHIME = "Audio/Sfx/ConfirmChime.wav";
    public const string POPUP_OPEN = "Audio/Sfx/PopupOpen.wav";
    public const string ROOM_AMBIENCE_DAY = "Audio/Ambience/RoomDay.wav";
    public const string ROOM_AMBIENCE_NIGHT = "Audio/Ambience/RoomNight.wav";
    public const string DOOR_CRACKED = "Audio/Sfx/DoorCracked.wav";
    public const string NEW_APP = "Audio/Sfx/NewApp.wav";
    public const string TOGGLE_TICK = "Audio/Sfx/ToggleTick.wav";
    public const string CHEER = "Audio/Sfx/Cheer.wav";
    public const string FANFARE = "Audio/Sfx/Fanfare.wav";
    public const string TOWNHALL_AMBIENCE = "Audio/Ambience/Townhall.wav";
    public const string APPLAUSE = "Audio/Sfx/Applause.wav";
    public const string ANALYZING = "Audio/Sfx/Analyzing.wav";
    public const string ANALYSIS_DONE = "Audio/Sfx/AnalysisDone.wav";
    public const string FLAG_ADDED = "Audio/Sfx/FlagAdded.wav";
    public const string FLAG_REMOVED = "Audio/Sfx/FlagRemoved.wav";

    /// <summary>The clip of a WAV file of the assets folder, or none with a warning when it is missing or unreadable.</summary>
    public static AudioClip? Load(string path)
    {
        if (!Assets.Exists(path))
        {
            Log.Warning("[Sounds] No sound at " + path + "; it stays silent.");
            return null;
        }
        return AudioClip.LoadFromFile(Path.Combine(Assets.Root, path), AudioType.WAV);
    }
}
