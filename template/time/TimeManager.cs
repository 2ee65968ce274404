using Engine;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.Scripts.Enum;

namespace Forgekit.API.Scripts;

/// <summary>
/// Owner of the engine's time scale: pause (0), continue (1), slow motion that recovers to 1 over real
/// time, and the reset to 1 that every scene change asks for. It listens for <see cref="EventID.PauseGame"/>,
/// <see cref="EventID.ContinueGame"/>, <see cref="EventID.Slomotion"/> and <see cref="EventID.ResetTime"/>.
/// </summary>
public class TimeManager : SingletonBehaviour<TimeManager>
{
    /// <summary>The physics step a slow motion scales (time scale × this).</summary>
    public const float BaseFixedDeltaTime = 0.02f;

    public static bool isPause;

    public float slowdownFactor = 0.2f;
    public float slowdownLength = 2f;
    public float currentTimeScale = 1f;
    public float startFixedDeltaTime = 0.02f;
    public bool isSlomotion;

    [NonSerialized] private Action<Component, object[]?>? _onPause, _onContinue, _onSlomotion, _onResetTime;

    static TimeManager() => EngineLoop.RegisterReset("TimeManager", () => isPause = false);

    protected override void Start()
    {
        _onPause = (_, _) => SetPause(true);
        _onContinue = (_, _) => SetPause(false);
        _onSlomotion = (_, param) =>
        {
            if (param is { Length: > 0 } && param[0] != null) DoSlomotion(Convert.ToSingle(param[0], System.Globalization.CultureInfo.InvariantCulture));
            else DoSlomotion();
        };
        _onResetTime = (_, _) => DoNormal();
        this.RegisterListener(EventID.PauseGame, _onPause);
        this.RegisterListener(EventID.ContinueGame, _onContinue);
        this.RegisterListener(EventID.Slomotion, _onSlomotion);
        this.RegisterListener(EventID.ResetTime, _onResetTime);
        startFixedDeltaTime = Time.fixedDeltaTime;
    }

    protected override void OnDestroy()
    {
        if (_onPause == null) return; // never started: nothing registered
        EventDispatcher.RemoveListener(EventID.PauseGame, _onPause);
        EventDispatcher.RemoveListener(EventID.ContinueGame, _onContinue!);
        EventDispatcher.RemoveListener(EventID.Slomotion, _onSlomotion!);
        EventDispatcher.RemoveListener(EventID.ResetTime, _onResetTime!);
    }

    protected override void Update()
    {
        if (isPause || !isSlomotion) return;
        currentTimeScale = Mathf.Clamp01(currentTimeScale + Time.unscaledDeltaTime / slowdownLength);
        SetTimeScale(currentTimeScale);
        if (currentTimeScale < 1f) return;
        currentTimeScale = 1f;
        isSlomotion = false;
        SetPause(false);
        SetFixedDeltaTime(startFixedDeltaTime);
    }

    public void SetTimeScale(float value)
    {
        Time.timeScale = value;
        Log.Info("Timescale : " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void SetPause(bool value)
    {
        isPause = value;
        SetTimeScale(value ? 0f : 1f);
    }

    public void DoSlomotion(float slowdown)
    {
        isSlomotion = true;
        currentTimeScale = slowdown;
        SetTimeScale(slowdown);
        SetFixedDeltaTime(slowdown * BaseFixedDeltaTime);
    }

    public void DoSlomotion() => DoSlomotion(slowdownFactor);

    /// <summary>Ends any slow motion and pause: time scale 1 and the stored physics step.</summary>
    public void DoNormal()
    {
        currentTimeScale = 1f;
        isSlomotion = false;
        SetPause(false);
        SetFixedDeltaTime(startFixedDeltaTime);
    }

    public void SetFixedDeltaTime(float value) => Time.fixedDeltaTime = value;
}
