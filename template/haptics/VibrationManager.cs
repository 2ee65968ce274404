using Engine;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.GameDataScripts.Scripts;

namespace Forgekit.Vibration;

/// <summary>Haptic feedback by strength, honouring the player's vibration switch.</summary>
public class VibrationManager : SingletonBehaviour<VibrationManager>
{
    protected override void Start() => Vibration.Init();

    /// <summary>Nothing when the switch is off (or there is no player record); otherwise Sort 50 ms, Medium 100 ms, Hard 150 ms.</summary>
    public void Vibrate(HapticType hapticType)
    {
        var data = GameData.Instance;
        if (!data.IsAlive() || !data.Vibrate) return;
        switch (hapticType)
        {
            case HapticType.Sort: Vibration.VibrateNormal(); break;
            case HapticType.Medium: Vibration.VibratePop(); break;
            case HapticType.Hard: Vibration.VibratePeek(); break;
        }
    }
}
