namespace Engine.Audio;

/// <summary>
/// The mixing layer between audio sources and the device. It owns the backend, advances it once per
/// frame and, after the scripts' updates and the tweens, brings every live voice's gain, pitch, loop
/// and pause state in line with its source, the source's mixer groups and the listener, so fades of
/// source volumes or mixer parameters are heard as they happen.
/// A voice's gain = source volume (0 when muted) × its one-shot scale × the linear gains of the
/// source's group and every group above it × the listener volume (0 while the listener is paused).
/// </summary>
public static class AudioSystem
{
    /// <summary>Order of the mixing step in the post-update phase: after tweens and animation.</summary>
    public const int MixOrder = 1000;

    private static IAudioBackend _backend = new RecordingAudioBackend();
    private static readonly List<AudioSource> Sounding = new();
    private static bool _registered;

    static AudioSystem() => EnsureRegistered();

    /// <summary>Hooks the mixing step into the frame loop (once; the hooks survive engine resets).</summary>
    public static void EnsureRegistered()
    {
        if (_registered) return;
        _registered = true;
        EngineLoop.Register(FramePhase.PostUpdate, MixOrder, "Audio", Mix);
        EngineLoop.RegisterReset("Audio", Reset);
    }

    /// <summary>
    /// The device voices play on. Setting it stops every voice on the old one and disposes it. An engine
    /// reset gives a fresh <see cref="RecordingAudioBackend"/> when the current one is a recorder, and keeps a
    /// device backend (only its voices stop), so the app may install its device before or after creating the host.
    /// </summary>
    public static IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend)) return;
            StopEverything();
            var old = _backend;
            _backend = value;
            try { old.Dispose(); }
            catch (Exception ex) { Log.Exception(ex, "Closing the audio backend"); }
        }
    }

    /// <summary>The backend when it is the recording one (headless and tests), else null.</summary>
    public static RecordingAudioBackend? Recorder => _backend as RecordingAudioBackend;

    /// <summary>The listener's share of every gain: its volume, or 0 while it is paused.</summary>
    public static float ListenerGain => AudioListener.pause ? 0f : AudioListener.volume;

    /// <summary>The gain a voice of <paramref name="source"/> with the given one-shot scale plays at now.</summary>
    public static float EffectiveGain(AudioSource source, float volumeScale = 1f)
    {
        float g = source.mute ? 0f : source.volume;
        g *= volumeScale;
        if (source.outputAudioMixerGroup is { } group) g *= group.ChainGain;
        g *= ListenerGain;
        return float.IsFinite(g) && g > 0f ? g : 0f;
    }

    /// <summary>Brings every live voice in line with its source now, without advancing time.</summary>
    public static void Sync()
    {
        int kept = 0;
        for (int i = 0; i < Sounding.Count; i++)
        {
            var s = Sounding[i];
            if (s.SyncVoices(_backend)) Sounding[kept++] = s;
            else s._sounding = false;
        }
        Sounding.RemoveRange(kept, Sounding.Count - kept);
    }

    internal static void Track(AudioSource source)
    {
        if (source._sounding) return;
        source._sounding = true;
        Sounding.Add(source);
    }

    private static void Mix()
    {
        _backend.Update(Time.unscaledDeltaTime);
        Sync();
    }

    private static void StopEverything()
    {
        foreach (var s in Sounding)
        {
            s.DropVoices(_backend);
            s._sounding = false;
        }
        Sounding.Clear();
    }

    /// <summary>Closes the device (at quit); a silent recorder takes its place.</summary>
    public static void Shutdown() => Backend = new RecordingAudioBackend();

    private static void Reset()
    {
        StopEverything();
        AudioListener.ResetState();
        if (_backend is RecordingAudioBackend) _backend = new RecordingAudioBackend();
    }
}
