namespace Engine.Accessibility;

/// <summary>Picks the speaker a desktop run uses: espeak-ng when it is installed, else the log.</summary>
public static class Speakers
{
    public static ISpeaker CreateDefault() =>
        EspeakSpeaker.FindOnPath() is { } program ? new EspeakSpeaker(program) : new LogSpeaker();
}
