/*
 * Fills one ready-made table row in a single call that also makes it visible; the builder leaves
 * rows hidden, so a row that gets no candidate stays out of sight.
 */
using Engine;
using Engine.Rendering;
using Engine.Objects;
using Engine.UI;

namespace MRB.UI;

/// <summary>A candidate's line on the epilogue: name, match with the player, flagged notes, and the star for the winner.</summary>
public class EpilogueCandidateRow : Component
{
    internal Text candidateNameField = null!;
    internal Text alignmentPercentField = null!;
    internal Text notesFlaggedField = null!;
    internal SceneObject winnerStar = null!;
    internal FontStyle winnerFont = FontStyle.Bold;
    internal FontStyle loserFont = FontStyle.Regular;

    public void SetContent(string candidateFullName, int alignmentPercent, int notesFlagged, bool isWinner)
    {
        SceneObject.SetActive(true);
        // Turned off before the name is written, so characters in a name that look like markup are
        // shown as typed and not read as tags.
        candidateNameField.RichText = false;
        candidateNameField.Content = candidateFullName;
        alignmentPercentField.Content = ShownNumbers.Percent(alignmentPercent);
        notesFlaggedField.Content = ShownNumbers.Count(notesFlagged);
        var font = isWinner ? winnerFont : loserFont;
        candidateNameField.FontStyle = alignmentPercentField.FontStyle = notesFlaggedField.FontStyle = font;
        winnerStar.SetActive(isWinner);
    }
}
