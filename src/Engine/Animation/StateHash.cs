using System.Text;

namespace Engine.Animation;

/// <summary>
/// The engine's stable 32-bit string hash: FNV-1a (offset basis 2166136261, prime 16777619) over the UTF-8 bytes,
/// read as a signed int. It never changes between runs or versions, so hashes may be stored. Animator states are
/// named by the hash of "Layer.StateName" (their full path) and of "StateName" alone.
/// </summary>
public static class StateHash
{
    public static int Of(string text)
    {
        unchecked
        {
            var hash = 2166136261u;
            foreach (var b in Encoding.UTF8.GetBytes(text))
            {
                hash ^= b;
                hash *= 16777619u;
            }
            return (int)hash;
        }
    }
}
