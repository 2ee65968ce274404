namespace Engine;

/// <summary>
/// A sound in memory: mono float samples in -1..1 at <see cref="frequency"/> samples per second.
/// Device backends upload it on first use and again whenever <see cref="Version"/> changes;
/// <see cref="NativeHandle"/> is theirs to keep.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private string _name;
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int frequency)
    {
        _name = name;
        _data = data;
        this.frequency = frequency;
    }

    /// <summary>A clip holding a copy of <paramref name="samples"/> (mono) played at <paramref name="frequency"/> Hz.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int frequency) =>
        Wrap(name, samples.ToArray(), frequency);

    /// <summary>A clip that takes ownership of the array (no copy); for generators that build it once.</summary>
    internal static AudioClip Wrap(string name, float[] samples, int frequency)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "A clip needs a positive sample rate");
        return new AudioClip(name ?? "", samples, frequency);
    }

    public override string name { get => _name; set => _name = value ?? ""; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    /// <summary>Always 1: clips are mono.</summary>
    public int channels => 1;

    /// <summary>Number of samples.</summary>
    public int samples => _data.Length;

    /// <summary>Length in seconds.</summary>
    public float length => _data.Length / (float)frequency;

    /// <summary>The sample data, for backends and analysis.</summary>
    public ReadOnlySpan<float> Data => _data;

    /// <summary>Bumped by <see cref="SetData"/>.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Set and owned by the audio backend.</summary>
    [NonSerialized] public object? NativeHandle;

    /// <summary>Copies samples from <paramref name="offsetSamples"/> on into <paramref name="data"/>; false when the offset is outside the clip.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        if (data == null || offsetSamples < 0 || offsetSamples > _data.Length) return false;
        int n = Math.Min(data.Length, _data.Length - offsetSamples);
        Array.Copy(_data, offsetSamples, data, 0, n);
        return true;
    }

    /// <summary>Overwrites samples from <paramref name="offsetSamples"/> on (what does not fit is dropped); false when the offset is outside the clip.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        if (data == null || offsetSamples < 0 || offsetSamples > _data.Length) return false;
        int n = Math.Min(data.Length, _data.Length - offsetSamples);
        Array.Copy(data, 0, _data, offsetSamples, n);
        Version++;
        return true;
    }
}
