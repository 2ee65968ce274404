using System.Numerics;
using Engine;
using Engine.Tweening;

namespace SnapScroll;

/// <summary>
/// An animated tab bar: the selected tab grows to its natural width times <see cref="_scaleOn"/>, the others
/// share the rest, and a selection background a little wider than the selected tab slides under it. The first
/// layout is set at once; later changes take <see cref="_maxDuration"/> seconds. Tapping a tab changes only the
/// tab bar; <see cref="CheckButtonIndex"/> follows the pager.
/// </summary>
public class SnapGroupButton : Behaviour
{
    public List<HomeButton> _buttons = new();
    public ScrollSnapRect2? _scrollSnap;
    public RectTransform? _bgSelected;
    public float _scaleOn = 1.656015f;
    public float _duration;
    public float _maxDuration = 0.1f;
    public int _selectedIndex;

    public int SelectedIndex => _selectedIndex;

    protected override void Start()
    {
        for (int i = 0; i < _buttons.Count; i++)
        {
            int k = i;
            _buttons[i]._button?.onClick.AddListener(() => Select(k));
        }
        Layout();
        _duration = _maxDuration;
    }

    public void Select(int index)
    {
        _selectedIndex = Math.Clamp(index, 0, Math.Max(0, _buttons.Count - 1));
        Layout();
    }

    public void CheckButtonIndex()
    {
        if (_scrollSnap != null) Select(_scrollSnap.CurrentPageIndex);
    }

    private void Layout()
    {
        int n = _buttons.Count;
        if (n == 0) return;
        float total = 0f;
        foreach (var b in _buttons) total += b._naturalWidth;
        float selectedWidth = _buttons[_selectedIndex]._naturalWidth * _scaleOn;
        float otherWidth = n > 1 ? MathF.Max(0f, (total - selectedWidth) / (n - 1)) : selectedWidth;
        float x = -total / 2f;
        for (int i = 0; i < n; i++)
        {
            float w = i == _selectedIndex ? selectedWidth : otherWidth;
            _buttons[i].Apply(i == _selectedIndex, x + w / 2f, w, _duration);
            if (i == _selectedIndex && _bgSelected != null)
            {
                _bgSelected.KillTweens();
                var size = new Vector2(w + 4f, _bgSelected.sizeDelta.Y);
                var position = new Vector2(x + w / 2f, _bgSelected.anchoredPosition.Y);
                if (_duration <= 0f)
                {
                    _bgSelected.anchoredPosition = position;
                    _bgSelected.sizeDelta = size;
                }
                else
                {
                    _bgSelected.TweenAnchorPos(position, _duration);
                    _bgSelected.TweenSizeDelta(size, _duration);
                }
            }
            x += w;
        }
    }
}
