using System.Collections;
using Engine;
using Engine.Objects;
using Engine.UI;

namespace Vantora.UI;

/// <summary>
/// What the connection-failure dialogs share: a first message, a message after a failed retry and an indicator
/// while a retry runs, exactly one of them shown; a retry that disables every button while it runs and raises
/// <see cref="OnReconnected"/> before the dialog closes. The code that hit the failure subscribes to the events
/// and removes its handlers again; the dialog never removes them.
/// </summary>
public abstract class DisconnectedDialog : UIRoot
{
    internal SceneObject content = null!;
    internal SceneObject failedContent = null!;
    internal SceneObject reconnecting = null!;
    internal Button retryButton = null!;

    public event Action? OnReconnected;

    protected abstract IEnumerable<Button> Buttons { get; }

    protected override void HandleInitialize() => retryButton.OnClick += HandleRetry;

    protected override void HandleOpen()
    {
        SetButtonsInteractable(true);
        Show(content);
        base.HandleOpen();
    }

    void HandleRetry()
    {
        SetButtonsInteractable(false);
        Show(reconnecting);
        Run(Retry_CR());
    }

    /// <summary>Reconnects (and whatever else the dialog's retry needs); true when the dialog may close.</summary>
    protected virtual IEnumerator Retry(Ref<bool> ioSuccess)
    {
        if (WebManager.Instance == null) yield break;
        yield return WebManager.Instance.AttemptReconnect(ioSuccess);
    }

    IEnumerator Retry_CR()
    {
        var success = new Ref<bool>(false);
        yield return Retry(success);
        if (success.Value)
        {
            Listeners.Raise(OnReconnected, this);
            if (IsOpen) Close();
            yield break;
        }
        Show(failedContent);
        SetButtonsInteractable(true);
    }

    protected void SetButtonsInteractable(bool inInteractable)
    {
        foreach (var button in Buttons)
            button.Interactable = inInteractable;
    }

    void Show(SceneObject shown)
    {
        content.SetActive(shown == content);
        failedContent.SetActive(shown == failedContent);
        reconnecting.SetActive(shown == reconnecting);
    }
}

/// <summary>A connection dialog whose way out is to log out and go on as the player without an account.</summary>
public abstract class DisconnectedAccountDialog : DisconnectedDialog
{
    internal Button logoutButton = null!;

    public event Action? OnLogout;

    protected override void HandleInitialize()
    {
        base.HandleInitialize();
        logoutButton.OnClick += HandleLogout;
    }

    void HandleLogout()
    {
        WebManager.Instance?.LogOut();
        if (IsOpen) Close();
        Listeners.Raise(OnLogout, this);
    }
}
