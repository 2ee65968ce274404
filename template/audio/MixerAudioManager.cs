using Engine;
using Engine.Audio;
using Engine.Tweening;

namespace Forgekit.Audio.Scripts;

/// <summary>
/// Sets the three volume parameters of the mixer from linear values. A linear value v becomes
/// 20 × log10(v) dB, with v taken as 0.0001 at or below 0 (so off is -80 dB) and as 1 at or above 1.
/// Reading back rescales the -80..0 dB range onto 0..1, which is not the inverse of that rule.
/// </summary>
public class MixerAudioManager : Behaviour
{
    public AudioMixer? masterMixer;
    public string masterMixerGroupName = "Master";
    public string musicMixerGroupName = "Music";
    public string soundFXMixerGroupName = "SoundFX";

    /// <summary>The decibels of a linear volume.</summary>
    public static float LinearToDecibels(float value)
    {
        float v = value <= 0f ? 0.0001f : value >= 1f ? 1f : value;
        return 20f * MathF.Log10(v);
    }

    public void ChangeMasterVolume(float value) => SetVolume(masterMixerGroupName, value);
    public void ChangeMusicVolume(float value) => SetVolume(musicMixerGroupName, value);
    public void ChangeSFXVolume(float value) => SetVolume(soundFXMixerGroupName, value);

    public void FadeMasterVolume(float value, float duration, Action? callback) => FadeVolume(masterMixerGroupName, value, duration, callback);
    public void FadeMusicVolume(float value, float duration, Action? callback) => FadeVolume(musicMixerGroupName, value, duration, callback);

    public float GetMusicVolumn() => ReadBack(musicMixerGroupName);
    public float GetSoundFXVolumn() => ReadBack(soundFXMixerGroupName);

    /// <summary>(dB + 80) / 80.</summary>
    public float Remap(float value) => (value + 80f) / 80f;

    private void SetVolume(string parameter, float value) => masterMixer?.SetFloat(parameter, LinearToDecibels(value));

    private float ReadBack(string parameter)
    {
        float db = 0f;
        masterMixer?.GetFloat(parameter, out db);
        Log.Info(db);
        return Remap(db);
    }

    /// <summary>Tweens the parameter linearly from its current value to the target's decibels, then calls back.</summary>
    private void FadeVolume(string parameter, float value, float duration, Action? callback)
    {
        if (masterMixer == null) return;
        Tween.To(masterMixer, m => m.GetFloat(parameter, out var db) ? db : 0f, (m, db) => m.SetFloat(parameter, db), LinearToDecibels(value), duration)
            .SetEase(Ease.Linear)
            .OnComplete(callback);
    }
}
