using Engine;
using RopeGame.Flow;

namespace RopeGame.Screens;

/// <summary>The needle of the win screen: its swing calls in the multiplier of the slot it points at.</summary>
public class LuckySpinController : Behaviour
{
    public WinPopup? winPopup;

    /// <summary>The needle entered the slot of <paramref name="value"/>.</summary>
    public void ChangeMultiplyValue(int value)
    {
        if (winPopup != null) winPopup.MultiplyReward = value;
        RopeHaptics.Vibrate();
    }
}
