/*
 * Opens the packages that ship beside the test binaries, compares them with their source folders,
 * then runs the scenes that use them. The first tests need no scene: they check archive contents
 * byte by byte and the text format in which package addresses are configured. The scene tests
 * start a headless host, register the scenes, load one and call Settle, because package content
 * arrives some frames after the load. Only then do they look up objects by name, press buttons and
 * read the store.
 */
using System.Diagnostics;
using System.IO.Compression;
using Shatterhouse.Content.Packages;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Json;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Menu;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Packages;

namespace Shatterhouse.Content.Tests.Packages;

public sealed class ShippedPackagesTests
{
    private static string Shipped(string name) => Path.Combine(AppContext.BaseDirectory, "packages", name + ".zip");

    /// <summary>
    /// Climbs from the test output folder until an ancestor contains content/data/packages, so the
    /// files compared are the sources and not copies. If no ancestor has that folder, dir ends as
    /// null and the last line throws.
    /// </summary>
    private static string Source(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "content", "data", "packages")))
        {
            dir = dir.Parent;
        }

        return Path.Combine(dir!.FullName, "content", "data", "packages", name);
    }

    [Theory]
    [InlineData("bonus-cabin")]
    [InlineData("seasonal-decor")]
    public void A_shipped_package_opens_and_holds_exactly_its_source_folder(string name)
    {
        var errors = new List<JsonError>();
        var package = ContentPackage.Open(Shipped(name), errors);
        Assert.True(package != null, string.Join("; ", errors));
        Assert.Equal(name, package.Name);

        // Built from the folder with the pack command: rebuild it when the folder changes.
        using var zip = ZipFile.OpenRead(Shipped(name));
        var root = Source(name);
        // Both sides are brought to one form before comparing: relative paths with forward
        // slashes, as zip entries use, and sorted, since neither listing promises an order.
        // Entries ending in a slash are folders, which the file listing does not contain.
        var sources = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order().ToArray();
        Assert.Equal(sources, zip.Entries.Where(e => !e.FullName.EndsWith('/')).Select(e => e.FullName).Order().ToArray());
        foreach (var file in sources)
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(root, file)), package.ReadFile(file));
        }
    }

    [Fact]
    public void The_settings_read_addresses_and_template_names()
    {
        // Semicolons separate packages, a bar separates the address from its template names, and
        // commas separate the names. The input has stray spaces, an empty entry between two
        // semicolons and a bar with nothing after it; three entries must remain, with trimmed
        // addresses.
        var list = GamePackages.Parse(" http://127.0.0.1:8080/a.zip|Lantern, Wreath ; packages/b.zip ;; file:///tmp/c.zip| ");
        Assert.Equal(["http://127.0.0.1:8080/a.zip", "packages/b.zip", "file:///tmp/c.zip"], list.Select(e => e.url));
        Assert.Equal(["Lantern", "Wreath"], list[0].prefabName);
        Assert.Empty(list[1].prefabName);
        Assert.Single(GamePackages.Parse(GamePackages.ShippedScenes));
        Assert.Equal(3, GamePackages.Parse(GamePackages.ShippedDecorations)[0].prefabName.Length);
    }

    [Fact]
    public void Offline_the_menu_offers_the_bonus_cabin_which_plays_with_its_props_and_leaves_for_the_menu()
    {
        using var host = new HeadlessHost();
        // These static references outlive a host, so they are cleared before loading to keep
        // controllers of an earlier test out of this one.
        MainUIController.instance = null;
        UIController.instence = null;
        LevelsController.instence = null;
        GameScenes.Register(host.Scenes);
        host.Load(Game.Scenes.SceneNames.Main);
        var bonus = host.Find("MenuCanvas", "LevelSelection/Panel/BonusButton");
        Settle(host, () => bonus.ActiveSelf);
        Assert.Contains("BonusCabin", host.Log);
        Assert.False(host.Find("MenuCanvas", "LevelSelection/Panel/BonusStatus").ActiveSelf);

        bonus.GetComponent<Engine.Interface.Button>()!.OnClick.Invoke();
        host.Step(2);
        Assert.Equal("BonusCabin", host.Scenes.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("Cabin"));
        Assert.Equal(7, GameObject.Find("Props")!.Transform.ChildCount);
        Assert.NotNull(GameObject.Find("Outdoors"));
        // Remembered before leaving so that the check after the return proves that quitting the
        // bonus scene leaves the stars of level 1 as they were.
        var stars = host.Store.GetInt("Level1Stars");
        host.Step();
        Assert.True(host.Platform.CursorCaptured);

        // Escape pauses; MENU goes home behind the loading screen.
        host.Tap(Key.Escape);
        Assert.True(GameObject.Find("PauseDialog")!.ActiveSelf);
        Assert.Equal(0f, Time.Scale);
        GameObject.Find("PauseDialog")!.Transform.Find("Panel/HomeButton")!.GameObject.GetComponent<Engine.Interface.Button>()!.OnClick.Invoke();
        Assert.True(host.StepUntil(() => host.Scenes.ActiveScene.Name == Game.Scenes.SceneNames.Main, 120));
        Assert.Equal(stars, host.Store.GetInt("Level1Stars"));
        Assert.False(host.Platform.CursorCaptured);
    }

    [Fact]
    public void Every_level_sets_out_the_shipped_decorations()
    {
        using var host = new HeadlessHost();
        UIController.instence = null;
        LevelsController.instence = null;
        // With 0 stored the gameplay scene builds a level; with 1 it would build the tutorial.
        host.Store.SetInt("IsFirstTime", 0);
        GameScenes.Register(host.Scenes);
        host.Load(Game.Scenes.SceneNames.Gameplay);
        Settle(host, () => GameObject.Find("Scarecrow") != null);
        Assert.NotNull(GameObject.Find("PumpkinPatch"));
        Assert.NotNull(GameObject.Find("GardenLantern"));
        Assert.False(host.Find("DecorationsCanvas", "DecorationsStatus").ActiveSelf);
        Assert.False(host.Find("DecorationsCanvas", "DecorationsError").ActiveSelf);
    }

    private static void Settle(HeadlessHost host, Func<bool> done)
    {
        // The package is read off the frame; frames go on until it has landed.
        var clock = Stopwatch.StartNew();
        // The limit is real time and not a number of frames, because headless frames may pass much
        // faster than the file is read. A condition that already holds costs no frame.
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            host.Step();
        }

        Assert.True(done(), "the packages did not arrive");
    }
}
