namespace Engine.Accessibility;

/// <summary>
/// Turns text into speech for the <see cref="ScreenReader"/>. <see cref="Speak"/> replaces whatever the speaker was
/// saying; <see cref="IsSpeaking"/> is polled once a frame to know when the next queued text may start.
/// </summary>
public interface ISpeaker
{
    /// <summary>Speaks <paramref name="text"/> in a language given by its code ("en", "es").</summary>
    void Speak(string text, string language);

    void Stop();

    bool IsSpeaking { get; }
}

/// <summary>The speaker used when no speech program is installed: every text becomes an information line of the log.</summary>
public sealed class LogSpeaker : ISpeaker
{
    public void Speak(string text, string language) => Log.Info("[ScreenReader] " + text);
    public void Stop() { }
    public bool IsSpeaking => false;
}
