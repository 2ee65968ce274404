namespace ForgekitSample.Scripts.FirebaseServices;

/// <summary>The second interstitial interval band of the older game (key "TimeIntervalConfig2"): levels and seconds.</summary>
[Serializable]
public class TimeIntervalConfig2
{
    public int level_start;
    public int level_end;
    public int time;
}
