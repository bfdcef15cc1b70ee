/*
 * Tests the loader that fetches a list of packages one by one and creates the objects or registers
 * the scenes they hold. Start builds the loader's scene, Entry describes one package on the
 * loopback server, and Settle steps frames until a condition holds. Downloads finish on real time
 * while the loader advances by frames, so results may be checked only after Settle. The server's
 * hit counts tell a download from a cache read, and the server and cache folder must outlive the
 * host that uses them.
 */
using System.Diagnostics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Packages;

namespace Shatterhouse.Game.Tests.Scenes;

public sealed class LoadAssetBundlesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LoopbackServer _server = new();
    private readonly TempFolder _cache = new();
    /// <summary>
    /// The scene builder assigns this and the objects below, so each load of the scene replaces
    /// them. Read the fields again after a reload; an old reference points into the previous scene.
    /// </summary>
    private LoadAssetBundles _loader = null!;
    private GameObject _error = null!;
    private GameObject _continue = null!;
    private GameObject _overlay = null!;
    private Text _count = null!;

    /// <summary>
    /// The test framework creates a new instance per test, so hit counts start at zero and the
    /// cache folder is not shared between tests.
    /// </summary>
    public LoadAssetBundlesTests()
    {
        _server.Serve("/a.zip", PackageZips.Templates("a", "Lantern", "Wreath"));
        _server.Serve("/b.zip", PackageZips.Templates("b", "Pumpkin"));
        _server.Serve("/c.zip", PackageZips.Templates("c", "Snowman"));
    }

    public void Dispose()
    {
        // The host goes first, while the server and cache folder its loader may still be using
        // exist.
        _host.Dispose();
        _server.Dispose();
        _cache.Dispose();
    }

    /// <summary>
    /// Registers the scene and loads it at once. The builder keeps both arguments, so a later load
    /// of "Loader" builds the same setup again with the same package entries.
    /// </summary>
    private void Start(bool showContinue, params AssetBundleData[] packages)
    {
        _host.Register("Loader", _ =>
        {
            _error = new GameObject("Error", active: false);
            _continue = new GameObject("Continue", active: false);
            _overlay = new GameObject("Overlay");
            // A marker text that shows whether the loader has written to the counter.
            _count = new GameObject("Count").AddComponent<Text>(t => t.Content = "untouched");
            var bar = new GameObject("Bar").AddComponent<Image>();
            var percent = new GameObject("Percent").AddComponent<Text>();
            _loader = new GameObject("Packages").AddComponent<LoadAssetBundles>(l =>
            {
                l.errorDownloadDb = _error;
                l.continueButtonSplash = _continue;
                l.showContinue = showContinue;
                l.loadingObjGameplay = _overlay;
                l.countText = _count;
                l.downloadProgress = bar;
                l.downloadProgressText = percent;
                l.assetBundleData = packages;
                l.settings = new PackageSettings { CacheFolder = _cache.Path, IdleTimeout = TimeSpan.FromSeconds(2) };
            });
        });
        _host.Load("Loader");
    }

    /// <summary>
    /// bundleName holds the path, not the name inside the package; the log lines checked below say
    /// 'a', not '/a.zip'.
    /// </summary>
    private AssetBundleData Entry(string path, params string[] names) => new() { bundleName = path, url = _server.Url(path), prefabName = names };

    // Downloads run off the frame: step frames until the sequence settles (bounded by the wall clock).
    private void Settle(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            _host.Step();
        }

        // The condition runs once per frame and once more here, so a condition with side effects,
        // such as one that collects samples, gets an extra call.
        Assert.True(done(), "the packages did not settle");
    }

    /// <summary>
    /// The index moves past a package only when it succeeds. After a failure it stays put and this
    /// never turns true, so failure tests wait for the error panel instead. An empty list counts as
    /// finished at once.
    /// </summary>
    private bool Finished => _loader.indexOfDownloadableFiles >= _loader.assetBundleData.Length;

    [Fact]
    public void An_empty_list_finishes_at_once_without_touching_the_counter()
    {
        Start(showContinue: true);
        _host.Step();
        Assert.True(_continue.ActiveSelf);
        Assert.False(_overlay.ActiveSelf);
        Assert.Equal("untouched", _count.Content);
        Assert.Equal(Application.SleepNever, Application.SleepTimeout);
    }

    [Fact]
    public void Packages_come_one_after_another_at_versions_0_5_10_and_their_templates_are_created()
    {
        // "Missing" stands between two names that exist, so creating Wreath proves the loop goes
        // on after a name it cannot find.
        Start(showContinue: false, Entry("/a.zip", "Lantern", "Missing", "Wreath"), Entry("/b.zip", "Pumpkin"), Entry("/c.zip", "Snowman"));
        // The counter already reads 1/3 before any frame is stepped: it shows the zero-based index
        // plus one.
        Assert.Equal("1/3", _count.Content);
        Settle(() => Finished);

        Assert.Equal("3/3", _count.Content);
        Assert.False(_overlay.ActiveSelf);
        Assert.False(_continue.ActiveSelf);
        Assert.False(_error.ActiveSelf);
        Assert.Equal(["/a.zip", "/b.zip", "/c.zip"], _server.Order);
        // Each version is five times the entry's index: 0, 5 and 10.
        Assert.Equal([0, 5, 10], _loader.assetBundleData.Select(e => e.www!.Version));
        foreach (var name in (string[])["Lantern", "Wreath", "Pumpkin", "Snowman"])
        {
            Assert.True(GameObject.Find(name)!.ActiveSelf);
            Assert.Contains("AssetBundleObj: " + name, _host.Log);
        }

        // A name the package lacks is logged and skipped; the package is closed after its objects.
        Assert.Contains("PrefebNameMissing", _host.Log);
        Assert.Contains("Package 'a' has no object template 'Missing'.", _host.Log);
        Assert.Null(GameObject.Find("Missing"));
        // Closing the package leaves the objects created from it alive, as the loop above has just
        // checked.
        Assert.True(_loader.assetBundleData[0].assetbundle!.IsClosed);
        // Picks the first two lines of either kind in log order, so the start message must come
        // before the first loop value.
        Assert.Equal(["Dowloading Started", "0 Check ValueOfLoop"], _host.Log.Where(l => l.Contains("Dowloading", StringComparison.Ordinal) || l.Contains("ValueOfLoop", StringComparison.Ordinal)).Take(2).Select(Strip));
        Assert.Contains("BundleName: a", _host.Log);
        Assert.Contains(" Spawned", _host.Log.Select(Strip));
    }

    [Fact]
    public void A_served_package_shows_its_progress_while_it_arrives()
    {
        // Padding the package with text that does not pack small makes a download of some 200 KB.
        var padding = new System.Text.StringBuilder();
        // A fixed seed gives the same package on every run. Each round adds 12 characters that
        // carry about 8 random bytes, so compression cannot shrink the text much below two thirds.
        var random = new Random(5);
        while (padding.Length < 260_000)
        {
            padding.Append(Convert.ToBase64String(BitConverter.GetBytes(random.NextInt64())));
        }

        var zip = PackageZips.Zip(new Dictionary<string, string>
        {
            ["manifest.json"] = """{ "formatVersion": 1, "name": "slow", "templates": [ { "name": "Lantern", "file": "lantern.json" } ] }""",
            ["lantern.json"] = PackageZips.BoxTemplate.Replace("\"Box\"", "\"Lantern\"", StringComparison.Ordinal),
            ["padding.txt"] = padding.ToString(),
        });
        // In pieces of 16 KB with 15 ms between them, some 200 KB need about 13 pieces and nearly
        // 200 ms, long enough for frames to catch the download part way.
        _server.Trickle("/slow.zip", zip, 16 * 1024, TimeSpan.FromMilliseconds(15));
        Start(showContinue: true, Entry("/slow.zip", "Lantern"));

        // The condition given to Settle also collects the label and bar value of each frame.
        var labels = new List<string>();
        var fills = new List<float>();
        Settle(() =>
        {
            // Once the display has drawn (the bar starts full until then).
            if (_loader.downloadProgressText!.Content.Length > 0)
            {
                labels.Add(_loader.downloadProgressText.Content);
                fills.Add(_loader.downloadProgress!.FillAmount);
            }

            return _continue.ActiveSelf;
        });

        Assert.Contains(labels, l => l.EndsWith('%') && int.Parse(l.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture) is > 0 and < 100);
        // Sorting changes nothing only if the bar never moves backwards.
        Assert.Equal(fills.Order(), fills);
        Assert.True(GameObject.Find("Lantern")!.ActiveSelf);
        Assert.False(_overlay.ActiveSelf);
    }

    [Fact]
    public void A_failure_on_the_second_of_three_stops_at_2_of_3_with_the_panel_and_the_third_unfetched()
    {
        Start(showContinue: true, Entry("/a.zip", "Lantern"), Entry("/missing.zip", "X"), Entry("/c.zip", "Snowman"));
        Settle(() => _error.ActiveSelf);
        // Ten more frames give the loader the chance to go on to the third package, so its zero
        // hits below mean that the sequence has stopped.
        _host.Step(10);

        Assert.Equal("2/3", _count.Content);
        Assert.Equal(1, _loader.indexOfDownloadableFiles);
        Assert.Equal(0, _server.Hits("/c.zip"));
        Assert.False(_continue.ActiveSelf);
        Assert.True(_overlay.ActiveSelf);

        // Retry starts the scene again, from the first package (now served from the cache).
        _loader.ResumeDownLoad();
        _host.Step();
        Assert.Equal("1/3", _count.Content);
        // The reload has replaced the error panel with a new, hidden one, so this waits for the
        // second failure and not the first.
        Settle(() => _error.ActiveSelf);
        Assert.Equal(1, _server.Hits("/a.zip"));
    }

    [Fact]
    public void A_second_run_takes_every_package_from_the_cache_without_a_request()
    {
        Start(showContinue: true, Entry("/a.zip", "Lantern"), Entry("/b.zip", "Pumpkin"));
        Settle(() => _continue.ActiveSelf);
        // Counted after the first run has filled the cache; the reload below uses the same folder.
        var hits = _server.TotalHits;

        _host.Load("Loader");
        Settle(() => _continue.ActiveSelf);
        Assert.Equal(hits, _server.TotalHits);
        Assert.All(_loader.assetBundleData, e => Assert.True(e.www!.FromCache));
        Assert.True(GameObject.Find("Pumpkin")!.ActiveSelf);
    }

    [Fact]
    public void A_package_of_scenes_makes_them_loadable_by_name_and_keeps_the_package_open()
    {
        // The url may also be a plain file path. The cache folder only serves as a place that is
        // removed after the test.
        var path = _cache.File("scenes.zip");
        File.WriteAllBytes(path, PackageZips.Zip(new Dictionary<string, string>
        {
            ["manifest.json"] = """{ "formatVersion": 1, "name": "extra", "scenes": [ { "name": "ExtraScene", "house": "house.json" } ] }""",
            ["house.json"] = "{}",
        }));
        // The builder is static and would carry over into other tests, hence the reset in the
        // finally block.
        PackageScenes.Builder = (_, scene) => s => new GameObject("Built " + scene.Name);
        try
        {
            Start(showContinue: true, new AssetBundleData { url = path });
            _loader.canLoadScene = true;
            Settle(() => _continue.ActiveSelf);
            Assert.Contains("ExtraScene", _host.Log.Select(Strip));
            // Unlike a package of templates, this one stays open, because its scene is built only
            // later, when the continue button loads it.
            Assert.False(_loader.assetBundleData[0].assetbundle!.IsClosed);
            Assert.Null(GameObject.Find("ExtraScene"));

            _loader.BtnContinue("ExtraScene");
            _host.Step();
            Assert.Equal("ExtraScene", _host.Scenes.ActiveScene.Name);
            Assert.NotNull(GameObject.Find("Built ExtraScene"));
        }
        finally
        {
            PackageScenes.Builder = null;
        }
    }

    // Log lines carry a level prefix; the texts after it are the component's own.
    private static string Strip(string line)
    {
        // Cuts after the first "] " and removes only that one space, so "[x]  Spawned" becomes "
        // Spawned" with its own leading space. A line without the mark comes back whole.
        var i = line.IndexOf("] ", StringComparison.Ordinal);
        return i < 0 ? line : line[(i + 2)..];
    }
}
