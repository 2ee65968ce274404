/*
 * Fits the background in LateUpdate, so camera changes made in Update are already in when it reads
 * them, and writes the transform only when a value differs.
 */
using System.Numerics;
using Engine;

namespace ScrewGame.Board;

/// <summary>Stretches its sprite over the main camera's view every frame, behind everything.</summary>
public class BackgroundFit : Behaviour
{
    [NonSerialized] private SpriteRenderer? _sr;

    protected override void Awake() => _sr = GetComponent<SpriteRenderer>();

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null || _sr?.sprite == null) return;
        // orthographicSize is half the view's height: size 5 at aspect 0.5 gives 10 high, 5 wide.
        float h = cam.orthographicSize * 2f, w = h * cam.aspect;
        var size = _sr.sprite.size;
        var p = cam.transform.position;
        var pos = new Vector3(p.X, p.Y, 0f);
        var scale = new Vector3(w / size.X, h / size.Y, 1f);
        if (transform.position != pos) transform.position = pos;
        if (transform.localScale != scale) transform.localScale = scale;
    }
}
