/*
 * Creates a level's screen entirely in code and hands it over wired. HudBuilder.Build first makes
 * a hidden canvas with the HUD under it, then the banners and dialogs beside the HUD, and last the
 * UIController, whose fields are set to the elements just made; that order matters because the
 * controller can only be given what already exists. Button actions look the controller up when
 * clicked, since it does not exist yet when they are written. HudObjects carries the few handles
 * GameplayScene needs to show the canvas and to connect the player, the neighbour and the
 * level-end buttons once those are built.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Audio;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Content.Ui;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Game.Controls;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Menu;

namespace Shatterhouse.Content.Gameplay;

/// <summary>The level's screen: counters, crosshair, controls and every dialog the HUD controller shows.</summary>
public sealed class HudObjects
{
    /// <summary>
    /// The root of the level's screen, created inactive. GameplayScene passes it to the
    /// LevelsController; while it is inactive nothing below it shows, whatever the state of the
    /// children.
    /// </summary>
    public required GameObject GameCanvas { get; init; }

    /// <summary>
    /// A child of GameCanvas holding the counters, crosshair, health bar and play buttons. Dialogs,
    /// banners and hurt effects hang from the canvas instead, so hiding this object leaves them
    /// free to show.
    /// </summary>
    public required GameObject LevelsHud { get; init; }

    /// <summary>
    /// Lives on a root object of its own, not under GameCanvas, so hiding the canvas does not
    /// switch it off. Build leaves its Neighbour, player and grenades unset; GameplayScene fills
    /// them in once those exist.
    /// </summary>
    public required UIController Hud { get; init; }

    /// <summary>The health display; the scene gives it the player.</summary>
    public required HealthHud Health { get; init; }
}

/// <summary>
/// Positions here are offsets from an anchor on the parent, with a pivot on the element: anchor (1,
/// 1) with a centred pivot measures from the parent's top right corner to the element's middle, so
/// offsets there are negative.
/// </summary>
internal static class HudBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Where the PICK UP prompt sits, from the screen's centre (canvas units), and its size.</summary>
    public static readonly Vector2 PickUpOffset = new(0f, -92f);

    /// <summary>
    /// With the centred pivot and the offset above, the button covers 58 units to either side of
    /// the middle and from 64 to 120 units below it, which leaves the crosshair itself uncovered.
    /// </summary>
    public static readonly Vector2 PickUpSize = new(116f, 56f);

    /// <summary>
    /// Runs before the player exists and before the controller's own fields are set, so it may
    /// store the controller and use it in click actions but must not read the controller's player
    /// or levels while building.
    /// </summary>
    public static HudObjects Build(LevelsController controller, AudioClip click)
    {
        // Authored hidden: the referee shows the canvas and the HUD in normal play only.
        var canvasObject = new GameObject("GameCanvas", active: false);
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>(c => c.SortOrder = 10);
        var canvas = canvasObject.Transform;

        // Hidden separately from the canvas: both objects have to be active before the counters
        // and buttons appear.
        var hudRoot = UiKit.Fill("LevelsHud", canvas, active: false);
        var hud = hudRoot.Transform;

        // Wave, targets and time, top left; the health bar below them, then the task list button.
        var counters = UiKit.Panel("Counters", hud, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(230f, 124f), Palette.Hud.CounterPanel);
        // Makes one line of the counter panel and returns only the value's text, because the
        // caption stays as it is while the value is rewritten during play.
        Text Counter(string caption, int row)
        {
            // Rows are 38 units apart, measured to their middles: -24, -62 and -100 for rows 0 to
            // 2. The last one, 34 high, ends at -117, inside the panel's 124; a fourth row would
            // need a taller panel.
            var y = -24f - (row * 38f);
            UiKit.Label(Palette.HudStyle, caption + "Caption", counters.Transform, caption, Palette.Small, new Vector2(0f, 1f), UiKit.Centre, new Vector2(70f, y), new Vector2(120f, 34f), TextAnchor.MiddleLeft);
            // Anchored to the panel's right edge, so the digits end 10 units from it and grow
            // leftwards as the number gets longer, away from the edge and towards the caption.
            return UiKit.Label(Palette.HudStyle, caption + "Value", counters.Transform, "0", Palette.Body, new Vector2(1f, 1f), UiKit.Centre, new Vector2(-60f, y), new Vector2(100f, 34f), TextAnchor.MiddleRight, Palette.Hud.Accent);
        }

        var waveText = Counter("WAVE", 0);
        var enemyText = Counter("TARGETS", 1);
        var timeText = Counter("TIME", 2);

        CrosshairBuilder.Build(hud);

        // Pause and hint, top right (their actions belong to the pause and hint features).
        UiKit.Button(Palette.HudStyle, "PauseButton", hud, "II", null, new Vector2(1f, 1f), UiKit.Centre, new Vector2(-50f, -50f), new Vector2(64f, 64f), null, null);
        // Made without a caption because its face is put together below from children: the
        // question mark, the count, the timer, the fill strip and the video mark. Being children,
        // they move and hide with the button.
        var hintButton = UiKit.Button(Palette.HudStyle, "HintButton", hud, string.Empty, null, new Vector2(1f, 1f), UiKit.Centre, new Vector2(-130f, -50f), new Vector2(64f, 64f), null, null);
        AutoShootToggle(hud);
        var hintFill = UiKit.Panel("HintFill", hintButton.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(56f, 6f), Palette.Hud.Accent);
        // As a filled image the strip can be shortened through FillAmount without changing its
        // size or position; it starts full.
        hintFill.Type = ImageType.Filled;
        hintFill.FillAmount = 1f;
        UiKit.Label(Palette.HudStyle, "HintIcon", hintButton.Transform, "?", Palette.Title, Centre, UiKit.Centre, new Vector2(0f, 4f), new Vector2(60f, 60f));
        var hintCount = UiKit.Label(Palette.HudStyle, "HintCount", hintButton.Transform, "1", Palette.Small, new Vector2(1f, 1f), UiKit.Centre, new Vector2(-6f, -6f), new Vector2(30f, 24f), color: Palette.Hud.Accent);
        var hintTimer = UiKit.Label(Palette.HudStyle, "HintTimer", hintButton.Transform, string.Empty, Palette.Small, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(0f, -18f), new Vector2(60f, 24f));
        var hintVideo = UiKit.Panel("HintVideoMark", hintButton.Transform, new Vector2(0f, 1f), Centre, new Vector2(8f, -8f), new Vector2(22f, 16f), Palette.Hud.Warning, active: false);

        // The controller is looked up at the click, not captured, because it is only created at
        // the end of this method. With no controller the click does nothing.
        var tasksButton = UiKit.Button(Palette.HudStyle, "TasksButton", hud, "TASKS", null, new Vector2(0f, 1f), UiKit.Centre, new Vector2(76f, -218f), new Vector2(120f, 44f), null, () => UIController.instence?.TasksList());

        // The cursor is captured while playing, so the HUD's buttons have keys too.
        ActionKeys.Bind(tasksButton, PlayerAction.Tasks);
        ActionKeys.Bind(hintButton, PlayerAction.Hint);

        // The on-screen joystick and action buttons live on a canvas of their own (see ControlsBuilder).
        // Grenades: the count on a button that throws one (T does too).
        var grenadeButton = UiKit.Button(Palette.HudStyle, "GrenadeButton", hud, "GRENADE", Palette.Small, new Vector2(1f, 0f), UiKit.Centre, new Vector2(-240f, 200f), new Vector2(130f, 56f), null, () => UIController.instence?.OnClickGrenade());
        var grenadeCount = UiKit.Label(Palette.HudStyle, "Count", grenadeButton.Transform, "0", Palette.Small, new Vector2(1f, 1f), UiKit.Centre, new Vector2(-8f, -4f), new Vector2(40f, 26f), color: Palette.Hud.Accent);
        // The number overlaps the button's top right corner, so it must let clicks through to the
        // button beneath.
        grenadeCount.RaycastTarget = false;
        // PICK UP shows just under the crosshair, where the eye already is, and left of where any
        // weapon is held (at the lower right it sat over the bow and the katana).
        var pick = UiKit.Button(Palette.HudStyle, "PickButton", hud, "PICK UP", null, UiKit.Centre, UiKit.Centre, PickUpOffset, PickUpSize, Palette.Hud.Accent, () => UIController.instence?.OnClickPickUp());
        // Starts hidden; the UIController receives the object as PickButton and can switch it on
        // when there is something to take.
        pick.GameObject.SetActive(false);
        // Goes through the controller at click time because GameplayScene assigns
        // controller.player only after this method returns; until then the null check makes the
        // click do nothing.
        var change = UiKit.Button(Palette.HudStyle, "WeaponChangeButton", hud, "SWAP", null, new Vector2(1f, 0f), UiKit.Centre, new Vector2(-240f, 200f), new Vector2(90f, 60f), null, () => controller.player?.CycleWeapon(1));
        change.GameObject.SetActive(false);

        // Banners hide themselves: a headshot, and a hit on a friendly (his death fails the level).
        var headShot = Banner(canvas, "HeadShotEffect", "HEADSHOT!", 120f, 400f, Palette.Hud.HeadShot, 1f);
        var friendlyHit = Banner(canvas, "FriendlyHitEffect", "FRIENDLY!", 60f, 500f, Palette.Hud.FriendlyHit, 1.2f);

        // Needs both parents: the bar belongs to the HUD, while the hurt flash, direction marker
        // and warning are spread over the whole canvas.
        var health = BuildHealth(canvas, hud);

        // Start dialog.
        var (startDialog, startPanel) = UiKit.Dialog(Palette.HudStyle, "LevelStartDialog", canvas, "READY?", new Vector2(620f, 360f));
        // UiKit.Dialog returns two things: the dialog's object, which is what gets shown and
        // hidden, and the panel that its texts and buttons are placed on. The dialogs below follow
        // the same pattern.
        Motion.DialogIn(startDialog, startPanel);
        var startText = UiKit.Label(Palette.HudStyle, "Message", startPanel, string.Empty, Palette.Body, Centre, UiKit.Centre, new Vector2(0f, 10f), new Vector2(560f, 160f));
        var startButton = UiKit.Button(Palette.HudStyle, "StartButton", startPanel, "START", null, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(0f, 60f), new Vector2(220f, 70f), Palette.Hud.Accent, () => UIController.instence?.OnCLickLevelStart());
        Shortcut.For(startButton, Key.Return);

        // Task list: rows made from a template; the first child names the kind, the second counts it.
        var (taskDialog, taskPanel) = UiKit.Dialog(Palette.HudStyle, "ItemsList", canvas, "TASKS", new Vector2(520f, 560f));
        Motion.DialogIn(taskDialog, taskPanel);
        // Holds eight rows: at 46 units a row the eighth ends at 7 × 46 + 42 = 364 of the 380
        // units, and a ninth would end at 410, over the GO! button below.
        var rows = UiKit.Node("Rows", taskPanel, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(440f, 380f));
        var rowTemplate = new GameObject("TaskRow", canvas, active: false);
        // The template itself stays inactive on the canvas and has no look of its own. A row comes
        // from calling BuildRow with the list's parent, which is handed to the UIController as
        // itemListParent.
        rowTemplate.AddComponent<ObjectTemplate>(t => t.Build = BuildRow);
        var close = UiKit.Button(Palette.HudStyle, "CloseButton", taskPanel, "GO!", null, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(0f, 56f), new Vector2(200f, 64f), Palette.Hud.Accent, () => UIController.instence?.ItemsDialogueClose(taskDialog));
        Shortcut.For(close, Key.Return);
        Shortcut.For(close, Key.Escape);

        // Level end (the level-end feature binds the buttons).
        var (gameOver, overPanel) = UiKit.Dialog(Palette.HudStyle, "GameOverDialog", canvas, "GAME OVER", new Vector2(620f, 380f));
        Motion.DialogIn(gameOver, overPanel);
        var overText = UiKit.Label(Palette.HudStyle, "Reason", overPanel, string.Empty, Palette.Body, Centre, UiKit.Centre, new Vector2(0f, 20f), new Vector2(560f, 120f));
        // No reference to this button is kept, so code that binds it must find it by name under
        // its dialog. ReplayButton is also used in the level-complete dialog and HomeButton in the
        // pause dialog, so a name is only unique within one dialog; renaming one breaks its
        // lookup.
        UiKit.Button(Palette.HudStyle, "ReplayButton", overPanel, "REPLAY", null, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(-120f, 60f), new Vector2(200f, 64f), Palette.Hud.Accent, null);
        UiKit.Button(Palette.HudStyle, "HomeButton", overPanel, "HOME", null, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(120f, 60f), new Vector2(200f, 64f), null, null);

        var (complete, completePanel) = UiKit.Dialog(Palette.HudStyle, "LevelCompleteDialog", canvas, "LEVEL COMPLETE", new Vector2(680f, 480f));
        Motion.DialogIn(complete, completePanel);
        var stars = new GameObject?[3];
        // Places the stars left to right at x = -90, 0 and 90; at 76 units wide they leave gaps of
        // 14. The array keeps the same order, so index 0 is the leftmost star.
        for (var i = 0; i < 3; i++)
        {
            // A dim slot behind each star, so a missed star shows as missing rather than as a gap.
            var position = new Vector2((i - 1) * 90f, -120f);
            // Added before the star at the same position, so that the star covers it once shown.
            UiKit.Panel("StarSlot" + (i + 1), completePanel, new Vector2(0.5f, 1f), Centre, position, new Vector2(76f, 76f), Palette.Plate).Sprite = StarSprite.Get();
            var star = UiKit.Panel("Star" + (i + 1), completePanel, new Vector2(0.5f, 1f), Centre, position, new Vector2(76f, 76f), Palette.Hud.Accent, active: false);
            star.Sprite = StarSprite.Get();
            // The index gives each star its own turn in the pop-in, from left to right.
            Motion.PopInTurn(star.GameObject, i);
            stars[i] = star.GameObject;
        }

        var cash = UiKit.Label(Palette.HudStyle, "Cash", completePanel, "0", Palette.Body, Centre, UiKit.Centre, new Vector2(0f, 10f), new Vector2(400f, 40f), color: Palette.Hud.Accent);
        Motion.PunchOnPayout(cash);
        var used = UiKit.Label(Palette.HudStyle, "UsedTime", completePanel, string.Empty, Palette.Body, Centre, UiKit.Centre, new Vector2(0f, -30f), new Vector2(400f, 40f));
        var hints = UiKit.Label(Palette.HudStyle, "Hints", completePanel, string.Empty, Palette.Small, Centre, UiKit.Centre, new Vector2(0f, -66f), new Vector2(400f, 30f));
        var next = UiKit.Button(Palette.HudStyle, "NextLevelButton", completePanel, "NEXT", null, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(150f, 60f), new Vector2(180f, 64f), Palette.Hud.Accent, null);
        UiKit.Button(Palette.HudStyle, "ReplayButton", completePanel, "REPLAY", null, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(-50f, 60f), new Vector2(180f, 64f), null, null);
        // The run's input since the level began, saved as a replay in the data folder.
        var saveReplay = UiKit.Button(Palette.HudStyle, "SaveReplayButton", completePanel, "SAVE REPLAY", null, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(150f, 130f), new Vector2(180f, 44f), null, null);
        var saveCaption = UiKit.CaptionOf(saveReplay)!;
        // Attached after the button is made because the action rewrites the button's own caption,
        // which does not exist before that.
        saveReplay.OnClick.AddListener(() =>
        {
            // The level index is read at the click, when the controller has chosen its level; at
            // build time it has not. A null result means nothing was saved, and the caption says
            // so. The button stays usable, so it can be pressed again.
            var saved = LevelReplay.Save(controller.PlayedLevelIndex);
            saveCaption.Content = saved != null ? "SAVED" : "NOT SAVED";
        });
        UiKit.Button(Palette.HudStyle, "DoubleButton", completePanel, "x2", null, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(-220f, 60f), new Vector2(100f, 64f), null, null);

        var (pause, pausePanel) = UiKit.Dialog(Palette.HudStyle, "PauseDialog", canvas, "PAUSED", new Vector2(520f, 550f));
        Motion.DialogIn(pause, pausePanel);
        UiKit.Label(Palette.HudStyle, "SensitivityCaption", pausePanel, "LOOK SENSITIVITY", Palette.Small, Centre, UiKit.Centre, new Vector2(0f, 120f), new Vector2(360f, 30f));
        // The slider sets the fill's and the handle's anchors to the value, stretched across the
        // track's height: their sizes are added to that (no extra length, and 14 more in height).
        var sensitivity = UiKit.Slider(Palette.HudStyle, "Sensitivity", pausePanel, Centre, Centre, new Vector2(0f, 80f), new Vector2(360f, 14f), new Vector2(28f, 14f));
        // The layout editor of the on-screen controls, and the switch that shows them.
        UiKit.Button(Palette.HudStyle, "ControlsLayoutButton", pausePanel, "CONTROLS LAYOUT", null, Centre, UiKit.Centre, new Vector2(0f, 10f), new Vector2(400f, 56f), null, () =>
        {
            // The pause dialog goes away first so that it does not cover the controls being
            // arranged.
            pause.SetActive(false);
            UICustomization.Instance?.CustomizeControll();
        });
        ControlsBuilder.SettingButton(pausePanel, new Vector2(0f, -60f));
        // Has no action yet because the settings screen is built further down; the listener is
        // added there.
        var settingsButton = UiKit.Button(Palette.HudStyle, "SettingsButton", pausePanel, "SETTINGS", null, Centre, UiKit.Centre, new Vector2(0f, -130f), new Vector2(400f, 56f), null, null);
        UiKit.Button(Palette.HudStyle, "ResumeButton", pausePanel, "RESUME", null, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(-110f, 56f), new Vector2(190f, 64f), Palette.Hud.Accent, null);
        UiKit.Button(Palette.HudStyle, "HomeButton", pausePanel, "HOME", null, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(110f, 56f), new Vector2(190f, 64f), null, null);

        var (continuePopUp, continuePanel) = UiKit.Dialog(Palette.HudStyle, "ContinuePopUp", canvas, "CONTINUE?", new Vector2(520f, 340f));
        Motion.DialogIn(continuePopUp, continuePanel);
        var continueTimer = UiKit.Label(Palette.HudStyle, "Timer", continuePanel, "10", 64f, Centre, UiKit.Centre, new Vector2(0f, 10f), new Vector2(200f, 90f), color: Palette.Hud.Accent);
        UiKit.Button(Palette.HudStyle, "ContinueButton", continuePanel, "WATCH VIDEO", null, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(-120f, 56f), new Vector2(220f, 64f), Palette.Hud.Accent, null);
        UiKit.Button(Palette.HudStyle, "NoThanksButton", continuePanel, "NO THANKS", null, new Vector2(0.5f, 0f), UiKit.Centre, new Vector2(120f, 56f), new Vector2(200f, 64f), null, null);

        var loading = LoadingScreen.Build(Palette.HudStyle, canvas).GameObject;

        // The settings screen sits above every other dialog of the level.
        var settings = SettingsScreen.Build(Palette.HudStyle, canvas);
        settingsButton.OnClick.AddListener(settings.Open);
        // The sensitivity can be changed on the settings screen too, so the pause slider is
        // brought up to date when that screen closes. Setting it without notification keeps the
        // slider from reporting the value as a new change by the player.
        settings.closed = () => sensitivity.SetValueWithoutNotify(GameSettings.Sensitivity);

        var hudObject = new GameObject("UIController");
        // Added before the controller, which takes it as its source for the click sound.
        var source = hudObject.AddComponent<AudioSource>();
        // Connects the controller to the elements made above. A new element that the controller
        // must drive has to be created earlier in this method and assigned here.
        var ui = hudObject.AddComponent<UIController>(h =>
        {
            h.pauseDialog = pause;
            h.source = source;
            h.clickSound = click;
            h.ItemsList = taskDialog;
            h.startLevelText = startText;
            h.hudWaveText = waveText;
            h.hudEnemyText = enemyText;
            h.hudTimeText = timeText;
            h.gameOverMessage = overText;
            h.gameOverDialog = gameOver;
            h.levelCompleteDialog = complete;
            h.CashText = cash;
            h.usedTimeText = used;
            h.playerLevelStar = stars;
            h.loading = loading;
            h.levelsStartDialog = startDialog;
            // One half of a two-way link: GameplayScene later sets the controller's _UIController
            // to this component.
            h._levelController = controller;
            h.headShotEffect = headShot;
            h.friendlyHitEffect = friendlyHit;
            h.grenadesText = grenadeCount;
            h.itemListParent = rows;
            h.itemsListPrefab = rowTemplate;
            h.sensitivitySlider = sensitivity;
            h.ContinuePopUp = continuePopUp;
            h.ContinueTimerText = continueTimer;
            h.PickButton = pick.GameObject;
            h.HintTimerText = hintTimer;
            h.HintCounterText = hintCount;
            h.LevelCompleteHintText = hints;
            h.HintRewardedIcon = hintVideo;
            h.HintFillBar = hintFill;
            h.HintButton = hintButton.GameObject;
            h.WeaponChangeButton = change.GameObject;
            h.NextLevelButton = next.GameObject;
        });
        // Only these four handles leave the method; the other elements are reached through the
        // UIController's fields or by name in the hierarchy.
        return new HudObjects { GameCanvas = canvasObject, LevelsHud = hudRoot, Hud = ui, Health = health };
    }

    /// <summary>A bold outlined line over the view's centre, hidden, that hides itself again <paramref name="seconds"/> after it is shown.</summary>
    private static GameObject Banner(Transform canvas, string name, string text, float y, float width, Color colour, float seconds)
    {
        var banner = UiKit.Node(name, canvas, Centre, Centre, new Vector2(0f, y), new Vector2(width, 80f), active: false);
        banner.AddComponent<Text>(t =>
        {
            t.Content = text;
            t.FontSize = 52f;
            t.Bold = true;
            t.Color = colour;
            t.OutlineEnabled = true;
            // The banner lies across the middle of the view, so it must not catch clicks meant for
            // what is under it.
            t.RaycastTarget = false;
        });
        // Whoever shows the banner only has to activate it; the two callers give 1 second for a
        // headshot and 1.2 for a friendly hit.
        banner.AddComponent<TimedHide>(h => h.seconds = seconds);
        return banner;
    }

    /// <summary>
    /// Makes one task row under the given parent, with empty texts for the list's owner to fill.
    /// The place is worked out once, so removing a row later does not close the gap it leaves.
    /// </summary>
    private static GameObject BuildRow(Transform? parent)
    {
        // Counted before the new row is attached; counted afterwards, the row would include itself
        // and the list would begin one line too low. Without a parent the row takes the first
        // place.
        var index = parent?.ChildCount ?? 0;
        var row = new GameObject("TaskRow", parent);
        // Each row is 42 high with 4 units of space after it: with two rows already present the
        // index is 2 and the new row starts at y = -92.
        UiKit.Place(row, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -index * 46f), new Vector2(440f, 42f));
        row.AddComponent<Image>(i =>
        {
            i.Color = Palette.Hud.TaskRow;
            i.RaycastTarget = false;
        });
        UiKit.Label(Palette.HudStyle, "Name", row.Transform, string.Empty, Palette.Body, new Vector2(0f, 0.5f), UiKit.Centre, new Vector2(160f, 0f), new Vector2(300f, 40f), TextAnchor.MiddleLeft);
        UiKit.Label(Palette.HudStyle, "Count", row.Transform, "0", Palette.Body, new Vector2(1f, 0.5f), UiKit.Centre, new Vector2(-40f, 0f), new Vector2(60f, 40f), TextAnchor.MiddleRight, Palette.Hud.Accent);
        return row;
    }

    /// <summary>The automatic-fire switch beside the hint button: green while on, grey while off.</summary>
    private static void AutoShootToggle(Transform hud)
    {
        // Continues the line of buttons leftwards: hint covers 98 to 162 units from the right edge
        // and this one 178 to 254, with the same 16-unit gap as between pause and hint.
        var button = UiKit.Button(Palette.HudStyle, "AutoShootButton", hud, "AUTO", null, new Vector2(1f, 1f), UiKit.Centre, new Vector2(-216f, -50f), new Vector2(76f, 64f), null, null);
        var caption = UiKit.CaptionOf(button);
        if (caption != null)
        {
            caption.FontSize = Palette.Small;
        }

        // The toggle swaps sprites on the button's background, so it needs an Image; the cast
        // throws while the scene is built if the button's graphic is of another kind.
        var image = (Image)button.TargetGraphic!;
        var toggle = button.GameObject.AddComponent<ToggleAutoshoot>(t =>
        {
            t.btnAutoshoot = image;
            t.On = UiKit.SolidSprite(Palette.Hud.SwitchOn, "AutoShootOn");
            t.off = UiKit.SolidSprite(Palette.Hud.SwitchOff, "AutoShootOff");
        });
        // The listener needs the component, so the button is made without an action and connected
        // here.
        button.OnClick.AddListener(toggle.ToggleAutoShoot);
        ActionKeys.Bind(button, PlayerAction.AutoFire);
    }

    // The health bar under the counters, the red edge of the hurt flash, the hit's direction
    // marker round the crosshair and the low-health warning. None of them takes a click.
    private static HealthHud BuildHealth(Transform canvas, Transform hud)
    {
        // Sits 8 units below the counters: they start at -16 and are 124 high, so they end at
        // -140. Changing that panel's height means moving this bar and the tasks button too.
        var back = UiKit.Panel("Health", hud, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -148f), new Vector2(230f, 34f), Palette.Hud.CounterPanel);
        back.RaycastTarget = false;
        // Covers 8 to 168 of the panel's 230 units, leaving the space from 172 on for the points.
        var fill = UiKit.Panel("Fill", back.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(160f, 18f), Palette.Hud.Health);
        fill.Type = ImageType.Filled;
        // The bar empties sideways through FillAmount while its rectangle keeps its size.
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var points = UiKit.Label(Palette.HudStyle, "Points", back.Transform, "100", Palette.Small, new Vector2(1f, 0.5f), UiKit.Centre, new Vector2(-30f, 0f), new Vector2(56f, 30f), TextAnchor.MiddleRight);
        points.RaycastTarget = false;

        // Uses one point as both anchor and pivot, so a strip with no offset lies against its side
        // of the screen and reaches inwards.
        Image Edge(string name, Vector2 anchor, Vector2 size)
        {
            var edge = UiKit.Panel(name, canvas, anchor, anchor, Vector2.Zero, size, Palette.Hud.Hurt, active: false);
            edge.RaycastTarget = false;
            return edge;
        }

        // The order is top, bottom, left, right, and HealthHud receives the array as it stands.
        var edges = new Image?[]
        {
            Edge("HurtTop", new Vector2(0.5f, 1f), new Vector2(1280f, 70f)),
            Edge("HurtBottom", new Vector2(0.5f, 0f), new Vector2(1280f, 70f)),
            Edge("HurtLeft", new Vector2(0f, 0.5f), new Vector2(90f, 720f)),
            Edge("HurtRight", new Vector2(1f, 0.5f), new Vector2(90f, 720f)),
        };

        var marker = UiKit.Panel("HitDirection", canvas, Centre, Centre, Vector2.Zero, new Vector2(26f, 26f), Palette.Hud.Hurt, active: false);
        marker.RaycastTarget = false;
        var warning = UiKit.Label(Palette.HudStyle, "LowHealth", canvas, "LOW HEALTH", Palette.Title, Centre, UiKit.Centre, new Vector2(0f, -150f), new Vector2(500f, 70f), color: Palette.Hud.Hurt);
        warning.RaycastTarget = false;
        // Switched off after creation, since the label is made active; the strips and the marker
        // are created inactive instead.
        warning.GameObject.SetActive(false);

        // The component sits on the bar, inside the HUD, yet holds references to effects on the
        // canvas. Its player and walker are set by GameplayScene after the player is built.
        return back.GameObject.AddComponent<HealthHud>(h =>
        {
            h.healthFill = fill;
            h.healthText = points;
            h.vignette = edges;
            h.hitMarker = marker.RectTransform;
            h.lowHealthWarning = warning.GameObject;
        });
    }
}
