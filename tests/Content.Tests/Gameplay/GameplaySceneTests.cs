/*
 * Checks how the gameplay scene is put together and started: its references, its build in steps,
 * the choice of level and gun, waves and the task list, picking up a weapon, the cursor, and the
 * first-play tutorial. Most tests take a LevelBot, write to its store what the start should find,
 * call GameScenes.StartGameplayAt and step two frames before reading the static instances. Tests
 * of launching, stepped loading and the tutorial use a bare HeadlessHost and register the scenes
 * themselves. Levels are numbered from 1 for StartGameplayAt but from 0 in the store and in the
 * levels array. CollectUnset, Describe, Renderers and Rows turn scene state into lists or counts
 * that can be compared.
 */
using System.Reflection;
using Shatterhouse.Content;
using Shatterhouse.Content.Levels;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Fps;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Scenes;

namespace Shatterhouse.Content.Tests.Gameplay;

public sealed class GameplaySceneTests
{
    [Fact]
    public void The_scene_wires_every_reference_of_the_referee_and_the_hud()
    {
        using var bot = new LevelBot();
        GameScenes.StartGameplayAt(bot.Host.Engine, 2);
        bot.Host.Step(2);

        var missing = new List<string>();
        CollectUnset(LevelsController.instence!, missing);
        // The names passed after the list are fields that may still be empty at this point, so
        // they are left out of the check.
        CollectUnset(UIController.instence!, missing, "itemList");
        var autoShoot = Component.FindObjectOfType<AutoShoot>();
        Assert.NotNull(autoShoot);
        CollectUnset(autoShoot, missing, "weaponBehaviourComponent", "hit");
        CollectUnset(ToggleAutoshoot._autoshootButton!, missing);
        Assert.NotNull(Component.FindObjectOfType<DistanceDrawByLayer>());
        Assert.Empty(missing);
        // Level 2 is stored as index 1.
        Assert.Equal(1, bot.Host.Store.GetInt("CurrentLevel"));
        Assert.Equal(0, bot.Host.Store.GetInt("IsFirstTime"));
        Assert.True(bot.Host.StepUntil(() => LevelsController.instence!.Neighbor!.ActiveSelf, 60), "the neighbour was not placed");
    }

    [Fact]
    public void Starting_straight_in_a_level_runs_it_as_play_would_on_a_store_seeded_as_the_first_run()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        GameScenes.Register(host.Scenes);
        try
        {
            // LaunchAtLevel only prepares the launch and returns the name of the scene to load
            // first; the level opens from there by itself.
            var first = GameScenes.LaunchAtLevel(3);
            Assert.Equal(Game.Scenes.SceneNames.Splash, first);
            host.Load(first!);

            // The level builds stepped behind the splash, one step a frame.
            Assert.True(host.StepUntil(() => host.Scenes.ActiveScene.Name == Game.Scenes.SceneNames.Gameplay, 60), "the level did not open");
            host.Step(2);
            Assert.Equal(2, LevelsController.instence!.PlayedLevelIndex);
            Assert.Equal("2", UIController.instence!.HintCounterText!.Content);
            Assert.Equal(5000, host.Store.GetInt("PlayerTotalCash"));
            Assert.Equal("Unlocked", host.Store.GetString("SetGun1Status"));

            // The video stand-in runs, so the continue offer and the videos work.
            host.Advance(2f);
            Assert.True(Shatterhouse.Game.Advertising.AdsManager.Instance?.IsRewardedAdAvailable());
        }
        finally
        {
            // NextSceneName is static and outlives this host, so it is put back even when an
            // assertion fails; otherwise a later test that boots could be sent to the wrong scene.
            Content.Boot.BootScene.NextSceneName = Game.Scenes.SceneNames.Main;
        }
    }

    // A room of the manor (walls, floor, furniture) or a person is at most this many renderers.
    private const int MaxRenderersPerStep = 60;

    /// <summary>
    /// Builds level 20 twice, once over many frames and once in a single load, and compares the two
    /// as text. The descriptions are plain strings, so they stay usable after each host is
    /// disposed, and the two hosts never live at the same time.
    /// </summary>
    [Fact]
    public void The_biggest_level_builds_a_room_or_an_object_a_frame_and_ends_as_the_one_shot_build()
    {
        var perStep = new List<int>();
        var progress = new List<float>();
        List<string> stepped;
        using (var host = new HeadlessHost())
        {
            GameScenes.Register(host.Scenes);
            // Registered after GameScenes.Register under the same name, so the counting wrapper is
            // the builder used for the gameplay scene in this host.
            host.Scenes.Register(SceneNames.Gameplay, scene => Counted(scene, perStep));
            PlayLevelTwenty(host);
            var load = host.Scenes.LoadSceneAsync(SceneNames.Gameplay);
            // The cap of 600 frames turns a load that never ends into a failed assertion instead
            // of a hanging test.
            while (!load.IsDone && progress.Count < 600)
            {
                host.Step(1);
                progress.Add(load.Progress);
            }

            Assert.True(load.IsDone, "the stepped load did not finish");
            stepped = Describe(host.Scenes.ActiveScene);
        }

        List<string> oneShot;
        using (var host = new HeadlessHost())
        {
            GameScenes.Register(host.Scenes);
            PlayLevelTwenty(host);
            host.Load(SceneNames.Gameplay);
            oneShot = Describe(host.Scenes.ActiveScene);
        }

        // A lower bound on the steps as well: a build that did everything in one or two steps
        // would pass the limit on big steps below.
        Assert.True(perStep.Count > 40, $"only {perStep.Count} steps");
        // The garden round the house (the same for every level; some 390 small parts of shared
        // meshes, about 9 ms here) is the one bigger step.
        Assert.True(perStep.Count(n => n > MaxRenderersPerStep) <= 1, $"renderers built per step: {string.Join(", ", perStep)}");
        // Comparing the list with its sorted self proves that progress never falls; equal
        // neighbouring values are allowed.
        Assert.Equal(progress.Order(), progress);
        Assert.Equal(1f, progress[^1]);
        // Compared in order, so the same objects created in a different sequence would fail too.
        Assert.Equal(oneShot, stepped);
    }

    /// <summary>
    /// Index 19 is level 20, and the cleared first-time flag makes the scene run the level and not
    /// the tutorial. Both must be stored before the scene is loaded.
    /// </summary>
    private static void PlayLevelTwenty(HeadlessHost host)
    {
        host.Store.SetInt("CurrentLevel", 19);
        host.Store.SetInt("IsFirstTime", 0);
    }

    // The real builder, counting the renderers each step adds to the scene being built.
    private static IEnumerable<float> Counted(Scene scene, List<int> perStep)
    {
        // Holds the scene's total at the previous step, so each entry is a difference: totals of
        // 0, 12, 12 and 50 would give 12, 0 and 38.
        var before = 0;
        foreach (var share in Content.Gameplay.GameplayScene.Build(scene))
        {
            var now = Renderers(scene);
            perStep.Add(now - before);
            before = now;
            yield return share;
        }

        // Work done after the builder's last yield belongs to no loop pass, so it is counted here
        // as one more step.
        perStep.Add(Renderers(scene) - before);
    }

    private static int Renderers(Scene scene)
    {
        var n = 0;
        foreach (var root in scene.RootObjects)
        {
            // Inactive objects are included because hidden ones, such as later waves, are built
            // too and cost the same.
            n += root.GetComponentsInChildren<Renderer>(includeInactive: true).Count;
        }

        return n;
    }

    // Every object in creation order: its path, whether it is active, and its renderers (static or not).
    private static List<string> Describe(Scene scene)
    {
        var lines = new List<string>();
        // Goes depth first, writing a parent before its children, so the position of a line in the
        // list also records sibling order.
        void Walk(Transform t, string path)
        {
            var here = path + "/" + t.GameObject.Name;
            var renderers = new List<Renderer>();
            t.GameObject.GetComponents(renderers);
            lines.Add($"{here} {t.GameObject.ActiveSelf} {renderers.Count} {renderers.Count(r => r.IsStatic)} {t.Position}");
            for (var i = 0; i < t.ChildCount; i++)
            {
                Walk(t.GetChild(i), here);
            }
        }

        foreach (var root in scene.RootObjects)
        {
            Walk(root.Transform, string.Empty);
        }

        return lines;
    }

    [Fact]
    public void A_level_without_a_valid_file_plays_another_and_says_so()
    {
        // A catalog holding just the first level makes a request for level 3 (stored index 2) fall
        // back to index 0, which is what both log lines and the start message are checked for.
        var only = LevelCatalog.Load(LevelCatalog.DefaultFolder).Get(0)!;
        using var bot = new LevelBot(LevelCatalog.FromLevels([only]));
        Assert.True(GameScenes.StartGameplayAt(bot.Host.Engine, 3));
        bot.Host.Step(2);

        var controller = LevelsController.instence!;
        Assert.Equal(0, controller.PlayedLevelIndex);
        Assert.True(controller.levels[0]!.ActiveSelf);
        Assert.True(bot.Host.LogContains("Gameplay: level 3 has no valid level file; another level is played."));
        Assert.True(bot.Host.LogContains("no level object for stored level 2; playing level 0 instead"));
        Assert.Equal(only.StartMessage, UIController.instence!.startLevelText!.Content);
    }

    [Theory]
    [InlineData(4, new[] { 1, 2 }, 2)]       // looked at in the shop, never bought
    [InlineData(3, new[] { 1, 3, 5 }, 3)]    // bought: played as selected
    [InlineData(5, new int[0], 1)]           // nothing recorded as bought: the starting gun
    public void A_selected_gun_that_is_not_bought_gives_way_to_the_best_bought_one_for_the_level(int selected, int[] bought, int played)
    {
        using var bot = new LevelBot();
        // The selection and the purchases go into the store before the start, since the weapon is
        // chosen while the level starts up.
        bot.Host.Store.SetInt("SelectedGun", selected);
        foreach (var gun in bought)
        {
            bot.Host.Store.SetString($"SetGun{gun}Status", "Unlocked");
        }

        GameScenes.StartGameplayAt(bot.Host.Engine, 1);
        bot.Host.Step(2);
        var weapons = LevelsController.instence!.player!;
        Assert.Equal(played, weapons.firstWeapon);
        Assert.Equal(played, weapons.CurrentWeapon!.definition.id);
        Assert.Equal(selected, bot.Host.Store.GetInt("SelectedGun"));   // the shop's selection is kept
        // The log line must appear exactly when another gun was substituted: selecting 4 with 1
        // and 2 bought plays 2 and logs it, while selecting 3 with 3 bought plays 3 and logs
        // nothing.
        Assert.Equal(played != selected, bot.Host.LogContains($"selected gun {selected} is not bought; playing with gun {played}"));
    }

    [Fact]
    public void Real_props_of_a_later_wave_join_the_task_list_when_their_wave_is_shown()
    {
        // Level 5: the living room and the kitchen, then the bedroom, the office and the bathroom.
        using var bot = new LevelBot();
        GameScenes.StartGameplayAt(bot.Host.Engine, 5);
        bot.Host.Step(2);
        var controller = LevelsController.instence!;
        Assert.Equal(["TV 1", "VASE 1", "PLATE 1", "CUP 1", "BOTTLE 1", "MELON 1"], Rows());

        var firstWave = controller.currentLevel!.levelsWave[0].waveParent!;
        // The children are copied to an array first, so a hit that changes the wave's children
        // cannot disturb the loop.
        foreach (var prop in firstWave.Transform.Children.ToArray())
        {
            Assert.True(WeaponHitHook.Hit(prop.GameObject));
        }

        // The wave index moves from 0 to 1 once the last prop of the first wave is hit. The
        // finished rows stay in the list at 0, and the new wave's rows are added after them.
        Assert.Equal(1, controller.levelsWave);
        Assert.Equal(["TV 0", "VASE 0", "PLATE 0", "CUP 0", "BOTTLE 0", "MELON 0", "DESK LAMP 1", "LCD 1", "LAPTOP 1", "PLANT 1", "SMALL VASE 1"], Rows());
        // The count covers the new wave only: desk lamp, LCD, laptop, plant and small vase, one of
        // each.
        Assert.Equal(5, controller.wavesEnemy);
    }

    [Fact]
    public void The_pick_up_button_takes_the_bow_under_the_crosshair_and_offers_the_weapon_change()
    {
        using var bot = new LevelBot();
        GameScenes.StartGameplayAt(bot.Host.Engine, 5);
        bot.Host.Step(2);
        var controller = LevelsController.instence!;
        var hud = UIController.instence!;
        hud.OnCLickLevelStart();
        hud.ItemsDialogueClose(hud.ItemsList);
        var walker = controller.ourPlayer!.GetComponent<FirstPersonWalker>()!;
        // Level 5 sits at index 4 of the levels array.
        var bow = controller.levels[4]!.Transform.Find("Pickup_Bow")!.GameObject;
        Assert.False(hud.PickButton!.ActiveSelf);

        bot.Host.Step(Content.Gameplay.PlayCursor.LookAfterFrames);   // the view turns once play has the cursor
        bot.LookAt(walker, bow.Transform.Position);
        bot.Host.Step(2);
        Assert.True(hud.PickButton.ActiveSelf);

        // One call has to do four things together: equip the bow, hide it in the world, hide the
        // pick-up button and offer the weapon change.
        hud.OnClickPickUp();
        Assert.Equal(WeaponCatalog.BowSlot, controller.player!.CurrentWeaponId);
        Assert.False(bow.ActiveSelf);
        Assert.False(hud.PickButton.ActiveSelf);
        Assert.True(hud.WeaponChangeButton!.ActiveSelf);

        // Turns the view away from where the bow lay, so the next press has no target and must
        // leave the current weapon alone.
        bot.LookAt(walker, walker.EyePosition + new System.Numerics.Vector3(0f, 0f, -5f));
        bot.Host.Step(2);
        hud.OnClickPickUp();                      // nothing under the crosshair now
        Assert.Equal(WeaponCatalog.BowSlot, controller.player.CurrentWeaponId);
    }

    /// <summary>
    /// Reads the task list as shown on screen: each row's first child holds the name and its second
    /// the number left, joined as in "TV 1".
    /// </summary>
    private static List<string> Rows()
    {
        var list = new List<string>();
        foreach (var row in UIController.instence!.itemListParent!.Transform.Children)
        {
            list.Add(row.GetChild(0).GameObject.GetComponent<Text>()!.Content + " " + row.GetChild(1).GameObject.GetComponent<Text>()!.Content);
        }

        return list;
    }

    [Fact]
    public void Only_the_played_level_is_furnished_the_others_keep_their_definitions()
    {
        using var bot = new LevelBot();
        GameScenes.StartGameplayAt(bot.Host.Engine, 2);
        bot.Host.Step(2);

        var levels = LevelsController.instence!.levels;
        Assert.NotEmpty(levels[1]!.GetComponentsInChildren<Renderer>(includeInactive: true));
        foreach (var other in new[] { levels[0]!, levels[2]! })
        {
            // The other levels have no renderers, not even inactive ones, yet still carry their
            // wave definitions.
            Assert.Empty(other.GetComponentsInChildren<Renderer>(includeInactive: true));
            Assert.NotEmpty(other.GetComponent<Level>()!.levelsWave);
        }
    }

    [Fact]
    public void The_cursor_is_captured_only_while_the_level_is_played()
    {
        using var bot = new LevelBot();
        GameScenes.StartGameplayAt(bot.Host.Engine, 1);
        bot.Host.Step(2);
        var hud = UIController.instence!;
        var platform = bot.Host.Engine.Platform;

        bot.Host.Step();
        Assert.False(platform.CursorCaptured);
        hud.OnCLickLevelStart();
        bot.Host.Step();
        // Closing the start dialog is not enough: the item list is still open and needs the
        // pointer, so capture begins only after that closes as well.
        Assert.False(platform.CursorCaptured);
        hud.ItemsDialogueClose(hud.ItemsList!);
        bot.Host.Step();
        Assert.True(platform.CursorCaptured);

        // With the cursor captured the HUD's buttons answer keys: Q switches automatic fire.
        var autoShoot = ToggleAutoshoot.AutoShoot;
        bot.Host.Tap(Key.Q);
        Assert.NotEqual(autoShoot, ToggleAutoshoot.AutoShoot);

        hud.pauseDialog!.SetActive(true);
        bot.Host.Step();
        Assert.False(platform.CursorCaptured);
    }

    /// <summary>
    /// With the first-time flag set, the scene runs the tutorial in place of the stored level, and
    /// LevelsController.instence stays null although the component exists in the scene. Going home
    /// must leave both stored values as they were, so the next play meets the tutorial again.
    /// </summary>
    [Fact]
    public void A_first_play_runs_the_tutorial_and_leaving_it_from_the_pause_dialog_keeps_it_unfinished()
    {
        using var host = new HeadlessHost();
        GameScenes.Register(host.Scenes);
        host.Store.SetInt("IsFirstTime", 1);
        host.Store.SetInt("CurrentLevel", 6);
        host.Load("Gameplay");
        host.Step();

        // The tutorial's canvas and world are shown; the level's HUD keeps its authored (hidden) state.
        Assert.Null(LevelsController.instence);
        Assert.NotNull(Game.Tutorials.Tutorial.instance);
        Assert.True(GameObject.Find("TutorialCanvas")!.ActiveInHierarchy);
        Assert.True(GameObject.Find("TutorialTriggers")!.ActiveInHierarchy);
        Assert.False(Component.FindObjectOfType<LevelsController>()!.GameCanvas!.ActiveSelf);
        Assert.True(host.Engine.Platform.CursorCaptured);

        host.Tap(Key.Escape);
        var pause = GameObject.Find("TutorialCanvas")!.Transform.Find("PauseDialog")!.GameObject;
        Assert.True(pause.ActiveSelf);
        // Pausing has to stop the clock and free the cursor together, since the home button is
        // pressed with the pointer.
        Assert.Equal(0f, host.Engine.Clock.Scale);
        Assert.False(host.Engine.Platform.CursorCaptured);
        pause.Transform.Find("Panel/HomeButton")!.GameObject.GetComponent<Button>()!.Press();
        Assert.Equal(6, host.Store.GetInt("CurrentLevel"));
        host.Step(2);

        Assert.Equal("Main", host.Scenes.ActiveScene.Name);
        Assert.Equal(1, host.Store.GetInt("IsFirstTime"));
    }

    /// <summary>
    /// The two numbers lie just outside the valid range of 1 to 20.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(21)]
    public void A_level_number_out_of_range_is_refused(int number)
    {
        using var bot = new LevelBot();
        // A value that neither row would write, so finding it unchanged shows that the refusal
        // came before anything was stored; no load may have begun either.
        bot.Host.Store.SetInt("CurrentLevel", 4);
        Assert.False(GameScenes.StartGameplayAt(bot.Host.Engine, number));
        bot.Host.Step();
        Assert.Equal(4, bot.Host.Store.GetInt("CurrentLevel"));
        Assert.False(bot.Host.Scenes.IsLoading);
        Assert.True(bot.Host.LogContains($"Level {number} does not exist"));
    }

    /// <summary>Names the public reference fields left unset (an empty array counts as unset).</summary>
    private static void CollectUnset(object component, List<string> missing, params string[] runtimeOnly)
    {
        // DeclaredOnly leaves out inherited fields, so only those the component's own class
        // declares are checked.
        foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            // Value types can't be null, and strings are not references to wire up, so both are
            // passed over along with the names the caller exempts.
            if (field.FieldType.IsValueType || field.FieldType == typeof(string) || Array.IndexOf(runtimeOnly, field.Name) >= 0)
            {
                continue;
            }

            var value = field.GetValue(component);
            // For an array only its length is looked at, not whether its elements are set.
            if (value is null or Array { Length: 0 })
            {
                missing.Add($"{component.GetType().Name}.{field.Name}");
            }
        }
    }
}
