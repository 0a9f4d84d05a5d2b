using Engine.Serialization;
using MRB.Data;

namespace MRB;

/// <summary>A town hall of the session: its day and the invited candidates, in invitation order.</summary>
public sealed class TownhallMemento : ISerializedObject
{
    public DataRef<Day> Day;
    public List<DataRef<CandidateCore>> Candidates = new();

    public void Serialize(Serializer ioSerializer)
    {
        ioSerializer.Object("Day", ref Day);
        ioSerializer.Objects("Candidates", ref Candidates);
    }
}
