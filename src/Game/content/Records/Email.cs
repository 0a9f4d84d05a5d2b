using Engine.Resources;
using Halvorne.Content;

namespace MRB.Data;

/// <summary>An e-mail, the note it offers and the candidate it is about, if any.</summary>
public sealed class Email : AirtableObject
{
    LocalizationKey sender;
    LocalizationKey subject;
    LocalizationKey body;
    Note? note;
    CandidateCore? candidateCore;
    string bannerImage = string.Empty;
    bool isTemporal;

    internal static readonly RecordFormat<Email> Format = new("Email", () => new(), f => f
        .Key("sender", (r, v) => r.sender = v)
        .Key("subject", (r, v) => r.subject = v)
        .Key("body", (r, v) => r.body = v)
        .Ref<Note>("note", (r, v) => r.note = v)
        .Ref<CandidateCore>("candidateCore", (r, v) => r.candidateCore = v)
        .Sprite("bannerImage", (r, v) => r.bannerImage = v)
        .Bool("isTemporal", (r, v) => r.isTemporal = v));

    public LocalizationKey Sender => sender;
    public LocalizationKey Subject => subject;
    public LocalizationKey Body => body;
    public Note? Note => note;
    public CandidateCore? CandidateCore => candidateCore;
    public string BannerImage => bannerImage;

    /// <summary>Handling this e-mail ends the day.</summary>
    public bool IsTemporal => isTemporal;
}
