using System.Numerics;
using Engine;

namespace RopeGame.Board;

/// <summary>
/// The hand drawn by the first level's hint. Its parent carries the <see cref="Tutorial"/> gesture, which moves
/// in world x from <see cref="GestureStartX"/> to the gesture's end; the hand follows that move from the pin it
/// presses (<see cref="from"/>) to the cell it drags the pin to (<see cref="to"/>), and shares the gesture's press.
/// The hand goes with its parent when the first release stops the hint.
/// </summary>
public class TutorialHand : Behaviour
{
    /// <summary>Where the gesture object stands before it moves.</summary>
    public const float GestureStartX = 4f;
    /// <summary>The world x the gesture moves to.</summary>
    public const float GestureEndX = 14f;

    public Vector3 from;
    public Vector3 to;

    protected override void Start() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        var gesture = transform.parent;
        float f = gesture == null ? 0f : Mathf.Clamp01((gesture.position.X - GestureStartX) / (GestureEndX - GestureStartX));
        transform.position = Vector3.Lerp(from, to, f);
    }
}
