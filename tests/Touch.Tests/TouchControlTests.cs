/*
 * Checks the touch controls from the pointer through to the values game code reads from Input, and
 * the screen density behind TouchInput. The control tests build a canvas with UiFixture, press and
 * move in screen pixels, then step once more before reading Input, because a control's change
 * shows there a frame later. The density tests set process-wide or host screen values and read
 * back the resulting dots per inch.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Touch;
using static Shatterhouse.Tests.Support.UiFixture;

namespace Shatterhouse.Touch.Tests;

public sealed class TouchControlTests
{
    /// <summary>
    /// Offsets are in canvas units, against a radius of 60: 30 gives 30 / 60 = 0.5, 300 is capped
    /// at 1, and 3 is only 0.05 of the radius and counts as zero.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 0.5f, 0f)]
    [InlineData(0f, -60f, 0f, 1f)] // screen up is axis up
    [InlineData(300f, 0f, 1f, 0f)] // beyond the radius: full deflection
    [InlineData(3f, 0f, 0f, 0f)] // inside the dead zone
    public void Joystick_sets_the_axes_while_held_and_centres_on_release(float dx, float dy, float h, float v)
    {
        TouchJoystick? stick = null;
        RectTransform? knob = null;
        using var host = Host(_ =>
        {
            var area = Box("Stick", Canvas("Controls"), Vector2.Zero, new Vector2(160, 160));
            ImageOn(area);
            knob = Box("Knob", area, Vector2.Zero, new Vector2(40, 40));
            stick = area.GameObject.AddComponent<TouchJoystick>(j => j.Knob = knob);
        });
        host.Engine.Screen.SetSize(1920, 1080); // scale 1.5: the radius is 90 pixels

        // The press lands on the stick's centre, so the deflection comes from the move alone.
        // Offsets are multiplied by the canvas scale: 30 units are 45 of the 90 pixels.
        host.MoveTo(960, 540);
        host.Press();
        host.MoveTo(960 + (dx * 1.5f), 540 + (dy * 1.5f));
        host.Step();

        Assert.Equal(h, Input.GetAxis("Horizontal"), 3);
        Assert.Equal(v, Input.GetAxis("Vertical"), 3);
        // The knob moves in canvas units and follows the resulting axes, not the raw pointer: it
        // stops at 60 when the pointer is 300 away and stays centred inside the dead zone.
        Assert.Equal(new Vector2(h, v) * 60f, knob!.AnchoredPosition);

        host.Release();
        host.Step();
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        Assert.False(stick!.IsHeld);
    }

    [Fact]
    public void Button_holds_its_virtual_button_and_recolours_while_pressed()
    {
        TouchButton? fire = null;
        Image? look = null;
        using var host = Host(_ =>
        {
            var rt = Box("Fire", Canvas("Controls"), new Vector2(500, -250), new Vector2(100, 100));
            ImageOn(rt);
            fire = rt.GameObject.AddComponent<TouchButton>(b => b.ButtonName = "Fire1");
            var child = Box("Look", rt, Vector2.Zero, new Vector2(100, 100));
            look = ImageOn(child);
            // The child covers the whole button, so as a raycast target it could take the press
            // meant for its parent.
            look.RaycastTarget = false;
            child.GameObject.AddComponent<ButtonSpriteAnimator>(a => a.Color = new Color(1, 1, 1, 0.5f));
        });

        // At the default size the centre is (640, 360) and the scale is 1. The box's y of -250
        // means below the centre, which is +250 in pixels.
        host.MoveTo(640 + 500, 360 + 250);
        host.Press();
        Assert.True(fire!.IsPressed);
        host.Step();
        Assert.True(Input.GetButtonDown("Fire1"));
        Assert.Equal(new Color(0.7f, 0.7f, 0.7f, 0.65f), look!.Color);

        // The down edge lasts a single frame, while the held state goes on until release.
        host.Step();
        Assert.False(Input.GetButtonDown("Fire1"));
        Assert.True(Input.GetButton("Fire1"));

        host.Release();
        host.Step();
        Assert.False(Input.GetButton("Fire1"));
        Assert.Equal(new Color(1, 1, 1, 0.5f), look.Color);

        // Hiding a held button lets go of it.
        fire.SetPressed();
        // The press has to reach Input first; without this step there would be no held button for
        // the hiding to release.
        host.Step();
        fire.GameObject.SetActive(false);
        host.Step();
        Assert.True(Input.GetButtonUp("Fire1"));
        Assert.False(Input.GetButton("Fire1"));
    }

    [Fact]
    public void Toggle_mode_flips_on_each_press()
    {
        TouchButton? crouch = null;
        using var host = Host(_ =>
        {
            var rt = Box("Crouch", Canvas("Controls"), Vector2.Zero, new Vector2(100, 100));
            ImageOn(rt);
            crouch = rt.GameObject.AddComponent<TouchButton>(b =>
            {
                b.ButtonName = "Crouch";
                b.ToggleMode = true;
            });
        });

        // Press and release together make one flip, so the button stays held after the first click
        // and is let go by the second.
        host.ClickAt(640, 360);
        host.Step();
        Assert.True(Input.GetButton("Crouch"));
        host.ClickAt(640, 360);
        host.Step();
        Assert.False(crouch!.IsPressed);
        Assert.False(Input.GetButton("Crouch"));
    }

    /// <summary>
    /// The result is density * 160, so 2.5 gives 400. Zero and NaN count as a density of 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 160f)]
    [InlineData(2.5f, 400f)]
    [InlineData(0f, 160f)]
    [InlineData(float.NaN, 160f)]
    public void Screen_density_is_a_setting_reported_in_dots_per_inch(float density, float dpi)
    {
        // This setting is static and would outlive the test, so the finally block returns to the
        // screen's own density, which the monitor test below relies on.
        TouchInput.ScreenDensity = density;
        try
        {
            Assert.Equal(dpi, TouchInput.ScreenDpi);
        }
        finally
        {
            TouchInput.UseScreenDensity();
        }
    }

    /// <summary>
    /// The formula is pixels * 25.4 / millimetres: 3840 * 25.4 / 600 = 162.56. A zero on either
    /// side falls back to 96.
    /// </summary>
    [Theory]
    [InlineData(1920, 508, 96f)] // a 20-inch-wide 1080p monitor
    [InlineData(3840, 600, 162.56f)]
    [InlineData(1920, 0, 96f)] // no physical size reported
    [InlineData(0, 300, 96f)]
    public void The_desktop_density_comes_from_the_monitors_width_in_pixels_and_millimetres(int pixels, int mm, float dpi)
    {
        Assert.Equal(dpi, ScreenMetrics.DpiFromMonitor(pixels, mm), 2);
        using var host = new HeadlessHost();
        host.Engine.Screen.SetDpi(ScreenMetrics.DpiFromMonitor(pixels, mm));
        Assert.Equal(dpi, TouchInput.ScreenDpi, 2);
    }
}
