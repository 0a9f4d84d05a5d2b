/*
 * Builds an overlay with a hidden text panel, then hands it to a coroutine that shows and voices
 * it. Build wires the text, its glossary and a voice source under the panel, and puts a Preview
 * component on a separate runner object, since the panel itself starts inactive. Preview waits
 * until the title screen is open, shows the panel, plays the line and logs where its links can be
 * clicked.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Halvorne.Content;
using Vantora;

namespace MRB.Tools;

/// <summary>A panel at the foot of the title screen with a speaker's line, its glossary links live and its voice played once the title is up.</summary>
sealed class PreviewScene(string key, string speaker) : SceneDefinition
{
    public const string NAME = "VoicePreview";
    public const string DEFAULT_KEY = "Content/Moderator/Election/PrimaryBefore";

    public override string Name => NAME;

    public override void Build(Scene scene)
    {
        var canvas = Widgets.AddRootCanvas("PreviewCanvas", 40);
        var panel = Widgets.AddPanel(canvas, "Line", new Vector2(0.5f, 1f), new Vector2(1000, 160), new Vector2(0, -20)).SceneObject;
        panel.SetActive(false);
        var name = Widgets.AddTextBox(panel, "Speaker", new LocalizationKey(null), new Vector2(0f, 0f), new Vector2(300, 32), new Vector2(32, 12), 24, FontStyle.Bold);
        name.Alignment = TextAlignment.Left;
        name.Content = speaker;

        var line = new SceneObject("Text", panel, isRect: true);
        line.RectTransform!.Stretch(32, 56, 32, 20);
        var text = line.AddComponent<Text>();
        text.FontSize = 24;
        text.Color = Widgets.TextColor;
        text.Alignment = TextAlignment.TopLeft;
        var localized = line.AddComponent<LocalizedText>();
        localized.Key = new LocalizationKey(key);
        Widgets.AddGlossary(localized);
        var audio = line.AddComponent<AudioSource>();
        var voice = line.AddComponent<VOSource>();
        voice.source = audio;
        voice.localizedText = line.GetComponent<LocalizedText>();
        voice.enableBehavior = VOSource.EnableBehavior.None;

        var runner = new SceneObject("Preview");
        // The runner stays inactive until Preview's fields are filled, because Show_CR reads the
        // panel, voice, text and speaker from them.
        runner.SetActive(false);
        var preview = runner.AddComponent<Preview>();
        (preview.panel, preview.voice, preview.text, preview.speaker) = (panel, voice, text, speaker);
        runner.SetActive(true);
    }

    sealed class Preview : Component
    {
        internal SceneObject panel = null!;
        internal VOSource voice = null!;
        internal Text text = null!;
        internal string speaker = string.Empty;

        protected override IEnumerator? StartRoutine() => Show_CR();

        IEnumerator Show_CR()
        {
            // Polls again after each yield until the directory exists, knows the title screen and
            // reports it open; Exists is tested before Get, so an unregistered screen only
            // prolongs the wait.
            while (UIDirectory.Instance is not { } directory || !directory.Exists(Constants.UI_TITLESCREEN) || !directory.Get(Constants.UI_TITLESCREEN).IsOpen)
                yield return null;
            if (AudioManager.Instance is { } audioManager) voice.source!.OutputGroup = audioManager.voice;
            panel.SetActive(true);
            yield return null;
            // The prefix must be set before the key is logged and played; speaker VT_F1 gives
            // "VT_F1_".
            voice.SetKeyPrefix(speaker + "_");
            Log.Info("[VoicePreview] Playing '" + voice.Key + "'; voice-over " + (VOManager.Instance?.IsVOEnabled == true ? "on" : "off"));
            // Subscribed before Play so that even a very short line has its end logged.
            voice.OnComplete += () => Log.Info("[VoicePreview] The line has ended.");
            voice.Play();
            yield return null;
            // Where each link lies, for a scripted click (--click FRAME@X,Y) that opens its definition.
            var rect = text.SceneObject.RectTransform!.WorldRect;
            // Scans the text rectangle row by row in steps of 2 and logs a link only at its first
            // hit, even if it wraps. The logged point is moved inward from that edge: a hit at
            // 100,50 is reported as 106,54.
            var found = new HashSet<string>();
            for (var y = rect.Y; y < rect.Y + rect.Height; y += 2)
                for (var x = rect.X; x < rect.X + rect.Width; x += 2)
                    if (text.LinkAt(new Vector2(x, y)) is { } link && found.Add(link))
                        Log.Info($"[VoicePreview] The link '{link}' is at {x + 6:0},{y + 4:0}.");
        }
    }
}
