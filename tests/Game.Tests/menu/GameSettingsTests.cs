/*
 * Checks that settings survive a restart and that bad stored values fall back to defaults. The
 * restart is played by two hosts on the same folder: the first writes through the setters and is
 * disposed, then the second reads what was left there. Settings reach a new engine only through
 * LoadInto, so the tests look at the engine before and after that call.
 */
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Menu;

namespace Shatterhouse.Game.Tests.Menu;

/// <summary>The player's settings in the store: written by the setters, applied again at the next start.</summary>
public sealed class GameSettingsTests
{
    [Fact]
    public void Settings_are_kept_across_a_restart_and_applied_at_start()
    {
        using var folder = new TempFolder();
        using (var first = new HeadlessHost(folder.Path))
        {
            var engine = first.Engine;
            Assert.True(GameSettings.Rebind(engine.Input.Bindings, PlayerAction.Fire, Key.F));
            GameSettings.Rebind(engine.Input.Bindings, PlayerAction.MoveForward, Key.I);
            GameSettings.SetFieldOfView(140f); // clamped to the top of the range
            GameSettings.SetInvertLook(true);
            GameSettings.SetSensitivity(0.7f);
            GameSettings.SetMasterVolume(engine, 0.3f);
            GameSettings.SetEffectsVolume(engine, 0.6f);
            GameSettings.SetFrameCap(engine, 0);
            GameSettings.SetFullscreen(engine, true);
            GameSettings.SetVSync(engine, true);
            GameSettings.SetGamepadLook(engine, 0.9f);
            GameSettings.SetDeadZone(engine, 0.35f);
            GameSettings.SetQuality(2);
            engine.Display.WindowWidth = 1600;
            engine.Display.WindowHeight = 900;
            GameSettings.RememberWindow(engine);
            // The second host shares nothing with this one but the folder, so the values must be
            // written out before this host goes.
            first.Store.Flush();
        }

        using var second = new HeadlessHost(folder.Path);
        var again = second.Engine;
        // Opening the store applies nothing by itself: Fire is still at its default and the
        // quality level is 1 until LoadInto turns them into F and 2.
        Assert.Equal(InputBindings.DefaultOf(PlayerAction.Fire), again.Input.Bindings[PlayerAction.Fire]);
        Assert.Equal(1, again.Platform.QualityLevel);
        GameSettings.LoadInto(again);
        var bindings = again.Input.Bindings;
        // Jump was not rebound, so it shows that an action without a change keeps its default
        // beside two that were loaded.
        Assert.Equal((Key.F, Key.I, Key.Space), (bindings[PlayerAction.Fire], bindings[PlayerAction.MoveForward], bindings[PlayerAction.Jump]));
        Assert.Equal((110f, true, 0.7f), (GameSettings.FieldOfView, GameSettings.InvertLook, GameSettings.Sensitivity));
        Assert.Equal((0.3f, 0.6f), (again.Mix.Master, again.Mix.Effects));
        // A frame cap of 0 has to come back as 0 and not be taken for a missing value.
        Assert.Equal((0, true, true), (again.Display.FrameCap, again.Display.Fullscreen, again.Display.VSync));
        Assert.Equal((0.9f, 0.35f), (again.Input.Gamepad.LookSensitivity, again.Input.Gamepad.DeadZone));
        Assert.Equal(2, again.Platform.QualityLevel);
        // The window size is checked in the store only, not on the new display.
        Assert.Equal((1600, 900), (Prefs.GetInt(PrefsKeys.WindowWidth), Prefs.GetInt(PrefsKeys.WindowHeight)));

        // The saved format: one int key code per action.
        Assert.Equal((int)Key.F, Prefs.GetInt("KeyFire"));
    }

    [Fact]
    public void A_stored_key_code_that_is_no_key_is_logged_and_the_default_kept()
    {
        using var host = new HeadlessHost();
        Prefs.SetInt(PrefsKeys.KeyBinding(PlayerAction.Reload), 9999);
        // NaN fails every ordered comparison, so a plain clamp to the range would let it through;
        // loading has to end at the default instead.
        Prefs.SetFloat(PrefsKeys.FieldOfView, float.NaN);
        GameSettings.LoadInto(host.Engine);
        Assert.Equal(Key.R, host.Input.Bindings[PlayerAction.Reload]);
        Assert.True(host.LogContains("for Reload is not a key"));
        Assert.Equal(GameSettings.DefaultFieldOfView, GameSettings.FieldOfView);
    }
}
