using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace MRB.UI;

/// <summary>
/// The game's emblem, drawn in code: a ballot with a green check going into a blue ballot box, in front of a sky
/// circle. It fills the largest square that fits its rectangle and fades with the canvas groups above it.
/// </summary>
public sealed class TitleEmblem : Graphic
{
    static readonly Color Sky = Color.FromHex("#9FD3F0");
    static readonly Color Box = Color.FromHex("#2E6FD8");
    static readonly Color BoxShade = Color.FromHex("#2559AD");
    static readonly Color Slot = Color.FromHex("#1D4A91");
    static readonly Color Paper = Color.White;
    static readonly Color PaperEdge = Color.FromHex("#D9D3C7");
    static readonly Color Check = Color.FromHex("#2E9E5B");

    public TitleEmblem() => RaycastTarget = false;

    public override void Draw(IRenderer renderer, float alpha)
    {
        var area = RectTransform.WorldRect;
        var side = MathF.Min(area.Width, area.Height);
        if (side <= 0) return;
        var origin = new Vector2(area.X + (area.Width - side) / 2, area.Y + (area.Height - side) / 2);
        var u = side / 100f;
        Vector2 P(float x, float y) => origin + new Vector2(x * u, y * u);
        Rect R(float x, float y, float w, float h) => new(origin.X + x * u, origin.Y + y * u, w * u, h * u);

        renderer.FillCircle(P(50, 50), 50 * u, Sky.WithAlpha(alpha));

        var paper = R(31, 8, 38, 48);
        renderer.FillRoundedRect(paper, 4 * u, Paper.WithAlpha(alpha));
        renderer.StrokeRoundedRect(paper, 4 * u, MathF.Max(1, 1.5f * u), PaperEdge.WithAlpha(alpha));
        var thickness = 7 * u;
        var check = Check.WithAlpha(alpha);
        var (a, b, c) = (P(39, 29), P(47, 37), P(61, 20));
        renderer.DrawLine(a, b, thickness, check);
        renderer.DrawLine(b, c, thickness, check);
        // Round caps and joint, so the check reads as one stroke.
        foreach (var point in new[] { a, b, c })
            renderer.FillCircle(point, thickness / 2, check);

        renderer.FillRoundedRect(R(14, 48, 72, 38), 8 * u, Box.WithAlpha(alpha));
        renderer.FillRoundedRect(R(14, 48, 72, 8), 4 * u, BoxShade.WithAlpha(alpha));
        renderer.FillRoundedRect(R(30, 50, 40, 4), 2 * u, Slot.WithAlpha(alpha));
        renderer.FillRoundedRect(R(38, 66, 24, 8), 3 * u, Paper.WithAlpha(alpha * 0.9f));
    }
}
