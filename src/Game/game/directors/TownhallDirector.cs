using System.Collections;
using Engine;

namespace MRB;

/// <summary>The director of the Townhall scene. For now it only reports that its scene has started.</summary>
public class TownhallDirector : BaseDirector
{
    public override IEnumerator Initialize()
    {
        Log.Info("[TownhallDirector] Scene started", this);
        yield break;
    }
}
