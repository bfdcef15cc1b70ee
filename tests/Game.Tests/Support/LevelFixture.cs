/*
 * Runs the level controller and the HUD in a headless host against props that carry nothing but a
 * kind. Starting a fixture clears both static instances, writes two stored numbers, runs the
 * caller's seed, then loads a scene whose builder creates the waves, the controller and the HUD
 * and links them. The properties are filled during that load and are not usable before it. A test
 * then begins the level, breaks props by wave and index, advances time and reads the result from
 * the HUD's dialogs and task rows. Props report through the static instances, so starting a second
 * fixture takes those away from the first.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Game.Tests.Support;

/// <summary>Stands in for a prop: registers its kind when first shown and reports when broken.</summary>
internal sealed class StandInProp : Behaviour
{
    public ItemId kind;
    public bool registered;

    /// <summary>
    /// Runs when the prop's wave becomes active, since waves are built hidden. The flag keeps a
    /// prop that is hidden and shown again from being counted twice in the task list.
    /// </summary>
    protected override void OnEnable()
    {
        if (!registered)
        {
            registered = true;
            UIController.instence?.InitialiseItem(kind);
        }
    }

    /// <summary>
    /// Reports one break to the HUD and takes one target off the running wave. The prop is neither
    /// hidden nor marked as broken, so each further call would take off another target: call it
    /// once per prop.
    /// </summary>
    public void Break()
    {
        UIController.instence?.ItemDestroyed(kind);
        var c = LevelsController.instence!;
        // The count drops before the check, so that the check sees this prop as gone; the other
        // way round, breaking the last target would not be noticed.
        c.wavesEnemy--;
        c.checkIsLevelComplete();
    }
}

/// <summary>What a small test level holds.</summary>
internal sealed record LevelPlan
{
    public LevelMode Mode { get; init; } = LevelMode.TimeTrial;

    /// <summary>
    /// Used in TimeTrial mode only; the free-time level is built without it.
    /// </summary>
    public int LevelTime { get; init; } = 60;

    public int Time3Star { get; init; } = 40;

    public int Time2Star { get; init; } = 20;

    /// <summary>Prop kinds per wave; each prop is a target.</summary>
    public ItemId[][] Waves { get; init; } = [[ItemId.Vase]];

    /// <summary>
    /// May be shorter than Waves: a wave without an entry gets 0. With three waves, [2] gives 2, 0
    /// and 0.
    /// </summary>
    public int[] FriendlyPerWave { get; init; } = [];

    public int HeadShotCount { get; init; }

    /// <summary>How many level objects the scene holds (all copies of the plan).</summary>
    public int LevelObjects { get; init; } = 1;

    /// <summary>
    /// Written to the store as "CurrentLevel" before the seed runs, so a seed that writes the same
    /// key wins.
    /// </summary>
    public int StoredLevel { get; init; }

    public int IsFirstTime { get; init; }

    public bool ClearPrefs { get; init; }
}

/// <summary>A gameplay scene cut down to the referee, the HUD and stand-in props.</summary>
internal sealed class LevelFixture : IDisposable
{
    /// <summary>
    /// The order matters: the statics are cleared before anything can read them, and the store is
    /// filled before the load, because the controller and the HUD are created during it.
    /// </summary>
    private LevelFixture(LevelPlan plan, Action<HeadlessHost>? seed)
    {
        // The static instances outlive a test's engine (no scene change destroys its objects).
        LevelsController.instence = null;
        UIController.instence = null;
        Host = new HeadlessHost();
        Host.Store.SetInt("IsFirstTime", plan.IsFirstTime);
        Host.Store.SetInt("CurrentLevel", plan.StoredLevel);
        // Runs on a host that has its stored values but no scene yet, so a seed can override those
        // values, register more scenes or create objects ahead of the level.
        seed?.Invoke(Host);
        Host.Register("Level", scene => Build(plan));
        Host.Load("Level");
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public LevelsController Controller { get; private set; } = null!;

    public UIController Hud { get; private set; } = null!;

    public GameObject[] LevelObjects { get; private set; } = [];

    /// <summary>
    /// Indexed by wave, then by position in the plan. Holds the props of the first level object
    /// only; the copies made for further levels are not listed.
    /// </summary>
    public List<StandInProp>[] Props { get; private set; } = [];

    public GameObject Player { get; private set; } = null!;

    public GameObject PlayerRig { get; private set; } = null!;

    public GameObject Neighbor { get; private set; } = null!;

    public GameObject GameCanvas { get; private set; } = null!;

    public GameObject Tutorial { get; private set; } = null!;

    public static LevelFixture Start(LevelPlan? plan = null, Action<HeadlessHost>? seed = null) => new(plan ?? new LevelPlan(), seed);

    /// <summary>
    /// Null while the game-over dialog is hidden, so one assertion covers both "not lost" and the
    /// reason for losing.
    /// </summary>
    public string? GameOverText => Hud.gameOverDialog!.ActiveSelf ? Hud.gameOverMessage!.Content : null;

    public bool Won => Hud.levelCompleteDialog!.ActiveSelf;

    /// <summary>Start button, then the task list's close button: the level runs.</summary>
    public void Begin()
    {
        Hud.OnCLickLevelStart();
        Hud.ItemsDialogueClose(Hud.ItemsList);
    }

    public void Break(int wave, int prop)
    {
        Props[wave][prop].Break();
    }

    public void Advance(float seconds) => Host.Advance(seconds);

    private void Build(LevelPlan plan)
    {
        var hudObject = new GameObject("HUD");
        Text MakeText(string name, GameObject parent)
        {
            var go = new GameObject(name, parent.Transform);
            return go.AddComponent<Text>();
        }

        // Dialogs start inactive, so a test that finds one active knows it was shown after the
        // build.
        GameObject Hidden(string name)
        {
            return new GameObject(name, hudObject.Transform, active: false);
        }

        // Rows are made on demand by the template's Build delegate. Rows() reads the name from
        // child 0 and the count from child 1, so the two children must be created in this order.
        var rowTemplate = new GameObject("TaskRow", hudObject.Transform, active: false);
        rowTemplate.AddComponent<ObjectTemplate>(t => t.Build = parent =>
        {
            var row = new GameObject("Row", parent);
            new GameObject("Name", row.Transform).AddComponent<Text>();
            new GameObject("Count", row.Transform).AddComponent<Text>();
            return row;
        });

        var taskDialog = Hidden("TaskList");
        var rows = new GameObject("Rows", taskDialog.Transform);
        var gameOver = Hidden("GameOver");
        var complete = Hidden("LevelComplete");
        var start = Hidden("StartDialog");
        var headShot = Hidden("HeadShot");
        var hintIcon = Hidden("HintVideoMark");
        GameCanvas = new GameObject("GameCanvas", active: false);
        var levelsHud = new GameObject("LevelsHud", active: false);
        Tutorial = new GameObject("Tutorial", active: false);
        Neighbor = new GameObject("Neighbor", active: false);
        PlayerRig = new GameObject("PlayerRig");
        Player = new GameObject("Player", PlayerRig.Transform);

        Props = new List<StandInProp>[plan.Waves.Length];
        LevelObjects = new GameObject[plan.LevelObjects];
        for (var l = 0; l < plan.LevelObjects; l++)
        {
            // Level and wave objects start inactive, which holds back the props' OnEnable, and
            // with it their registration, until the wave is shown.
            var levelObject = new GameObject("Level" + (l + 1), active: false);
            LevelObjects[l] = levelObject;
            var startPoint = new GameObject("Start", levelObject.Transform);
            // The x position equals the level's index, so a test can tell which start was used:
            // the first level starts at (0, 0, 5), the second at (1, 0, 5).
            startPoint.Transform.Position = new Vector3(l, 0f, 5f);
            startPoint.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, 90f, 0f));
            var waves = new Level.Wave[plan.Waves.Length];
            for (var w = 0; w < plan.Waves.Length; w++)
            {
                var waveObject = new GameObject("Wave" + (w + 1), levelObject.Transform, active: false);
                if (l == 0)
                {
                    Props[w] = new List<StandInProp>();
                }

                foreach (var kind in plan.Waves[w])
                {
                    var prop = new GameObject(kind.ToString(), waveObject.Transform).AddComponent<StandInProp>(p => p.kind = kind);
                    if (l == 0)
                    {
                        Props[w].Add(prop);
                    }
                }

                // The number of targets comes from the plan's kinds, so a wave of [Vase, Vase]
                // needs two breaks.
                waves[w] = new Level.Wave
                {
                    waveParent = waveObject,
                    levelsProp = plan.Waves[w].Length,
                    levelsFriendly = w < plan.FriendlyPerWave.Length ? plan.FriendlyPerWave[w] : 0,
                };
            }

            // Sets what both level types share; each branch below adds its own times in the same
            // callback.
            void Fill(Level level)
            {
                level.LevelStartMessage = "Level " + (l + 1);
                level.levelsWave = waves;
                level.headShotCount = plan.HeadShotCount;
                level.cashFor1Star = 100;
                level.playerStartPosition = startPoint.Transform;
            }

            if (plan.Mode == LevelMode.TimeTrial)
            {
                levelObject.AddComponent<LevelTimeTrial>(t =>
                {
                    Fill(t);
                    t.levelsTime = plan.LevelTime;
                    t.timeFor3Star = plan.Time3Star;
                    t.timeFor2Star = plan.Time2Star;
                });
            }
            else
            {
                levelObject.AddComponent<LevelFreeTime>(t =>
                {
                    Fill(t);
                    t.timeFor3Star = plan.Time3Star;
                    t.timeFor2Star = plan.Time2Star;
                });
            }
        }

        // The controller is created first because the HUD's set-up needs a reference to it. The
        // link back can only be set once the HUD exists, at the end.
        var referee = new GameObject("LevelsController");
        Controller = referee.AddComponent<LevelsController>(c =>
        {
            c.isClearPlayerPrefs = plan.ClearPrefs;
            c.levels = LevelObjects;
            c.ourPlayer = Player;
            c.GameCanvas = GameCanvas;
            c.LevelsHud = levelsHud;
            c.TutorialCanvas = Tutorial;
            c.Neighbor = Neighbor;
        });
        Hud = hudObject.AddComponent<UIController>(h =>
        {
            h._levelController = Controller;
            h.ItemsList = taskDialog;
            h.startLevelText = MakeText("StartText", start);
            h.levelsStartDialog = start;
            h.hudWaveText = MakeText("Wave", hudObject);
            h.hudEnemyText = MakeText("Targets", hudObject);
            h.hudTimeText = MakeText("Time", hudObject);
            h.gameOverMessage = MakeText("Reason", gameOver);
            h.gameOverDialog = gameOver;
            h.levelCompleteDialog = complete;
            h.headShotEffect = headShot;
            h.itemListParent = rows;
            h.itemsListPrefab = rowTemplate;
            h.HintCounterText = MakeText("HintCount", hudObject);
            h.HintRewardedIcon = hintIcon.AddComponent<Image>();
        });
        Controller._UIController = Hud;
    }

    /// <summary>The task rows as (name, count, done) in list order.</summary>
    public List<(string Name, string Count, bool Green)> Rows()
    {
        var list = new List<(string, string, bool)>();
        foreach (var row in Hud.itemListParent!.Transform.Children)
        {
            var name = row.GetChild(0).GameObject.GetComponent<Text>()!;
            var count = row.GetChild(1).GameObject.GetComponent<Text>()!;
            // A row counts as done only on an exact match with opaque pure green; any other shade
            // reads as not done.
            list.Add((name.Content, count.Content, name.Color == new Color(0f, 1f, 0f, 1f)));
        }

        return list;
    }

    public void Dispose() => Host.Dispose();
}
