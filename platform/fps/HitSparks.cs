using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Fps;

/// <summary>
/// A spark puff where a shot lands: one particle system moved to each hit and burst there, so a
/// burst of fire costs no objects.
/// </summary>
public sealed class HitSparks : Behaviour
{
    public int sparksPerHit = 8;

    private ParticleSystem? _particles;

    /// <summary>Bursts made so far.</summary>
    public int Bursts { get; private set; }

    protected override void Awake()
    {
        _particles = GetComponent<ParticleSystem>() ?? GameObject.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Looping = false;
            p.EmissionEnabled = false;
            p.StartLifetime = 0.25f;
            p.StartSpeed = 3f;
            p.StartSize = 0.03f;
            p.StartColor = new Color(1f, 0.85f, 0.5f);
            p.GravityModifier = 1f;
            p.SpreadAngle = 60f;
            p.MaxParticles = 128;
        });
        _particles.SetSeed(7);
    }

    protected override void OnEnable() => WeaponHits.Landed += OnLanded;

    protected override void OnDisable() => WeaponHits.Landed -= OnLanded;

    private void OnLanded(WeaponHit hit)
    {
        if (_particles == null)
        {
            return;
        }

        var normal = hit.Hit.Normal == Vector3.Zero ? -hit.Direction : hit.Hit.Normal;
        Transform.Position = hit.Hit.Point + normal * 0.02f;
        Transform.Rotation = MathUtil.LookRotation(normal, MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        _particles.Emit(sparksPerHit);
        Bursts++;
    }
}
