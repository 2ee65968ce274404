using System.Numerics;
using Engine;
using Forgekit.Assistants.DesignPattern;
using Forgekit.ObjectPool.Scripts;
using ForgekitSample.ObjectPool;
using ForgekitSample.Scripts.Enum;

namespace ScrewGame.Board;

/// <summary>
/// Ice over a screw: up to three layers that break one per successful pull of another screw, counted only
/// while the iced screw itself is uncovered. The screw cannot be tapped while any hit is left. Each break
/// bursts a pooled shard effect over the screw.
/// </summary>
public class IceOfNut : Behaviour
{
    /// <summary>Hits a full cover takes; layer i breaks at the (i + 1)-th hit.</summary>
    public const int FullHp = 3;

    /// <summary>How long the shard effect stays out before it goes back to its pool.</summary>
    public const float ExplosionSeconds = 5f;

    public AddAllHowlToWood? _nut;
    public List<GameObject> _listIce = new();
    public int currentHp = FullHp;

    [NonSerialized] private Action<Component, object[]?>? _onSuccess;
    [NonSerialized] private bool _listening;

    public AddAllHowlToWood? Nut => _nut;
    public int CurrentHp => currentHp;

    protected override void OnEnable()
    {
        if (!_nut.IsAlive()) return;
        _onSuccess ??= OnSuccessClickNut;
        this.RegisterListener(EventID.SuccessClickNut, _onSuccess);
        _listening = true;
        foreach (var layer in _listIce)
            if (layer.IsAlive() && layer.GetComponent<SpriteRenderer>() is { } sr) sr.color = Color.White;
    }

    protected override void Start()
    {
        // Ice that covers no screw would block nothing and listen for nothing: it is taken off the board.
        if (_nut.IsAlive()) return;
        Log.Error($"IceOfNut '{name}': the screw it covers does not exist; the ice is removed");
        gameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (!_listening || _onSuccess == null) return;
        _listening = false;
        this.RemoveListener(EventID.SuccessClickNut, _onSuccess);
    }

    /// <summary>A screw was pulled somewhere: one layer breaks, as long as the iced screw is uncovered.</summary>
    public void OnSuccessClickNut(Component sender, object[]? args)
    {
        if (!_nut.IsAlive() || !_nut.canSelect) return;
        int before = currentHp;
        currentHp--;
        if (currentHp < 0) return;
        int index = FullHp - before;
        if (index >= 0 && index < _listIce.Count && _listIce[index].IsAlive()) _listIce[index].SetActive(false);
        if (PoolingManager.IsInstanceValid())
        {
            var fx = PoolingManager.Instance.GetObject(ePrefabPool.IceExplosion, transform, transform.position, Vector3.Zero, default, -1);
            fx?.Disable(ExplosionSeconds);
        }
    }

    /// <summary>True when no ice layer is shown.</summary>
    public bool CanSelect()
    {
        foreach (var layer in _listIce)
            if (layer.IsAlive() && layer.activeSelf) return false;
        return true;
    }
}
