using System.Runtime.InteropServices;

namespace Engine.RaylibHost;

/// <summary>
/// Keeps the C heap from handing memory back to the system after every frame. The software GL driver allocates
/// several megabytes of scratch memory per frame and frees it again; with glibc's default thresholds that memory
/// is returned to the kernel at once and faulted back in, page by page, on the next frame, which cost about as
/// much as drawing the whole UI. Freed memory is now kept for reuse (at most the thresholds below), and blocks
/// of that scratch size are carved from the heap instead of being mapped and unmapped each time. Other C
/// libraries, or a platform without <c>mallopt</c>, keep their own policy.
/// </summary>
internal static partial class NativeHeap
{
    // glibc's parameter numbers (malloc.h).
    const int TrimThreshold = -1;
    const int TopPad = -2;
    const int MmapThreshold = -3;

    internal const int KeptFreeBytes = 64 << 20;
    internal const int GrowthBytes = 16 << 20;
    internal const int MappedFromBytes = 16 << 20;

    static bool applied;

    /// <summary>Applies the policy once per process; true when the C library took it.</summary>
    public static bool KeepScratchMemory()
    {
        if (applied) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            applied = mallopt(TrimThreshold, KeptFreeBytes) == 1
                & mallopt(TopPad, GrowthBytes) == 1
                & mallopt(MmapThreshold, MappedFromBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            applied = false;
        }
        return applied;
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
