namespace Engine.Audio;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>. Sources routed to it are attenuated by its volume and by the
/// volumes of every group above it.
/// </summary>
public sealed class AudioMixerGroup : EngineObject
{
    private string _name;
    private readonly List<AudioMixerGroup> _children = new();

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        _name = name;
        this.parent = parent;
        parent?._children.Add(this);
    }

    public override string name { get => _name; set => _name = value ?? ""; }

    public AudioMixer audioMixer { get; }

    /// <summary>The group this one feeds into; null for the mixer's top group.</summary>
    public AudioMixerGroup? parent { get; }

    public IReadOnlyList<AudioMixerGroup> children => _children;

    /// <summary>Names from the top group down, joined by '/' (e.g. "Master/Music").</summary>
    public string path => parent == null ? _name : parent.path + "/" + _name;

    /// <summary>This group's own attenuation in decibels (0 = unity, -80 = silent).</summary>
    public float volumeDb { get; internal set; }

    /// <summary>The linear gain of this group and all groups above it.</summary>
    public float ChainGain
    {
        get
        {
            float g = 1f;
            for (var x = this; x != null; x = x.parent) g *= AudioMixer.DecibelsToLinear(x.volumeDb);
            return g;
        }
    }
}
