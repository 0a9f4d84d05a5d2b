using Engine.Objects;

namespace MRB.UI;

/// <summary>
/// The marker at a candidate's podium while an issue is chosen: a tick when the player already holds that
/// candidate's note on it, a spotlight and a question mark when not.
/// </summary>
public class CandidatePodiumArea : Component
{
    internal SceneObject spotlight = null!;
    internal SceneObject unknownParent = null!;
    internal SceneObject knownParent = null!;

    public void SetAsKnownIssue(bool isKnown)
    {
        knownParent.SetActive(isKnown);
        spotlight.SetActive(!isKnown);
        unknownParent.SetActive(!isKnown);
    }

    public void HideIssueInfo()
    {
        knownParent.SetActive(false);
        spotlight.SetActive(false);
        unknownParent.SetActive(false);
    }
}
