/*
 * Checks the game's audio: volumes in decibels on the mixer, stored switches, the lookup of clips
 * in the table or in scene lists, and playing through the manager or through a controller on a
 * single object. StartAudio must run before a test uses _audio or _player, and a custom table must
 * be in place before StartAudio. Results are read in two ways: Db reads the mixer's parameters,
 * and Recorder lists the voices that were started, which tests look at after stepping the host.
 */
using Engine;
using Engine.Audio;
using Forgekit.Audio.Scripts;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.Audio;
using Forgekit.SaveData;
using ForgekitSample.Scripts.Enum;

namespace Forgekit.Tests;

public class AudioTests : SaveFolderTest
{
    /// <summary>
    /// Null until StartAudio sets it, as is _player; a second StartAudio after a relaunch replaces
    /// both.
    /// </summary>
    private AudioManager _audio = null!;
    private AudioPlayer _player = null!;

    /// <summary>
    /// Looked up on each use, so it follows the recorder that AudioSystem holds at that moment.
    /// </summary>
    private static RecordingAudioBackend Recorder => AudioSystem.Recorder!;

    private void StartAudio(AudioAsset? sceneAsset = null)
    {
        // The record is loaded first, because the audio takes its stored switches and volumes from
        // it.
        StartRecord();
        var go = AudioPlayer.CreateDefault();
        _player = go.GetComponent<AudioPlayer>()!;
        _audio = go.GetComponent<AudioManager>()!;
        if (sceneAsset != null)
        {
            _audio.Serializers = sceneAsset;
            // The lists are assigned after the manager was created, so it has to be told to take
            // up their keys.
            _audio.UpdateKey();
        }
        Host.Step();
    }

    private float Db(string parameter)
    {
        // The assert makes a misspelt parameter name fail here instead of passing on a meaningless
        // 0.
        Assert.True(_player.mixerAudioManager!.masterMixer!.GetFloat(parameter, out var db));
        return db;
    }

    /// <summary>Points the resources at a folder holding only the given "AudioTable" text.</summary>
    private void UseTable(string json) => Resources.SetAssetsRoot(_tables.With("AudioTable", json));

    private readonly UtilsTableFolder _tables = new();

    /// <summary>
    /// The base shuts down first, so the table folder still exists while it does.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        _tables.Dispose();
    }

    /// <summary>
    /// The rule is 20 * log10(linear), so 0.5 gives -6.0206. Zero and negative values have no
    /// logarithm and give -80, and values above 1 give 0. A tiny positive value is not limited, so
    /// 0.00005 comes out lower than zero does.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    [InlineData(1.5f, 0f)]
    [InlineData(0.00005f, -86.0206f)] // passes unchanged below 0.0001
    public void Linear_volume_to_decibels(float linear, float db) =>
        Assert.Equal(db, MixerAudioManager.LinearToDecibels(linear), 3);

    [Fact]
    public void The_mixer_takes_the_decibels_and_reads_back_a_straight_rescale()
    {
        StartAudio();
        var mixer = _player.mixerAudioManager!;
        mixer.ChangeMusicVolume(0.5f);
        Assert.Equal(-6.0206f, Db("Music"), 3);
        // Reading back is not the inverse of setting: it maps -80..0 dB evenly onto 0..1, so
        // (-6.0206 + 80) / 80 = 0.92474 for a volume that was set to 0.5.
        Assert.Equal(0.92474f, mixer.GetMusicVolumn(), 4);
        Assert.True(Log.Contains("-6.02", LogLevel.Info));

        mixer.ChangeSFXVolume(0.00005f);           // below the mixer's floor
        // The conversion gives -86.02, the mixer holds it at -80, and -80 rescales to 0.
        Assert.Equal(-80f, Db("SoundFX"));
        Assert.Equal(0f, mixer.GetSoundFXVolumn());
        mixer.ChangeMasterVolume(1.5f);
        Assert.Equal(0f, Db("Master"));
        Assert.Equal(0.5f, mixer.Remap(-40f));
    }

    [Fact]
    public void Switches_store_and_the_next_start_applies_them_again()
    {
        StartAudio();
        _audio.SetMusic(false);
        _audio.Mute(true);
        _audio.SetSFXVolume(0.25f);
        Assert.Equal(-80f, Db("Music"));
        Assert.Equal(-80f, Db("Master"));
        // Switching music off stores the switch and also a music volume of 0. Mute does the same
        // with its own switch and the master volume.
        Assert.Equal("""{"value":false}""", ReadFile(eData.Music));
        Assert.Equal("""{"value":0}""", ReadFile(eData.MusicVolume));
        Assert.Equal("""{"value":true}""", ReadFile(eData.MuteAll));
        Assert.Equal("""{"value":0}""", ReadFile(eData.MasterVolume));

        // After the relaunch the settings can come only from the stored files, so the decibels
        // below show that a start applies them.
        Relaunch();
        StartAudio();
        Assert.Equal(-80f, Db("Music"));
        Assert.Equal(-80f, Db("Master"));
        Assert.Equal(MixerAudioManager.LinearToDecibels(0.25f), Db("SoundFX"), 4);

        // The stored volumes are 0 by now, so switching back on has to restore full volume as well
        // as the switch.
        _audio.SetMusic(true);
        _audio.Mute(false);
        Assert.Equal(0f, Db("Music"));
        Assert.Equal(0f, Db("Master"));
    }

    [Fact]
    public void Every_sound_and_the_music_have_a_synthesised_clip_in_the_shipped_table()
    {
        StartAudio();
        // None stands for no sound and is left out. Index -1 asks for a random clip of the entry,
        // and each clip must bear the name of its enum value.
        foreach (var s in Enum.GetValues<eSoundName>().Where(s => s != eSoundName.None))
            Assert.Equal(s.ToString(), _audio.GetAudioClip(s, -1)?.name);
        Assert.Equal("BGM", _audio.GetAudioClip(eMusicName.BGM, 0)?.name);
        // Loading the shipped table must log no warning or error, so a bad row in it fails here
        // even when its sound is found.
        Assert.DoesNotContain(Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_shot_plays_one_shot_on_the_sound_source_through_its_group()
    {
        StartAudio();
        _audio.ChangeSFXVolume(0.5f);
        _audio.Shot(eSoundName.ButtonClick, 1f);
        _audio.Shot(eSoundName.ButtonClick, 1f);
        Host.Step();
        var voices = Recorder.StartedWith("ButtonClick");
        Assert.Equal(2, voices.Count);                   // one-shots sound together
        // The shot's own scale is 1, so the gain of 0.5 comes from the sound volume alone.
        Assert.All(voices, v => Assert.Equal(0.5f, v.StartGain, 3));
        Assert.Same(_player.soundSpeaker, _audio.soundSpeaker);
    }

    [Fact]
    public void Music_plays_on_the_music_source_and_loops_when_asked()
    {
        StartAudio();
        _audio.PlayMusic(eMusicName.BGM, true);
        var speaker = _player.musicSpeaker!;
        Assert.True(speaker.loop);
        // The clip is looked up again from the table and compared with the one the music source
        // now holds.
        Assert.True(_audio.IsSameMusicClip(_audio.GetAudioClip(eMusicName.BGM, 0)));
        Host.Step();
        Assert.True(Recorder.StartedWith("BGM").Single().Loop);

        // A pause can be resumed; isPlaying is false both after a pause and after a stop.
        _audio.PauseMusic();
        Assert.False(speaker.isPlaying);
        _audio.ResumeMusic();
        Assert.True(speaker.isPlaying);
        _audio.ChangePitch(1.5f);
        Assert.Equal(1.5f, speaker.pitch);
        _audio.StopMusic();
        Assert.False(speaker.isPlaying);
    }

    [Fact]
    public void Scene_lists_win_and_each_play_picks_a_random_clip()
    {
        // A fixed seed makes the random picks the same on each run. With three clips and 60 picks,
        // the chance that one is missing is below one in a billion.
        EngineRandom.InitState(17);
        // Ten samples at 1000 per second last 0.01 seconds, the length checked at the end.
        var a = AudioClip.Create("a", new float[10], 1000);
        var b = AudioClip.Create("b", new float[10], 1000);
        var c = AudioClip.Create("c", new float[10], 1000);
        var asset = DataAsset.CreateInstance<AudioAsset>();
        asset.soundAsset.Add(new SoundAssetItem { key = eSoundName.Move, listAudio = new() { a, b, c } });
        // If this item replaced the first, "Move" would only ever give "a" and the check on the
        // picks would fail.
        asset.soundAsset.Add(new SoundAssetItem { key = eSoundName.Move, listAudio = new() { a } }); // later item of a name: ignored
        asset.soundAsset.Add(new SoundAssetItem { key = eSoundName.Undo, listAudio = new() { b } });
        StartAudio(asset);

        var picked = Enumerable.Range(0, 60).Select(_ => _audio.GetAudioClip(eSoundName.Move, -1)!.name).ToList();
        // Distinct keeps the order in which clips first came up, which is random, so the names are
        // sorted before comparing.
        Assert.Equal(new[] { "a", "b", "c" }, picked.Distinct().Order());
        Assert.All(Enumerable.Range(0, 10), _ => Assert.Same(b, _audio.GetAudioClip(eSoundName.Undo, -1)));
        Assert.Same(c, _audio.GetAudioClip(eSoundName.Move, 2));
        // The manager holds the asset's own list, not a copy, so a later change to that list shows
        // in SoundTracks too.
        Assert.Same(asset.soundAsset[0].listAudio, _audio.SoundTracks[eSoundName.Move]);

        Assert.Null(_audio.GetAudioClip(eSoundName.Move, 3));      // beyond the list: nothing, with a warning
        Assert.True(Log.Contains("\"Move\" has no clip 3", LogLevel.Warning));
        Assert.Equal(0f, _audio.LengthOfAudioClip(eSoundName.Move, 5));
        Assert.Equal(0.01f, _audio.LengthOfAudioClip(eSoundName.Move, 0), 5);
    }

    [Fact]
    public void Bad_rows_are_skipped_and_unknown_names_play_nothing_and_stay_unregistered()
    {
        // Must come before StartAudio, which loads the table. "Buttonclick" differs from the real
        // name only in case, and "1" is a number that Enum.TryParse would accept, so both show
        // that keys must match a name exactly. "Drill" is a valid name whose clip does not exist.
        UseTable("""
        {
          "musicTracksSerializers": [{"key": "Jingle", "track": {"resourcePaths": ["Audio/BGM"]}}],
          "soundTracksSerializers": [
            {"key": "Buttonclick", "track": {"resourcePaths": ["Audio/ButtonClick"]}},
            {"key": "1", "track": {"resourcePaths": ["Audio/ButtonClick"]}},
            {"key": "Undo", "track": {"resourcePaths": ["Audio/Undo"]}},
            {"key": "Drill", "track": {"resourcePaths": ["Audio/NoSuchClip"]}}
          ]
        }
        """);
        StartAudio();

        _audio.Shot(eSoundName.Undo, 1f);                       // the good row still loads
        Assert.Equal("Undo", _audio.GetAudioClip(eSoundName.Undo, 0)?.name);
        Assert.True(Log.Contains("AudioTable music: row 0 skipped: \"Jingle\" is not any eMusicName", LogLevel.Error));
        Assert.True(Log.Contains("AudioTable sound: row 0 skipped: \"Buttonclick\" is not any eSoundName", LogLevel.Error));
        Assert.True(Log.Contains("AudioTable sound: row 1 skipped: \"1\" is not any eSoundName", LogLevel.Error));

        // ButtonClick has only rejected rows and Drill has a row without a clip. Both end the same
        // way: an error when asked for, and no entry left in the dictionary.
        foreach (var missing in new[] { eSoundName.ButtonClick, eSoundName.Drill })
        {
            _audio.Shot(missing, 1f);
            Assert.True(Log.Contains($"no clip for eSoundName \"{missing}\" in AudioTable", LogLevel.Error));
            Assert.False(_audio.SoundTracks.ContainsKey(missing));
        }
        _audio.PlayMusic(eMusicName.BGM, true);
        Assert.False(_audio.MusicTracks.ContainsKey(eMusicName.BGM));
        Host.Step();
        // Only the good row was heard, so none of the failed requests started a voice.
        Assert.Equal(new[] { "Undo" }, Recorder.Voices.Select(v => v.ClipName));
    }

    [Fact]
    public void Fade_moves_the_music_group_only_while_the_music_switch_is_on()
    {
        StartAudio();
        _audio.SetMusic(false);
        // With the switch off this fade must change nothing; two seconds outlast the one second it
        // would take.
        _audio.Fade(1f, 1f);
        Host.StepSeconds(2f);
        Assert.Equal(-80f, Db("Music"));

        _audio.SetMusic(true);
        _audio.Fade(0.0001f, 1f);                              // 0 dB -> -80 dB, linear in dB
        // Halfway through, an even move from 0 to -80 dB stands at -40. The margin of 2 dB allows
        // for the length of a frame.
        Host.StepSeconds(0.5f);
        Assert.InRange(Db("Music"), -42f, -38f);
        Host.StepSeconds(0.6f);
        Assert.Equal(-80f, Db("Music"), 3);
        // The fade moves the mixer only; the stored volume stays at the 1 that SetMusic(true)
        // left.
        Assert.False(GameDataMusicVolumeChanged());

        bool done = false;
        _player.mixerAudioManager!.FadeMasterVolume(0.5f, 0.2f, () => done = true);
        Host.StepSeconds(0.25f);
        Assert.True(done);
        Assert.Equal(-6.0206f, Db("Master"), 3);
    }

    private static bool GameDataMusicVolumeChanged() =>
        ForgekitSample.GameDataScripts.Scripts.GameData.Instance.MusicVolume != 1f;

    /// <summary>
    /// The source is added before the controller, so the controller can find it when it starts.
    /// Without a source the second item is null, and the caller must not use it.
    /// </summary>
    private (AudioObjectController Control, AudioSource Source) ObjectSound(bool withSource = true)
    {
        var go = new GameObject("Speaker");
        var source = withSource ? go.AddComponent<AudioSource>() : null;
        var control = go.AddComponent<AudioObjectController>();
        Host.Step();
        return (control, source!);
    }

    [Fact]
    public void An_object_sound_follows_the_bus_and_plays_on_its_own_source()
    {
        StartAudio();
        var (control, source) = ObjectSound();
        Assert.Same(source, control.AudioSource);

        control.ShotAudioClip(eSoundName.Drill, -1, 0.4f);
        Assert.Equal("Drill", source.clip?.name);
        Assert.Equal(0.4f, source.volume);
        control.ShotAudioClipNoAdd(eSoundName.Victory, -1);
        Assert.Equal("Drill", source.clip?.name);           // one-shot on top: the clip stays
        Host.Step();
        Assert.Equal(new[] { "Drill", "Victory" }, Recorder.Voices.Select(v => v.ClipName));

        // The controller hears these events from the bus, so nothing here calls it directly.
        EventDispatcher.PostEvent(EventID.PauseGame, control, null);
        Assert.False(control.IsPlaying);
        EventDispatcher.PostEvent(EventID.ContinueGame, control, null);
        Assert.True(control.IsPlaying);
        EventDispatcher.PostEvent(EventID.Mute, control, null);
        Assert.True(source.mute);
        EventDispatcher.PostEvent(EventID.Unmute, control, null);
        Assert.False(source.mute);

        // The blend is held to 0..1, so 3 becomes 1.
        control.SpatialBlend = 3f;
        Assert.Equal(1f, source.spatialBlend);

        EngineObject.Destroy(control.gameObject);
        Host.Step();
        // Posted after the step that completes the destruction. A listener still registered would
        // now run on a destroyed controller and could log an error.
        EventDispatcher.PostEvent(EventID.PauseGame, _audio, null);   // the listeners left with it
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void An_object_sound_without_a_usable_source_logs_and_does_nothing()
    {
        StartAudio();
        var (missing, _) = ObjectSound(withSource: false);
        Assert.Single(Errors(), "AudioSource is Null");
        missing.ShotAudioClip(eSoundName.Drill, -1, 1f);
        missing.Volume = 0.3f;                                // no source: goes nowhere, no crash
        Assert.False(missing.IsPlaying);
        // One error came when the controller started, and the three uses above add two between
        // them.
        Assert.Equal(3, Errors().Count(e => e == "AudioSource is Null"));

        var (control, source) = ObjectSound();
        source.enabled = false;
        control.ShotAudioClipNoAdd(eSoundName.Drill, -1);
        Assert.Single(Errors(), "AudioSource is Disable");
        Host.Step();
        Assert.Empty(Recorder.Voices);
    }

    [Fact]
    public void Fading_an_object_sound_replaces_its_running_fade()
    {
        StartAudio();
        var (control, source) = ObjectSound();
        int completed = 0;
        // The two callbacks add 10 and 1, so the sum shows which ran: 10 or 11 would mean that the
        // replaced fade still completed.
        control.FadeVolume(0f, 1f, () => completed += 10);
        Host.StepSeconds(0.5f);
        control.FadeVolume(2f, 0.5f, () => completed++);
        // This brings the total to 1.1 seconds, past the end of the first fade, so it would have
        // completed by now had it kept running. The second fade's target of 2 is limited to a
        // volume of 1.
        Host.StepSeconds(0.6f);
        Assert.Equal(1, completed);
        Assert.Equal(1f, source.volume);
    }

    [Fact]
    public void A_sound_set_to_play_on_enable_plays_each_time_its_object_is_enabled()
    {
        StartAudio();
        var (control, source) = ObjectSound();
        var go = new GameObject("Chime");
        // Switched off before the component is added, so its fields are set before it is first
        // enabled.
        go.SetActive(false);
        var onEnable = go.AddComponent<SetAudioEnable>();
        onEnable.audioControl = control;
        onEnable.soundName = eSoundName.CountDown;
        onEnable.spatialBlendStart = 0.25f;
        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(0.25f, source.spatialBlend);
        Assert.Null(source.clip);                         // played on top
        Host.Step();
        Assert.Equal(2, Recorder.StartedWith("CountDown").Count);

        go.SetActive(false);
        // When looping, the clip is set on the source itself, unlike the one-shots above that
        // leave source.clip null.
        onEnable.loop = true;
        go.SetActive(true);
        Assert.Equal("CountDown", source.clip?.name);
        Assert.True(source.loop);

        // The object is active, so the component is enabled as soon as it is added, with no
        // controller set.
        new GameObject("Unwired").AddComponent<SetAudioEnable>();  // no controller: nothing happens
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }
}
