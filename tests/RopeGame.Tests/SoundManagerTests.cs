/*
 * Checks the sound manager through a recording audio backend, so the tests read which clips were
 * started instead of listening. Each test makes a manager on its own host, flips the sound or
 * music switch in the session record, and looks at the recorded voices or at the manager's own
 * sources. One-shot effects are told from the music by their voices not looping. Both switches
 * start on, so the first flip turns them off.
 */
using Engine;
using Engine.Audio;
using RopeGame.Flow;

namespace RopeGame.Tests;

public class SoundManagerTests : IDisposable
{
    private readonly EngineHost _host = TestHost.Create();

    public void Dispose() => _host.Dispose();

    private static RecordingAudioBackend Audio => AudioSystem.Recorder!;

    /// <summary>
    /// The frame stepped here lets start-up finish before a test reads the sources; it is also the
    /// frame in which a second manager has to be gone.
    /// </summary>
    private SoundManager Create(string name = "SoundManager")
    {
        var manager = new GameObject(name).AddComponent<SoundManager>();
        _host.Step();
        return manager;
    }

    /// <summary>Clip names of the one-shots started on the effects source since the last clear.</summary>
    private static List<string> Effects() =>
        Audio.Voices.Where(v => !v.Loop).Select(v => v.ClipName).ToList();

    /// <summary>
    /// Method names paired with every clip the method may pick. The methods are called by
    /// reflection, so they must stay public and take no arguments.
    /// </summary>
    public static TheoryData<string, string[]> Plays => new()
    {
        { nameof(SoundManager.PlaySoundButtonTap), ["RopeTap"] },
        { nameof(SoundManager.PlaySoundCut), ["RopeCut"] },
        { nameof(SoundManager.PlaySoundSoundCoinFly), ["RopeCoinFly"] },
        { nameof(SoundManager.PlaySoundPinMerge), ["RopePinMerge"] },
        { nameof(SoundManager.PlaySoundGameWin), ["RopeWin1", "RopeWin2"] },
        { nameof(SoundManager.PlaySoundGameFail), ["RopeFail1", "RopeFail2"] },
        { nameof(SoundManager.PlaySoundPlaceRope), ["RopeTouchPin1", "RopeTouchPin2", "RopeTouchPin3"] },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Each_effect_plays_one_clip_of_its_own_only_while_the_sound_switch_is_on(string play, string[] clips)
    {
        var manager = Create();
        var method = typeof(SoundManager).GetMethod(play)!;
        // Drops what start-up recorded, so that only voices started by the calls below are
        // counted.
        Audio.Clear();

        SessionPref.ChangeSoundState();
        Assert.False(SessionPref.IsSoundOn());
        Assert.False(manager.audioSource!.enabled);
        method.Invoke(manager, null);
        _host.Step();
        Assert.Empty(Effects());

        // Switching back on re-enables the source at once; the pick never leaves its own list.
        SessionPref.ChangeSoundState();
        Assert.True(manager.audioSource.enabled);
        // All 40 calls fall in one frame and must give 40 voices, so effects overlap and do not
        // cut each other off. That many draws also make it practically certain that each of three
        // evenly picked clips turns up, which the distinct count needs.
        for (int i = 0; i < 40; i++) method.Invoke(manager, null);
        _host.Step();
        var played = Effects();
        Assert.Equal(40, played.Count);
        Assert.All(played, name => Assert.Contains(name, clips));
        Assert.Equal(clips.Length, played.Distinct().Count());
    }

    [Fact]
    public void The_effects_source_starts_disabled_when_the_record_has_sound_off()
    {
        // Flipped before the manager exists, so it cannot hear of the change and has to read the
        // record when it starts.
        SessionPref.ChangeSoundState();
        var manager = Create();
        Assert.False(manager.audioSource!.enabled);
        manager.PlaySoundButtonTap();
        Assert.Empty(Effects());
    }

    [Fact]
    public void The_music_fades_in_at_start_fades_out_without_stopping_and_turns_back_from_where_it_is()
    {
        var manager = Create();
        var music = manager.musicAudio!;
        Assert.True(music.isPlaying);
        _host.StepSeconds(0.45f);
        Assert.Equal(SoundManager.MusicOnVolume, music.volume, 3);

        SessionPref.ChangeMusicState();
        // Short enough to stop inside the fade; the wide range below only shows that the volume is
        // on its way, without fixing the curve.
        _host.StepSeconds(0.2f);
        float halfway = music.volume;
        Assert.InRange(halfway, 0.05f, 0.55f);

        // Switched on during the fade: it climbs from the current volume, no jump back to 0 or to 0.6.
        SessionPref.ChangeMusicState();
        _host.Step();
        Assert.InRange(music.volume, halfway - 0.01f, halfway + 0.1f);
        _host.StepSeconds(0.45f);
        Assert.Equal(SoundManager.MusicOnVolume, music.volume, 3);

        SessionPref.ChangeMusicState();
        _host.StepSeconds(0.45f);
        Assert.Equal(0f, music.volume, 3);
        // Silent but still playing: the switch only moves the volume, so turning the music on
        // again needs no restart.
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void Three_prepared_stretch_sounds_are_consecutive_clips_from_every_possible_start()
    {
        var manager = Create();
        Assert.Empty(manager.scaleRopeAudios);
        var starts = new HashSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            // A fixed seed per round makes every pick repeatable. Each round must again give
            // exactly three clips, so preparing replaces the earlier list and does not add to it.
            EngineRandom.InitState(seed);
            manager.PrepareSoundScaleRope(3);
            var indices = manager.scaleRopeAudios.Select(c => Array.IndexOf(manager.scaleRope, c)).ToArray();
            Assert.Equal(3, indices.Length);
            Assert.Equal(new[] { indices[0], indices[0] + 1, indices[0] + 2 }, indices);
            starts.Add(indices[0]);
        }
        // Over the 40 seeds the runs 0-1-2, 1-2-3 and 2-3-4 must all occur, and no other start.
        Assert.Equal(new[] { 0, 1, 2 }, starts.Order());
    }

    [Fact]
    public void Stretch_sounds_asked_for_together_start_one_slot_after_another()
    {
        var manager = Create();
        manager.PrepareSoundScaleRope(2);
        // Names are taken before anything plays, as the expected order. The clips are consecutive
        // and so differ, which lets a name serve as a key below.
        var queued = manager.scaleRopeAudios.Select(c => c.name).ToArray();
        Audio.Clear();
        manager.PlaySoundScaleRope();
        manager.PlaySoundScaleRope();

        var startedAt = new Dictionary<string, float>();
        float t0 = Time.time;
        _host.StepUntil(() =>
        {
            // The record is read whole on every frame, so only the first sighting of a clip may
            // set its time. If the limit of 120 runs out first, the lookups below fail on the
            // missing name.
            foreach (var v in Effects()) startedAt.TryAdd(v, Time.time - t0);
            return startedAt.Count == 2;
        }, 120);
        // Each request takes a slot 0.2 s after the previous one, so even the first sound waits
        // one slot.
        Assert.Equal(0.2f, startedAt[queued[0]], 1);
        Assert.Equal(0.4f, startedAt[queued[1]], 1);
        _host.StepSeconds(3f);
        // Once nothing is queued, the accumulated delay must have run back down to 0.
        Assert.Equal(0f, manager.delay, 3);
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_survives_a_scene_load()
    {
        var first = Create();
        var copy = Create("Copy");
        Assert.Same(first, SoundManager.Instance);
        Assert.False(copy.IsAlive());

        // Loading an empty scene would take an ordinary object with it, so a living manager
        // afterwards shows that it is kept across loads.
        SceneManager.RegisterScene("Empty", () => { });
        SceneManager.LoadScene("Empty");
        _host.Step();
        Assert.True(first.IsAlive());
        Assert.Same(first, SoundManager.Instance);
    }
}
