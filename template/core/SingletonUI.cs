using Engine;
using Forgekit.UI.Scripts.CanvasPopup;

namespace Forgekit.Assistants.DesignPattern;

/// <summary>
/// The single-instance rule of <see cref="SingletonBehaviour{T}"/> for screens: same accessor, same
/// duplicate rule, same "is Null" log.
/// </summary>
public abstract class SingletonUI<T> : BaseUI where T : SingletonUI<T>
{
    private static T? singleton;

    /// <summary>The registered screen, or the first active one of the run-time type of T; null (logged) when none.</summary>
    public static T Instance => SingleInstanceRule.Get(ref singleton);

    public static bool IsInstanceValid() => singleton.IsAlive();

    protected override void Awake() => SingleInstanceRule.Claim(ref singleton, (T)this);
}
