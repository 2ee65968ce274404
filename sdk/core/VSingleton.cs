namespace Velmor.VelmorCore.Scripts.Utils;

/// <summary>
/// The lazy single instance of a plain class: made with the parameterless constructor the first time any
/// thread asks, exactly once even when several threads ask at the same moment (a second data pool or log
/// sender would lose what was written to the first).
/// </summary>
public abstract class VSingleton<T> where T : class, new()
{
    private static readonly object Gate = new();
    private static volatile T? _instance;

    public static T Instance
    {
        get
        {
            var current = _instance;
            if (current != null) return current;
            lock (Gate)
            {
                if (_instance == null)
                {
                    _instance = new T();
                    VelmorState.OnReset(() => _instance = null);
                }
                return _instance;
            }
        }
    }
}
