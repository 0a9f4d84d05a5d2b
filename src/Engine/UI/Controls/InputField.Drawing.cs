/*
 * Paints either the selection or the caret, never both, placing them by element index through the
 * text component's caret rectangles and leaving the editing state unchanged.
 */
using Engine.Rendering;

namespace Engine.UI;

public partial class InputField
{
    const double BlinkPeriod = 1.06;

    /// <summary>Draws the selection and the blinking caret over the text while the field has focus.</summary>
    void IUIOverlay.DrawOverlay(IRenderer renderer, float alpha)
    {
        if (!IsFocused || TextComponent is not { IsActiveAndEnabled: true } t || t.SceneObject.RectTransform == null) return;
        if (HasSelection)
        {
            var layout = t.GetLayout(renderer);
            foreach (var line in layout.Lines)
            {
                // Clips the selection to this line: selection 3 to 8 on a line spanning 5 to 12
                // paints 5 to 8.
                var s = Math.Max(SelectionStart, line.Start);
                var e = Math.Min(SelectionEnd, line.End);
                if (s >= e) continue;
                var a = t.CaretRect(s, renderer);
                var b = t.CaretRect(e, renderer);
                renderer.FillRect(new Rect(a.X, a.Y, Math.Max(1, b.X - a.X), a.Height), SelectionColor.WithAlpha(alpha));
            }
            return;
        }
        var sinceEdit = Time.RealTimeSinceStart - lastEditTime;
        // Lit for the first 0.53 s of each 1.06 s period counted from the last edit, so typing or
        // moving the caret shows it at once.
        if (sinceEdit % BlinkPeriod >= BlinkPeriod / 2) return;
        var c = t.CaretRect(caret, renderer);
        renderer.FillRect(c with { Width = 2 }, CaretColor.WithAlpha(alpha));
    }
}
