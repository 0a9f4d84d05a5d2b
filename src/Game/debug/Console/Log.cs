/*
 * Forwards messages to the engine's log, formatting values with the invariant culture so numbers
 * read the same on every machine. A lone string takes the plain overload, so its braces are kept
 * as written.
 */
using System.Globalization;
using System.Text;

namespace Halvorne.Debugging;

/// <summary>Logging shortcuts of debug builds: plain messages, or a format and values written through one shared builder.</summary>
public static class Log
{
    static readonly StringBuilder s_Builder = new();

    public static void Msg(string inMessage) => Engine.Log.Info(inMessage);
    public static void Msg(string inFormat, params object?[] inArgs) => Engine.Log.Info(Format(inFormat, inArgs));
    public static void Warn(string inMessage) => Engine.Log.Warning(inMessage);
    public static void Warn(string inFormat, params object?[] inArgs) => Engine.Log.Warning(Format(inFormat, inArgs));
    public static void Error(string inMessage) => Engine.Log.Error(inMessage);
    public static void Error(string inFormat, params object?[] inArgs) => Engine.Log.Error(Format(inFormat, inArgs));

    static string Format(string format, object?[] args)
    {
        // Clearing first also drops any partial text left when AppendFormat threw on a bad format.
        // The builder is shared, so calls must not overlap.
        s_Builder.Clear();
        s_Builder.AppendFormat(CultureInfo.InvariantCulture, format, args);
        return s_Builder.ToString();
    }
}
