namespace ForgekitSample.Audio;

/// <summary>Music names; the value texts are the keys of the "AudioTable" asset.</summary>
public enum eMusicName
{
    None = 0,
    BGM = 1,
}
