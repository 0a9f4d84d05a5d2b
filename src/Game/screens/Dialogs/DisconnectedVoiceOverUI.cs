using Engine;
using Engine.UI;

namespace Vantora.UI;

/// <summary>A voice-over clip could not be loaded: retry reconnects; the player can also go on without voices.</summary>
public class DisconnectedVoiceOverUI : DisconnectedDialog
{
    internal Button continueButton = null!;

    /// <summary>Declared for the openers; a failed retry keeps the dialog up with its failure message instead.</summary>
    public event Action? OnReconnectFailed;

    public event Action? OnContinueWithoutVO;

    protected override IEnumerable<Button> Buttons => [retryButton, continueButton];

    protected override void HandleInitialize()
    {
        base.HandleInitialize();
        continueButton.OnClick += HandleContinueWithoutVO;
        _ = OnReconnectFailed;
    }

    void HandleContinueWithoutVO()
    {
        Listeners.Raise(OnContinueWithoutVO, this);
        if (IsOpen) Close();
    }
}
