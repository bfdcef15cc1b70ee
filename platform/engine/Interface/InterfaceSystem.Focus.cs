using System.Numerics;

namespace Shatterhouse.Engine.Interface;

/// <summary>The virtual buttons the gamepad presses to drive the interface (the keyboard uses its keys).</summary>
public static class NavigationButtons
{
    public const string Up = "NavUp";
    public const string Down = "NavDown";
    public const string Left = "NavLeft";
    public const string Right = "NavRight";

    /// <summary>Presses the focused widget, or answers like Return.</summary>
    public const string Submit = "Submit";

    /// <summary>Answers like Escape: the screen's back button.</summary>
    public const string Cancel = "Cancel";
}

/// <summary>
/// Keyboard and gamepad focus. The arrow keys (or the d-pad) move the focus to the nearest widget
/// in that direction on the topmost interactive layer (no wrap-around); Tab and Shift+Tab cycle
/// through the widgets in drawing order. Return (or the gamepad's A) presses the focused button or
/// flips the focused switch, in place of the screen's Return shortcut (on a focused slider Return
/// stays the screen's); left and right move a focused
/// slider. The first navigation key only shows the focus; moving or pressing the mouse hides it
/// again, so pointer play looks as before. A key a shortcut of the topmost screen answers this
/// frame (the shop's arrows, the HUD's Tab) is left to that shortcut. While the cursor is captured
/// (a level is played) there is no focus.
/// </summary>
public sealed partial class InterfaceSystem
{
    private readonly List<Selectable> _selectables = new();
    private Selectable? _focus;
    private bool _focusVisible;

    /// <summary>The widget with the keyboard focus while the focus is shown, else null.</summary>
    public Selectable? Focused => _focusVisible && _focus != null && !_focus.IsDestroyed && _focus.IsActiveAndEnabled ? _focus : null;

    /// <summary>Where the focused widget was laid out (the backend outlines it), if one is shown.</summary>
    public Rect? FocusRect => Focused is { } f && f.NavStamp == _layoutStamp ? f.NavRect : null;

    /// <summary>The outline colour of the focused widget.</summary>
    public Color FocusColor { get; set; } = new(1f, 0.85f, 0.3f);

    /// <summary>Moves the focus onto <paramref name="widget"/> and shows it (null hides the focus).</summary>
    public void Focus(Selectable? widget)
    {
        _focus?.SetFocused(false);
        _focus = widget;
        _focusVisible = widget != null;
        widget?.SetFocused(true);
    }

    private void Navigate(InputState input, bool laidOut)
    {
        if (_focusVisible && (input.PointerDelta != Vector2.Zero || input.GetPointerButtonDown(PointerButton.Left)))
        {
            HideFocus();
        }

        if (_engine.Platform.CursorCaptured)
        {
            HideFocus();
            return;
        }

        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        var tab = Pressed(input, Key.Tab, null);
        var submit = Pressed(input, Key.Return, NavigationButtons.Submit);
        var up = Pressed(input, Key.Up, NavigationButtons.Up);
        var down = Pressed(input, Key.Down, NavigationButtons.Down);
        var left = Pressed(input, Key.Left, NavigationButtons.Left);
        var right = Pressed(input, Key.Right, NavigationButtons.Right);
        if (!(tab || up || down || left || right || (submit && _focusVisible)))
        {
            return;
        }

        if (!laidOut)
        {
            Layout();
        }

        var frame = _engine.Clock.Frame;
        if (submit && _focusVisible && _focus is Button or Toggle && IsCandidate(_focus))
        {
            // The focused widget takes Return: the screen's Return shortcut stays quiet this frame.
            Disarm(frame, Key.Return, NavigationButtons.Submit);
            switch (_focus)
            {
                case Button b:
                    b.Press();
                    break;
                case Toggle t:
                    t.IsOn = !t.IsOn;
                    break;
            }

            return;
        }

        // A key the topmost screen's shortcut answers is that shortcut's.
        tab &= !ArmedOn(frame, Key.Tab);
        up &= !ArmedOn(frame, Key.Up);
        down &= !ArmedOn(frame, Key.Down);
        left &= !ArmedOn(frame, Key.Left);
        right &= !ArmedOn(frame, Key.Right);
        if (!(tab || up || down || left || right))
        {
            return;
        }

        if (!IsCandidate(_focus))
        {
            Focus(First());
            return;
        }

        if (!_focusVisible)
        {
            Focus(_focus);
            return;
        }

        if (_focus is Slider slider && (left || right))
        {
            var step = slider.WholeNumbers ? 1f : (slider.MaxValue - slider.MinValue) / 20f;
            slider.Value += right ? step : -step;
            return;
        }

        if (tab)
        {
            Focus(Cycle(_focus!, shift ? -1 : 1));
            return;
        }

        var direction = up ? new Vector2(0f, -1f) : down ? new Vector2(0f, 1f) : left ? new Vector2(-1f, 0f) : new Vector2(1f, 0f);
        var next = Nearest(_focus!, direction);
        if (next != null)
        {
            Focus(next);
        }
    }

    private void HideFocus()
    {
        _focusVisible = false;
        _focus?.SetFocused(false);
    }

    private static bool Pressed(InputState input, Key key, string? button) =>
        input.GetKeyDown(key) || (button != null && input.GetButtonDown(button));

    private bool IsCandidate(Selectable? s) =>
        s != null && !s.IsDestroyed && s.NavStamp == _layoutStamp && s.NavInteractable && s.NavOrder >= _topLayerStart
        && s.NavRect.Width > 0f && s.NavRect.Height > 0f && s.IsInteractable();

    private Selectable? First()
    {
        for (var i = 0; i < _selectables.Count; i++)
        {
            if (IsCandidate(_selectables[i]))
            {
                return _selectables[i];
            }
        }

        return null;
    }

    /// <summary>The next (or previous) candidate in drawing order, round again at the ends.</summary>
    private Selectable Cycle(Selectable from, int step)
    {
        var at = _selectables.IndexOf(from);
        var n = _selectables.Count;
        for (var k = 1; k <= n; k++)
        {
            var s = _selectables[(((at + (step * k)) % n) + n) % n];
            if (IsCandidate(s))
            {
                return s;
            }
        }

        return from;
    }

    /// <summary>
    /// The candidate nearest to <paramref name="from"/> in <paramref name="direction"/> (screen
    /// pixels, y down), within 45 degrees of it: distance along the direction plus twice the gap across it, so the widget
    /// straight ahead beats one further to the side.
    /// </summary>
    private Selectable? Nearest(Selectable from, Vector2 direction)
    {
        var origin = from.NavRect.Center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (s == from || !IsCandidate(s))
            {
                continue;
            }

            var d = s.NavRect.Center - origin;
            var along = Vector2.Dot(d, direction);
            if (along < 1f)
            {
                continue;
            }

            // Across is the gap between the two widgets' extents (0 when they overlap), so a wide
            // widget right below counts as straight below; only what lies within 45 degrees of the
            // direction counts as "that way". Ties go to the one whose centre is better in line.
            var across = Gap(from.NavRect, s.NavRect, direction);
            if (across > along)
            {
                continue;
            }

            var score = along + (2f * across) + (0.001f * (d - (direction * along)).Length());
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }

        return best;
    }

    private static float Gap(Rect a, Rect b, Vector2 direction)
    {
        float aMin, aMax, bMin, bMax;
        if (direction.X != 0f)
        {
            (aMin, aMax, bMin, bMax) = (a.Y, a.Y + a.Height, b.Y, b.Y + b.Height);
        }
        else
        {
            (aMin, aMax, bMin, bMax) = (a.X, a.X + a.Width, b.X, b.X + b.Width);
        }

        return MathF.Max(0f, MathF.Max(aMin - bMax, bMin - aMax));
    }

    private bool ArmedOn(long frame, Key key)
    {
        for (var i = 0; i < _shortcuts.Count; i++)
        {
            var s = _shortcuts[i];
            if (s.ArmedFrame == frame && s.EffectiveKey == key)
            {
                return true;
            }
        }

        return false;
    }

    private void Disarm(long frame, Key key, string button)
    {
        for (var i = 0; i < _shortcuts.Count; i++)
        {
            var s = _shortcuts[i];
            if (s.ArmedFrame == frame && (s.EffectiveKey == key || s.ButtonName == button))
            {
                s.ArmedFrame = -1;
            }
        }
    }
}
