/*
 * Synthesizes the break sounds as mono sample buffers and hands them out as shared clips. For and
 * BulbPop look in their cache under one lock and build a clip only when it is missing. Synthesize
 * picks a recipe per material; the recipes layer filtered noise and fading sines in a buffer and
 * finish with Normalize. Their random generators have fixed seeds, so a recipe gives the same
 * samples each time it runs.
 */
using Shatterhouse.Engine.Audio;

namespace Shatterhouse.Content.Props;

/// <summary>
/// Break sounds made from numbers at start (nothing is shipped): glass and ceramics are bursts of
/// bright noise with ringing partials, wood a low thud with crackle, metal a clang of inharmonic
/// partials, fruit a wet thump. Each clip is made once per run and shared.
/// </summary>
public static class PropSounds
{
    /// <summary>
    /// The recipes turn seconds into samples with this rate and the clips are created with it, so
    /// pitch and length hold when it changes.
    /// </summary>
    public const int SampleRate = 22050;

    private static readonly Dictionary<PropMaterial, AudioClip> s_clips = new();
    private static AudioClip? s_bulb;
    /// <summary>
    /// Guards both s_clips and s_bulb; neither may be touched outside it.
    /// </summary>
    private static readonly object s_gate = new();

    public static AudioClip For(PropMaterial material)
    {
        lock (s_gate)
        {
            if (!s_clips.TryGetValue(material, out var clip))
            {
                // Synthesis runs inside the lock, so two callers asking for a new material
                // together get one clip. The price is that other callers wait until it is done.
                clip = AudioClip.FromSamples("Break " + material, Synthesize(material), SampleRate);
                s_clips[material] = clip;
            }

            return clip;
        }
    }

    /// <summary>A light bulb: a sharp pop and a short tinkle.</summary>
    public static AudioClip BulbPop
    {
        get
        {
            lock (s_gate)
            {
                return s_bulb ??= AudioClip.FromSamples("Bulb pop", Bulb(), SampleRate);
            }
        }
    }

    /// <summary>The samples of a break sound (mono, peak 0.8).</summary>
    public static float[] Synthesize(PropMaterial material) => material switch
    {
        PropMaterial.Glass => Shatter(0.7f, [3100f, 4300f, 5900f, 7400f], 0.05f, seed: 11),
        PropMaterial.Ceramic => Shatter(0.5f, [1700f, 2450f, 3350f, 4100f], 0.035f, seed: 23),
        PropMaterial.Wood => Wood(),
        PropMaterial.Metal => Clang(180f, 1.3f, seed: 37),
        PropMaterial.Fruit => Squelch(),
        PropMaterial.Electronics => Mix(Shatter(0.45f, [2900f, 4100f, 5600f], 0.04f, seed: 41), Clang(260f, 0.5f, seed: 43), 0.55f),
        _ => Wood(),
    };

    /// <summary>
    /// Noise, partials and tinkles draw from one generator in turn, so an added draw changes
    /// everything after it. Keep seconds at 0.11 or more: below that a tinkle could get a negative
    /// start.
    /// </summary>
    private static float[] Shatter(float seconds, float[] partials, float decay, int seed)
    {
        var rng = new Random(seed);
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        var hp = new OnePole();

        // The impact: a bright burst, then falling pieces as sparse ringing clicks.
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var noise = (float)((rng.NextDouble() * 2.0) - 1.0);
            // Subtracting the low-passed noise from the noise itself leaves the high part, which
            // gives the bright edge.
            var bright = noise - hp.Low(noise, 0.25f);
            s[i] = bright * MathF.Exp(-t / decay) * 0.9f;
        }

        foreach (var f in partials)
        {
            var start = 0;
            var amp = 0.25f;
            var tail = 0.06f + (float)(rng.NextDouble() * 0.08);
            AddPartial(s, start, f * (0.97f + (float)(rng.NextDouble() * 0.06)), amp, tail);
        }

        // The upper bound of Next is exclusive, so this gives 6 to 11 tinkles.
        var tinkles = 6 + rng.Next(6);
        for (var k = 0; k < tinkles; k++)
        {
            // Starts fall between 0.04 s and 0.11 s before the end; for a 0.7 s clip, up to 0.59
            // s.
            var at = (int)((0.04 + (rng.NextDouble() * (seconds - 0.15))) * SampleRate);
            var f = partials[rng.Next(partials.Length)] * (0.8f + (float)(rng.NextDouble() * 0.6));
            AddPartial(s, at, f, 0.12f + (float)(rng.NextDouble() * 0.1), 0.02f + (float)(rng.NextDouble() * 0.03));
        }

        return Normalize(s);
    }

    private static float[] Wood()
    {
        var rng = new Random(17);
        var n = (int)(0.45f * SampleRate);
        var s = new float[n];
        var lp = new OnePole();
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;

            // A body thud whose pitch drops as the plank gives way.
            var f = 95f + (70f * MathF.Exp(-t / 0.03f));
            // The pitch falls from 165 towards 95 Hz, so phase is summed step by step; multiplying
            // the current pitch by t would bend the sweep wrongly.
            phase += MathF.Tau * f / SampleRate;
            var thud = MathF.Sin(phase) * MathF.Exp(-t / 0.09f);
            var noise = (float)((rng.NextDouble() * 2.0) - 1.0);
            var knock = lp.Low(noise, 0.35f) * MathF.Exp(-t / 0.025f);
            s[i] = (thud * 0.8f) + (knock * 0.9f);
        }

        // Splinters: short crackles spread over the first third of a second.
        var cracks = 14;
        for (var k = 0; k < cracks; k++)
        {
            var at = (int)(rng.NextDouble() * 0.32 * SampleRate);
            var len = (int)((0.004 + (rng.NextDouble() * 0.01)) * SampleRate);
            var amp = 0.25f + (float)(rng.NextDouble() * 0.35);
            for (var j = 0; j < len && at + j < n; j++)
            {
                // The squared fade makes each crackle, 4 to 14 ms long, start hard and die
                // quickly.
                var e = 1f - ((float)j / len);
                s[at + j] += (float)((rng.NextDouble() * 2.0) - 1.0) * amp * e * e;
            }
        }

        return Normalize(s);
    }

    private static float[] Clang(float f0, float seconds, int seed)
    {
        var rng = new Random(seed);
        var n = (int)(seconds * SampleRate);
        var s = new float[n];

        // Ratios of a struck bar or shell: far from the harmonic series, so it reads as metal.
        ReadOnlySpan<float> ratios = [1f, 2.76f, 5.4f, 8.93f, 13.34f];
        ReadOnlySpan<float> amps = [0.5f, 0.35f, 0.25f, 0.15f, 0.08f];
        for (var p = 0; p < ratios.Length; p++)
        {
            var detune = 0.99f + (float)(rng.NextDouble() * 0.02);
            // Higher partials die sooner: for 1.3 s the first has a decay of 0.585 s and the fifth
            // about 0.17 s.
            AddPartial(s, 0, f0 * ratios[p] * detune, amps[p], seconds * (0.45f / (1f + (p * 0.6f))));
        }

        var hp = new OnePole();
        var attack = (int)(0.03f * SampleRate);
        for (var i = 0; i < attack && i < n; i++)
        {
            var noise = (float)((rng.NextDouble() * 2.0) - 1.0);
            s[i] += (noise - hp.Low(noise, 0.2f)) * (1f - ((float)i / attack)) * 0.6f;
        }

        return Normalize(s);
    }

    private static float[] Squelch()
    {
        var rng = new Random(29);
        var n = (int)(0.35f * SampleRate);
        var s = new float[n];
        var lp = new OnePole();
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var noise = (float)((rng.NextDouble() * 2.0) - 1.0);

            // A wet burst whose brightness sweeps down, over a soft low thump.
            var wet = lp.Low(noise, 0.05f + (0.3f * MathF.Exp(-t / 0.05f))) * MathF.Exp(-t / 0.08f) * 2.5f;
            phase += MathF.Tau * (70f + (50f * MathF.Exp(-t / 0.04f))) / SampleRate;
            s[i] = wet + (MathF.Sin(phase) * MathF.Exp(-t / 0.07f) * 0.6f);
        }

        return Normalize(s);
    }

    private static float[] Bulb()
    {
        var pop = Shatter(0.35f, [4800f, 6200f, 7900f], 0.012f, seed: 53);
        var rng = new Random(59);
        var len = (int)(0.006f * SampleRate);
        for (var i = 0; i < len; i++)
        {
            // Shatter's result already peaks at 0.8; a click of up to 1.5 over the first 6 ms
            // stands out above it, and the second Normalize brings the whole back to 0.8.
            pop[i] += (float)((rng.NextDouble() * 2.0) - 1.0) * (1f - ((float)i / len)) * 1.5f;
        }

        return Normalize(pop);
    }

    /// <summary>
    /// Both inputs arrive normalized, so bGain is their true ratio: 0.55 sets the peak of b at 0.44
    /// against 0.8. The shorter one is padded with silence.
    /// </summary>
    private static float[] Mix(float[] a, float[] b, float bGain)
    {
        var n = Math.Max(a.Length, b.Length);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            s[i] = (i < a.Length ? a[i] : 0f) + (i < b.Length ? b[i] * bGain : 0f);
        }

        return Normalize(s);
    }

    /// <summary>
    /// Adds a fading sine to what the buffer already holds. It starts at zero, so it enters without
    /// a click, and stops after about 9.2 decay times, when the envelope drops under 1e-4. A start
    /// past the end adds nothing; a negative one would fail.
    /// </summary>
    private static void AddPartial(float[] s, int start, float freq, float amp, float decay)
    {
        var w = MathF.Tau * freq / SampleRate;
        for (var i = start; i < s.Length; i++)
        {
            var t = (float)(i - start) / SampleRate;
            var e = MathF.Exp(-t / decay);
            if (e < 1e-4f)
            {
                break;
            }

            s[i] += MathF.Sin(w * (i - start)) * amp * e;
        }
    }

    /// <summary>
    /// Works in place and returns the same array. A silent buffer skips the gain, which would
    /// otherwise divide by almost zero.
    /// </summary>
    private static float[] Normalize(float[] s)
    {
        var peak = 0f;
        foreach (var v in s)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        if (peak > 1e-6f)
        {
            var k = 0.8f / peak;
            for (var i = 0; i < s.Length; i++)
            {
                s[i] *= k;
            }
        }

        // A few milliseconds of fade at the end, so the clip never stops on a click.
        var fade = Math.Min(s.Length, SampleRate / 200);
        for (var i = 0; i < fade; i++)
        {
            // The last sample is multiplied by zero and the gain rises going backwards over 110
            // samples, about 5 ms.
            s[s.Length - 1 - i] *= (float)i / fade;
        }

        return s;
    }

    /// <summary>
    /// A mutable struct: keep it in a plain local, one per sound, because a copy or a readonly
    /// field would lose the state between calls.
    /// </summary>
    private struct OnePole
    {
        private float _y;

        public float Low(float x, float a)
        {
            // Moves a fraction a of the way to the input. With a = 0.25 and a steady input of 1,
            // the output goes 0.25, 0.4375 and on towards 1.
            _y += a * (x - _y);
            return _y;
        }
    }
}
