using Engine.Accessibility;

namespace Engine.Tests.Accessibility;

/// <summary>A speaker that writes down what it is asked to say; while <see cref="Busy"/> each text keeps it speaking.</summary>
public sealed class RecordingSpeaker : ISpeaker
{
    bool speaking;

    public readonly List<string> Said = new();
    public int Stops;

    /// <summary>When true a text goes on sounding until <see cref="Finish"/>; when false it ends at once.</summary>
    public bool Busy { get; set; }

    public bool IsSpeaking => speaking;

    public void Speak(string text, string language)
    {
        Said.Add(language == "en" ? text : $"{language}:{text}");
        speaking = Busy;
    }

    public void Stop()
    {
        Stops++;
        speaking = false;
    }

    public void Finish() => speaking = false;
}
