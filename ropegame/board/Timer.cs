using Engine;
using Engine.UI;

namespace RopeGame.Board;

/// <summary>
/// A text that counts down or up while it runs, driven by <see cref="EventManager"/>'s timer events.
/// It shows minutes, seconds and hundredths ("mm:ss:ff"); hours are not shown.
/// </summary>
public class Timer : Behaviour
{
    public enum TimerType
    {
        Countdown = 0,
        Stopwatch = 1,
    }

    public Text? _timerText;
    public TimerType timerType = TimerType.Countdown;
    public float timeToDisplay = 60f;
    public bool _isRunning;

    protected override void Awake() => _timerText = GetComponent<Text>();

    protected override void OnEnable()
    {
        EventManager.TimerStart += EventManagerOnTimerStart;
        EventManager.TimerStop += EventManagerOnTimerStop;
        EventManager.TimerUpdate += EventManagerOnTimerUpdate;
    }

    protected override void OnDisable()
    {
        EventManager.TimerStart -= EventManagerOnTimerStart;
        EventManager.TimerStop -= EventManagerOnTimerStop;
        EventManager.TimerUpdate -= EventManagerOnTimerUpdate;
    }

    private void EventManagerOnTimerStart() => _isRunning = true;
    private void EventManagerOnTimerStop() => _isRunning = false;
    private void EventManagerOnTimerUpdate(float value) => timeToDisplay += value;

    protected override void Update()
    {
        if (!_isRunning) return;
        if (timerType == TimerType.Countdown && timeToDisplay < 0f)
        {
            EventManager.OnTimerStop();
            return;
        }
        timeToDisplay += timerType == TimerType.Countdown ? -Time.deltaTime : Time.deltaTime;
        if (_timerText.IsAlive()) _timerText!.text = Format(timeToDisplay);
    }

    /// <summary>The time as "mm:ss:ff": minutes (hours dropped), seconds and hundredths, two digits each.</summary>
    public static string Format(float seconds) => TimeSpan.FromSeconds(seconds).ToString(@"mm\:ss\:ff");
}
