/*
 * Drives the gameplay scene through a LevelBot and checks when the on-screen controls are drawn,
 * that a layout saved in their editor is kept, and that the tutorial's texts fit their box.
 * StartLevel loads level 1 and closes its opening dialogs; calling it again within a test reloads
 * the scene over the same store, which separates what was saved from what only the old scene held.
 * The tutorial tests load the scene by name instead, after setting the first-time flag in the
 * store. Scene objects reached through static instances are read again after a reload.
 */
using System.Numerics;
using Shatterhouse.Content;
using Shatterhouse.Content.Tutorials;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Controls;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Content.Tests.Gameplay;

/// <summary>The on-screen controls and their editor in the gameplay scene.</summary>
public sealed class ControlsInGameplayTests : IDisposable
{
    private readonly LevelBot _bot = new();

    public void Dispose() => _bot.Dispose();

    /// <summary>
    /// Searched for on each access, so a test that starts the level twice sees the new scene's
    /// component and not one from the scene before.
    /// </summary>
    private static OnScreenControls Visibility => Component.FindObjectOfType<OnScreenControls>()!;

    private void StartLevel()
    {
        // The two steps let the requested scene open and start before UIController.instence is
        // read; the dialogs are then closed in the order a player meets them.
        GameScenes.StartGameplayAt(_bot.Host.Engine, 1);
        _bot.Host.Step(2);
        UIController.instence!.OnCLickLevelStart();
        UIController.instence.ItemsDialogueClose(UIController.instence.ItemsList!);
        _bot.Host.Step();
    }

    [Fact]
    public void The_controls_are_hidden_by_default_and_the_pause_dialogs_switch_shows_them_from_then_on()
    {
        StartLevel();
        Assert.False(Visibility.Shown);
        Assert.False(Visibility.group!.BlocksRaycasts);

        var hud = UIController.instence!;
        hud.OnCLickPause();
        var toggle = hud.pauseDialog!.Transform.Find("Panel/OnScreenControlsButton")!.GameObject;
        Assert.Equal(OnScreenControlsToggle.OffCaption, UiKit.CaptionOf(toggle.GetComponent<Button>()!)!.Content);
        toggle.GetComponent<Button>()!.Press();
        _bot.Host.Step();
        Assert.Equal(OnScreenControlsToggle.OnCaption, UiKit.CaptionOf(toggle.GetComponent<Button>()!)!.Content);
        Assert.Equal(1, _bot.Host.Store.GetInt(OnScreenControls.StoreKey));
        Assert.True(Visibility.Shown);

        // The scene is built anew here while the store stays, so the controls can only be shown
        // because of the value saved under StoreKey.
        StartLevel();
        Assert.True(Visibility.Shown);
        Assert.Equal(1f, Visibility.group!.Alpha);
    }

    [Fact]
    public void The_pause_dialog_opens_the_editor_and_a_saved_move_survives_a_restart()
    {
        StartLevel();
        var hud = UIController.instence!;
        hud.OnCLickPause();
        hud.pauseDialog!.Transform.Find("Panel/ControlsLayoutButton")!.GameObject.GetComponent<Button>()!.Press();
        _bot.Host.Step();
        var editor = UICustomization.Instance!;
        Assert.True(editor.IsOpen);
        Assert.False(hud.pauseDialog.ActiveSelf);
        Assert.Equal(0f, _bot.Host.Engine.Clock.Scale);

        // The handle is moved directly, while size goes through the editor, which applies it to
        // the control chosen by index; index therefore has to be set before ButtonSize.
        var handle = editor.Handle(1)!;
        handle.AnchoredPosition += new Vector2(-300f, 150f);
        editor.index = 1;
        editor.ButtonSize(1.4f);
        editor.transparency!.Value = 0.9f;
        editor.SaveData();
        Assert.Equal(1f, _bot.Host.Engine.Clock.Scale);
        // Read after saving and before the reload, as the position that the live control of the
        // next scene must match exactly.
        var moved = handle.AnchoredPosition;

        StartLevel();
        editor = UICustomization.Instance!;
        var live = editor.uiButtons[1].controllButton!;
        Assert.Equal(moved, live.AnchoredPosition);
        Assert.Equal(1.4f, live.Transform.LocalScale.X, 4);
        Assert.Equal(0.9f, live.Transform.GetChild(0).GameObject.GetComponent<Touch.ButtonSpriteAnimator>()!.Color.A, 4);
    }

    [Fact]
    public void A_tutorial_step_that_points_at_a_control_shows_the_controls_whatever_the_setting()
    {
        _bot.Host.Store.SetInt(PrefsKeys.IsFirstTime, 1);
        _bot.Host.Load("Gameplay");
        _bot.Host.Step();
        var tutorial = Game.Tutorials.Tutorial.instance!;
        Assert.True(Visibility.Shown); // step 0 points at the joystick
        // The step number is written directly instead of playing the tutorial through; the frame
        // stepped after it lets the controls' visibility follow the new step.
        tutorial.TutorialNum = TutorialBuilder.HintStep;
        _bot.Host.Step();
        Assert.False(Visibility.Shown);
        tutorial.TutorialNum = TutorialBuilder.FireStep;
        _bot.Host.Step();
        Assert.True(Visibility.Shown);
    }

    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_instruction_fits_its_box_at_the_desktop_sizes(int width, int height)
    {
        // A wide-set estimate (DejaVu Sans averages about 0.55 em): the box must hold every text with room to spare.
        var measurer = new EstimateTextMeasurer { CharacterWidth = 0.62f };
        _bot.Host.Engine.Screen.SetSize(width, height);
        _bot.Host.Store.SetInt(PrefsKeys.IsFirstTime, 1);
        _bot.Host.Load("Gameplay");
        _bot.Host.Step();
        // The layout is brought up to date before any rectangle is read, since the label's screen
        // rectangle and scale depend on the screen size set above.
        _bot.Host.Engine.Interface.Layout();
        var label = Game.Tutorials.Tutorial.instance!.TutorialText!;
        var rect = label.RectTransform.ScreenRect;
        var scale = label.RectTransform.ScreenScale.X;
        foreach (var text in TutorialBuilder.Texts)
        {
            // The rectangle is in screen units, so the font size is multiplied by the label's
            // screen scale before the text is measured against it.
            var size = measurer.Measure(text, label.FontSize * scale, rect.Width);
            Assert.True(size.Y <= rect.Height && size.X <= rect.Width, $"'{text}' needs {size} in {rect.Size} at {width}x{height}");
        }

        Assert.True(rect.XMax <= width && rect.X >= 0 && rect.Y >= 0);
    }
}
