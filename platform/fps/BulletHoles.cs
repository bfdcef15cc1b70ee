using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Fps;

/// <summary>
/// Where a shot strikes a wall or a piece of furniture: a dark hole on the surface and a puff of
/// dust. The holes are a fixed ring of flat quads reused oldest first, and the dust one particle
/// system moved to each hit, so firing makes no objects. Bodies that move (props, chunks, doors)
/// and people get no hole: it would hang in the air once they moved.
/// </summary>
public sealed class BulletHoles : Behaviour
{
    public int capacity = 48;

    public int dustPerHit = 6;

    private static readonly Mesh HoleMesh = Mesh.Box(0.045f, 0.045f, 0.004f);

    private GameObject[] _holes = [];
    private int _next;
    private ParticleSystem? _dust;

    /// <summary>Holes placed so far.</summary>
    public int Placed { get; private set; }

    protected override void Awake()
    {
        var material = new Material("BulletHole") { Color = new Color(0.08f, 0.07f, 0.07f) };
        _holes = new GameObject[Math.Max(1, capacity)];
        for (var i = 0; i < _holes.Length; i++)
        {
            var hole = new GameObject(GameObject.Engine, "Hole", Transform, active: false) { Layer = GameObject.Layer };
            hole.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = HoleMesh;
                r.Material = material;
                r.CastShadows = false;
            });
            _holes[i] = hole;
        }

        var dust = new GameObject(GameObject.Engine, "Dust", Transform) { Layer = GameObject.Layer };
        _dust = dust.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Looping = false;
            p.EmissionEnabled = false;
            p.StartLifetime = 0.6f;
            p.StartSpeed = 0.9f;
            p.StartSize = 0.07f;
            p.StartColor = new Color(0.72f, 0.68f, 0.6f, 0.8f);
            p.GravityModifier = 0.15f;
            p.SpreadAngle = 50f;
            p.MaxParticles = 96;
        });
        _dust.SetSeed(11);
    }

    protected override void OnEnable() => WeaponHits.Landed += OnLanded;

    protected override void OnDisable() => WeaponHits.Landed -= OnLanded;

    private void OnLanded(WeaponHit hit)
    {
        var collider = hit.Collider;
        if (collider == null || collider.IsDestroyed || collider.GameObject.Engine != GameObject.Engine || !collider.GameObject.ActiveInHierarchy
            || collider.GetComponentInParent<Rigidbody>() != null || collider.GetComponent<BodyPart>() != null
            || collider.GetComponentInParent<Character>() != null || collider.GameObject.CompareTag("Door"))
        {
            return;
        }

        var normal = hit.Hit.Normal == Vector3.Zero ? -hit.Direction : Vector3.Normalize(hit.Hit.Normal);
        var rotation = MathUtil.LookRotation(normal, MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        var hole = _holes[_next];
        _next = (_next + 1) % _holes.Length;
        hole.Transform.Position = hit.Hit.Point + (normal * 0.003f);
        hole.Transform.Rotation = rotation;
        hole.SetActive(true);
        Placed++;

        if (_dust != null)
        {
            _dust.Transform.Position = hit.Hit.Point + (normal * 0.03f);
            _dust.Transform.Rotation = rotation;
            _dust.Emit(dustPerHit);
        }
    }
}
