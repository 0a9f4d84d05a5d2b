using Engine.UI;

namespace Vantora.UI;

/// <summary>Sending the finished game failed: retry reconnects; log out finishes for the player without an account.</summary>
public class DisconnectedUploadUI : DisconnectedAccountDialog
{
    protected override IEnumerable<Button> Buttons => [retryButton, logoutButton];
}
