namespace Shatterhouse.Raylib;

/// <summary>
/// The mip levels of an RGBA image, made on the CPU and laid one after another as the GPU upload
/// reads them: each level half the size of the one above (rounded down, never below 1) down to
/// 1 x 1, each pixel the average of the up to four it covers. A tileable image stays tileable,
/// since a level of even size averages whole pixel pairs.
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels a <paramref name="width"/> x <paramref name="height"/> image has, the full size included.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }

        return levels;
    }

    /// <summary>Every level of <paramref name="rgba"/> (the first one a copy of it), in one array.</summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height, out int levels)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Expected {width * height * 4} bytes for {width}x{height}, got {rgba.Length}.", nameof(rgba));
        }

        levels = Levels(width, height);
        var total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * 4;
        }

        var chain = new byte[total];
        rgba.CopyTo(chain);
        var src = 0;
        var sw = width;
        var sh = height;
        for (var level = 1; level < levels; level++)
        {
            var dw = Math.Max(1, sw / 2);
            var dh = Math.Max(1, sh / 2);
            var dst = src + (sw * sh * 4);
            for (var y = 0; y < dh; y++)
            {
                var y0 = Math.Min(y * 2, sh - 1);
                var y1 = Math.Min((y * 2) + 1, sh - 1);
                for (var x = 0; x < dw; x++)
                {
                    var x0 = Math.Min(x * 2, sw - 1);
                    var x1 = Math.Min((x * 2) + 1, sw - 1);
                    for (var c = 0; c < 4; c++)
                    {
                        var sum = chain[src + (((y0 * sw) + x0) * 4) + c] + chain[src + (((y0 * sw) + x1) * 4) + c]
                            + chain[src + (((y1 * sw) + x0) * 4) + c] + chain[src + (((y1 * sw) + x1) * 4) + c];
                        chain[dst + (((y * dw) + x) * 4) + c] = (byte)((sum + 2) / 4);
                    }
                }
            }

            src = dst;
            sw = dw;
            sh = dh;
        }

        return chain;
    }
}
