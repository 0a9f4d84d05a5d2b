using Halvorne.Content;
using MRB.Data;

namespace MRB.GeneratedSurvey;

/// <summary>
/// One block of answer options of a generated page, with the limits its marks must keep. A limit of 0 means
/// none. Built anew each time its page is shown; its options are the content records and session mementos
/// themselves, never copies.
/// </summary>
public class Section
{
    public LocalizationKey Header { get; set; }

    /// <summary>An empty key means the section has no description.</summary>
    public LocalizationKey Description { get; set; }

    public int MaxChoices { get; set; }
    public int MinChoices { get; set; }
    public int MaxPreferredChoices { get; set; }
    public int MinPreferredChoices { get; set; }
    public int MaxUnDesiredChoices { get; set; }
    public int MinUnDesiredChoices { get; set; }
    public Data.SurveySection.OptionChoiceType ChoiceType { get; set; }
    public List<IOption> Options { get; set; } = new();
    public OverflowType OverflowType { get; set; }

    /// <summary>A section of an authored page: its options are authored, or the candidates of a race, or the propositions.</summary>
    public static Section GenerateFrom(Data.SurveySection section) => GenerateFrom(section, GameManager.Session);

    internal static Section GenerateFrom(Data.SurveySection section, Session? session)
    {
        var generated = new Section
        {
            Header = section.Header,
            Description = section.Description,
            MaxChoices = section.MaxChoices,
            MinChoices = section.MinChoices,
            ChoiceType = section.ChoiceType,
            OverflowType = OverflowType.ErasePreviousOption,
        };
        generated.Options = section.Type switch
        {
            Data.SurveySection.ContentType.Custom => section.Options.OfType<IOption>().ToList(),
            Data.SurveySection.ContentType.RaceCandidates => (session?.Candidates ?? [])
                .Where(c => c.Core.Value?.Race == section.Race).Cast<IOption>().ToList(),
            Data.SurveySection.ContentType.Propositions => (session?.Propositions ?? []).Cast<IOption>().ToList(),
            _ => throw Page.NotImplemented(section.Type),
        };
        return generated;
    }
}
