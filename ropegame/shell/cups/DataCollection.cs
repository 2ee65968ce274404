using Engine;

namespace RopeGame.Shell.Cups;

/// <summary>One cup's level range: its first level and the level at which it is won.</summary>
[Serializable]
public class DataCollection
{
    public int levelMin;
    public int levelUnlock;
    public Sprite? iconCollection;
}
