/*
 * Pointer, key and property changes all end in Set, which clamps the value, stores it, moves the
 * fill and handle anchors and then raises onValueChanged. A touch is first turned into a 0..1
 * position along the handle's parent rect, a key press into a step added to the value. Only the
 * anchors are written here; RectTransform works out the rects from them when they are read.
 */
using System.Numerics;

namespace Cortado.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A bar showing a value between <see cref="minValue"/> and <see cref="maxValue"/>, always kept
/// inside them (and whole when <see cref="wholeNumbers"/>). The fill rect's anchors follow the
/// value. A slider with a handle can be dragged by it; one without is a display bar.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min, _max = 1f, _value;
    private bool _whole;
    private bool _dragging;
    private RectTransform? _fillRect, _handleRect;

    public event Action<float>? onValueChanged;

    public SliderDirection direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>
    /// Moving an end clamps the value again and can raise the event. From the defaults, min = 5
    /// then max = 10 takes the value from 0 to 1 and then to 5, with an event each time.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, notify: true); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, notify: true); } }
    public bool wholeNumbers { get => _whole; set { _whole = value; Set(_value, notify: true); } }

    public float value { get => _value; set => Set(value, notify: true); }

    public float normalizedValue
    {
        // Equal ends have no span to divide by, so the position is 0.
        get => _min == _max ? 0f : MathUtil.InverseLerp(_min, _max, _value);
        set => this.value = MathUtil.LerpUnclamped(_min, _max, MathUtil.Clamp01(value));
    }

    [OptionalWiring("a marker slider has only a handle; a bar has at least one of the two")]
    public RectTransform? fillRect { get => _fillRect.Alive(); set { _fillRect = value; UpdateVisuals(); } }
    [OptionalWiring("a bar slider has only a fill; a bar has at least one of the two")]
    public RectTransform? handleRect { get => _handleRect.Alive(); set { _handleRect = value; UpdateVisuals(); } }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private float Clamp(float v)
    {
        // The ends may be given in either order; Math.Clamp throws when its lower bound is above
        // its upper.
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        // Halves round to the even number: 2.5 gives 2, 3.5 gives 4.
        return _whole ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        // An unchanged value still needs a redraw, as the range may have moved: 5 in 0..10 fills
        // half, in 0..20 a quarter.
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        // Raised last, so handlers see the new value and anchors and may set the value again.
        if (notify) Fire(onValueChanged, v, nameof(onValueChanged));
    }

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fillRect is { } fill)
        {
            var lo = fill.anchorMin; var hi = fill.anchorMax;
            // Reversed bars grow from the far end: n = 0.3 spans 0.7 to 1.
            float a = Reversed ? 1f - n : 0f, b = Reversed ? 1f : n;
            fill.anchorMin = Axis == 0 ? lo with { X = a } : lo with { Y = a };
            fill.anchorMax = Axis == 0 ? hi with { X = b } : hi with { Y = b };
        }
        if (handleRect is { } handle)
        {
            // Both anchors share one point, so the handle keeps its own size along the axis.
            float at = Reversed ? 1f - n : n;
            handle.anchorMin = Axis == 0 ? handle.anchorMin with { X = at } : handle.anchorMin with { Y = at };
            handle.anchorMax = Axis == 0 ? handle.anchorMax with { X = at } : handle.anchorMax with { Y = at };
        }
    }

    internal override void PointerDown(in PointerInfo p)
    {
        if (!isActiveAndEnabled || !IsInteractable() || handleRect is null) return;
        _dragging = true;
        isPressed = true;
        FollowPointer(p.position);
    }

    internal override void PointerDrag(in PointerInfo p)
    {
        // Whether the touch is still over the control is not checked, so a drag goes on outside
        // it.
        if (_dragging && IsInteractable()) FollowPointer(p.position);
    }

    internal override void PointerUp(in PointerInfo p)
    {
        _dragging = false;
        isPressed = false;
    }

    /// <summary>A tenth of the range per step (at least one when whole).</summary>
    internal override void KeyStep(int direction)
    {
        if (!isActiveAndEnabled || !IsInteractable() || handleRect is null) return;
        float step = MathF.Abs(_max - _min) / 10f;
        // A whole range of 0..4 gives 0.4, which rounds to 0 and would never move.
        if (_whole) step = MathF.Max(1f, MathF.Round(step));
        value = _value + Math.Sign(direction) * step * (Reversed ? -1f : 1f);
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        isPressed = false;
    }

    private void FollowPointer(Vector2 screenPoint)
    {
        // The handle slides over its parent's rect.
        var area = handleRect?.node.parent?.GetComponent<RectTransform>() ?? GetComponent<RectTransform>();
        if (area is null) return;
        // Screen pixels, like the touch: x = 100, width 400 and a touch at 200 give 0.25, or 0.75
        // when reversed.
        var r = area.screenRect;
        float t = Axis == 0
            ? (r.width > 0f ? (screenPoint.X - r.x) / r.width : 0f)
            : (r.height > 0f ? (screenPoint.Y - r.y) / r.height : 0f);
        t = MathUtil.Clamp01(t);
        normalizedValue = Reversed ? 1f - t : t;
    }
}
