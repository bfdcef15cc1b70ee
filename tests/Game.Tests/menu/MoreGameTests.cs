/*
 * Runs the MoreGame loader against a local HTTP server and checks its two jobs: downloading the
 * pictures whose addresses are in the store, and fetching a row of settings to store. Loader
 * creates the component inside a small scene, with a DataConnector beside it only when a test
 * supplies rows. Tests move the host's time or steps by hand, await Downloads or Connection, and
 * step the host once more before asserting. The picture list, the links and the instance are
 * static members of MoreGame, so they outlast a single host.
 */
using Shatterhouse.Connector;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Game.Menu;

namespace Shatterhouse.Game.Tests.Menu;

public sealed class MoreGameTests
{
    /// <summary>
    /// The local variable is filled by the scene builder, so the non-null return relies on Load
    /// having run that builder by the time it returns.
    /// </summary>
    private static MoreGame Loader(HeadlessHost host, ConnectorSettings? rows = null)
    {
        MoreGame? loader = null;
        host.Register("Boot", _ =>
        {
            var go = new GameObject("MoreGames");
            if (rows != null)
            {
                go.AddComponent<DataConnector>(c => c.settings = rows);
            }

            // The short timeout keeps a download that gets no answer from holding up the test.
            loader = go.AddComponent<MoreGame>(m => m.imageSettings = new ImageDownloadSettings { RequestTimeout = TimeSpan.FromSeconds(2) });
        });
        host.Load("Boot");
        return loader!;
    }

    [Fact]
    public async Task Three_picture_addresses_start_three_downloads_each_into_its_own_entry()
    {
        using var server = new LoopbackServer();
        server.Serve("/0.png", TestImages.Png(4, 3, 255, 0, 0), "image/png");
        // Picture 1 fails on purpose between two good ones, to show that a failure neither shifts
        // nor stops its neighbours.
        server.Serve("/1.png", "<html>gone</html>", "text/html", status: 500);
        server.Serve("/2.png", TestImages.Png(2, 5, 0, 0, 255), "image/png");
        using var host = new HeadlessHost();
        host.Store.SetString(MoreGame.MoreGameLink, "https://a.example/x,https://a.example/y,https://a.example/z");
        host.Store.SetString(MoreGame.MoreGameImageLink, $"{server.Url("/0.png")},{server.Url("/1.png")},{server.Url("/2.png")}");
        var loader = Loader(host);

        // Nothing is fetched before the loading time has passed.
        host.Advance(loader.moreGameLoadingTime - 0.5f);
        Assert.Equal(0, server.TotalHits);
        host.Advance(1f);
        // Three empty entries exist before any picture arrives, so each result can go to its own
        // index whatever order the downloads finish in.
        Assert.Equal(3, MoreGame.moreGameImage.Count);
        Assert.All(MoreGame.moreGameImage, Assert.Null);
        await loader.Downloads.WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);
        host.Step();

        Assert.Equal(3, server.TotalHits);
        // One hit per address also shows that the failed picture is not requested again.
        Assert.Equal([1, 1, 1], new[] { "/0.png", "/1.png", "/2.png" }.Select(server.Hits));
        Assert.Equal(["https://a.example/x", "https://a.example/y", "https://a.example/z"], MoreGame.MoreGameLinks);
        var images = MoreGame.moreGameImage;
        // The pictures differ in size, 4 by 3 and 2 by 5, so a swap between entries would be
        // noticed.
        Assert.Equal((4, 3), (images[0]!.Texture.Width, images[0]!.Texture.Height));
        Assert.Null(images[1]);
        Assert.Equal((2, 5), (images[2]!.Texture.Width, images[2]!.Texture.Height));
        // Column 1, row 4 is the last pixel of the 2 by 5 picture.
        Assert.Equal(new Color(0f, 0f, 1f), images[2]!.Texture.GetPixel(1, 4));
        Assert.True(host.LogContains("More games: picture 1 (" + server.Url("/1.png") + ") failed: the server answered 500"));
    }

    [Fact]
    public async Task The_loader_survives_scene_loads_and_stores_the_fetched_row()
    {
        using var server = new LoopbackServer();
        server.Serve("/sheet", """[{"bundleIdentifier":"com.shatterhouse.game","MoreGamesLink":"https://a.example/1","moreGamesImageLink":"","Version":"7.0"}]""");
        using var host = new HeadlessHost();
        // Matches the bundleIdentifier of the served row.
        host.Platform.PackageIdentifier = "com.shatterhouse.game";
        var loader = Loader(host, new ConnectorSettings { RowsAddress = server.Url("/sheet") });
        host.Register("Other", _ => { });
        // The scene changes before the fetch is awaited, so the loader has to outlive the scene it
        // was made in.
        host.Scenes.LoadScene("Other");
        host.Step();
        await loader.Connection.WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);
        host.Step();

        Assert.Same(loader, MoreGame.instance);
        Assert.False(loader.IsDestroyed);
        Assert.Equal("7.0", host.Store.GetString(MoreGame.Version));
        // The empty picture field kept the links from being stored.
        Assert.False(host.Store.HasKey(MoreGame.MoreGameLink));
        Assert.True(host.LogContains("Data connector: 1 rows from " + server.Url("/sheet")));
    }

    [Fact]
    public async Task A_failed_fetch_is_logged_and_changes_nothing_stored()
    {
        using var server = new LoopbackServer();
        // Version is a number where text is expected. The row is rejected at [0].Version, and the
        // stored 1.0.0 must survive.
        server.Serve("/sheet", """[{"Version":2}]""");
        using var host = new HeadlessHost();
        host.Store.SetString(MoreGame.Version, "1.0.0");
        var loader = Loader(host, new ConnectorSettings { RowsAddress = server.Url("/sheet") });
        host.Step();
        await loader.Connection.WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);
        host.Step();

        Assert.Equal("1.0.0", host.Store.GetString(MoreGame.Version));
        Assert.True(host.LogContains("sheet: [0].Version: "), string.Join("\n", host.Log));
        Assert.True(host.LogContains("; nothing was changed."));
    }
}
