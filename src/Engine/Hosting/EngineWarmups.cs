using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.RichText;
using Engine.Routines;
using Engine.Timelines;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// The engine's own warm-ups (see <see cref="Warmups"/>), in the order a start needs them: the UI's hit list and
/// the debug labels (every frame), rich text parsed and laid out (the first text drawn), timelines built and
/// sampled (the first screens built), the rest of a frame's small lists; and, for later, the parts of the first 3D
/// scene.
/// </summary>
internal static class EngineWarmups
{
    internal static void AddTo(Warmups warmups)
    {
        warmups.Add("UI hit list", () => Warmups.List(new HitEntry(null!, new Rect(0, 0, 1, 1), true)));
        warmups.Add("debug labels", () => Warmups.List(("", Vector2.Zero, new DebugLabelStyle())));
        warmups.Add("rich text", WarmText);
        warmups.Add("timelines", WarmTimelines);
        warmups.Add("frame lists", () =>
        {
            Warmups.List((1, 1f));
            Warmups.List((1, 1));
            new HostSlot<bool>(false).Value = true;
            new HostSlot<int>(0).Value = 1;
            new HostSlot<float>(0).Value = 1;
        });
        warmups.Add("3D scenes", () =>
        {
            Warmups.List(new Animation.AnimatorCondition("", default));
            Warmups.List(default(Scene3D.ParticleEmitter.Particle));
            Vector3.Transform(Vector3.One, Quaternion.Identity);
            Vector4.Transform(Vector3.One, Quaternion.Identity);
            Vector4.Transform(Vector4.One, Quaternion.Identity);
        }, forStart: false);
    }

    // A measurer of its own gives the layout a measuring cache of its own, which no other thread uses.
    static void WarmText()
    {
        var cache = TextMeasureCache.For(new FixedWidthMeasurer());
        var parsed = RichTextParser.Parse("<b>Bold</b> <i>it</i> <u>u</u> <s>s</s> <color=#336699>colour</color> "
            + "<size=20>size</size> <link=id>link</link> <sprite=0> <noparse><b></noparse> plain words to wrap");
        foreach (var overflow in new[] { TextOverflow.Overflow, TextOverflow.Truncate, TextOverflow.Ellipsis })
        {
            TextLayouter.Layout(parsed, new TextLayoutSettings(FontStyle.Regular, 16, 120, true, 0.5f, overflow, 40), cache);
            TextLayouter.Layout(parsed, new TextLayoutSettings(FontStyle.Bold, 24, 0, false, 0, overflow), cache);
        }
        TextLayouter.Layout(RichTextParser.Parse("plain", richText: false), new TextLayoutSettings(FontStyle.Regular, 16, 0), cache);
    }

    static void WarmTimelines()
    {
        var timeline = new Timeline(1);
        timeline.AddActivation();
        Sample(timeline.AddPosition().Key(0, Vector3.Zero).Key(1, Vector3.One, Ease.OutQuad));
        Sample(timeline.AddAnchoredPosition().Key(0, Vector2.Zero).Key(1, Vector2.One, Ease.OutQuad));
        Sample(timeline.AddScale().Key(0, Vector3.Zero).Key(1, Vector3.One));
        Sample(timeline.AddRotation().Key(0, Vector3.Zero).Key(1, Vector3.One));
        Sample(timeline.AddAlpha().Key(0, 0f).Key(1, 1f));
        Sample(timeline.AddColor().Key(0, Color.White).Key(1, Color.Black));
        timeline.AddLabels().Label("warm", 0, 1);
        foreach (var _ in timeline.Labels) { }
    }

    static void Sample<T>(CurveTrack<T> track)
    {
        track.ValueAt(-1);
        track.ValueAt(0.5);
        track.ValueAt(2);
    }
}
