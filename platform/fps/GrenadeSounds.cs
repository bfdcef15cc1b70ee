using Shatterhouse.Engine.Audio;

namespace Shatterhouse.Fps;

/// <summary>
/// The grenade's blast, made from numbers at start (nothing is shipped): a sharp bright crack, a
/// roar of noise darkening as it dies away, and under it a low thump whose pitch falls. Made once
/// per run and shared.
/// </summary>
public static class GrenadeSounds
{
    public const int SampleRate = 22050;

    private static AudioClip? s_blast;
    private static readonly object s_gate = new();

    public static AudioClip Blast
    {
        get
        {
            lock (s_gate)
            {
                return s_blast ??= AudioClip.FromSamples("Grenade blast", SynthesizeBlast(), SampleRate);
            }
        }
    }

    /// <summary>The samples of the blast (mono, peak 0.9).</summary>
    public static float[] SynthesizeBlast()
    {
        var rng = new Random(71);
        var n = (int)(1.3f * SampleRate);
        var s = new float[n];
        float lp = 0f, hp = 0f, phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var noise = (float)((rng.NextDouble() * 2.0) - 1.0);

            // The crack: bright noise over the first few hundredths of a second.
            hp += 0.3f * (noise - hp);
            var crack = (noise - hp) * MathF.Exp(-t / 0.018f) * 1.2f;

            // The roar: noise through a low-pass that closes as it decays.
            lp += (0.04f + (0.3f * MathF.Exp(-t / 0.12f))) * (noise - lp);
            var roar = lp * MathF.Exp(-t / 0.32f) * 3.2f;

            // The thump: a sine falling from about 120 Hz to 40 Hz.
            phase += MathF.Tau * (40f + (80f * MathF.Exp(-t / 0.07f))) / SampleRate;
            var attack = MathF.Min(1f, t / 0.004f);
            var thump = MathF.Sin(phase) * MathF.Exp(-t / 0.28f) * attack * 1.1f;

            s[i] = crack + roar + thump;
        }

        var peak = 0f;
        foreach (var v in s)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        var k = peak > 1e-6f ? 0.9f / peak : 1f;
        var fade = SampleRate / 50;
        for (var i = 0; i < n; i++)
        {
            // A short fade at the end, so the clip never stops on a click.
            var tail = n - 1 - i;
            s[i] *= k * (tail < fade ? (float)tail / fade : 1f);
        }

        return s;
    }
}
