using Engine;
using Engine.Objects;
using Halvorne.Content;

namespace MRB.UI;

/// <summary>
/// The voice-over of a bound text: the clip named by a key prefix and the text's key. The game ships no voice-over
/// clips yet, so a source finds none, plays nothing and says so once in the log; <see cref="OnFinished"/> is raised
/// at once, so whoever lowered the music for it puts the music back.
/// </summary>
public class VOSource : Component
{
    internal LocalizedText? boundText;
    internal string clipName = string.Empty;
    string keyPrefix = string.Empty;
    bool toldMissing;

    public event Action? OnFinished;

    /// <summary>How many times the source was asked to speak.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The clip asked for: the prefix and the bound text's key, or the source's own clip name without a text.</summary>
    public string ClipKey => keyPrefix + (boundText != null ? boundText.Key.Value ?? string.Empty : clipName);

    public void SetKeyPrefix(string prefix) => keyPrefix = prefix ?? string.Empty;

    public void Play()
    {
        PlayCount++;
        if (!toldMissing)
        {
            toldMissing = true;
            Log.Info("[VOSource] No voice-over clip for '" + ClipKey + "': nothing is played.", this);
        }
        OnFinished?.Invoke();
    }

    public void Stop() { }
}
