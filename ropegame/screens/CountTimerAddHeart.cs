using Engine;
using Engine.UI;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>The time to the next refilled heart ("29:59", "1:02:05"), or "Max" with every heart there.</summary>
public class CountTimerAddHeart : Behaviour
{
    public Text? timer;

    protected override void Awake() => timer ??= GetComponent<Text>();

    protected override void Update()
    {
        try
        {
            var data = DataController.Instance;
            if (timer == null) return;
            timer.text = data.IsAlive() && data!.isRecovering ? MainMenu.RefillText(data.totalSecondTakeHeal) : "Max";
        }
        catch (Exception)
        {
            // A text that cannot be written this frame is tried again the next.
        }
    }
}
