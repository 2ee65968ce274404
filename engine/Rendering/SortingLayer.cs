using Engine.Rendering;

namespace Engine;

/// <summary>
/// Sorting layers by identifier. Each layer name gets a stable identifier the first time it is seen
/// ("Default" is 0), so identifiers survive a redefinition of the layer order in <see cref="SortingLayers"/>.
/// </summary>
public static class SortingLayer
{
    private static readonly Dictionary<string, int> Ids = new() { ["Default"] = 0 };
    private static readonly List<string> Names = new() { "Default" };

    public static int NameToID(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        if (Ids.TryGetValue(name, out var id)) return id;
        id = Names.Count;
        Names.Add(name);
        Ids[name] = id;
        return id;
    }

    /// <summary>The layer name of an identifier; an unknown identifier gives "Default".</summary>
    public static string IDToName(int id) => id >= 0 && id < Names.Count ? Names[id] : "Default";

    public static bool IsValid(int id) => id >= 0 && id < Names.Count && SortingLayers.All.Contains(Names[id]);

    /// <summary>The sort value of the layer with this identifier (see <see cref="SortingLayers.ValueOf"/>).</summary>
    public static int GetLayerValueFromID(int id) => SortingLayers.ValueOf(IDToName(id));

    public static int GetLayerValueFromName(string? name) => SortingLayers.ValueOf(name);
}
