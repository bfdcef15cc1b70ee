/*
 * Runs the package loader against a loopback web server and a temporary cache folder. Each test
 * sets up an answer on the server, starts a request with PackageCache.LoadFromCacheOrDownload and
 * blocks in Wait until it is done. Then it looks at the request, at the server's hit count or at
 * the files left in the folder. Failures arrive as text in the request's error and not as
 * exceptions.
 */
using System.Diagnostics;
using Shatterhouse.Engine.Json;

namespace Shatterhouse.Packages.Tests;

public sealed class PackageCacheTests : IDisposable
{
    private readonly TempFolder _cache = new();
    private readonly LoopbackServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _cache.Dispose();
    }

    /// <summary>
    /// Every call points at the same folder, which is how a second request can find what the first
    /// one stored. The idle limit of 2 s is far below the 20 s of Wait, so a stalled download ends
    /// before the test gives up.
    /// </summary>
    private PackageSettings Settings(long maxBytes = PackageSettings.DefaultMaxBytes) =>
        new() { CacheFolder = _cache.Path, MaxBytes = maxBytes, IdleTimeout = TimeSpan.FromSeconds(2) };

    private static PackageRequest Wait(PackageRequest request)
    {
        // The download runs on the thread pool (no engine: the result lands on that thread).
        var clock = Stopwatch.StartNew();
        // The time limit turns a request that never finishes into a failed assertion instead of a
        // hanging test run.
        while (!request.IsDone && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Yield();
        }

        Assert.True(request.IsDone, "the request did not finish");
        return request;
    }

    /// <summary>
    /// The hit count tells the cache from the network: it stays at 1 after the second request and
    /// rises to 2 only when version 5 is asked for.
    /// </summary>
    [Fact]
    public void A_served_package_is_fetched_once_then_opened_from_the_cache_by_address_and_version()
    {
        _server.Serve("/decor.zip", PackageZips.Templates("decor", "Lantern", "Wreath"));
        var url = _server.Url("/decor.zip");

        var first = Wait(PackageCache.LoadFromCacheOrDownload(url, 0, Settings()));
        Assert.Null(first.error);
        Assert.False(first.FromCache);
        Assert.Equal(1f, first.progress);
        Assert.Equal("decor", first.assetBundle!.Name);
        Assert.NotNull(first.assetBundle.LoadAsset("Wreath"));
        Assert.True(File.Exists(Path.Combine(_cache.Path, PackageCache.CacheFileName(url, 0))));
        // A finished download may not leave a .part file behind.
        Assert.Empty(Directory.GetFiles(_cache.Path, "*.part"));

        var again = Wait(PackageCache.LoadFromCacheOrDownload(url, 0, Settings()));
        Assert.True(again.FromCache);
        Assert.Equal(1, _server.Hits("/decor.zip"));

        // Another version is another cache entry: fetched anew.
        Wait(PackageCache.LoadFromCacheOrDownload(url, 5, Settings()));
        Assert.Equal(2, _server.Hits("/decor.zip"));
    }

    /// <summary>
    /// Each request fails for a different reason and is recognised by a piece of its error text.
    /// The folder is checked once at the end, so a file left by any of the five would show.
    /// </summary>
    [Fact]
    public void Truncated_corrupt_oversized_and_missing_downloads_are_errors_and_leave_nothing_in_the_cache()
    {
        var whole = PackageZips.Templates("decor", "Lantern");
        // Half of the bytes go out with the full length given beside them, so the transfer ends
        // early.
        _server.Truncated("/cut.zip", whole[..(whole.Length / 2)], whole.Length);
        _server.Serve("/garbage.zip", "this is not a zip file", "application/zip");
        _server.Serve("/big.zip", whole);

        Assert.Contains("broke", Wait(PackageCache.LoadFromCacheOrDownload(_server.Url("/cut.zip"), 0, Settings())).error);
        Assert.Contains("not a readable package", Wait(PackageCache.LoadFromCacheOrDownload(_server.Url("/garbage.zip"), 0, Settings())).error);
        // The same kind of zip is fine under the default limit; the bound of 100 bytes is what
        // stops it.
        Assert.Contains("more than the bound", Wait(PackageCache.LoadFromCacheOrDownload(_server.Url("/big.zip"), 0, Settings(maxBytes: 100))).error);
        Assert.Contains("404", Wait(PackageCache.LoadFromCacheOrDownload(_server.Url("/none.zip"), 0, Settings())).error);
        Assert.Contains("not fetched", Wait(PackageCache.LoadFromCacheOrDownload("ftp://127.0.0.1/x.zip", 0, Settings())).error);
        Assert.Empty(Directory.GetFiles(_cache.Path));
    }

    /// <summary>
    /// The headers do arrive, so the idle limit has to cover the wait for the body too, not just
    /// the wait for an answer.
    /// </summary>
    [Fact]
    public void A_server_that_stops_sending_is_cut_off_by_the_idle_bound()
    {
        _server.Stall("/slow.zip", sendHeaders: true);
        var request = Wait(PackageCache.LoadFromCacheOrDownload(_server.Url("/slow.zip"), 0, Settings()));
        Assert.Contains("too long", request.error);
    }

    /// <summary>
    /// Local packages are opened in place, whether given as a file address or as a path. The zip
    /// already lies in the cache folder, so a single file at the end proves that neither request
    /// made a copy.
    /// </summary>
    [Fact]
    public void File_addresses_and_plain_paths_open_the_package_where_it_is()
    {
        var zip = Path.Combine(_cache.Path, "local.zip");
        File.WriteAllBytes(zip, PackageZips.Templates("local", "Lantern"));

        Assert.Equal("local", Wait(PackageCache.LoadFromCacheOrDownload(new Uri(zip).AbsoluteUri, 0, Settings())).assetBundle!.Name);
        var plain = Wait(PackageCache.LoadFromCacheOrDownload(zip, 5, Settings()));
        Assert.Equal("local", plain.assetBundle!.Name);
        // A local path counts as coming from the cache, since nothing was downloaded.
        Assert.True(plain.FromCache);
        Assert.Single(Directory.GetFiles(_cache.Path));
    }

    /// <summary>
    /// The pattern allows just 64 hex digits and the ending, so no slash or dots from the address
    /// can reach the file name. The version goes into the hash as well, which keeps two versions of
    /// one address apart.
    /// </summary>
    [Fact]
    public void Cache_names_are_hashes_and_never_pieces_of_the_address()
    {
        var name = PackageCache.CacheFileName("http://127.0.0.1/../../etc/passwd", 0);
        Assert.Matches("^[0-9a-f]{64}\\.zip$", name);
        Assert.NotEqual(name, PackageCache.CacheFileName("http://127.0.0.1/../../etc/passwd", 5));
    }
}
