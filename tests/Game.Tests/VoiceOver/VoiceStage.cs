using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Objects;
using Engine.UI;
using Game.Tests.Content;
using Game.Tests.Support;
using Halvorne.Content;
using MRB;
using Vantora;
using Vantora.UI;

namespace Game.Tests.VoiceOver;

/// <summary>
/// A core scene with the real languages, the audio manager, the voice-over manager reading WAV lines from a
/// folder of the test's own, and the real connection dialogs. Lines are short tones written as "VO/&lt;key&gt;.wav".
/// </summary>
sealed class VoiceStage : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly string DataFolder = Path.Combine(Path.GetTempPath(), "mrb-vo-" + Guid.NewGuid().ToString("N"));

    public VoiceStage(string language = "en", Action<VOManager>? setUp = null)
    {
        Directory.CreateDirectory(Path.Combine(DataFolder, "VO"));
        var core = new TestScene("Core", _ =>
        {
            new SceneObject("UIDirectory").AddComponent<UIDirectory>();
            ContentSetup.AddManagers(new SceneObject("Content"), Fixtures.RealAssets);
            AudioSetup.AddAudioManager(null);
            var managerObject = new SceneObject(nameof(VOManager));
            managerObject.SetActive(false);
            var manager = managerObject.AddComponent<VOManager>();
            manager.audioType = AudioType.WAV;
            manager.dataFolder = DataFolder;
            setUp?.Invoke(manager);
            managerObject.SetActive(true);
            ConnectionDialogsBuilder.Build();
        });
        Host = TestHost.Create(new HostOptions { AssetsRoot = Fixtures.RealAssets, Language = language }, core);
        Host.Boot("Core");
        Host.Step();
    }

    public static VOManager Manager => VOManager.Instance!;
    public static DisconnectedVoiceOverUI Dialog => UIDirectory.Instance!.Get<DisconnectedVoiceOverUI>(Constants.UI_DISCONNECTED_VO)!;

    /// <summary>Writes the line of <paramref name="key"/>: a tone of <paramref name="seconds"/>.</summary>
    public string WriteLine(string key, double seconds = 0.5)
    {
        var path = Path.Combine(DataFolder, "VO", key + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        WavWriter.WritePcm16(path, WavWriter.Tone(seconds, 8000), 1, 8000);
        return path;
    }

    /// <summary>A file under the key's name that no reader takes for a sound.</summary>
    public string WriteDamaged(string key)
    {
        var path = Path.Combine(DataFolder, "VO", key + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "not a sound");
        return path;
    }

    public string Location(string key) => DataFolder + "/VO/" + key + ".wav";

    /// <summary>A source with its audio source and a localized text bound to <paramref name="textKey"/>, or its own key.</summary>
    public static VOSource AddSource(string? key = null, string? textKey = null, VOSource.EnableBehavior behavior = VOSource.EnableBehavior.None)
    {
        var obj = new SceneObject("Line", isRect: true);
        obj.SetActive(false);
        obj.AddComponent<Text>();
        var voice = obj.AddComponent<VOSource>();
        voice.source = obj.AddComponent<AudioSource>();
        if (textKey != null)
        {
            var text = obj.AddComponent<LocalizedText>();
            text.Key = new LocalizationKey(textKey);
            voice.localizedText = text;
        }
        voice.key = key ?? string.Empty;
        voice.enableBehavior = behavior;
        obj.SetActive(true);
        return voice;
    }

    public void ChangeLanguage(string code) =>
        LanguageManager.Instance!.ChangeLanguage(LanguageManager.Instance.GetAvailableLanguages().First(l => l.LanguageCode == code));

    public void Click(Button button)
    {
        var rect = button.SceneObject.RectTransform!.WorldRect;
        Host.Input.Click(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        Host.Step(2);
    }

    /// <summary>Steps until the loads under way have landed.</summary>
    public void Settle() => Host.Step(3);

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(DataFolder, recursive: true);
    }
}
