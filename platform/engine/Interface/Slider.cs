/*
 * Turns a press or drag into a number within a range and shows it by moving the anchors of two
 * child rectangles. The pointer handlers convert a pixel to a 0..1 fraction, which NormalizedValue
 * maps onto the range. Pointer input, property writes and range edits end in Set, which limits the
 * value, redraws, then calls the listeners if asked to.
 */
using System.Numerics;

namespace Shatterhouse.Engine.Interface;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging
/// along the slider's rectangle. The fill and handle rectangles (children) follow the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _value;
    private float _min;
    private float _max = 1f;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>
    /// A change here moves nothing by itself; the fill and handle take it up at the next redraw.
    /// </summary>
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Moved to the value.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>
    /// The limits may stand in either order, as the smaller is taken as the low end. With value 0
    /// and range 0..1, setting MinValue to 10 gives the range 1..10 and value 1; setting MaxValue
    /// to 20 then gives value 10, so listeners hear both steps.
    /// </summary>
    public float MinValue
    {
        get => _min;
        set
        {
            _min = float.IsFinite(value) ? value : 0f;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = float.IsFinite(value) ? value : 1f;
            Set(_value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get;
        set
        {
            field = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>The value, kept inside the range (rounded when <see cref="WholeNumbers"/>); a change calls the listeners.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>0..1 along the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get
        {
            var lo = MathF.Min(_min, _max);
            var hi = MathF.Max(_min, _max);
            return hi > lo ? (_value - lo) / (hi - lo) : 0f;
        }

        set
        {
            var lo = MathF.Min(_min, _max);
            var hi = MathF.Max(_min, _max);
            // A NaN or infinite fraction lands on the low end.
            Value = lo + ((hi - lo) * (float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f));
        }
    }

    /// <summary>Sets the value without calling the listeners (restoring a saved setting).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable())
        {
            return;
        }

        eventData.UseDragThreshold = false;
        SetFromPointer(eventData.Position);
    }

    /// <summary>
    /// Empty because the press has already set the value.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    private void SetFromPointer(Vector2 pixel)
    {
        var r = GetComponent<RectTransform>()?.ScreenRect ?? default;
        float t;
        switch (Direction)
        {
            case SliderDirection.RightToLeft:
                t = r.Width > 0f ? (r.XMax - pixel.X) / r.Width : 0f;
                break;
            // Screen y grows downward while anchors grow upward, so the bottom edge is YMax. With
            // YMax 300 and height 200, pixel 250 gives 0.25.
            case SliderDirection.BottomToTop:
                t = r.Height > 0f ? (r.YMax - pixel.Y) / r.Height : 0f;
                break;
            case SliderDirection.TopToBottom:
                t = r.Height > 0f ? (pixel.Y - r.Y) / r.Height : 0f;
                break;
            default:
                t = r.Width > 0f ? (pixel.X - r.X) / r.Width : 0f;
                break;
        }

        NormalizedValue = t;
    }

    private void Set(float value, bool notify)
    {
        // Math.Clamp lets NaN through, so it is dropped here and the old value stays.
        if (!float.IsFinite(value))
        {
            return;
        }

        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var v = Math.Clamp(value, lo, hi);
        if (WholeNumbers)
        {
            // Rounding can leave a fractional range: in 0.5..3.5, 3.5 rounds to 4 and is brought
            // back to 3.
            v = Math.Clamp(MathF.Round(v), MathF.Ceiling(lo), MathF.Floor(hi));
        }

        if (v == _value)
        {
            // An unchanged value may still need redrawing: 0.5 sits halfway in 0..1 but at a
            // quarter in 0..2.
            UpdateVisuals();
            return;
        }

        // Stored and drawn before the listeners run, so one that reads Value or sets it again
        // starts from the new state.
        _value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>
    /// Only anchors along the slider's axis change; the other axis keeps 0..1, spanning the track.
    /// RightToLeft at 0.25 fills from 0.75 to 1 and puts both handle anchors at 0.75.
    /// </summary>
    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var axis = vertical ? 1 : 0;
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (reversed)
            {
                min = With(min, axis, 1f - t);
            }
            else
            {
                max = With(max, axis, t);
            }

            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }

        if (HandleRect != null)
        {
            var p = reversed ? 1f - t : t;
            HandleRect.AnchorMin = With(Vector2.Zero, axis, p);
            HandleRect.AnchorMax = With(Vector2.One, axis, p);
        }
    }

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
