using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace RopeGame.Flow;

/// <summary>
/// The rope game's loading screen: a bar from 0 to 100 that fills in a fixed number of seconds with its
/// percentage, a pulsing title and three dots that come one by one. <see cref="Init"/> starts it and runs its
/// callback once when the bar is full; the screen then hides itself, unless the caller keeps it up (the
/// condition flag) and hides it later with <see cref="HideLoading"/>. It has two backgrounds: the app start
/// and the level loading. The first instance wins and is kept across scene loads.
/// </summary>
public class LoadingManager : Behaviour
{
    /// <summary>The bar's range is 0 to this.</summary>
    public const float BarMaximum = 100f;

    public static LoadingManager? Instance;

    public float _maxTimeLoading = 5f;
    public Transform? title;
    public GameObject? _loadingPopUp;
    public GameObject? _loadingGame;
    public GameObject? _loadingStart;
    public Slider? _loading;
    public Text? _loadingText;
    public Action? _onDone;
    public float _loadingMaxvalue;
    public bool _isLoadingStart;
    public GameObject?[] _dot = new GameObject?[3];
    public GameObject? _snowObj;

    private int _generation;
    private Coroutine? _dots;

    static LoadingManager() => EngineLoop.RegisterReset("RopeGame.LoadingManager", () => Instance = null);

    protected override void Awake() => ServiceInstance.Claim(ref Instance, this);

    protected override void OnDestroy() => ServiceInstance.Release(ref Instance, this);

    protected override void Start()
    {
        if (title.IsAlive())
        {
            title!.localScale = new Vector3(1.8f, 1.8f, 1f);
            title.TweenScale(new Vector3(1.7f, 1.7f, 1f), 0.5f).SetLoops(-1, LoopType.Yoyo).SetTarget(title);
        }
    }

    protected override void OnEnable()
    {
        if (_dots != null) StopCoroutine(_dots);
        _dots = StartCoroutine(Dots());
    }

    /// <summary>Chains: sets the seconds the bar takes from empty to full.</summary>
    public LoadingManager SetMaxTimeLoading(float maxTime)
    {
        _maxTimeLoading = maxTime;
        return this;
    }

    /// <summary>
    /// Starts the bar from 0 (a second call while it fills starts it again with the new callback). When it is
    /// full, <paramref name="onDone"/> runs once; then the screen hides unless <paramref name="conditon"/> is set.
    /// <paramref name="gamePlay"/> picks the level-loading background over the app-start one.
    /// </summary>
    public LoadingManager Init(Action? onDone, bool gamePlay, bool conditon)
    {
        _isLoadingStart = true;
        int generation = ++_generation;
        if (_loading != null)
        {
            _loadingMaxvalue = _loading.maxValue;
            _loading.value = 0f;
            _loading.onValueChanged.RemoveAllListeners();
            _loading.onValueChanged.AddListener(value =>
            {
                if (value != BarMaximum) return;
                _onDone?.Invoke();
                // The callback may have started the bar again: that run keeps its own listener.
                if (generation != _generation) return;
                if (!conditon) HideLoading();
                _isLoadingStart = false;
                _loading.onValueChanged.RemoveAllListeners();
            });
        }
        _onDone = onDone;
        ShowText(0f);
        if (_loadingGame != null) _loadingGame.SetActive(gamePlay);
        if (_loadingStart != null) _loadingStart.SetActive(!gamePlay);
        if (_loadingPopUp != null) _loadingPopUp.SetActive(true);
        return this;
    }

    /// <summary>Hides the screen and its level-loading background.</summary>
    public void HideLoading()
    {
        if (_loadingGame != null) _loadingGame.SetActive(false);
        if (_loadingPopUp != null) _loadingPopUp.SetActive(false);
    }

    /// <summary>Lets the bar fill what is left of it in 0.2 s.</summary>
    public void StopLoading()
    {
        if (_maxTimeLoading == 0.2f || _loading == null) return;
        _maxTimeLoading = 0.2f;
        _loadingMaxvalue = _loading.maxValue - _loading.value;
    }

    /// <summary>True while the screen is up.</summary>
    public bool IsShowing => _loadingPopUp != null && _loadingPopUp.activeSelf;

    protected override void Update()
    {
        if (!_isLoadingStart || _loading == null) return;
        float step = _maxTimeLoading > 0f ? _loadingMaxvalue * Time.deltaTime / _maxTimeLoading : _loadingMaxvalue;
        _loading.value += step;
        // The listener may have ended the run (and hidden the text's screen); the text shows where the bar is.
        ShowText(_loading.value);
    }

    private void ShowText(float value)
    {
        if (_loadingText != null) _loadingText.text = string.Format(CultureInfo.InvariantCulture, "{0:0}%", MathF.Floor(value));
    }

    private static readonly WaitForSeconds BeforeDot = new(0.1f);
    private static readonly WaitForSeconds AfterDot = new(0.3f);

    /// <summary>The dots: all hidden, then one every 0.4 s (0.1 s before it shows, 0.3 s after), over again.</summary>
    private IEnumerator Dots()
    {
        while (true)
        {
            foreach (var dot in _dot)
                if (dot != null) dot.SetActive(false);
            foreach (var dot in _dot)
            {
                yield return BeforeDot;
                if (dot != null) dot.SetActive(true);
                yield return AfterDot;
            }
        }
    }
}
