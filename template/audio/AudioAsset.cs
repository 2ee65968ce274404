using Engine;
using ForgekitSample.Audio;

namespace Forgekit.Audio.Scripts;

/// <summary>Clip lists a scene knows from the start; the first item of a name wins.</summary>
public class AudioAsset : DataAsset
{
    public List<MusicAssetItem> musicAsset = new();
    public List<SoundAssetItem> soundAsset = new();
}

[Serializable]
public class MusicAssetItem
{
    /// <summary>A label for editing; not read at run time.</summary>
    public string _key = "None";
    public eMusicName key;
    public List<AudioClip> listAudio = new();
}

[Serializable]
public class SoundAssetItem
{
    /// <summary>A label for editing; not read at run time.</summary>
    public string _key = "None";
    public eSoundName key;
    public List<AudioClip> listAudio = new();
}
