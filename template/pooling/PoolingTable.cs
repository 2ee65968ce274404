using Engine;
using ForgekitSample.ObjectPool;
using MirelUlts.Ults;

namespace Forgekit.ObjectPool.Scripts;

/// <summary>
/// The table asset "PoolingTable": per pool key (its value text) the resource paths of its template
/// variants. Rows whose key names no pool are logged and dropped when the table loads.
/// </summary>
public class PoolingTable : DataAsset
{
    public const string ResourcePath = "PoolingTable";

    public List<PoolSerializer> Serializers = new();

    protected override void OnEnable() =>
        EnumKeyedRows.RemoveUnknown<ePrefabPool, PoolSerializer>(Serializers, r => r.key, ResourcePath);
}

[Serializable]
public class PoolSerializer
{
    public string key = "";
    public ItemPooling ItemPooling = new();
}

[Serializable]
public class ItemPooling
{
    /// <summary>One template variant per path.</summary>
    public List<string> resourcePaths = new();
}
