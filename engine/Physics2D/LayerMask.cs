namespace Engine;

/// <summary>
/// A set of object layers (bit n = <see cref="GameObject.layer"/> n), and the table of layer names.
/// The engine names "Default" 0, "TransparentFX" 1, "Ignore Raycast" 2, "Water" 4 and "UI" 5; a game names
/// its own layers (3 and 6 to 31) with <see cref="SetLayerName"/> when it starts.
/// </summary>
[Serializable]
public struct LayerMask
{
    public const int LayerCount = 32;

    private static readonly string[] Names = CreateBuiltInNames();
    private static readonly bool[] BuiltIn = { true, true, true, false, true, true };

    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Contains(int layer) => layer is >= 0 and < LayerCount && (value & (1 << layer)) != 0;

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string? layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        for (int i = 0; i < LayerCount; i++)
            if (string.Equals(Names[i], layerName, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of a layer; empty for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < LayerCount ? Names[layer] : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Names a game layer. The engine's own layer names cannot be changed.</summary>
    public static bool SetLayerName(int layer, string name)
    {
        if (layer is < 0 or >= LayerCount)
        {
            Log.Error($"Layer {layer} is out of range 0..{LayerCount - 1}; it cannot be named '{name}'");
            return false;
        }
        if (layer < BuiltIn.Length && BuiltIn[layer])
        {
            Log.Error($"Layer {layer} is the engine's '{Names[layer]}' and cannot be renamed to '{name}'");
            return false;
        }
        Names[layer] = name ?? "";
        return true;
    }

    private static string[] CreateBuiltInNames()
    {
        var names = new string[LayerCount];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }
}
