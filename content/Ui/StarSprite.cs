/*
 * Draws a star into a pixel buffer on first use and hands out the same sprite afterwards. Build
 * lays out ten corners, tests a 4 by 4 grid of points per pixel with Inside, and turns the share
 * of hits into alpha.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Content.Ui;

/// <summary>A white five-pointed star on a clear ground, tinted by the image that shows it.</summary>
internal static class StarSprite
{
    private const int Size = 128;
    private const int Samples = 4;

    private static Sprite? s_sprite;

    public static Sprite Get() => s_sprite ??= Build();

    private static Sprite Build()
    {
        var corners = new Vector2[10];
        for (var i = 0; i < corners.Length; i++)
        {
            // Points alternate between the tips and the inner notches, the first tip straight up.
            var radius = (i % 2 == 0 ? 0.5f : 0.2f) * Size;
            var angle = i * MathF.PI / 5f;
            // The centre sits at 0.54 of the height because the lower tips reach less far than the
            // top one: y runs from 5.12 to about 120.9 of 128.
            corners[i] = new Vector2(Size * 0.5f + (radius * MathF.Sin(angle)), Size * 0.54f - (radius * MathF.Cos(angle)));
        }

        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // A few samples per pixel keep the edges smooth when the sprite is scaled.
                var inside = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2(x + ((sx + 0.5f) / Samples), y + ((sy + 0.5f) / Samples));
                        if (Inside(corners, p))
                        {
                            inside++;
                        }
                    }
                }

                var o = ((y * Size) + x) * 4;
                rgba[o] = rgba[o + 1] = rgba[o + 2] = 255;
                // Multiplying before dividing keeps the fraction: 8 hits of 16 give 2040 / 16 =
                // 127, and 16 give 255.
                rgba[o + 3] = (byte)(inside * 255 / (Samples * Samples));
            }
        }

        var texture = new Texture2D(Size, Size, "Star");
        texture.SetPixels(rgba);
        return Sprite.Create(texture, "Star");
    }

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // Each edge crossed to the right of p flips the result, so an odd count means inside.
            // The first test rules out level edges, which keeps the divisor from being zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + ((p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y)))
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
