/*
 * Each check ends in Check, which makes sure the engine's log is hooked and, when the condition
 * fails, hands the caller's location to OnFailure to log, raise OnBreak and throw. Fail takes that
 * last step without a condition. HandleLog leads back into Fail, so an uncaught error in the log
 * ends the same way as a failed check. The broken flag and the hook state are static and shared by
 * all callers.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Hosting;

namespace Halvorne.Debugging;

/// <summary>
/// Checks for debug builds: a failed check logs "Location: ...\nCondition: ..." (and the message) as a warning,
/// raises <see cref="OnBreak"/> and throws an <see cref="AssertException"/>. In other builds the checks vanish with
/// their arguments; <see cref="Fail(string)"/> stays. The first use also turns every uncaught error the engine logs
/// into a failure; the log keeps that failure to itself, so it never reaches the code that logged. The location
/// reads "Type::Method @ line (column)", or "Type::Method" without symbols.
/// </summary>
public static class Assert
{
    public const string ASSERT_PREFIX = "[Assert Failed]";
    /// <summary>
    /// Reads "AssertException: [Assert Failed]". HandleLog recognises a logged failure of this
    /// class by that start, which works because AssertException puts the prefix first in its
    /// message.
    /// </summary>
    public static readonly string ASSERT_CONDITION = nameof(AssertException) + ": " + ASSERT_PREFIX;

    public enum ErrorResult
    {
        Break = 0,
        Ignore = 1,
        IgnoreAll = 2,
    }

    public sealed class AssertException(string inMessage) : Exception(ASSERT_PREFIX + "\n" + inMessage);

    static bool s_Initialized;
    static EngineHost? s_HookedHost;
    static readonly HashSet<int> s_LocationsToIgnore = new();
    static bool s_Broken;

    public static event Action? OnBreak;

    /// <summary>A check has broken in this run.</summary>
    public static bool Broken => s_Broken;

    /// <summary>
    /// The DEBUG symbol of the calling assembly decides whether the call is compiled in, so an
    /// argument must not do work the program relies on.
    /// </summary>
    [Conditional("DEBUG")]
    public static void True(bool inValue) => Check(inValue, "Value is true", null);

    [Conditional("DEBUG")]
    public static void True(bool inValue, string inMessage) => Check(inValue, "Value is true", inMessage);

    /// <summary>
    /// The text is formatted before Check sees the result, so a passing check pays for it too. The
    /// overload without arguments takes its message literally, braces included.
    /// </summary>
    [Conditional("DEBUG")]
    public static void True(bool inValue, string inFormat, params object?[] inArgs) => Check(inValue, "Value is true", Format(inFormat, inArgs));

    [Conditional("DEBUG")]
    public static void False(bool inValue) => Check(!inValue, "Value is false", null);

    [Conditional("DEBUG")]
    public static void False(bool inValue, string inMessage) => Check(!inValue, "Value is false", inMessage);

    [Conditional("DEBUG")]
    public static void False(bool inValue, string inFormat, params object?[] inArgs) => Check(!inValue, "Value is false", Format(inFormat, inArgs));

    /// <summary>
    /// Null and "" fail; a string of blanks passes.
    /// </summary>
    [Conditional("DEBUG")]
    public static void NotEmpty(string? inValue) => Check(!string.IsNullOrEmpty(inValue), "String is not empty.", null);

    [Conditional("DEBUG")]
    public static void NotEmpty(string? inValue, string inMessage) => Check(!string.IsNullOrEmpty(inValue), "String is not empty.", inMessage);

    [Conditional("DEBUG")]
    public static void NotEmpty(string? inValue, string inFormat, params object?[] inArgs) =>
        Check(!string.IsNullOrEmpty(inValue), "String is not empty.", Format(inFormat, inArgs));

    /// <summary>
    /// This is a plain null test that does not consult an == overloaded by T. A non-nullable value
    /// type is never null, so an int of 0 passes here and fails in Null. The text names the
    /// compile-time type T, not the object's own type.
    /// </summary>
    [Conditional("DEBUG")]
    public static void NotNull<T>(T? inValue) => Check(inValue != null, NotNullText<T>(), null);

    [Conditional("DEBUG")]
    public static void NotNull<T>(T? inValue, string inMessage) => Check(inValue != null, NotNullText<T>(), inMessage);

    [Conditional("DEBUG")]
    public static void NotNull<T>(T? inValue, string inFormat, params object?[] inArgs) => Check(inValue != null, NotNullText<T>(), Format(inFormat, inArgs));

    [Conditional("DEBUG")]
    public static void Null<T>(T? inValue) => Check(inValue == null, NullText<T>(), null);

    [Conditional("DEBUG")]
    public static void Null<T>(T? inValue, string inMessage) => Check(inValue == null, NullText<T>(), inMessage);

    [Conditional("DEBUG")]
    public static void Null<T>(T? inValue, string inFormat, params object?[] inArgs) => Check(inValue == null, NullText<T>(), Format(inFormat, inArgs));

    /// <summary>
    /// Without the Conditional attribute this throws in release builds as well.
    /// </summary>
    public static void Fail(string inMessage)
    {
        EnsureHook();
        OnFailure(GetStackLocation(), "Failure", inMessage);
    }

    public static void Fail(string inFormat, params object?[] inArgs) => Fail(Format(inFormat, inArgs));

    static string NotNullText<T>() => "Object (" + typeof(T).Name + ") is not null.";

    static string NullText<T>() => "Object (" + typeof(T).Name + ") is null.";

    static string Format(string format, object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>
    /// The stack is walked only after a failure, because collecting frames with file information is
    /// slow.
    /// </summary>
    static void Check(bool passed, string condition, string? message)
    {
        EnsureHook();
        if (!passed) OnFailure(GetStackLocation(), condition, message);
    }

    /// <summary>
    /// The warning is written before anything is thrown, so the text is in the log even if a caller
    /// catches the exception or an OnBreak handler throws one of its own.
    /// </summary>
    static void OnFailure(string location, string condition, string? message)
    {
        var text = "Location: " + location + "\nCondition: " + condition + (message != null ? "\n\n" + message : string.Empty);
        Engine.Log.Warning(text);
        var key = StringComparer.Ordinal.GetHashCode(condition.Length > 0 ? condition + " @ " + location : location);
        if (s_LocationsToIgnore.Contains(key)) return;
        // Set before the event so that a handler reading Broken already gets true.
        s_Broken = true;
        OnBreak?.Invoke();
        throw new AssertException(text);
    }

    /// <summary>The first frame outside this class: the method that called the check.</summary>
    internal static string GetStackLocation()
    {
        // Frames are skipped by declaring type rather than by count, so the result stays right
        // however many of this class's methods lie between, or if some were inlined.
        foreach (var frame in new StackTrace(1, true).GetFrames())
        {
            var method = frame.GetMethod();
            if (method == null || method.DeclaringType == typeof(Assert)) continue;
            var location = (method.DeclaringType?.Name ?? "?") + "::" + method.Name;
            var line = frame.GetFileLineNumber();
            return line > 0
                ? location + " @ " + line.ToString(CultureInfo.InvariantCulture) + " (" + frame.GetFileColumnNumber().ToString(CultureInfo.InvariantCulture) + ")"
                : location;
        }
        return "?";
    }

    /// <summary>Installs the uncaught-error hook once per host: a new host starts with an empty log.</summary>
    static void EnsureHook()
    {
        // The flag is needed beside the host: before the first hook s_HookedHost is null, and a
        // null Current would otherwise pass for a host already hooked.
        if (s_Initialized && s_HookedHost == EngineHost.Current) return;
        s_Initialized = true;
        s_HookedHost = EngineHost.Current;
        Engine.Log.Received += HandleLog;
    }

    static void HandleLog(Engine.LogEntry entry)
    {
        // Skipping this class's own failures keeps one that is logged as an exception from raising
        // a second failure about itself.
        if (entry.Level != Engine.LogLevel.Exception || entry.Text.StartsWith(ASSERT_CONDITION, StringComparison.Ordinal)) return;
        // The location found for this failure is the code that delivered the log entry, so the
        // message carries the error's own stack trace. Both texts go in as arguments, which keeps
        // braces in them from being read as placeholders.
        Fail("Uncaught Error: {0}\nat {1}", entry.Text, entry.StackTrace);
    }
}
