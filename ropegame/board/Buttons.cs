using Engine;

namespace RopeGame.Board;

/// <summary>Two debug buttons that add or take 5 seconds from the running timers.</summary>
public class Buttons : Behaviour
{
    public void OnClickAddTime() => EventManager.OnTimerUpdate(5f);
    public void OnClickSubtractTime() => EventManager.OnTimerUpdate(-5f);
}
