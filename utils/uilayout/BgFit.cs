using System.Collections;
using System.Numerics;
using Engine;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.Scripts.Enum;

namespace MirelUlts.UI_Utility;

/// <summary>
/// Scales a background of a fixed design size up to cover a reference rect: centred, at its design
/// size, and scaled uniformly by the reference's width or height ratio where the design falls short
/// (the height ratio wins when both do); never below 1. It fits when enabled and again two frames after
/// every camera change on the event bus.
/// </summary>
public class BgFit : Behaviour
{
    /// <summary>The rect to fit; this object's own when unset.</summary>
    public RectTransform? _rect;
    /// <summary>The rect to cover.</summary>
    public RectTransform? _rectFit;
    /// <summary>The background's design size.</summary>
    public Vector2 _matchSize = new(1080, 1920);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    protected override void OnEnable()
    {
        Check();
        this.RegisterListener(EventID.ChangeCamera, OnChangeCamera);
    }

    protected override void OnDisable() => this.RemoveListener(EventID.ChangeCamera, OnChangeCamera);

    private void OnChangeCamera(Component sender, object[]? args) => StartCoroutine(CheckLater());

    private IEnumerator CheckLater()
    {
        yield return null;
        yield return null;
        Check();
    }

    /// <summary>Fits the rect now.</summary>
    public void Check()
    {
        if (!_rect.IsAlive()) _rect = transform as RectTransform;
        if (_rect == null) return;
        _rect.anchorMin = Centre;
        _rect.anchorMax = Centre;
        _rect.pivot = Centre;
        _rect.sizeDelta = _matchSize;
        _rect.localScale = Vector3.One;
        if (!_rectFit.IsAlive()) return;

        var reference = _rectFit.rect;
        if (_matchSize.X < reference.width) _rect.localScale = new Vector3(reference.width / _matchSize.X);
        if (_matchSize.Y < reference.height) _rect.localScale = new Vector3(reference.height / _matchSize.Y);
    }
}
