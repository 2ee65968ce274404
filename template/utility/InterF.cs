using Engine;

namespace Forgekit.Assistants.Helper.SerializableInterface.Main;

/// <summary>
/// A serialisable reference to an engine object that must implement the interface <typeparamref name="T"/>.
/// Any engine object can be stored (so a scene can drop a component or an asset on it), but only one
/// that implements T is accepted.
/// </summary>
[Serializable]
public class InterF<T> where T : class
{
    [SerializeField] private EngineObject? component;

    /// <summary>The stored object, unchecked. Setting one that does not implement T logs and keeps the old one.</summary>
    public EngineObject? Component
    {
        get => component;
        set
        {
            if (value is null || value is T) component = value;
            else LogWrongType();
        }
    }

    /// <summary>The stored object as T; null (logged) when nothing or something else is stored.</summary>
    public T? Interface
    {
        get
        {
            if (component is T t) return t;
            LogWrongType();
            return null;
        }
    }

    private static void LogWrongType() => Log.Error("Component is not " + typeof(T).Name);
}
