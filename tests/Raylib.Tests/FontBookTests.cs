/*
 * Compares the advances in FontBook's atlas with those of raylib's own loader, codepoint by
 * codepoint, and checks that measuring needs no texture upload. It skips itself when no TrueType
 * font is found.
 */
using Shatterhouse.Raylib;
using RL = Raylib_cs.Raylib;

namespace Shatterhouse.Raylib.Tests;

public sealed class FontBookTests
{
    [Fact]
    public void Text_is_measured_from_the_worker_made_atlas_as_from_raylibs_loader_and_nothing_is_uploaded()
    {
        using var book = new FontBook(FontBook.CreateBaker());
        if (!book.HasTrueType)
        {
            Assert.Skip("No DejaVu TrueType font is installed.");
        }

        var wrapped = book.Measure("GET 250 CASH IN 01 : 59 : 07 \u2605", 24f, 150f);
        var codepoints = FontBook.BuildCodepoints();
        var reference = new FontBook.Atlas(RL.LoadFontEx(FontBook.RegularCandidates.First(File.Exists), 64, codepoints, codepoints.Length), owned: true);
        var atlas = book.Get(false, 64f);
        foreach (var c in codepoints)
        {
            Assert.Equal(reference.Advance((char)c), atlas.Advance((char)c));
        }

        Assert.True(wrapped.Y > 24f * FontBook.LineHeight, $"expected the line to wrap: {wrapped}");
        // Read after the measuring and the advance lookups, so an upload of this atlas by either
        // would show.
        Assert.False(atlas.Uploaded);
    }
}
