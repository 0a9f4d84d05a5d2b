/*
 * Assembles a bubble in code as one root rect that holds the panel, the optional name tag and the
 * button. The root carries the CanvasGroup, both timelines and the SpeechBubble component, so
 * fading and moving the root takes all its parts along. Build keeps no state: it hands the parts
 * it made to the SpeechBubble and returns that component.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Engine.Routines;
using Engine.Timelines;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;
using Vantora;

namespace MRB;

/// <summary>
/// Builds speech bubbles: a white rounded panel with the speaker's name in a blue tag above its top left corner
/// (when it has one), the line in 24 px with its glossary terms as links and its voice, and a primary "next"
/// button in its lower right corner. The bubble pops in (fade and a short rise) and fades out in 0.25 s. Built
/// hidden.
/// </summary>
public static class SpeechBubbleBuilder
{
    /// <summary>
    /// How far below its resting place the bubble starts its pop-in. Y grows downwards here, so a
    /// bubble resting at y = 100 starts at 116 and rises.
    /// </summary>
    const float LIFT = 16;

    public static SpeechBubble Build(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position,
        bool withSpeakerName, AudioClip? clickSound, AudioClip? dismissSound)
    {
        var root = new SceneObject(name, parent, isRect: true);
        // Switched off before any part is added, so a half-built bubble does not show.
        root.SetActive(false);
        root.RectTransform!.Place(anchor, size, position);
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;

        var panel = Widgets.AddPanel(root, "Panel", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        panel.SceneObject.RectTransform!.Stretch();
        var content = Widgets.AddLabel(panel.SceneObject, "Content", default, 24, FontStyle.Regular, TextAlignment.TopLeft);
        // The bottom margin keeps the text clear of the button. With a tag the top margin grows to
        // 32, because the tag reaches 20 into the panel, which leaves 12 between the two.
        content.SceneObject.RectTransform!.Stretch(28, withSpeakerName ? 32 : 24, 28, 24 + Widgets.BUTTON_HEIGHT);
        content.GetComponent<Text>()!.LineSpacing = 1.15f;
        Widgets.AddGlossary(content);
        var audio = content.SceneObject.AddComponent<AudioSource>();
        var voice = content.SceneObject.AddComponent<VOSource>();
        voice.source = audio;
        voice.localizedText = content;
        voice.enableBehavior = VOSource.EnableBehavior.None;

        LocalizedText? speaker = null;
        if (withSpeakerName)
        {
            var tag = new SceneObject("SpeakerTag", root, isRect: true);
            // The tag straddles the panel's top edge: 40 high from y = -20, it covers -20 to 20.
            tag.RectTransform!.Place(Vector2.Zero, new Vector2(200, 40), new Vector2(24, -20), Vector2.Zero);
            var tagImage = tag.AddComponent<Image>();
            tagImage.Color = Widgets.PrimaryColor;
            tagImage.CornerRadius = 12;
            tagImage.RaycastTarget = false;
            speaker = Widgets.AddLabel(tag, "SpeakerName", default, 20, FontStyle.Bold);
            speaker.GetComponent<Text>()!.Color = Color.White;
        }

        // Anchored to the lower right corner, so the negative offsets pull the button inwards, 20
        // left and 16 up.
        var dismiss = Widgets.AddButton(root, "DismissButton", new LocalizationKey("UI/SpeechBubble/Next"), Vector2.One,
            new Vector2(180, 48), new Vector2(-20, -16), ButtonStyle.Primary, clickSound);

        var bubble = root.AddComponent<SpeechBubble>();
        bubble.localizedContent = content;
        bubble.speakerNameText = speaker;
        bubble.dismissButton = dismiss;
        bubble.dismissSoundFx = dismissSound;
        bubble.canvasGroup = group;
        bubble.voSource = voice;

        var on = new Timeline(Widgets.FADE_SECONDS, name + "On");
        on.AddAlpha(root).Key(0, 0f).Key(Widgets.FADE_SECONDS, 1f, Ease.OutQuad);
        // Both keys are fixed from the position passed to Build, so a root moved afterwards jumps
        // back when this plays.
        on.AddAnchoredPosition(root).Key(0, position + new Vector2(0, LIFT)).Key(Widgets.FADE_SECONDS, position, Ease.OutQuad);
        var onPlayer = root.AddComponent<TimelinePlayer>();
        onPlayer.Timeline = on;
        bubble.toOnTimeline = onPlayer;

        var off = new Timeline(Widgets.FADE_SECONDS, name + "Off");
        // Alpha alone is animated here, so the bubble fades out where it stands.
        off.AddAlpha(root).Key(0, 1f).Key(Widgets.FADE_SECONDS, 0f, Ease.InQuad);
        var offPlayer = root.AddComponent<TimelinePlayer>();
        offPlayer.Timeline = off;
        bubble.toOffTimeline = offPlayer;
        return bubble;
    }
}
