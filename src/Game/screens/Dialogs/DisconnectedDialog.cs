using System.Collections;
using Engine.Objects;
using Engine.UI;

namespace Vantora.UI;

/// <summary>
/// What the connection-failure dialogs share: a first message, a message after a failed retry and an indicator
/// while a retry runs, exactly one of them shown; a retry that disables every button while it runs; a logout that
/// closes the dialog before it is announced (a dialog without a logout button offers another way out). The code that hit the failure subscribes to the events and removes
/// its handlers again; the dialog never removes them.
/// </summary>
public abstract class DisconnectedDialog : UIRoot
{
    internal SceneObject content = null!;
    internal SceneObject failedContent = null!;
    internal SceneObject reconnecting = null!;
    internal Button retryButton = null!;
    internal Button? logoutButton;

    public event Action? OnReconnected;
    public event Action? OnLogout;

    protected abstract IEnumerable<Button> Buttons { get; }

    protected override void HandleInitialize()
    {
        retryButton.OnClick += HandleRetry;
        if (logoutButton != null) logoutButton.OnClick += HandleLogout;
    }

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
    protected abstract IEnumerator Retry(Ref<bool> ioSuccess);

    IEnumerator Retry_CR()
    {
        var success = new Ref<bool>(false);
        yield return Retry(success);
        if (success.Value)
        {
            OnReconnected?.Invoke();
            Close();
            yield break;
        }
        Show(failedContent);
        SetButtonsInteractable(true);
    }

    void HandleLogout()
    {
        WebManager.Instance?.LogOut();
        Close();
        OnLogout?.Invoke();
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
