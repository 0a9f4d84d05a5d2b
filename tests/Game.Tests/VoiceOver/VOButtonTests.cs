/*
 * Drives a voice button the way a player does, through a real canvas and an input click on a
 * VoiceStage. The container limits the button to English, so its object hides after a switch to
 * Spanish and returns with English, and the click has to start the VOSource on the same object.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;

namespace Game.Tests.VoiceOver;

public sealed class VOButtonTests
{
    [Fact]
    public void A_voice_button_shows_only_in_its_languages_and_plays_the_line_on_its_object_when_pressed()
    {
        using var stage = new VoiceStage();
        stage.WriteLine("A", 2);
        var canvas = new SceneObject("Canvas", isRect: true);
        canvas.RectTransform!.Stretch();
        canvas.AddComponent<Canvas>();
        var source = VoiceStage.AddSource("A");
        source.SceneObject.SetParent(canvas);
        source.SceneObject.RectTransform!.Place(Vector2.Zero, new Vector2(200, 80), new Vector2(100, 40));
        source.SceneObject.AddComponent<Image>();
        source.SceneObject.AddComponent<Button>();
        source.SceneObject.AddComponent<VOButton>();
        var container = source.SceneObject.AddComponent<VOButtonContainer>();
        container.supportedLanguages = LanguageManager.Instance!.GetAvailableLanguages().Where(l => l.LanguageCode == "en").ToArray();
        stage.Host.Step();
        var shown = new List<bool> { source.SceneObject.ActiveSelf };

        stage.Click(source.SceneObject.GetComponent<Button>()!);
        stage.Settle();
        // Playback is read before the language changes, because the switch to Spanish stops a
        // playing line.
        var played = source.IsPlaying;
        stage.ChangeLanguage("es");
        shown.Add(source.SceneObject.ActiveSelf);
        stage.ChangeLanguage("en");
        shown.Add(source.SceneObject.ActiveSelf);

        Assert.True(played);
        Assert.Equal([true, false, true], shown);
    }
}
