namespace ForgekitSample.Scripts.FirebaseServices;

/// <summary>Feature switches (key "FeatureConfig"): the league, and the rope game's level timer in seconds (-1: off).</summary>
[Serializable]
public class FeatureConfig
{
    public bool use_ranking;
    public int time_level_play;
}
