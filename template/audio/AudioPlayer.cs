using Engine;
using Forgekit.Assistants.DesignPattern;

namespace Forgekit.Audio.Scripts;

/// <summary>Holds the mixer and the two shared sources: music and one-shot sound effects.</summary>
public class AudioPlayer : SingletonBehaviour<AudioPlayer>
{
    public MixerAudioManager? mixerAudioManager;
    public AudioSource? musicSpeaker;
    public AudioSource? soundSpeaker;

    /// <summary>
    /// Builds the usual audio object: the game's mixer ("Master" with "Music" and "SoundFX" under it),
    /// a music source on the "Music" group and a sound source on the "SoundFX" group, each on a child
    /// object, and the <see cref="AudioManager"/>.
    /// </summary>
    public static GameObject CreateDefault(string name = "Audio", Transform? parent = null)
    {
        // Assembled switched off, so that every component wakes with its references in place.
        var go = new GameObject(name);
        go.SetActive(false);
        if (parent != null) go.transform.SetParent(parent, false);
        var mixer = go.AddComponent<MixerAudioManager>();
        mixer.masterMixer = Engine.Audio.AudioMixer.CreateDefault();
        var player = go.AddComponent<AudioPlayer>();
        player.mixerAudioManager = mixer;
        player.musicSpeaker = Speaker(go, "MusicSpeaker", mixer, mixer.musicMixerGroupName);
        player.soundSpeaker = Speaker(go, "SoundSpeaker", mixer, mixer.soundFXMixerGroupName);
        go.AddComponent<AudioManager>();
        go.SetActive(true);
        return go;
    }

    private static AudioSource Speaker(GameObject parent, string name, MixerAudioManager mixer, string group)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        var source = child.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.outputAudioMixerGroup = mixer.masterMixer!.FindMatchingGroups(group).FirstOrDefault();
        return source;
    }
}
