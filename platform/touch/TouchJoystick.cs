using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Touch;

/// <summary>
/// An on-screen stick: pressing inside its rectangle and dragging sets the axes
/// <see cref="HorizontalAxis"/> and <see cref="VerticalAxis"/> (-1..1, up positive) by the offset
/// from the rectangle's centre over <see cref="Radius"/>; the release returns both to 0.
/// The optional <see cref="Knob"/> follows the finger.
/// </summary>
public sealed class TouchJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public string HorizontalAxis { get; set; } = "Horizontal";

    public string VerticalAxis { get; set; } = "Vertical";

    /// <summary>Travel for a full deflection, in canvas units.</summary>
    public float Radius { get; set; } = 60f;

    /// <summary>Deflections below this fraction count as 0.</summary>
    public float DeadZone { get; set; } = 0.1f;

    public RectTransform? Knob { get; set; }

    public bool IsHeld { get; private set; }

    public Vector2 Value { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        eventData.UseDragThreshold = false;
        IsHeld = true;
        Follow(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData) => Follow(eventData.Position);

    public void OnPointerUp(PointerEventData eventData) => Release();

    protected override void OnDisable() => Release();

    private void Follow(Vector2 pixel)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null)
        {
            return;
        }

        var rect = rt.ScreenRect;
        var scale = rt.ScreenScale.X;
        var reach = MathF.Max(Radius, 1f) * (scale > 0f ? scale : 1f);
        var offset = (pixel - rect.Center) / reach;
        var v = new Vector2(offset.X, -offset.Y);
        var length = v.Length();
        if (length > 1f)
        {
            v /= length;
            length = 1f;
        }

        if (length < DeadZone)
        {
            v = Vector2.Zero;
        }

        Set(v);
        if (Knob != null)
        {
            Knob.AnchoredPosition = v * Radius;
        }
    }

    private void Release()
    {
        if (!IsHeld && Value == Vector2.Zero)
        {
            return;
        }

        IsHeld = false;
        Set(Vector2.Zero);
        if (Knob != null)
        {
            Knob.AnchoredPosition = Vector2.Zero;
        }
    }

    private void Set(Vector2 v)
    {
        Value = v;
        var input = GameObject.Engine.Input;
        input.SetAxis(HorizontalAxis, v.X);
        input.SetAxis(VerticalAxis, v.Y);
    }
}
