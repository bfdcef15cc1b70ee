/*
 * Runs the touch layout editor, and the component that scales the drag threshold to screen
 * density, inside a headless host with no window. Build registers scene "C" in the constructor and
 * Load starts it, so calling Load a second time in a test stands for restarting the game on the
 * same store. The tests act through the editor's public methods or through simulated drags, then
 * compare three places that can differ: the live control, its editing handle and the stored keys.
 * The threshold tests at the end build a small scene of their own and share nothing with the
 * layout tests.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Controls;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Tutorials;
using Shatterhouse.Touch;

namespace Shatterhouse.Game.Tests.Controls;

/// <summary>
/// The layout editor on a small scene of seven controls: a joystick (animators on children 0 and
/// 1) and six buttons (animator on child 0); handles with their frame on child 0 and image on child 1.
/// Scene places are (100 n, 200); the defaults a reset restores are (100 n + 5, 300).
/// </summary>
public sealed class LayoutEditorTests : IDisposable
{
    /// <summary>
    /// One more than the six controls whose opacity is applied to the live sprite, so that index 6
    /// can show the difference.
    /// </summary>
    private const int Count = 7;
    private static readonly Color SceneTint = new(0.2f, 0.4f, 0.8f, 0.6f);
    private static readonly Color HandleColour = new(1f, 1f, 1f, 0.5f);

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the store and the clock start
    /// fresh every time; within one test the host outlives scene loads and keeps what was saved.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public LayoutEditorTests() => _host.Register("C", Build);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up again on each use, because a second Load builds another editor component; a local
    /// variable taken before the reload still refers to the earlier one.
    /// </summary>
    private static UICustomization Editor => UICustomization.Instance!;

    /// <summary>
    /// Loads the scene and runs one step before returning, so that work done at start, such as
    /// applying a stored layout, is finished when the test looks. Values the start depends on, such
    /// as the screen size or the saved flag, must be set before this call.
    /// </summary>
    private UICustomization Load()
    {
        _host.Load("C");
        _host.Step();
        return Editor;
    }

    /// <summary>
    /// Child order matters here: the animators are looked up on children 0 and 1 of a control, and
    /// a handle needs its frame before its image. The editor component comes last because it takes
    /// references to the buttons, canvases and sliders built above it.
    /// </summary>
    private static void Build(Scene scene)
    {
        var live = UiKit.Canvas("Live", 10);
        var edit = UiKit.Canvas("Edit", 30, active: false);
        var buttons = new UIButtons[Count];
        for (var n = 0; n < Count; n++)
        {
            var place = new Vector2(100f * n, 200f);
            var control = UiKit.Node("Control" + n, live.Transform, UiKit.BottomLeft, UiKit.Centre, place, new Vector2(80f, 80f));
            var first = UiKit.Fill("Sprite", control.Transform);
            var image = first.AddComponent<Image>(i => i.Color = SceneTint);
            if (n == 0)
            {
                first.AddComponent<JoystickSpriteAnimator>(a => { a.Target = image; a.Color = SceneTint; });
                var knob = UiKit.Fill("Knob", control.Transform);
                var knobImage = knob.AddComponent<Image>(i => i.Color = SceneTint);
                knob.AddComponent<JoystickSpriteAnimator>(a => { a.Target = knobImage; a.Color = SceneTint; });
            }
            else
            {
                first.AddComponent<ButtonSpriteAnimator>(a => { a.Target = image; a.Color = SceneTint; });
            }

            var handle = UiKit.Node("Handle" + n, edit.Transform, UiKit.BottomLeft, UiKit.Centre, place, new Vector2(80f, 80f));
            UiKit.Panel("Frame", handle.Transform, UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(90f, 90f), Color.White, active: false).RaycastTarget = false;
            UiKit.FillPanel("Image", handle.Transform, HandleColour);
            // A C# for loop has a single variable n shared by the lambdas made in its body; the
            // copy gives each handle an index of its own.
            var index = n;
            handle.AddComponent<DragWindow>(d =>
            {
                d.dragRectTransform = handle.GetComponent<RectTransform>();
                d.canvas = edit;
                d.index = index;
                d.isLockAcnhorPosition = true;
                // The lowest coordinate a drag may reach; the drag test runs into it with handle
                // 5.
                d.LockIndexValue = 50;
            });
            buttons[n] = new UIButtons
            {
                controllButton = control.GetComponent<RectTransform>(),
                dragableButton = handle.GetComponent<RectTransform>(),
                vectorPosition = new VectorPosition { x = place.X + 5f, y = 300f },
            };
        }

        var size = UiKit.Slider(global::Shatterhouse.Content.Ui.Palette.HudStyle, "Size", edit.Transform, UiKit.Top, UiKit.Top, Vector2.Zero, new Vector2(200f, 14f), new Vector2(20f, 14f));
        var fade = UiKit.Slider(global::Shatterhouse.Content.Ui.Palette.HudStyle, "Fade", edit.Transform, UiKit.Top, UiKit.Top, new Vector2(0f, -40f), new Vector2(200f, 14f), new Vector2(20f, 14f));
        // Sizes the tests set through the editor stay within 0.5 to 2; the largest is 1.6, for
        // control 6.
        size.MinValue = 0.5f;
        size.MaxValue = 2f;
        new GameObject("Editor").AddComponent<UICustomization>(u =>
        {
            u.uiButtons = buttons;
            u.drageableUICanvas = edit.GameObject;
            u.playerControllCanvas = live.GameObject;
            u.buttonSize = size;
            u.transparency = fade;
            u.color = SceneTint;
        });
    }

    private static RectTransform Live(int n) => Editor.uiButtons[n].controllButton!;

    private static RectTransform Handle(int n) => Editor.uiButtons[n].dragableButton!;

    /// <summary>
    /// Reads the animator's colour, not the image's. Only control 0 has no button animator on child
    /// 0, so for it the null falls through to the joystick animator.
    /// </summary>
    private static Color LiveColour(int n) => Live(n).Transform.GetChild(0).GameObject.GetComponent<ButtonSpriteAnimator>()?.Color
        ?? Live(n).Transform.GetChild(0).GameObject.GetComponent<JoystickSpriteAnimator>()!.Color;

    /// <summary>
    /// Uses the editor's own lookup, so the test reads the same image the editor works on.
    /// </summary>
    private static Color HandleImage(int n) => UICustomization.SavedImage(Handle(n))!.Color;

    private void Drag(RectTransform handle, Vector2 by) => _host.Drag(handle, by);

    [Fact]
    public void Open_pauses_and_swaps_canvases_and_a_saved_layout_returns_at_the_next_start_with_its_opacity_on_the_first_six_only()
    {
        var editor = Load();
        editor.CustomizeControll();
        Assert.Equal(0f, _host.Engine.Clock.Scale);
        Assert.False(editor.playerControllCanvas!.ActiveSelf);
        Assert.True(editor.IsOpen);

        for (var n = 0; n < Count; n++)
        {
            // The size and opacity calls act on the selected control, so the index has to be set
            // first.
            editor.index = n;
            editor.ButtonSize(1f + (0.1f * n));
            editor.ButtonTranparency(0.3f);
            Handle(n).AnchoredPosition = new Vector2(20f * n, 400f + n);
        }

        editor.SaveData();
        Assert.Equal(1f, _host.Engine.Clock.Scale);
        Assert.True(editor.playerControllCanvas.ActiveSelf);
        Assert.Equal(1, _host.Store.GetInt(PrefsKeys.IsPositionChanged));
        // The opacity of control 6 is stored like the others, although the reload below does not
        // apply it to the live sprite.
        Assert.Equal(0.3f, _host.Store.GetFloat(PrefsKeys.Transparency(6)), 4);
        Assert.Equal(1.6f, _host.Store.GetFloat(PrefsKeys.ScaleY(6)), 4);

        // A restart: the stored layout is applied; the handles keep their scene colours.
        Load();
        for (var n = 0; n < Count; n++)
        {
            Assert.Equal(new Vector2(20f * n, 400f + n), Live(n).AnchoredPosition);
            Assert.Equal(new Vector2(20f * n, 400f + n), Handle(n).AnchoredPosition);
            Assert.Equal(1f + (0.1f * n), Live(n).Transform.LocalScale.X, 4);
            Assert.Equal(HandleColour, HandleImage(n));
            // Controls 0 to 5 take the stored 0.3, while control 6 stays at the scene's 0.6.
            Assert.Equal(n < 6 ? 0.3f : SceneTint.A, LiveColour(n).A, 4);
        }

        // The joystick has two animated sprites, and the stored opacity must reach the second one
        // as well.
        Assert.Equal(0.3f, Live(0).Transform.GetChild(1).GameObject.GetComponent<JoystickSpriteAnimator>()!.Color.A, 4);

        // Saving again without touching the slider stores the handles' own opacity.
        Editor.SaveData();
        // The reload left the handle images at 0.5, so this save replaces the stored 0.3 with 0.5,
        // and the live sprite follows at once.
        Assert.Equal(HandleColour.A, _host.Store.GetFloat(PrefsKeys.Transparency(2)), 4);
        Assert.Equal(HandleColour.A, LiveColour(2).A, 4);
        Assert.Equal(SceneTint.A, LiveColour(6).A, 4);
    }

    [Fact]
    public void Exit_moves_the_handle_back_but_keeps_its_size_and_opacity_and_the_live_control_is_unchanged()
    {
        var editor = Load();
        editor.CustomizeControll();
        editor.index = 3;
        editor.ButtonSize(1.5f);
        editor.ButtonTranparency(0.25f);
        Handle(3).AnchoredPosition = new Vector2(700f, 500f);
        editor.Exit();

        // Exit takes the handle's place from the live control, (300, 200), which drops the unsaved
        // (700, 500). Size and opacity of the handle are not taken back, so the two differ until
        // something sets them again.
        Assert.Equal(Live(3).AnchoredPosition, Handle(3).AnchoredPosition);
        Assert.Equal(new Vector2(300f, 200f), Live(3).AnchoredPosition);
        Assert.Equal(1.5f, Handle(3).Transform.LocalScale.X);
        Assert.Equal(0.25f, HandleImage(3).A, 4);
        Assert.Equal(Vector3.One, Live(3).Transform.LocalScale);
        Assert.Equal(SceneTint, LiveColour(3));
        Assert.Equal(1f, _host.Engine.Clock.Scale);
        Assert.Equal(0, _host.Store.GetInt(PrefsKeys.IsPositionChanged));
    }

    [Fact]
    public void Reset_writes_every_controls_keys_but_a_layout_never_saved_stays_unloaded_at_the_next_start()
    {
        var editor = Load();
        editor.CustomizeControll();
        editor.ResetData();
        // Unlike saving and leaving, a reset keeps the editor open.
        Assert.True(editor.IsOpen);
        Assert.Equal(new Vector2(305f, 300f), Live(3).AnchoredPosition);
        Assert.Equal(1f, HandleImage(3).A);
        Assert.Equal(1f, LiveColour(5).A);
        // The reset gives full opacity to the live sprites of the first six only; control 6 keeps
        // its scene value, as it does after a save.
        Assert.Equal(SceneTint.A, LiveColour(6).A, 4);
        for (var n = 0; n < Count; n++)
        {
            // The fallback of -1 separates a key that was really written from one that is missing.
            Assert.Equal(300f, _host.Store.GetFloat(PrefsKeys.PositionY(n), -1f));
            Assert.Equal(1f, _host.Store.GetFloat(PrefsKeys.ScaleZ(n), -1f));
        }

        Load();
        // The flag decides whether stored positions are read at start. Reset leaves it at 0, so
        // control 3 returns to its scene place of 300, 200 although 305, 300 is in the store.
        Assert.Equal(0, _host.Store.GetInt(PrefsKeys.IsPositionChanged));
        Assert.Equal(new Vector2(300f, 200f), Live(3).AnchoredPosition);
    }

    [Fact]
    public void A_saved_flag_with_missing_keys_gives_position_0_scale_0_and_opacity_0()
    {
        // Set before the scene loads, because the flag is read at start. With no layout keys
        // behind it, each missing number reads as 0 and is applied as it is, which leaves the
        // handle with no size.
        _host.Store.SetInt(PrefsKeys.IsPositionChanged, 1);
        Load();
        Assert.Equal(Vector2.Zero, Live(4).AnchoredPosition);
        Assert.Equal(Vector3.Zero, Handle(4).Transform.LocalScale);
        Assert.Equal(0f, LiveColour(4).A);
    }

    [Fact]
    public void A_drag_moves_the_handle_in_canvas_units_never_below_its_lock_and_selects_it_for_the_sliders()
    {
        _host.Engine.Screen.SetSize(1920, 1080); // canvas scale 1.5
        var editor = Load();
        editor.CustomizeControll();
        editor.index = 1;
        editor.ButtonSize(1.25f);
        // Selects another control on purpose, so that the next assertion proves the drag itself
        // changed the selection to 1.
        editor.index = 0;
        Drag(Handle(1), new Vector2(150f, -60f));
        Assert.Equal(1, editor.index);
        Assert.Equal(1.25f, editor.buttonSize!.Value, 4);
        Assert.Equal(HandleColour.A, editor.transparency!.Value, 4);
        // Screen distances are divided by the canvas scale of 1.5, and screen y grows downwards
        // while anchored y grows upwards. The drag of (150, -60) becomes (+100, +40), which takes
        // the handle from (100, 200) to (200, 240).
        Assert.Equal(new Vector2(200f, 240f), Handle(1).AnchoredPosition);
        // The dragged handle becomes the last child of the canvas, after the other handles and the
        // two sliders. Its frame is hidden again once the drag has ended.
        Assert.Equal(Handle(1).Transform.Parent!.ChildCount - 1, Handle(1).Transform.SiblingIndex);
        Assert.False(Handle(1).Transform.GetChild(0).GameObject.ActiveSelf);

        Drag(Handle(5), new Vector2(0f, 240f));
        // 240 / 1.5 is 160 units down, which would give y = 40; the lock value stops it at 50.
        Assert.Equal(new Vector2(500f, 50f), Handle(5).AnchoredPosition);
        Assert.True(_host.LogContains("On_End_Drag"));
    }

    [Fact]
    public void A_tutorial_handle_drags_once_unlocks_the_next_handle_and_completes_the_step()
    {
        var editor = Load();
        var steps = 0;
        // Created inactive so that its fields are filled before activation. The step counter is
        // attached afterwards and therefore counts only what the drags cause.
        var tutorialObject = new GameObject("Tutorial", active: false);
        var tutorial = tutorialObject.AddComponent<Game.Tutorials.Tutorial>(t => t.Buttons = [null, null, null]);
        tutorialObject.SetActive(true);
        tutorial.StepChanged += _ => steps++;
        var first = Handle(1).GetComponent<DragWindow>()!;
        var next = Handle(2).GetComponent<DragWindow>()!;
        first.IsTutorialButton = true;
        first.TutorialNextButton = next.GameObject;
        // The next handle starts disabled, so finding it enabled later proves that the first drag
        // unlocked it.
        next.Enabled = false;
        editor.CustomizeControll();

        Drag(Handle(1), new Vector2(40f, 0f));
        var moved = Handle(1).AnchoredPosition;
        Assert.Equal(1, steps);
        Assert.Equal(1, tutorial.TutorialNum);
        Assert.False(first.Enabled);
        Assert.True(next.Enabled);

        // The first handle disabled itself after its drag, so a second attempt neither moves it
        // nor advances the tutorial.
        Drag(Handle(1), new Vector2(40f, 0f));
        Assert.Equal(moved, Handle(1).AnchoredPosition);
        Assert.Equal(1, tutorial.TutorialNum);
        // Handle 2 can be dragged now but was not marked as a tutorial button, so the step number
        // stays at 1.
        Drag(Handle(2), new Vector2(40f, 0f));
        Assert.Equal(1, tutorial.TutorialNum);
    }
}

/// <summary>The drag threshold scaled to the screen's density.</summary>
public sealed class DragThresholdTests
{
    /// <summary>
    /// The component keeps its default reference values here, a drag of 8 at 100 dpi. The rows
    /// 131.25 and 93.75 land exactly on a half: 10.5 goes down to 10 and 7.5 goes up to 8, which
    /// neither rounding halves up nor rounding them down would give for both.
    /// </summary>
    [Theory]
    [InlineData(320f, 26)] // 8 x 3.2 = 25.6
    [InlineData(100f, 8)]
    [InlineData(131.25f, 10)] // 10.5: a half goes to the even neighbour
    [InlineData(93.75f, 8)] // 7.5
    [InlineData(96f, 8)] // the desktop fallback: 7.68
    public void The_threshold_is_the_reference_drag_times_dpi_over_reference_dpi_rounded_half_to_even(float dpi, int pixels)
    {
        using var host = new HeadlessHost();
        // Filled by the scene builder, so it stays null until Load has run.
        uiSCrollerAdjustment? adjust = null;
        host.Register("D", _ => adjust = new GameObject("D").AddComponent<uiSCrollerAdjustment>(a =>
        {
            a.eventSystem = host.Engine.Interface;
            // Keeps the component from setting the threshold by itself on waking, so the result
            // comes from the explicit call alone.
            a.runOnAwake = false;
        }));
        host.Load("D");
        adjust!.UpdatePixelDrag(dpi);
        Assert.Equal(pixels, host.Engine.Interface.DragThreshold);
    }

    /// <summary>
    /// A reference of 0 would be a division by zero. NaN needs its own row because comparisons with
    /// it are false, so a plain test for "zero or less" would let it through.
    /// </summary>
    [Theory]
    [InlineData(0, 320f)]
    [InlineData(100, 0f)]
    [InlineData(100, float.NaN)]
    public void A_reference_or_screen_density_that_is_not_positive_keeps_the_threshold(int referenceDpi, float dpi)
    {
        using var host = new HeadlessHost();
        host.Engine.Interface.DragThreshold = 13f;
        uiSCrollerAdjustment? adjust = null;
        host.Register("D", _ => adjust = new GameObject("D").AddComponent<uiSCrollerAdjustment>(a =>
        {
            a.eventSystem = host.Engine.Interface;
            a.referenceDPI = referenceDpi;
            a.runOnAwake = false;
        }));
        host.Load("D");
        adjust!.UpdatePixelDrag(dpi);
        Assert.Equal(13f, host.Engine.Interface.DragThreshold);
    }

    [Fact]
    public void Without_an_event_system_the_threshold_stays_and_a_warning_is_logged()
    {
        using var host = new HeadlessHost();
        host.Engine.Interface.DragThreshold = 13f;
        // Neither an event system nor runOnAwake is set, so loading alone is enough to trigger the
        // attempt and its warning.
        host.Register("D", _ => new GameObject("D").AddComponent<uiSCrollerAdjustment>());
        host.Load("D");
        Assert.Equal(13f, host.Engine.Interface.DragThreshold);
        Assert.True(host.LogContains("Trying to set pixel drag for adapting to screen dpi, but there is no event system assigned to the script"));
    }
}
