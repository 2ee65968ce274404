using Engine;
using Engine.Tweening;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.Audio;
using ForgekitSample.Scripts.Enum;

namespace Forgekit.Audio.Scripts;

/// <summary>
/// Wraps an audio source of another object: plays named clips on it and follows the bus's pause,
/// continue, mute and unmute. Without a source every operation logs "AudioSource is Null" and does
/// nothing; a source that is switched off logs "AudioSource is Disable" for the plays.
/// </summary>
public class AudioObjectController : Behaviour
{
    public AudioSource? audioSource;

    [NonSerialized] private bool _listening;

    public AudioSource? AudioSource => audioSource;

    protected override void Start()
    {
        this.RegisterListener(EventID.PauseGame, OnPauseGame);
        this.RegisterListener(EventID.ContinueGame, OnContinueGame);
        this.RegisterListener(EventID.Mute, OnMute);
        this.RegisterListener(EventID.Unmute, OnUnmute);
        _listening = true;
        if (!audioSource.IsAlive())
        {
            audioSource = GetComponent<AudioSource>();
            if (audioSource == null) Log.Error("AudioSource is Null");
        }
    }

    protected override void OnDestroy()
    {
        if (!_listening) return; // never started: nothing was registered
        _listening = false;
        this.RemoveListener(EventID.PauseGame, OnPauseGame);
        this.RemoveListener(EventID.ContinueGame, OnContinueGame);
        this.RemoveListener(EventID.Mute, OnMute);
        this.RemoveListener(EventID.Unmute, OnUnmute);
    }

    private void OnPauseGame(Component sender, object[]? args) => Pause();
    private void OnContinueGame(Component sender, object[]? args) => UnPause();
    private void OnMute(Component sender, object[]? args) => Mute = true;
    private void OnUnmute(Component sender, object[]? args) => Mute = false;

    // ---- source checks ------------------------------------------------------------------------

    public bool HaveAudioSource()
    {
        if (audioSource.IsAlive()) return true;
        Log.Error("AudioSource is Null");
        return false;
    }

    /// <summary>A source exists and is active and enabled.</summary>
    public bool CanControlAudioSource()
    {
        if (!HaveAudioSource()) return false;
        if (audioSource!.isActiveAndEnabled) return true;
        Log.Error("AudioSource is Disable");
        return false;
    }

    // ---- playing ------------------------------------------------------------------------------

    /// <summary>Makes the looked-up clip (random for a negative index) the source's clip and plays it at <paramref name="volume"/>.</summary>
    public void ShotAudioClip(eSoundName name, int index, float volume)
    {
        if (CanControlAudioSource()) PlayAsMain(AudioManager.Instance?.GetAudioClip(name, index), volume);
    }

    public void ShotAudioClip(eMusicName name, int index, float volume)
    {
        if (CanControlAudioSource()) PlayAsMain(AudioManager.Instance?.GetAudioClip(name, index), volume);
    }

    public void ShotAudioClip(AudioClip? clip, float volume)
    {
        if (CanControlAudioSource()) PlayAsMain(clip, volume);
    }

    /// <summary>Plays the looked-up clip once on top of what the source plays, leaving its clip and volume.</summary>
    public void ShotAudioClipNoAdd(eSoundName name, int index)
    {
        if (CanControlAudioSource()) PlayOnTop(AudioManager.Instance?.GetAudioClip(name, index));
    }

    public void ShotAudioClipNoAdd(eMusicName name, int index)
    {
        if (CanControlAudioSource()) PlayOnTop(AudioManager.Instance?.GetAudioClip(name, index));
    }

    public void ShotAudioClipNoAdd(AudioClip? clip)
    {
        if (CanControlAudioSource()) PlayOnTop(clip);
    }

    private void PlayAsMain(AudioClip? clip, float volume)
    {
        if (clip == null) return;
        audioSource!.volume = volume;
        audioSource.clip = clip;
        audioSource.Play();
    }

    private void PlayOnTop(AudioClip? clip)
    {
        if (clip != null) audioSource!.PlayOneShot(clip);
    }

    public void ClearAudioClip()
    {
        if (HaveAudioSource()) audioSource!.clip = null;
    }

    public void StopAudioClip()
    {
        if (HaveAudioSource()) audioSource!.Stop();
    }

    public void Play()
    {
        if (HaveAudioSource()) audioSource!.Play();
    }

    public void Pause()
    {
        if (HaveAudioSource()) audioSource!.Pause();
    }

    public void UnPause()
    {
        if (HaveAudioSource()) audioSource!.UnPause();
    }

    // ---- settings -----------------------------------------------------------------------------

    public bool Mute
    {
        get => HaveAudioSource() && audioSource!.mute;
        set { if (HaveAudioSource()) audioSource!.mute = value; }
    }

    public bool IsPlaying => HaveAudioSource() && audioSource!.isPlaying;

    public bool Loop
    {
        get => HaveAudioSource() && audioSource!.loop;
        set { if (HaveAudioSource()) audioSource!.loop = value; }
    }

    /// <summary>Without a source the value goes nowhere (no log).</summary>
    public float Volume
    {
        get => HaveAudioSource() ? audioSource!.volume : 0f;
        set { if (audioSource.IsAlive()) audioSource.volume = value; }
    }

    /// <summary>Kept within 0..1; without a source the value goes nowhere (no log).</summary>
    public float SpatialBlend
    {
        get => HaveAudioSource() ? audioSource!.spatialBlend : 0f;
        set { if (audioSource.IsAlive()) audioSource.spatialBlend = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Stops the source's running fades and fades its volume to <paramref name="volume"/> (0..1) over <paramref name="fadeSpeed"/> seconds.</summary>
    public void FadeVolume(float volume, float fadeSpeed, Action? callback)
    {
        if (!HaveAudioSource()) return;
        var source = audioSource!;
        Tween.Kill(source);
        source.TweenVolume(Math.Clamp(volume, 0f, 1f), fadeSpeed)
            .SetEase(Ease.Linear)
            .OnComplete(callback);
    }

    public float LengthOfClip(eSoundName name, int index) => HaveAudioSource() ? AudioManager.Instance?.LengthOfAudioClip(name, index) ?? 0f : 0f;
    public float LengthOfClip(eMusicName name, int index) => HaveAudioSource() ? AudioManager.Instance?.LengthOfAudioClip(name, index) ?? 0f : 0f;
}
