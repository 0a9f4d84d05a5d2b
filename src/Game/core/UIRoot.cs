using Engine.Objects;

namespace Vantora;

/// <summary>
/// Base of every screen, panel and dialog, reached by its id through <see cref="UIDirectory"/>.
/// Life of a screen: created (closed, not initialized) → registered by the directory (initialized, object hidden)
/// → <see cref="Open"/> (object shown, <see cref="OnOpen"/>) → <see cref="Close"/> (object hidden,
/// <see cref="OnClose"/>) → … → destroyed (<see cref="OnUnload"/>). Derived screens wire their controls once in
/// <see cref="HandleInitialize"/>, fill and show in <see cref="HandleOpen"/> and hide in <see cref="HandleClose"/>;
/// a screen that animates its closing keeps its object active until the animation ends and only then hides it.
/// </summary>
public class UIRoot : Component
{
    internal string id = string.Empty;

    public event Action? OnOpen;
    public event Action? OnClose;
    public event Action? OnUnload;

    public bool IsOpen { get; protected set; }
    public bool IsInitialized { get; private set; }

    public string Id => id;

    public void Open()
    {
        if (IsOpen)
        {
            HandleReopen();
            return;
        }
        if (!IsInitialized)
        {
            // A screen that never went through the directory is wired here, without being hidden first.
            HandleInitialize();
            IsInitialized = true;
        }
        HandleOpen();
    }

    public void Close()
    {
        if (IsOpen) HandleClose();
    }

    /// <summary>Called by the directory when it registers the screen: the screen starts hidden.</summary>
    public void Initialize()
    {
        IsInitialized = true;
        SceneObject.SetActive(false);
        HandleInitialize();
    }

    protected virtual void HandleInitialize() { }

    /// <summary>
    /// An <see cref="Open"/> while the screen is still open. A screen that stays open through a closing animation
    /// takes this as the call to stay up; the base ignores it, so a second open raises nothing.
    /// </summary>
    protected virtual void HandleReopen() { }

    protected virtual void HandleOpen()
    {
        SceneObject.SetActive(true);
        IsOpen = true;
        OnOpen?.Invoke();
    }

    protected virtual void HandleClose()
    {
        SceneObject.SetActive(false);
        IsOpen = false;
        OnClose?.Invoke();
    }

    /// <summary>Announces an opening that an animated override has finished, leaving object and flags alone.</summary>
    protected void DispatchOnOpen() => OnOpen?.Invoke();

    /// <summary>Announces a closing that an animated override has finished, leaving object and flags alone.</summary>
    protected void DispatchOnClose() => OnClose?.Invoke();

    protected override void OnDestroy() => OnUnload?.Invoke();
}
