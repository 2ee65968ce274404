using Engine;
using Forgekit.API.Analytics.Analytics;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace Forgekit.API.Analytics;

/// <summary>
/// Reports a screen or a button to the analytics. As a screen (<see cref="TrackingType.Screen"/>) each
/// enabling sends "impression_click_" + screen + "_open" and each disabling "_close". As a button it
/// reports (screen, button) through <see cref="Report"/>, which the object's button click and toggle
/// change call.
/// </summary>
public class ScreenAnalytics : Behaviour
{
    public ScreenID screenID;
    public ButtonID buttonID;
    public TrackingType trackingType = TrackingType.Button;

    protected override void OnEnable()
    {
        if (trackingType == TrackingType.Screen) Send(ButtonID.open);
    }

    protected override void OnDisable()
    {
        if (trackingType == TrackingType.Screen) Send(ButtonID.close);
    }

    /// <summary>The button's report: (screen, button).</summary>
    public void Report() => Send(buttonID);

    private void Send(ButtonID button)
    {
        var tracking = TrackingManager.Instance;
        if (tracking.IsAlive()) tracking.TrackButtonGameScreen(screenID, button);
    }
}
