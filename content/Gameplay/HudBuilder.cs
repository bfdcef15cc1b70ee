using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Audio;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Content.Ui;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Game.Levels;
using Shatterhouse.Touch;

namespace Shatterhouse.Content.Gameplay;

/// <summary>The level's screen: counters, crosshair, controls and every dialog the HUD controller shows.</summary>
public sealed class HudObjects
{
    public required GameObject GameCanvas { get; init; }

    public required GameObject LevelsHud { get; init; }

    public required UIController Hud { get; init; }
}

internal static class HudBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static HudObjects Build(LevelsController controller, AudioClip click)
    {
        // Authored hidden: the referee shows the canvas and the HUD in normal play only.
        var canvasObject = new GameObject("GameCanvas", active: false);
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>(c => c.SortOrder = 10);
        var canvas = canvasObject.Transform;

        var hudRoot = Widgets.Fill("LevelsHud", canvas, active: false);
        var hud = hudRoot.Transform;

        // Wave, targets and time, top left.
        var counters = Widgets.Panel("Counters", hud, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(230f, 124f), Widgets.HudPanel);
        Text Counter(string caption, int row)
        {
            var y = -24f - (row * 38f);
            Widgets.Label(caption + "Caption", counters.Transform, caption, Widgets.Small, new Vector2(0f, 1f), new Vector2(70f, y), new Vector2(120f, 34f), TextAnchor.MiddleLeft);
            return Widgets.Label(caption + "Value", counters.Transform, "0", Widgets.Body, new Vector2(1f, 1f), new Vector2(-60f, y), new Vector2(100f, 34f), TextAnchor.MiddleRight, Widgets.Accent);
        }

        var waveText = Counter("WAVE", 0);
        var enemyText = Counter("TARGETS", 1);
        var timeText = Counter("TIME", 2);

        // Crosshair: four short bars around the centre.
        var cross = Widgets.Node("Crosshair", hud, Centre, Centre, Vector2.Zero, new Vector2(40f, 40f));
        foreach (var (offset, size) in new[]
                 {
                     (new Vector2(0f, 11f), new Vector2(3f, 12f)), (new Vector2(0f, -11f), new Vector2(3f, 12f)),
                     (new Vector2(11f, 0f), new Vector2(12f, 3f)), (new Vector2(-11f, 0f), new Vector2(12f, 3f)),
                 })
        {
            var bar = Widgets.Panel("Bar", cross.Transform, Centre, Centre, offset, size, Widgets.TextColor);
            bar.RaycastTarget = false;
        }

        // Pause and hint, top right (their actions belong to the pause and hint features).
        Widgets.Button("PauseButton", hud, "II", new Vector2(1f, 1f), new Vector2(-50f, -50f), new Vector2(64f, 64f), null);
        var hintButton = Widgets.Button("HintButton", hud, string.Empty, new Vector2(1f, 1f), new Vector2(-130f, -50f), new Vector2(64f, 64f), null);
        AutoShootToggle(hud);
        var hintFill = Widgets.Panel("HintFill", hintButton.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(56f, 6f), Widgets.Accent);
        hintFill.Type = ImageType.Filled;
        hintFill.FillAmount = 1f;
        Widgets.Label("HintIcon", hintButton.Transform, "?", Widgets.Title, Centre, new Vector2(0f, 4f), new Vector2(60f, 60f));
        var hintCount = Widgets.Label("HintCount", hintButton.Transform, "1", Widgets.Small, new Vector2(1f, 1f), new Vector2(-6f, -6f), new Vector2(30f, 24f), color: Widgets.Accent);
        var hintTimer = Widgets.Label("HintTimer", hintButton.Transform, string.Empty, Widgets.Small, new Vector2(0.5f, 0f), new Vector2(0f, -18f), new Vector2(60f, 24f));
        var hintVideo = Widgets.Panel("HintVideoMark", hintButton.Transform, new Vector2(0f, 1f), Centre, new Vector2(8f, -8f), new Vector2(22f, 16f), Color.FromHex(0xD94141), active: false);

        var tasksButton = Widgets.Button("TasksButton", hud, "TASKS", new Vector2(0f, 1f), new Vector2(76f, -170f), new Vector2(120f, 44f), () => UIController.instence?.TasksList());

        // The cursor is captured while playing, so the HUD's buttons have keys too.
        Widgets.AnswerWith(tasksButton, Key.Tab);
        Widgets.AnswerWith(hintButton, Key.H);

        // On-screen controls: joystick bottom left, action buttons bottom right.
        var stick = Widgets.Panel("Joystick", hud, new Vector2(0f, 0f), Centre, new Vector2(150f, 150f), new Vector2(180f, 180f), new Color(1f, 1f, 1f, 0.18f));
        var knob = Widgets.Panel("Knob", stick.Transform, Centre, Centre, Vector2.Zero, new Vector2(70f, 70f), new Color(1f, 1f, 1f, 0.45f));
        knob.RaycastTarget = false;
        stick.GameObject.AddComponent<TouchJoystick>(j =>
        {
            j.Knob = knob.RectTransform;
            j.Radius = 60f;
        });
        TouchControl("FireButton", hud, "FIRE", "Fire1", new Vector2(-110f, 130f), 110f);
        TouchControl("JumpButton", hud, "JUMP", "Jump", new Vector2(-240f, 80f), 80f);
        TouchControl("ScopeButton", hud, "SCOPE", "Fire2", new Vector2(-110f, 270f), 80f);
        var pick = Widgets.Button("PickButton", hud, "PICK UP", new Vector2(1f, 0f), new Vector2(-360f, 100f), new Vector2(130f, 60f), () => UIController.instence?.OnClickPickUp(), Widgets.Accent);
        pick.GameObject.SetActive(false);
        var change = Widgets.Button("WeaponChangeButton", hud, "SWAP", new Vector2(1f, 0f), new Vector2(-240f, 200f), new Vector2(90f, 60f), () => controller.player?.CycleWeapon(1));
        change.GameObject.SetActive(false);

        // The headshot banner hides itself.
        var headShot = Widgets.Node("HeadShotEffect", canvas, Centre, Centre, new Vector2(0f, 120f), new Vector2(400f, 80f), active: false);
        headShot.AddComponent<Text>(t =>
        {
            t.Content = "HEADSHOT!";
            t.FontSize = 52f;
            t.Bold = true;
            t.Color = Color.FromHex(0xFF5A4E);
            t.OutlineEnabled = true;
            t.RaycastTarget = false;
        });
        headShot.AddComponent<TimedHide>(h => h.seconds = 1f);

        // Start dialog.
        var (startDialog, startPanel) = Widgets.Dialog("LevelStartDialog", canvas, "READY?", new Vector2(620f, 360f));
        var startText = Widgets.Label("Message", startPanel, string.Empty, Widgets.Body, Centre, new Vector2(0f, 10f), new Vector2(560f, 160f));
        var startButton = Widgets.Button("StartButton", startPanel, "START", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(220f, 70f), () => UIController.instence?.OnCLickLevelStart(), Widgets.Accent);
        Widgets.AnswerWith(startButton, Key.Return);

        // Task list: rows made from a template; the first child names the kind, the second counts it.
        var (taskDialog, taskPanel) = Widgets.Dialog("ItemsList", canvas, "TASKS", new Vector2(520f, 560f));
        var rows = Widgets.Node("Rows", taskPanel, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(440f, 380f));
        var rowTemplate = new GameObject("TaskRow", canvas, active: false);
        rowTemplate.AddComponent<ObjectTemplate>(t => t.Build = BuildRow);
        var close = Widgets.Button("CloseButton", taskPanel, "GO!", new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(200f, 64f), () => UIController.instence?.ItemsDialogueClose(taskDialog), Widgets.Accent);
        Widgets.AnswerWith(close, Key.Return);
        Widgets.AnswerWith(close, Key.Escape);

        // Level end (the level-end feature binds the buttons).
        var (gameOver, overPanel) = Widgets.Dialog("GameOverDialog", canvas, "GAME OVER", new Vector2(620f, 380f));
        var overText = Widgets.Label("Reason", overPanel, string.Empty, Widgets.Body, Centre, new Vector2(0f, 20f), new Vector2(560f, 120f));
        Widgets.Button("ReplayButton", overPanel, "REPLAY", new Vector2(0.5f, 0f), new Vector2(-120f, 60f), new Vector2(200f, 64f), null, Widgets.Accent);
        Widgets.Button("HomeButton", overPanel, "HOME", new Vector2(0.5f, 0f), new Vector2(120f, 60f), new Vector2(200f, 64f), null);

        var (complete, completePanel) = Widgets.Dialog("LevelCompleteDialog", canvas, "LEVEL COMPLETE", new Vector2(680f, 480f));
        var stars = new GameObject?[3];
        for (var i = 0; i < 3; i++)
        {
            // A dim slot behind each star, so a missed star shows as missing rather than as a gap.
            var position = new Vector2((i - 1) * 90f, -120f);
            Widgets.Panel("StarSlot" + (i + 1), completePanel, new Vector2(0.5f, 1f), Centre, position, new Vector2(76f, 76f), new Color(0f, 0f, 0f, 0.45f)).Sprite = StarSprite.Get();
            var star = Widgets.Panel("Star" + (i + 1), completePanel, new Vector2(0.5f, 1f), Centre, position, new Vector2(76f, 76f), Widgets.Accent, active: false);
            star.Sprite = StarSprite.Get();
            stars[i] = star.GameObject;
        }

        var cash = Widgets.Label("Cash", completePanel, "0", Widgets.Body, Centre, new Vector2(0f, 10f), new Vector2(400f, 40f), color: Widgets.Accent);
        var used = Widgets.Label("UsedTime", completePanel, string.Empty, Widgets.Body, Centre, new Vector2(0f, -30f), new Vector2(400f, 40f));
        var hints = Widgets.Label("Hints", completePanel, string.Empty, Widgets.Small, Centre, new Vector2(0f, -66f), new Vector2(400f, 30f));
        var next = Widgets.Button("NextLevelButton", completePanel, "NEXT", new Vector2(0.5f, 0f), new Vector2(150f, 60f), new Vector2(180f, 64f), null, Widgets.Accent);
        Widgets.Button("ReplayButton", completePanel, "REPLAY", new Vector2(0.5f, 0f), new Vector2(-50f, 60f), new Vector2(180f, 64f), null);
        Widgets.Button("DoubleButton", completePanel, "x2", new Vector2(0.5f, 0f), new Vector2(-220f, 60f), new Vector2(100f, 64f), null);

        var (pause, pausePanel) = Widgets.Dialog("PauseDialog", canvas, "PAUSED", new Vector2(520f, 360f));
        Widgets.Label("SensitivityCaption", pausePanel, "LOOK SENSITIVITY", Widgets.Small, Centre, new Vector2(0f, 60f), new Vector2(360f, 30f));
        var track = Widgets.Panel("Sensitivity", pausePanel, Centre, Centre, new Vector2(0f, 20f), new Vector2(360f, 14f), new Color(1f, 1f, 1f, 0.2f));
        // The slider sets the fill's and the handle's anchors to the value, stretched across the
        // track's height: their sizes are added to that (no extra length, and 14 more in height).
        var fill = Widgets.Panel("Fill", track.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero, Widgets.Accent);
        fill.RaycastTarget = false;
        var handle = Widgets.Panel("Handle", track.Transform, new Vector2(0.5f, 0.5f), Centre, Vector2.Zero, new Vector2(28f, 14f), Widgets.TextColor);
        var sensitivity = track.GameObject.AddComponent<Slider>(sl =>
        {
            sl.TargetGraphic = handle;
            sl.FillRect = fill.RectTransform;
            sl.HandleRect = handle.RectTransform;
        });
        Widgets.Button("ResumeButton", pausePanel, "RESUME", new Vector2(0.5f, 0f), new Vector2(-110f, 56f), new Vector2(190f, 64f), null, Widgets.Accent);
        Widgets.Button("HomeButton", pausePanel, "HOME", new Vector2(0.5f, 0f), new Vector2(110f, 56f), new Vector2(190f, 64f), null);

        var (continuePopUp, continuePanel) = Widgets.Dialog("ContinuePopUp", canvas, "CONTINUE?", new Vector2(520f, 340f));
        var continueTimer = Widgets.Label("Timer", continuePanel, "10", 64f, Centre, new Vector2(0f, 10f), new Vector2(200f, 90f), color: Widgets.Accent);
        Widgets.Button("ContinueButton", continuePanel, "WATCH VIDEO", new Vector2(0.5f, 0f), new Vector2(-120f, 56f), new Vector2(220f, 64f), null, Widgets.Accent);
        Widgets.Button("NoThanksButton", continuePanel, "NO THANKS", new Vector2(0.5f, 0f), new Vector2(120f, 56f), new Vector2(200f, 64f), null);

        var loading = Widgets.Fill("Loading", canvas, active: false);
        loading.AddComponent<Image>(i => i.Color = new Color(0.05f, 0.05f, 0.07f, 1f));
        Widgets.Label("Caption", loading.Transform, "LOADING...", Widgets.Title, Centre, Vector2.Zero, new Vector2(400f, 80f));

        var hudObject = new GameObject("UIController");
        var source = hudObject.AddComponent<AudioSource>();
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
            h._levelController = controller;
            h.headShotEffect = headShot;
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
        return new HudObjects { GameCanvas = canvasObject, LevelsHud = hudRoot, Hud = ui };
    }

    private static GameObject BuildRow(Transform? parent)
    {
        var index = parent?.ChildCount ?? 0;
        var row = new GameObject("TaskRow", parent);
        Widgets.Rect(row, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -index * 46f), new Vector2(440f, 42f));
        row.AddComponent<Image>(i =>
        {
            i.Color = new Color(1f, 1f, 1f, 0.06f);
            i.RaycastTarget = false;
        });
        Widgets.Label("Name", row.Transform, string.Empty, Widgets.Body, new Vector2(0f, 0.5f), new Vector2(160f, 0f), new Vector2(300f, 40f), TextAnchor.MiddleLeft);
        Widgets.Label("Count", row.Transform, "0", Widgets.Body, new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(60f, 40f), TextAnchor.MiddleRight, Widgets.Accent);
        return row;
    }

    private static void TouchControl(string name, Transform parent, string caption, string buttonName, Vector2 position, float size)
    {
        var go = Widgets.Node(name, parent, new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        go.AddComponent<Image>(i => i.Color = new Color(1f, 1f, 1f, 0.22f));
        go.AddComponent<TouchButton>(b => b.ButtonName = buttonName);
        Widgets.Label("Caption", go.Transform, caption, Widgets.Small, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, 30f));
    }

    /// <summary>The automatic-fire switch beside the hint button: green while on, grey while off.</summary>
    private static void AutoShootToggle(Transform hud)
    {
        var button = Widgets.Button("AutoShootButton", hud, "AUTO", new Vector2(1f, 1f), new Vector2(-216f, -50f), new Vector2(76f, 64f), null);
        var caption = button.Transform.Find("Caption")?.GameObject.GetComponent<Text>();
        if (caption != null)
        {
            caption.FontSize = Widgets.Small;
        }

        var image = (Image)button.TargetGraphic!;
        var toggle = button.GameObject.AddComponent<ToggleAutoshoot>(t =>
        {
            t.btnAutoshoot = image;
            t.On = SolidSprite("AutoShootOn", Color.FromHex(0x3FA65A));
            t.off = SolidSprite("AutoShootOff", Color.FromHex(0x5A5F6B));
        });
        button.OnClick.AddListener(toggle.ToggleAutoShoot);
        Widgets.AnswerWith(button, Key.Q);
    }

    private static Sprite SolidSprite(string name, Color color)
    {
        var texture = new Texture2D(4, 4, name);
        texture.Fill(color);
        return Sprite.Create(texture, name);
    }
}
