using System.Collections;
using Engine;

namespace MRB;

/// <summary>The director of the GameOver scene. For now it only reports that its scene has started.</summary>
public class GameOverDirector : BaseDirector
{
    public override IEnumerator Initialize()
    {
        Log.Info("[GameOverDirector] Scene started", this);
        yield break;
    }
}
