using Engine.Objects;

namespace Halvorne.Debugging;

/// <summary>
/// Base of every console panel. The console calls, on its main panel: <see cref="Initialize"/> once (stores the
/// console, closes with force, initializes the children), <see cref="OnCheckKeyboard"/> every frame (every child,
/// open or not), <see cref="OnUpdate"/> every frame while open and <see cref="OnStatRefresh"/> on each new frame-rate
/// entry while open (both passed on to the open children only), and <see cref="Shutdown"/> when it goes.
/// <see cref="Close"/> closes the children first.
/// </summary>
public abstract class ConsoleComponent : Component
{
    internal ConsoleComponent[] m_ChildComponents = [];
    protected DebugConsole? m_Console;

    public bool IsOpen { get; private set; }

    public void Open(bool inForce = false)
    {
        if (!inForce && IsOpen) return;
        IsOpen = true;
        OnOpen();
    }

    public void Close(bool inForce = false)
    {
        foreach (var child in m_ChildComponents) child.Close(inForce);
        if (!inForce && !IsOpen) return;
        IsOpen = false;
        OnClose();
    }

    public void ToggleOpen()
    {
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>The first child, in order, that is a <typeparamref name="T"/>.</summary>
    public T? GetConsoleComponent<T>() where T : ConsoleComponent
    {
        foreach (var child in m_ChildComponents)
            if (child is T t) return t;
        return null;
    }

    public virtual void Initialize(DebugConsole inConsole)
    {
        m_Console = inConsole;
        Close(true);
        foreach (var child in m_ChildComponents) child.Initialize(inConsole);
    }

    public virtual void Shutdown()
    {
        foreach (var child in m_ChildComponents) child.Shutdown();
        m_Console = null;
    }

    public virtual void OnUpdate()
    {
        foreach (var child in m_ChildComponents)
            if (child.IsOpen) child.OnUpdate();
    }

    public virtual void OnStatRefresh()
    {
        foreach (var child in m_ChildComponents)
            if (child.IsOpen) child.OnStatRefresh();
    }

    public virtual void OnCheckKeyboard()
    {
        foreach (var child in m_ChildComponents) child.OnCheckKeyboard();
    }

    protected virtual void OnOpen() { }

    protected virtual void OnClose() { }
}
