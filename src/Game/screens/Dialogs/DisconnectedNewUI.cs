using System.Collections;
using Engine.UI;

namespace Vantora.UI;

/// <summary>Starting a new game failed: retry reconnects; log out leaves for the player without an account.</summary>
public class DisconnectedNewUI : DisconnectedDialog
{
    protected override IEnumerable<Button> Buttons => [retryButton, logoutButton!];

    protected override IEnumerator Retry(Ref<bool> ioSuccess)
    {
        if (WebManager.Instance == null) yield break;
        yield return WebManager.Instance.AttemptReconnect(ioSuccess);
    }
}
