using Engine.Objects;

namespace MRB.UI;

/// <summary>The phone's tutorial panel. The session records which tutorials were shown, by type.</summary>
public partial class PhoneTutorial : Component
{
    public enum TutType
    {
        Candidate = 0,
        Profile = 1,
        Analyzer = 2,
        Townhall = 3,
        RoomResearch = 4,
        DayBeforeElection = 5,
    }
}
