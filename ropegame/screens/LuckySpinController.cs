using Engine;
using Platform.Haptics;

namespace RopeGame.Screens;

/// <summary>The needle of the win screen: its swing calls in the multiplier of the slot it points at.</summary>
public class LuckySpinController : Behaviour
{
    public WinPopup? winPopup;

    /// <summary>The needle entered the slot of <paramref name="value"/>.</summary>
    public void ChangeMultiplyValue(int value)
    {
        if (winPopup != null) winPopup.MultiplyReward = value;
        if (SessionPref.IsVibrateOn() && AndroidDevice.IsPresent)
            AndroidDevice.Vibrator.Vibrate(VibrationEffect.CreateOneShot(250, 100));
    }
}
