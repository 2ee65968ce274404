using Engine;

namespace _Tollivar.Scripts;

/// <summary>The resource asset "LevelInfoCollection": the numbers of the hard levels.</summary>
public class LevelInfoCollection : DataAsset
{
    public const string ResourcePath = "LevelInfoCollection";

    public List<int> _listLevelHard = new();

    /// <summary>The asset as the resources hold it (asked for on every call); null when it is missing.</summary>
    public static LevelInfoCollection? Instance => Resources.Load<LevelInfoCollection>(ResourcePath);

    public List<int> ListLevelHard => _listLevelHard;
}
