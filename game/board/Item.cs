/*
 * Awake builds the shadow as a child once, and Follow then corrects its colour and position after
 * each frame's updates; sprite, size and sorting are copied only in Awake, so later changes to
 * them don't reach the shadow.
 */
using System.Numerics;
using Engine;

namespace ScrewGame.Board;

/// <summary>
/// A level sprite that the camera fit measures. It makes its own shadow when created: a flat copy one order
/// below it that follows it, offset down and to the left, every frame.
/// </summary>
public class Item : Behaviour
{
    public static readonly Vector3 ShadowOffset = new(-0.05f, -0.15f, 0f);

    public SpriteRenderer? _spriteRenderer;
    public Transform? shadow;
    public SpriteRenderer? shadowrenderer;

    public SpriteRenderer? SpriteRenderer => _spriteRenderer;

    protected override void Awake()
    {
        _spriteRenderer ??= GetComponent<SpriteRenderer>();
        // Without a renderer no shadow is made, and Follow then returns early on its null checks.
        if (_spriteRenderer == null) return;
        var go = new GameObject("Shadow") { layer = gameObject.layer };
        go.transform.SetParent(transform, false);
        go.transform.localRotation = Quaternion.Identity;
        go.transform.localScale = Vector3.One;
        shadow = go.transform;
        shadowrenderer = go.AddComponent<SpriteRenderer>();
        shadowrenderer.sortingLayerName = _spriteRenderer.sortingLayerName;
        // An item at order 5 gets its shadow at 4, in the same sorting layer.
        shadowrenderer.sortingOrder = _spriteRenderer.sortingOrder - 1;
        shadowrenderer.sprite = _spriteRenderer.sprite;
        shadowrenderer.drawMode = _spriteRenderer.drawMode;
        shadowrenderer.size = _spriteRenderer.size;
        shadowrenderer.sharedMaterial = AssetsManager.White;
        shadowrenderer.color = _spriteRenderer.color;
        shadowrenderer.maskInteraction = _spriteRenderer.maskInteraction;
        _spriteRenderer.sharedMaterial = AssetsManager.Outline;
        Follow();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (shadowrenderer == null || _spriteRenderer == null || shadow == null) return;
        shadowrenderer.color = _spriteRenderer.color;
        // The offset is added in world space, so a turned panel's shadow still falls the same way:
        // an item at (2, 1) puts it at (1.95, 0.85).
        var target = transform.position + ShadowOffset;
        if (shadow.position != target) shadow.position = target;
    }
}
