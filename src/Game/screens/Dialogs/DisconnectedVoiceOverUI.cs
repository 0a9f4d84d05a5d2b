using System.Collections;
using Engine;
using Engine.UI;

namespace Vantora.UI;

/// <summary>
/// A voice-over line could not be read. Retry reports success at once, and the voice-over manager, which listens
/// for it, reads the line again: the voice files are on this device, so there is no connection to restore and no
/// account to ask about (a reconnect would fail for every player without an account and keep the voices off for
/// good). Continue turns voice-over off for the rest of the run, announced before the dialog starts closing.
/// </summary>
public class DisconnectedVoiceOverUI : DisconnectedDialog
{
    internal Button continueButton = null!;

    /// <summary>Declared for the openers; nothing raises it, since a retry here cannot fail.</summary>
    public event Action? OnReconnectFailed;

    public event Action? OnContinueWithoutVO;

    protected override IEnumerable<Button> Buttons => [retryButton, continueButton];

    protected override void HandleInitialize()
    {
        base.HandleInitialize();
        continueButton.OnClick += HandleContinueWithoutVO;
        _ = OnReconnectFailed;
    }

    protected override IEnumerator Retry(Ref<bool> ioSuccess)
    {
        ioSuccess.Value = true;
        yield break;
    }

    void HandleContinueWithoutVO()
    {
        Listeners.Raise(OnContinueWithoutVO, this);
        if (IsOpen) Close();
    }
}
