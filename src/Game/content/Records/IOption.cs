namespace MRB.GeneratedSurvey;

/// <summary>An answer option of a generated survey page: issues, policies, candidates and propositions play it.</summary>
public interface IOption
{
    LocalizationWrapper GetHeader();

    LocalizationWrapper GetContent();

    MRB.Data.Issue? GetRelatedIssue();

    /// <summary>The name of a picture shown instead of the text, or none.</summary>
    string? GetSurveyAltSprite();
}
