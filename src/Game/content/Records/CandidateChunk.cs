/*
 * Keeps notes in five separate lists, filled by the setters in Format; a CandidateCore refers to
 * one chunk as its core and to others as its pool.
 */
using Engine.Resources;
using Halvorne.Content;

namespace MRB.Data;

/// <summary>A bundle of notes about one candidate, by category.</summary>
public sealed class CandidateChunk : AirtableObject
{
    /// <summary>
    /// Starts empty, not null, so a category whose setter never runs can still be looped over.
    /// </summary>
    Note[] temperament = [];
    Note[] votingRecord = [];
    Note[] qualifications = [];
    Note[] endorsements = [];
    Note[] policies = [];

    internal static readonly RecordFormat<CandidateChunk> Format = new("CandidateChunk", () => new(), f => f
        .Refs<Note>("temperament", (r, v) => r.temperament = v)
        .Refs<Note>("votingRecord", (r, v) => r.votingRecord = v)
        .Refs<Note>("qualifications", (r, v) => r.qualifications = v)
        .Refs<Note>("endorsements", (r, v) => r.endorsements = v)
        .Refs<Note>("policies", (r, v) => r.policies = v));

    /// <summary>
    /// Hands out the stored array itself under a read-only type, not a copy.
    /// </summary>
    public IReadOnlyList<Note> Temperament => temperament;
    public IReadOnlyList<Note> VotingRecord => votingRecord;
    public IReadOnlyList<Note> Qualifications => qualifications;
    public IReadOnlyList<Note> Endorsements => endorsements;
    public IReadOnlyList<Note> Policies => policies;
}
