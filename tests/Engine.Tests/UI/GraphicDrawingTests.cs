/*
 * Checks what images and labels draw by handing them a RecordingRenderer and reading back the
 * triangles, clips, textures, texts and lines it kept. A test boots a headless host, builds one
 * graphic in the boot callback, sets its properties and then calls Draw directly, so most checks
 * need no frame. The host is disposed at the end of the test.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Engine.Tests.Support;

namespace Engine.Tests.UI;

/// <summary>
/// Classes under the same xUnit collection name do not run in parallel with each other.
/// </summary>
[Collection(UiCollection.Name)]
public class GraphicDrawingTests
{
    /// <summary>
    /// Half the absolute cross product of two edges, so the winding of a triangle does not change
    /// the sum.
    /// </summary>
    static float Area((Vector2 A, Vector2 B, Vector2 C) t) =>
        MathF.Abs((t.B.X - t.A.X) * (t.C.Y - t.A.Y) - (t.C.X - t.A.X) * (t.B.Y - t.A.Y)) / 2;

    /// <summary>
    /// The square has area 10000 and its centre is 50 from each side. An eighth of a turn from the
    /// middle of a side cuts a triangle of 50 * 50 / 2 = 1250; a tenth is 36 degrees, 50 * 50 * tan
    /// 36° / 2, about 908.2, which shows that the fill goes by angle and not by area.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 2, 1250f)]
    [InlineData(0.25f, 2, 2500f)]
    [InlineData(0.375f, 0, 3750f)]
    [InlineData(0.5f, 1, 5000f)]
    [InlineData(0.1f, 2, 908.21f)]
    public void A_radial_fill_covers_its_share_of_a_square(float amount, int origin, float area)
    {
        Image image = null!;
        using var host = Ui.Boot(() => image = Ui.Panel(Ui.Canvas(), "dial", 0, 0, 100, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var r = new RecordingRenderer();
        image.Draw(r, 1);
        Assert.Equal(area, r.Triangles.Sum(Area), 1);
    }

    /// <summary>
    /// A quarter of 100 x 50 is 25 wide or 12.5 high. Y grows downwards, so vertical origin 0 fills
    /// from the bottom (50 - 12.5 = 37.5) and origin 1 from the top.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f, 0f, 25f, 50f)]
    [InlineData(FillMethod.Horizontal, 1, 75f, 0f, 25f, 50f)]
    [InlineData(FillMethod.Vertical, 0, 0f, 37.5f, 100f, 12.5f)]
    [InlineData(FillMethod.Vertical, 1, 0f, 0f, 100f, 12.5f)]
    public void A_straight_fill_clips_the_shape_from_its_origin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        Image image = null!;
        using var host = Ui.Boot(() => image = Ui.Panel(Ui.Canvas(), "bar", 0, 0, 100, 50));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;
        var r = new RecordingRenderer();
        image.Draw(r, 1);
        Assert.Equal(new Rect(x, y, w, h), Assert.Single(r.Clips));
        // The order matters: the clip must be in force before the fill and be taken off after it.
        Assert.Equal(new[] { "push", "fill", "pop" }, r.Calls);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rect()
    {
        Image image = null!;
        using var host = Ui.Boot(() => image = Ui.Panel(Ui.Canvas(), "pic", 0, 0, 100, 100));
        // Twice as wide as high, at four bytes a pixel. Fitting it into 100 x 100 halves it to 100
        // x 50, and centring leaves (100 - 50) / 2 = 25 above.
        image.Sprite = new Texture(200, 100, new byte[200 * 100 * 4]);
        image.PreserveAspect = true;
        var r = new RecordingRenderer();
        image.Draw(r, 1);
        Assert.Equal(new Rect(0, 25, 100, 50), Assert.Single(r.Textures).Destination);
    }

    [Fact]
    public void Rich_text_draws_one_piece_per_style_with_its_face_and_colour()
    {
        Text text = null!;
        using var host = Ui.Boot(() => text = Ui.Label(Ui.Canvas(), "t", "<b>Hola</b> <color=#FF0000>mundo</color>, ¿qué <link=voto>voto</link>?", 0, 0, 1000, 40));
        text.LinkColor = Text.GlossaryLinkColor;
        text.UnderlineLinks = true;
        var r = new RecordingRenderer();
        text.Draw(r, 1);

        // The lone space between the bold and the red word gives no piece, so the indexes below
        // count only these five.
        Assert.Equal(new[] { "Hola", "mundo", ", ¿qué ", "voto", "?" }, r.Texts.Select(t => t.Text));
        Assert.Equal(FontStyle.Bold, r.Texts[0].Font);
        Assert.Equal(Color.FromHex("#FF0000"), r.Texts[1].Color);
        Assert.Equal(Color.FromHex("#2B2B2B"), r.Texts[2].Color);
        Assert.Equal(Color.FromHex("#7A4FD0"), r.Texts[3].Color);
        Assert.Equal(Color.FromHex("#7A4FD0"), Assert.Single(r.Lines).Color);
        // The offset moves the probe from the corner of a piece to its inside; plain text beside
        // the link must give null.
        Assert.Equal("voto", text.LinkAt(r.Texts[3].Position + new Vector2(2, 5)));
        Assert.Null(text.LinkAt(r.Texts[2].Position + new Vector2(2, 5)));
    }

    /// <summary>
    /// Without the tag, the bold name and the plain surname are two pieces, so striking the whole
    /// text takes two lines; the tag strikes only its own piece.
    /// </summary>
    [Theory]
    [InlineData(true, false, 2)]
    [InlineData(false, false, 0)]
    [InlineData(false, true, 1)]
    public void Strike_through_is_drawn_through_every_struck_piece(bool wholeText, bool tag, int lines)
    {
        Text text = null!;
        using var host = Ui.Boot(() => text = Ui.Label(Ui.Canvas(), "t", tag ? "<b>Ana</b> <s>López</s>" : "<b>Ana</b> López", 0, 0, 500, 40));
        text.Strikethrough = wholeText;
        var r = new RecordingRenderer();
        text.Draw(r, 1);
        Assert.Equal(lines, r.Lines.Count);
        Assert.All(r.Lines, l => Assert.Equal(l.From.Y, l.To.Y));
    }

    [Fact]
    public void Outside_text_shows_its_tags_and_a_font_swap_changes_the_face()
    {
        Text text = null!;
        using var host = Ui.Boot(() => text = Ui.Label(Ui.Canvas(), "name", "<color=#FF0000>Ana</color>", 0, 0, 500, 40));
        text.RichText = false;
        text.Font = FontAsset.Bold;
        host.Step();
        Assert.Contains("<color=#FF0000>Ana</color>", host.NullRenderer.LastFrameTexts);
        var r = new RecordingRenderer();
        text.Draw(r, 1);
        Assert.Equal(FontStyle.Bold, Assert.Single(r.Texts).Font);
    }

    [Fact]
    public void Refreshed_follows_real_changes_and_a_handler_rewriting_the_text_does_not_loop()
    {
        Text text = null!;
        using var host = Ui.Boot(() => text = Ui.Label(Ui.Canvas(), "count", "", 0, 0, 200, 40));
        var raised = 0;
        text.Refreshed += t =>
        {
            raised++;
            t.Content = t.Content.Replace("{0}", "3") + "!";
        };

        // The first change raises the event once, and the handler's own write to Content raises
        // nothing more. The second assignment equals what the handler left, so it is no change.
        // ForceRefresh raises regardless, and the handler adds the second exclamation mark.
        text.Content = "Unread: {0}";
        text.Content = "Unread: 3!";
        text.ForceRefresh();

        Assert.Equal(2, raised);
        Assert.Equal("Unread: 3!!", text.Content);
    }
}
