using Engine;

namespace RopeGame.Board;

/// <summary>
/// Events between screens and boosters that live in different scenes. Handlers are added and removed
/// through the compiler's event accessors, which swap the handler list atomically, so no handler is lost
/// when two threads add at once; raising happens on the main thread and does nothing without handlers.
/// </summary>
public static class EventManager
{
    public delegate void TimerAction();
    public delegate void TimerUpdateAction(float value);
    public delegate void SimpleAction();

    public static event TimerAction? TimerStart;
    public static event TimerAction? TimerStop;
    public static event TimerUpdateAction? TimerUpdate;
    public static event SimpleAction? ResetPopUp;
    public static event SimpleAction? Onload;
    public static event SimpleAction? DoneAnim;
    public static event SimpleAction? pauseTime;
    public static event SimpleAction? notiSpin;
    public static event SimpleAction? notiDaily;

    static EventManager() => EngineLoop.RegisterReset("RopeGame.EventManager", () =>
    {
        TimerStart = TimerStop = null;
        TimerUpdate = null;
        ResetPopUp = Onload = DoneAnim = pauseTime = notiSpin = notiDaily = null;
    });

    public static void OnTimerStart() => TimerStart?.Invoke();
    public static void OnTimerStop() => TimerStop?.Invoke();
    public static void OnTimerUpdate(float value) => TimerUpdate?.Invoke(value);
    public static void OnResetPopup() => ResetPopUp?.Invoke();
    public static void OnLoadSkill() => Onload?.Invoke();
    public static void OnDoneAnim() => DoneAnim?.Invoke();
    public static void OnPause() => pauseTime?.Invoke();
    public static void NotiSpin() => notiSpin?.Invoke();
    public static void NotiDaily() => notiDaily?.Invoke();
}
