using System.Numerics;
using Engine;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.Scripts.Enum;

namespace MirelUlts.UI_Utility;

/// <summary>
/// Shrinks this rect uniformly so that it fits the safe area along the followed axes, and moves it onto
/// the safe area's rect. It follows at creation, at every enable and on every safe-area change that the
/// object of <see cref="_rectSafe"/> posts on the event bus (other safe-area components are ignored).
/// </summary>
public class FollowSafeArea : Behaviour
{
    /// <summary>The rect of the safe area.</summary>
    public RectTransform? _rectSafe;
    /// <summary>The rect of the whole screen.</summary>
    public RectTransform? _rectFull;
    public bool _followX;
    public bool _followY;
    [NonSerialized] private RectTransform? _thisRect;
    [NonSerialized] private Vector3 _newScale;

    /// <summary>The scale of the last follow.</summary>
    public Vector3 NewScale => _newScale;

    protected override void Awake()
    {
        _thisRect = transform as RectTransform;
        Follow();
    }

    protected override void OnEnable()
    {
        this.RegisterListener(EventID.SafeAreaChange, OnSafeAreaChange);
        Follow();
    }

    protected override void OnDisable() => this.RemoveListener(EventID.SafeAreaChange, OnSafeAreaChange);

    private void OnSafeAreaChange(Component sender, object[]? args)
    {
        if (_rectSafe.IsAlive() && sender.IsAlive() && sender.gameObject == _rectSafe.gameObject) Follow();
    }

    /// <summary>Scales and moves this rect onto the safe area; nothing moves when the scale is already right.</summary>
    public void Follow()
    {
        if (_thisRect == null) return;
        float s = 1f;
        if (_followX && _rectSafe.IsAlive() && _rectFull.IsAlive()) s = MathF.Min(1f, _rectSafe.rect.width / _rectFull.rect.width);
        if (_followY && _rectSafe.IsAlive() && _rectFull.IsAlive()) s = MathF.Min(s, _rectSafe.rect.height / _rectFull.rect.height);
        _newScale = new Vector3(s);
        if (Vector3.DistanceSquared(_thisRect.localScale, _newScale) < 1e-10f) return;
        _thisRect.localScale = _newScale;
        if (_rectSafe.IsAlive()) _thisRect.position = _rectSafe.position;
    }
}
