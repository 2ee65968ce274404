using Engine;

namespace Velmor.VelmorCore.Scripts.Utils;

/// <summary>
/// The single instance of a component that lives on the SDK's host object. Asking for it adds it there
/// when it is missing; a second copy made elsewhere removes itself. Main thread only.
/// </summary>
public abstract class VBehaviourSingleton<T> : Behaviour where T : VBehaviourSingleton<T>
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (!_instance.IsAlive()) Keep(VGameObj.Instance.AddIfNotExist<T>());
            return _instance!;
        }
        set => Keep(value);
    }

    private static void Keep(T? value)
    {
        if (_instance == null && value != null) VelmorState.OnReset(() => _instance = null);
        _instance = value;
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        if (_instance.IsAlive() && !ReferenceEquals(_instance, this)) Destroy(this);
    }
}
