namespace Engine;

/// <summary>
/// Base of the game's tables and settings assets. An asset is a JSON file under the assets folder,
/// loaded by resource path through <see cref="Resources.Load{T}(string)"/> into the derived type (its
/// constructor gives the defaults, the file's members overwrite them) and shared by every caller.
/// Members that refer to other assets (sprites, other tables) name them by resource path.
/// </summary>
public abstract class DataAsset : EngineObject
{
    [NonSerialized] private string _name = "";

    public override string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>Runs once the asset's values are in place (after loading, or after <see cref="CreateInstance{T}"/>).</summary>
    protected virtual void OnEnable() { }

    /// <summary>A new asset of the type with its defaults, not tied to any file.</summary>
    public static T CreateInstance<T>() where T : DataAsset => (T)CreateInstance(typeof(T));

    public static DataAsset CreateInstance(Type type)
    {
        var asset = Create(type);
        asset.name = type.Name;
        asset.Enable();
        return asset;
    }

    /// <summary>Creates the object only; the loader fills it before <see cref="Enable"/>.</summary>
    internal static DataAsset Create(Type type)
    {
        if (!typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete data asset type", nameof(type));
        return (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
    }

    internal void Enable()
    {
        try { OnEnable(); }
        catch (Exception ex) { Log.Exception(ex, $"{GetType().Name}.OnEnable ({name})"); }
    }
}
