/*
 * Synthesises a click sound and five scope images in code, so neither needs an asset file. Each is
 * built when its property is first read, then kept in a static field and shared by later readers.
 */
using Shatterhouse.Engine;
using Shatterhouse.Engine.Audio;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Content.Gameplay;

/// <summary>Made once at start: the button click and the scope overlay of each primary gun.</summary>
internal static class GameplayAssets
{
    private static AudioClip? s_click;
    private static Sprite?[]? s_scopes;

    public static AudioClip Click => s_click ??= MakeClick();

    /// <summary>Indexed by gun id; 0 (the secondary) has no scope.</summary>
    public static Sprite?[] Scopes => s_scopes ??= MakeScopes();

    private static AudioClip MakeClick()
    {
        // A short, bright tick: a fast-decaying 1.8 kHz tone.
        const int rate = 44100;
        // A 25th of a second: 1764 samples, or 40 ms. By then the decay is down to exp(-3.6),
        // about 0.03, so the sound ends almost silent.
        var samples = new float[rate / 25];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            samples[i] = 0.4f * MathF.Sin(2f * MathF.PI * 1800f * t) * MathF.Exp(-t * 90f);
        }

        return AudioClip.FromSamples("Click", samples, rate);
    }

    private static Sprite?[] MakeScopes()
    {
        var scopes = new Sprite?[6];
        for (var gun = 1; gun <= 5; gun++)
        {
            const int size = 128;
            var tex = new Texture2D(size, size, "Scope_" + gun);
            tex.Fill(Color.Clear);
            var ink = new Color(0.05f, 0.05f, 0.05f, 1f);
            // The clear circle shrinks with the gun id: radius 58 for gun 1, 50 for gun 5.
            var ring = 60f - (gun * 2f);
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    // The half puts the centre between pixels 63 and 64 (dx -0.5 and 0.5), so the
                    // cross is two pixels thick.
                    var dx = x - (size / 2f) + 0.5f;
                    var dy = y - (size / 2f) + 0.5f;
                    var r = MathF.Sqrt((dx * dx) + (dy * dy));
                    var onRing = MathF.Abs(r - ring) < 1.5f;
                    var outside = r > ring;
                    // Leaves the middle 6 pixels open around the aiming point.
                    var onCross = (MathF.Abs(dx) < 0.8f || MathF.Abs(dy) < 0.8f) && r > 6f;
                    if (outside || onRing || onCross)
                    {
                        tex.SetPixel(x, y, ink);
                    }
                }
            }

            scopes[gun] = Sprite.Create(tex, "Scope_" + gun);
        }

        return scopes;
    }
}
