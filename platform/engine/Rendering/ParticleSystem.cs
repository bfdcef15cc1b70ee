using System.Numerics;

namespace Shatterhouse.Engine.Rendering;

/// <summary>One live particle (world space).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    public float Age;
    public float Lifetime;
}

/// <summary>
/// Sparks, dust, leaves: particles simulated on the CPU on game time in a fixed pool (no
/// allocation per frame), so a backend only draws <see cref="Particles"/>. Emission is a switch
/// separate from playing: a stopped system lets its live particles finish; <see cref="Clear"/>
/// removes them. Particles start at the object's position, inside <see cref="ShapeRadius"/>, moving
/// along the object's up axis spread by <see cref="SpreadAngle"/>.
/// </summary>
public sealed class ParticleSystem : Component, IRegistryMember
{
    private Particle[] _pool = new Particle[256];
    private int _count;
    private float _emitDebt;
    private float _playTime;
    private uint _random = 0x9E3779B9u;

    int IRegistryMember.RegistrySlot { get; set; } = -1;

    /// <summary>Whether the rate emits new particles while playing.</summary>
    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Starts playing when the object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds of emission per play; ignored when <see cref="Looping"/>.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Particles per second while playing and emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public float StartLifetime { get; set; } = 1f;

    public float StartSpeed { get; set; } = 2f;

    public float StartSize { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiple of gravity (9.81 down) acting on the particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Radius of the sphere new particles start in.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Half-angle in degrees of the cone around up that start directions spread over (180: every direction).</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Particles fade out and shrink towards the end of their life.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Most particles alive at once (the pool size; resizing happens only when set).</summary>
    public int MaxParticles
    {
        get => _pool.Length;
        set
        {
            var n = Math.Clamp(value, 1, 100_000);
            if (n == _pool.Length)
            {
                return;
            }

            Array.Resize(ref _pool, n);
            _count = Math.Min(_count, n);
        }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles (valid until the next frame).</summary>
    public ReadOnlySpan<Particle> Particles => new(_pool, 0, _count);

    /// <summary>Seeds the start spread (runs repeat with the same seed).</summary>
    public void SetSeed(uint seed) => _random = seed == 0 ? 1u : seed;

    public void Play()
    {
        if (!IsPlaying)
        {
            _playTime = 0f;
            _emitDebt = 0f;
        }

        IsPlaying = true;
    }

    /// <summary>Stops emitting; live particles finish their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once (also when stopped or emission is off).</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && _count < _pool.Length; i++)
        {
            Spawn();
        }
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> game seconds (the engine calls it every frame).</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }

        var gravity = new Vector3(0f, -9.81f * GravityModifier * dt, 0f);
        for (var i = 0; i < _count;)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _pool[i] = _pool[--_count];
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (!IsPlaying)
        {
            return;
        }

        _playTime += dt;
        if (EmissionEnabled && RateOverTime > 0f)
        {
            _emitDebt += RateOverTime * dt;
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                if (_count < _pool.Length)
                {
                    Spawn();
                }
            }
        }

        if (!Looping && _playTime >= Duration)
        {
            IsPlaying = false;
        }
    }

    /// <summary>Colour of a particle with its fade applied (for drawing).</summary>
    public Color ColorOf(in Particle p)
    {
        if (!FadeOut || p.Lifetime <= 0f)
        {
            return p.Color;
        }

        var t = Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
        return p.Color.WithAlpha(p.Color.A * (1f - (t * t)));
    }

    /// <summary>Size of a particle with its shrink applied (for drawing).</summary>
    public float SizeOf(in Particle p) => !FadeOut || p.Lifetime <= 0f ? p.Size : p.Size * (1f - (0.5f * Math.Clamp(p.Age / p.Lifetime, 0f, 1f)));

    protected internal override void OnEnable()
    {
        GameObject.Engine.Render.Add(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        GameObject.Engine.Render.Remove(this);
        IsPlaying = false;
        Clear();
    }

    protected internal override void Update() => Simulate(GameObject.Engine.Clock.FrameDeltaTime);

    private void Spawn()
    {
        var t = Transform;
        var origin = t.Position;
        if (ShapeRadius > 0f)
        {
            origin += RandomInSphere() * ShapeRadius;
        }

        var up = t.Up;
        var dir = Spread(up, Math.Clamp(SpreadAngle, 0f, 180f) * MathUtil.Deg2Rad);
        _pool[_count++] = new Particle
        {
            Position = origin,
            Velocity = dir * StartSpeed,
            Color = StartColor,
            Size = StartSize,
            Age = 0f,
            Lifetime = MathF.Max(StartLifetime, 1e-3f),
        };
    }

    private Vector3 Spread(Vector3 axis, float halfAngle)
    {
        // Uniform over the spherical cap around the axis.
        var cosMax = MathF.Cos(halfAngle);
        var cos = 1f - (Next() * (1f - cosMax));
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        var phi = Next() * 2f * MathF.PI;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return Vector3.Normalize((axis * cos) + (((u * MathF.Cos(phi)) + (v * MathF.Sin(phi))) * sin));
    }

    private Vector3 RandomInSphere()
    {
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector3((Next() * 2f) - 1f, (Next() * 2f) - 1f, (Next() * 2f) - 1f);
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }

        return Vector3.Zero;
    }

    private float Next()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random & 0xFFFFFF) / 16777216f;
    }
}
