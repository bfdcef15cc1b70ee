using System.Numerics;
using Shatterhouse.Content.Houses;
using Shatterhouse.Content.Levels;
using Shatterhouse.Content.Outdoors;
using Shatterhouse.Content.Packages;
using Shatterhouse.Content.Ui;
using Shatterhouse.Content.Tutorials;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Fps;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Scenes;


namespace Shatterhouse.Content.Gameplay;

/// <summary>
/// The "Gameplay" scene: the environment, the player, the HUD, the neighbour, the referee and one
/// level object per valid level file. The level and house files are read once when the scene is
/// registered, so building the scene touches no file.
/// </summary>
public static class GameplayScene
{
    private static LevelCatalog? s_catalog;
    private static Task<LevelCatalog>? s_reading;

    /// <summary>The levels the scene is built from (the shipped files unless <see cref="Register"/> was given others).</summary>
    public static LevelCatalog Catalog => s_catalog ??= FinishReading() ?? LoadShipped();

    /// <summary>
    /// Adds "Gameplay" to the build list; reads the house files, and the level files when none are
    /// given. The shipped files are read on a worker thread, so the first menu frame does not wait
    /// for them; the first use of <see cref="Catalog"/> (or of a house) waits until they are read.
    /// </summary>
    public static void Register(SceneManager scenes, LevelCatalog? catalog = null)
    {
        FinishReading();
        if (catalog != null)
        {
            HouseLibrary.LoadAll();
            s_catalog = catalog;
        }
        else
        {
            s_catalog = null;
            var folder = LevelCatalog.DefaultFolder;
            s_reading = HouseLibrary.LoadAllInBackground(houses => LevelCatalog.Load(folder, new HashSet<string>(houses, StringComparer.OrdinalIgnoreCase)));
        }

        scenes.Register(SceneNames.Gameplay, Build);
    }

    /// <summary>True unless the shipped files are still being read (so <see cref="Catalog"/> would wait).</summary>
    public static bool CatalogRead => s_reading is not { IsCompleted: false };

    private static LevelCatalog? FinishReading()
    {
        var reading = s_reading;
        s_reading = null;
        return reading?.GetAwaiter().GetResult();
    }

    private static LevelCatalog LoadShipped() => LoadLevels(LevelCatalog.DefaultFolder);

    /// <summary>
    /// Reads the level files of <paramref name="folder"/> after the houses, so a level that names a
    /// house no file provides is refused with the levels (and another level is played).
    /// </summary>
    public static LevelCatalog LoadLevels(string folder)
    {
        HouseLibrary.EnsureLoaded();
        return LevelCatalog.Load(folder, new HashSet<string>(HouseLibrary.Names, StringComparer.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Starts the gameplay scene at level <paramref name="levelNumber"/> (1 to 20, as players count),
    /// skipping the tutorial: stores the level and normal play, then loads the scene.
    /// </summary>
    public static bool PlayLevel(GameEngine engine, int levelNumber)
    {
        if (!StorePlay(levelNumber))
        {
            return false;
        }

        engine.Scenes.LoadScene(SceneNames.Gameplay);
        return true;
    }

    /// <summary>Stores level <paramref name="levelNumber"/> (1 to 20) and normal play for the next gameplay scene; false for no such level.</summary>
    public static bool StorePlay(int levelNumber)
    {
        if (levelNumber is < 1 or > LevelFileReader.MaxLevels)
        {
            Log.Error($"Level {levelNumber} does not exist; levels are 1 to {LevelFileReader.MaxLevels}.");
            return false;
        }

        using (Prefs.Batch())
        {
            PrefsManager.setCurrentLevel(levelNumber - 1);
            Prefs.SetInt(PrefsKeys.IsFirstTime, 0);
        }

        return true;
    }

    /// <summary>
    /// Builds the scene step by step (one step a frame in a background load, so the loading bar
    /// moves): the HUD, then the levels one by one, the player and the people, the controls and the
    /// tutorial. Yields the share built so far.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        LevelReplay.MarkLevelStart();
        scene.ShowsAfterStart = true;
        // The physics world comes with the first prop, twenty steps on; its threads start now, and
        // a played run has the solver's first steps rehearsed beside the build.
        var repeatable = GameEngine.RequireCurrent().Deterministic;
        PhysicsWorld.StartThreadsEarly(rehearse: !repeatable);
        ApplyLook(scene.Environment);

        // Roots wake in order: the referee first, so it chooses the level and shows its first
        // wave; the HUD next, so it is there when the props of that wave register.
        var refereeObject = new GameObject("LevelsController");
        var controller = refereeObject.AddComponent<LevelsController>();
        var hud = HudBuilder.Build(controller, GameplayAssets.Click);
        ScreenshotKeys.Add(hud.LevelsHud);

        // The HUD is the biggest part of this step: the garden waits for the next frame, which
        // keeps the frame the load starts in (a splash's first) short.
        yield return 0.05f;

        // The level and house files are read on a worker from start-up. A busy machine may not
        // have read them yet: a played run waits a frame at a time, a repeatable one (whose scene
        // must wake on the same frame every time) at once.
        while (!repeatable && !CatalogRead)
        {
            yield return 0.05f;
        }

        var catalog = Catalog;

        // The houses bring their own sun; the environment is the garden they stand in.
        var environment = new GameObject("Environment");
        Shapes.Box("Ground", environment.Transform, new Vector3(0f, -0.6f, 0f), new Vector3(400f, 1f, 400f), Color.FromHex(0x6F9A4E), GameLayers.RoomWalls);
        yield return 0.1f;

        // The referee makes the same choice when it wakes: a first play is the tutorial.
        var tutorialPlay = Prefs.GetInt(PrefsKeys.IsFirstTime, 1) != 0;
        var storedLevel = PrefsManager.getCurrentLevel();
        var playedIndex = LevelsController.ChooseLevel(storedLevel, LevelFileReader.MaxLevels, i => catalog.Get(i) != null);
        var levelsRoot = new GameObject("Levels");
        var levels = new GameObject?[LevelFileReader.MaxLevels];
        var any = false;
        for (var i = 0; i < levels.Length; i++)
        {
            if (catalog.Get(i) is { } description)
            {
                // Only the level that will be played gets its house, props and people, built a
                // room, a wave at a time.
                var withContents = !tutorialPlay && i == playedIndex;
                foreach (var step in LevelBuilder.BuildSteps(description, levelsRoot.Transform, withContents, l => levels[i] = l))
                {
                    yield return 0.1f + (0.6f * (i + (step / (step + 4f))) / levels.Length);
                }

                any = true;
            }

            if (i % 4 == 3 || i == playedIndex)
            {
                yield return 0.1f + (0.6f * (i + 1) / levels.Length);
            }
        }

        if (!any)
        {
            Log.Error("Gameplay: no valid level file; the scene has no level to play.");
        }
        else if (catalog.Get(storedLevel) == null)
        {
            Log.Warn($"Gameplay: level {storedLevel + 1} has no valid level file; another level is played.");
        }

        // The garden round the played house, in the season the player chose; the house's own lawn
        // keeps its footing but gives its look to the themed terrain.
        var playedHouse = tutorialPlay ? TutorialBuilder.HouseName : catalog.Get(playedIndex)?.House;
        Surroundings.AroundHouse(playedHouse == null ? null : HouseLibrary.Get(playedHouse), levelsRoot.Transform);
        yield return 0.75f;

        var player = PlayerBuilder.Create();
        var weapons = player.GetComponent<PlayerWeapons>()!;

        var neighborStart = catalog.Get(playedIndex) is { } played ? NeighborStart(played) : new Vector3(0f, 0f, 10f);
        var neighbor = CharacterBuilder.Neighbor(null, neighborStart).GameObject;
        neighbor.SetActive(false);
        yield return 0.8f;

        var controls = ControlsBuilder.Build(tutorialPlay);
        GameObject tutorialCanvas, tutorialTriggers;
        GameObject? tutorialPopup = null;
        if (tutorialPlay)
        {
            TutorialObjects? built = null;
            yield return 0.8f;
            foreach (var _ in TutorialBuilder.BuildSteps(controls, player, t => built = t))
            {
                yield return 0.8f;
            }

            var tutorial = built!;
            tutorialCanvas = tutorial.Canvas;
            tutorialTriggers = tutorial.World;
            tutorialPopup = tutorial.CompletePopUp;
            Surroundings.HideLawns(tutorialTriggers.Transform);
            weapons.ScopeOverlay = GameplayAssets.Scopes.Length > 1 ? GameplayAssets.Scopes[1] : null;
        }
        else
        {
            tutorialCanvas = new GameObject("TutorialCanvas", active: false);
            tutorialTriggers = new GameObject("TutorialTriggers", active: false);
        }

        yield return 0.9f;
        hud.Hud.Neighbour = neighbor;
        hud.Hud.player = player.GetComponent<PlayerHealth>();
        hud.Health.player = hud.Hud.player;
        hud.Health.walker = player.GetComponent<FirstPersonWalker>();
        hud.Hud.grenades = player.GetComponent<GrenadeThrower>();
        LevelEndHud.Bind(hud);

        controller.levels = levels;
        controller.gunsScope = GameplayAssets.Scopes;
        controller._UIController = hud.Hud;
        controller.player = weapons;
        controller.ourPlayer = player;
        controller.ennviroment = environment;
        controller.TutorialCanvas = tutorialCanvas;
        controller.TutorialTriggers = tutorialTriggers;
        controller.GameCanvas = hud.GameCanvas;
        controller.LevelsHud = hud.LevelsHud;
        controller.Neighbor = neighbor;

        Decorations();

        new GameObject("Cursor").AddComponent<PlayCursor>(c =>
        {
            c.hud = hud.Hud;
            c.tutorialCanvas = tutorialCanvas;
            c.walker = player.GetComponent<FirstPersonWalker>();
            c.tutorialPopup = tutorialPopup;
        });

        // Last, so it wakes once the played level's house is built and shown.
        new GameObject("NeighborPlacement").AddComponent<NeighborPlacement>(p =>
        {
            p.neighbor = neighbor;
            p.level = catalog.Get(playedIndex);
        });
    }

    /// <summary>
    /// The decorations of the template packages, fetched as the level starts and set out in the
    /// garden; a small counter and bar at the top show the download and go when it is done. A
    /// package that cannot be fetched shows a note with RETRY (which starts the level again) and CLOSE.
    /// </summary>
    private static void Decorations()
    {
        var canvas = UiKit.Canvas("DecorationsCanvas", 5).Transform;
        var style = Palette.HudStyle;
        var error = UiKit.Panel("DecorationsError", canvas, UiKit.Top, UiKit.Top, new Vector2(0f, -10f), new Vector2(520f, 56f), style.Panel, active: false).Transform;
        UiKit.Label(style, "Text", error, "DECORATIONS UNAVAILABLE", Palette.Small, UiKit.Left, UiKit.Left, new Vector2(10f, 0f), new Vector2(280f, 30f), TextAnchor.MiddleLeft, color: Palette.Hud.Warning);
        LoadAssetBundles? loader = null;
        UiKit.Button(style, "RetryButton", error, "RETRY", Palette.Small, UiKit.Right, UiKit.Right, new Vector2(-104f, 0f), new Vector2(96f, 44f), null, () => loader?.ResumeDownLoad());
        UiKit.Button(style, "CloseButton", error, "CLOSE", Palette.Small, UiKit.Right, UiKit.Right, new Vector2(-4f, 0f), new Vector2(96f, 44f), null, () => error.GameObject.SetActive(false));
        loader = canvas.GameObject.AddComponent<LoadAssetBundles>(l =>
        {
            l.assetBundleData = GamePackages.DecorationList();
            l.errorDownloadDb = error.GameObject;
            l.settings = GamePackages.Settings(GameEngine.RequireCurrent());
        });
        PackageStatus.Build(style, canvas, "DecorationsStatus", UiKit.Top, new Vector2(0f, -10f), Palette.Hud.CounterPanel, loader);
    }

    /// <summary>
    /// Where the neighbour is built: a metre short of the farthest prop, on the player's side of
    /// it. <see cref="NeighborPlacement"/> moves him onto the walkable floor once the house stands.
    /// </summary>
    private static Vector3 NeighborStart(LevelDescription d)
    {
        var far = d.PlayerPosition;
        var best = -1f;
        foreach (var w in d.Waves)
        {
            foreach (var p in w.Props)
            {
                var dist = Vector3.DistanceSquared(p.Position, d.PlayerPosition);
                if (dist > best)
                {
                    best = dist;
                    far = p.Position;
                }
            }
        }

        var back = d.PlayerPosition - far;
        back.Y = 0f;
        var dir = back.LengthSquared() > 1e-4f ? Vector3.Normalize(back) : Vector3.UnitZ;
        return new Vector3(far.X, d.PlayerPosition.Y, far.Z) + dir;
    }

    private static void ApplyLook(RenderEnvironment env)
    {
        env.SkyTop = Color.FromHex(0x6FA8DC);
        env.SkyHorizon = Color.FromHex(0xDCE8F0);
        env.SkyBottom = Color.FromHex(0x8C7B6A);
        env.AmbientSky = Color.FromHex(0xB8C6D9);
        env.AmbientEquator = Color.FromHex(0xA8957E);
        env.AmbientGround = Color.FromHex(0x6B5844);
        env.FogEnabled = true;
        env.FogColor = Color.FromHex(0xDCE8F0);
        env.FogStart = 30f;
        env.FogEnd = 160f;
    }
}
