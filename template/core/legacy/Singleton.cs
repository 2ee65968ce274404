using Engine;

namespace Forgekit.Assistants.DesignPattern.Legacy;

/// <summary>
/// The rope game's single-instance base, reached through <see cref="Instant"/>. Unlike the template
/// base it never logs, and a second component on the same scene object is tolerated: only a copy on
/// another object destroys itself.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? _instant;

    /// <summary>The stored instance, or the first active one in the loaded scenes (null, silently, when none).</summary>
    public static T Instant
    {
        get
        {
            if (!_instant.IsAlive()) _instant = FindFirstObjectByType<T>();
            return _instant!;
        }
    }

    protected override void Awake()
    {
        if (_instant.IsAlive() && !ReferenceEquals(_instant.gameObject, gameObject))
        {
            Destroy(gameObject);
            return;
        }
        _instant = GetComponent<T>();
    }
}
