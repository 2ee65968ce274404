using System.Numerics;
using Engine;
using Engine.Tweening;
using Forgekit.Audio.Scripts;
using ForgekitSample.Audio;
using ForgekitSample.GameConfigScripts;

namespace ScrewGame.Board;

/// <summary>
/// A box of the queue. It offers its slots to flying copies of its colour (kept slots only to special screws
/// of their type), counts claims and landings, tells the board the moment its last slot is claimed, and closes
/// its lid once the last copy has landed.
/// </summary>
public class TableController : Behaviour
{
    /// <summary>Local y of a slot anchor under the slot parent.</summary>
    public const float SlotY = 0.285f;

    /// <summary>Local y of the closed lid.</summary>
    public const float LidClosedY = 0.332f;

    public int _id;
    public int _holeCount = 1;
    public SpriteRenderer[] _sprRenderer = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] _sprRendererColor = Array.Empty<SpriteRenderer>();
    public List<Transform> _listParentNuts = new();
    public List<SpecialNut> _listSpecialNuts = new();
    public GameObject? _boxFullFx;
    public Transform? _topObject;
    public List<int> _specialPosition = new();
    [NonSerialized] public int addedIndex;
    [NonSerialized] public int canWinIndex;
    [NonSerialized] public bool isDone;

    public int AddedIndex => addedIndex;
    public bool IsDone => isDone;

    /// <summary>Half the box's width in the world: its body or its lid, whichever is wider.</summary>
    public float HalfWidth
    {
        get
        {
            float w = _holeCount;
            if (_sprRenderer.Length > 1 && _sprRenderer[1] != null) w = MathF.Max(w, _sprRenderer[1].size.X);
            if (_topObject?.GetComponent<SpriteRenderer>() is { } lid) w = MathF.Max(w, lid.size.X);
            return w * MathF.Abs(transform.lossyScale.X) * 0.5f;
        }
    }

    /// <summary>Local x of slot <paramref name="i"/> in a box of <paramref name="count"/> slots.</summary>
    public static float SlotX(int count, int i) => (count - 1) * -0.4f + i * 0.8f;

    protected override void Start()
    {
        var c = BoardSprites.ColorOf(_id, 1);
        foreach (var sr in _sprRendererColor)
            if (sr != null) sr.color = c;
        _specialPosition.Clear();
        foreach (var s in _listSpecialNuts) _specialPosition.Add(s.position);
        if (_holeCount == 1 && transform.childCount > 2)
        {
            var deco = transform.GetChild(2);
            for (int i = 1; i <= 2 && i < deco.childCount; i++) deco.GetChild(i).gameObject.SetActive(false);
            if (_sprRendererColor.Length > 1 && _sprRendererColor[1] != null) _sprRendererColor[1].size = new Vector2(1.2f, 1.6f);
        }
    }

    /// <summary>Claims a slot for a flying copy: its index, or -1 when the box cannot take it.</summary>
    public int ValidIndex(NutKnarlController nut)
    {
        if (nut._id != _id || isDone) return -1;
        if (nut._nutType == 0)
        {
            for (int i = 0; i < _listParentNuts.Count; i++)
            {
                if (_specialPosition.Contains(i) || _listParentNuts[i].childCount > 0) continue;
                nut.transform.SetParent(_listParentNuts[i], true);
                return i;
            }
            return -1;
        }
        for (int i = 0; i < _listSpecialNuts.Count; i++)
        {
            if (_listSpecialNuts[i].nutType != nut._nutType) continue;
            int position = _listSpecialNuts[i].position;
            _listSpecialNuts.RemoveAt(i);
            return position;
        }
        return -1;
    }

    /// <summary>Whether the box would take the standing screw now (nothing is claimed).</summary>
    public bool ValidIndex(AddAllHowlToWood nut)
    {
        if (nut._id != _id || isDone) return false;
        if (nut._nutType == 0)
        {
            for (int i = 0; i < _listParentNuts.Count; i++)
                if (!_specialPosition.Contains(i) && _listParentNuts[i].childCount == 0) return true;
            return false;
        }
        foreach (var s in _listSpecialNuts)
            if (s.nutType == nut._nutType) return true;
        return false;
    }

    /// <summary>One more claim fills the box.</summary>
    public bool WillDoneIfAddOne() => addedIndex + 1 == _holeCount && !isDone;

    /// <summary>Flies a copy into slot <paramref name="position"/>; the box counts the claim now and the landing on arrival.</summary>
    public void MoveNutToPos(int position, Transform nutTrans, Action? callback)
    {
        addedIndex++;
        if (addedIndex == _holeCount && !isDone)
        {
            isDone = true;
            GamePlayManager.Instance.CompleteTable(this);
        }
        BoardFeedback.Sound(eSoundName.ScrewOut);
        if (position < 0 || position >= _listParentNuts.Count) return;
        nutTrans.SetParent(_listParentNuts[position], true);
        var nut = nutTrans.GetComponent<NutKnarlController>();
        void Arrived()
        {
            canWinIndex++;
            callback?.Invoke();
            if (canWinIndex == _holeCount) CloseLid();
        }
        if (nut != null) nut.FlyHome(Arrived);
        else nutTrans.TweenLocalMove(Vector3.Zero, NutKnarlController.FlightSpeed).SetSpeedBased().SetEase(Ease.Linear).OnComplete(Arrived);
    }

    private void CloseLid()
    {
        if (_topObject == null) return;
        var lid = _topObject;
        lid.gameObject.SetActive(true);
        lid.TweenLocalMoveY(LidClosedY, 0.1f).SetDelay(0.2f).OnComplete(() =>
        {
            if (_boxFullFx != null) _boxFullFx.SetActive(true);
            BoardFeedback.Sound(eSoundName.BoxClose);
            var seq = new Sequence();
            seq.Append(transform.TweenScaleY(1f, 0.1f));
            seq.Append(transform.TweenScaleY(1.4f, 0.1f));
            seq.Append(transform.TweenScaleY(1.2f, 0.1f));
        });
    }

    /// <summary>
    /// Lays the box out (a template tool): x from its place in the row, the tint, at least as many slot
    /// anchors as slots, the sizes of its pictures, the slot positions, and the icons of kept slots.
    /// </summary>
    public void SetupBox()
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(5f - 5f * transform.GetSiblingIndex(), p.Y, 0f);
        var table = LevelLoaderColours();
        if (table != null && _id >= 0 && _id < table._listColorInforNuts.Count)
            foreach (var sr in _sprRendererColor)
                if (sr != null) sr.color = table._listColorInforNuts[_id]._color.ToColor();

        if (transform.childCount < 2) return;
        var slots = transform.GetChild(1);
        while (slots.childCount < _holeCount && slots.childCount > 0)
        {
            var copy = Instantiate(slots.GetChild(0).gameObject, slots);
            copy.name = "hole";
        }
        if (_sprRenderer.Length > 0 && _sprRenderer[0] != null) _sprRenderer[0].size = new Vector2(_holeCount - 0.19f, 1.1f);
        if (_sprRenderer.Length > 1 && _sprRenderer[1] != null) _sprRenderer[1].size = new Vector2(_holeCount, 1.6f);
        if (_sprRendererColor.Length > 1 && _sprRendererColor[1] != null) _sprRendererColor[1].size = new Vector2(_holeCount, 1.6f);

        _listParentNuts.Clear();
        for (int i = 0; i < slots.childCount; i++)
        {
            var slot = slots.GetChild(i);
            if (i < _holeCount)
            {
                _listParentNuts.Add(slot);
                slot.localPosition = new Vector3(SlotX(_holeCount, i), SlotY, 0f);
                slot.gameObject.SetActive(true);
            }
            else
            {
                slot.gameObject.SetActive(false);
            }
        }
        foreach (var s in _listSpecialNuts)
        {
            if (s.position < 0 || s.position >= _listParentNuts.Count) continue;
            var ring = _listParentNuts[s.position].GetComponent<SpriteRenderer>();
            if (ring != null) ring.sprite = BoardSprites.NutIcon(s.nutType);
        }
    }

    private static DataColor? LevelLoaderColours() =>
        GameConfig.IsInstanceValid() ? GameConfig.Instance._dataColor : Resources.Load<DataColor>(DataColor.ResourcePath);
}
