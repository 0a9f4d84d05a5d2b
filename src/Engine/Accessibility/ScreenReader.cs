using System.Text.RegularExpressions;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Accessibility;

/// <summary>
/// The screen-reader service, owned by the host (<see cref="Instance"/>; <see cref="IsActive"/> asks whether it is on).
/// Speech: <see cref="Speak"/> queues a text; a skippable text is cut short by any later one, a text that is not
/// skippable is always said to the end, and texts waiting in the queue that are skippable are dropped when a newer
/// one arrives. Texts reach the <see cref="Speaker"/> at once when it is free, else when it falls silent (checked at
/// step 8), with rich-text tags removed; <see cref="Spoken"/> reports each. Speak works whether or not the reader is
/// enabled: callers that speak only for screen-reader users test <see cref="IsActive"/>.
/// Navigation (at step 5, while active and not paused): Down selects the next element, Up the previous (both wrap),
/// Enter activates a selected button. Selecting speaks the element's text. <see cref="Pause"/> holds the queue and
/// the keys (what is being said finishes) until <see cref="Resume"/>.
/// </summary>
public sealed partial class ScreenReader : IFrameSystem
{
    public const string DefaultHint =
        "Screen reader on. Press the up and down arrows to move between items and Enter to press a button. You can turn the screen reader off in the settings.";

    public const string DefaultOpeningInstructions =
        "Welcome. This game can be played with the screen reader. Press the up and down arrows to move between items and Enter to press a button.";

    sealed record Utterance(string Text, bool Skippable);

    readonly List<Utterance> queue = new();
    Utterance? speaking;
    ISpeaker? speaker;
    bool enabled;

    /// <summary>Makes the service the host's <see cref="Instance"/>; without a speaker the default one is made on first use.</summary>
    public ScreenReader(ISpeaker? speaker = null)
    {
        this.speaker = speaker;
        Instance = this;
    }

    public static ScreenReader? Instance { get; private set; }

    /// <summary>True when the service exists and is enabled.</summary>
    public static bool IsActive => Instance is { IsEnabled: true };

    /// <summary>The player's choice. Turning it off stops speech and forgets the selection.</summary>
    public bool IsEnabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!value)
            {
                Stop();
                Selected?.SetHoverHighlight(false);
                Selected = null;
            }
            EnabledChanged?.Invoke(value);
        }
    }

    public ISpeaker Speaker
    {
        get => speaker ??= Speakers.CreateDefault();
        set
        {
            speaker?.Stop();
            speaker = value;
            speaking = null;
        }
    }

    /// <summary>The language code the speaker reads in ("en", "es").</summary>
    public string Language { get; set; } = "en";

    /// <summary>Whether buttons that cannot be pressed are still traversed and read.</summary>
    public bool SpeakDisabledControls { get; set; }

    /// <summary>The general hint: how to use and turn off the screen reader.</summary>
    public string Hint { get; set; } = DefaultHint;

    public string OpeningInstructions { get; set; } = DefaultOpeningInstructions;

    /// <summary>Set once the opening instructions were read (or marked read, as a settings screen that explains them does).</summary>
    public bool HasSpokenOpeningInstructions { get; set; }

    public bool IsPaused { get; private set; }

    /// <summary>True while a text is being said or waits to be.</summary>
    public bool IsSpeaking => (speaking != null && Speaker.IsSpeaking) || queue.Count > 0;

    AccessibleElement? selected;

    /// <summary>The selected element; null once it is destroyed, so nothing reads, highlights or presses a dead control.</summary>
    public AccessibleElement? Selected
    {
        get => selected is { IsDestroyed: false } ? selected : null;
        private set => selected = value;
    }

    /// <summary>Each text as it goes to the speaker.</summary>
    public event Action<string>? Spoken;

    public event Action<AccessibleElement?>? SelectionChanged;
    public event Action<bool>? EnabledChanged;

    public void Speak(string text, bool skippable = true)
    {
        var clean = Clean(text);
        if (clean.Length == 0) return;
        queue.RemoveAll(u => u.Skippable);
        if (speaking is { Skippable: true })
        {
            Speaker.Stop();
            speaking = null;
        }
        queue.Add(new Utterance(clean, skippable));
        Pump();
    }

    /// <summary>Reads <see cref="Hint"/> to the end.</summary>
    public void SpeakHint() => Speak(Hint, skippable: false);

    /// <summary>Reads <see cref="OpeningInstructions"/> to the end and marks them read.</summary>
    public void SpeakOpeningInstructions()
    {
        HasSpokenOpeningInstructions = true;
        Speak(OpeningInstructions, skippable: false);
    }

    /// <summary>Silences the speaker and forgets every waiting text.</summary>
    public void Stop()
    {
        queue.Clear();
        if (speaking == null) return;
        speaking = null;
        Speaker.Stop();
    }

    public void Pause() => IsPaused = true;

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Pump();
    }

    void Pump()
    {
        while (!IsPaused)
        {
            if (speaking != null)
            {
                if (Speaker.IsSpeaking) return;
                speaking = null;
            }
            if (queue.Count == 0) return;
            var next = queue[0];
            queue.RemoveAt(0);
            speaking = next;
            Speaker.Speak(next.Text, Language);
            Spoken?.Invoke(next.Text);
        }
    }

    [GeneratedRegex(@"</?[A-Za-z][^<>]*>")]
    private static partial Regex Tags();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();

    /// <summary>The text as it is spoken: rich-text tags removed, runs of white space made one space.</summary>
    public static string Clean(string? text) =>
        string.IsNullOrEmpty(text) ? string.Empty : Spaces().Replace(Tags().Replace(text, string.Empty), " ").Trim();

    void IFrameSystem.Dispatch()
    {
        if (!IsActive || IsPaused) return;
        if (Engine.Input.Input.GetKeyDown(Key.Down)) SelectNext();
        else if (Engine.Input.Input.GetKeyDown(Key.Up)) SelectPrevious();
        if (Engine.Input.Input.GetKeyDown(Key.Enter)) ActivateSelected();
    }

    void IFrameSystem.Advance() => Pump();

    void IFrameSystem.Reset()
    {
        queue.Clear();
        speaking = null;
        speaker?.Stop();
        if (Instance == this) Instance = null;
    }
}
