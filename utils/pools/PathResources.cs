using Engine;

namespace MirelUlts.GetPathResources;

/// <summary>The resources path of an asset, kept in place of a reference so the asset loads only when asked.</summary>
[Serializable]
public class PathResources : ISerializationCallbackReceiver
{
    public string resourcesPath = "";

    public string ResourcesPath
    {
        get => resourcesPath;
        set => resourcesPath = value ?? "";
    }

    /// <summary>The asset of type T at the path, through the engine's resources; none when nothing is there.</summary>
    public T? LoadAsset<T>() where T : EngineObject => Resources.Load<T>(resourcesPath);

    /// <summary>The editor refreshes the path from the referenced asset; the app has nothing to refresh.</summary>
    public bool RefreshResourcePath(object serializedObject) => false;

    public void OnBeforeSerialize() { }

    public void OnAfterDeserialize() { }
}
