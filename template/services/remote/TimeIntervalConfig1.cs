namespace ForgekitSample.Scripts.FirebaseServices;

/// <summary>An interstitial interval band of the older game (key "TimeIntervalConfig1"): levels and seconds.</summary>
[Serializable]
public class TimeIntervalConfig1
{
    public int level_start;
    public int level_end;
    public int time;
}
