using Engine;
using Engine.UI;

namespace MirelUlts;

/// <summary>Gives its canvas the scene's main camera whenever the canvas has no world camera (at creation and every frame).</summary>
public class AutoGetCamera : Behaviour
{
    /// <summary>The canvas to serve; the one on this object when unset.</summary>
    public Canvas? _canvas;

    protected override void Awake() => Bind();

    protected override void Update() => Bind();

    private void Bind()
    {
        if (!_canvas.IsAlive()) _canvas = GetComponent<Canvas>();
        if (_canvas.IsAlive() && !_canvas.worldCamera.IsAlive()) _canvas.worldCamera = Camera.main;
    }
}
