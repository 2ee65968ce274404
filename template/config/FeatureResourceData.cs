using Engine;

namespace ForgekitSample.GameConfigScripts;

/// <summary>One feature of the win screen's progress block: how many wins it takes, and its icon.</summary>
[Serializable]
public class FeatureDataInfor
{
    public int ID;
    public int Target;
    public Sprite? Icon;
}

/// <summary>Table asset of the features that unlock as the player wins.</summary>
public class FeatureResourceData : DataAsset
{
    /// <summary>What <see cref="GetFeatureTarget"/> answers for an id the table lacks.</summary>
    public const int DefaultTarget = 5;

    public List<FeatureDataInfor> FeatureDataInfors = new();

    public int GetFeatureTarget(int id) => Find(id)?.Target ?? DefaultTarget;

    public Sprite? GetFeatureIcon(int id) => Find(id)?.Icon;

    public int Count => FeatureDataInfors.Count;

    /// <summary>Renumbers the table: entry i gets id i and target 2 + 2i (an editing tool).</summary>
    public void FillDataFeature()
    {
        for (int i = 0; i < FeatureDataInfors.Count; i++)
        {
            FeatureDataInfors[i].ID = i;
            FeatureDataInfors[i].Target = 2 + 2 * i;
        }
    }

    private FeatureDataInfor? Find(int id) => FeatureDataInfors.FirstOrDefault(f => f != null && f.ID == id);
}
