using Engine.Audio;

namespace Engine;

/// <summary>
/// Plays clips on the audio device. <see cref="Play"/> plays <see cref="clip"/> as the source's main
/// voice (restarting it); <see cref="PlayOneShot"/> adds a voice that plays a clip once on top of
/// whatever already plays, so several one-shots sound together. All voices follow the source's volume,
/// pitch and mute and its mixer group, stop with <see cref="Stop"/> and when the source is disabled or
/// destroyed, and pause together. Sounds are not placed in space: <see cref="spatialBlend"/> is kept but
/// has no effect.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private bool _playOnAwake = true;
    private AudioMixerGroup? _output;
    private float _spatialBlend;

    /// <summary>A sounding voice of this source as it was last sent to the backend.</summary>
    private sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public float VolumeScale = 1f;
        public bool OneShot;
        public float SentGain, SentPitch;
        public bool SentLoop, SentPaused;
    }

    [NonSerialized] private List<Voice>? _voices;
    [NonSerialized] private Voice? _main;
    [NonSerialized] private bool _paused;
    [NonSerialized] private float _startTime;
    [NonSerialized] internal bool _sounding;

    static AudioSource() => AudioSystem.EnsureRegistered();

    /// <summary>The clip <see cref="Play"/> plays. Assigning a different clip stops the main voice.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            StopMain();
            _startTime = 0f;
        }
    }

    /// <summary>0..1.</summary>
    public float volume
    {
        get => _volume;
        set { if (!float.IsNaN(value)) { _volume = Math.Clamp(value, 0f, 1f); Refresh(); } }
    }

    /// <summary>Playback speed (and so pitch), 0..3.</summary>
    public float pitch
    {
        get => _pitch;
        set { if (!float.IsNaN(value)) { _pitch = Math.Clamp(value, 0f, 3f); Refresh(); } }
    }

    /// <summary>Whether the main voice starts over at its end; takes effect on a playing voice too.</summary>
    public bool loop
    {
        get => _loop;
        set { _loop = value; Refresh(); }
    }

    /// <summary>Silences the source; its voices keep playing.</summary>
    public bool mute
    {
        get => _mute;
        set { _mute = value; Refresh(); }
    }

    /// <summary>Play <see cref="clip"/> whenever the source is enabled.</summary>
    public bool playOnAwake { get => _playOnAwake; set => _playOnAwake = value; }

    /// <summary>The mixer group the source plays through; null goes straight to the listener.</summary>
    public AudioMixerGroup? outputAudioMixerGroup
    {
        get => _output;
        set { _output = value; Refresh(); }
    }

    /// <summary>0 = 2D, 1 = 3D; kept for callers, not used.</summary>
    public float spatialBlend
    {
        get => _spatialBlend;
        set { if (!float.IsNaN(value)) _spatialBlend = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>True while any voice of the source sounds and the source is not paused.</summary>
    public bool isPlaying => !_paused && HasLiveVoice();

    /// <summary>
    /// The main voice's position in seconds. Set while playing it jumps there; set while stopped it is
    /// where the next <see cref="Play"/> starts.
    /// </summary>
    public float time
    {
        get
        {
            var b = AudioSystem.Backend;
            if (_main != null && b.IsPlaying(_main.Id)) return b.GetTime(_main.Id);
            return _startTime;
        }
        set
        {
            if (float.IsNaN(value)) return;
            float t = Math.Clamp(value, 0f, _clip?.length ?? 0f);
            var b = AudioSystem.Backend;
            if (_main != null && b.IsPlaying(_main.Id))
            {
                var clipNow = _main.Clip;
                StopMain();
                StartMain(clipNow, t);
            }
            else _startTime = t;
        }
    }

    // ---- playing ------------------------------------------------------------------------------

    /// <summary>Plays <see cref="clip"/> from the start (or from <see cref="time"/> when set), replacing the main voice; one-shots go on.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        if (!_clip.IsAlive()) return;
        StopMain();
        if (_paused) ResumeAll();
        float start = _startTime;
        _startTime = 0f;
        StartMain(_clip, start);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of everything the source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Error("PlayOneShot was called with a null AudioClip.");
            return;
        }
        if (!CanPlay() || !clip.IsAlive()) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        var v = new Voice { Clip = clip, VolumeScale = scale, OneShot = true };
        Begin(v, loop: false, 0f);
    }

    /// <summary>Stops every voice of the source, the main one and the one-shots.</summary>
    public void Stop()
    {
        DropVoices(AudioSystem.Backend);
        _paused = false;
        _startTime = 0f;
    }

    /// <summary>Holds every voice where it is until <see cref="UnPause"/> or <see cref="Play"/>.</summary>
    public void Pause()
    {
        _paused = true;
        Refresh();
    }

    public void UnPause()
    {
        if (!_paused) return;
        ResumeAll();
    }

    private void ResumeAll()
    {
        _paused = false;
        Refresh();
    }

    private bool CanPlay()
    {
        if (isActiveAndEnabled && !IsDestroyed) return true;
        Log.Warning("Can not play a disabled audio source");
        return false;
    }

    private void StartMain(AudioClip c, float offset)
    {
        _main = new Voice { Clip = c, VolumeScale = 1f };
        Begin(_main, _loop, offset);
    }

    private void Begin(Voice v, bool loop, float offset)
    {
        var b = AudioSystem.Backend;
        v.SentGain = AudioSystem.EffectiveGain(this, v.VolumeScale);
        v.SentPitch = _pitch;
        v.SentLoop = loop;
        v.Id = b.Start(v.Clip, v.SentGain, v.SentPitch, loop, offset);
        if (_paused || AudioListener.pause)
        {
            b.Pause(v.Id);
            v.SentPaused = true;
        }
        (_voices ??= new List<Voice>()).Add(v);
        AudioSystem.Track(this);
    }

    private void StopMain()
    {
        if (_main == null) return;
        AudioSystem.Backend.Stop(_main.Id);
        _voices?.Remove(_main);
        _main = null;
    }

    private bool HasLiveVoice()
    {
        if (_voices == null) return false;
        var b = AudioSystem.Backend;
        foreach (var v in _voices)
            if (b.IsPlaying(v.Id)) return true;
        return false;
    }

    private void Refresh()
    {
        if (_voices is { Count: > 0 }) SyncVoices(AudioSystem.Backend);
    }

    /// <summary>Sends changed settings to the backend and forgets ended voices; false when none is left.</summary>
    internal bool SyncVoices(IAudioBackend b)
    {
        if (_voices == null || _voices.Count == 0) return false;
        bool listenerPaused = AudioListener.pause;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!v.Clip.IsAlive()) b.Stop(v.Id);
            if (!b.IsPlaying(v.Id))
            {
                _voices.RemoveAt(i);
                if (v == _main) _main = null;
                continue;
            }
            float gain = AudioSystem.EffectiveGain(this, v.VolumeScale);
            if (gain != v.SentGain) { v.SentGain = gain; b.SetGain(v.Id, gain); }
            if (_pitch != v.SentPitch) { v.SentPitch = _pitch; b.SetPitch(v.Id, _pitch); }
            if (!v.OneShot && _loop != v.SentLoop) { v.SentLoop = _loop; b.SetLoop(v.Id, _loop); }
            bool paused = _paused || listenerPaused;
            if (paused != v.SentPaused)
            {
                v.SentPaused = paused;
                if (paused) b.Pause(v.Id);
                else b.Resume(v.Id);
            }
        }
        return _voices.Count > 0;
    }

    /// <summary>Stops and forgets every voice.</summary>
    internal void DropVoices(IAudioBackend b)
    {
        if (_voices != null)
        {
            foreach (var v in _voices) b.Stop(v.Id);
            _voices.Clear();
        }
        _main = null;
    }

    // ---- lifecycle ----------------------------------------------------------------------------

    protected override void OnEnable()
    {
        if (_playOnAwake && _clip.IsAlive()) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}
