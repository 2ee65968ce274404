/*
 * Keeps one scroll offset in reference pixels and moves its own transform up by it. Each Update
 * applies wheel, keys and dragging in turn and clamps last, so no step needs a limit of its own.
 */
using System.Numerics;
using Engine;

namespace App.Showcase;

/// <summary>Scrolls a column of content: mouse wheel, dragging inside the column, arrow and page keys.</summary>
public sealed class ShowcaseScroller : Behaviour
{
    /// <summary>Height of the content in pixels.</summary>
    public float contentHeight;
    /// <summary>The column's left and right edges in reference pixels (drags start inside it).</summary>
    public float columnLeft, columnRight = 270f;

    [NonSerialized] private float _offset;
    [NonSerialized] private bool _dragging;
    [NonSerialized] private float _dragStartY, _dragStartOffset;

    public float Offset => _offset;

    protected override void Update()
    {
        float before = _offset;
        _offset -= Input.mouseScrollDelta.Y * 60f;
        if (Input.GetKey(KeyCode.DownArrow)) _offset += 600f * Time.unscaledDeltaTime;
        if (Input.GetKey(KeyCode.UpArrow)) _offset -= 600f * Time.unscaledDeltaTime;
        float scale = ShowcaseCamera.Scale, pageHeight = Screen.height / scale;
        if (Input.GetKeyDown(KeyCode.PageDown)) _offset += pageHeight * 0.8f;
        if (Input.GetKeyDown(KeyCode.PageUp)) _offset -= pageHeight * 0.8f;
        if (Input.GetKeyDown(KeyCode.Home)) _offset = 0;
        // A request for the end; the clamp below turns it into the largest allowed offset.
        if (Input.GetKeyDown(KeyCode.End)) _offset = float.MaxValue;

        var m = Input.mousePosition / scale;
        if (Input.GetMouseButtonDown(0) && m.X >= columnLeft && m.X < columnRight)
        {
            _dragging = true;
            _dragStartY = m.Y;
            _dragStartOffset = _offset;
        }
        // Measured from the press, so a drag carries on outside the column until release and
        // overrides wheel and keys.
        if (_dragging) _offset = _dragStartOffset + (m.Y - _dragStartY);
        if (!Input.GetMouseButton(0)) _dragging = false;

        // Content of 1000 on a page of 600 gives a limit of 424; content that fits with 24 to
        // spare gives 0 and stays put.
        _offset = Math.Clamp(_offset, 0f, MathF.Max(0f, contentHeight - pageHeight + 24f));
        if (_offset != before || transform.localPosition.Y != _offset / ShowcaseCamera.PixelsPerUnit)
            transform.localPosition = new Vector3(transform.localPosition.X, _offset / ShowcaseCamera.PixelsPerUnit, 0f);
    }
}
