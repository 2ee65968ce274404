namespace Engine.Audio;

public enum AudioEventKind { Start, Stop, End, Gain, Pitch, Loop, Pause, Resume }

/// <summary>One thing that happened to a voice of the <see cref="RecordingAudioBackend"/>.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, int Voice, string ClipName, float Gain, float Pitch, bool Loop, int Frame);

/// <summary>
/// The silent backend used headless and when no sound device opens. It plays nothing but keeps every
/// voice and every change made to it, and moves each playing voice on by the frame time times its
/// pitch, so clips that do not loop end after their length.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>A voice as recorded: its clip, the gain it started with and its current state.</summary>
    public sealed class Voice
    {
        internal Voice(int id, AudioClip clip, float gain, float pitch, bool loop, float time, int frame)
        {
            Id = id;
            Clip = clip;
            ClipName = clip.name;
            StartGain = Gain = gain;
            Pitch = pitch;
            Loop = loop;
            Time = time;
            StartFrame = frame;
        }

        public int Id { get; }
        public AudioClip Clip { get; }
        public string ClipName { get; }
        public float StartGain { get; }
        public float Gain { get; internal set; }
        public float Pitch { get; internal set; }
        public bool Loop { get; internal set; }
        public bool Paused { get; internal set; }
        public bool Playing { get; internal set; } = true;
        /// <summary>Play position in seconds of the clip.</summary>
        public float Time { get; internal set; }
        /// <summary>Seconds the voice has been playing (not paused), across loops.</summary>
        public float PlayedSeconds { get; internal set; }
        public int StartFrame { get; }
        /// <summary>The frame it ended or was stopped in; -1 while it plays.</summary>
        public int EndFrame { get; internal set; } = -1;
        /// <summary>True when it was stopped rather than played to its end.</summary>
        public bool WasStopped { get; internal set; }

        public override string ToString() => $"#{Id} {ClipName} gain {Gain:0.###}{(Playing ? Paused ? " paused" : " playing" : " ended")}";
    }

    private readonly List<Voice> _voices = new();
    private readonly Dictionary<int, Voice> _byId = new();
    private readonly List<AudioEvent> _events = new();
    private int _nextId;
    private int _endedSinceTrim;

    public string Name => "recording";

    /// <summary>At most this many events and ended voices are kept; older ones are dropped (long silent runs).</summary>
    public int HistoryLimit { get; set; } = 4096;

    /// <summary>Every voice ever started, oldest first.</summary>
    public IReadOnlyList<Voice> Voices => _voices;

    /// <summary>The voices that still play (or are paused).</summary>
    public IReadOnlyList<Voice> Playing => _voices.Where(v => v.Playing).ToList();

    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>Voices started with the clip of this name, oldest first.</summary>
    public IReadOnlyList<Voice> StartedWith(string clipName) => _voices.Where(v => v.ClipName == clipName).ToList();

    public Voice? Find(int voice) => _byId.GetValueOrDefault(voice);

    /// <summary>Forgets the history (ended voices and events); voices still playing are kept.</summary>
    public void Clear()
    {
        _events.Clear();
        _voices.RemoveAll(v => !v.Playing);
        foreach (var id in _byId.Where(p => !p.Value.Playing).Select(p => p.Key).ToList()) _byId.Remove(id);
    }

    private void Record(AudioEventKind kind, Voice v)
    {
        _events.Add(new AudioEvent(kind, v.Id, v.ClipName, v.Gain, v.Pitch, v.Loop, Engine.Time.frameCount));
        if (_events.Count > HistoryLimit * 2) _events.RemoveRange(0, _events.Count - HistoryLimit);
    }

    private Voice? Live(int voice) => _byId.TryGetValue(voice, out var v) && v.Playing ? v : null;

    public int Start(AudioClip clip, float gain, float pitch, bool loop, float offsetSeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var v = new Voice(++_nextId, clip, gain, pitch, loop, Math.Clamp(offsetSeconds, 0f, clip.length), Engine.Time.frameCount);
        _voices.Add(v);
        _byId[v.Id] = v;
        Record(AudioEventKind.Start, v);
        return v.Id;
    }

    public void SetGain(int voice, float gain)
    {
        if (Live(voice) is not { } v || v.Gain == gain) return;
        v.Gain = gain;
        Record(AudioEventKind.Gain, v);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Live(voice) is not { } v || v.Pitch == pitch) return;
        v.Pitch = pitch;
        Record(AudioEventKind.Pitch, v);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (Live(voice) is not { } v || v.Loop == loop) return;
        v.Loop = loop;
        Record(AudioEventKind.Loop, v);
    }

    public void Pause(int voice)
    {
        if (Live(voice) is not { } v || v.Paused) return;
        v.Paused = true;
        Record(AudioEventKind.Pause, v);
    }

    public void Resume(int voice)
    {
        if (Live(voice) is not { } v || !v.Paused) return;
        v.Paused = false;
        Record(AudioEventKind.Resume, v);
    }

    public void Stop(int voice)
    {
        if (Live(voice) is not { } v) return;
        Finish(v, stopped: true);
    }

    private void Finish(Voice v, bool stopped)
    {
        v.Playing = false;
        v.Paused = false;
        v.WasStopped = stopped;
        v.EndFrame = Engine.Time.frameCount;
        Record(stopped ? AudioEventKind.Stop : AudioEventKind.End, v);
        _endedSinceTrim++;
    }

    private void TrimHistory()
    {
        if (_endedSinceTrim <= HistoryLimit) return;
        _endedSinceTrim = 0;
        int excess = _voices.Count(x => !x.Playing) - HistoryLimit;
        if (excess <= 0) return;
        var drop = _voices.Where(x => !x.Playing).Take(excess).ToHashSet();
        _voices.RemoveAll(drop.Contains);
        foreach (var x in drop) _byId.Remove(x.Id);
    }

    public bool IsPlaying(int voice) => Live(voice) != null;

    public float GetTime(int voice) => _byId.TryGetValue(voice, out var v) ? v.Time : 0f;

    public void Update(float deltaSeconds)
    {
        int frame = Engine.Time.frameCount;
        foreach (var v in _voices)
        {
            // A voice started during this frame has not played yet: time runs from the next frame on.
            if (!v.Playing || v.Paused || v.StartFrame == frame) continue;
            float step = deltaSeconds * Math.Max(0f, v.Pitch);
            float len = v.Clip.length;
            v.PlayedSeconds += deltaSeconds;
            float t = v.Time + step;
            if (t >= len)
            {
                if (!v.Loop || len <= 0f)
                {
                    v.Time = len;
                    Finish(v, stopped: false);
                    continue;
                }
                t %= len;
            }
            v.Time = t;
        }
        TrimHistory();
    }

    public void Dispose() { }
}
