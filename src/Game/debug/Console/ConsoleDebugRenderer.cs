/*
 * Gathers text lines and a colour per scene object, then shows them through a pool of Text
 * components that only grows. The adding methods go through Get, which makes an entry the first
 * time an object is named, so their order does not matter. A caller runs Clear, then the adders,
 * then Render; without Clear, new lines pile up under those of the last round.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Objects;
using Engine.Scene3D;
using Engine.UI;

namespace Halvorne.Debugging;

/// <summary>
/// Labels over scene objects: every debug object adds lines for the objects it cares about, and objects named
/// twice share one label. <see cref="Render"/> places one text per labelled object at its point on the main
/// camera's screen and hides the texts left over.
/// </summary>
public sealed class ConsoleDebugRenderer
{
    public sealed class Entry(SceneObject inObject)
    {
        public SceneObject Object { get; } = inObject;
        public Color m_Color = Color.White;
        /// <summary>
        /// Starts with the object's name, and AddText puts a line break before each addition: on an
        /// object named Door, AddValue with hp and 3 gives "Door", then "hp=3" below it.
        /// </summary>
        public readonly StringBuilder m_StringBuilder = new(inObject.Name);
    }

    readonly SceneObject m_Root;
    readonly Text m_TextPrefab;
    readonly List<Text> m_TextObjects = new();
    readonly Dictionary<SceneObject, Entry> m_Entries = new();
    /// <summary>
    /// Holds the same objects as m_Entries, in the order first named, so Render can look up each
    /// one without a check and give it the text of the same index.
    /// </summary>
    readonly List<SceneObject> order = new();

    public ConsoleDebugRenderer(SceneObject inRoot, Text inTextPrefab)
    {
        m_Root = inRoot;
        m_TextPrefab = inTextPrefab;
        m_TextPrefab.SceneObject.SetParent(inRoot);
        m_TextPrefab.SceneObject.SetActive(false);
        // The prefab doubles as the first text of the pool, so a single label needs no copy.
        m_TextObjects.Add(inTextPrefab);
    }

    public IReadOnlyList<Text> TextObjects => m_TextObjects;

    public void Clear()
    {
        m_Entries.Clear();
        order.Clear();
    }

    public void AddText(SceneObject inObject, string inText) => Get(inObject).m_StringBuilder.Append('\n').Append(inText);

    /// <summary>
    /// A call with no values binds to the plain overload above, so braces in such a text are not
    /// read as placeholders.
    /// </summary>
    public void AddText(SceneObject inObject, string inFormat, params object?[] inValues) =>
        AddText(inObject, string.Format(CultureInfo.InvariantCulture, inFormat, inValues));

    public void AddValue(SceneObject inObject, string inKey, object? inValue) => AddText(inObject, "{0}={1}", inKey, inValue);

    public void SetColor(SceneObject inObject, Color inColor) => Get(inObject).m_Color = inColor;

    Entry Get(SceneObject o)
    {
        if (!m_Entries.TryGetValue(o, out var e))
        {
            m_Entries[o] = e = new Entry(o);
            order.Add(o);
        }
        return e;
    }

    public void Render()
    {
        // With one text and three labelled objects, this makes two copies, which later rounds
        // reuse.
        while (m_TextObjects.Count < order.Count)
        {
            var copy = new SceneObject(m_TextPrefab.SceneObject.Name, m_Root, isRect: true);
            copy.SetActive(false);
            copy.RectTransform!.Place(Vector2.Zero, m_TextPrefab.RectTransform.SizeDelta, Vector2.Zero, Vector2.Zero);
            var text = copy.AddComponent<Text>();
            text.FontSize = m_TextPrefab.FontSize;
            text.RichText = false;
            text.RaycastTarget = false;
            m_TextObjects.Add(text);
        }
        var camera = Camera.Main;
        for (var i = 0; i < m_TextObjects.Count; i++)
        {
            var text = m_TextObjects[i];
            // Without a main camera there is no screen point to compute, so the whole pool is
            // hidden.
            if (i >= order.Count || camera == null)
            {
                text.Content = string.Empty;
                text.SceneObject.SetActive(false);
                continue;
            }
            var entry = m_Entries[order[i]];
            text.Color = entry.m_Color;
            text.Content = entry.m_StringBuilder.ToString();
            var point = camera.WorldToScreenPoint(entry.Object.Transform.Position);
            text.RectTransform.AnchoredPosition = new Vector2(point.X, point.Y);
            // Only a point with positive depth, in front of the camera, shows its label.
            text.SceneObject.SetActive(point.Z > 0);
        }
    }
}
