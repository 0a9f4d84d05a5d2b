using System.Collections;

namespace Vantora;

/// <summary>
/// Where a signed-in player's save text goes and comes from. The account manager runs each operation as a step
/// of its save routine, so it ends when the service has answered, with the result in the boxes; an operation
/// stopped early by a newer one leaves its boxes as they were. The account manager turns records into text and
/// back, so this side only ever sees save texts.
/// </summary>
internal interface IRemoteSaves
{
    /// <summary>Starts a new game on the service and stores its first save.</summary>
    IEnumerator NewData(string inSaveText, Ref<bool> ioSuccess);

    IEnumerator SaveData(string inSaveText, Ref<bool> ioSuccess);

    /// <summary>Fetches the text of the account's newest unfinished game into <paramref name="ioSaveText"/>; null when it has none.</summary>
    IEnumerator LoadData(Ref<string?> ioSaveText, Ref<bool> ioSuccess);

    /// <summary>Marks the account's game complete with its score.</summary>
    IEnumerator CompleteData(float inScore, Ref<bool> ioSuccess);
}
