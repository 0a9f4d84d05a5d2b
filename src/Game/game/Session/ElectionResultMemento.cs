using Engine.Serialization;
using MRB.Data;

namespace MRB;

/// <summary>
/// The general-election ballot: the position of the chosen candidate among the session's candidates of each
/// race, and the vote on each of the two propositions (0 yes, 1 no); -1 where nothing was chosen. A value read
/// back that no ballot can hold becomes -1.
/// </summary>
public struct ElectionResultMemento : ISerializedObject
{
    const int NoChoice = -1;
    const int LastPropositionChoice = 1;

    /// <summary>A ballot on which nothing was chosen yet.</summary>
    public static ElectionResultMemento Blank => new() { Race1Index = NoChoice, Race2Index = NoChoice, Proposition1Index = NoChoice, Proposition2Index = NoChoice };

    public int Race1Index;
    public int Race2Index;
    public int Proposition1Index;
    public int Proposition2Index;

    public void Serialize(Serializer ioSerializer)
    {
        ioSerializer.Serialize("Race1Index", ref Race1Index);
        ioSerializer.Serialize("Race2Index", ref Race2Index);
        ioSerializer.Serialize("Proposition1Index", ref Proposition1Index);
        ioSerializer.Serialize("Proposition2Index", ref Proposition2Index);
        if (!ioSerializer.IsReading) return;
        Race1Index = CheckRace(ioSerializer, nameof(Race1Index), Race1Index, Constants.RACE_1);
        Race2Index = CheckRace(ioSerializer, nameof(Race2Index), Race2Index, Constants.RACE_2);
        Proposition1Index = SavedIndex.Check(ioSerializer, nameof(ElectionResultMemento), nameof(Proposition1Index), Proposition1Index, NoChoice, LastPropositionChoice, NoChoice);
        Proposition2Index = SavedIndex.Check(ioSerializer, nameof(ElectionResultMemento), nameof(Proposition2Index), Proposition2Index, NoChoice, LastPropositionChoice, NoChoice);
    }

    // A race fields as many candidates as it has target alignments; without the race loaded only -1 bounds it.
    static int CheckRace(Serializer ioSerializer, string key, int value, string raceName)
    {
        var count = DataManager.Instance?.Get<Race>(raceName)?.CandidateCount ?? 0;
        var last = count > 0 ? count - 1 : int.MaxValue;
        return SavedIndex.Check(ioSerializer, nameof(ElectionResultMemento), key, value, NoChoice, last, NoChoice);
    }
}
