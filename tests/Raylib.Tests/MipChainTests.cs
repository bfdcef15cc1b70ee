/*
 * Checks MipChain.Build on level count, total size, averaged colours and refusal of a wrong input
 * length. Images are four bytes a pixel, and the levels follow one another in one array, largest
 * first.
 */
using Shatterhouse.Raylib;

namespace Shatterhouse.Raylib.Tests;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(128, 128, new[] { 128, 128, 64, 64, 32, 32, 16, 16, 8, 8, 4, 4, 2, 2, 1, 1 })]
    [InlineData(64, 16, new[] { 64, 16, 32, 8, 16, 4, 8, 2, 4, 1, 2, 1, 1, 1 })]
    [InlineData(3, 5, new[] { 3, 5, 1, 2, 1, 1 })]
    [InlineData(1, 1, new[] { 1, 1 })]
    public void Levels_halve_rounding_down_to_one_by_one_and_lie_end_to_end(int width, int height, int[] sizes)
    {
        var chain = MipChain.Build(new byte[width * height * 4], width, height, out var levels);
        Assert.Equal(sizes.Length / 2, levels);
        Assert.Equal(levels, MipChain.Levels(width, height));
        // Sizes holds width and height in pairs; 3 x 5 gives 60 + 8 + 4 = 72 bytes over three
        // levels.
        var bytes = 0;
        for (var i = 0; i < sizes.Length; i += 2)
        {
            bytes += sizes[i] * sizes[i + 1] * 4;
        }

        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void Each_level_averages_the_pixels_it_covers_and_keeps_the_first_as_it_was()
    {
        // 4 x 2: a black and white checker on the left half, a solid red square on the right.
        byte[] w = [255, 255, 255, 255], k = [0, 0, 0, 255], r = [200, 10, 0, 255];
        byte[] image = [.. w, .. k, .. r, .. r, .. k, .. w, .. r, .. r];
        // On the left, (255 + 0 + 0 + 255) / 4 = 127.5 is stored as 128. The last level averages
        // that with the red: (128 + 200) / 2 = 164, (128 + 10) / 2 = 69 and (128 + 0) / 2 = 64.
        // The levels take 32, 8 and 4 bytes, hence the slices.
        var chain = MipChain.Build(image, 4, 2, out var levels);

        Assert.Equal(3, levels);
        Assert.Equal(image, chain[..32]);
        Assert.Equal([128, 128, 128, 255, 200, 10, 0, 255], chain[32..40]);   // 2 x 1
        Assert.Equal([164, 69, 64, 255], chain[40..44]);                      // 1 x 1
    }

    [Fact]
    public void A_wrong_byte_count_is_refused_with_the_sizes()
    {
        var e = Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[10], 2, 2, out _));
        Assert.Contains("16 bytes for 2x2", e.Message, StringComparison.Ordinal);
    }
}
