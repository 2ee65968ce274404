using Forgekit.Assistants.DesignPattern;

namespace Forgekit.API.Scripts;

/// <summary>
/// The persistent root of the long-lived services: the first one made survives every scene load; a later
/// one (the splash scene loaded again) takes its whole object, services and all, away.
/// </summary>
public class DontDestroy : SingletonBehaviour<DontDestroy>
{
    protected override void Awake()
    {
        base.Awake();
        if (ReferenceEquals(Instance, this)) DontDestroyOnLoad(gameObject);
    }
}
