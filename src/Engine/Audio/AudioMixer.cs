namespace Engine.Audio;

/// <summary>
/// Named groups that sources are routed to, each with a volume in decibels, and named parameters exposed on
/// groups so that settings can set a channel's volume by name (<see cref="SetFloat"/>). A group's gain is
/// 10^(dB / 20) of its parameter's value when set, else of its own <see cref="AudioMixerGroup.VolumeDb"/>; a
/// source's linear volume is its own volume times the gains of its group and of every group above it. There is no
/// floor: −80 dB is a gain of 0.0001, which no one hears.
/// </summary>
public sealed class AudioMixer
{
    readonly List<AudioMixerGroup> groups = new();
    readonly Dictionary<string, AudioMixerGroup> parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => groups;
    public IEnumerable<string> ExposedParameters => parameters.Keys;

    /// <summary>A mixer with the groups a game usually has: Music, Voice, Effects and Ambience under Master.</summary>
    public static AudioMixer CreateStandard(string name = "Mixer")
    {
        var mixer = new AudioMixer(name);
        foreach (var group in new[] { "Music", "Voice", "Effects", "Ambience" })
            mixer.AddGroup(group);
        return mixer;
    }

    /// <summary>Adds a group under <paramref name="parent"/> (Master when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (parent != null && parent.Mixer != this) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        if (FindGroup(name) != null) throw new ArgumentException($"The mixer already has a group '{name}'.", nameof(name));
        var group = new AudioMixerGroup(this, name, parent ?? Master);
        groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name) => groups.FirstOrDefault(g => g.Name == name);

    /// <summary>Makes <paramref name="parameter"/> drive the volume of <paramref name="group"/>.</summary>
    public void ExposeParameter(string parameter, AudioMixerGroup group)
    {
        if (group.Mixer != this) throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        parameters[parameter] = group;
    }

    /// <summary>Sets a parameter in decibels; false (and a warning) for an unknown parameter or a value that is not a number.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!parameters.TryGetValue(parameter, out var group))
        {
            Log.Warning($"[Audio] Mixer '{Name}' has no exposed parameter '{parameter}'.");
            return false;
        }
        if (float.IsNaN(decibels) || float.IsInfinity(decibels))
        {
            Log.Warning($"[Audio] Mixer parameter '{parameter}' cannot be set to {decibels}.");
            return false;
        }
        group.ParameterDb = decibels;
        return true;
    }

    /// <summary>The parameter's value in decibels: the value set, else its group's own volume. False for an unknown parameter.</summary>
    public bool GetFloat(string parameter, out float decibels)
    {
        decibels = 0;
        if (!parameters.TryGetValue(parameter, out var group)) return false;
        decibels = group.CurrentDb;
        return true;
    }

    /// <summary>Forgets the value set, so the group's own volume applies again.</summary>
    public bool ClearFloat(string parameter)
    {
        if (!parameters.TryGetValue(parameter, out var group)) return false;
        group.ParameterDb = null;
        return true;
    }

    public static float DecibelsToLinear(float decibels) => MathF.Pow(10f, decibels / 20f);

    /// <summary>Decibels of a linear gain; −80 for silence (and for a gain that is not a number).</summary>
    public static float LinearToDecibels(float linear) => !(linear > 0.0001f) ? -80f : 20f * MathF.Log10(linear);
}

/// <summary>A channel of an <see cref="AudioMixer"/>: a name, a parent (none for Master) and a volume in decibels.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    float volumeDb;

    /// <summary>The group's own volume, used while no exposed parameter value is set; a value that is not a finite number is refused with a warning.</summary>
    public float VolumeDb
    {
        get => volumeDb;
        set
        {
            // A NaN gain would reach every voice below the group and silence or deafen it for good.
            if (!float.IsFinite(value))
            {
                Log.Warning($"[Audio] Mixer group '{this}' cannot be set to {value} dB.");
                return;
            }
            volumeDb = value;
        }
    }

    internal float? ParameterDb { get; set; }

    public float CurrentDb => ParameterDb ?? VolumeDb;

    public float Gain => AudioMixer.DecibelsToLinear(CurrentDb);

    /// <summary>This group's gain times the gains of every group above it.</summary>
    public float EffectiveGain => Gain * (Parent?.EffectiveGain ?? 1f);

    public override string ToString() => Parent == null ? Name : Parent + "/" + Name;
}
