using Engine.Storage;

namespace Engine.Serialization;

// The entry points: whole texts in and out, directly or through the stored preferences. A read logs its error
// text, which is bounded, as one error line and answers false; no exception from a text, however damaged,
// leaves Read.
public sealed partial class Serializer
{
    /// <summary>Reads <paramref name="text"/> into <paramref name="ioRecord"/>, creating it (or a registered subclass) when needed.</summary>
    public static bool Read<T>(ref T? ioRecord, string text, Format format = Format.AutoDetect) where T : ISerializedObject, new()
    {
        var outcome = ReadQuietly(ref ioRecord, text, format, out var errorText, out var fault, out var unshownWarnings);
        if (fault != null)
            Log.Exception(fault);
        if (unshownWarnings > 0)
            Log.Warning(Tag + unshownWarnings + " more warnings on reading a " + typeof(T).Name + " are not shown.");
        if (outcome == ReadOutcome.Empty)
            Log.Warning(Tag + "Nothing to read: the text is empty.");
        else if (outcome == ReadOutcome.Failed)
            Log.Error(Tag + "Unable to read a " + typeof(T).Name + ":\n" + errorText);
        return outcome == ReadOutcome.Read;
    }

    internal enum ReadOutcome
    {
        Read,
        Empty,
        Failed,
    }

    /// <summary>
    /// <see cref="Read{T}"/> without its own log lines (the records' first warnings are still logged).
    /// <paramref name="fault"/> is an exception that only the last-resort catch stopped: a record's own Serialize
    /// throwing, or a fault of ours that a text reached.
    /// </summary>
    internal static ReadOutcome ReadQuietly<T>(ref T? ioRecord, string text, Format format, out string errorText, out Exception? fault,
        out int unshownWarnings) where T : ISerializedObject, new()
    {
        errorText = string.Empty;
        fault = null;
        unshownWarnings = 0;
        var start = TextForms.SkipWhiteSpace(text ?? string.Empty);
        if (text == null || start == text.Length)
            return ReadOutcome.Empty;
        var serializer = new Serializer(reading: true);
        try
        {
            serializer.ReadText(ref ioRecord, text, start, format);
        }
        catch (Exception e)
        {
            fault = e;
            serializer.Stop("reading stopped by " + e.GetType().Name + ": " + e.Message);
        }
        errorText = serializer.ErrorText;
        unshownWarnings = serializer.UnshownWarnings;
        return serializer.HasErrors ? ReadOutcome.Failed : ReadOutcome.Read;
    }

    /// <summary>Writes the text of <see cref="Write{T}"/> under <paramref name="key"/>; the caller saves the preferences.</summary>
    public static void WritePrefs<T>(T record, string key, OutputOptions options = OutputOptions.None, Format format = Format.Binary) where T : ISerializedObject =>
        Preferences.SetString(key, Write(record, options, format));

    /// <summary>Reads the text stored under <paramref name="key"/> (empty, and so a failed read, when there is none).</summary>
    public static bool ReadPrefs<T>(ref T? ioRecord, string key, Format format = Format.AutoDetect) where T : ISerializedObject, new()
    {
        string text;
        try
        {
            text = Preferences.GetString(key, string.Empty);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Log.Error(Tag + "Unable to read the preference '" + key + "'.");
            return false;
        }
        return Read(ref ioRecord, text, format);
    }

    void ReadText<T>(ref T? record, string text, int start, Format format) where T : ISerializedObject, new()
    {
        if (format == Format.AutoDetect)
            format = TextForms.Detect(text, start);
        byte[] frames;
        switch (format)
        {
            case Format.Binary:
                if (!TryOpen(text, start, TextForms.BinaryPrefix, out frames))
                    return;
                break;
            case Format.GZIP:
                if (!TryOpen(text, start, TextForms.GzipPrefix, out var compressed))
                    return;
                if (!TextForms.TryInflate(compressed, out frames, out var problem))
                {
                    Stop(problem);
                    return;
                }
                break;
            case Format.JSON:
            case Format.XML:
                Stop("the text is in the " + format + " form, which is recognized but not read");
                return;
            default:
                Stop("the text is in no known form");
                return;
        }
        reader = new FrameReader(frames);
        // The root marker is written as OBJECT, but nothing depends on it, so it is taken as it comes.
        if (Next(out _))
            ReadBody("root", ref record);
    }

    bool TryOpen(string text, int start, string prefix, out byte[] payload)
    {
        var opened = TextForms.TryPayload(text, start, prefix, out payload, out var prefixMatches, out var problem);
        if (!prefixMatches)
            AddError("the text does not begin with " + prefix);
        if (!opened)
            Stop(problem);
        return opened;
    }
}
