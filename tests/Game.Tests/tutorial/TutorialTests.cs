/*
 * Drives the tutorial component and its typewriter on a headless engine host and checks step
 * order, hints, button release and typed text. Start registers a scene named "T", loads it, runs
 * one frame and returns the static tutorial instance; the tests then call the component's event
 * methods directly and move time with Advance. The scene callback fills the fields the assertions
 * read, so Start has to run before any of them is used. The second class sets up one label with a
 * typewriter and checks the typing without a tutorial. xUnit creates a new instance for each test
 * case, so no host or list is shared between them.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Animations;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Tutorials;
using Shatterhouse.Touch;

namespace Shatterhouse.Game.Tests.Tutorials;

/// <summary>The step rules of the tutorial on a small hand-built scene (the Part's defaults: toggle step 1, hint step 2, held step 3).</summary>
public sealed class TutorialTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Filled by the scene callback in step order, so an index here is a step number; _triggers
    /// runs parallel to it.
    /// </summary>
    private readonly List<GameObject> _buttons = new();
    private readonly List<GameObject> _triggers = new();
    /// <summary>
    /// The two hint targets. They belong to the hint and not to steps, so their number does not
    /// follow the step count.
    /// </summary>
    private readonly List<Outline> _outlines = new();
    private GameObject? _popup;
    private Text? _label;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Needs at least three steps wherever the hint button's animator is used, because only button
    /// 2 gets one.
    /// </summary>
    private Game.Tutorials.Tutorial Start(int steps)
    {
        // Both values are stored before the scene loads, so they are in place by the time the
        // tutorial wakes.
        _host.Store.SetInt(PrefsKeys.IsFirstTime, 1);
        _host.Store.SetInt(PrefsKeys.PlayerTotalHints, 2);
        _host.Register("T", _ =>
        {
            // The canvas stays inactive while it is filled, so the tutorial does not wake before
            // its fields are set.
            var canvas = new GameObject("TutorialCanvas", active: false);
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            for (var i = 0; i < steps; i++)
            {
                var b = new GameObject("Button" + i, canvas.Transform, active: false);
                b.AddComponent<RectTransform>();
                b.AddComponent<TouchButton>(t =>
                {
                    // The lambda captures the loop variable, so the names B0, B1 and so on rely on
                    // AddComponent running it before i moves on.
                    t.ButtonName = "B" + i;
                    t.ToggleMode = i == 1;
                });
                if (i == 2)
                {
                    var clip = new AnimationClip("Wiggle") { Loop = true };
                    // Swings from 0 to 10 degrees and back within one second; the loop keeps the
                    // animator busy until the hint handling disables it.
                    clip.AddRotationKey(0f, Vector3.Zero).AddRotationKey(0.5f, new Vector3(0f, 0f, 10f)).AddRotationKey(1f, Vector3.Zero);
                    b.AddComponent<Animator>().AddState(clip);
                }

                _buttons.Add(b);
                _triggers.Add(new GameObject("Trigger" + i, active: false));
            }

            for (var i = 0; i < 2; i++)
            {
                // Outlines start switched off, so an enabled one later on shows that the hint did
                // it.
                _outlines.Add(new GameObject("Target" + i).AddComponent<Outline>(o => o.Enabled = false));
            }

            _popup = new GameObject("Popup", active: false);
            _label = UiKit.Node("Text", canvas.Transform, UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(400f, 60f)).AddComponent<Text>();
            // At 0.05 s a character, the six characters of "Step 0" need five pauses, 0.25 s,
            // since the first comes without one.
            _label.GameObject.AddComponent<TyperWriter>(t => t.textTimer = 0.05f);
            canvas.AddComponent<Game.Tutorials.Tutorial>(t =>
            {
                // The spreads copy the lists as they are now, so the loops above must have filled
                // them already.
                t.Buttons = [.. _buttons];
                t.Triggers = [.. _triggers];
                t.TutorialCompletePopUp = _popup;
                t.ShootingObjects = [.. _outlines.Select(o => o.GameObject)];
                t.TutorialText = _label;
                t.TutorialTexts = [.. Enumerable.Range(0, steps).Select(i => "Step " + i)];
                t.HintCounterText = UiKit.Node("Count", canvas.Transform, UiKit.Centre, UiKit.Centre, Vector2.Zero, Vector2.One).AddComponent<Text>();
                t.HintTimerText = UiKit.Node("Timer", canvas.Transform, UiKit.Centre, UiKit.Centre, Vector2.Zero, Vector2.One).AddComponent<Text>();
            });
            // Wakes the finished canvas; this has to come after the tutorial has its references.
            canvas.SetActive(true);
        });
        _host.Load("T");
        _host.Step();
        return Game.Tutorials.Tutorial.instance!;
    }

    /// <summary>
    /// With three steps the calls take TutorialNum from 0 to 3. The third call reaches the step
    /// count, which brings up the popup and stores 0 for the first-time flag; the fourth must
    /// neither count nor log.
    /// </summary>
    [Fact]
    public void Three_steps_complete_with_the_popup_and_IsFirstTime_0_and_later_events_change_nothing()
    {
        var tutorial = Start(3);
        Assert.True(_buttons[0].ActiveSelf);
        Assert.True(_triggers[0].ActiveSelf);
        Assert.False(_buttons[1].ActiveSelf);

        tutorial.OnChangeTutorial();
        Assert.True(_buttons[0].ActiveSelf); // earlier controls stay on screen
        Assert.True(_buttons[1].ActiveSelf);
        // A finished step loses its trigger but keeps its button.
        Assert.False(_triggers[0].ActiveSelf);
        Assert.True(_triggers[1].ActiveSelf);
        tutorial.OnChangeTutorial();
        Assert.False(_popup!.ActiveSelf);
        tutorial.OnChangeTutorial();

        Assert.True(_popup.ActiveSelf);
        Assert.Equal(0, _host.Store.GetInt(PrefsKeys.IsFirstTime));
        Assert.True(_host.LogContains("Tutorial_Num3"));

        tutorial.OnChangeTutorial();
        Assert.Equal(3, tutorial.TutorialNum);
        Assert.False(_host.LogContains("Tutorial_Num4"));
    }

    /// <summary>
    /// Uses five steps so that moving from 2 to 3 is not the end of the tutorial. The hint press
    /// does two things at once: it enables the outlines and completes the step.
    /// </summary>
    [Fact]
    public void A_hint_at_step_2_outlines_the_targets_moves_on_and_the_outlines_stay_after_the_countdown()
    {
        var tutorial = Start(5);
        tutorial.OnChangeTutorial();
        tutorial.OnChangeTutorial();
        Assert.Equal(2, tutorial.TutorialNum);

        tutorial.OnHintButton();
        Assert.Equal(3, tutorial.TutorialNum);
        Assert.All(_outlines, o => Assert.True(o.Enabled));
        Assert.False(_buttons[2].GetComponent<Animator>()!.Enabled);
        Assert.Equal("0", tutorial.HintCounterText!.Content);

        // Sixteen seconds outlast the countdown of 15, after which the timer is back at 15 and its
        // label reads HINTS.
        _host.Advance(16f);
        Assert.All(_outlines, o => Assert.True(o.Enabled)); // the step is 3 when the countdown ends
        Assert.Equal("HINTS", tutorial.HintTimerText!.Content);
        Assert.Equal(15, tutorial.HintTimer);
        Assert.Equal(2, _host.Store.GetInt(PrefsKeys.PlayerTotalHints)); // the stored hints are untouched

        // A second press with no hint left only stops the button's animation.
        _buttons[2].GetComponent<Animator>()!.Enabled = true;
        tutorial.OnHintButton();
        Assert.Equal(3, tutorial.TutorialNum);
        Assert.Equal(0, tutorial.HintCounter);
        Assert.False(_buttons[2].GetComponent<Animator>()!.Enabled);
    }

    /// <summary>
    /// Covers the other end of the countdown: outlines go off only if TutorialNum equals HintStep
    /// at that moment. The press itself moves the number from 1 to 2, so the test has to set it
    /// back by hand.
    /// </summary>
    [Fact]
    public void The_hint_countdown_stops_at_game_speed_0_and_switches_outlines_off_when_still_at_the_hint_step()
    {
        var tutorial = Start(5);
        tutorial.TutorialNum = 1;
        tutorial.HintStep = 1; // a scene whose hint step is not the step it completes into
        tutorial.OnHintButton();
        _host.Engine.Clock.Scale = 0f;
        // Twice the length of the countdown passes here without a single tick, because the game
        // clock is scaled to 0.
        _host.Advance(30f);
        Assert.Equal(15, tutorial.HintTimer);
        _host.Engine.Clock.Scale = 1f;
        // Five ticks take the timer from 15 to 10; the extra 0.05 s puts the check just past the
        // fifth one.
        _host.Advance(5.05f);
        Assert.Equal(10, tutorial.HintTimer);
        tutorial.TutorialNum = 1; // back at the hint step when the countdown ends
        // Ten seconds remain, so eleven carry the countdown past its end.
        _host.Advance(11f);
        Assert.All(_outlines, o => Assert.False(o.Enabled));
    }

    [Fact]
    public void Completing_releases_the_steps_touch_button_except_at_step_3_and_the_toggle_step_leaves_toggle_mode_on()
    {
        var tutorial = Start(5);
        var touches = _buttons.Select(b => b.GetComponent<TouchButton>()!).ToArray();
        // The tutorial has shown only the first button so far. All are activated, and a frame is
        // run, before any of them is pressed.
        foreach (var t in touches)
        {
            t.GameObject.SetActive(true);
        }

        _host.Step();
        touches[0].SetPressed();
        tutorial.OnChangeTutorial();
        Assert.False(touches[0].IsPressed);

        touches[1].SetPressed();
        tutorial.OnChangeTutorial();
        Assert.False(touches[1].IsPressed);
        // Completing the step lifts the press but must not turn the button into an ordinary one.
        Assert.True(touches[1].ToggleMode);

        // Completes step 2 with nothing pressed, only to arrive at step 3.
        tutorial.OnChangeTutorial();
        touches[3].SetPressed();
        tutorial.OnChangeTutorial();
        Assert.Equal(4, tutorial.TutorialNum);
        Assert.True(touches[3].IsPressed);
    }

    /// <summary>
    /// The animation's end completes step 0 through the pointer component, which clears its own
    /// flag. Its OnChangeTutorial then finds the flag off, so a second call leaves the number at 1.
    /// </summary>
    [Fact]
    public void The_pointer_animation_end_presses_its_button_completes_the_step_once_and_hides_itself()
    {
        var tutorial = Start(3);
        var pointer = new GameObject("Pointer", _buttons[0].Transform);
        var disabler = pointer.AddComponent<AnimatorDIsabler>(d => d.TriggerCompleteButton = true);
        _host.Step();

        disabler.OnAnimationOff();
        Assert.Equal(1, tutorial.TutorialNum);
        Assert.False(pointer.ActiveSelf);
        Assert.False(disabler.TriggerCompleteButton);
        disabler.OnChangeTutorial();
        Assert.Equal(1, tutorial.TutorialNum);
    }

    /// <summary>
    /// A new step replaces the old text and shows its first letter at once. After 0.12 s two pauses
    /// of 0.05 s are over, which makes "Ste"; at clock scale 0 nothing is added, and typing resumes
    /// from there.
    /// </summary>
    [Fact]
    public void Each_step_types_its_instruction_afresh_on_game_time()
    {
        var tutorial = Start(3);
        _host.Advance(0.5f);
        Assert.Equal("Step 0", _label!.Content);

        tutorial.OnChangeTutorial();
        Assert.Equal("S", _label.Content);
        _host.Advance(0.12f);
        Assert.Equal("Ste", _label.Content);
        _host.Engine.Clock.Scale = 0f;
        _host.Advance(1f);
        Assert.Equal("Ste", _label.Content);
        _host.Engine.Clock.Scale = 1f;
        _host.Advance(1f);
        Assert.Equal("Step 1", _label.Content);
    }
}

/// <summary>The typewriter on its own.</summary>
public sealed class TyperWriterTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The locals are assigned inside the scene callback, so they are set only once Load has run
    /// it. No frame is stepped here, which lets a test see the label straight after loading.
    /// </summary>
    private (Text Label, TyperWriter Typer) Start(string text)
    {
        Text? label = null;
        TyperWriter? typer = null;
        _host.Register("T", _ =>
        {
            var go = new GameObject("Label");
            // The text goes in before the typewriter is added, because the typewriter takes its
            // story from the label.
            label = go.AddComponent<Text>(t => t.Content = text);
            typer = go.AddComponent<TyperWriter>(t => t.textTimer = 0.1f);
        });
        _host.Load("T");
        return (label!, typer!);
    }

    /// <summary>
    /// Typing appends to whatever the label holds instead of rewriting a prefix of the story. After
    /// "ab" is changed to "ab!", the remaining c and d land behind it and give "ab!cd".
    /// </summary>
    [Fact]
    public void It_types_one_character_per_pause_and_appends_behind_text_written_meanwhile()
    {
        var (label, typer) = Start("abcd");
        Assert.Equal("a", label.Content); // the first character comes at once, the pause after it
        Assert.Equal("abcd", typer.story);
        _host.Advance(0.1f);
        Assert.Equal("ab", label.Content);
        label.Content = "ab!";
        _host.Advance(0.5f);
        Assert.Equal("ab!cd", label.Content);
        Assert.False(typer.IsTyping);
    }

    [Fact]
    public void An_empty_label_types_nothing_and_the_routine_ends_at_once()
    {
        var (label, typer) = Start(string.Empty);
        _host.Step();
        Assert.Equal(string.Empty, label.Content);
        Assert.False(typer.IsTyping);
    }

    /// <summary>
    /// One pause of 0.1 s leaves "he", and stopping freezes it there. SetUp then reads the label's
    /// present content, so "xy" becomes the new story and the rest of "hello" is gone.
    /// </summary>
    [Fact]
    public void Stopping_by_name_keeps_what_was_typed_and_a_new_set_up_starts_over()
    {
        var (label, typer) = Start("hello");
        _host.Advance(0.1f);
        typer.StopCoroutine(TyperWriter.RoutineName);
        _host.Advance(1f);
        Assert.Equal("he", label.Content);
        label.Content = "xy";
        typer.SetUp();
        _host.Advance(1f);
        Assert.Equal("xy", label.Content);
        Assert.Equal("xy", typer.story);
    }
}
