using System.Collections;
using Engine;

namespace MRB;

/// <summary>The director of the Room scene. For now it only reports that its scene has started.</summary>
public class RoomDirector : BaseDirector
{
    public override IEnumerator Initialize()
    {
        Log.Info("[RoomDirector] Scene started", this);
        yield break;
    }
}
