/*
 * Rebuilds all labels from nothing on each update, so the lines of an object that has deregistered
 * are gone the next time the open page updates.
 */
using Engine.Objects;
using Engine.UI;

namespace Halvorne.Debugging;

/// <summary>The debug-object page: each frame while open, every registered debug object labels its scene objects.</summary>
public sealed class DebugObjectComponent : ConsoleComponent
{
    internal SceneObject? m_Group;
    internal Text? m_TextPrefab;
    ConsoleDebugRenderer? m_DebugRenderer;

    public override void Initialize(DebugConsole inConsole)
    {
        base.Initialize(inConsole);
        // Without a group or prefab no renderer is made, and OnUpdate returns early.
        if (m_Group != null && m_TextPrefab != null) m_DebugRenderer = new ConsoleDebugRenderer(m_Group, m_TextPrefab);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (m_Console == null || m_DebugRenderer == null) return;
        m_DebugRenderer.Clear();
        // RenderDebugText must not register another debug object: adding to the set during this
        // loop makes it throw.
        foreach (var debugObject in m_Console.DebugObjects) debugObject.RenderDebugText(m_DebugRenderer);
        m_DebugRenderer.Render();
    }

    protected override void OnOpen() => m_Group?.SetActive(true);

    protected override void OnClose() => m_Group?.SetActive(false);
}
