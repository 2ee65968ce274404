using Engine;
using Engine.Audio;
using Raylib_cs;

namespace App.Audio;

/// <summary>
/// Plays the engine's voices on the sound card through raylib. Each clip is uploaded once as a 16-bit
/// sound; a voice that plays a clip once is an alias of that sound (aliases share the samples, so any
/// number of them overlap). A voice that loops, or starts part-way into its clip, is an audio stream
/// that this backend feeds from the clip every frame, wrapping at the end, which also lets looping be
/// switched on or off while it plays. Main thread only.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // Frames per stream sub-buffer (two per stream): about 93 ms at 44.1 kHz, enough to ride out a slow frame.
    private const int StreamFrames = 4096;

    private sealed class ClipData(AudioClip clip, short[] pcm, Sound sound)
    {
        public readonly AudioClip Clip = clip;
        public readonly short[] Pcm = pcm;
        public readonly Sound Sound = sound;
        public readonly int Version = clip.Version;
    }

    private sealed class Voice(int id, ClipData data)
    {
        public readonly int Id = id;
        public readonly ClipData Data = data;
        public bool IsStream;
        public Sound Alias;
        public AudioStream Stream;
        public float Gain, Pitch;
        public bool Loop, Paused;
        /// <summary>Estimated play position in seconds of the clip.</summary>
        public double Position;
        /// <summary>Next clip sample a stream is fed from.</summary>
        public int FeedFrame;
        /// <summary>Silent sub-buffers fed after the clip ran out; at two the clip's end has been heard.</summary>
        public int SilentFills;
    }

    private readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sound> _retired = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<Voice> _scratch = new();
    private readonly short[] _feed = new short[StreamFrames];
    private int _nextId;
    private bool _disposed;

    private RaylibAudioBackend() { }

    public string Name => "raylib";

    /// <summary>
    /// Opens the default sound device. When none opens (or the native library is missing) it logs one
    /// warning and returns a <see cref="RecordingAudioBackend"/>, so the game runs on, silently.
    /// </summary>
    public static IAudioBackend TryCreate()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
                return new RaylibAudioBackend();
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning("No sound device could be opened (" + ex.GetType().Name + "); the game plays without sound");
            return new RecordingAudioBackend();
        }
        Log.Warning("No sound device could be opened; the game plays without sound");
        return new RecordingAudioBackend();
    }

    // ---- clips --------------------------------------------------------------------------------

    private ClipData Upload(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var known))
        {
            if (known.Version == clip.Version) return known;
            // The clip's samples changed; voices still playing the old upload keep it until the device closes.
            if (known.Pcm.Length > 0) _retired.Add(known.Sound);
        }
        var src = clip.Data;
        var pcm = new short[src.Length];
        for (int i = 0; i < src.Length; i++) pcm[i] = (short)(Math.Clamp(src[i], -1f, 1f) * 32767f);
        Sound sound = default;
        if (pcm.Length > 0)
        {
            fixed (short* p = pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)pcm.Length,
                    SampleRate = (uint)clip.frequency,
                    SampleSize = 16,
                    Channels = 1,
                    Data = p,
                };
                sound = Raylib.LoadSoundFromWave(wave); // copies the samples into the device's buffer
            }
        }
        var data = new ClipData(clip, pcm, sound);
        _clips[clip] = data;
        return data;
    }

    // ---- voices -------------------------------------------------------------------------------

    public int Start(AudioClip clip, float gain, float pitch, bool loop, float offsetSeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var v = new Voice(++_nextId, Upload(clip))
        {
            Gain = gain,
            Pitch = pitch,
            Loop = loop,
            Position = Math.Clamp(offsetSeconds, 0f, clip.length),
        };
        if (v.Data.Pcm.Length == 0) return v.Id; // nothing to hear: the voice is over at once
        _voices[v.Id] = v;
        if (loop || offsetSeconds > 0f) StartStream(v);
        else StartSound(v);
        return v.Id;
    }

    private static float DeviceGain(float gain) => Math.Clamp(gain, 0f, 1f); // the device cannot amplify past full scale
    private static float DevicePitch(float pitch) => Math.Max(0.01f, pitch);

    private static void StartSound(Voice v)
    {
        v.IsStream = false;
        v.Alias = Raylib.LoadSoundAlias(v.Data.Sound);
        Raylib.SetSoundVolume(v.Alias, DeviceGain(v.Gain));
        Raylib.SetSoundPitch(v.Alias, DevicePitch(v.Pitch));
        Raylib.PlaySound(v.Alias);
        if (v.Paused) Raylib.PauseSound(v.Alias);
    }

    private void StartStream(Voice v)
    {
        v.IsStream = true;
        v.Stream = Raylib.LoadAudioStream((uint)v.Data.Clip.frequency, 16, 1);
        v.FeedFrame = Math.Min(v.Data.Pcm.Length, (int)(v.Position * v.Data.Clip.frequency));
        v.SilentFills = 0;
        Raylib.SetAudioStreamVolume(v.Stream, DeviceGain(v.Gain));
        Raylib.SetAudioStreamPitch(v.Stream, DevicePitch(v.Pitch));
        Feed(v);
        Raylib.PlayAudioStream(v.Stream);
        if (v.Paused) Raylib.PauseAudioStream(v.Stream);
    }

    /// <summary>Refills the stream's used sub-buffers; false once the clip's end has been played out.</summary>
    private bool Feed(Voice v)
    {
        var pcm = v.Data.Pcm;
        // At most both sub-buffers; a refused update must not spin here.
        for (int pass = 0; pass < 2 && Raylib.IsAudioStreamProcessed(v.Stream); pass++)
        {
            int n = 0;
            while (n < StreamFrames)
            {
                if (v.FeedFrame >= pcm.Length)
                {
                    if (!v.Loop) break;
                    v.FeedFrame = 0;
                }
                int take = Math.Min(StreamFrames - n, pcm.Length - v.FeedFrame);
                Array.Copy(pcm, v.FeedFrame, _feed, n, take);
                n += take;
                v.FeedFrame += take;
            }
            if (n == 0)
            {
                // The last samples went into the other sub-buffer; once that one is used too, the voice is over.
                if (++v.SilentFills >= 2) return false;
            }
            else v.SilentFills = 0;
            Array.Clear(_feed, n, StreamFrames - n);
            fixed (short* p = _feed) Raylib.UpdateAudioStream(v.Stream, p, StreamFrames);
        }
        return true;
    }

    private static void Release(Voice v)
    {
        if (v.IsStream)
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    private void End(Voice v)
    {
        if (!_voices.Remove(v.Id)) return;
        Release(v);
    }

    private Voice? Live(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return null;
        if (!v.IsStream && !v.Paused && !Raylib.IsSoundPlaying(v.Alias))
        {
            End(v);
            return null;
        }
        return v;
    }

    public void SetGain(int voice, float gain)
    {
        if (Live(voice) is not { } v) return;
        v.Gain = gain;
        if (v.IsStream) Raylib.SetAudioStreamVolume(v.Stream, DeviceGain(gain));
        else Raylib.SetSoundVolume(v.Alias, DeviceGain(gain));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Live(voice) is not { } v) return;
        v.Pitch = pitch;
        if (v.IsStream) Raylib.SetAudioStreamPitch(v.Stream, DevicePitch(pitch));
        else Raylib.SetSoundPitch(v.Alias, DevicePitch(pitch));
    }

    public void SetLoop(int voice, bool loop)
    {
        if (Live(voice) is not { } v || v.Loop == loop) return;
        v.Loop = loop;
        if (loop && !v.IsStream)
        {
            // A plain sound cannot loop: carry on as a stream from where it has got to.
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
            StartStream(v);
        }
    }

    public void Pause(int voice)
    {
        if (Live(voice) is not { } v || v.Paused) return;
        v.Paused = true;
        if (v.IsStream) Raylib.PauseAudioStream(v.Stream);
        else Raylib.PauseSound(v.Alias);
    }

    public void Resume(int voice)
    {
        if (Live(voice) is not { } v || !v.Paused) return;
        v.Paused = false;
        if (v.IsStream) Raylib.ResumeAudioStream(v.Stream);
        else Raylib.ResumeSound(v.Alias);
    }

    public void Stop(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) End(v);
    }

    public bool IsPlaying(int voice) => Live(voice) != null;

    public float GetTime(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return 0f;
        double len = v.Data.Clip.length;
        double t = v.Loop && len > 0 ? v.Position % len : Math.Min(v.Position, len);
        return (float)t;
    }

    public void Update(float deltaSeconds)
    {
        _scratch.Clear();
        _scratch.AddRange(_voices.Values);
        foreach (var v in _scratch)
        {
            if (v.Paused) continue;
            v.Position += deltaSeconds * Math.Max(0f, v.Pitch);
            bool alive = v.IsStream ? Feed(v) : Raylib.IsSoundPlaying(v.Alias);
            if (!alive) End(v);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var d in _clips.Values)
            if (d.Pcm.Length > 0) Raylib.UnloadSound(d.Sound);
        foreach (var s in _retired) Raylib.UnloadSound(s);
        _clips.Clear();
        _retired.Clear();
        Raylib.CloseAudioDevice();
    }
}
