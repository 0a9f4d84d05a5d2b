using Engine.Serialization;

namespace Vantora;

/// <summary>
/// The player's settings, carried inside the save: sound on or off, the three volumes (0 to 100), the language
/// and the glossary links. Settings built from the player's choices are custom, and a custom set overrides the
/// one stored in a loaded or new save. The screen reader follows the device, never the save, so it is always
/// stored as off. A volume read back outside 0 to 100 is moved to the nearer end, and one that is no number at
/// all (NaN or infinite) goes back to the default.
/// </summary>
public class SavedSettings : ISerializedObject
{
    const string Owner = nameof(SavedSettings);
    const float DEFAULT_VOLUME = 75;
    const float MAX_VOLUME = 100;

    bool masterAudio = true;
    float voiceVolume = DEFAULT_VOLUME;
    float soundEffectsVolume = DEFAULT_VOLUME;
    float bgmVolume = DEFAULT_VOLUME;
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
        if (!ioSerializer.IsReading) return;
        voiceVolume = CheckVolume(ioSerializer, nameof(voiceVolume), voiceVolume);
        soundEffectsVolume = CheckVolume(ioSerializer, nameof(soundEffectsVolume), soundEffectsVolume);
        bgmVolume = CheckVolume(ioSerializer, nameof(bgmVolume), bgmVolume);
    }

    static float CheckVolume(Serializer ioSerializer, string field, float value) =>
        SavedRange.Check(ioSerializer, Owner, field, value, 0, MAX_VOLUME, float.IsFinite(value) ? Math.Clamp(value, 0, MAX_VOLUME) : DEFAULT_VOLUME);
}
