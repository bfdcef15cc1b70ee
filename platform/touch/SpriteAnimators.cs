using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Touch;

/// <summary>
/// The look of a touch button: its image shows <see cref="Color"/> at rest and
/// <see cref="PressedColor"/> while the button (on this object or a parent) is held. The layout
/// editor recolours controls through <see cref="SetColor"/>, which keeps the pressed look darker.
/// </summary>
public sealed class ButtonSpriteAnimator : Component
{
    private TouchButton? _button;

    public Image? Target { get; set; }

    public Color Color { get; set; } = new(1f, 1f, 1f, 0.6f);

    /// <summary>Multiplied over <see cref="Color"/> while pressed.</summary>
    public Color PressedTint { get; set; } = new(0.7f, 0.7f, 0.7f, 1.3f);

    public Color PressedColor => Color * PressedTint;

    public void SetColor(Color color)
    {
        Color = color;
        Apply();
    }

    protected override void Awake()
    {
        Target ??= GetComponent<Image>();
        _button = GetComponentInParent<TouchButton>();
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (Target != null)
        {
            var pressed = _button != null && _button.IsPressed;
            var c = pressed ? PressedColor : Color;
            Target.Color = c with { A = Math.Clamp(c.A, 0f, 1f) };
        }
    }
}

/// <summary>The look of a joystick part (base or knob): <see cref="Color"/> at rest, brighter while held.</summary>
public sealed class JoystickSpriteAnimator : Component
{
    private TouchJoystick? _stick;

    public Image? Target { get; set; }

    public Color Color { get; set; } = new(1f, 1f, 1f, 0.6f);

    public Color HeldTint { get; set; } = new(1f, 1f, 1f, 1.5f);

    public void SetColor(Color color)
    {
        Color = color;
        Apply();
    }

    protected override void Awake()
    {
        Target ??= GetComponent<Image>();
        _stick = GetComponentInParent<TouchJoystick>();
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (Target != null)
        {
            var c = _stick != null && _stick.IsHeld ? Color * HeldTint : Color;
            Target.Color = c with { A = Math.Clamp(c.A, 0f, 1f) };
        }
    }
}
