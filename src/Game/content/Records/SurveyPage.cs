using Engine.Resources;
using Halvorne.Content;

namespace MRB.Data;

/// <summary>One page of a survey: its side-bar and guiding texts, its choice limits, its behaviour and sections.</summary>
public sealed class SurveyPage
{
    public enum ContentType
    {
        Custom = 0,
        IssuesSelection = 1,
        MustHaveSelection = 2,
        PolicySelection = 3,
    }

    LocalizationKey instructionHeader;
    LocalizationKey instructionContent;
    LocalizationKey guidingHeaderIncomplete;
    LocalizationKey guidingHeaderComplete;
    LocalizationKey guidingHeaderAlt;
    LocalizationKey guidingContentIncomplete;
    LocalizationKey guidingContentComplete;
    LocalizationKey guidingContentAlt;
    LocalizationKey callToAction;
    int minChoices;
    int maxChoices;
    ContentType type = ContentType.Custom;
    SurveySection[] sections = [];

    internal static readonly ObjectFormat<SurveyPage> Format = new(() => new(), f => f
        .Key("instructionHeader", (r, v) => r.instructionHeader = v)
        .Key("instructionContent", (r, v) => r.instructionContent = v)
        .Key("guidingHeaderIncomplete", (r, v) => r.guidingHeaderIncomplete = v)
        .Key("guidingHeaderComplete", (r, v) => r.guidingHeaderComplete = v)
        .Key("guidingHeaderAlt", (r, v) => r.guidingHeaderAlt = v)
        .Key("guidingContentIncomplete", (r, v) => r.guidingContentIncomplete = v)
        .Key("guidingContentComplete", (r, v) => r.guidingContentComplete = v)
        .Key("guidingContentAlt", (r, v) => r.guidingContentAlt = v)
        .Key("callToAction", (r, v) => r.callToAction = v)
        .Int("minChoices", (r, v) => r.minChoices = v)
        .Int("maxChoices", (r, v) => r.maxChoices = v)
        .Enum<ContentType>("type", (r, v) => r.type = v)
        .InlineArray("sections", SurveySection.Format, (r, v) => r.sections = v));

    public LocalizationKey InstructionHeader => instructionHeader;
    public LocalizationKey InstructionContent => instructionContent;
    public LocalizationKey GuidingHeaderIncomplete => guidingHeaderIncomplete;
    public LocalizationKey GuidingHeaderComplete => guidingHeaderComplete;
    public LocalizationKey GuidingHeaderAlt => guidingHeaderAlt;
    public LocalizationKey GuidingContentIncomplete => guidingContentIncomplete;
    public LocalizationKey GuidingContentComplete => guidingContentComplete;
    public LocalizationKey GuidingContentAlt => guidingContentAlt;
    public LocalizationKey CallToActionKey => callToAction;
    public int MinChoices => minChoices;
    public int MaxChoices => maxChoices;
    public ContentType Type => type;
    public IReadOnlyList<SurveySection> Sections => sections;
}
