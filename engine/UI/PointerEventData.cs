using System.Numerics;

namespace Engine.UI;

/// <summary>Data of one event; a handler that fully deals with it may mark it <see cref="used"/>.</summary>
public class BaseEventData
{
    public bool used { get; private set; }
    public void Use() => used = true;
    public void Reset() => used = false;

    /// <summary>The event system's selected object.</summary>
    public GameObject? selectedObject
    {
        get => EventSystem.current?.currentSelectedGameObject;
        set => EventSystem.current?.SetSelectedGameObject(value, this);
    }
}

/// <summary>One raycast hit: the object, where, and how it sorts.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    public Canvas? canvas;
    /// <summary>Draw order of the hit over all canvases (higher is on top).</summary>
    public int depth;
    public float distance;
    public int sortingLayer;
    public int sortingOrder;
    public Vector3 worldPosition;
    public Vector2 screenPosition;

    public readonly bool isValid => gameObject.IsAlive();

    public void Clear() => this = default;

    public override readonly string ToString() => gameObject == null ? "(none)" : $"{gameObject.name} (depth {depth})";
}

/// <summary>The state of the pointer (a finger or the mouse) as the event system routes it.</summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public int pointerId;
    public Vector2 position;
    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>Wheel movement this frame in notches (y up: away from the user).</summary>
    public Vector2 scrollDelta;
    public InputButton button;
    public int clickCount;
    public float clickTime;
    /// <summary>The object that took the press (the pointer-down handler, or the click handler).</summary>
    public GameObject? pointerPress;
    /// <summary>The object that was under the pointer at the press.</summary>
    public GameObject? rawPointerPress;
    public GameObject? lastPress;
    /// <summary>The object that takes the drag events of this press.</summary>
    public GameObject? pointerDrag;
    /// <summary>The object the pointer is over (the one that got the last enter event).</summary>
    public GameObject? pointerEnter;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    public readonly List<GameObject> hovered = new();
    public bool eligibleForClick;
    public bool dragging;
    /// <summary>Drags wait until the pointer has moved the event system's drag threshold (a slider turns this off).</summary>
    public bool useDragThreshold = true;

    public Camera? enterEventCamera => pointerCurrentRaycast.canvas?.EventCamera;
    public Camera? pressEventCamera => pointerPressRaycast.canvas?.EventCamera;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    public override string ToString() =>
        $"pointer {pointerId} at {position} press {pointerPress?.name ?? "-"} drag {pointerDrag?.name ?? "-"} over {pointerCurrentRaycast}";
}
