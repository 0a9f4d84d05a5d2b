using System.Collections;
using Engine;

namespace MRB;

/// <summary>The director of the Election scene. For now it only reports that its scene has started.</summary>
public class ElectionDirector : BaseDirector
{
    public override IEnumerator Initialize()
    {
        Log.Info("[ElectionDirector] Scene started", this);
        yield break;
    }
}
