namespace Shatterhouse.Engine.Rendering;

/// <summary>
/// An RGBA image kept on the CPU (4 bytes per pixel, rows from the top). Edits bump
/// <see cref="Version"/> so a backend uploads the texture again; the procedural fills give the
/// few textures the look needs (wood stripes, floor tiles) without shipping files.
/// </summary>
public sealed class Texture2D
{
    /// <summary>Largest width or height accepted (keeps a bad size from allocating gigabytes).</summary>
    public const int MaxSize = 8192;

    private readonly byte[] _pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width < 1 || height < 1 || width > MaxSize || height > MaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is outside 1..{MaxSize}.");
        }

        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    public int Version { get; private set; }

    /// <summary>Linear filtering (false: nearest, crisp pixels).</summary>
    public bool Smooth { get; set; } = true;

    public Color GetPixel(int x, int y)
    {
        var i = Offset(x, y);
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        Write(Offset(x, y), c);
        Version++;
    }

    /// <summary>Copies RGBA bytes in (exactly width x height x 4).</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _pixels.Length)
        {
            throw new ArgumentException($"Expected {_pixels.Length} bytes, got {rgba.Length}.", nameof(rgba));
        }

        rgba.CopyTo(_pixels);
        Version++;
    }

    public void Fill(Color c)
    {
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            Write(i, c);
        }

        Version++;
    }

    /// <summary>Alternating bands <paramref name="band"/> pixels wide (vertical bands when <paramref name="vertical"/>).</summary>
    public void FillStripes(Color a, Color b, int band, bool vertical = false)
    {
        band = Math.Max(1, band);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var k = (vertical ? x : y) / band;
                Write(Offset(x, y), (k & 1) == 0 ? a : b);
            }
        }

        Version++;
    }

    /// <summary>A checkerboard of square cells (floor tiles).</summary>
    public void FillChecker(Color a, Color b, int cell)
    {
        cell = Math.Max(1, cell);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                Write(Offset(x, y), (((x / cell) + (y / cell)) & 1) == 0 ? a : b);
            }
        }

        Version++;
    }

    /// <summary>Each pixel between <paramref name="a"/> and <paramref name="b"/> by repeatable noise (grain, grass).</summary>
    public void FillNoise(Color a, Color b, int seed = 1)
    {
        var state = (uint)seed | 1u;
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            Write(i, Color.Lerp(a, b, (state & 0xFFFF) / 65535f));
        }

        Version++;
    }

    /// <summary>A 1 x 1 texture of one colour.</summary>
    public static Texture2D Solid(Color c, string name = "Solid")
    {
        var t = new Texture2D(1, 1, name);
        t.Fill(c);
        return t;
    }

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width}x{Height}.");
        }

        return ((y * Width) + x) * 4;
    }

    private void Write(int i, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        _pixels[i] = r;
        _pixels[i + 1] = g;
        _pixels[i + 2] = b;
        _pixels[i + 3] = a;
    }
}
