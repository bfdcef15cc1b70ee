
/*
 * Checks that a picture address ends either in decoded RGBA pixels or in an empty result with a
 * reason, without an exception reaching the caller. Web cases run against a loopback server that
 * serves, stalls or streams without end, while shipped pictures come from a temporary folder. The
 * last test calls the header reader directly, because the size limits rest on reading width and
 * height before any pixels are decoded.
 */
namespace Shatterhouse.Connector.Tests;

public sealed class ImageDownloaderTests
{
    /// <summary>
    /// The limits are small so that the stalled and endless cases end quickly. The expected texts
    /// in Failures repeat them as 0.4 s and 65536 bytes (64 * 1024), so both places must change
    /// together.
    /// </summary>
    private static ImageDownloader Downloader() =>
        new(new ImageDownloadSettings { RequestTimeout = TimeSpan.FromMilliseconds(400), MaxBytes = 64 * 1024 });

    [Fact]
    public async Task A_png_is_downloaded_and_decoded_to_rgba()
    {
        using var server = new LoopbackServer();
        server.Serve("/tile.png", TestImages.Png(3, 2, 200, 40, 10), "image/png");

        var image = await Downloader().DownloadAsync(server.Url("/tile.png"), TestContext.Current.CancellationToken);

        Assert.True(image.Ok, image.Error);
        // 3 x 2 pixels at four bytes each give 24 bytes. The fourth byte of the first pixel is
        // 255, fully opaque, although the picture was made from three colour values.
        Assert.Equal((3, 2, 24), (image.Width, image.Height, image.Rgba!.Length));
        Assert.Equal([200, 40, 10, 255], image.Rgba[..4]);
        var texture = image.ToTexture("tile");
        Assert.Equal((3, 2), (texture!.Width, texture.Height));
    }

    /// <summary>
    /// Each row pairs a path with a part of the reason it must give. The path /missing.png is
    /// deliberately not registered with the server, which is what produces the 404.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "/huge-picture.png", "declares 30000x30000, more than 2048x2048" },
        { "/wide.jpg", "declares 4000x10, more than 2048x2048" },
        { "/page.html", "neither a PNG nor a JPEG" },
        { "/stall.png", "no complete answer within 0.4 s" },
        { "/endless.png", "longer than the bound of 65536 bytes" },
        { "/missing.png", "404" },
        { "/bad-body.png", "cannot be decoded" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_bad_download_completes_empty_with_the_reason(string path, string error)
    {
        using var server = new LoopbackServer();
        // Only a header is sent. Decoding 30000x30000 pixels at four bytes each would take about
        // 3.6 GB, so the refusal has to come from the declared size.
        server.Serve("/huge-picture.png", TestImages.PngHeaderOnly(30000, 30000), "image/png");
        server.Serve("/wide.jpg", TestImages.JpegHeader(4000, 10), "image/jpeg");
        server.Serve("/page.html", "<html>not a picture</html>", "text/html");
        server.Stall("/stall.png", sendHeaders: true);
        // With no declared length the downloader cannot refuse up front and has to count the bytes
        // as they arrive.
        server.Endless("/endless.png", 100L * 1024 * 1024, declareLength: false);
        // 16x16 passes the size limit, so this one gets as far as the decoder and fails there for
        // want of pixel data.
        server.Serve("/bad-body.png", TestImages.PngHeaderOnly(16, 16), "image/png");

        var image = await Downloader().DownloadAsync(server.Url(path), TestContext.Current.CancellationToken);

        Assert.False(image.Ok);
        Assert.Null(image.Rgba);
        Assert.Contains(error, image.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first two have a scheme other than http or https, the third has none and starts with a
    /// dash, and the last has the right scheme but no host. No server is started, as the refusal
    /// must not depend on an answer.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/a.png")]
    [InlineData("-o/tmp/x")]
    [InlineData("http:///no-host.png")]
    public async Task Only_web_addresses_are_fetched(string address)
    {
        var image = await Downloader().DownloadAsync(address, TestContext.Current.CancellationToken);

        Assert.False(image.Ok);
        Assert.StartsWith("the address is refused", image.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_shipped_picture_is_read_from_the_games_folder_and_nothing_outside_it()
    {
        var root = Directory.CreateTempSubdirectory("shipped-pictures");
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(root.FullName, "rows")).FullName;
            Directory.CreateDirectory(Path.Combine(folder, "pictures"));
            File.WriteAllBytes(Path.Combine(folder, "pictures", "tile.png"), TestImages.Png(2, 2, 10, 200, 30));
            // A valid picture just outside the allowed folder: if a path escaped, the download
            // would succeed and the test would notice.
            File.WriteAllBytes(Path.Combine(root.FullName, "outside.png"), TestImages.Png(2, 2, 1, 2, 3));
            var downloader = new ImageDownloader(new ImageDownloadSettings { ShippedFolder = folder });

            var image = await downloader.DownloadAsync("pictures/tile.png", TestContext.Current.CancellationToken);
            Assert.True(image.Ok, image.Error);
            Assert.Equal([10, 200, 30, 255], image.Rgba![..4]);

            // Some of these climb out or are rooted elsewhere; others, such as the doubled slash,
            // could name the existing tile but are refused for their spelling. Both the path rule
            // and the whole download are checked.
            foreach (var escape in new[] { "../outside.png", "pictures/../../outside.png", "/etc/passwd", "pictures//tile.png", "-pictures/tile.png", "pictures\\tile.png", "~/outside.png" })
            {
                Assert.Null(ImageDownloader.ShippedPath(escape, folder));
                var refused = await downloader.DownloadAsync(escape, TestContext.Current.CancellationToken);
                Assert.False(refused.Ok, escape);
            }

            // A well-formed path to an absent file passes the path rule and gets its own reason,
            // so the two failures can be told apart.
            var missing = await downloader.DownloadAsync("pictures/none.png", TestContext.Current.CancellationToken);
            Assert.Contains("there is no file", missing.Error, StringComparison.Ordinal);
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void Headers_are_read_without_decoding()
    {
        Assert.True(ImageHeader.TryRead(TestImages.PngHeaderOnly(30000, 30000), out var f1, out var w1, out var h1, out _));
        Assert.Equal((ImageFormat.Png, 30000, 30000), (f1, w1, h1));
        Assert.True(ImageHeader.TryRead(TestImages.JpegHeader(640, 480), out var f2, out var w2, out var h2, out _));
        Assert.Equal((ImageFormat.Jpeg, 640, 480), (f2, w2, h2));

        // The text 0x10 here is width by height, not a hexadecimal number.
        Assert.False(ImageHeader.TryRead(TestImages.PngHeaderOnly(0, 10), out _, out _, out _, out var zero));
        Assert.Contains("0x10", zero, StringComparison.Ordinal);
        // FF DA starts the scan data, and a JPEG must give its frame header, which holds the size,
        // before that.
        Assert.False(ImageHeader.TryRead([0xFF, 0xD8, 0xFF, 0xDA, 0, 2], out _, out _, out _, out var noFrame));
        Assert.Contains("no frame header", noFrame, StringComparison.Ordinal);
        // A JPEG segment length includes its own two bytes, so a length of 1 is impossible; a
        // reader that trusted it would step to the wrong place.
        Assert.False(ImageHeader.TryRead([0xFF, 0xD8, 0xFF, 0xE0, 0, 1, 0, 0], out _, out _, out _, out var badLength));
        Assert.Contains("broken length", badLength, StringComparison.Ordinal);
    }
}
