using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Routes the native library's own warnings and errors into the engine's log, so they reach the same sinks
/// as everything else instead of bypassing them on standard output. Its chatty start-up information is left out.
/// </summary>
internal static unsafe class BackendLog
{
    public static void Attach()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        // An exception escaping into native code ends the process: nothing may leave this method.
        try
        {
            var text = "raylib: " + Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            if (level >= (int)TraceLogLevel.Error) Log.Error(text);
            else if (level == (int)TraceLogLevel.Warning) Log.Warning(text);
            else Log.Info(text);
        }
        catch (Exception)
        {
        }
    }
}
