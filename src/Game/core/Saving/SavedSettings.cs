using Engine.Serialization;

namespace Vantora;

/// <summary>
/// The player's settings, carried inside the save: sound on or off, the three volumes (0 to 100), the language
/// and the glossary links. Settings built from the player's choices are custom, and a custom set overrides the
/// one stored in a loaded or new save. The screen reader follows the device, never the save, so it is always
/// stored as off.
/// </summary>
public class SavedSettings : ISerializedObject
{
    bool masterAudio = true;
    float voiceVolume = 75;
    float soundEffectsVolume = 75;
    float bgmVolume = 75;
    string? languageCode = "en";
    bool glossaryLinksEnabled = true;
    internal bool screenReaderEnabled;
    readonly bool isCustom;

    public SavedSettings() { }

    public SavedSettings(bool inMasterAudio, float inVoiceVolume, float inSoundEffectsVolume, float inBgmVolume, string? inLanguageCode,
        bool inGlossaryLinksEnabled)
    {
        masterAudio = inMasterAudio;
        voiceVolume = inVoiceVolume;
        soundEffectsVolume = inSoundEffectsVolume;
        bgmVolume = inBgmVolume;
        languageCode = inLanguageCode;
        glossaryLinksEnabled = inGlossaryLinksEnabled;
        isCustom = true;
    }

    public bool MasterAudio => masterAudio;
    public float VoiceVolume => voiceVolume;
    public float SoundEffectsVolume => soundEffectsVolume;
    public float BgmVolume => bgmVolume;
    public string? LanguageCode => languageCode;
    public bool GlossaryLinksEnabled => glossaryLinksEnabled;
    public bool IsCustom => isCustom;

    public virtual void Serialize(Serializer ioSerializer)
    {
        ioSerializer.Serialize("masterAudio", ref masterAudio);
        ioSerializer.Serialize("voiceVolume", ref voiceVolume);
        ioSerializer.Serialize("soundEffectsVolume", ref soundEffectsVolume);
        ioSerializer.Serialize("bgmVolume", ref bgmVolume);
        ioSerializer.Serialize("languageCode", ref languageCode);
        ioSerializer.Serialize("glossaryLinksEnabled", ref glossaryLinksEnabled);
        ioSerializer.Serialize("screenReaderEnabled", ref screenReaderEnabled);
        screenReaderEnabled = false;
    }
}
