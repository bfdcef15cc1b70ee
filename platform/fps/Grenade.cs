using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Fps;

/// <summary>
/// A thrown grenade: a small heavy ball under physics with a fuse on game time. When the fuse
/// burns down it explodes once: every target within <see cref="radius"/> that the blast reaches
/// (no wall of <see cref="blockingLayers"/> in between) takes a weapon hit through
/// <see cref="WeaponHits.Hook"/> (so the game breaks its props and counts them as shot), people
/// take damage falling off with distance, and loose bodies (the chunks of broken props) are pushed
/// away from the blast. The player is hurt too, by his distance and line of sight (his own grenade
/// included), and a pooled <see cref="GrenadeBlast"/> flashes, throws sparks and sounds.
/// </summary>
public sealed class Grenade : Behaviour
{
    public float fuse = 2.5f;
    public float radius = 4f;
    public float damage = 150f;
    public float push = 6f;

    /// <summary>What the player loses standing on the blast (less with distance, none behind a wall).</summary>
    public float playerDamage = 80f;
    public int blockingLayers;

    /// <summary>The layer of what the blast hits as a weapon would (props and people).</summary>
    public int targetLayer = 13;

    /// <summary>The weapon the blast's hits are reported as (the thrower's gun in hand).</summary>
    public WeaponBehaviour? weapon;

    /// <summary>The thrower (the player), who is not blocked by his own body.</summary>
    public GameObject? thrower;

    private float _left;

    /// <summary>The effect its explosion set off (null before).</summary>
    public GrenadeBlast? Blast { get; private set; }

    /// <summary>True once it has gone off.</summary>
    public bool Exploded { get; private set; }

    /// <summary>Every explosion, with the grenade and the number of targets it hit.</summary>
    public static event Action<Grenade, int>? AnyExploded;

    protected override void Start() => _left = fuse;

    protected override void Update()
    {
        if (Exploded)
        {
            return;
        }

        _left -= Time.DeltaTime;
        if (_left <= 0f)
        {
            Explode();
        }
    }

    /// <summary>Goes off at once (also when the fuse burns down).</summary>
    public void Explode()
    {
        if (Exploded)
        {
            return;
        }

        Exploded = true;
        var centre = Transform.Position;
        var hits = 0;
        var touched = new HashSet<GameObject>();
        foreach (var collider in FindObjectsOfType<Collider>())
        {
            var go = collider.GameObject;
            if (collider.Transform.IsChildOf(Transform) || (thrower != null && go.Transform.IsChildOf(thrower.Transform)))
            {
                continue;
            }

            var to = collider.WorldCenter - centre;
            var distance = to.Length();
            if (distance > radius)
            {
                continue;
            }

            var character = go.GetComponentInParent<Character>();
            var body = collider.AttachedRigidbody;
            if (body != null && !body.IsKinematic && character == null)
            {
                // Chunks and loose things fly away from the blast, lighter ones faster.
                var away = distance > 1e-3f ? to / distance : Vector3.UnitY;
                body.AddForce((away + (Vector3.UnitY * 0.4f)) * push * (1f - (distance / radius)) * MathF.Max(0.05f, body.Mass), ForceMode.Impulse);
            }

            if (go.Layer != targetLayer || !Reaches(centre, collider, distance))
            {
                continue;
            }

            if (character != null)
            {
                if (touched.Add(character.GameObject) && !character.IsDead)
                {
                    character.TakeHit(damage * (1f - (distance / radius)), head: false, thrower, byPlayer: thrower != null);
                    hits++;
                }

                continue;
            }

            if (touched.Add(go) && weapon != null)
            {
                var hit = new RaycastHit { Point = collider.WorldCenter, Normal = distance > 1e-3f ? -to / distance : Vector3.UnitY, Distance = distance, Collider = collider };
                WeaponHits.Hook?.Invoke(new WeaponHit(weapon, hit, damage, centre, distance > 1e-3f ? to / distance : Vector3.UnitY, byPlayer: thrower != null));
                hits++;
            }
        }

        HurtPlayer(centre);
        Blast = GrenadeBlast.At(centre);
        Log.Info($"Grenade exploded: {hits} targets hit");
        AnyExploded?.Invoke(this, hits);
        Destroy(GameObject);
    }

    private void HurtPlayer(Vector3 centre)
    {
        var player = FindObjectOfType<PlayerHealth>();
        if (player == null || player.IsDead || playerDamage <= 0f)
        {
            return;
        }

        // The body is a capsule from the feet up to the eyes: the blast is measured to its nearest
        // point, and reaches him if either that point or his eyes are in the open.
        var walker = player.GetComponent<FirstPersonWalker>();
        var feet = player.Transform.Position;
        var bodyRadius = walker?.radius ?? 0.35f;
        var eye = walker?.EyePosition ?? (feet + new Vector3(0f, 1.6f, 0f));
        var low = feet + new Vector3(0f, MathF.Min(bodyRadius, eye.Y - feet.Y), 0f);
        var axis = eye - low;
        var along = axis.LengthSquared() > 1e-6f ? Math.Clamp(Vector3.Dot(centre - low, axis) / axis.LengthSquared(), 0f, 1f) : 0f;
        var nearest = low + (axis * along);
        var distance = MathF.Max(0f, Vector3.Distance(centre, nearest) - bodyRadius);
        if (distance >= radius || (!Clear(centre, nearest) && !Clear(centre, eye)))
        {
            return;
        }

        player.ApplyDamage(playerDamage * (1f - (distance / radius)), centre);
    }

    private bool Clear(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var length = d.Length();
        return blockingLayers == 0 || length < 1e-3f || !Physics.Raycast(from, d / length, out _, length, blockingLayers);
    }

    private bool Reaches(Vector3 centre, Collider target, float distance)
    {
        if (blockingLayers == 0 || distance < 1e-3f)
        {
            return true;
        }

        var dir = (target.WorldCenter - centre) / distance;
        return !Physics.Raycast(centre, dir, out var wall, distance, blockingLayers) || wall.Collider == target;
    }

    /// <summary>Builds a grenade at <paramref name="position"/> flying at <paramref name="velocity"/>.</summary>
    public static Grenade Throw(Vector3 position, Vector3 velocity, Action<Grenade>? init = null)
    {
        var go = new GameObject("Grenade");
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>(c => c.Radius = 0.06f);
        go.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 0.4f;
            b.Velocity = velocity;
            b.ContinuousCollision = true;
        });
        var look = new GameObject("Look", go.Transform);
        look.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Sphere(0.06f);
            r.Material = new Material("Grenade") { Color = Color.FromHex(0x4B5A32) };
        });
        return go.AddComponent<Grenade>(init);
    }
}
