using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Routines;
using Halvorne.Content;
using MRB;

namespace Vantora;

/// <summary>
/// Plays one line through the audio source beside it: its own <see cref="key"/>, else the key of its localized
/// text. Enabled, it registers with the voice-over manager and plays or preloads as <see cref="enableBehavior"/>
/// says; disabled, it drops its clip and, when a line was playing, raises <see cref="OnComplete"/> once. A line that
/// runs out raises it too; <see cref="Stop"/> never does. A source keeps the clip of its last key, so replaying a
/// line opens its file once. Every stop, and every new load, leaves any load still under way without a place to
/// land. Stopping a line, a failed load and a disabled source bring the music back up when it was lowered for voice.
/// </summary>
public sealed class VOSource : Component, IVOSource
{
    public enum EnableBehavior
    {
        None = 0,
        PlayOnEnable = 1,
        PreloadOnEnable = 2,
    }

    internal AudioSource? source;
    internal EnableBehavior enableBehavior = EnableBehavior.PlayOnEnable;
    internal bool stopAllVO = true;
    internal LocalizedText? localizedText;
    internal string key = string.Empty;

    /// <summary>The line ended: it ran out, or the source was disabled while it played. A stop raises nothing.</summary>
    public event Action? OnComplete;

    public event Action? OnFailure;

    RoutineHandle loadCR;
    bool isPlaying;
    string lastKey = string.Empty;
    int ticket;

    public bool IsPlaying => isPlaying;

    /// <summary>The key the next load asks for.</summary>
    public string Key => key.Length > 0 ? key : localizedText?.Key.Value ?? string.Empty;

    protected override void OnEnable()
    {
        VOManager.Instance?.Register(this);
        if (enableBehavior == EnableBehavior.PreloadOnEnable) Load(null, null);
        else if (enableBehavior == EnableBehavior.PlayOnEnable) Play();
    }

    protected override void OnDisable()
    {
        VOManager.Instance?.Unregister(this);
        var wasLoading = loadCR.IsRunning;
        loadCR.Stop();
        ticket++;
        if (source != null)
        {
            source.Stop();
            DropClip();
        }
        var wasPlaying = isPlaying;
        isPlaying = false;
        if (wasPlaying) Listeners.Raise(OnComplete, this);
        else if (wasLoading) RestoreMusic();
    }

    protected override void Update()
    {
        if (!isPlaying || source == null || source.IsPlaying) return;
        isPlaying = false;
        Listeners.Raise(OnComplete, this);
    }

    /// <summary>How many times the source was asked to speak, whether a line then played or not (voice off, no file).</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        PlayCount++;
        if (key.Length == 0 && localizedText == null)
        {
            Log.Error(string.Format("No key or {0} assigned!", nameof(LocalizedText)), SceneObject);
            return;
        }
        if (key.Length == 0 && localizedText!.Key.IsEmpty)
        {
            Log.Error(string.Format("{0} was assigned but was not given a key!", nameof(LocalizedText)), SceneObject);
            return;
        }
        if (VOManager.Instance is not { IsVOEnabled: true } manager) return;
        if (stopAllVO) manager.StopAllForNewLine();
        Load(_ =>
        {
            source!.Play();
            isPlaying = true;
        }, () =>
        {
            RestoreMusic();
            Listeners.Raise(OnFailure, this);
        });
    }

    /// <summary>Stops the line or its load; raises nothing, and brings the music back up.</summary>
    public void Stop() => StopLine(restoreMusic: true);

    internal void StopLine(bool restoreMusic)
    {
        var wasActive = isPlaying || loadCR.IsRunning;
        loadCR.Stop();
        loadCR = RoutineHandle.None;
        ticket++;
        source?.Stop();
        isPlaying = false;
        if (restoreMusic && wasActive) RestoreMusic();
    }

    /// <summary>Loads the line's clip into the audio source, or hands over the one it holds for the same key.</summary>
    public void Load(Action<AudioClip?>? success, Action? failure)
    {
        if (source == null)
        {
            Log.Error("[VOSource] " + Name + " has no audio source to play its line.", SceneObject);
            return;
        }
        var wanted = Key;
        if (wanted != lastKey || source.Clip == null)
        {
            Unload();
            if (VOManager.Instance is not { } manager) return;
            var mine = ticket;
            bool StillWanted() => mine == ticket && IsActiveAndEnabled;
            loadCR = Run(manager.LoadVoiceOver(wanted, clip =>
            {
                if (!StillWanted())
                {
                    clip?.Dispose();
                    return;
                }
                source.Clip = clip;
                success?.Invoke(clip);
            }, () =>
            {
                if (StillWanted()) failure?.Invoke();
            }, StillWanted));
            lastKey = wanted;
        }
        else success?.Invoke(source.Clip);
    }

    public void Unload()
    {
        Stop();
        DropClip();
    }

    /// <summary>The key becomes <paramref name="prefix"/> and the key the localized text holds now (or the current key).</summary>
    public void SetKeyPrefix(string prefix) =>
        key = prefix + (localizedText != null ? localizedText.Key.Value ?? string.Empty : key);

    void DropClip()
    {
        if (source?.Clip is not { } clip) return;
        source.Clip = null;
        clip.Dispose();
    }

    static void RestoreMusic()
    {
        if (AudioManager.Instance is { isMusicQuietFromVO: true } audio) audio.RestoreMusicVolume();
    }
}
