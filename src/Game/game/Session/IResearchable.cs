using Halvorne.Content;
using MRB.Data;

namespace MRB;

/// <summary>A research subject of the session, a candidate or a proposition, as the research app shows it.</summary>
public interface IResearchable
{
    /// <summary>The name of the subject's picture in the research app, or none.</summary>
    string? GetResearchSprite();

    /// <summary>The search term that finds the subject.</summary>
    LocalizationWrapper GetResearchTerm();

    LocalizationWrapper GetResearchDisplayName();

    /// <summary>The name filled into the text of a research result about the subject.</summary>
    LocalizationWrapper GetResearchContentName();

    LocalizationKey GetResearchDescription();

    /// <summary>The gender of the texts about the subject.</summary>
    MacroManager.Gender GetResearchGender();

    IEnumerable<Research> GetResearch();

    /// <summary>The player already took the research record's note for this subject.</summary>
    bool HasResearched(Research research);
}
