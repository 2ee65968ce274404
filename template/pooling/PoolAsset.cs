using Engine;
using ForgekitSample.ObjectPool;

namespace Forgekit.ObjectPool.Scripts;

/// <summary>Pools a scene knows from the start, pre-warmed when the manager is created.</summary>
public class PoolAsset : DataAsset
{
    public List<PoolAssetItem> poolAsset = new();
}

[Serializable]
public class PoolAssetItem
{
    /// <summary>A label for editing; not read at run time.</summary>
    public string _key = "None";
    public ePrefabPool key;
    /// <summary>The template variants.</summary>
    public List<BasePooling> ListPooling = new();
    /// <summary>Clones made per variant when the manager starts.</summary>
    public int amount = 10;
}
