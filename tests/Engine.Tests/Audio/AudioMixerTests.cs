/*
 * Checks the mixer's decibel arithmetic and how group volumes and exposed parameters combine into
 * the volume a source is heard at. The tests start from the standard mixer, look a group up by
 * name and expose a parameter over it where one is needed. A parameter value, once set, takes the
 * place of the group's own volume until it is cleared. Tests that make a source or read the log
 * open a Stage first, and the shared collection keeps xUnit from running them in parallel with
 * other classes in it.
 */
using Engine.Audio;
using Engine.Tests.Timelines;

namespace Engine.Tests.Audio;

[Collection(StageCollection.Name)]
public class AudioMixerTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-8f, 0.398107f)]
    [InlineData(-80f, 0.0001f)]
    [InlineData(6.0206f, 2f)]
    public void Decibels_become_a_gain_of_ten_to_the_db_over_twenty(float decibels, float gain)
    {
        // The gain is 10^(dB/20), so -8 dB gives 10^-0.4 = 0.398107. The last argument is a number
        // of decimal places, which lets the rounded -6.0206 match 0.5.
        Assert.Equal(gain, AudioMixer.DecibelsToLinear(decibels), 5);
    }

    /// <summary>
    /// Null leaves a parameter exposed but unset, which differs from 0 dB. Gains multiply along the
    /// chain: -6.0206 dB on both master and music gives 0.8 × 0.5 × 0.5 = 0.2.
    /// </summary>
    public static TheoryData<float?, float?, float, float, float> Chains => new()
    {
        // master parameter, music parameter, music group's own volume, source volume, heard
        { null, null, 0f, 0.8f, 0.8f },
        { -6.0206f, -6.0206f, 0f, 0.8f, 0.2f },
        { 0f, -20f, 0f, 1f, 0.1f },
        { null, null, -20f, 1f, 0.1f },       // the group's own volume while no parameter value is set
        { null, 0f, -20f, 1f, 1f },           // a parameter value overrides it
        { -80f, 0f, 0f, 1f, 0.0001f },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_source_is_heard_at_its_volume_times_every_group_gain_up_to_master(float? masterDb, float? musicDb, float musicOwnDb, float volume, float heard)
    {
        using var stage = new Stage();
        var mixer = AudioMixer.CreateStandard();
        var music = mixer.FindGroup("Music")!;
        music.VolumeDb = musicOwnDb;
        mixer.ExposeParameter("MasterVolume", mixer.Master);
        mixer.ExposeParameter("BGMVolume", music);
        if (masterDb is { } m) mixer.SetFloat("MasterVolume", m);
        if (musicDb is { } b) mixer.SetFloat("BGMVolume", b);
        var source = Stage.Add<AudioSource>("Music");
        source.OutputGroup = music;
        source.Volume = volume;
        // No frame is stepped before this read, so the volume must already reflect the settings
        // above.
        Assert.Equal(heard, source.EffectiveVolume, 5);
    }

    [Fact]
    public void Get_reads_what_was_set_and_clear_returns_to_the_groups_own_volume()
    {
        using var stage = new Stage();
        var mixer = AudioMixer.CreateStandard();
        var voice = mixer.FindGroup("Voice")!;
        voice.VolumeDb = -3f;
        mixer.ExposeParameter("VoiceVolume", voice);

        // A true result means the parameter is exposed, not that it has a value: nothing is set
        // yet, and the group's own -3 dB comes back.
        Assert.True(mixer.GetFloat("VoiceVolume", out var before));
        Assert.True(mixer.SetFloat("VoiceVolume", -8f));
        Assert.True(mixer.GetFloat("VoiceVolume", out var set));
        Assert.True(mixer.ClearFloat("VoiceVolume"));
        Assert.True(mixer.GetFloat("VoiceVolume", out var cleared));
        Assert.Equal((-3f, -8f, -3f), (before, set, cleared));
    }

    [Fact]
    public void An_unknown_parameter_is_refused_with_a_warning()
    {
        using var stage = new Stage();
        var mixer = AudioMixer.CreateStandard();
        Assert.False(mixer.SetFloat("Nope", -10f));
        Assert.False(mixer.GetFloat("Nope", out _));
        Assert.False(mixer.ClearFloat("Nope"));
        Assert.True(Log.Contains("no exposed parameter 'Nope'", LogLevel.Warning));
    }

    [Fact]
    public void The_standard_mixer_hangs_its_groups_under_master()
    {
        var mixer = AudioMixer.CreateStandard();
        // The order matters here, because Skip(1) below relies on Master coming first.
        Assert.Equal(new[] { "Master", "Music", "Voice", "Effects", "Ambience" }, mixer.Groups.Select(g => g.Name));
        Assert.All(mixer.Groups.Skip(1), g => Assert.Same(mixer.Master, g.Parent));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_group_volume_that_is_not_a_finite_number_is_refused_and_the_old_one_kept(float decibels)
    {
        using var stage = new Stage();
        var music = AudioMixer.CreateStandard().FindGroup("Music")!;
        // A valid volume goes in first, so that the refused one has something to leave intact;
        // -6.0206 dB then still gives a gain of 0.5 with Master at its default.
        music.VolumeDb = -6.0206f;
        music.VolumeDb = decibels;
        Assert.Equal(-6.0206f, music.VolumeDb);
        Assert.Equal(0.5f, music.EffectiveGain, 4);
        Assert.True(Log.Contains("cannot be set", LogLevel.Warning));
    }

    /// <summary>
    /// The inverse is 20 × log10(gain), so 0.5 gives -6.0206. Zero and negative gains have no
    /// finite logarithm and must land on the -80 floor, as must NaN.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, -80f)]
    [InlineData(-1f, -80f)]
    [InlineData(0f, -80f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(1f, 0f)]
    public void A_gain_becomes_decibels_with_silence_and_nonsense_at_minus_eighty(float linear, float decibels) =>
        Assert.Equal(decibels, AudioMixer.LinearToDecibels(linear), 3);
}
