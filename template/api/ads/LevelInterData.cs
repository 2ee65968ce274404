namespace Forgekit.API.Scripts;

/// <summary>Interstitial timing by level band.</summary>
[Serializable]
public class LevelInterShowData
{
    public LevelInterShow[] data = Array.Empty<LevelInterShow>();
}

[Serializable]
public class LevelInterShow
{
    public int level_start;
    public int level_end;
    public int time;
}

/// <summary>Interstitial spacing (in levels) by level band.</summary>
[Serializable]
public class LevelInterSpaceData
{
    public LevelInterSpace[] data = Array.Empty<LevelInterSpace>();
}

[Serializable]
public class LevelInterSpace
{
    public int level_start;
    public int level_end;
    public int space;
}
