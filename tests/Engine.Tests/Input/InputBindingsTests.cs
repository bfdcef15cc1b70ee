/*
 * Rebinds player actions and checks that the action, its virtual button or axis, and the interface
 * all follow. Most tests share one path: a DeviceInputMap writes key or pointer state into
 * host.Input, host.Step() runs a frame, and the held, down and up queries are read after it. Input
 * must therefore be fed before the step it is meant to affect. The conflict test needs no host and
 * works on a bare InputBindings, while the shortcut test builds a small canvas and presses keys
 * through host.Tap.
 */
using System.Numerics;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using static Shatterhouse.Tests.Support.UiFixture;

namespace Shatterhouse.Engine.Tests.Input;

/// <summary>The player's key bindings as the input layer applies them: devices, axes, shortcuts.</summary>
public sealed class InputBindingsTests
{
    [Fact]
    public void A_rebound_action_answers_its_new_key_only_and_its_virtual_button_follows()
    {
        using var host = new HeadlessHost();
        var input = host.Input;
        var map = new DeviceInputMap(input);
        Assert.True(input.Bindings.Set(PlayerAction.Jump, Key.J));

        // Space is Jump's default key, so holding it here shows that the old key reaches neither
        // the action nor the virtual button once J has replaced it.
        map.SetKey(Key.Space, true);
        host.Step();
        Assert.False(input.GetAction(PlayerAction.Jump) || input.GetButton("Jump"));
        // Space goes up and J goes down before the same step, so the down edge read next can only
        // come from J.
        map.SetKey(Key.Space, false);
        map.SetKey(Key.J, true);
        host.Step();
        Assert.True(input.GetActionDown(PlayerAction.Jump) && input.GetButtonDown("Jump"));
        map.SetKey(Key.J, false);
        host.Step();
        Assert.True(input.GetActionUp(PlayerAction.Jump) && !input.GetButton("Jump"));
    }

    [Fact]
    public void Fire_moves_from_the_mouse_to_a_key_and_the_scope_onto_a_mouse_button()
    {
        using var host = new HeadlessHost();
        var input = host.Input;
        var map = new DeviceInputMap(input);
        // Both bindings change before the first step, so the left button has already passed from
        // Fire to Scope when it is pressed. The virtual buttons belong to the actions, not the
        // devices: Fire1 follows Fire and Fire2 follows Scope.
        input.Bindings.Set(PlayerAction.Fire, Key.F);
        input.Bindings.Set(PlayerAction.Scope, Key.MouseLeft);

        map.SetPointerButton(PointerButton.Left, true);
        host.Step();
        Assert.False(input.GetAction(PlayerAction.Fire) || input.GetButton("Fire1"));
        Assert.True(input.GetActionDown(PlayerAction.Scope) && input.GetButtonDown("Fire2"));
        Assert.True(input.GetPointerButton(PointerButton.Left)); // the interface still sees the click
        map.SetPointerButton(PointerButton.Left, false);
        map.SetKey(Key.F, true);
        host.Step();
        Assert.True(input.GetActionDown(PlayerAction.Fire) && input.GetButtonDown("Fire1"));
    }

    [Fact]
    public void The_walking_axes_follow_the_bound_keys_and_the_arrow_keys_always_walk()
    {
        using var host = new HeadlessHost();
        var input = host.Input;
        var map = new DeviceInputMap(input);
        // Only forward and left are rebound. In the table W and A must therefore give 0, while S
        // still walks back by its default and the arrows work untouched.
        input.Bindings.Set(PlayerAction.MoveForward, Key.I);
        input.Bindings.Set(PlayerAction.MoveLeft, Key.J);

        (Key Key, string Axis, float Value)[] cases =
        [
            (Key.W, "Vertical", 0f), (Key.I, "Vertical", 1f), (Key.Up, "Vertical", 1f), (Key.S, "Vertical", -1f),
            (Key.A, "Horizontal", 0f), (Key.J, "Horizontal", -1f), (Key.Right, "Horizontal", 1f),
        ];
        foreach (var (key, axis, value) in cases)
        {
            map.SetKey(key, true);
            host.Step();
            Assert.True(value == input.GetAxis(axis), $"{key} gives {input.GetAxis(axis)} on {axis}, expected {value}");
            map.SetKey(key, false);
            host.Step();
            Assert.Equal(0f, input.GetAxis(axis));
        }
    }

    [Fact]
    public void Conflicts_are_named_and_reset_puts_every_default_back()
    {
        var bindings = new InputBindings();
        // ConflictOf gives null for an action whose key is not shared, so a null result here means
        // that no two defaults collide.
        Assert.Null(InputBindings.All.Select(bindings.ConflictOf).FirstOrDefault(c => c != null));
        var version = bindings.Version;

        // C is Crouch's default. Set accepts a key that is already taken and returns true; the
        // clash is only reported, and from both sides.
        Assert.True(bindings.Set(PlayerAction.Jump, Key.C));
        Assert.Equal(PlayerAction.Crouch, bindings.ConflictOf(PlayerAction.Jump));
        Assert.Equal(PlayerAction.Jump, bindings.ConflictOf(PlayerAction.Crouch));
        Assert.True(bindings.Version > version);

        // A key nothing can press is refused and changes nothing.
        Assert.False(bindings.Set(PlayerAction.Reload, Key.None));
        // A cast lets an enum hold a number it has no name for, so Set has to check the value at
        // run time.
        Assert.False(bindings.Set(PlayerAction.Reload, (Key)999));
        Assert.Equal(Key.R, bindings[PlayerAction.Reload]);

        bindings.ResetToDefaults();
        Assert.All(InputBindings.All, a => Assert.Equal(InputBindings.DefaultOf(a), bindings[a]));
        Assert.Null(bindings.ConflictOf(PlayerAction.Jump));
        Assert.Equal(("SPACE", "MOUSE LEFT", "7", "F12"), (InputBindings.KeyName(bindings[PlayerAction.Jump]),
            InputBindings.KeyName(bindings[PlayerAction.Fire]), InputBindings.KeyName(bindings[PlayerAction.Weapon7]), InputBindings.KeyName(bindings[PlayerAction.Screenshot])));
    }

    [Fact]
    public void A_shortcut_on_an_action_and_its_key_hint_follow_a_rebinding()
    {
        var pressed = 0;
        Text caption = null!;
        using var host = Host(_ =>
        {
            var canvas = Canvas("Hud", sortOrder: 0);
            var box = Box("Tasks", canvas, Vector2.Zero, new Vector2(100, 60));
            ImageOn(box);
            var button = box.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(() => pressed++);
            // The shortcut is tied to the action and not to a key, which is why the rebinding
            // below needs no second call.
            Shortcut.For(button, PlayerAction.Tasks);
            caption = Box("KeyHint", box, Vector2.Zero, new Vector2(100, 20)).GameObject.AddComponent<Text>();
            // The hint writes into the Text of the child box, so that caption has to exist before
            // the hint is given its label.
            box.GameObject.AddComponent<KeyHint>(k =>
            {
                k.action = PlayerAction.Tasks;
                k.label = caption;
            });
        });
        host.Step();
        Assert.Equal("TAB", caption.Content);
        host.Tap(Key.Tab);
        Assert.Equal(1, pressed);

        host.Input.Bindings.Set(PlayerAction.Tasks, Key.T);
        // Two taps raise the count by just one: Tab no longer presses the button and T does.
        host.Tap(Key.Tab);
        host.Tap(Key.T);
        Assert.Equal(2, pressed);
        Assert.Equal("T", caption.Content);
    }
}
