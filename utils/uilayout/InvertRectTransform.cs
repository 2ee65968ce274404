using Engine;

namespace MirelUlts.Ults;

/// <summary>A pair of rects: <see cref="Refresh"/> places the first at the world position of the second.</summary>
[Serializable]
public class InvertRectTransform
{
    public RectTransform? _rectTfCurrent;
    public RectTransform? _rectTfWantInvert;

    public RectTransform? RectTfCurrent => _rectTfCurrent;

    public void Refresh()
    {
        if (_rectTfCurrent.IsAlive() && _rectTfWantInvert.IsAlive()) _rectTfCurrent.position = _rectTfWantInvert.position;
    }
}
