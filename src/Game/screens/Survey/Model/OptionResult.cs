namespace MRB.GeneratedSurvey;

/// <summary>The player's mark on one survey option.</summary>
public enum OptionResult
{
    None = 0,
    Preferred = 1,
    Undesired = 2,
}

/// <summary>What a page or a section does when one more option is marked than its limit allows.</summary>
public enum OverflowType
{
    /// <summary>An earlier mark of the same kind is taken back.</summary>
    ErasePreviousOption = 0,

    /// <summary>Unmarked options stop taking input until a mark is taken back.</summary>
    LockFurtherOptions = 1,
}
