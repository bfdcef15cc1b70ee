/*
 * Tests how keyboard, gamepad and mouse move, use and hide the interface focus. Each test builds
 * its own Rig, which holds the host, the widgets by name and a log of presses; the button
 * listeners and the screen's Return shortcut write to that log, so it shows who received a key.
 * Tests set or inspect the focus through Host.Engine.Interface and send keys with Host.Tap. A
 * hidden dialog above the screen serves the case where focus must stay inside the top layer.
 */
using System.Numerics;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using static Shatterhouse.Tests.Support.UiFixture;

namespace Shatterhouse.Engine.Tests.Interface;

/// <summary>Keyboard and gamepad focus on a small screen: a 3 + 2 grid of buttons over a slider.</summary>
public sealed class FocusNavigationTests
{
    /// <summary>
    /// Owns the host, so a test disposes the rig and not the host. Slider and Dialog are filled by
    /// the build callback inside the constructor.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly Dictionary<string, Selectable> Widgets = new();
        public readonly List<string> Pressed = new();
        public Slider Slider = null!;
        public GameObject Dialog = null!;

        public Rig()
        {
            Host = UiFixture.Host(_ =>
            {
                var screen = Canvas("Screen");
                (string Name, float X, float Y)[] grid = [("A", -200, 100), ("B", 0, 100), ("C", 200, 100), ("D", -200, 0), ("E", 0, 0)];
                foreach (var (name, x, y) in grid)
                {
                    var box = Box(name, screen, new Vector2(x, y), new Vector2(120, 50));
                    ImageOn(box);
                    var button = box.GameObject.AddComponent<Button>();
                    button.OnClick.AddListener(() => Pressed.Add(name));
                    Widgets[name] = button;
                }

                Slider = UiKit.Slider(new UiStyle(), "S", screen.Transform, UiKit.Centre, UiKit.Centre, new Vector2(0, -100), new Vector2(400, 14), new Vector2(28, 14));
                Widgets["S"] = Slider;
                // Shares Return with the focused widget, so the log tells whether the key went to
                // the screen or to a button.
                Shortcut.For(screen.GameObject, Key.Return, () => Pressed.Add("screen return"));

                // A dialog over everything, hidden at first, with one button.
                var dialogCanvas = Canvas("Dialogs", sortOrder: 10);
                var backdrop = Element("Dialog", dialogCanvas, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
                ImageOn(backdrop);
                Dialog = backdrop.GameObject;
                var ok = Box("Ok", backdrop, new Vector2(0, -200), new Vector2(120, 50));
                ImageOn(ok);
                Widgets["Ok"] = ok.GameObject.AddComponent<Button>();
                // Hidden only after its button is in place; a test shows the dialog with
                // SetActive(true).
                Dialog.SetActive(false);
            });
            // One frame runs here so that a test starts from a screen that has already been
            // updated.
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public Selectable? Focused => Host.Engine.Interface.Focused;

        public string? FocusedName => Focused?.GameObject.Name;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Arrows_move_to_the_nearest_widget_in_their_direction_without_wrapping_around()
    {
        using var rig = new Rig();
        (string From, Key Key, string To)[] table =
        [
            ("A", Key.Right, "B"), ("B", Key.Right, "C"), ("C", Key.Right, "C"),
            ("A", Key.Down, "D"), ("D", Key.Up, "A"), ("A", Key.Up, "A"), ("A", Key.Left, "A"),
            ("B", Key.Down, "E"), ("C", Key.Down, "S"), ("E", Key.Left, "D"), ("D", Key.Left, "D"),
            ("E", Key.Right, "C"), ("D", Key.Right, "E"), ("E", Key.Down, "S"), ("D", Key.Down, "S"), ("S", Key.Up, "E"), ("S", Key.Down, "S"), ("A", Key.Right, "B"),
        ];
        // A row that names the same widget twice means the focus stays put. Where nothing lies
        // straight ahead a diagonal neighbour is taken: E with Right goes up to C, and C with Down
        // goes to the slider.
        foreach (var (from, key, to) in table)
        {
            // The focus is set anew for each row, so a failed move cannot spoil the rows after it.
            rig.Host.Engine.Interface.Focus(rig.Widgets[from]);
            rig.Host.Tap(key);
            Assert.True(to == rig.FocusedName, $"{from} + {key}: expected {to}, got {rig.FocusedName}");
        }
    }

    [Fact]
    public void The_first_key_shows_the_focus_tab_cycles_return_presses_the_focused_widget_and_the_mouse_hides_it()
    {
        using var rig = new Rig();
        var host = rig.Host;
        Assert.Null(rig.Focused);

        // Without a focus Return is the screen's.
        host.Tap(Key.Return);
        Assert.Equal(["screen return"], rig.Pressed);

        // The first key only makes the focus appear on A. Had it also moved, Down would have ended
        // on D.
        host.Tap(Key.Down);
        Assert.Equal("A", rig.FocusedName);
        Assert.True(rig.Widgets["A"].IsFocused && rig.Widgets["A"].State == SelectionState.Highlighted);
        host.Tap(Key.Tab);
        host.Tap(Key.Tab);
        Assert.Equal("C", rig.FocusedName);
        // Shift stays held over three taps, which step back from C to B, to A and then round to S.
        // Unlike the arrows, Tab wraps, and the next plain Tab goes from S to A.
        host.Input.SetKey(Key.LeftShift, true);
        host.Tap(Key.Tab);
        host.Tap(Key.Tab);
        host.Tap(Key.Tab); // round to the last
        host.Input.SetKey(Key.LeftShift, false);
        Assert.Equal("S", rig.FocusedName);
        host.Tap(Key.Tab);
        Assert.Equal("A", rig.FocusedName);

        host.Tap(Key.Return);
        // The log gains "A" and no second "screen return": a focused widget takes the key away
        // from the screen's shortcut.
        Assert.Equal(["screen return", "A"], rig.Pressed);

        // The gamepad's d-pad and A do the same.
        host.TapButton(NavigationButtons.Right);
        host.TapButton(NavigationButtons.Submit);
        Assert.Equal(["screen return", "A", "B"], rig.Pressed);

        // Moving the pointer is enough to drop the focus, without a click. Return then belongs to
        // the screen again.
        host.Input.SetPointerPosition(new Vector2(10, 10));
        host.Step();
        Assert.Null(rig.Focused);
        Assert.False(rig.Widgets["B"].IsFocused);
        host.Tap(Key.Return);
        Assert.Equal("screen return", rig.Pressed[^1]);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_and_a_dialog_keeps_the_focus_to_itself()
    {
        using var rig = new Rig();
        var host = rig.Host;
        host.Engine.Interface.Focus(rig.Slider);
        // Two taps right and one left leave a net change of one step. The keys are used by the
        // slider, so the focus does not move sideways.
        host.Tap(Key.Right);
        host.Tap(Key.Right);
        host.Tap(Key.Left);
        Assert.Equal(0.05f, rig.Slider.Value, 4);
        Assert.Equal("S", rig.FocusedName);

        // The focus is still on S, beneath the dialog. The next key must bring it to Ok instead of
        // E, and since Ok is the dialog's one widget, Up and Tab then have nowhere else to go.
        rig.Dialog.SetActive(true);
        host.Tap(Key.Up);
        Assert.Equal("Ok", rig.FocusedName);
        host.Tap(Key.Up);
        host.Tap(Key.Tab);
        Assert.Equal("Ok", rig.FocusedName);

        // No focus while a level is played with the cursor captured.
        host.Platform.CursorCaptured = true;
        // The dialog is still open here, so it is the captured cursor alone that removes the focus
        // and keeps Tab from showing it again.
        host.Tap(Key.Tab);
        Assert.Null(rig.Focused);
    }
}
