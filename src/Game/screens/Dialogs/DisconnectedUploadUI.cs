using System.Collections;
using Engine.UI;

namespace Vantora.UI;

/// <summary>Sending a finished game failed: retry reconnects (the caller then uploads again); log out gives up on the upload.</summary>
public class DisconnectedUploadUI : DisconnectedDialog
{
    protected override IEnumerable<Button> Buttons => [retryButton, logoutButton!];

    protected override IEnumerator Retry(Ref<bool> ioSuccess)
    {
        if (WebManager.Instance == null) yield break;
        yield return WebManager.Instance.AttemptReconnect(ioSuccess);
    }
}
