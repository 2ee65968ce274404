namespace Engine.Audio;

/// <summary>
/// The sound device as the engine's audio sources see it: voices that play one clip each. Gains are
/// final (source volume, mixer groups and listener already applied). A voice lives from
/// <see cref="Start"/> until it ends by itself (a clip that does not loop) or is stopped; after that
/// its handle is dead and calls on it do nothing. Called from the main thread only.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short label for logs ("recording", "raylib").</summary>
    string Name { get; }

    /// <summary>Starts a voice playing <paramref name="clip"/> from <paramref name="offsetSeconds"/>; returns its handle (never 0).</summary>
    int Start(AudioClip clip, float gain, float pitch, bool loop, float offsetSeconds = 0f);

    void SetGain(int voice, float gain);
    void SetPitch(int voice, float pitch);
    void SetLoop(int voice, bool loop);
    void Pause(int voice);
    void Resume(int voice);
    void Stop(int voice);

    /// <summary>True while the voice lives, paused or not.</summary>
    bool IsPlaying(int voice);

    /// <summary>The voice's play position in seconds of its clip.</summary>
    float GetTime(int voice);

    /// <summary>Once per frame with the real (unscaled) frame time: advance, feed streams, reap ended voices.</summary>
    void Update(float deltaSeconds);
}
