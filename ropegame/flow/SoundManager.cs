using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Tweening;

namespace RopeGame.Flow;

/// <summary>
/// Every sound of the rope game: one-shot effects on the manager's own audio source and a music loop on a
/// second source. Effects play only while the rope record's sound switch is on; the music switch fades the
/// music between 0.6 and silence (the loop keeps running while muted). Both switches are followed through
/// the record's change notifications.
/// <para>
/// Clips and sources are scene data. Whatever the scene leaves empty is filled from the synthesised rope
/// sounds, so a bare manager object still sounds like the game.
/// </para>
/// </summary>
public class SoundManager : Behaviour
{
    /// <summary>Music volume while the music switch is on.</summary>
    public const float MusicOnVolume = 0.6f;
    /// <summary>Seconds of the music fade.</summary>
    public const float MusicFadeSeconds = 0.4f;
    /// <summary>Gap between stretch sounds asked for together.</summary>
    public const float ScaleRopeGap = 0.2f;

    public static SoundManager? Instance;

    public AudioClip? btnTap;
    public AudioClip? pinMerging;
    public AudioClip? effectCoin;
    public AudioClip? soundCoin;
    public AudioClip[] gameFail = [];
    public AudioClip[] gameWin = [];
    public AudioClip[] touchPin = [];
    public AudioClip[] scaleRope = [];
    public Queue<AudioClip> scaleRopeAudios = new();
    public AudioSource? audioSource;
    public AudioSource? musicAudio;
    public float delay;

    private Tween? _musicFade;
    private bool _subscribed;

    static SoundManager() => EngineLoop.RegisterReset("RopeGame.SoundManager", () => Instance = null);

    protected override void Awake()
    {
        if (!ServiceInstance.Claim(ref Instance, this)) return;
        FillMissingClips();
    }

    protected override void Start()
    {
        if (Instance != this) return;
        audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        if (!musicAudio.IsAlive()) musicAudio = CreateMusicSource();
        SessionPref.OnChangeAnySound += ChangeSoundSetting;
        SessionPref.OnChangeAnyMusic += ChangeMusicSetting;
        _subscribed = true;
        audioSource.enabled = SessionPref.IsSoundOn();
        ChangeMusicSetting(SessionPref.IsMusicOn());
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            SessionPref.OnChangeAnySound -= ChangeSoundSetting;
            SessionPref.OnChangeAnyMusic -= ChangeMusicSetting;
            _subscribed = false;
        }
        _musicFade?.Kill();
        ServiceInstance.Release(ref Instance, this);
    }

    // ---- effects ------------------------------------------------------------------------------

    public void PlaySoundButtonTap() => PlayOnce(btnTap);
    public void PlaySoundCut() => PlayOnce(soundCoin);
    public void PlaySoundSoundCoinFly() => PlayOnce(effectCoin);
    public void PlaySoundPinMerge() => PlayOnce(pinMerging);
    public void PlaySoundGameFail() => PlayOnce(PickRandom(gameFail));
    public void PlaySoundGameWin() => PlayOnce(PickRandom(gameWin));
    public void PlaySoundPlaceRope() => PlayOnce(PickRandom(touchPin));

    /// <summary>Queues <paramref name="totalRope"/> consecutive stretch clips from a random start (at most as many as there are).</summary>
    public void PrepareSoundScaleRope(int totalRope)
    {
        scaleRopeAudios.Clear();
        int count = Math.Clamp(totalRope, 0, scaleRope.Length);
        int start = EngineRandom.Range(0, scaleRope.Length - count + 1);
        for (int i = 0; i < count; i++) scaleRopeAudios.Enqueue(scaleRope[start + i]);
    }

    /// <summary>Plays the next prepared stretch clip in its own slot: calls made together sound one after another.</summary>
    public void PlaySoundScaleRope() => StartCoroutine(ScaleRopeRoutine());

    private IEnumerator ScaleRopeRoutine()
    {
        delay += ScaleRopeGap;
        yield return new WaitForSeconds(delay);
        // More calls than prepared clips: the extra slot stays silent.
        if (scaleRopeAudios.TryDequeue(out var clip) && SessionPref.IsSoundOn() && audioSource.IsAlive())
        {
            audioSource.PlayOneShot(clip);
            yield return new WaitForSeconds(clip.length);
        }
        delay -= ScaleRopeGap;
    }

    // ---- switches -----------------------------------------------------------------------------

    /// <summary>The effects source sounds exactly while the sound switch is on.</summary>
    public void ChangeSoundSetting(bool isOn)
    {
        if (audioSource.IsAlive()) audioSource.enabled = isOn;
    }

    /// <summary>Fades the music to 0.6 (on) or 0 (off) over 0.4 s from wherever it is now; the loop is started when silent.</summary>
    public void ChangeMusicSetting(bool isOn)
    {
        if (!musicAudio.IsAlive()) return;
        if (!musicAudio.isPlaying) musicAudio.Play();
        _musicFade?.Kill();
        var source = musicAudio;
        _musicFade = Tween.To(() => source.volume, v => source.volume = v, isOn ? MusicOnVolume : 0f, MusicFadeSeconds)
            .SetTarget(source);
    }

    // ---- helpers ------------------------------------------------------------------------------

    private void PlayOnce(AudioClip? clip)
    {
        if (!SessionPref.IsSoundOn() || clip == null || !audioSource.IsAlive()) return;
        audioSource.PlayOneShot(clip);
    }

    private static AudioClip? PickRandom(AudioClip[] clips) =>
        clips.Length == 0 ? null : clips[EngineRandom.Range(0, clips.Length)];

    private AudioSource CreateMusicSource()
    {
        var music = new GameObject("Music");
        music.transform.SetParent(transform, false);
        var source = music.AddComponent<AudioSource>();
        source.clip = SoundSynth.Get("RopeMusic");
        source.loop = true;
        source.volume = 0f;
        source.playOnAwake = false;
        return source;
    }

    private void FillMissingClips()
    {
        btnTap ??= SoundSynth.Get("RopeTap");
        pinMerging ??= SoundSynth.Get("RopePinMerge");
        effectCoin ??= SoundSynth.Get("RopeCoinFly");
        soundCoin ??= SoundSynth.Get("RopeCut");
        if (gameFail.Length == 0) gameFail = Clips("RopeFail1", "RopeFail2");
        if (gameWin.Length == 0) gameWin = Clips("RopeWin1", "RopeWin2");
        if (touchPin.Length == 0) touchPin = Clips("RopeTouchPin1", "RopeTouchPin2", "RopeTouchPin3");
        if (scaleRope.Length == 0) scaleRope = Clips("RopeStretch1", "RopeStretch2", "RopeStretch3", "RopeStretch4", "RopeStretch5");
    }

    private static AudioClip[] Clips(params string[] names) => names.Select(n => SoundSynth.Get(n)!).ToArray();
}
