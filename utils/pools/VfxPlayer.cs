using Engine;

namespace MirelUlts;

/// <summary>Plays its particle effect when enabled; when the component is disabled it switches its whole object off.</summary>
public class VfxPlayer : Behaviour
{
    public ParticleSystem? _particleSystem;
    public ParticleSystem[] _childs = Array.Empty<ParticleSystem>();

    public ParticleSystem? ParticleSystem => _particleSystem;
    public ParticleSystem[] Childs => _childs;

    protected override void OnEnable()
    {
        if (_particleSystem.IsAlive()) _particleSystem.Play();
    }

    protected override void OnDisable() => gameObject.SetActive(false);
}
