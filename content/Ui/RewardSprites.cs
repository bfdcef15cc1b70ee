using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Content.Ui;

/// <summary>The pictures of the timed rewards: a gold coin and the tick of a claimed day, drawn once at start.</summary>
internal static class RewardSprites
{
    private const int Size = 64;

    private static Sprite? s_coin;
    private static Sprite? s_tick;

    /// <summary>A gold coin with a darker rim and a bright inner face.</summary>
    public static Sprite Coin() => s_coin ??= Paint("Coin", p =>
    {
        var d = Vector2.Distance(p, new Vector2(0.5f, 0.5f));
        return d > 0.48f ? null
            : d > 0.40f ? Color.FromHex(0xC2922A)
            : d > 0.34f ? Color.FromHex(0xFFD866)
            : Color.FromHex(0xFFC83D);
    });

    /// <summary>A white tick on a green disc.</summary>
    public static Sprite Tick() => s_tick ??= Paint("Tick", p =>
    {
        if (Vector2.Distance(p, new Vector2(0.5f, 0.5f)) > 0.48f)
        {
            return null;
        }

        var onTick = Segment(p, new Vector2(0.26f, 0.52f), new Vector2(0.43f, 0.69f)) < 0.06f
            || Segment(p, new Vector2(0.43f, 0.69f), new Vector2(0.75f, 0.33f)) < 0.06f;
        return onTick ? Color.White : Color.FromHex(0x2E9E5B);
    });

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (t * ab));
    }

    // Each pixel takes the colour at its centre (null: clear), in coordinates from 0 to 1 with y down.
    private static Sprite Paint(string name, Func<Vector2, Color?> colourAt)
    {
        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var o = ((y * Size) + x) * 4;
                if (colourAt(new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size)) is { } c)
                {
                    var (r, g, b, a) = c.ToBytes();
                    rgba[o] = r;
                    rgba[o + 1] = g;
                    rgba[o + 2] = b;
                    rgba[o + 3] = a;
                }
            }
        }

        var texture = new Texture2D(Size, Size, name);
        texture.SetPixels(rgba);
        return Sprite.Create(texture, name);
    }
}
