using Engine.Resources;
using Halvorne.Content;

namespace MRB.Data;

/// <summary>
/// One section of a survey page. Its authored options are issues or policies used through the survey option
/// role; since they are of more than one type, each is written with its type: {"type": "Issue", "name": ...}.
/// </summary>
public sealed class SurveySection
{
    public enum OptionChoiceType
    {
        Preferred = 0,
        Undesired = 1,
        Both = 2,
    }

    public enum ContentType
    {
        Custom = 0,
        RaceCandidates = 1,
        Propositions = 2,
    }

    LocalizationKey header;
    LocalizationKey description;
    int minChoices;
    int maxChoices;
    OptionChoiceType choiceType = OptionChoiceType.Both;
    ContentType type = ContentType.Custom;
    Race? race;
    ContentRecord[] options = [];

    internal static readonly ObjectFormat<SurveySection> Format = new(() => new(), f => f
        .Key("header", (r, v) => r.header = v)
        .Key("description", (r, v) => r.description = v)
        .Int("minChoices", (r, v) => r.minChoices = v)
        .Int("maxChoices", (r, v) => r.maxChoices = v)
        .Enum<OptionChoiceType>("choiceType", (r, v) => r.choiceType = v)
        .Enum<ContentType>("type", (r, v) => r.type = v)
        .Ref<Race>("race", (r, v) => r.race = v)
        .Refs<ContentRecord>("options", (r, v) => r.options = v));

    public LocalizationKey Header => header;
    public LocalizationKey Description => description;
    public int MinChoices => minChoices;
    public int MaxChoices => maxChoices;
    public OptionChoiceType ChoiceType => choiceType;
    public ContentType Type => type;
    public Race? Race => race;
    public IReadOnlyList<ContentRecord> Options => options;
}
