/*
 * Tests the generated surface patterns at two levels: the pixels from SurfaceTextures and the
 * materials in SurfaceMaterials that use them. Make is called for fresh pixels when content is
 * compared, while Get must hand back one shared instance per surface. Seams and contrast are
 * measured by the two helpers at the end, LineStep and Brightness. Plain is left out of the
 * patterned cases and checked separately for having no texture.
 */
using Shatterhouse.Content.Surfaces;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Content.Tests.Surfaces;

public sealed class SurfaceTexturesTests
{
    public static TheoryData<Surface> Patterned() => new(Enum.GetValues<Surface>().Where(s => s != Surface.Plain));

    [Theory]
    [MemberData(nameof(Patterned))]
    public void Each_texture_is_a_repeatable_seamless_light_pattern(Surface surface)
    {
        var texture = SurfaceTextures.Make(surface);
        Assert.Equal(texture.Pixels.ToArray(), SurfaceTextures.Make(surface).Pixels.ToArray());
        Assert.Same(SurfaceTextures.Get(surface), SurfaceTextures.Get(surface));
        Assert.InRange(texture.Width, 64, 256);

        // The jump across the wrap-around edge is no bigger than the biggest between two neighbouring
        // rows or columns inside: repeated, the texture shows no seam.
        for (var axis = 0; axis < 2; axis++)
        {
            var inside = 0.0;
            // Stops one short of the last line, whose neighbour is the wrapped first line; that
            // step is measured separately as the seam. Width bounds the index on both axes, so the
            // texture has to be square.
            for (var i = 0; i < texture.Width - 1; i++)
            {
                inside = Math.Max(inside, LineStep(texture, axis, i));
            }

            var seam = LineStep(texture, axis, texture.Width - 1);
            Assert.True(seam <= inside + 1e-9, $"{surface}: the edge steps {seam:0.000} against {inside:0.000} inside (axis {axis})");
        }

        // Mostly light grey (the part's colour shows through) with a visible pattern on it.
        var (mean, deviation) = Brightness(texture);
        // Glass is exempt from the lightness limit but must still show enough variation.
        Assert.True(surface == Surface.Glass || mean > 0.8, $"{surface}: mean {mean:0.00}");
        Assert.True(deviation > 0.02, $"{surface}: flat (deviation {deviation:0.000})");
    }

    [Fact]
    public void No_two_surfaces_share_a_pattern_and_plain_has_none()
    {
        var seen = new HashSet<string>();
        foreach (var s in Enum.GetValues<Surface>())
        {
            if (s != Surface.Plain)
            {
                // Add returns false for a value already in the set. The pixels are turned into a
                // string because strings compare by content, whereas arrays would compare by
                // reference.
                Assert.True(seen.Add(Convert.ToBase64String(SurfaceTextures.Make(s).Pixels)), $"{s} repeats another surface");
            }
        }

        Assert.Null(SurfaceTextures.Get(Surface.Plain));
        Assert.Null(SurfaceMaterials.Get(Surface.Plain).MainTexture);
    }

    [Theory]
    [MemberData(nameof(Patterned))]
    public void Each_material_is_white_with_its_pattern_repeated_at_its_tile_size(Surface surface)
    {
        var material = SurfaceMaterials.Get(surface);
        Assert.Same(material, SurfaceMaterials.Get(surface));
        Assert.Same(SurfaceTextures.Get(surface), material.MainTexture);
        Assert.True(material.GetFloat("_TileSize") > 0f);
        Assert.Equal(1f, material.GetFloat(Material.PatternProperty));   // a pattern over the colours: low quality may drop it
        Assert.Equal((1f, 1f, 1f), (material.Color.R, material.Color.G, material.Color.B));
        // Glass must be translucent, and the other patterned surfaces must be fully opaque.
        Assert.Equal(surface == Surface.Glass, material.Color.A < 1f);
    }

    /// <summary>Mean absolute difference (all four channels, 0..1) between line <paramref name="i"/> and the next one, wrapping.</summary>
    private static double LineStep(Texture2D t, int axis, int i)
    {
        var next = (i + 1) % t.Width;
        var sum = 0.0;
        for (var j = 0; j < t.Height; j++)
        {
            var a = axis == 0 ? t.GetPixel(i, j) : t.GetPixel(j, i);
            var b = axis == 0 ? t.GetPixel(next, j) : t.GetPixel(j, next);
            // The channel differences are added, not averaged, so a grey step of 0.01 with equal
            // alpha counts as 0.03. This does not disturb the test, which compares such sums only
            // with each other.
            sum += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) + Math.Abs(a.A - b.A);
        }

        return sum / t.Height;
    }

    /// <summary>
    /// Takes the red channel alone as brightness, which suits grey patterns.
    /// </summary>
    private static (double Mean, double Deviation) Brightness(Texture2D t)
    {
        double sum = 0, squares = 0;
        var n = t.Width * t.Height;
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                double v = t.GetPixel(x, y).R;
                sum += v;
                squares += v * v;
            }
        }

        var mean = sum / n;
        // Variance is the mean of the squares minus the square of the mean. Half the pixels at 0.8
        // and half at 1.0 give 0.82 - 0.81 = 0.01, a deviation of 0.1. Rounding can push a flat
        // texture slightly below zero, so the value is clamped before the root.
        return (mean, Math.Sqrt(Math.Max(0, (squares / n) - (mean * mean))));
    }
}
