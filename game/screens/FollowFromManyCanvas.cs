using System.Numerics;
using Engine;
using MirelUlts.Ults;

namespace ScrewGame.Screens;

/// <summary>
/// Keeps an object over a target that lives on another canvas (or in the world): after every frame the target's
/// place within its full-screen rectangle is carried over, as a viewport point, to this object's rectangle or to
/// the camera's view at a given distance. Optionally it follows the target's scale, and hides itself a while
/// after the target has gone.
/// </summary>
public class FollowFromManyCanvas : Behaviour
{
    public bool _disableOnTargetDisable;
    public Transform? _target;
    public RectTransform? _fullRectParentTarget;
    public RectTransform? _fullRectParentThis;
    public bool _isThisInCanvas;
    public bool _followScale;
    public float _scaleMultiply = 1f;
    public float _planeDistance;
    public Camera? _camera;
    public float _delayDisable;
    public bool _disabled;

    public Camera? Camera
    {
        get => _camera;
        set => _camera = value;
    }

    public void SetData(Transform target, RectTransform fullRectParentTarget, RectTransform fullRectParentThis)
    {
        _target = target;
        _fullRectParentTarget = fullRectParentTarget;
        _fullRectParentThis = fullRectParentThis;
        _isThisInCanvas = true;
    }

    public void SetData(Transform target, RectTransform fullRectParentTarget, float planeDistance)
    {
        _target = target;
        _fullRectParentTarget = fullRectParentTarget;
        _planeDistance = planeDistance;
        _disabled = false;
        _isThisInCanvas = false;
    }

    protected override void LateUpdate() => Follow();

    public void Follow()
    {
        if (_camera == null) return;
        if (_disableOnTargetDisable && (!_target.IsAlive() || !_target.gameObject.activeInHierarchy))
        {
            _target = null;
            if (!_disabled) CoroutineUtils.DelayedCall(this, _delayDisable, () => gameObject.SetActive(false));
            _disabled = true;
            return;
        }
        if (!_target.IsAlive() || _fullRectParentTarget == null) return;
        var local = _fullRectParentTarget.InverseTransformPoint(_target.position);
        var viewport = _fullRectParentTarget.LocalPositionToViewport(local);
        if (_isThisInCanvas)
        {
            if (_fullRectParentThis != null) transform.localPosition = _fullRectParentThis.ViewportToCanvasPosition(viewport);
        }
        else
        {
            transform.position = _camera.ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, _planeDistance));
        }
        if (_followScale) transform.localScale = _target.localScale * _scaleMultiply;
    }
}
