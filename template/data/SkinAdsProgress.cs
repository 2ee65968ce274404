namespace ForgekitSample.GameDataScripts.Scripts;

/// <summary>How far a skin unlocked by watching ads has got.</summary>
[Serializable]
public class SkinAdsProgress
{
    public int id;
    public int currentProgress;

    public SkinAdsProgress(int id, int currentProgress)
    {
        this.id = id;
        this.currentProgress = currentProgress;
    }
}
