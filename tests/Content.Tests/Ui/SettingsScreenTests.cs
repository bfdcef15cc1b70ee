/*
 * Drives the settings panel through a headless host: clicks land on widgets, keys are tapped, and
 * the results are read back from the live bindings, the stored preferences, the engine and the
 * captions. OpenFromPause is the shared way in for the tests that need the panel, since it starts
 * a level, clears its opening dialogs and pauses before it clicks through. Widget and Caption then
 * reach the controls by name under the panel. The rebinding test is one long sequence in which
 * later steps rely on keys bound earlier, so its order matters. The tutorial test needs no screen
 * and works on a bindings object of its own.
 */
using Shatterhouse.Content;
using Shatterhouse.Content.Tutorials;
using Shatterhouse.Content.Ui;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Fps;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Menu;

namespace Shatterhouse.Content.Tests.Ui;

/// <summary>The SETTINGS screen as a player uses it from the pause dialog of a level.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test plays in its own bot
    /// and Dispose ends it afterwards.
    /// </summary>
    private readonly LevelBot _bot = new();

    public void Dispose() => _bot.Dispose();

    private Engine.Hosting.HeadlessHost Host => _bot.Host;

    /// <summary>
    /// Follows the player's path: the level start and the items dialogue are dealt with before
    /// pausing, and a step after each stage lets the frame run before the next click. The final
    /// assert stops a test here if the button did not open the panel.
    /// </summary>
    private SettingsPanel OpenFromPause()
    {
        GameScenes.StartGameplayAt(Host.Engine, 1);
        Host.Step(2);
        var hud = UIController.instence!;
        hud.OnCLickLevelStart();
        hud.ItemsDialogueClose(hud.ItemsList!);
        Host.Step();
        hud.OnCLickPause();
        Host.Step();
        Host.Click(hud.pauseDialog!.Transform.Find("Panel/SettingsButton")!.GameObject);
        var settings = Component.FindObjectOfType<SettingsPanel>()!;
        Assert.True(settings.IsOpen);
        return settings;
    }

    /// <summary>
    /// Looks the widget up by its object name under Panel. A renamed or moved widget makes Find
    /// return null, so the test fails with an exception here, not at an assert.
    /// </summary>
    private GameObject Widget(SettingsPanel settings, string name) => settings.root!.Transform.Find("Panel/" + name)!.GameObject;

    private string Caption(SettingsPanel settings, string name) => UiKit.CaptionOf(Widget(settings, name).GetComponent<Button>()!)!.Content;

    [Fact]
    public void A_key_is_rebound_by_pressing_it_a_shared_key_is_warned_about_and_reset_restores_the_defaults()
    {
        var settings = OpenFromPause();
        var bindings = Host.Input.Bindings;
        Assert.Equal("CROUCH: C", Caption(settings, "BindCrouch"));

        // The first click only puts the button into waiting. The binding changes with the next
        // key, which is why the caption is checked between the two.
        Host.Click(Widget(settings, "BindCrouch"));
        Assert.Equal("CROUCH: " + SettingsPanel.WaitingCaption, Caption(settings, "BindCrouch"));
        Host.Tap(Key.K);
        Assert.Equal(Key.K, bindings[PlayerAction.Crouch]);
        Assert.Equal("CROUCH: K", Caption(settings, "BindCrouch"));
        // The choice is also stored, as the number of the Key value, under a preference of the
        // action's own.
        Assert.Equal((int)Key.K, Prefs.GetInt(PrefsKeys.KeyBinding(PlayerAction.Crouch)));
        Assert.Equal(string.Empty, settings.conflictText!.Content);

        // Escape while waiting cancels and leaves the screen open.
        Host.Click(Widget(settings, "BindJump"));
        Host.Tap(Key.Escape);
        Assert.Equal(Key.Space, bindings[PlayerAction.Jump]);
        Assert.True(settings.IsOpen);

        // A mouse button binds too, and its release presses nothing under the pointer.
        Host.Click(Widget(settings, "BindThrow"));
        // The pointer is over the reset button on purpose. If this click also reached the button,
        // Throw would be back on its default and not on the left mouse button.
        Host.Click(Widget(settings, "ResetKeysButton"));
        Assert.Equal(Key.MouseLeft, bindings[PlayerAction.Throw]);
        Assert.Null(settings.Listening);
        Assert.Contains("MOUSE LEFT IS ON BOTH", settings.conflictText.Content);

        // Crouch still holds K from the first step, so giving K to Jump makes a clash. Both
        // bindings stay in place, and ConflictOf names the other action.
        Host.Click(Widget(settings, "BindJump"));
        Host.Tap(Key.K);
        Assert.Equal(PlayerAction.Crouch, bindings.ConflictOf(PlayerAction.Jump));

        Host.Click(Widget(settings, "ResetKeysButton"));
        Assert.All(InputBindings.All, a => Assert.Equal(InputBindings.DefaultOf(a), bindings[a]));
        // Reset removes the stored entry; it does not write the default key into it.
        Assert.False(Prefs.HasKey(PrefsKeys.KeyBinding(PlayerAction.Crouch)));
        Assert.Equal(string.Empty, settings.conflictText.Content);

        // Return (the screen's done key) while waiting is bound, not taken as closing the screen.
        Host.Click(Widget(settings, "BindJump"));
        Host.Tap(Key.Return);
        Assert.Equal(Key.Return, bindings[PlayerAction.Jump]);
        Assert.True(settings.IsOpen);

        // Escape goes back to the pause dialog.
        Host.Tap(Key.Escape);
        Assert.False(settings.IsOpen);
        Assert.True(UIController.instence!.pauseDialog!.ActiveSelf);
    }

    [Fact]
    public void The_tutorial_names_the_keys_as_the_player_bound_them()
    {
        var bindings = new InputBindings();
        // Only Jump and Fire are set. The F in the throw text below is therefore the new Fire key,
        // while the G comes from a binding left at its default.
        bindings.Set(PlayerAction.Jump, Key.J);
        bindings.Set(PlayerAction.Fire, Key.F);
        var texts = TutorialBuilder.TextsFor(bindings);
        Assert.Equal("Stand under the ring and jump into it: press J or tap JUMP.", texts[TutorialBuilder.JumpStep]);
        Assert.Contains("Throw it at a wall with F or G.", texts[TutorialBuilder.ThrowStep]);
        // A brace left in the joined texts would mean a key placeholder that was never filled in.
        Assert.DoesNotContain("{", string.Concat(TutorialBuilder.Texts));
    }

    [Fact]
    public void Look_display_and_sound_settings_apply_at_once()
    {
        var settings = OpenFromPause();
        var walker = Component.FindObjectOfType<FirstPersonWalker>()!;
        var weapons = Component.FindObjectOfType<PlayerWeapons>()!;
        Assert.Equal(GameSettings.DefaultFieldOfView, weapons.normalFov);

        // Setting Value stands for dragging the slider. No confirm button is pressed before the
        // asserts, so the walker and the weapons must follow the change directly.
        settings.fieldOfView!.Value = 100f;
        settings.sensitivity!.Value = 0.8f;
        Host.Click(Widget(settings, "InvertLookButton"));
        Assert.Equal((100f, 0.8f, true), (weapons.normalFov, walker.sensitivity, walker.invertY));
        Assert.Equal("FIELD OF VIEW  100", settings.fieldOfViewValue!.Content);

        settings.masterVolume!.Value = 0.25f;
        settings.effectsVolume!.Value = 0.5f;
        // One click on each button moves it one choice on from the defaults: the frame cap reads
        // 120, fullscreen and vsync are on, and the quality level is 2, both in Application and in
        // the stored preference.
        Host.Click(Widget(settings, "FrameCapButton"));
        Host.Click(Widget(settings, "FullscreenButton"));
        Host.Click(Widget(settings, "VSyncButton"));
        Host.Click(Widget(settings, "QualityButton"));
        var engine = Host.Engine;
        Assert.Equal((0.25f, 0.5f), (engine.Mix.Master, engine.Mix.Effects));
        Assert.Equal((120, true, true), (engine.Display.FrameCap, engine.Display.Fullscreen, engine.Display.VSync));
        Assert.Equal((2, 2), (Application.QualityLevel, Prefs.GetInt(PrefsKeys.Settings)));
        Assert.Equal("FPS: 120", Caption(settings, "FrameCapButton"));

        // The pause dialog's slider is the same setting.
        Host.Tap(Key.Escape);
        // The slider is compared to three decimals because its value is a float that may pass
        // through a conversion.
        Assert.Equal(0.8f, UIController.instence!.sensitivitySlider!.Value, 3);
    }
}
