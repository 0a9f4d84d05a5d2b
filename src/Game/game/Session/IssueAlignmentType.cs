namespace MRB;

/// <summary>How a stance meets the player's stated preferences.</summary>
public enum IssueAlignmentType
{
    /// <summary>No preferences stated, or the stance is neither preferred nor undesired.</summary>
    None = 0,
    Preferred = 1,
    Undesired = 2,

    /// <summary>No stance on the issue, or one that is not valid.</summary>
    NoPlan = 3,
}
