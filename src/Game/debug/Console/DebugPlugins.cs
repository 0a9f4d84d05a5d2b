namespace Halvorne.Debugging;

/// <summary>Memory figures for the console. Read without forcing a collection, so asking costs no frame time.</summary>
public static class DebugPlugins
{
    /// <summary>Bytes of managed memory in use, as a 64-bit figure: a heap past 2 GB must not read as negative.</summary>
    public static long HalvorneDebugging_GetUsedMemorySize() => Engine.Diagnostics.Profiler.ManagedHeapBytes;

    /// <summary>Megabytes of managed memory in use.</summary>
    public static float GetUsedMemorySize() => (float)(HalvorneDebugging_GetUsedMemorySize() / 1048576.0);
}
