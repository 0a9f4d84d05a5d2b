using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timelines;
using Engine.UI;
using Halvorne.Content;
using MRB;
using MRB.UI;

namespace Vantora.UI;

/// <summary>
/// The settings screen: master sound, the voice, effects and music volumes, the language, glossary links and the
/// screen reader, a confirm button and, during a game, the way back to the title. Each control acts the moment
/// its value changes (the mixer in decibels, the language and glossary managers); confirming closes the panel and
/// hands the values to the save manager. After every save load the loaded game's settings are applied and stored
/// back as the player's own.
/// </summary>
public class SettingsPanel : UIRoot
{
    internal AudioMixer? masterAudioMixer;
    internal Toggle masterAudioOnOff = null!;
    internal Slider voiceSlider = null!;
    internal Slider soundEffectsSlider = null!;
    internal Slider backgroundMusicSlider = null!;
    internal Toggle languageToggle = null!;
    internal Toggle glossaryLinksOnOff = null!;
    internal Toggle screenReaderOnOff = null!;
    internal LocalizationLanguage? languageToggleOn;
    internal LocalizationLanguage? languageToggleOff;
    /// <summary>The codes of the two languages, for a scene built before the languages are loaded.</summary>
    internal string languageToggleOnCode = "es", languageToggleOffCode = "en";
    /// <summary>The save manager whose loads the panel follows; the scene's screens register before it wakes.</summary>
    internal SaveManager? saveManager;

    LocalizationLanguage? OnLanguage => languageToggleOn ??= Languages.ByCode(languageToggleOnCode);
    LocalizationLanguage? OffLanguage => languageToggleOff ??= Languages.ByCode(languageToggleOffCode);
    internal string masterVolumeParam = AudioSetup.MASTER_VOLUME_PARAM;
    internal string voiceVolumeParam = AudioSetup.VOICE_VOLUME_PARAM;
    internal string soundEffectsVolumeParam = AudioSetup.SOUND_EFFECTS_VOLUME_PARAM;
    internal string BGMVolumeParam = AudioSetup.BGM_VOLUME_PARAM;
    internal float LOWER_BOUND_DB = -32f;
    internal float UPPER_BOUND_DB = 0f;
    internal float OFF_DB = -80f;
    internal Button? exitToTitleButton;
    internal Button confirmButton = null!;
    internal string titleScreenSceneName = Constants.SCENE_FRONTEND;
    internal TimelinePlayer? toOnTimeline;
    internal TimelinePlayer? toOffTimeline;

    public event Action<bool>? OnScreenReaderChange;

    readonly RoutineSlot closing = new();
    LanguageManager? languageSubscription;
    SaveManager? loadSubscription;

    /// <summary>Silence for 0, else the slider's 0..100 spread evenly from the low to the high bound.</summary>
    public float MapSliderValueToDb(float value) =>
        value == 0 ? OFF_DB : LOWER_BOUND_DB + value / 100f * (UPPER_BOUND_DB - LOWER_BOUND_DB);

    protected override void HandleInitialize()
    {
        masterAudioOnOff.OnValueChanged += on => SetMixer(masterVolumeParam, on ? UPPER_BOUND_DB : OFF_DB);
        voiceSlider.OnValueChanged += v => SetMixer(voiceVolumeParam, MapSliderValueToDb(v));
        soundEffectsSlider.OnValueChanged += v => SetMixer(soundEffectsVolumeParam, MapSliderValueToDb(v));
        backgroundMusicSlider.OnValueChanged += v => SetMixer(BGMVolumeParam, MapSliderValueToDb(v));
        languageToggle.OnValueChanged += HandleLanguageToggle;
        glossaryLinksOnOff.OnValueChanged += on =>
        {
            if (GlossaryManager.Instance is { } glossary) glossary.LinksEnabled = on;
        };
        screenReaderOnOff.OnValueChanged += HandleScreenReaderToggle;
        confirmButton.OnClick += HandleConfirm;
        SceneManager.SceneUnloaded += HandleSceneUnloaded;
        if ((saveManager ?? SaveManager.Instance) is { } saves)
        {
            loadSubscription = saves;
            saves.OnLoadEnd += HandleLoadEnd;
        }
    }

    void SetMixer(string parameter, float decibels)
    {
        // The screens register before the audio manager wakes, so the mixer is found at first use.
        masterAudioMixer ??= AudioManager.Instance?.master;
        if (masterAudioMixer == null || !masterAudioMixer.SetFloat(parameter, decibels))
            Log.Warning("[SettingsPanel] No mixer parameter " + parameter + " to set.", SceneObject);
    }

    void HandleLanguageToggle(bool on)
    {
        var language = on ? OnLanguage : OffLanguage;
        if (language != null && LanguageManager.Instance is { } languages) languages.ChangeLanguage(language);
    }

    // The screen reader reads over silence: the music goes to 0 before anyone hears of the change.
    void HandleScreenReaderToggle(bool on)
    {
        if (on) backgroundMusicSlider.Value = 0;
        Listeners.Raise(OnScreenReaderChange, on, this);
    }

    /// <summary>Sets the screen-reader switch, raising <see cref="OnScreenReaderChange"/> when that changes it.</summary>
    public void LoadScreenReader(bool on) => screenReaderOnOff.IsOn = on;

    protected override void HandleOpen()
    {
        closing.Stop();
        base.HandleOpen();
        if (SaveManager.Instance is { } saves) LoadSettings(saves.Settings);
        if (exitToTitleButton != null)
        {
            exitToTitleButton.SceneObject.SetActive(!SceneManager.IsLoaded(titleScreenSceneName));
            if (exitToTitleButton.GetComponent<QuitToTitleUIButton>() is { } quit) quit.exitedToTitle = false;
        }
        if (toOnTimeline != null)
        {
            toOffTimeline?.Stop();
            toOnTimeline.Stop();
            toOnTimeline.Play();
        }
        if (languageSubscription == null && LanguageManager.Instance is { } languages)
        {
            languageSubscription = languages;
            languages.OnLanguageChanged += HandleLanguageChanged;
        }
    }

    protected override void HandleClose()
    {
        base.HandleClose();
        DropLanguageSubscription();
    }

    void DropLanguageSubscription()
    {
        if (languageSubscription != null) languageSubscription.OnLanguageChanged -= HandleLanguageChanged;
        languageSubscription = null;
    }

    void HandleLanguageChanged(LocalizationLanguage language) => RefreshVoiceSlider();

    void RefreshVoiceSlider()
    {
        if (VOManager.Instance is { } vo) voiceSlider.Interactable = vo.IsVOEnabled;
    }

    public void LoadSettings(SavedSettings settings)
    {
        masterAudioOnOff.IsOn = settings.MasterAudio;
        voiceSlider.Value = settings.VoiceVolume;
        RefreshVoiceSlider();
        soundEffectsSlider.Value = settings.SoundEffectsVolume;
        backgroundMusicSlider.Value = settings.BgmVolume;
        if (LanguageManager.Instance is { } languages)
        {
            var found = FindLanguage(settings);
            // Default settings name no choice of language: the switch shows the language the game started in.
            if (!settings.IsCustom)
            {
                languageToggle.SetIsOnWithoutNotify(languages.Current != null && languages.Current == OnLanguage);
                languageToggle.GetComponent<ToggleGraphic>()?.Refresh();
            }
            else if (found != null) languageToggle.IsOn = found == OnLanguage;
            else Log.Warning("[SettingsPanel] No language with the saved code '" + settings.LanguageCode + "'; the language stays as it is.", SceneObject);
        }
        glossaryLinksOnOff.IsOn = settings.GlossaryLinksEnabled;
    }

    static LocalizationLanguage? FindLanguage(SavedSettings settings) =>
        LanguageManager.Instance?.GetAvailableLanguages().FirstOrDefault(l => l.LanguageCode == settings.LanguageCode);

    public void SetSettings()
    {
        var code = LanguageManager.Instance?.Current?.LanguageCode;
        var settings = new SavedSettings(masterAudioOnOff.IsOn, voiceSlider.Value, soundEffectsSlider.Value, backgroundMusicSlider.Value,
            code, glossaryLinksOnOff.IsOn);
        SaveManager.Instance?.SetSettings(settings);
    }

    /// <summary>
    /// Applies the controls as they stand to the mixer, the glossary and the language. A control set to the value
    /// it already holds raises nothing, so a loaded game whose settings equal the controls' would otherwise never
    /// reach them, and a language changed elsewhere since would stay.
    /// </summary>
    void ApplyControls(SavedSettings loaded)
    {
        SetMixer(masterVolumeParam, masterAudioOnOff.IsOn ? UPPER_BOUND_DB : OFF_DB);
        SetMixer(voiceVolumeParam, MapSliderValueToDb(voiceSlider.Value));
        SetMixer(soundEffectsVolumeParam, MapSliderValueToDb(soundEffectsSlider.Value));
        SetMixer(BGMVolumeParam, MapSliderValueToDb(backgroundMusicSlider.Value));
        if (GlossaryManager.Instance is { } glossary && glossary.LinksEnabled != glossaryLinksOnOff.IsOn)
            glossary.LinksEnabled = glossaryLinksOnOff.IsOn;
        if (loaded.IsCustom && FindLanguage(loaded) is { } language && LanguageManager.Instance is { } languages && languages.Current != language)
            languages.ChangeLanguage(language);
    }

    void HandleConfirm()
    {
        if (!closing.IsRunning) closing.Replace(this, Close_CR());
    }

    IEnumerator Close_CR()
    {
        if (toOffTimeline != null)
        {
            toOnTimeline?.Stop();
            toOffTimeline.Play();
            while (toOffTimeline.IsPlaying) yield return null;
        }
        SetSettings();
        if (IsOpen) HandleClose();
    }

    // Leaving a scene (to the title, say) leaves the panel behind: it closes, keeping what the player chose.
    void HandleSceneUnloaded(Scene scene)
    {
        if (!IsOpen || IsDestroyed) return;
        closing.Stop();
        toOffTimeline?.Stop();
        SetSettings();
        HandleClose();
    }

    void HandleLoadEnd()
    {
        if (IsDestroyed)
        {
            DropLoadSubscription();
            return;
        }
        if (SaveManager.Instance is not { } saves) return;
        LoadSettings(saves.Settings);
        ApplyControls(saves.Settings);
        SetSettings();
    }

    void DropLoadSubscription()
    {
        if (loadSubscription != null) loadSubscription.OnLoadEnd -= HandleLoadEnd;
        loadSubscription = null;
    }

    protected override void OnDestroy()
    {
        DropLanguageSubscription();
        DropLoadSubscription();
        SceneManager.SceneUnloaded -= HandleSceneUnloaded;
        base.OnDestroy();
    }
}
