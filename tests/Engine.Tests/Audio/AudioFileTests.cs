/*
 * Checks how clips get their length, channel count and sample rate from WAV, Ogg Vorbis and MPEG
 * files. Each test writes generated bytes into its own temporary folder and loads them through
 * AudioClip, apart from the damage test, which calls AudioFileReader.TryRead on memory streams.
 * Fmt and Chunk assemble WAV pieces by hand where a malformed or unusual layout is wanted.
 * Failures are expected as a null clip with an error line in the log, or as an error text from
 * TryRead, and not as exceptions.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Audio;
using Engine.Tests.Timelines;

namespace Engine.Tests.Audio;

[Collection(StageCollection.Name)]
public sealed class AudioFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets a folder of its own. The
    /// constructor creates it and Dispose deletes it with its contents, so on Windows a clip file
    /// left open would make the cleanup fail.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "mrb-audio-" + Guid.NewGuid().ToString("N"));

    public AudioFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Theory]
    [InlineData(1, 22050, 0.5)]
    [InlineData(2, 44100, 1.25)]
    [InlineData(1, 8000, 0.0)]
    public void A_wav_clip_knows_its_length_channels_and_rate(int channels, int rate, double seconds)
    {
        using var stage = new Stage();
        var path = Write("tone.wav", WavWriter.Pcm16(WavWriter.Tone(seconds, rate, channels: channels), channels, rate));
        var clip = AudioClip.LoadFromFile(path, AudioType.WAV);
        Assert.NotNull(clip);
        Assert.Equal((seconds, channels, rate), (Math.Round(clip.Length, 6), clip.Channels, clip.SampleRate));
        Assert.Equal("tone", clip.Name);
        // Samples counts frames and not single values: 1.25 s at 44100 Hz gives 55125 for the
        // stereo clip, not twice that. A clip of zero length is valid as well.
        Assert.Equal((long)Math.Round(seconds * rate), clip.Samples);
    }

    [Fact]
    public void A_wav_reader_skips_other_chunks_and_counts_a_data_chunk_cut_short()
    {
        using var stage = new Stage();
        // 16-bit stereo at 1000 Hz: 4 bytes a frame. An odd-sized LIST chunk (padded) sits before the data, whose
        // header claims 4000 bytes (one second) of which only 2000 made it into the file.
        var bytes = new List<byte>();
        // The RIFF size is left at zero, so the file loads only if the reader does not rely on
        // that field.
        bytes.AddRange(Encoding.ASCII.GetBytes("RIFF\0\0\0\0WAVE"));
        bytes.AddRange(Chunk("fmt ", Fmt(1, 2, 1000, 4, 16)));
        bytes.AddRange(Chunk("LIST", new byte[5]));
        bytes.AddRange(Encoding.ASCII.GetBytes("data"));
        bytes.AddRange(BitConverter.GetBytes(4000u));
        bytes.AddRange(new byte[2000]);
        var clip = AudioClip.LoadFromFile(Write("cut.wav", bytes.ToArray()), AudioType.WAV);
        Assert.NotNull(clip);
        // 2000 bytes at 4 bytes a frame are 500 frames, and at 1000 Hz that is 0.5 s. Trusting the
        // header would give 1 s.
        Assert.Equal(0.5f, clip.Length);
    }

    /// <summary>
    /// Lays out the 16-byte body of a "fmt " chunk, little-endian. The byte rate is derived (1000 ×
    /// 4 = 4000), but the block align is written as given, so callers must keep it equal to
    /// channels × bits / 8.
    /// </summary>
    static byte[] Fmt(ushort encoding, ushort channels, uint rate, ushort blockAlign, ushort bits)
    {
        var fmt = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, encoding);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), channels);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), rate);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(8), rate * blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), bits);
        return fmt;
    }

    static byte[] Chunk(string id, byte[] body)
    {
        var chunk = new List<byte>(Encoding.ASCII.GetBytes(id));
        chunk.AddRange(BitConverter.GetBytes((uint)body.Length));
        chunk.AddRange(body);
        // RIFF chunks start on even offsets, so an odd body gets a pad byte that the size field
        // does not count. The 5-byte LIST body says 5 but takes 6; a reader that misses this looks
        // for "data" one byte too early.
        if (body.Length % 2 == 1) chunk.Add(0);
        return chunk.ToArray();
    }

    /// <summary>
    /// The seconds are granule / rate: 120000 / 48000 = 2.5. A granule position counts samples per
    /// channel, so stereo does not halve the result.
    /// </summary>
    public static TheoryData<int, int, long, int, bool, double> OggCases => new()
    {
        // channels, rate, final granule, bytes after the stream, unfinished last page, seconds
        { 1, 44100, 22050, 0, false, 0.5 },
        { 2, 48000, 120000, 0, false, 2.5 },
        { 2, 22050, 44100, 70000, false, 2.0 },   // the last page lies beyond the 64 KiB read first from the end
        { 1, 16000, 8000, 0, true, 0.5 },         // a trailing page on which no packet ends
    };

    [Theory]
    [MemberData(nameof(OggCases))]
    public void An_ogg_vorbis_clip_takes_its_length_from_the_last_granule_position(int channels, int rate, long granule, int trailing, bool unfinished, double seconds)
    {
        using var stage = new Stage();
        var stream = AudioFixtures.OggVorbis(channels, rate, granule, unfinishedLastPage: unfinished);
        var path = Write("line.ogg", stream.Concat(new byte[trailing]).ToArray());
        var clip = AudioClip.LoadFromFile(path, AudioType.OGGVORBIS);
        Assert.NotNull(clip);
        Assert.Equal((seconds, channels, rate), (Math.Round(clip.Length, 6), clip.Channels, clip.SampleRate));
    }

    // A frame of the fixture at 128 kbit/s and 44.1 kHz is 417 bytes (no padding), so the estimate from the bitrate,
    // bytes × 8 / 128000, runs 0.2 % short of the 1152 samples a frame really hold: close enough for a rough length.
    const double Cbr = 417 * 8 / 128000.0;

    /// <summary>
    /// Without a Xing header the length follows the bytes: 100 frames give 100 × 417 × 8 / 128000,
    /// about 2.606 s. With one, the header's count wins over the frames present: 10 frames that
    /// claim 500 last 500 × 1152 / 44100, about 13.06 s. The MPEG-2 frames hold 576 samples, half
    /// as many.
    /// </summary>
    public static TheoryData<string, byte[], double> MpegCases => new()
    {
        { "constant bitrate: estimated from the bitrate", AudioFixtures.Mpeg(100), 100 * Cbr },
        { "tags in front and behind are not audio", AudioFixtures.Mpeg(100, id3v2Size: 3000, id3v1: true), 100 * Cbr },
        { "a single frame", AudioFixtures.Mpeg(1), Cbr },
        { "a Xing header counts the frames", AudioFixtures.Mpeg(10, xingFrames: 500), 500 * 1152 / 44100.0 },
        { "MPEG-2 mono with a Xing header", AudioFixtures.Mpeg(10, mpeg1: false, mono: true, xingFrames: 300), 300 * 576 / 22050.0 },
    };

    [Theory]
    [MemberData(nameof(MpegCases))]
    public void An_mpeg_clip_takes_its_length_from_its_frame_headers(string name, byte[] file, double seconds)
    {
        using var stage = new Stage();
        var clip = AudioClip.LoadFromFile(Write("music.mp3", file), AudioType.MPEG);
        Assert.True(clip != null, name);
        Assert.Equal(seconds, clip.Length, 5);
    }

    public static TheoryData<string, AudioType, byte[]> BadFiles()
    {
        var wav = WavWriter.Pcm16(WavWriter.Tone(0.1, 8000), 1, 8000);
        var adpcm = (byte[])wav.Clone();
        // The format code follows the 12-byte RIFF header and the 8-byte chunk header, at offset
        // 20. The change is made on a clone because other cases use the valid bytes.
        adpcm[20] = 2;
        // 12 + 8 + 16 = 36 bytes: the header and a whole "fmt " chunk, cut just where the data
        // chunk would begin.
        var noData = wav[..36];
        // A well-formed Ogg page that holds another codec, so the reader has to check the first
        // packet and not just the container.
        var opus = AudioFixtures.OggPage(2, 0, 1, 0, Encoding.ASCII.GetBytes("OpusHead\u0001\u0002\0\0\0\0\0\0\0\0\0"));
        var ogg = AudioFixtures.OggVorbis(1, 8000, 800);
        return new TheoryData<string, AudioType, byte[]>
        {
            { "empty file", AudioType.WAV, Array.Empty<byte>() },
            { "text as WAV", AudioType.WAV, Encoding.UTF8.GetBytes("this is not a sound") },
            { "WAV without a data chunk", AudioType.WAV, noData },
            { "WAV in ADPCM", AudioType.WAV, adpcm },
            { "WAV cut inside its header", AudioType.WAV, wav[..20] },
            { "WAV read as Ogg", AudioType.OGGVORBIS, wav },
            { "Ogg Opus", AudioType.OGGVORBIS, opus },
            { "Ogg cut inside its first page", AudioType.OGGVORBIS, ogg[..40] },
            { "zeros as MPEG", AudioType.MPEG, new byte[4096] },
            { "an ID3 tag and nothing else", AudioType.MPEG, AudioFixtures.Mpeg(0, id3v2Size: 200) },
            { "a valid WAV of unknown type", AudioType.Unknown, wav },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_file_gives_no_clip_and_one_clear_error_line(string name, AudioType type, byte[] bytes)
    {
        using var stage = new Stage();
        var path = Write("bad.bin", bytes);
        var clip = AudioClip.LoadFromFile(path, type);
        Assert.True(clip == null, name);
        // Fails on two error lines as well as on none, so a reader that logs its own message on
        // top of the clip's would be caught.
        var line = Assert.Single(Log.Recent, e => e.Level == LogLevel.Error);
        Assert.StartsWith($"[Audio] Cannot load '{path}' as {type}: ", line.Text);
    }

    [Theory]
    [InlineData(AudioType.WAV)]
    [InlineData(AudioType.OGGVORBIS)]
    [InlineData(AudioType.MPEG)]
    public void Damaged_copies_of_a_good_file_and_noise_never_throw(AudioType type)
    {
        var good = type switch
        {
            AudioType.WAV => WavWriter.Pcm16(WavWriter.Tone(0.2, 8000), 1, 8000),
            AudioType.OGGVORBIS => AudioFixtures.OggVorbis(2, 44100, 44100),
            _ => AudioFixtures.Mpeg(20, xingFrames: 20, id3v2Size: 100),
        };
        // The fixed seed gives the same inputs in each run, so the case number in a failure
        // message is enough to reproduce it.
        var random = new Random(20240611);
        for (var i = 0; i < 600; i++)
        {
            byte[] bytes;
            // The rounds rotate through three kinds of input: pure noise of 0 to 1999 bytes, a
            // copy with damaged bytes, and a damaged copy that is also cut at a random length,
            // possibly to nothing.
            if (i % 3 == 0)
            {
                bytes = new byte[random.Next(0, 2000)];
                random.NextBytes(bytes);
            }
            else
            {
                bytes = (byte[])good.Clone();
                // The damage stays in the first 200 bytes, close to the headers. A new value can
                // equal the old one, so some copies may still be readable.
                for (var k = 0; k < 4; k++) bytes[random.Next(Math.Min(200, bytes.Length))] = (byte)random.Next(256);
                if (i % 3 == 2) bytes = bytes[..random.Next(bytes.Length)];
            }
            using var stream = new MemoryStream(bytes);
            var read = AudioFileReader.TryRead(stream, type, out var info, out var error);
            // Either outcome is accepted, but it must be consistent: success needs usable numbers,
            // and failure needs an error text. An exception from TryRead fails the test by itself.
            Assert.True(read ? info.Seconds >= 0 && info.SampleRate > 0 && info.Channels > 0 : error.Length > 0, $"case {i}");
        }
    }

    [Fact]
    public void A_missing_file_gives_no_clip_and_says_so()
    {
        using var stage = new Stage();
        Assert.Null(AudioClip.LoadFromFile(Path.Combine(folder, "nothing.ogg"), AudioType.OGGVORBIS));
        Assert.True(Log.Contains("file not found", LogLevel.Error));
    }

    [Fact]
    public void A_clip_loaded_in_the_background_arrives_in_the_next_frame()
    {
        using var stage = new Stage();
        var good = Write("voice.wav", WavWriter.Pcm16(WavWriter.Tone(0.25, 8000), 1, 8000));
        var ok = AudioClip.LoadAsync(good, AudioType.WAV);
        var bad = AudioClip.LoadAsync(Path.Combine(folder, "gone.wav"), AudioType.WAV);
        // Neither load may report done before a frame has run, not even the one whose file is
        // missing.
        Assert.False(ok.IsDone || bad.IsDone);

        stage.Step();

        Assert.True(ok.IsDone && bad.IsDone);
        // A finished load has either a clip and a null error or, as for the missing file, a null
        // clip and a message; callers can tell them apart by either one.
        Assert.Equal((0.25f, (string?)null), (ok.Clip!.Length, ok.Error));
        Assert.Null(bad.Clip);
        Assert.Contains("file not found", bad.Error);
    }
}
