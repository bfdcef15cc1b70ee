using Shatterhouse.Engine;
using RL = Raylib_cs.Raylib;

namespace Shatterhouse.App.Tests.Support;

/// <summary>A PNG read back into memory (decoding needs no window).</summary>
public sealed class Picture
{
    private readonly byte[] _rgba;

    private Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe Picture Load(string path)
    {
        var image = RL.LoadImage(path);
        try
        {
            if (image.Data == null || image.Width <= 0)
            {
                throw new InvalidOperationException($"{path} is not a readable picture.");
            }

            RL.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var bytes = new Span<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            return new Picture(image.Width, image.Height, bytes);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    /// <summary>True when the pixel is within <paramref name="tolerance"/> of <paramref name="expected"/> on every channel.</summary>
    public bool IsNear(int x, int y, Color expected, int tolerance)
    {
        var (r, g, b) = At(x, y);
        var (er, eg, eb, _) = expected.ToBytes();
        return Math.Abs(r - er) <= tolerance && Math.Abs(g - eg) <= tolerance && Math.Abs(b - eb) <= tolerance;
    }

    /// <summary>Pixels of the rectangle whose brightest channel is below <paramref name="limit"/>.</summary>
    public int CountDark(Rect area, int limit)
    {
        var count = 0;
        for (var y = (int)area.Y; y < (int)area.YMax; y++)
        {
            for (var x = (int)area.X; x < (int)area.XMax; x++)
            {
                var (r, g, b) = At(x, y);
                if (Math.Max(r, Math.Max(g, b)) < limit)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>Pixels of the rectangle whose darkest channel is above <paramref name="limit"/> (white type).</summary>
    public int CountBright(Rect area, int limit)
    {
        var count = 0;
        for (var y = Math.Max(0, (int)area.Y); y < Math.Min(Height, (int)area.YMax); y++)
        {
            for (var x = Math.Max(0, (int)area.X); x < Math.Min(Width, (int)area.XMax); x++)
            {
                var (r, g, b) = At(x, y);
                if (Math.Min(r, Math.Min(g, b)) > limit)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// Mean brightness step (0..255) from each pixel of the rectangle to its right and lower
    /// neighbours: near 0 on a flat or smoothly lit surface, several steps on a pattern.
    /// </summary>
    public double Roughness(Rect area)
    {
        double sum = 0;
        var n = 0;
        for (var y = Math.Max(0, (int)area.Y); y < Math.Min(Height - 1, (int)area.YMax); y++)
        {
            for (var x = Math.Max(0, (int)area.X); x < Math.Min(Width - 1, (int)area.XMax); x++)
            {
                var here = Luma(x, y);
                sum += Math.Abs(here - Luma(x + 1, y)) + Math.Abs(here - Luma(x, y + 1));
                n++;
            }
        }

        return n > 0 ? sum / n : 0;
    }

    private double Luma(int x, int y)
    {
        var (r, g, b) = At(x, y);
        return (0.299 * r) + (0.587 * g) + (0.114 * b);
    }

    public string Describe(int x, int y)
    {
        var (r, g, b) = At(x, y);
        return $"({x},{y}) = {r},{g},{b}";
    }
}
