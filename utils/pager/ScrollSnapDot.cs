using Engine;

namespace MirelUlts.UI_Utility;

/// <summary>One page dot: the objects of the on-list show while it is on, those of the off-list while it is off.</summary>
public class ScrollSnapDot : Behaviour
{
    public List<GameObject> _listObjectOn = new();
    public List<GameObject> _listObjectOff = new();
    public bool _isOn;

    public List<GameObject> ListObjectOn => _listObjectOn;
    public List<GameObject> ListObjectOff => _listObjectOff;
    public bool IsOn => _isOn;

    public virtual void Switch(bool isOn)
    {
        _isOn = isOn;
        RefreshUI();
    }

    public virtual void RefreshUI()
    {
        foreach (var go in _listObjectOn)
            if (go.IsAlive()) go.SetActive(_isOn);
        foreach (var go in _listObjectOff)
            if (go.IsAlive()) go.SetActive(!_isOn);
    }
}
