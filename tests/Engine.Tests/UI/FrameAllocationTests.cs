/*
 * Guards against steady per-frame memory use by measuring what a screen full of widgets allocates
 * once it has settled. The test builds labels, toggles, a slider, a field, a scrolled list and
 * some 3D objects in one scene, runs frames to warm up, then reads the thread's allocation counter
 * before and after 60 more. The average must stay below BytesPerFrame.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scene3D;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection(UiCollection.Name)]
public class FrameAllocationTests
{
    /// <summary>
    /// What one polled frame of synthetic input costs on its own (its snapshot and sets); everything else a steady
    /// frame does (finding components, layout, hit testing, drawing, particles) must fit in the rest.
    /// </summary>
    const long BytesPerFrame = 4096;

    [Fact]
    public void A_steady_screen_of_every_kind_of_widget_allocates_next_to_nothing_per_frame()
    {
        using var host = Ui.Boot(() =>
        {
            var canvas = Ui.Canvas();
            canvas.AddComponent<CanvasGroup>().Alpha = 0.9f;
            Ui.Button(canvas, "Vote", 20, 20);
            Ui.Label(canvas, "Rich", "Read the <link=ballot>sample ballot</link> before you <b>vote</b>: <color=#2E9E5B>good</color>.", 20, 80, 300, 60);
            var group = Ui.Rect(canvas, "Issues", 20, 150, 300, 44).AddComponent<ToggleGroup>();
            Ui.Toggle(canvas, "Schools", 20, 150, group).IsOn = true;
            Ui.Toggle(canvas, "Parks", 80, 150, group);
            var slider = Ui.Rect(canvas, "Volume", 20, 210, 200, 20).AddComponent<Slider>();
            slider.Value = 0.5f;
            var field = Ui.Rect(canvas, "Name", 20, 250, 240, 44);
            field.AddComponent<Image>();
            var input = field.AddComponent<InputField>();
            // The label is attached before the text is set, so the field has something to show it
            // in.
            input.TextComponent = Ui.Label(field, "Text", string.Empty, 8, 8, 224, 28);
            input.Text = "María";

            var view = Ui.Rect(canvas, "Notes", 400, 20, 300, 160);
            view.AddComponent<Image>();
            var viewport = Ui.Rect(view, "Viewport", 0, 0, 300, 160);
            var content = Ui.Rect(viewport, "Content", 0, 0, 300, 10);
            // The layout group and the size fitter make the content's height follow from its eight
            // rows, so layout is part of what is measured.
            content.AddComponent<VerticalLayoutGroup>().Spacing = 4;
            content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            for (var i = 0; i < 8; i++)
                Ui.Label(content, "Row" + i, $"Note {i}: a fact from the research app", 0, 0, 300, 30);
            var scroll = view.AddComponent<ScrollView>();
            scroll.Viewport = viewport.RectTransform;
            scroll.Content = content.RectTransform;

            new SceneObject("Camera").AddComponent<Camera>();
            new SceneObject("Box").AddComponent<MeshRenderer>().Primitive = PrimitiveKind.Box;
            new SceneObject("Sign").AddComponent<TextLabel3D>().Text = "VOTE";
            new SceneObject("Confetti").AddComponent<ParticleEmitter>().Rate = 40;
        });
        // Over a button, so hovering and hit testing run every frame too.
        host.Input.MovePointer(new Vector2(60, 40));
        // First-time costs such as compiling methods and growing buffers fall into these frames,
        // so they are not counted.
        host.Step(120);
        // Proves that text was really drawn; an empty screen would pass the limit without testing
        // anything.
        Assert.NotEmpty(host.NullRenderer.LastFrameTexts);

        // The counter covers the current thread only and never goes down, so a garbage collection
        // in between does not distort the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        // An average rounded down to whole bytes: with the limit at 4096, the 60 frames together
        // must stay below 245,760 bytes.
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 60;

        Assert.True(perFrame < BytesPerFrame, $"A steady frame allocated {perFrame} bytes.");
    }
}
