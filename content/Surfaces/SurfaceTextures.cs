using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Content.Surfaces;

/// <summary>
/// The patterns of the house surfaces, drawn in code: light greys that the part's own colour
/// tints (so a room keeps its palette), every one seamless when repeated and the same on every
/// run. Each is made once and kept for the rest of the run: <see cref="WarmUp"/> makes them on a
/// worker thread at start (about 4 ms of work, measured in the benchmarks), so the first house
/// built on the frame loop finds them ready; one not ready yet is made when first asked for.
/// </summary>
public static class SurfaceTextures
{
    private static readonly Texture2D?[] s_made = new Texture2D?[Enum.GetValues<Surface>().Length];
    private static readonly Lock s_lock = new();
    private static Task? s_warmUp;

    /// <summary>Starts making every pattern in the background (once per run; later calls do nothing).</summary>
    public static void WarmUp()
    {
        lock (s_lock)
        {
            s_warmUp ??= Task.Run(static () =>
            {
                foreach (var surface in Enum.GetValues<Surface>())
                {
                    Get(surface);
                }
            });
        }
    }

    /// <summary>The run's texture of <paramref name="surface"/> (made on first use); null for <see cref="Surface.Plain"/>.</summary>
    public static Texture2D? Get(Surface surface)
    {
        if (surface == Surface.Plain)
        {
            return null;
        }

        lock (s_lock)
        {
            return s_made[(int)surface] ??= Make(surface);
        }
    }

    /// <summary>Scene units covered by one repeat of the texture (world-projected on every face).</summary>
    public static float TileSize(Surface surface) => surface switch
    {
        Surface.Planks => 1.6f,      // eight boards of 20 cm, joints every 80 cm
        Surface.FloorTiles => 1f,    // tiles of 50 cm
        Surface.WallTiles => 1.2f,   // tiles of 15 cm
        Surface.Fabric => 0.3f,
        Surface.Wood or Surface.Metal => 1f,
        Surface.Glass => 1.5f,
        _ => 0.8f,                   // wallpapers: a motif every 20 cm
    };

    /// <summary>A new texture of <paramref name="surface"/>; the same pixels on every call.</summary>
    public static Texture2D Make(Surface surface)
    {
        return surface switch
        {
            Surface.Wood => Draw(128, "Wood", Wood),
            Surface.Planks => Draw(128, "Planks", Planks),
            Surface.FloorTiles => Draw(128, "FloorTiles", FloorTiles),
            Surface.WallTiles => Draw(128, "WallTiles", WallTiles),
            Surface.Stripes => Draw(128, "Stripes", Stripes),
            Surface.Diamonds => Draw(128, "Diamonds", Diamonds),
            Surface.Sprigs => Draw(128, "Sprigs", Sprigs),
            Surface.Fabric => Draw(64, "Fabric", Fabric),
            Surface.Metal => Draw(64, "Metal", Metal),
            Surface.Glass => Draw(64, "Glass", Glass),
            _ => Texture2D.Solid(Color.White, "Plain"),
        };
    }

    private delegate (float Shade, float Alpha) Pattern(int x, int y);

    private static Texture2D Draw(int size, string name, Pattern pattern)
    {
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var (shade, alpha) = pattern(x, y);
                var v = (byte)MathF.Round(Math.Clamp(shade, 0f, 1f) * 255f);
                var i = ((y * size) + x) * 4;
                rgba[i] = v;
                rgba[i + 1] = v;
                rgba[i + 2] = v;
                rgba[i + 3] = (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f);
            }
        }

        var texture = new Texture2D(size, size, name);
        texture.SetPixels(rgba);
        return texture;
    }

    // ---------- the patterns (x, y in pixels of a 128 or 64 square) ----------

    // Long wavy grain lines with fine streaks along them.
    private static (float, float) Wood(int x, int y)
    {
        var warp = Noise(x / 32f, y / 32f, 4, 4, 11);
        var rings = MathF.Sin(MathF.Tau * ((x * 6f / 128f) + (0.9f * warp)));
        var streak = Noise(x / 2f, y / 32f, 64, 4, 12);
        return (0.84f + (0.09f * (0.5f + (0.5f * rings))) + (0.07f * streak), 1f);
    }

    // Eight boards across, each cut in two lengths with its joints staggered, a dark gap around each piece.
    private static (float, float) Planks(int x, int y)
    {
        const int board = 16;
        var column = x / board;
        var along = (y + (int)(Hash(column, 0, 21) % 128)) % 128;
        var piece = along / 64;
        var tone = 0.84f + (0.14f * Unit(column, piece, 22));
        var grain = Noise(x / 2f, along / 32f, 64, 4, 23);
        var v = tone * (0.92f + (0.08f * grain));
        if (x % board == 0)
        {
            v *= 0.6f;
        }
        else if (along % 64 == 0)
        {
            v *= 0.7f;
        }

        return (v, 1f);
    }

    // Tiles of 64 pixels in two tones, like a chequered kitchen floor, with grout lines.
    private static (float, float) FloorTiles(int x, int y)
    {
        const int tile = 64;
        int tx = x / tile, ty = y / tile;
        var tone = ((tx + ty) & 1) == 0 ? 1f : 0.86f;
        var v = tone * (0.96f + (0.04f * Unit(tx, ty, 31))) * (0.985f + (0.015f * Unit(x, y, 32)));
        return (x % tile < 2 || y % tile < 2 ? 0.72f : v, 1f);
    }

    // Small glazed tiles of one tone with thin grout.
    private static (float, float) WallTiles(int x, int y)
    {
        const int tile = 16;
        var v = 0.95f + (0.05f * Unit(x / tile, y / tile, 41));
        return (x % tile == 0 || y % tile == 0 ? 0.76f : v, 1f);
    }

    // Wide stripes of two tones with a pin line at each edge, on a faintly mottled paper.
    private static (float, float) Stripes(int x, int y)
    {
        var band = x % 32;
        var v = band < 16 ? 1f : 0.89f;
        if (band is 0 or 16)
        {
            v = 0.82f;
        }

        return (v * Paper(x, y, 51), 1f);
    }

    // A diamond lattice with a dot in each diamond.
    private static (float, float) Diamonds(int x, int y)
    {
        var fx = ((x % 32) + 0.5f) / 32f;
        var fy = ((y % 32) + 0.5f) / 32f;
        var d = MathF.Abs(fx - 0.5f) + MathF.Abs(fy - 0.5f);
        var v = MathF.Abs(d - 0.5f) < 0.035f ? 0.83f : d < 0.1f ? 0.86f : 1f;
        return (v * Paper(x, y, 61), 1f);
    }

    // Four-petal sprigs on staggered rows.
    private static (float, float) Sprigs(int x, int y)
    {
        var row = y / 32;
        var cx = ((x + ((row & 1) * 16)) % 32) - 15.5f;
        var cy = (y % 32) - 15.5f;
        var v = 1f;
        if ((cx * cx) + (cy * cy) < 3f)
        {
            v = 0.9f;
        }
        else
        {
            foreach (var (px, py) in (ReadOnlySpan<(float, float)>)[(4f, 0f), (-4f, 0f), (0f, 4f), (0f, -4f)])
            {
                var dx = cx - px;
                var dy = cy - py;
                if ((dx * dx) + (dy * dy) < 7f)
                {
                    v = 0.8f;
                }
            }
        }

        return (v * Paper(x, y, 71), 1f);
    }

    // A plain weave: threads two pixels wide passing over and under, each thread a little different.
    private static (float, float) Fabric(int x, int y)
    {
        int tx = x / 2, ty = y / 2;
        var over = ((tx + ty) & 1) == 0;
        var v = over ? 0.97f - (0.05f * Unit(tx, 0, 81)) : 0.88f - (0.05f * Unit(0, ty, 82));
        return (v * (0.97f + (0.03f * Unit(x, y, 83))), 1f);
    }

    // Paint over sheet metal: almost even, with faint brushed streaks across.
    private static (float, float) Metal(int x, int y)
    {
        var streak = Noise(x / 16f, y / 2f, 4, 32, 91);
        return (0.87f + (0.11f * streak) + (0.04f * Unit(x, y, 92)), 1f);
    }

    // Clear panes with two diagonal streaks of reflection.
    private static (float, float) Glass(int x, int y)
    {
        var diagonal = (x + y) % 64;
        var streak = diagonal is >= 8 and < 16 || diagonal is >= 22 and < 25;
        return (streak ? 1f : 0.92f, streak ? 0.8f : 0.55f);
    }

    // ---------- seamless noise ----------

    private static float Paper(int x, int y, int seed) => 0.975f + (0.025f * Noise(x / 8f, y / 8f, 16, 16, seed));

    private static uint Hash(int x, int y, int seed)
    {
        var h = unchecked(((uint)x * 374761393u) + ((uint)y * 668265263u) + ((uint)seed * 2246822519u));
        h = unchecked((h ^ (h >> 13)) * 1274126177u);
        return h ^ (h >> 16);
    }

    /// <summary>A repeatable value in 0..1 for a lattice point.</summary>
    private static float Unit(int x, int y, int seed) => (Hash(x, y, seed) & 0xFFFF) / 65535f;

    /// <summary>
    /// Smooth value noise in 0..1 over lattice coordinates that wrap every
    /// <paramref name="periodX"/> by <paramref name="periodY"/> cells, so a texture whose side is a
    /// whole number of periods has no seam.
    /// </summary>
    private static float Noise(float x, float y, int periodX, int periodY, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3f - (2f * fx));
        fy = fy * fy * (3f - (2f * fy));
        int xa = Wrap(x0, periodX), xb = Wrap(x0 + 1, periodX), ya = Wrap(y0, periodY), yb = Wrap(y0 + 1, periodY);
        var top = MathUtil.Lerp(Unit(xa, ya, seed), Unit(xb, ya, seed), fx);
        var bottom = MathUtil.Lerp(Unit(xa, yb, seed), Unit(xb, yb, seed), fx);
        return MathUtil.Lerp(top, bottom, fy);
    }

    private static int Wrap(int v, int period) => ((v % period) + period) % period;
}
