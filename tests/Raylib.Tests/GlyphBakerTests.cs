/*
 * Checks that GlyphBaker makes the same glyph atlases as raylib's loader, and the same ones
 * whichever thread makes them. The first test compares metrics, rectangles and pixels with
 * LoadFontEx directly. The second makes reference atlases without a worker, then takes the same
 * sizes from bakers whose worker is running and compares hashes. StartedBaker supplies the running
 * bakers and skips the test when no font is installed.
 */
using System.Security.Cryptography;
using Shatterhouse.Raylib;
using RL = Raylib_cs.Raylib;

namespace Shatterhouse.Raylib.Tests;

/// <summary>Atlases made off the window's thread, checked against raylib's own loader (no window: neither uploads).</summary>
public sealed unsafe class GlyphBakerTests
{
    [Theory]
    [InlineData(false, 16)]
    [InlineData(true, 64)]
    [InlineData(false, 128)]
    public void A_worker_made_atlas_has_the_glyphs_and_pixels_of_raylibs_loader(bool bold, int size)
    {
        using var baker = StartedBaker();
        // Without this wait, Take could make the atlas on the calling thread and the worker's own
        // result would go untested.
        baker.WaitForAll();
        using var baked = baker.Take(bold, size)!;

        // Without a window LoadFontEx packs the same picture and keeps each glyph's piece of it.
        var codepoints = FontBook.BuildCodepoints();
        var loaded = RL.LoadFontEx(bold ? baker.BoldPath! : baker.RegularPath!, size, codepoints, codepoints.Length);
        Assert.Equal(loaded.GlyphCount, baked.Count);
        Assert.Equal(loaded.GlyphPadding, baked.Font.GlyphPadding);
        var picture = baked.Picture;
        Assert.Equal(2, BytesPerPixel(picture));
        for (var i = 0; i < baked.Count; i++)
        {
            var want = loaded.Glyphs[i];
            var got = baked.Glyphs[i];
            Assert.Equal((want.Value, want.OffsetX, want.OffsetY, want.AdvanceX), (got.Value, got.OffsetX, got.OffsetY, got.AdvanceX));
            var rec = baked.Recs[i];
            Assert.Equal(loaded.Recs[i], rec);
            // The loader's glyph image is packed tight at two bytes a pixel, so its row r starts
            // at r * width * 2.
            var piece = new ReadOnlySpan<byte>(want.Image.Data, (int)rec.Width * (int)rec.Height * 2);
            for (var row = 0; row < (int)rec.Height; row++)
            {
                // The atlas row is as wide as the whole picture: with a picture 512 wide and a
                // glyph at (10, 3), row 2 starts at ((3 + 2) * 512 + 10) * 2 = byte 5140.
                var at = ((((int)rec.Y + row) * picture.Width) + (int)rec.X) * 2;
                var line = new ReadOnlySpan<byte>((byte*)picture.Data + at, (int)rec.Width * 2);
                Assert.True(line.SequenceEqual(piece.Slice(row * (int)rec.Width * 2, (int)rec.Width * 2)), $"glyph {want.Value} row {row} differs");
            }
        }
    }

    [Fact]
    public void Sizes_asked_for_before_or_while_the_worker_makes_them_are_made_the_same()
    {
        var sizes = new List<(bool, int)>();
        // With no worker, Take has to make the atlases itself, which gives a reference free of
        // thread timing.
        using (var reference = FontBook.CreateBaker(startWorker: false))
        {
            SkipWithoutFont(reference);
            var expected = new Dictionary<(bool, int), string>();
            foreach (var bold in (bool[])[false, true])
            {
                foreach (var size in (int[])[12, 24, 48, 80, 128])
                {
                    sizes.Add((bold, size));
                    using var made = reference.Take(bold, size)!;
                    expected[(bold, size)] = Fingerprint(made);
                }
            }

            // Taken at once from the far end of the worker's order, so some are made here, one is
            // likely mid-way on the worker (and waited for) and the last ones are ready.
            for (var round = 0; round < 3; round++)
            {
                // A fresh baker a round starts the race between Take and the worker again; a
                // reused one would have its atlases finished or handed out.
                using var baker = StartedBaker();
                for (var i = sizes.Count - 1; i >= 0; i--)
                {
                    using var got = baker.Take(sizes[i].Item1, sizes[i].Item2)!;
                    Assert.Equal(expected[sizes[i]], Fingerprint(got));
                }
            }
        }
    }

    /// <summary>
    /// The caller owns the returned baker and must dispose it.
    /// </summary>
    private static GlyphBaker StartedBaker()
    {
        var baker = FontBook.CreateBaker();
        SkipWithoutFont(baker);
        return baker;
    }

    private static void SkipWithoutFont(GlyphBaker baker)
    {
        if (baker.RegularPath == null)
        {
            // Assert.Skip throws, so StartedBaker's caller would never receive the baker to
            // dispose it. Where the caller already holds it in a using, Dispose runs twice.
            baker.Dispose();
            Assert.Skip("No DejaVu TrueType font is installed.");
        }
    }

    /// <summary>
    /// The zero for other formats makes the caller's check for 2 fail before any pixel offsets are
    /// worked out.
    /// </summary>
    private static int BytesPerPixel(Raylib_cs.Image image) => image.Format == Raylib_cs.PixelFormat.UncompressedGrayAlpha ? 2 : 0;

    /// <summary>
    /// Hashes glyph metrics, rectangles and pixels in a fixed order, so two atlases can be compared
    /// after one is disposed.
    /// </summary>
    private static string Fingerprint(BakedGlyphs baked)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        for (var i = 0; i < baked.Count; i++)
        {
            var g = baked.Glyphs[i];
            hash.AppendData(BitConverter.GetBytes(g.Value));
            hash.AppendData(BitConverter.GetBytes(g.OffsetX));
            hash.AppendData(BitConverter.GetBytes(g.OffsetY));
            hash.AppendData(BitConverter.GetBytes(g.AdvanceX));
            var r = baked.Recs[i];
            // Packs two whole numbers below 4096 into one float without clashes: x = 10 and y = 3
            // give 10 + 3 * 4096 = 12298.
            hash.AppendData(BitConverter.GetBytes(r.X + (r.Y * 4096f)));
            hash.AppendData(BitConverter.GetBytes(r.Width + (r.Height * 4096f)));
        }

        var p = baked.Picture;
        hash.AppendData(new ReadOnlySpan<byte>(p.Data, p.Width * p.Height * BytesPerPixel(p)));
        return Convert.ToHexString(hash.GetHashAndReset());
    }
}
