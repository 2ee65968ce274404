using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace SnapScroll;

/// <summary>
/// One tab of <see cref="SnapGroupButton"/>: it widens when selected, its caption fades in, its icon moves and
/// resizes between an "on" and an "off" place, and its line objects follow their anchor points.
/// </summary>
public class HomeButton : Behaviour
{
    public Button? _button;
    public CanvasGroup? _caption;
    public RectTransform? _icon;
    public Vector2 _iconOnPosition;
    public Vector2 _iconOffPosition;
    public Vector2 _iconOnSize;
    public Vector2 _iconOffSize;
    /// <summary>Line objects and the points they sit on.</summary>
    public List<RectTransform> _lines = new();
    public List<RectTransform> _lineAnchors = new();
    /// <summary>The tab's width when no tab is selected.</summary>
    public float _naturalWidth = 200f;

    [NonSerialized] private bool _selected;

    public bool Selected => _selected;
    public RectTransform Rect => (RectTransform)transform;

    /// <summary>Moves to its place and look; <paramref name="duration"/> 0 sets them at once.</summary>
    public void Apply(bool selected, float x, float width, float duration)
    {
        _selected = selected;
        Rect.KillTweens();
        Go(Rect, new Vector2(x, Rect.anchoredPosition.Y), new Vector2(width, Rect.sizeDelta.Y), duration);
        if (_icon != null)
        {
            _icon.KillTweens();
            Go(_icon, selected ? _iconOnPosition : _iconOffPosition, selected ? _iconOnSize : _iconOffSize, duration);
        }
        if (_caption != null)
        {
            _caption.KillTweens();
            if (duration <= 0f) _caption.alpha = selected ? 1f : 0f;
            else _caption.TweenFade(selected ? 1f : 0f, duration).OnUpdate(FollowLines);
        }
        FollowLines();
    }

    private void Go(RectTransform rt, Vector2 position, Vector2 size, float duration)
    {
        if (duration <= 0f)
        {
            rt.anchoredPosition = position;
            rt.sizeDelta = size;
            return;
        }
        rt.TweenAnchorPos(position, duration).OnUpdate(FollowLines).OnComplete(FollowLines);
        rt.TweenSizeDelta(size, duration);
    }

    /// <summary>Puts each line on its anchor point.</summary>
    public void FollowLines()
    {
        for (int i = 0; i < _lines.Count && i < _lineAnchors.Count; i++)
            if (_lines[i].IsAlive() && _lineAnchors[i].IsAlive()) _lines[i].position = _lineAnchors[i].position;
    }
}
