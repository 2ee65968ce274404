namespace Engine.Audio;

/// <summary>
/// A tree of groups with volumes in decibels, controlled through named parameters. Each exposed
/// parameter drives the attenuation of one group, in -80..+20 dB (0 = unity; -80 counts as silent).
/// <see cref="CreateDefault"/> builds the game's mixer: "Master" with "Music" and "SoundFX" under it,
/// each group's volume exposed under the group's own name.
/// </summary>
public sealed class AudioMixer : EngineObject
{
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;

    private string _name;
    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _parameters = new(StringComparer.Ordinal);

    /// <summary>A mixer with a single top group named <paramref name="masterGroupName"/>.</summary>
    public AudioMixer(string name = "AudioMixer", string masterGroupName = "Master")
    {
        _name = name;
        masterGroup = new AudioMixerGroup(this, masterGroupName, null);
        _groups.Add(masterGroup);
    }

    /// <summary>"Master" with "Music" and "SoundFX" under it; parameters "Master", "Music", "SoundFX".</summary>
    public static AudioMixer CreateDefault(string name = "MasterMixer")
    {
        var mixer = new AudioMixer(name);
        mixer.ExposeVolume("Master", mixer.masterGroup);
        mixer.ExposeVolume("Music", mixer.AddGroup("Music"));
        mixer.ExposeVolume("SoundFX", mixer.AddGroup("SoundFX"));
        return mixer;
    }

    public override string name { get => _name; set => _name = value ?? ""; }

    public AudioMixerGroup masterGroup { get; }

    /// <summary>All groups, parents before their children, in the order they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> groups => _groups;

    /// <summary>The names of the exposed parameters.</summary>
    public IEnumerable<string> exposedParameters => _parameters.Keys;

    /// <summary>Adds a group under <paramref name="parent"/> (the top group when null).</summary>
    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null)
    {
        parent ??= masterGroup;
        if (parent.audioMixer != this) throw new ArgumentException("The parent group belongs to another mixer", nameof(parent));
        var g = new AudioMixerGroup(this, groupName, parent);
        // Keep parents before children: insert after the parent's last descendant.
        int at = _groups.IndexOf(parent) + 1;
        while (at < _groups.Count && IsBelow(_groups[at], parent)) at++;
        _groups.Insert(at, g);
        return g;
    }

    private static bool IsBelow(AudioMixerGroup g, AudioMixerGroup ancestor)
    {
        for (var p = g.parent; p != null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>Makes a parameter named <paramref name="parameter"/> drive the volume of <paramref name="group"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (group.audioMixer != this) throw new ArgumentException("The group belongs to another mixer", nameof(group));
        _parameters[parameter] = group;
    }

    /// <summary>Sets an exposed parameter (a volume in dB, kept within -80..+20); false when no such parameter exists.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (parameter == null || !_parameters.TryGetValue(parameter, out var g)) return false;
        if (float.IsNaN(value)) return false;
        g.volumeDb = Math.Clamp(value, MinDecibels, MaxDecibels);
        return true;
    }

    /// <summary>Reads an exposed parameter; false (and 0) when no such parameter exists.</summary>
    public bool GetFloat(string parameter, out float value)
    {
        if (parameter != null && _parameters.TryGetValue(parameter, out var g))
        {
            value = g.volumeDb;
            return true;
        }
        value = 0f;
        return false;
    }

    /// <summary>Puts an exposed parameter back to its default, 0 dB.</summary>
    public bool ClearFloat(string parameter) => SetFloat(parameter, 0f);

    /// <summary>
    /// The groups whose path contains <paramref name="subPath"/> at '/' boundaries, with their
    /// descendants: "Master" gives every group, "Music" or "Master/Music" the music group. An empty
    /// path gives all groups.
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string? subPath)
    {
        var needle = (subPath ?? "").Trim('/');
        if (needle.Length == 0) return _groups.ToArray();
        var result = new List<AudioMixerGroup>();
        foreach (var g in _groups)
            if (("/" + g.path + "/").Contains("/" + needle + "/", StringComparison.Ordinal)) result.Add(g);
        return result.ToArray();
    }

    /// <summary>Decibels to a linear gain: 0 dB is 1; -80 dB and below are silence.</summary>
    public static float DecibelsToLinear(float db)
    {
        if (!(db > MinDecibels)) return 0f; // also NaN
        return MathF.Pow(10f, db / 20f);
    }
}
