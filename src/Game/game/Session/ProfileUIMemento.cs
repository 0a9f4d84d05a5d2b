/*
 * Keeps eight flags that start as true and hands each by reference to the serializer, so the same
 * lines store them on a write and overwrite them on a read.
 */
using Engine.Serialization;

namespace MRB;

/// <summary>Which section groups of the candidate profile are open; all of them at first.</summary>
public sealed class ProfileUIMemento : ISerializedObject
{
    public bool IsQualificationsOpen = true;
    public bool IsVotingRecordOpen = true;
    public bool IsPolicyOpen = true;
    public bool IsEndorsementOpen = true;
    public bool IsTemperamentOpen = true;
    public bool IsDescriptionOpen = true;
    public bool IsProsOpen = true;
    public bool IsConsOpen = true;

    public void Serialize(Serializer ioSerializer)
    {
        // Each key is a literal, so renaming a field does not change its saved key. A flag with no
        // line here would not be saved, and would be open again in each new instance.
        ioSerializer.Serialize("IsQualificationsOpen", ref IsQualificationsOpen);
        ioSerializer.Serialize("IsVotingRecordOpen", ref IsVotingRecordOpen);
        ioSerializer.Serialize("IsPolicyOpen", ref IsPolicyOpen);
        ioSerializer.Serialize("IsEndorsementOpen", ref IsEndorsementOpen);
        ioSerializer.Serialize("IsTemperamentOpen", ref IsTemperamentOpen);
        ioSerializer.Serialize("IsDescriptionOpen", ref IsDescriptionOpen);
        ioSerializer.Serialize("IsProsOpen", ref IsProsOpen);
        ioSerializer.Serialize("IsConsOpen", ref IsConsOpen);
    }
}
