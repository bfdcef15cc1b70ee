using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Touch;

/// <summary>
/// An on-screen button that holds the virtual button <see cref="ButtonName"/> ("Fire1", "Jump")
/// while pressed. In toggle mode a press flips it on or off and the release does nothing.
/// Works with the mouse as with a finger (it is an interface element).
/// </summary>
public sealed class TouchButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public string ButtonName { get; set; } = "Fire1";

    public bool ToggleMode { get; set; }

    public bool IsPressed { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (ToggleMode)
        {
            SetState(!IsPressed);
        }
        else
        {
            SetPressed();
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!ToggleMode)
        {
            SetReleased();
        }
    }

    /// <summary>Holds the button from code (the tutorial presses buttons for the player).</summary>
    public void SetPressed() => SetState(true);

    public void SetReleased() => SetState(false);

    protected override void OnDisable()
    {
        // A hidden control must not leave its button held.
        SetReleased();
    }

    private void SetState(bool pressed)
    {
        if (IsPressed == pressed)
        {
            return;
        }

        IsPressed = pressed;
        GameObject.Engine.Input.SetButton(ButtonName, pressed);
    }
}
