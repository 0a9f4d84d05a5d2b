/*
 * Pins the written form of settings and saves, both byte by byte and by reading them back. The
 * constructor registers the types, Serializer.Write gives a text, and Frames turns that text into
 * the bytes that the layout tests compare. A changed key order, default or type name therefore
 * fails here.
 */
using System.Text;
using Engine.Serialization;
using Vantora;

namespace Game.Tests.Core;

public class SavedRecordTests
{
    /// <summary>
    /// xUnit builds the class anew for each test, so the registrations run before every one and
    /// have to bear repetition.
    /// </summary>
    public SavedRecordTests()
    {
        SaveTypes.RegisterAll();
        TestSave.Register();
    }

    static byte[] Frames(string text)
    {
        Assert.StartsWith("FBIN\"", text, StringComparison.Ordinal);
        // Skips the five characters of the marker, FBIN and its quote; the rest has to be valid
        // Base64 or the conversion throws.
        return Convert.FromBase64String(text[5..]);
    }

    [Fact]
    public void Settings_keep_every_choice_through_a_save_but_never_the_screen_reader()
    {
        var settings = new SavedSettings(false, 10, 20.5f, 30, "es", false) { screenReaderEnabled = true };
        var plain = new SavedSettings(false, 10, 20.5f, 30, "es", false);

        var text = Serializer.Write(settings);

        // Checked after the write, when the flag reads false on the written object too. The text
        // still differs from that of the plain settings, yet reading it gives the flag as false.
        Assert.False(settings.screenReaderEnabled);
        Assert.NotEqual(Serializer.Write(plain), text);

        SavedSettings? read = null;
        Assert.True(Serializer.Read(ref read, text));
        Assert.NotNull(read);
        Assert.Equal((false, 10f, 20.5f, 30f, "es", false),
            (read.MasterAudio, read.VoiceVolume, read.SoundEffectsVolume, read.BgmVolume, read.LanguageCode, read.GlossaryLinksEnabled));
        Assert.False(read.screenReaderEnabled);
        Assert.False(read.IsCustom);
        Assert.True(settings.IsCustom);
    }

    [Fact]
    public void Default_settings_are_sound_on_at_three_quarters_in_english_with_glossary_links_and_a_missing_language_stays_missing()
    {
        var defaults = new SavedSettings();
        Assert.Equal((true, 75f, 75f, 75f, "en", true, false, false),
            (defaults.MasterAudio, defaults.VoiceVolume, defaults.SoundEffectsVolume, defaults.BgmVolume, defaults.LanguageCode,
                defaults.GlossaryLinksEnabled, defaults.screenReaderEnabled, defaults.IsCustom));

        SavedSettings? read = null;
        // Null is passed for the language to show that reading does not put the default "en" in
        // its place.
        Assert.True(Serializer.Read(ref read, Serializer.Write(new SavedSettings(true, 0, 100, 50, null, true))));
        Assert.Null(read!.LanguageCode);
        Assert.Equal((0f, 100f, 50f), (read.VoiceVolume, read.SoundEffectsVolume, read.BgmVolume));
    }

    [Fact]
    public void A_plain_save_writes_no_type_name_version_0_and_the_four_base_keys_in_order()
    {
        var id = new Guid("0f8fad5b-d9cb-469f-a165-70867728950e");
        var state = new SaveState { Id = id, Score = 7, timestamp = 0x0102030405060708 };

        // The last byte, 0x24, is 36, the length of the id's text that follows.
        var expected = new List<byte> { 0x51, 0x00, 0x09, 0x00, 0x00, 0x0D, 0x24 };
        expected.AddRange(Encoding.ASCII.GetBytes("0f8fad5b-d9cb-469f-a165-70867728950e"));
        expected.Add(0x06);
        // Eight different bytes make a swapped byte order visible; the timestamp comes before the
        // score although the initializer sets Score first.
        expected.AddRange(BitConverter.GetBytes(0x0102030405060708L));
        expected.Add(0x05);
        expected.AddRange(BitConverter.GetBytes(7));
        expected.AddRange(new byte[] { 0x51, 0x00, 0x00, 0x01, 0x01 });
        // The three volumes of untouched settings, 75 each, all follow the same leading byte.
        for (var i = 0; i < 3; i++)
        {
            expected.Add(0x07);
            expected.AddRange(BitConverter.GetBytes(75f));
        }
        expected.AddRange(new byte[] { 0x08, 0x02, (byte)'e', (byte)'n', 0x01, 0x01, 0x01, 0x00 });

        Assert.Equal(expected.ToArray(), Frames(Serializer.Write(state)));
    }

    [Fact]
    public void A_game_save_names_its_class_writes_its_own_keys_after_the_base_ones_and_reads_back_as_itself()
    {
        var save = new TestSave { Id = Guid.NewGuid(), Score = 3, Label = "day 4" };
        save.MarkTimestamp();
        var text = save.Text();

        var frames = Frames(text);
        var name = Encoding.UTF8.GetBytes(TestSave.TYPE_NAME);
        // Three bytes before the name and one after it make 4 + name.Length.
        Assert.Equal(new byte[] { 0x51, 0x08, (byte)name.Length }.Concat(name).Append((byte)0x00), frames.Take(4 + name.Length));
        // Two leading bytes and the five of "day 4" make seven; finding them at the very end shows
        // that the label follows the base keys.
        Assert.Equal(new byte[] { 0x08, 0x05 }.Concat(Encoding.UTF8.GetBytes("day 4")), frames.TakeLast(7));

        SaveState? read = null;
        Assert.True(Serializer.Read(ref read, text));
        // IsType demands the exact class, so the name in the text, not the declared SaveState, has
        // to decide what is built.
        var back = Assert.IsType<TestSave>(read);
        Assert.Equal((save.Id, save.Timestamp, 3, "day 4"), (back.Id, back.Timestamp, back.Score, back.Label));
    }
}
