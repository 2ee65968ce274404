using Engine;
using Forgekit.ObjectPool.Scripts;

namespace MirelUlts;

/// <summary>A pooled particle effect: it plays when it leaves the pool, and switches its object off when disabled.</summary>
public class VfxPooling : BasePooling
{
    public ParticleSystem? _particleSystem;
    public ParticleSystem[] _childs = Array.Empty<ParticleSystem>();

    public ParticleSystem? ParticleSystem => _particleSystem;
    public ParticleSystem[] Childs => _childs;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_particleSystem.IsAlive()) _particleSystem.Play();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        gameObject.SetActive(false);
    }
}
