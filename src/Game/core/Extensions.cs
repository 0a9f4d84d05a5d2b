/// <summary>Small numeric helpers shared by every screen.</summary>
public static class Extensions
{
    /// <summary>Maps a value linearly from one range to another; values outside the input range are not clamped.</summary>
    public static float Map(this float value, float inMin, float inMax, float outMin, float outMax)
        => (value - inMin) / (inMax - inMin) * (outMax - outMin) + outMin;
}

/// <summary>Kept as a type of the shared library's surface; it has no members.</summary>
public class UtilityExtensions
{
    public UtilityExtensions() { }
}
