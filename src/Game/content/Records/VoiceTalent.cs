using Engine.Resources;
using Halvorne.Content;

namespace MRB.Data;

/// <summary>
/// A voice actor and the policies recorded in that voice. The asset name carries the gender letter ("M" or
/// "F") that English candidate texts follow; the authored file name is accepted in the file but never read.
/// </summary>
public sealed class VoiceTalent : AirtableObject
{
    Policy[] voiceOveredPolicies = [];

    internal static readonly RecordFormat<VoiceTalent> Format = new("VoiceTalent", () => new(), f => f
        .Text("filePath", (_, _) => { })
        .Refs<Policy>("voiceOveredPolicies", (r, v) => r.voiceOveredPolicies = v));

    public IEnumerable<Policy> VoiceOveredPolicies => voiceOveredPolicies;
}
