using Engine;

namespace Forgekit.Assistants.DesignPattern;

/// <summary>
/// Base of the template's single-instance scene components (managers). The first copy created
/// registers itself; a later copy destroys its own scene object. When nothing is registered the
/// accessor looks for the first active loaded object of type <typeparamref name="T"/>.
/// The stored reference is never cleared: whether it still points at a live object is always asked
/// of the engine, so a manager of an unloaded scene is simply not alive any more.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    private static T? singleton;

    /// <summary>
    /// The registered instance, or the first active one in the loaded scenes. Null when there is none;
    /// that case is logged as the type name glued to "is Null" on every such call.
    /// </summary>
    public static T Instance => SingleInstanceRule.Get(ref singleton);

    /// <summary>Whether the stored instance is alive. Never searches and never logs.</summary>
    public static bool IsInstanceValid() => singleton.IsAlive();

    /// <summary>
    /// Registers this component, or destroys its scene object when another instance is alive.
    /// Overrides call this first and then do their own work in either case.
    /// </summary>
    protected override void Awake() => SingleInstanceRule.Claim(ref singleton, (T)this);
}
