using System.Numerics;
using System.Runtime.CompilerServices;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Audio;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Fps;

/// <summary>
/// What a grenade's explosion looks and sounds like: a bright point light that fades out over a
/// few frames, a burst of hot sparks with a puff of smoke, and the blast sound. The objects are
/// pooled per engine (<see cref="At"/> reuses a quiet one), so a grenade costs no new effect.
/// </summary>
public sealed class GrenadeBlast : Behaviour
{
    /// <summary>Most blasts kept; past that the one that went off first is taken over.</summary>
    public const int PoolSize = 4;

    public float flashIntensity = 6f;
    public float flashRange = 5f;
    public float flashTime = 0.15f;
    public int sparks = 48;
    public int puffs = 14;

    private static readonly ConditionalWeakTable<GameEngine, List<GrenadeBlast>> s_pools = new();

    private Light? _light;
    private ParticleSystem? _sparks;
    private ParticleSystem? _smoke;
    private AudioSource? _audio;
    private float _flashLeft;
    private int _serial;
    private static int s_serial;

    /// <summary>The flash.</summary>
    public Light? Flash => _light;

    public ParticleSystem? Sparks => _sparks;

    public AudioSource? Sound => _audio;

    /// <summary>Times this blast has gone off.</summary>
    public int Bursts { get; private set; }

    /// <summary>True while its flash, sparks, smoke or sound still run.</summary>
    public bool IsBusy =>
        _flashLeft > 0f || (_sparks?.ParticleCount ?? 0) > 0 || (_smoke?.ParticleCount ?? 0) > 0 || (_audio?.IsPlaying ?? false);

    /// <summary>Sets a blast off at <paramref name="position"/>, reusing a quiet one of this engine's pool.</summary>
    public static GrenadeBlast At(Vector3 position)
    {
        var engine = GameEngine.RequireCurrent();
        var pool = s_pools.GetOrCreateValue(engine);
        GrenadeBlast? chosen = null;
        lock (pool)
        {
            pool.RemoveAll(b => b.IsDestroyed);
            foreach (var b in pool)
            {
                if (!b.IsBusy)
                {
                    chosen = b;
                    break;
                }
            }

            if (chosen == null && pool.Count >= PoolSize)
            {
                chosen = pool[0];
                foreach (var b in pool)
                {
                    if (b._serial < chosen._serial)
                    {
                        chosen = b;
                    }
                }
            }

            if (chosen == null)
            {
                chosen = new GameObject(engine, "GrenadeBlast").AddComponent<GrenadeBlast>();
                pool.Add(chosen);
            }
        }

        chosen.Burst(position);
        return chosen;
    }

    protected override void Awake()
    {
        _light = GameObject.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.72f, 0.38f);
            l.Intensity = 0f;
            l.Range = flashRange;
        });
        _light.Enabled = false;

        // Sparks point up, spread every way, so they fly out of the blast in a ball.
        _sparks = GameObject.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Looping = false;
            p.EmissionEnabled = false;
            p.StartLifetime = 0.45f;
            p.StartSpeed = 6f;
            p.StartSize = 0.06f;
            p.StartColor = new Color(1f, 0.78f, 0.35f);
            p.GravityModifier = 0.8f;
            p.SpreadAngle = 180f;
            p.ShapeRadius = 0.1f;
            p.MaxParticles = 96;
        });
        _sparks.SetSeed(19);

        var smoke = new GameObject(GameObject.Engine, "Smoke", Transform);
        _smoke = smoke.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Looping = false;
            p.EmissionEnabled = false;
            p.StartLifetime = 1.1f;
            p.StartSpeed = 1.2f;
            p.StartSize = 0.35f;
            p.StartColor = new Color(0.42f, 0.4f, 0.38f, 0.8f);
            p.GravityModifier = -0.04f;
            p.SpreadAngle = 70f;
            p.ShapeRadius = 0.25f;
            p.MaxParticles = 32;
        });
        _smoke.SetSeed(31);

        _audio = GameObject.AddComponent<AudioSource>(a => a.Clip = GrenadeSounds.Blast);
    }

    /// <summary>Goes off here: full flash, a burst of sparks and smoke, the sound.</summary>
    public void Burst(Vector3 position)
    {
        Transform.Position = position;
        _serial = Interlocked.Increment(ref s_serial);
        _flashLeft = flashTime;
        if (_light != null)
        {
            _light.Range = flashRange;
            _light.Intensity = flashIntensity;
            _light.Enabled = true;
        }

        _sparks?.Emit(sparks);
        _smoke?.Emit(puffs);
        _audio?.Play();
        Bursts++;
    }

    protected override void Update()
    {
        if (_flashLeft <= 0f || _light == null)
        {
            return;
        }

        // The flash dies away quickly (ease-out), then the light leaves the scene.
        _flashLeft -= Time.DeltaTime;
        if (_flashLeft <= 0f)
        {
            _flashLeft = 0f;
            _light.Intensity = 0f;
            _light.Enabled = false;
            return;
        }

        var k = _flashLeft / flashTime;
        _light.Intensity = flashIntensity * k * k;
    }
}
