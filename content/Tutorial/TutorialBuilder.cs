/*
 * Builds the first-play tutorial in code: a world with its house, targets and trigger volumes, a
 * canvas with the instruction box and its own buttons, and a completion popup, all wired to one
 * Tutorial component. BuildSteps does the work as a lazy iterator so that a caller can spread it
 * over time, while Build runs the same iterator to its end in one go. The step constants tie
 * everything together: the instruction texts, the triggers and the buttons are parallel arrays
 * indexed by them. The on-screen controls and the player must exist first, because highlights and
 * listeners are attached to the live controls and the player is moved to the start. World, canvas
 * and popup are created inactive, and the finished objects reach the caller only through the
 * callback at the very end.
 */
using System.Numerics;
using Shatterhouse.Content.Gameplay;
using Shatterhouse.Content.Houses;
using Shatterhouse.Content.Levels;
using Shatterhouse.Content.Props;
using Shatterhouse.Content.Ui;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Animations;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Game.Controls;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Game.Tutorials;

namespace Shatterhouse.Content.Tutorials;

/// <summary>What the tutorial is made of, for the scene and for tests.</summary>
public sealed class TutorialObjects
{
    /// <summary>
    /// Root of the tutorial's interface, created inactive. The Tutorial and TutorialPause
    /// components and both panels sit on this same object.
    /// </summary>
    public required GameObject Canvas { get; init; }

    /// <summary>The tutorial's world: its house, targets, loose cup and trigger volumes.</summary>
    public required GameObject World { get; init; }

    /// <summary>
    /// A root of its own rather than a child of Canvas, with sort order 45 against the canvas's 35,
    /// so it can show while the canvas is hidden and lies above it otherwise.
    /// </summary>
    public required GameObject CompletePopUp { get; init; }

    /// <summary>
    /// Component on Canvas that holds the step arrays filled in by BuildSteps.
    /// </summary>
    public required Tutorial Tutorial { get; init; }

    /// <summary>
    /// The component that opens and closes the pause dialog, not the dialog itself; it sits on
    /// Canvas and its panel field points at the dialog.
    /// </summary>
    public required TutorialPanel Pause { get; init; }

    /// <summary>
    /// Same type and same object as Pause, so a lookup by component type on Canvas can't tell the
    /// two apart; use these properties.
    /// </summary>
    public required TutorialPanel Tasks { get; init; }
}

/// <summary>
/// The first-play tutorial in its small house: the entrance (look and walk), the gym (jump), the
/// corridor (sprint) and the gallery (scope, hint, shooting, automatic fire, throwing), then the
/// task list and the layout editor. Every instruction names the key or mouse action and the
/// on-screen control.
/// </summary>
public static class TutorialBuilder
{
    /// <summary>
    /// Key that HouseBuilder.Lookup is given to find the tutorial's house.
    /// </summary>
    public const string HouseName = "tutorial";

    /// <summary>Where the player starts (feet) and which way they face (degrees; 180 looks into the house).</summary>
    public static readonly Vector3 PlayerStart = new(2.5f, 0f, 1.0f);

    /// <summary>
    /// Degrees about the vertical axis; BuildSteps turns it into radians, so 180 becomes pi.
    /// </summary>
    public const float PlayerYaw = 180f;

    // Step numbers: the order the tutorial teaches in.
    public const int WalkStep = 0;
    public const int JumpStep = 1;
    public const int SprintStep = 2;
    /// <summary>
    /// From this step on there is no trigger volume: the triggers array keeps null at these
    /// indices, and the steps rely on buttons, input or targets instead.
    /// </summary>
    public const int ScopeStep = 3;
    public const int HintStep = 4;
    public const int FireStep = 5;
    public const int AutoFireStep = 6;
    public const int ThrowStep = 7;
    public const int TasksStep = 8;
    public const int LayoutStep = 9;
    /// <summary>
    /// The last index, so the templates must number SaveStep + 1, which is 11. Inserting a step
    /// means renumbering the constants after it and adding its text at the same position.
    /// </summary>
    public const int SaveStep = 10;

    /// <summary>The instructions, one per step; {Action} stands for the key the player has bound to it.</summary>
    private static readonly string[] s_templates =
    [
        "Move the mouse to look around. Walk with {MoveForward} {MoveLeft} {MoveBack} {MoveRight} (or drag the MOVE stick) onto the yellow mat ahead.",
        "Stand under the ring and jump into it: press {Jump} or tap JUMP.",
        "Hold {Sprint} while walking (or tap SPRINT) and run down the corridor to the red mat.",
        "Aim through the scope: press {Scope} or tap SCOPE. Press it again to lower the gun.",
        "Stuck? Press {Hint} or tap HINT: the targets light up for 15 seconds.",
        "Shoot the bottle on the far table: aim with the mouse and press {Fire} or tap FIRE.",
        "Press {AutoFire} or tap AUTO for automatic fire, then rest the crosshair on the vase.",
        "Look at the cup on the small table and press {Use} or tap PICK UP. Throw it at a wall with {Fire} or {Throw}.",
        "Press {Tasks} or tap TASKS: in a level the list shows every prop still to break.",
        "Press L or tap LAYOUT to arrange the on-screen controls, then drag the wiggling JUMP control somewhere new.",
        "Press Return or click SAVE to keep your layout.",
    ];

    /// <summary>The instructions with the default keys.</summary>
    public static readonly string[] Texts = TextsFor(new InputBindings());

    /// <summary>The instructions naming the keys of <paramref name="bindings"/>.</summary>
    public static string[] TextsFor(InputBindings bindings)
    {
        // Texts calls this while the class is being initialised, and static fields are set in
        // textual order, so s_templates has to stay declared above Texts.
        var texts = new string[s_templates.Length];
        for (var i = 0; i < texts.Length; i++)
        {
            var text = s_templates[i];
            // Each action is tried on each template, and one whose placeholder is absent changes
            // nothing. A name in braces that matches no action would stay visible to the player as
            // written.
            foreach (var action in InputBindings.All)
            {
                // The result feeds the next round, so several placeholders in one text all get
                // filled, as in the walking step with its four keys. The match is case-sensitive:
                // if the jump key is named Space, "press {Jump} or tap JUMP" becomes "press Space
                // or tap JUMP".
                text = text.Replace("{" + action + "}", InputBindings.KeyName(bindings[action]), StringComparison.Ordinal);
            }

            texts[i] = text;
        }

        return texts;
    }

    /// <summary>The instruction box (canvas units of the 1280x720 reference) and its type size.</summary>
    public static readonly Vector2 TextBox = new(840f, 84f);

    public const float TextSize = 24f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds the whole tutorial, hidden (the referee shows it on a first play); the player is put at its start.</summary>
    public static TutorialObjects Build(ControlsObjects controls, GameObject player)
    {
        // Filled by the callback that BuildSteps invokes as its last act.
        TutorialObjects? built = null;
        // The empty loop is what does the building: an iterator runs none of its body until it is
        // enumerated.
        foreach (var _ in BuildSteps(controls, player, t => built = t))
        {
        }

        // Not null here, since the loop ends normally only after the callback has run; an
        // exception on the way would have left this method already.
        return built!;
    }

    /// <summary>
    /// Builds the tutorial as <see cref="Build"/> does, one step per enumeration: its house room by
    /// room, the targets, the canvas, the completion popup, and last the house's baked shading
    /// (waited for over further steps while the bake runs); then <paramref name="built"/> gets it.
    /// </summary>
    public static IEnumerable<int> BuildSteps(ControlsObjects controls, GameObject player, Action<TutorialObjects> built)
    {
        // Inside an iterator this check runs at the first step of the enumeration, not when
        // BuildSteps is called.
        ArgumentNullException.ThrowIfNull(built);
        var step = 0;

        // ---------- the world ----------
        var world = new GameObject("TutorialTriggers", active: false);
        // Assigned by the callback during the loop below and needed again at the end for the
        // shading, so it must not be read before that loop is done.
        House? house = null;
        foreach (var _ in HouseBuilder.BuildSteps(HouseBuilder.Lookup(HouseName), world.Transform, h => house = h))
        {
            // The house's own step values are dropped and replaced by one running count that goes
            // on through the later sections.
            yield return step++;
        }

        // The targets a step each: the first prop of a run also sets up the props' shared parts.
        yield return step++;
        var targets = new GameObject("Targets", world.Transform);
        var bottle = Target(ItemId.bottle, new Vector3(2.2f, 0.8f, 28.3f), targets.Transform);
        yield return step++;
        var vase = Target(ItemId.Vase, new Vector3(3.9f, 0.8f, 28.3f), targets.Transform);
        yield return step++;
        // Hangs directly under the world rather than under Targets, and is not passed to
        // ShootingObjects: this one is for picking up and throwing. The fixed seed keeps its
        // creation repeatable.
        var cup = LooseObjectFactory.Create(new LooseObjectDescription { Kind = ItemId.cup, Position = new Vector3(1.0f, 0.75f, 24.0f) }, world.Transform, seed: 7);
        cup.TutorialItem = true;
        // The player is moved during the build, at this step, although the tutorial itself is
        // still hidden.
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, PlayerYaw * MathF.PI / 180f);
        player.Transform.Position = PlayerStart;

        // Sized by the number of instructions so that step numbers index it directly; only the
        // first three entries are filled.
        var triggers = new GameObject?[Texts.Length];
        // Centred 1 m up and 2 m tall, the volume reaches from the floor to 2 m, and its footprint
        // of 1.6 by 1.2 matches the mat. Mat relies on that 1 m height to land on the floor.
        triggers[WalkStep] = Trigger("WalkTrigger", world.Transform, new Vector3(2.5f, 1f, 4.5f), new Vector3(1.6f, 2f, 1.2f), Mat(new Vector2(1.6f, 1.2f), Color.FromHex(0xF2C53D)));
        // The volume spans heights 1.95 to 2.55, so it starts well above the floor and asks for a
        // jump. Ring places its floor mat from this 2.25 centre, so the two must change together.
        triggers[JumpStep] = Trigger("JumpTrigger", world.Transform, new Vector3(2.5f, 2.25f, 8.5f), new Vector3(1.2f, 0.6f, 1.2f), Ring);
        // The volume is 2.8 wide but the mat only 1.4, so running past the mat on either side
        // still enters it.
        triggers[SprintStep] = Trigger("SprintTrigger", world.Transform, new Vector3(2.5f, 1f, 21.5f), new Vector3(2.8f, 2f, 1.2f), Mat(new Vector2(1.4f, 1.2f), Color.FromHex(0xD9513C)));

        // ---------- the canvas ----------
        yield return step++;
        var canvasObject = new GameObject("TutorialCanvas", active: false);
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>(c => c.SortOrder = 35);
        var canvas = canvasObject.Transform;

        // The panel is 40 by 24 units larger than the text, 880 by 108 in all, which leaves a
        // margin of 20 at the sides and 12 above and below.
        var box = UiKit.Panel("Instruction", canvas, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -16f), TextBox + new Vector2(40f, 24f), Palette.Hud.CounterPanel);
        box.RaycastTarget = false;
        // Unlike Texts, these name the keys bound at the moment of building, which needs a running
        // engine. The array holds finished strings and does not follow a later rebinding by
        // itself.
        var texts = TextsFor(GameEngine.RequireCurrent().Input.Bindings);
        var text = UiKit.Label(Palette.HudStyle, "Text", box.Transform, texts[0], TextSize, Centre, UiKit.Centre, Vector2.Zero, TextBox, TextAnchor.MiddleLeft);
        text.GameObject.AddComponent<TyperWriter>(t => t.textTimer = 0.03f);

        // The crosshair: the tutorial teaches aiming too.
        var cross = UiKit.Node("Crosshair", canvas, Centre, Centre, Vector2.Zero, new Vector2(40f, 40f));
        // Each bar is 12 long and centred 11 from the middle, so it runs from 5 to 17 units out
        // and leaves a gap of 10 for the aim point.
        foreach (var (offset, size) in new[] { (new Vector2(0f, 11f), new Vector2(3f, 12f)), (new Vector2(0f, -11f), new Vector2(3f, 12f)), (new Vector2(11f, 0f), new Vector2(12f, 3f)), (new Vector2(-11f, 0f), new Vector2(12f, 3f)) })
        {
            UiKit.Panel("Bar", cross.Transform, Centre, Centre, offset, size, Palette.Hud.TextColor).RaycastTarget = false;
        }

        // Both panels are created now because the pause component and the buttons refer to them;
        // their panel fields are set further down, once the dialogs exist.
        var pausePanel = canvasObject.AddComponent<TutorialPanel>();
        var tasksPanel = canvasObject.AddComponent<TutorialPanel>();
        var pause = canvasObject.AddComponent<TutorialPause>(p => p.pause = pausePanel);
        UiKit.Button(Palette.HudStyle, "PauseButton", canvas, "II", null, new Vector2(1f, 1f), UiKit.Centre, new Vector2(-50f, -50f), new Vector2(64f, 64f), null, pause.OnClickPause);

        // The tutorial's own hint button: one hint, its own counter.
        var hintButton = UiKit.Button(Palette.HudStyle, "HintButton", canvas, string.Empty, null, new Vector2(1f, 1f), UiKit.Centre, new Vector2(-130f, -50f), new Vector2(64f, 64f), null, null);
        // Starts hidden and is handed to the tutorial through the buttons array, as are the AUTO,
        // PICK UP, TASKS and LAYOUT buttons below.
        hintButton.GameObject.SetActive(false);
        var hintFill = UiKit.Panel("HintFill", hintButton.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(56f, 6f), Palette.Hud.Accent);
        hintFill.Type = ImageType.Filled;
        // Starts full; the tutorial receives this bar with the counter and timer labels.
        hintFill.FillAmount = 1f;
        hintFill.RaycastTarget = false;
        UiKit.Label(Palette.HudStyle, "HintIcon", hintButton.Transform, "?", Palette.Title, Centre, UiKit.Centre, new Vector2(0f, 4f), new Vector2(60f, 60f));
        var hintCount = UiKit.Label(Palette.HudStyle, "HintCount", hintButton.Transform, "1", Palette.Small, new Vector2(1f, 1f), UiKit.Centre, new Vector2(-6f, -6f), new Vector2(30f, 24f), color: Palette.Hud.Accent);
        var hintTimer = UiKit.Label(Palette.HudStyle, "HintTimer", hintButton.Transform, "HINTS", Palette.Small, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(0f, -18f), new Vector2(80f, 24f));
        ControlsBuilder.Wiggle(hintButton.GameObject);
        ActionKeys.Bind(hintButton, PlayerAction.Hint);

        // The tutorial copy of the automatic-fire switch.
        var auto = UiKit.Button(Palette.HudStyle, "AutoShootButton", canvas, "AUTO", null, new Vector2(1f, 1f), UiKit.Centre, new Vector2(-216f, -50f), new Vector2(76f, 64f), null, null);
        auto.GameObject.SetActive(false);
        var autoToggle = auto.GameObject.AddComponent<ToggleAutoshoot>(t =>
        {
            // The cast requires the button's target graphic to be an Image; another kind of
            // graphic would throw here.
            t.btnAutoshoot = (Image)auto.TargetGraphic!;
            t.On = UiKit.SolidSprite(Palette.Hud.SwitchOn, "AutoShootOn");
            t.off = UiKit.SolidSprite(Palette.Hud.SwitchOff, "AutoShootOff");
            t.TutorialButton = true;
        });
        auto.OnClick.AddListener(autoToggle.ToggleAutoShoot);
        ControlsBuilder.Wiggle(auto.GameObject);
        ActionKeys.Bind(auto, PlayerAction.AutoFire);

        // Looked up once and captured by the button's handler. A player without a carrier gives
        // null, which PickOrThrow accepts.
        var carrier = player.GetComponent<ObjectCarrier>();
        // Where a level shows PICK UP: just under the crosshair.
        var pick = UiKit.Button(Palette.HudStyle, "PickButton", canvas, "PICK UP", null, Centre, UiKit.Centre, HudBuilder.PickUpOffset, HudBuilder.PickUpSize, Palette.Hud.Accent, () => PickOrThrow(carrier));
        pick.GameObject.SetActive(false);
        // The frame is a child of the button, 10 units wider on each side, so it can't show while
        // the button is hidden.
        Highlight(pick.GameObject, ThrowStep, HudBuilder.PickUpSize + new Vector2(20f, 20f));

        // The task list, as a level shows it.
        var (tasksDialog, tasksBody) = UiKit.Dialog(Palette.HudStyle, "TasksPanel", canvas, "TASKS", new Vector2(520f, 400f));
        Motion.DialogIn(tasksDialog, tasksBody);
        tasksPanel.panel = tasksDialog;
        // The rows are fixed text that mirrors the two targets built above; changing the targets
        // means changing these too.
        UiKit.Label(Palette.HudStyle, "Row1", tasksBody, "Bottle   1", Palette.Body, Centre, UiKit.Centre, new Vector2(0f, 70f), new Vector2(400f, 40f));
        UiKit.Label(Palette.HudStyle, "Row2", tasksBody, "Vase   1", Palette.Body, Centre, UiKit.Centre, new Vector2(0f, 26f), new Vector2(400f, 40f));
        UiKit.Label(Palette.HudStyle, "Help", tasksBody, "Break everything on the list before the time runs out. Return or Escape closes it.", Palette.Small, Centre, UiKit.Centre, new Vector2(0f, -40f), new Vector2(440f, 60f));
        var go = UiKit.Button(Palette.HudStyle, "CloseButton", tasksBody, "GO!", null, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(0f, 56f), new Vector2(200f, 64f), Palette.Hud.Accent, tasksPanel.Close);
        // Both keys press the same button as a click on GO!, as the help line promises.
        Shortcut.For(go, Key.Return);
        Shortcut.For(go, Key.Escape);

        var tasks = UiKit.Button(Palette.HudStyle, "TasksButton", canvas, "TASKS", null, new Vector2(0f, 1f), UiKit.Centre, new Vector2(86f, -50f), new Vector2(130f, 52f), null, null);
        tasks.GameObject.SetActive(false);
        ControlsBuilder.Wiggle(tasks.GameObject);
        // One click on TASKS does two things: it opens the list and, through this component,
        // reports the step as done.
        var tasksDone = tasks.GameObject.AddComponent<AnimatorDIsabler>(d => d.TriggerCompleteButton = true);
        tasks.OnClick.AddListener(tasksPanel.Open);
        tasks.OnClick.AddListener(tasksDone.OnChangeTutorial);
        ActionKeys.Bind(tasks, PlayerAction.Tasks);

        var layout = UiKit.Button(Palette.HudStyle, "LayoutButton", canvas, "LAYOUT", null, new Vector2(0f, 1f), UiKit.Centre, new Vector2(236f, -50f), new Vector2(150f, 52f), null, () => controls.Editor.CustomizeControll());
        layout.GameObject.SetActive(false);
        ControlsBuilder.Wiggle(layout.GameObject);
        // A fixed key rather than a bindable action, which is why the layout instruction spells
        // out L instead of using a placeholder.
        Shortcut.For(layout, Key.L);

        // SAVE ends the last step; the tutorial unlocks it after the drag.
        var savePointer = UiKit.Node("TutorialPointer", controls.SaveButton.Transform, Centre, Centre, Vector2.Zero, new Vector2(170f, 80f), active: false);
        // This pointer, like the highlights on the live controls, is a child of the controls'
        // hierarchy. Hiding or removing the tutorial's canvas therefore doesn't affect it.
        savePointer.AddComponent<Image>(i =>
        {
            i.Color = Palette.Hud.Accent.WithAlpha(0.35f);
            i.RaycastTarget = false;
        });
        Pulse(savePointer);
        var saveDone = savePointer.AddComponent<AnimatorDIsabler>(d => d.TriggerCompleteButton = true);
        // Added to the shared SAVE button itself, next to whatever that button already does.
        controls.SaveButton.OnClick.AddListener(saveDone.OnChangeTutorial);

        // Highlights on the live controls the first steps introduce.
        Highlight(controls.Controls[ControlsBuilder.Joystick].GameObject, WalkStep, new Vector2(210f, 210f));
        Highlight(controls.Controls[ControlsBuilder.Jump].GameObject, JumpStep, new Vector2(110f, 110f));
        Highlight(controls.Controls[ControlsBuilder.Sprint].GameObject, SprintStep, new Vector2(110f, 110f));
        // The returned object is kept, unlike for the other controls, because the scope step also
        // listens for input on it. The completion component comes first since TutorialInput needs
        // a reference to it.
        var scopeHighlight = Highlight(controls.Controls[ControlsBuilder.Scope].GameObject, ScopeStep, new Vector2(110f, 110f));
        var scopeDone = scopeHighlight.AddComponent<AnimatorDIsabler>(d => d.TriggerCompleteButton = true);
        scopeHighlight.AddComponent<TutorialInput>(i =>
        {
            i.step = ScopeStep;
            i.buttonName = "Fire2";
            i.disabler = scopeDone;
        });
        Highlight(controls.Controls[ControlsBuilder.Fire].GameObject, FireStep, new Vector2(140f, 140f));

        // The pause dialog.
        var (pauseDialog, pauseBody) = UiKit.Dialog(Palette.HudStyle, "PauseDialog", canvas, "PAUSED", new Vector2(520f, 400f));
        Motion.DialogIn(pauseDialog, pauseBody);
        // Completes the panel made earlier; the pause component already holds that panel, so
        // nothing else has to be rewired.
        pausePanel.panel = pauseDialog;
        UiKit.Label(Palette.HudStyle, "Note", pauseBody, "The tutorial starts again next time unless you finish it.", Palette.Small, Centre, UiKit.Centre, new Vector2(0f, 80f), new Vector2(460f, 50f));
        ControlsBuilder.SettingButton(pauseBody, new Vector2(0f, 10f));
        var settingsButton = UiKit.Button(Palette.HudStyle, "SettingsButton", pauseBody, "SETTINGS", null, Centre, UiKit.Centre, new Vector2(0f, -54f), new Vector2(400f, 50f), null, null);
        var resume = UiKit.Button(Palette.HudStyle, "ResumeButton", pauseBody, "RESUME", null, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(-110f, 56f), new Vector2(190f, 64f), Palette.Hud.Accent, pause.OnClickResume);
        UiKit.Button(Palette.HudStyle, "HomeButton", pauseBody, "MENU", null, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(110f, 56f), new Vector2(190f, 64f), null, pause.OnClickHome);
        Shortcut.For(resume, Key.Return);
        Shortcut.For(resume, Key.Escape);
        // The pause key goes through the same handler as the II button. It is bound to the canvas
        // object rather than to a button.
        Shortcut.For(canvasObject, PlayerAction.Pause, pause.OnClickPause);

        // The settings screen over the tutorial's pause dialog.
        settingsButton.OnClick.AddListener(SettingsScreen.Build(Palette.HudStyle, canvas).Open);

        // ---------- the completion popup ----------
        yield return step++;
        var popup = new GameObject("TutorialCompletePopUp", active: false);
        popup.AddComponent<RectTransform>();
        popup.AddComponent<Canvas>(c => c.SortOrder = 45);
        var (doneDialog, donePanel) = UiKit.Dialog(Palette.HudStyle, "Dialog", popup.Transform, "TUTORIAL COMPLETE", new Vector2(640f, 380f));
        Motion.DialogIn(doneDialog, donePanel);
        // Switched on inside the inactive popup, so activating the popup alone brings up the
        // dialog. The pause and task dialogs are left to their panels instead.
        doneDialog.SetActive(true);
        UiKit.Label(Palette.HudStyle, "Text", donePanel, "Well done! In a level, break every prop on the task list before the time runs out, and never hurt a friendly.", Palette.Body, Centre, UiKit.Centre, new Vector2(0f, 20f), new Vector2(560f, 150f));
        // Both answers leave through the loading screen, which covers the popup.
        var sceneButtons = popup.AddComponent<Popup>(p => p.loading = LoadingScreen.Build(Palette.HudStyle, popup.Transform).GameObject);
        var play = UiKit.Button(Palette.HudStyle, "PlayButton", donePanel, "PLAY LEVEL 1", null, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(-130f, 60f), new Vector2(240f, 64f), Palette.Hud.Accent, () =>
        {
            // The scene changes only if the play of level 1 was accepted; otherwise the popup
            // stays open and MENU remains available.
            if (GameplayScene.StorePlay(1))
            {
                sceneButtons.buttonChangeScene(SceneNames.Gameplay);
            }
        });
        var home = UiKit.Button(Palette.HudStyle, "HomeButton", donePanel, "MENU", null, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(130f, 60f), new Vector2(200f, 64f), null, sceneButtons.buttonHome);
        Shortcut.For(play, Key.Return);
        Shortcut.For(home, Key.Escape);

        // Can only be set here, because the popup did not exist when the pause component was
        // created.
        pause.blockers = [popup, tasksDialog, controls.EditorCanvas];

        // Unlike the triggers, every step has an entry. Some are the player's live controls and
        // some the tutorial's own buttons, so a change made to one of the former affects the real
        // control.
        var buttons = new GameObject?[Texts.Length];
        buttons[WalkStep] = controls.Controls[ControlsBuilder.Joystick].GameObject;
        buttons[JumpStep] = controls.Controls[ControlsBuilder.Jump].GameObject;
        buttons[SprintStep] = controls.Controls[ControlsBuilder.Sprint].GameObject;
        buttons[ScopeStep] = controls.Controls[ControlsBuilder.Scope].GameObject;
        buttons[HintStep] = hintButton.GameObject;
        buttons[FireStep] = controls.Controls[ControlsBuilder.Fire].GameObject;
        buttons[AutoFireStep] = auto.GameObject;
        buttons[ThrowStep] = pick.GameObject;
        buttons[TasksStep] = tasks.GameObject;
        buttons[LayoutStep] = layout.GameObject;
        // The pointer on the SAVE button stands for this step, not the button itself.
        buttons[SaveStep] = savePointer;

        // Added after everything it refers to, so that its setup can hand over finished arrays,
        // labels and popup in one place.
        var tutorial = canvasObject.AddComponent<Tutorial>(t =>
        {
            t.Buttons = buttons;
            t.Triggers = triggers;
            t.TutorialCompletePopUp = popup;
            // Bottle before vase, the order in which the single-shot and automatic-fire steps ask
            // for them.
            t.ShootingObjects = [bottle, vase];
            t.TutorialText = text;
            t.TutorialTexts = texts;
            t.HintTimerText = hintTimer;
            t.HintCounterText = hintCount;
            t.HintFillBar = hintFill;
            t.ToggleStep = SprintStep;
            t.HintStep = HintStep;
            t.HeldStep = ScopeStep;
        });
        // The button was created without a handler, since the handler belongs to the tutorial
        // component that exists only now.
        hintButton.OnClick.AddListener(tutorial.OnHintButton);

        // The house's shading, as a level's: its meshes are final before the renderer merges them.
        yield return step++;
        foreach (var _ in HouseOcclusion.FinishSteps(house!.Root))
        {
            // The number is not advanced while waiting: if the step before gave 20, each wait
            // gives 21. Callers can't count on a new value per step.
            yield return step;
        }
        // Reached only when the enumeration runs to its end; a caller that stops early never gets
        // the objects, though parts of them already exist.
        built(new TutorialObjects
        {
            Canvas = canvasObject,
            World = world,
            CompletePopUp = popup,
            Tutorial = tutorial,
            Pause = pausePanel,
            Tasks = tasksPanel,
        });
    }

    /// <summary>
    /// One button serves both halves of the throwing step. A held object takes precedence, so
    /// looking at another object while carrying throws the held one; with nothing held or focused
    /// the press does nothing.
    /// </summary>
    private static void PickOrThrow(ObjectCarrier? carrier)
    {
        if (carrier == null)
        {
            return;
        }

        if (carrier.Held != null)
        {
            carrier.Throw();
        }
        else if (carrier.Focused is { } focused)
        {
            carrier.PickUp(focused);
        }
    }

    /// <summary>
    /// Creates an unrotated prop with the default component for its kind, marked as a tutorial
    /// item.
    /// </summary>
    private static GameObject Target(ItemId kind, Vector3 position, Transform parent) => PropFactory.Create(kind, PropDescription.DefaultComponentFor(kind), position, Vector3.Zero, parent, new PropSettings { InitItem = false, TutorialItem = true });

    /// <summary>
    /// Makes an inactive trigger box and lets the marker callback add its visible shapes. These
    /// become children placed relative to the box's centre, so they appear, vanish and move
    /// together with it.
    /// </summary>
    private static GameObject Trigger(string name, Transform parent, Vector3 centre, Vector3 size, Action<Transform> marker)
    {
        var go = new GameObject(name, parent, active: false);
        go.Transform.LocalPosition = centre;
        go.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = true;
        });
        go.AddComponent<TutorialTriggers>();
        marker(go.Transform);
        return go;
    }

    // A glowing mat on the floor under a trigger whose centre is 1 m up.
    private static Action<Transform> Mat(Vector2 size, Color color) => t =>
        Shapes.Box("Mat", t, new Vector3(0f, -0.99f, 0f), new Vector3(size.X, 0.02f, size.Y), color, GameLayers.RoomProps, collider: false);

    // A square hoop hanging where a jumping head reaches.
    private static void Ring(Transform t)
    {
        // The bars sit 0.6 from the centre and are 0.06 thick, leaving an opening of about 1.14.
        // None has a collider, so the player's head passes through instead of bumping into them.
        var colour = Color.FromHex(0xF2C53D);
        Shapes.Box("RingN", t, new Vector3(0f, 0f, 0.6f), new Vector3(1.24f, 0.06f, 0.06f), colour, GameLayers.RoomProps, collider: false);
        Shapes.Box("RingS", t, new Vector3(0f, 0f, -0.6f), new Vector3(1.24f, 0.06f, 0.06f), colour, GameLayers.RoomProps, collider: false);
        Shapes.Box("RingE", t, new Vector3(0.6f, 0f, 0f), new Vector3(0.06f, 0.06f, 1.24f), colour, GameLayers.RoomProps, collider: false);
        Shapes.Box("RingW", t, new Vector3(-0.6f, 0f, 0f), new Vector3(0.06f, 0.06f, 1.24f), colour, GameLayers.RoomProps, collider: false);
        // Spans 0.02 to 0.52 above the ring's centre at one corner, so its lower end is sunk into
        // the bars and shows no gap.
        Shapes.Box("Cord", t, new Vector3(0.6f, 0.27f, 0.6f), new Vector3(0.02f, 0.5f, 0.02f), colour, GameLayers.RoomProps, collider: false);
        // Counted from the jump trigger's centre at 2.25, this puts the mat's middle at 0.01 and,
        // with a thickness of 0.02, its underside exactly on the floor.
        Shapes.Box("Mat", t, new Vector3(0f, -2.24f, 0f), new Vector3(1.2f, 0.02f, 1.2f), Color.FromHex(0x3F6E8C), GameLayers.RoomProps, collider: false);
    }

    // A pulsing frame behind a control for the step that introduces it.
    private static GameObject Highlight(GameObject control, int step, Vector2 size)
    {
        // Parented to the control, so it follows the control when the player drags it elsewhere in
        // the layout.
        var go = UiKit.Node("TutorialHighlight", control.Transform, Centre, Centre, Vector2.Zero, size);
        go.AddComponent<Image>(i =>
        {
            i.Color = Palette.Hud.Accent.WithAlpha(0.3f);
            // The frame overlaps the control, and must not take the presses meant for it.
            i.RaycastTarget = false;
        });
        go.AddComponent<TutorialStepPointer>(p => p.step = step);
        Pulse(go);
        return go;
    }

    /// <summary>
    /// Adds a looping scale animation, shared by the highlights and the SAVE pointer.
    /// </summary>
    private static void Pulse(GameObject go)
    {
        var clip = new AnimationClip("Pulse") { Loop = true };
        // The first and last keys are equal, so the loop repeats without a jump. Halfway, a
        // 110-unit frame measures 123.2; depth stays at 1.
        clip.AddScaleKey(0f, Vector3.One).AddScaleKey(0.5f, new Vector3(1.12f, 1.12f, 1f)).AddScaleKey(1f, Vector3.One);
        go.AddComponent<Animator>().AddState(clip);
    }
}
