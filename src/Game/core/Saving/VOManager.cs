using System.Collections;
using System.Text.RegularExpressions;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Objects;
using Halvorne.Content;
using MRB;
using Vantora.UI;

namespace Vantora;

/// <summary>
/// The voice-over service. Voice-over is on while the current language is one of <see cref="ValidVOLanguageCodes"/>
/// (decided at wake from the start-up language and again on every language change, which stops every line in a
/// language without voice) and until the player chooses to go on without it, which holds for the rest of the run.
/// A line's file is the read-only data folder, <see cref="VOPath"/>, the key (rewritten once by the optional
/// regular expression) and the extension of <see cref="audioType"/>. A key that would leave the voice folder is
/// refused. A missing file is logged once per key and the line stays silent: voice files ship with the game, so
/// no reconnecting brings one back. A file that is there but cannot be read opens "DisconnectedVO", whose retry
/// loads the same rewritten key again, unless the asker has moved on meanwhile, and whose other answer turns
/// voice-over off.
/// </summary>
public sealed class VOManager : Component
{
    const string Tag = "[VOManager] ";

    static readonly SingleInstance<VOManager> instanceSlot = new();

    internal string VOPath = "VO";
    internal AudioType audioType = AudioType.MPEG;
    internal string regexPattern = string.Empty;
    internal string regexReplacement = string.Empty;
    internal List<string> validVOLanguageCodes = ["en"];

    /// <summary>The read-only data folder; the host's assets folder when unset.</summary>
    internal string? dataFolder;

    bool isLanguageValidForVO = true;
    bool forceVODisabled;
    readonly List<IVOSource> sources = new();
    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    LanguageManager? languageManager;

    // The latest load's key (after the rewrite) and success callback; the game reads neither.
    internal string lastKey = string.Empty;
    internal Action<AudioClip?>? lastHandler;

    public event Action<string>? OnFailure;
    public event Action<AudioClip>? OnSuccess;

    public static VOManager? Instance => instanceSlot.Value;

    public bool IsVOEnabled => isLanguageValidForVO && !forceVODisabled;

    public IReadOnlyList<string> ValidVOLanguageCodes => validVOLanguageCodes;

    string DataFolder => dataFolder ?? EngineHost.Current?.Options.AssetsRoot ?? ContentLoader.FindAssetsRoot() ?? string.Empty;

    protected override void Awake()
    {
        if (instanceSlot.Claim(this)) forceVODisabled = false;
        languageManager = LanguageManager.Instance;
        if (languageManager == null)
        {
            Log.Warning(Tag + "No language manager: voice-over follows no language.", SceneObject);
            return;
        }
        languageManager.OnLanguageChanged += HandleLanguageChanged;
        // A game that starts in a language without voice must not look for its files before the first change.
        if (languageManager.Current is { } start) isLanguageValidForVO = validVOLanguageCodes.Contains(start.LanguageCode);
    }

    protected override void OnDestroy()
    {
        if (languageManager != null) languageManager.OnLanguageChanged -= HandleLanguageChanged;
        languageManager = null;
        instanceSlot.Release(this);
    }

    void HandleLanguageChanged(LocalizationLanguage language)
    {
        isLanguageValidForVO = validVOLanguageCodes.Contains(language.LanguageCode);
        if (!isLanguageValidForVO) StopAll();
    }

    public void Register(IVOSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    public void Unregister(IVOSource source) => sources.Remove(source);

    /// <summary>Stops every registered line, loads included.</summary>
    public void StopAll()
    {
        foreach (var source in sources.ToArray()) source.Stop();
    }

    /// <summary>Stops every line for a new one, leaving the music as the new line's caller set it.</summary>
    internal void StopAllForNewLine()
    {
        foreach (var source in sources.ToArray())
        {
            if (source is VOSource line) line.StopLine(restoreMusic: false);
            else source.Stop();
        }
    }

    public IEnumerator LoadVoiceOver(string key) => LoadVoiceOver(key, null, null);

    public IEnumerator LoadVoiceOver(string key, Action<AudioClip?>? success, Action? failure) => LoadVoiceOver(key, success, failure, null);

    /// <summary>
    /// Loads the line of <paramref name="key"/>. <paramref name="stillWanted"/>, when given, is asked before a clip
    /// is handed over and before a retry starts: a load whose asker has moved on lands nowhere.
    /// </summary>
    internal IEnumerator LoadVoiceOver(string key, Action<AudioClip?>? success, Action? failure, Func<bool>? stillWanted)
    {
        if (!IsVOEnabled) yield break;
        yield return Load_CR(Rewrite(key), success, failure, stillWanted);
    }

    string Rewrite(string key)
    {
        if (string.IsNullOrEmpty(regexPattern)) return key;
        try { return Regex.Replace(key, regexPattern, regexReplacement, RegexOptions.None, TimeSpan.FromMilliseconds(100)); }
        catch (Exception e) when (e is ArgumentException or RegexMatchTimeoutException)
        {
            Log.Error(Tag + "The key rewrite '" + regexPattern + "' cannot be applied: " + e.Message, SceneObject);
            return key;
        }
    }

    /// <summary>The extension of a voice file of <paramref name="type"/>.</summary>
    public static string ExtensionOf(AudioType type) => type switch
    {
        AudioType.MPEG => ".mp3",
        AudioType.OGGVORBIS => ".ogg",
        AudioType.WAV => ".wav",
        _ => throw new NotSupportedException($"AudioType {type} is not implemented!"),
    };

    /// <summary>The file of an already rewritten key, or null when the key would leave the voice folder.</summary>
    internal string? LocationOf(string key)
    {
        var extension = ExtensionOf(audioType);
        if (string.IsNullOrEmpty(key) || key[0] == '/' || key.Contains('\\') || key.Contains('\0') || Path.IsPathRooted(key)) return null;
        if (key.Split('/').Any(segment => segment == "..")) return null;
        var location = DataFolder + "/" + VOPath + "/" + key + extension;
        var folder = Path.GetFullPath(Path.Combine(DataFolder, VOPath)) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(location).StartsWith(folder, StringComparison.Ordinal) ? location : null;
    }

    internal static string FailureLine(string key, string location, string error) =>
        string.Format("[VOManager] Failed to load VO for '{0}' from '{1}'\n{2}", key, location, error);

    IEnumerator Load_CR(string key, Action<AudioClip?>? success, Action? failure, Func<bool>? stillWanted)
    {
        lastKey = key;
        lastHandler = success;
        var location = LocationOf(key);
        if (location == null)
        {
            Log.Error(Tag + "Refused the VO key '" + key + "': it would leave the voice folder.", SceneObject);
            Fail(key, failure);
            yield break;
        }
        if (!File.Exists(location))
        {
            Missing(key, location, failure);
            yield break;
        }
        var request = AudioClip.LoadAsync(location, audioType);
        yield return request;
        if (stillWanted != null && !stillWanted())
        {
            request.Clip?.Dispose();
            yield break;
        }
        if (request.Clip is { } clip)
        {
            Log.Info(Tag + "Loaded VO for '" + key + "' from '" + location + "'", SceneObject);
            success?.Invoke(clip);
            Listeners.Raise(OnSuccess, clip, this);
            yield break;
        }
        if (!File.Exists(location))
        {
            Missing(key, location, failure);
            yield break;
        }
        Log.Error(FailureLine(key, location, request.Error ?? string.Empty), SceneObject);
        Fail(key, failure);
        AskAboutFailure(key, success, failure, stillWanted);
    }

    void Missing(string key, string location, Action? failure)
    {
        if (reportedMissing.Add(key)) Log.Error(FailureLine(key, location, "file not found"), SceneObject);
        Fail(key, failure);
    }

    void Fail(string key, Action? failure)
    {
        if (failure != null) Listeners.Raise(failure, this);
        Listeners.Raise(OnFailure, key, this);
    }

    void AskAboutFailure(string key, Action<AudioClip?>? success, Action? failure, Func<bool>? stillWanted)
    {
        var directory = UIDirectory.Instance;
        if (directory == null || !directory.Exists(Constants.UI_DISCONNECTED_VO))
        {
            Log.Warning(Tag + "No \"" + Constants.UI_DISCONNECTED_VO + "\" dialog to ask about the failed line.", SceneObject);
            return;
        }
        if (directory.Get<DisconnectedVoiceOverUI>(Constants.UI_DISCONNECTED_VO) is not { } dialog) return;
        Action? reconnected = null, continueWithout = null;
        reconnected = () =>
        {
            Log.Info("reconnected", SceneObject);
            dialog.OnReconnected -= reconnected;
            dialog.OnContinueWithoutVO -= continueWithout;
            // The key is rewritten already: a retry loads the very file that failed.
            if (IsVOEnabled && (stillWanted == null || stillWanted())) Run(Load_CR(key, success, failure, stillWanted));
        };
        continueWithout = () =>
        {
            forceVODisabled = true;
            dialog.OnReconnected -= reconnected;
            dialog.OnContinueWithoutVO -= continueWithout;
        };
        dialog.OnReconnected += reconnected;
        dialog.OnContinueWithoutVO += continueWithout;
        dialog.Open();
    }
}
