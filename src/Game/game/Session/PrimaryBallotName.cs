using Engine.Serialization;
using MRB.Data;

namespace MRB;

/// <summary>
/// The first name a candidate template carried on the primary ballot. The session keeps these so that candidate
/// generation, days later and perhaps after a continue, gives each candidate the name the player voted for.
/// </summary>
public sealed class PrimaryBallotName : ISerializedObject
{
    public DataRef<CandidateCore> Core;
    public int FirstNameIndex;

    public void Serialize(Serializer ioSerializer)
    {
        ioSerializer.Object("Core", ref Core);
        ioSerializer.Serialize("FirstNameIndex", ref FirstNameIndex);
        if (ioSerializer.IsReading && Core.Value is { } template)
            FirstNameIndex = SavedIndex.Check(ioSerializer, nameof(PrimaryBallotName) + " " + template.AssetName, nameof(FirstNameIndex),
                FirstNameIndex, 0, template.FirstNames.Length - 1, 0);
    }
}
