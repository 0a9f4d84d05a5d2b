using Engine.UI;

namespace Vantora.UI;

/// <summary>Starting a new game failed: retry reconnects; log out leaves for the player without an account.</summary>
public class DisconnectedNewUI : DisconnectedAccountDialog
{
    protected override IEnumerable<Button> Buttons => [retryButton, logoutButton];
}
