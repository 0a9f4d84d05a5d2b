using Engine.Objects;

namespace MRB;

/// <summary>
/// Turns a tree of scene objects between groups of tagged objects: group i is every object tagged
/// <see cref="tagGroups"/>[i]. A switch walks the tree from the switcher's own object, depth first and parent
/// before children, also into objects it has just hidden, so a hidden branch is already right when it is shown
/// again. Objects whose tag is in no group keep their state. On waking it switches to <see cref="initialGroupIndex"/>.
/// </summary>
public class GameObjectSwitcher : Component
{
    internal int initialGroupIndex;
    internal string[] tagGroups = [];

    protected override void Awake()
    {
        if (tagGroups.Length > 0) SwitchGroup(initialGroupIndex);
    }

    public void SwitchGroup(int groupIndex) => Recurse(SceneObject, tagGroups[groupIndex]);

    public void Recurse(SceneObject target, string tag)
    {
        if (!string.IsNullOrEmpty(target.Tag))
            foreach (var groupTag in tagGroups)
                if (target.Tag == groupTag)
                    target.SetActive(groupTag == tag);
        // The count is read again at each step: a child's own switch may not change it, but nothing here relies on that.
        for (var i = 0; i < target.ChildCount; i++)
            Recurse(target.GetChild(i), tag);
    }
}
