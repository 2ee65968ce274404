using Engine;
using Engine.UI;

namespace ScrewGame.Board;

/// <summary>
/// One slot of the free-hole row. A screw that no active box takes waits here. The slot after the last open
/// one may carry an add button on a small world-space canvas, which is moved up to the row's parent so that
/// hiding the slot does not hide the button.
/// </summary>
public class FreeHole : Behaviour
{
    /// <summary>Grey of an add button that does not react yet: 207/255 per channel.</summary>
    public static readonly Color Inert = new(207f / 255f, 207f / 255f, 207f / 255f, 1f);

    public Button? _btnAdd;
    public Canvas? _canvas;
    public SpriteRenderer? _imgAdd;
    public SpriteRenderer? _spriteRenderer;
    public bool _canclick = true;

    protected override void Awake()
    {
        if (_canvas != null)
        {
            _canvas.worldCamera = Camera.main;
            if (transform.parent != null) _canvas.transform.SetParent(transform.parent, true);
        }
        _btnAdd?.onClick.AddListener(OnClickAdd);
    }

    /// <summary>Shows or hides the add button.</summary>
    public void SetAdd(bool value)
    {
        if (_canvas != null) _canvas.gameObject.SetActive(value);
    }

    public bool IsAddShown => _canvas != null && _canvas.gameObject.activeSelf;

    /// <summary>White and reacting, or grey and inert.</summary>
    public void SetCanClick(bool value)
    {
        var c = value ? Color.White : Inert;
        if (_imgAdd != null) _imgAdd.color = c;
        if (_spriteRenderer != null) _spriteRenderer.color = c;
        _canclick = value;
    }

    public void OnClickAdd()
    {
        if (!_canclick || !GamePlayManager.IsInstanceValid()) return;
        GamePlayManager.Instance.OnAddHoleClicked(this);
    }
}
