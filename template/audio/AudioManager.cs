using Engine;
using Forgekit.Assistants.DesignPattern;
using Forgekit.Assistants.Helper;
using ForgekitSample.Audio;
using ForgekitSample.GameDataScripts.Scripts;

namespace Forgekit.Audio.Scripts;

/// <summary>
/// Plays sounds and music by name. Each name has a list of clips, from the scene's
/// <see cref="Serializers"/> or, at its first use, from the table asset "AudioTable"; every play picks
/// one of them at random. Effects play one-shot on the shared sound source, music on the music
/// source, both through the mixer, whose volumes follow the player record.
/// A name that neither source knows is logged and plays nothing; it is not registered, so a later
/// table can still provide it.
/// </summary>
public class AudioManager : SingletonBehaviour<AudioManager>
{
    public AudioAsset? Serializers;

    public Dictionary<eMusicName, List<AudioClip>> MusicTracks = new();
    public Dictionary<eSoundName, List<AudioClip>> SoundTracks = new();

    public MixerAudioManager? mixerAudioManager => Player?.mixerAudioManager;
    public AudioSource? musicSpeaker => Player?.musicSpeaker;
    public AudioSource? soundSpeaker => Player?.soundSpeaker;

    private static AudioPlayer? Player => AudioPlayer.Instance;

    protected override void Awake()
    {
        base.Awake();
        SynthClips.EnsureProvider();
        UpdateKey();
    }

    protected override void Start()
    {
        var data = GameData.Instance;
        if (!data.IsAlive()) return;
        ChangeMasterVolume(data.MasterVolume);
        ChangeMusicVolume(data.MusicVolume);
        ChangeSFXVolume(data.SoundFXVolume);
    }

    /// <summary>Rebuilds both maps from the scene's asset; the first item of a name wins and keeps the asset's own list.</summary>
    public void UpdateKey()
    {
        MusicTracks.Clear();
        SoundTracks.Clear();
        if (Serializers == null) return;
        foreach (var item in Serializers.musicAsset) MusicTracks.TryAdd(item.key, item.listAudio);
        foreach (var item in Serializers.soundAsset) SoundTracks.TryAdd(item.key, item.listAudio);
    }

    // ---- playing ------------------------------------------------------------------------------

    public void Shot(eSoundName filename, float volume) => Shot(GetAudioClip(filename, -1), volume);

    public void Shot(AudioClip? clip, float volume)
    {
        if (clip == null || soundSpeaker is not { } speaker) return;
        speaker.PlayOneShot(clip, volume);
    }

    public void ShotWithIndex(eSoundName filename, int index, float volume) => Shot(GetAudioClip(filename, index), volume);

    /// <summary>Puts a random clip of the name on the music source, plays it, then sets looping.</summary>
    public void PlayMusic(eMusicName filename, bool loop)
    {
        var clip = GetAudioClip(filename, -1);
        if (clip == null || musicSpeaker is not { } speaker) return;
        speaker.clip = clip;
        speaker.Play();
        speaker.loop = loop;
    }

    public void PauseMusic() => musicSpeaker?.Pause();
    public void ResumeMusic() => musicSpeaker?.UnPause();
    public void StopMusic() => musicSpeaker?.Stop();
    public void StopSFX() => soundSpeaker?.Stop();

    public void ChangePitch(float pitch)
    {
        if (musicSpeaker is { } speaker) speaker.pitch = pitch;
    }

    public bool IsSameMusicClip(AudioClip? clip) => musicSpeaker?.clip is { } current && current == clip;

    // ---- clips --------------------------------------------------------------------------------

    /// <summary>The clip at <paramref name="index"/>, a random one for a negative index, or null (logged) when there is none.</summary>
    public AudioClip? GetAudioClip(eMusicName s, int index) => UpdateMusic(s) ? Pick(MusicTracks[s], index, s.ToString()) : null;

    public AudioClip? GetAudioClip(eSoundName s, int index) => UpdateSound(s) ? Pick(SoundTracks[s], index, s.ToString()) : null;

    public float LengthOfAudioClip(eMusicName s, int index) => GetAudioClip(s, index)?.length ?? 0f;
    public float LengthOfAudioClip(eSoundName s, int index) => GetAudioClip(s, index)?.length ?? 0f;

    private static AudioClip? Pick(List<AudioClip> clips, int index, string name)
    {
        if (clips.Count == 0)
        {
            Log.Warning($"AudioManager: \"{name}\" has no clip");
            return null;
        }
        if (index < 0) return Utility.GetRandom(clips);
        if (index < clips.Count) return clips[index];
        Log.Warning($"AudioManager: \"{name}\" has no clip {index} (it has {clips.Count})");
        return null;
    }

    /// <summary>Registers a sound from the table asset at its first use; false (logged) when it has no row or no clip there.</summary>
    public bool UpdateSound(eSoundName name) =>
        SoundTracks.ContainsKey(name) || Register(SoundTracks, name, t => t.soundTracksSerializers.FirstOrDefault(r => r.key == name.ToString())?.track);

    public bool UpdateMusic(eMusicName name) =>
        MusicTracks.ContainsKey(name) || Register(MusicTracks, name, t => t.musicTracksSerializers.FirstOrDefault(r => r.key == name.ToString())?.track);

    private static bool Register<TName>(Dictionary<TName, List<AudioClip>> map, TName name, Func<AudioTable, TrackAudio?> row) where TName : struct, Enum
    {
        SynthClips.EnsureProvider();
        var table = Resources.Load<AudioTable>(AudioTable.ResourcePath);
        var track = table == null ? null : row(table);
        var clips = track?.resourcePaths.Select(p => Resources.Load<AudioClip>(p)).OfType<AudioClip>().ToList();
        if (clips == null || clips.Count == 0)
        {
            Log.Error($"AudioManager: no clip for {typeof(TName).Name} \"{name}\" in {AudioTable.ResourcePath}");
            return false;
        }
        map[name] = clips;
        return true;
    }

    // ---- player switches and volumes ----------------------------------------------------------

    public void Mute(bool value)
    {
        if (Record is { } data) data.MuteAll = value;
        SetMasterVolume(value ? 0f : 1f);
    }

    public void SetMusic(bool value)
    {
        if (Record is { } data) data.Music = value;
        SetMusicVolume(value ? 1f : 0f);
    }

    public void SetSFX(bool value)
    {
        if (Record is { } data) data.SoundFX = value;
        SetSFXVolume(value ? 1f : 0f);
    }

    public void SetMasterVolume(float value)
    {
        if (Record is { } data) data.MasterVolume = value;
        ChangeMasterVolume(value);
    }

    public void SetMusicVolume(float value)
    {
        if (Record is { } data) data.MusicVolume = value;
        ChangeMusicVolume(value);
    }

    public void SetSFXVolume(float value)
    {
        if (Record is { } data) data.SoundFXVolume = value;
        ChangeSFXVolume(value);
    }

    public void ChangeMasterVolume(float value) => mixerAudioManager?.ChangeMasterVolume(value);
    public void ChangeMusicVolume(float value) => mixerAudioManager?.ChangeMusicVolume(value);
    public void ChangeSFXVolume(float value) => mixerAudioManager?.ChangeSFXVolume(value);

    /// <summary>Fades the music group to a linear volume when the music switch is on; nothing is stored.</summary>
    public void Fade(float volume, float duration)
    {
        if (Record is { Music: true }) mixerAudioManager?.FadeMusicVolume(volume, duration, null);
    }

    private static GameData? Record => GameData.Instance is { } data && data.IsAlive() ? data : null;
}
