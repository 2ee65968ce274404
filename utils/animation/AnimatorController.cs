using System.Collections;
using Engine;

namespace MirelUlts.AnimationUtils;

/// <summary>
/// Drives an engine <see cref="Engine.Animator"/> by state name and steps it itself every frame (the
/// animator's own stepping is switched off). Per call it gives loop or play-once semantics; it adds a
/// pause, its own time scale, game or real time, cross-fades that never run past the end of the clip
/// playing, callbacks at the end and the restart of a clip, and relays the clips' text events
/// (<see cref="PostEvent"/>) to <see cref="TrackEvent"/>. Layer 0 carries the play mode, callbacks and names;
/// other layers are only switched.
/// </summary>
public class AnimatorController : Behaviour
{
    /// <summary>Safety margin in seconds kept before a clip's end when a play-once state is held there.</summary>
    public const float OffsetEnd = 0.0001f;

    // Set on the scene object (the properties below reach the same fields).
    public bool _loop;
    public bool _pausing;
    public float _timeScale = 1f;
    public bool _ignoreTimeScale;
    public bool _enableLog;
    /// <summary>The state asked for on the scene object; a change is picked up on the next frame.</summary>
    [AnimName] public string _animName = "";
    [SerializeField] private string m_animName = "";
    /// <summary>The driven animator; when unset, the first one on this object or its children.</summary>
    public Animator? _animator;
    [NonSerialized] private bool _pausingLoop;
    [NonSerialized] private bool _awaked;
    [NonSerialized] private Action? _onStartAnim;
    [NonSerialized] private Action? _onEndAnim;

    /// <summary>The clips' text events, relayed by <see cref="PostEvent"/>.</summary>
    public event Action<string>? TrackEvent;

    public bool Pause { get => _pausing; set => _pausing = value; }
    public bool IgnoreTimeScale { get => _ignoreTimeScale; set => _ignoreTimeScale = value; }
    public bool Loop { get => _loop; set => _loop = value; }
    public float TimeScale { get => _timeScale; set => _timeScale = value; }
    public bool EnableLog { get => _enableLog; set => _enableLog = value; }
    public Action? OnStartAnim { get => _onStartAnim; set => _onStartAnim = value; }
    public Action? OnEndAnim { get => _onEndAnim; set => _onEndAnim = value; }

    /// <summary>The state last started on layer 0.</summary>
    public string AnimName { get => m_animName; set => m_animName = value ?? ""; }

    /// <summary>Set one frame after the first enable.</summary>
    public bool Awaked => _awaked;

    /// <summary>The driven animator: the one set on the object, else the first on this object or its children.</summary>
    public Animator? Animator => FindAnimator();

    /// <summary>A play-once state has reached its end and is held there.</summary>
    internal bool PausingLoop => _pausingLoop;

    private Animator? FindAnimator()
    {
        if (!_animator.IsAlive()) _animator = GetComponentInChildren<Animator>();
        return _animator;
    }

    // ---- lifecycle ----------------------------------------------------------------------------

    protected override void Awake()
    {
        var animator = FindAnimator();
        if (animator != null) animator.autoUpdate = false;
    }

    protected override void OnEnable()
    {
        FindAnimator()?.Update(0f);
        if (!_awaked) StartCoroutine(MarkAwaked());
    }

    private IEnumerator MarkAwaked()
    {
        yield return null;
        _awaked = true;
    }

    // ---- switching state ----------------------------------------------------------------------

    /// <summary>Restarts the state last started on layer 0.</summary>
    public void SetAnimation() => SetAnimation(m_animName);

    /// <summary>Switches layer 0 to <paramref name="animName"/> in the current play mode.</summary>
    public void SetAnimation(string animName) => SetAnimation(animName, _loop);

    /// <summary>
    /// Switches <paramref name="layer"/> to the named state, cross-fading over <paramref name="mixDuration"/>
    /// seconds at most, and never past the end of the clip playing now. On layer 0 it also sets the play
    /// mode, the time scale and the callbacks, which replace those of the animation before. With
    /// <paramref name="quiet"/> false a state the animator lacks changes nothing (and is logged with
    /// <see cref="EnableLog"/>); quiet, the switch goes ahead and the animator ignores the name.
    /// </summary>
    public void SetAnimation(string animationName, bool loop, float timeScale = 1f, float mixDuration = 0.25f,
        Action? onStart = null, Action? onEnd = null, int layer = 0, bool quiet = true)
    {
        animationName ??= "";
        var animator = FindAnimator();
        if (animator == null) return;
        if (!quiet && !animator.HasState(layer, animationName))
        {
            if (_enableLog) Log.Error($"State {animationName} of layer {layer} is NULL");
            return;
        }

        if (layer == 0)
        {
            _onStartAnim = onStart;
            _onEndAnim = null;
            _loop = loop;
        }

        float remaining = Remaining(animator.GetCurrentAnimatorStateInfo(layer));
        float transition = remaining - OffsetEnd < mixDuration ? remaining - 2f * OffsetEnd : mixDuration;

        if (layer == 0)
        {
            _pausingLoop = false;
            _animName = m_animName = animationName;
        }

        if (transition > OffsetEnd)
        {
            animator.CrossFadeInFixedTime(animationName, transition, layer, 0f);
            if (_awaked) animator.Update(0f);
        }
        else
        {
            animator.Play(animationName, layer, 0f);
        }

        if (layer == 0)
        {
            _onEndAnim = onEnd;
            _timeScale = timeScale;
        }
    }

    /// <summary>Seconds left in the current pass of the state: length × (1 - the fraction of the pass played).</summary>
    private static float Remaining(AnimatorStateInfo info)
    {
        float normalized = info.normalizedTime;
        float fraction = normalized - MathF.Truncate(normalized);
        return info.length - info.length * fraction;
    }

    // ---- stepping -----------------------------------------------------------------------------

    protected override void Update()
    {
        var animator = FindAnimator();
        if (animator == null) return;
        var info = animator.GetCurrentAnimatorStateInfo(0);
        if (_animName != m_animName)
        {
            SetAnimation(_animName);
            return;
        }
        if (_pausing) return;

        float dt = (_ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime) * _timeScale;
        float remaining = Remaining(info);
        // A step that lands exactly on the end counts as reaching it: otherwise the pass would read as
        // a fresh one next frame and its end would be missed.
        bool reachesEnd = dt > remaining || (dt > 0f && dt == remaining);

        if (_loop)
        {
            if (reachesEnd)
            {
                animator.Update(remaining);
                _onEndAnim?.Invoke();
                _onStartAnim?.Invoke();
            }
            else animator.Update(dt);
            return;
        }

        if (_pausingLoop) return;
        if (reachesEnd && info.IsName(m_animName))
        {
            animator.Update(remaining - OffsetEnd);
            _pausingLoop = true;
            _onEndAnim?.Invoke();
        }
        else animator.Update(dt);
    }

    /// <summary>Steps the animator by <paramref name="deltaTime"/> seconds now.</summary>
    public void Update(float deltaTime) => FindAnimator()?.Update(deltaTime);

    // ---- relayed events -----------------------------------------------------------------------

    /// <summary>Calls every <see cref="TrackEvent"/> handler with <paramref name="eventName"/>; clips' events call this.</summary>
    public void PostEvent(string eventName) => TrackEvent?.Invoke(eventName);

    public void RegistEvent(Action<string> callBack) => TrackEvent += callBack;

    public void RemoveEvent(Action<string> callBack) => TrackEvent -= callBack;
}
