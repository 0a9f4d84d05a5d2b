using Engine.Objects;
using Engine.Randomness;
using Engine.Resources;
using Engine.UI;
using Halvorne.Content;
using Vantora;

namespace MRB.UI;

/// <summary>
/// One article of the epilogue's front page: the picture, the line saying how many days ago it was published and
/// the article itself. The days-ago number is drawn anew at every fill and written into the published line after
/// every refresh of it, so it follows a change of language; the one formatter is installed once and reads the
/// number of the latest fill.
/// </summary>
public class EpilogueArticle : Component
{
    internal Image candidateMugshot = null!;
    internal LocalizedText publishedDate = null!;
    internal LocalizedText articleText = null!;
    internal SceneObject? propositionBadge;
    internal Text? propositionNumber;

    internal LocalizationKey noVoteKey = new("UI/Results/NoVote");
    internal int daysAgo;
    bool formatterInstalled;

    /// <summary>An article on a candidate: good news while the candidate's content carries fewer than three flagged notes.</summary>
    public void SetContent(CandidateMemento? candidate)
    {
        if (candidate?.Core.Value is not { } core)
        {
            ShowNoVote();
            return;
        }
        SceneObject.SetActive(true);
        ShowPicture(GameManager.Instance?.GetSprite(core.MugshotAtlas, core.ResearchMugshot), null);
        DrawDaysAgo();
        articleText.Key = GameScore.IsPositiveArticle(candidate) ? core.PositiveEpilogueArticleKey : core.NegativeEpilogueArticleKey;
        articleText.Refresh();
        publishedDate.Refresh();
    }

    /// <summary>An article on a proposition: good news when the player voted yes on it.</summary>
    public void SetContent(PropositionMemento? proposition, bool positive)
    {
        if (proposition?.Proposition.Value is not { } record)
        {
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        ShowPicture(null, proposition.PropositionNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
        DrawDaysAgo();
        articleText.Key = positive ? record.PositiveEpilogueArticleKey : record.NegativeEpilogueArticleKey;
        articleText.Refresh();
        publishedDate.Refresh();
    }

    /// <summary>A race the ballot left blank has no winner to write about; the column says so instead of standing empty.</summary>
    void ShowNoVote()
    {
        SceneObject.SetActive(true);
        ShowPicture(null, null);
        publishedDate.GetComponent<Text>()!.Content = string.Empty;
        articleText.Key = noVoteKey;
        articleText.Refresh();
    }

    void ShowPicture(Sprite? sprite, string? badge)
    {
        if (sprite != null) candidateMugshot.SetSprite(sprite);
        candidateMugshot.SceneObject.SetActive(sprite != null);
        propositionBadge?.SetActive(badge != null);
        if (propositionNumber != null) propositionNumber.Content = badge ?? string.Empty;
    }

    void DrawDaysAgo()
    {
        daysAgo = GameRandom.Shared.Range(1, 364);
        if (formatterInstalled || publishedDate.GetComponent<Text>() is not { } text) return;
        formatterInstalled = true;
        text.Refreshed += t => t.Content = t.Content.Replace("{0}", ShownNumbers.Count(daysAgo), StringComparison.Ordinal);
    }
}
