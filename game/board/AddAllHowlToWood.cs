using System.Numerics;
using Engine;
using Engine.Tweening;
using Forgekit.ObjectPool.Scripts;
using ForgekitSample.ObjectPool;

namespace ScrewGame.Board;

/// <summary>
/// A screw standing in one or more panels. Every frame it asks the physics world whether anything drawn above
/// its head overlaps it; only an uncovered screw can be pulled. A pulled screw is hidden, never destroyed, and
/// its flying copy takes over.
/// </summary>
public class AddAllHowlToWood : Behaviour
{
    public const string Tag = "Nut";

    public int _nutType;
    public int _specialNutType;
    public int _id;
    public Rigidbody2D? _rgb;
    public SpriteRenderer? sprRenderer;
    public SpriteRenderer? sprRendererX;
    public CircleCollider2D? cols;
    public Rope? _rope;
    [NonSerialized] public NutKnarlController? _nutKnarl;
    public IceOfNut? _ice;
    [NonSerialized] public NutFake? _nutFake;
    public bool destroy;
    public bool canSelect;
    [NonSerialized] public bool isPulledAnimDone;
    [NonSerialized] public Collider2D?[] results = new Collider2D?[20];
    [NonSerialized] public Tween? doshake;

    public Rope? Rope => _rope;
    public NutKnarlController? NutKnarl => _nutKnarl;
    public bool IsPulledAnimDone => isPulledAnimDone;

    /// <summary>The screw has been pulled: its object is hidden.</summary>
    public bool IsPulled => !gameObject.activeSelf;

    /// <summary>Pulled, and its copy has arrived at its slot or hole.</summary>
    public bool IsPulledAnCompleteAnim => IsPulled && isPulledAnimDone;

    protected override void Start()
    {
        destroy = false;
        if (sprRenderer != null) sprRenderer.color = BoardSprites.ColorOf(_id, 0);
        if (sprRendererX != null)
        {
            sprRendererX.color = BoardSprites.ColorOf(_id, 3);
            sprRendererX.sprite = BoardSprites.NutIcon(_nutType);
        }
    }

    protected override void Update() => canSelect = TestUncovered();

    /// <summary>The covered test: false when a collider whose picture draws above the head overlaps the screw.</summary>
    public bool TestUncovered()
    {
        if (cols == null || sprRenderer == null) return false;
        bool trigger = !sprRenderer.enabled;
        if (cols.isTrigger != trigger) cols.isTrigger = trigger;
        var b = cols.bounds;
        int n = Physics2D.OverlapCircle(new Vector2(b.center.X, b.center.Y), cols.radius, results!, Physics2D.AllLayers);
        int head = sprRenderer.sortingOrder;
        for (int i = 0; i < n; i++)
        {
            var hit = results[i];
            if (hit == null || ReferenceEquals(hit, cols)) continue;
            var sr = hit.GetComponent<SpriteRenderer>();
            if (sr != null && sr.sortingOrder > head) return false;
        }
        return true;
    }

    /// <summary>The press is ignored while ice with hits left covers the screw.</summary>
    public bool CheckBlocked() => _ice.IsAlive() && _ice.currentHp > 0;

    public bool CanRaycastClick() => canSelect;

    /// <summary>What a rope end follows: the lifting part of the flying copy, else the shake copy, else the screw.</summary>
    public Transform GetRopeWith()
    {
        if (_nutKnarl.IsAlive() && _nutKnarl._objMove != null) return _nutKnarl._objMove;
        if (_nutFake.IsAlive()) return _nutFake.transform;
        return transform;
    }

    /// <summary>
    /// The covered screw's shake: a pooled copy of its two pictures shakes in its place for 0.2 s while the
    /// screw itself turns see-through; then the copy goes back to the pool and the screw shows again.
    /// </summary>
    public void Vibrate()
    {
        if (sprRenderer == null) return;
        // A shake still running is finished first, so its copy is released and the screw shows again.
        if (doshake != null && doshake.IsActive) doshake.Kill(complete: true);
        doshake = null;

        if (!PoolingManager.IsInstanceValid()) return;
        var fake = PoolingManager.Instance.GetObject(ePrefabPool.NutFake, null, sprRenderer.transform.position, Vector3.Zero, default, -1) as NutFake;
        if (fake == null) return;
        fake.CopyFrom(sprRenderer, sprRendererX);
        SetAlpha(0f);
        _nutFake = fake;

        doshake = fake.transform.TweenShakePosition(0.2f, 0.1f, 10, 90f, false, true)
            .OnComplete(() =>
            {
                _nutFake = null;
                if (fake.IsAlive()) fake.Disable();
                SetAlpha(1f);
            });
    }

    private void SetAlpha(float a)
    {
        if (sprRenderer != null) sprRenderer.color = sprRenderer.color.WithAlpha(a);
        if (sprRendererX != null) sprRendererX.color = sprRendererX.color.WithAlpha(a);
    }
}
