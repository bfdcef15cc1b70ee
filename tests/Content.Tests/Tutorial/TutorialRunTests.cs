/*
 * Plays the gameplay scene in its first-run state with simulated keys, buttons and drags,
 * advancing frame by frame. The tutorial's TutorialNum drives the run: the WalkTo and Until
 * helpers repeat an input while it stays at the given step, so the actions must follow the
 * tutorial's order. LevelBot owns the host and does the aiming, and TutorialPlayer adds the loops
 * around it. Progress in the store is compared before and after, and the run ends once level 1 has
 * replaced the tutorial.
 */
using System.Numerics;
using Shatterhouse.Content.Tutorials;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Fps;
using Shatterhouse.Game.Controls;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Tutorials;
using Shatterhouse.Content.Tests.Support;

namespace Shatterhouse.Content.Tests.Tutorials;

/// <summary>The authored tutorial, played through by a scripted player the way a desktop player would.</summary>
public sealed class TutorialRunTests : IDisposable
{
    private readonly LevelBot _bot = new();

    /// <summary>
    /// Created on first use because a field initializer cannot refer to another instance field such
    /// as _bot.
    /// </summary>
    private TutorialPlayer H => _player ??= new TutorialPlayer(_bot);

    private TutorialPlayer? _player;

    /// <summary>
    /// The test framework disposes the class after the test, which releases the bot even when an
    /// assertion fails.
    /// </summary>
    public void Dispose() => _bot.Dispose();

    [Fact]
    public void A_scripted_player_walks_jumps_shoots_and_drags_through_every_step_to_level_one()
    {
        var host = _bot.Host;
        // The store is filled before Load because the flag decides whether the scene builds the
        // tutorial or a level. The other values are nonzero, so an unwanted reset or reward would
        // show up later.
        host.Store.SetInt("IsFirstTime", 1);
        host.Store.SetInt("CurrentLevel", 4);
        host.Store.SetInt("PlayerTotalCash", 1234);
        host.Store.SetInt("PlayerTotalHints", 2);
        host.Load("Gameplay");
        host.Step();

        var tutorial = Game.Tutorials.Tutorial.instance;
        Assert.NotNull(tutorial);
        Assert.Null(LevelsController.instence);
        Assert.Equal(TutorialBuilder.Texts.Length, tutorial.Buttons.Length);
        var walker = GameObject.Find("Player")!.GetComponent<FirstPersonWalker>()!;
        var before = StoreSnapshot();

        // Look and walk onto the mat; jump into the ring; sprint down the corridor.
        H.WalkTo(walker, new Vector3(2.5f, 0f, 4.5f), tutorial, TutorialBuilder.WalkStep);
        Assert.False(tutorial.Triggers[TutorialBuilder.WalkStep]!.ActiveSelf);
        Assert.True(tutorial.Triggers[TutorialBuilder.JumpStep]!.ActiveSelf);
        // Walking alone is not expected to end this step, so the player stops within 0.3 m of the
        // ring's centre and then taps jump until the step changes.
        H.WalkTo(walker, new Vector3(2.5f, 0f, 8.5f), tutorial, TutorialBuilder.JumpStep, stopShort: true);
        H.Until(tutorial, TutorialBuilder.JumpStep, () => host.Tap(Key.Space));
        // Button state persists between frames, so sprint stays held for the whole walk and has to
        // be released before the next one.
        host.Input.SetButton("Sprint", true);
        H.WalkTo(walker, new Vector3(2.5f, 0f, 21.5f), tutorial, TutorialBuilder.SprintStep);
        host.Input.SetButton("Sprint", false);
        H.WalkTo(walker, new Vector3(2.5f, 0f, 24.6f), tutorial, TutorialBuilder.ScopeStep, stopShort: true);

        // The scope (the right button is "Fire2"), then the hint, which outlines both targets.
        host.TapButton("Fire2");
        Assert.True(walker.GetComponent<PlayerWeapons>()!.IsScoped);
        Assert.Equal(TutorialBuilder.HintStep, tutorial.TutorialNum);
        host.Tap(Key.H);
        Assert.Equal(TutorialBuilder.FireStep, tutorial.TutorialNum);
        Assert.All(tutorial.ShootingObjects, o => Assert.True(o!.GetComponent<Shatterhouse.Engine.Rendering.Outline>()!.Enabled));
        // The tutorial's hint is free: the stored count is still the 2 set at the start.
        Assert.Equal(2, host.Store.GetInt("PlayerTotalHints"));

        // Shoot the bottle by hand; automatic fire takes the vase.
        var bottle = tutorial.ShootingObjects[0]!;
        // Each round presses for one frame and releases for one, so every round is a new press.
        // Aim is retaken each time, 0.12 m above the bottle's origin.
        H.Until(tutorial, TutorialBuilder.FireStep, () =>
        {
            _bot.LookAt(walker, bottle.Transform.Position + new Vector3(0f, 0.12f, 0f));
            host.Input.SetButton("Fire1", true);
            host.Step();
            host.Input.SetButton("Fire1", false);
            host.Step();
        });
        host.Tap(Key.Q);
        Assert.True(ToggleAutoshoot.AutoShoot);
        var autoButton = tutorial.Buttons[TutorialBuilder.AutoFireStep]!;
        Assert.False(autoButton.GetComponent<Shatterhouse.Engine.Animations.Animator>()!.Enabled); // the tutorial copy stops pointing
        Assert.Equal(System.Numerics.Quaternion.Identity, autoButton.Transform.Rotation);
        var vase = tutorial.ShootingObjects[1]!;
        // Only aims and steps, with no fire button, so the vase can fall to automatic fire alone.
        H.Until(tutorial, TutorialBuilder.AutoFireStep, () =>
        {
            _bot.LookAt(walker, vase.Transform.Position + new Vector3(0f, 0.2f, 0f));
            host.Step();
        });
        // The switch is static and would otherwise carry over into later tests.
        ToggleAutoshoot.AutoShoot = false;

        // Take the cup with E and throw it at the wall with G.
        var carrier = walker.GetComponent<ObjectCarrier>()!;
        var cup = new Vector3(1.0f, 0.8f, 24.0f);
        // Turns towards the cup until the carrier focuses on something, for at most 120 rounds.
        // Running out does not fail here; the check that something is held, after E, reports it.
        H.Until(tutorial, TutorialBuilder.ThrowStep, () => Look(walker, cup), () => carrier.Focused != null, frames: 120);
        host.Tap(Key.E);
        Assert.NotNull(carrier.Held);
        // Spends 30 frames facing the wall with the cup in hand. The explicit frame count lets the
        // loop end without the step having changed.
        H.Until(tutorial, TutorialBuilder.ThrowStep, () => Look(walker, new Vector3(-3f, 1.5f, 24.5f)), frames: 30);
        host.Tap(Key.G);
        H.Until(tutorial, TutorialBuilder.ThrowStep, () => host.Step());

        // The task list opens with Tab and closes with Return.
        host.Tap(Key.Tab);
        // Opening the list is enough to advance the step; closing it must leave the clock at
        // normal speed.
        Assert.Equal(TutorialBuilder.LayoutStep, tutorial.TutorialNum);
        host.Tap(Key.Return);
        Assert.Equal(1f, host.Engine.Clock.Scale);

        // L opens the editor; the jump handle is dragged once; SAVE (Return) keeps it.
        host.Tap(Key.L);
        var editor = UICustomization.Instance!;
        Assert.True(editor.IsOpen);
        var handle = editor.Handle(2)!;
        var from = handle.AnchoredPosition;
        host.Drag(handle, new Vector2(-120f, -60f));
        Assert.Equal(TutorialBuilder.SaveStep, tutorial.TutorialNum);
        Assert.NotEqual(from, handle.AnchoredPosition);
        // The drag moves the handle and advances the step but stores nothing yet; the flag and the
        // position are written only once Return saves.
        Assert.Equal(0, host.Store.GetInt(PrefsKeys.IsPositionChanged));
        host.Tap(Key.Return);

        Assert.True(tutorial.IsComplete);
        Assert.False(editor.IsOpen);
        Assert.Equal(0, host.Store.GetInt("IsFirstTime"));
        Assert.Equal(1, host.Store.GetInt(PrefsKeys.IsPositionChanged));
        Assert.Equal(handle.AnchoredPosition.X, host.Store.GetFloat(PrefsKeys.PositionX(2)));
        Assert.True(GameObject.Find("TutorialCompletePopUp")!.ActiveSelf);
        // Finishing the tutorial must not change level, cash, hints or stars.
        Assert.Equal(before, StoreSnapshot());

        // The popup leads to level 1, behind the loading screen.
        var tutorialScene = host.Scenes.ActiveScene;
        host.Tap(Key.Return);
        host.Step();
        Assert.True(GameObject.Find("TutorialCompletePopUp")!.Transform.Find("Loading")!.GameObject.ActiveSelf);
        Assert.True(host.StepUntil(() => host.Scenes.ActiveScene != tutorialScene, 120));
        Assert.NotNull(LevelsController.instence);
        Assert.Null(GameObject.Find("TutorialCompletePopUp"));
        // The 4 stored at the start has become 0, the zero-based index of level 1.
        Assert.Equal(0, host.Store.GetInt("CurrentLevel"));
    }

    private void Look(FirstPersonWalker walker, Vector3 point)
    {
        _bot.LookAt(walker, point);
        _bot.Host.Step();
    }

    /// <summary>
    /// Gathers progress into a tuple, which compares by value, so one assertion covers the four
    /// numbers. Stars are summed over the keys Level0Stars to Level19Stars, with a missing key
    /// counting as 0.
    /// </summary>
    private (int Level, int Cash, int Hints, int Stars) StoreSnapshot()
    {
        var s = _bot.Host.Store;
        var stars = 0;
        for (var i = 0; i < 20; i++)
        {
            stars += s.GetInt("Level" + i + "Stars", 0);
        }

        return (s.GetInt("CurrentLevel"), s.GetInt("PlayerTotalCash"), s.GetInt("PlayerTotalHints"), stars);
    }
}
