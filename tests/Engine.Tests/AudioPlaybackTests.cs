/*
 * Plays AudioSource components against the recording backend of a headless host and checks the
 * voices they start. A test builds speakers with Source and clips with Clip, moves time on with
 * Step or StepSeconds, then reads gain, position and ending from the recorder's voices. Clips hold
 * 1000 samples per second, so a length in seconds maps directly to a sample count. Host, recorder
 * and listener settings are global engine state: xUnit makes a new instance, and so a new host,
 * for each test, and Dispose ends it.
 */
using Engine.Audio;

namespace Engine.Tests;

public class AudioPlaybackTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly AudioMixer _mixer = AudioMixer.CreateDefault();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up on each use instead of being kept in a field, because creating another host puts a
    /// different recorder in place; a test that needs the earlier one must hold it in a local.
    /// </summary>
    private static RecordingAudioBackend Rec => AudioSystem.Recorder!;

    // A clip of the given length whose samples are all 0.5.
    private static AudioClip Clip(string name, float seconds) =>
        AudioClip.Create(name, Enumerable.Repeat(0.5f, (int)(seconds * 1000)).ToArray(), 1000);

    /// <summary>
    /// The object is active when the component is added, so playOnAwake and clip are set only after
    /// the source has been enabled, and nothing sounds until a test calls Play. Without a group the
    /// voice bypasses the mixer, as the last gain case shows: it keeps 0.25 with Master at -80 dB.
    /// </summary>
    private AudioSource Source(string? group = null, AudioClip? clip = null, bool playOnAwake = false)
    {
        var go = new GameObject("speaker");
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = playOnAwake;
        s.clip = clip;
        if (group != null) s.outputAudioMixerGroup = _mixer.FindMatchingGroups(group)[0];
        return s;
    }

    /// <summary>
    /// The expected gain is volume times 10^(dB/20) for the group and again for Master: 0.8 with
    /// -6.0206 dB on both gives 0.8 * 0.5 * 0.5 = 0.2. Levels of -80 dB and below must give zero,
    /// since the formula's 0.0001 would still differ at four decimals. Positive levels amplify, so
    /// 6.0206 dB gives 2.
    /// </summary>
    public static TheoryData<float, float, float, float, string?, float> GainCases => new()
    {
        // source volume, Master dB, Music dB, SoundFX dB, group, expected gain
        { 1f, 0f, 0f, 0f, "Music", 1f },
        { 0.5f, 0f, 0f, 0f, "SoundFX", 0.5f },
        { 1f, 0f, -80f, 0f, "Music", 0f },
        { 1f, 0f, -80f, 0f, "SoundFX", 1f },
        { 1f, -80f, 0f, 0f, "Music", 0f },
        { 1f, -80f, 0f, 0f, "SoundFX", 0f },
        { 1f, -6.0206f, 0f, 0f, "SoundFX", 0.5f },
        { 0.8f, -6.0206f, -6.0206f, 0f, "Music", 0.2f },
        { 1f, -20f, 0f, -20f, "SoundFX", 0.01f },
        { 1f, 0f, 6.0206f, 0f, "Music", 2f },
        { 1f, 0f, -200f, 0f, "Music", 0f },
        { 0.25f, -80f, 0f, 0f, null, 0.25f },
    };

    [Theory]
    [MemberData(nameof(GainCases))]
    public void Voices_play_at_source_volume_times_the_group_chain(float volume, float master, float music, float sfx, string? group, float expected)
    {
        // The levels are set before Play because StartGain records the gain at the moment a voice
        // starts. Asserting the result makes a level the mixer refuses fail here and not later as
        // a puzzling gain.
        Assert.True(_mixer.SetFloat("Master", master));
        Assert.True(_mixer.SetFloat("Music", music));
        Assert.True(_mixer.SetFloat("SoundFX", sfx));
        var s = Source(group, Clip("tone", 1f));
        s.volume = volume;
        s.Play();
        // The one-shot's own scale multiplies the source's gain, so a main voice at 0.2 has its
        // shot at 0.1.
        s.PlayOneShot(Clip("shot", 1f), 0.5f);
        var main = Rec.StartedWith("tone").Single();
        var shot = Rec.StartedWith("shot").Single();
        Assert.Equal(expected, main.StartGain, 4);
        Assert.Equal(expected * 0.5f, shot.StartGain, 4);

        // Back to unity: the playing voices follow within the frame.
        _mixer.SetFloat("Master", 0f);
        _mixer.SetFloat("Music", 0f);
        _mixer.SetFloat("SoundFX", 0f);
        _host.Step();
        // With each group at 0 dB the chain is 1, so the bare source volume remains, whatever
        // level the voice started at.
        Assert.Equal(volume, main.Gain, 4);
        Assert.Equal(volume * 0.5f, shot.Gain, 4);
    }

    [Fact]
    public void Mixer_fades_listener_volume_and_mute_reach_playing_voices_each_frame()
    {
        var s = Source("Music", Clip("bed", 10f));
        s.loop = true;
        s.Play();
        var v = Rec.Playing.Single();
        var seen = new List<float>();
        // The levels run 0, -20, -40, -60 and -80 dB, each a tenth of the gain before, until the
        // last is cut to zero.
        for (int i = 0; i <= 4; i++)
        {
            _mixer.SetFloat("Music", -20f * i); // a fade written one frame at a time
            _host.Step();
            seen.Add(v.Gain);
        }
        Assert.Equal(new[] { 1f, 0.1f, 0.01f, 0.001f, 0f }, seen.Select(g => MathF.Round(g, 4)));
        // Silence is applied to the gain only; the mixer still returns the level that was written.
        Assert.True(_mixer.GetFloat("Music", out var db) && db == -80f);

        _mixer.SetFloat("Music", 0f);
        AudioListener.volume = 0.5f;
        _host.Step();
        Assert.Equal(0.5f, v.Gain, 4);
        s.mute = true;
        // Muting shows without a step and leaves the voice running at zero gain, so unmuting
        // carries on with the same voice.
        Assert.Equal(0f, v.Gain);
        Assert.True(v.Playing && s.isPlaying);
        s.mute = false;
        Assert.Equal(0.5f, v.Gain, 4);
    }

    [Fact]
    public void One_shots_overlap_and_each_ends_after_its_length()
    {
        var shot = Clip("pop", 0.25f);
        var s = Source("SoundFX");
        for (int i = 0; i < 3; i++)
        {
            s.PlayOneShot(shot);
            _host.Step(3);
        }
        Assert.Equal(3, Rec.Playing.Count);
        Assert.True(s.isPlaying);
        // The shots have played 9, 6 and 3 frames; 0.25 s is 15 frames.
        _host.Step(10);
        // The shots now stand at 19, 16 and 13 frames, so only the last is still within its 15.
        // Three more frames take it to 16.
        Assert.Single(Rec.Playing);
        _host.Step(3);
        Assert.Empty(Rec.Playing);
        Assert.False(s.isPlaying);
        // WasStopped separates a voice cut off by a call from one that ran out by itself, as these
        // did.
        Assert.All(Rec.StartedWith("pop"), v => Assert.False(v.WasStopped));
    }

    [Fact]
    public void Play_replaces_the_main_voice_but_leaves_one_shots_and_stop_ends_all()
    {
        var s = Source(null, Clip("main", 2f));
        s.Play();
        s.PlayOneShot(Clip("extra", 2f));
        _host.Step(5);
        // A source has one main voice, so a second Play stops the first and starts another, while
        // one-shots are independent of it.
        s.Play();
        var mains = Rec.StartedWith("main");
        Assert.Equal(2, mains.Count);
        Assert.True(mains[0].WasStopped);
        Assert.True(mains[1].Playing && Rec.StartedWith("extra").Single().Playing);

        s.Stop();
        Assert.Empty(Rec.Playing);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Loop_set_after_play_keeps_the_clip_going_until_it_is_turned_off()
    {
        var s = Source("Music", Clip("loop", 0.5f));
        s.Play();
        s.loop = true; // switched on after the start, as music players do
        // 2.1 s is four rounds of the 0.5 s clip and 0.1 s of a fifth: time wraps within the clip,
        // whereas PlayedSeconds adds up over the rounds.
        _host.StepSeconds(2.1f);
        var v = Rec.Playing.Single();
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0f, 0.5f);
        Assert.InRange(v.PlayedSeconds, 2.05f, 2.15f);

        s.loop = false; // takes effect on the playing voice
        // At most 0.5 s of the current round is left, so the voice reaches its end by itself and
        // is not marked as stopped.
        _host.StepSeconds(0.55f);
        Assert.False(s.isPlaying);
        Assert.False(v.WasStopped);
    }

    [Fact]
    public void Pause_holds_every_voice_and_unpause_goes_on_from_there()
    {
        var s = Source(null, Clip("song", 2f));
        s.Play();
        s.PlayOneShot(Clip("blip", 2f));
        _host.StepSeconds(0.5f);
        s.Pause();
        Assert.False(s.isPlaying);
        // Paused voices stay in the recorder's Playing list, although the source itself reports
        // that it is not playing.
        Assert.All(Rec.Playing, v => Assert.True(v.Paused));
        float at = s.time;
        // Only 1.5 s of each clip is left, so a voice that was not held would end during these 3
        // s.
        _host.StepSeconds(3f);
        Assert.Equal(at, s.time);
        Assert.Equal(2, Rec.Playing.Count);

        s.UnPause();
        Assert.True(s.isPlaying);
        _host.StepSeconds(0.5f);
        Assert.InRange(s.time, at + 0.45f, at + 0.55f);
    }

    [Fact]
    public void Listener_pause_holds_and_silences_everything_including_new_voices()
    {
        var s = Source(null, Clip("song", 2f));
        s.Play();
        _host.Step();
        AudioListener.pause = true;
        s.PlayOneShot(Clip("late", 1f));
        // Long enough for both clips to run out if the pause did not hold them, including the one
        // started during it.
        _host.StepSeconds(2f);
        Assert.All(Rec.Playing, v => Assert.True(v.Paused && v.Gain == 0f));
        Assert.Equal(2, Rec.Playing.Count);

        AudioListener.pause = false;
        _host.Step();
        Assert.All(Rec.Playing, v => Assert.True(!v.Paused && v.Gain == 1f));
    }

    [Fact]
    public void Disabling_deactivating_or_destroying_a_source_stops_its_voices()
    {
        var clip = Clip("hum", 5f);
        var a = Source(null, clip);
        var b = Source(null, clip);
        var parent = new GameObject("parent");
        b.transform.SetParent(parent.transform, false);
        var c = Source(null, clip);
        // Each source has a main voice and a one-shot, six in all, and each is silenced in a
        // different way: its own switch, an inactive parent, and destruction.
        foreach (var s in new[] { a, b, c })
        {
            s.Play();
            s.PlayOneShot(clip);
        }
        Assert.Equal(6, Rec.Playing.Count);

        a.enabled = false;
        parent.SetActive(false);
        EngineObject.Destroy(c.gameObject);
        // Destroy takes effect at the end of a frame, so the third source needs this step.
        _host.Step();
        Assert.Empty(Rec.Playing);
        Assert.All(Rec.Voices, v => Assert.True(v.WasStopped));

        // Cleared so that the count of two below covers just the two refused calls, which warn and
        // do not throw.
        Log.ClearCaptured();
        a.Play();
        a.PlayOneShot(clip);
        Assert.Empty(Rec.Playing);
        Assert.Equal(2, Log.Count("Can not play a disabled audio source", LogLevel.Warning));
    }

    [Fact]
    public void Play_on_awake_plays_each_time_the_source_is_enabled()
    {
        var go = new GameObject("ambience");
        // The object is inactive while it is set up, so the clip is already in place when the
        // source is first enabled. playOnAwake is left at its default.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = Clip("amb", 1f);
        go.SetActive(true);
        Assert.Single(Rec.Playing);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(2, Rec.StartedWith("amb").Count);
        Assert.Single(Rec.Playing);

        // A copy plays a voice of its own; stopping it leaves the original's alone.
        var copy = EngineObject.Instantiate(s);
        Assert.Equal(2, Rec.Playing.Count);
        copy.Stop();
        Assert.True(s.isPlaying && !copy.isPlaying);
    }

    [Fact]
    public void Time_seeks_the_playing_voice_and_sets_where_the_next_play_starts()
    {
        var s = Source(null, Clip("track", 4f));
        // With no voice yet, the time is kept as the starting point of the next Play.
        s.time = 1.5f;
        s.Play();
        Assert.Equal(1.5f, Rec.Playing.Single().Time);
        s.time = 3f;
        Assert.Equal(3f, s.time);
        // From 3 s in a 4 s clip one second is left, so 1.05 s passes the end; the next Play then
        // starts from zero again.
        _host.StepSeconds(1.05f);
        Assert.False(s.isPlaying); // it ran to the end from 3 s
        s.Play();
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void Pitch_speeds_up_playback_and_assigning_another_clip_stops_the_main_voice()
    {
        var s = Source(null, Clip("fast", 1f));
        s.pitch = 2f;
        s.Play();
        // At pitch 2 the 1 s clip lasts 0.5 s.
        _host.StepSeconds(0.55f);
        Assert.False(s.isPlaying);

        s.pitch = 1f;
        s.Play();
        s.clip = Clip("other", 1f);
        Assert.False(s.isPlaying);
        // Index 1 is the second start; the first one ran out by itself.
        Assert.True(Rec.StartedWith("fast")[1].WasStopped);
    }

    [Fact]
    public void A_new_host_starts_with_a_silent_clean_recorder()
    {
        var s = Source(null, Clip("carry", 10f));
        s.Play();
        var before = Rec;
        // The second host is created while the first is still alive, and must end its voices and
        // install an empty recorder.
        using var next = EngineHost.CreateHeadless();
        Assert.NotSame(before, Rec);
        Assert.Empty(Rec.Voices);
        Assert.False(before.Voices.Single().Playing);
        Assert.Equal(1f, AudioListener.volume);
    }
}
