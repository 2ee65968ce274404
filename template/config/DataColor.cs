using Engine;

namespace ForgekitSample.GameConfigScripts;

/// <summary>One colour of the colour table, known by its id.</summary>
[Serializable]
public class ColorInfor
{
    public int _id;
    public Rgba32 _color;
}

/// <summary>
/// The colour table asset "Data/DataColor": screw head colours (also the boxes'), the screws' inner
/// colours, the glass colours, and the inner icon of each screw type (entry 0: a normal screw).
/// </summary>
public class DataColor : DataAsset
{
    public const string ResourcePath = "Data/DataColor";

    public List<ColorInfor> _listColorInforNuts = new();
    public List<ColorInfor> _listColorInforNutsIn = new();
    public List<ColorInfor> _listColorInforGlass = new();
    public List<Sprite?> _listSpecialNuts = new();
}
