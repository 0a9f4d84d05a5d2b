using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Draws every canvas of the loaded scenes at step 10, in ascending sort order, each tree depth first with
/// parents under children and canvas-group alpha multiplied down the tree.
/// </summary>
public sealed class UISystem : IFrameSystem
{
    public static List<Canvas> CanvasesInDrawOrder()
    {
        var canvases = SceneManager.FindAll<Canvas>();
        return canvases.Select((c, i) => (c, i)).OrderBy(p => p.c.SortOrder).ThenBy(p => p.i).Select(p => p.c).ToList();
    }

    public void Draw(IRenderer renderer)
    {
        foreach (var canvas in CanvasesInDrawOrder())
            DrawTree(canvas.SceneObject, renderer, 1f);
    }

    static void DrawTree(SceneObject o, IRenderer renderer, float alpha)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            if (alpha <= 0) return;
        }
        foreach (var g in o.GetComponents<Graphic>())
            if (g.Enabled) g.Draw(renderer, alpha);
        foreach (var child in o.Children)
            DrawTree(child, renderer, alpha);
    }
}
