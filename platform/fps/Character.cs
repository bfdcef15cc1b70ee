using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Fps;

/// <summary>
/// A person in the house: hit points, a friendly mark, body parts (child colliders with
/// <see cref="BodyPart"/>, one marked as head) and a small deterministic brain. Friendly people idle
/// or wander near where they stand; the others chase the player and hit him in melee range while
/// <see cref="canAttack"/> is on. The root carries a kinematic rigidbody; moves use collide-and-slide.
/// </summary>
public sealed class Character : Behaviour
{
    public float hitPoints = 100f;

    public float maxHitPoints = 100f;

    /// <summary>A friendly must be spared; it never attacks.</summary>
    public bool friendly;

    /// <summary>The attack permission: while off, the character never hurts the player.</summary>
    public bool canAttack = true;

    /// <summary>Damage factor of hits on a head-marked part.</summary>
    public float headshotMultiplier = 3f;

    /// <summary>Friendly: wander (true) or stand idle (false).</summary>
    public bool wander = true;

    public float wanderRadius = 3f;

    public float wanderSpeed = 0.8f;

    public float chaseSpeed = 2.6f;

    /// <summary>The player is noticed within this distance.</summary>
    public float sightRange = 18f;

    public float attackRange = 1.6f;

    public float attackDamage = 10f;

    /// <summary>Seconds between two blows.</summary>
    public float attackInterval = 1.2f;

    /// <summary>Seconds the character walks away from the player after a blow lands (0: it stays on him).</summary>
    public float backOffAfterBlow;

    /// <summary>
    /// When set, the character only starts a chase when it sees the player (no <see cref="blockingLayers"/>
    /// in between), and gives up after this many seconds without seeing him (0: it never gives up
    /// and sees through walls).
    /// </summary>
    public float loseSightAfter;

    /// <summary>Layers that stop a blow (the house's walls): nobody hits the player through a wall. 0: nothing blocks.</summary>
    public int blockingLayers;

    public float radius = 0.3f;

    public float height = 1.75f;

    public float gravity = 18f;

    public int collisionMask = LayerMask.DefaultRaycastLayers;

    private readonly CapsuleMover _mover = new();
    private readonly List<BodyPart> _parts = new();
    private Rigidbody? _body;
    private Random _random = new(7);
    private Vector3 _home;
    private double _backOffUntil;
    private double _lastSeen;
    private Vector3 _wanderTarget;
    private double _nextDecision;
    private double _nextAttack;
    private float _fallAngle;
    private PlayerHealth? _player;

    public bool IsDead { get; private set; }

    /// <summary>What the brain is doing now.</summary>
    public CharacterState State { get; private set; }

    /// <summary>Once, when this character dies.</summary>
    public event Action<CharacterDeath>? Died;

    /// <summary>Every character's death (the level controller listens here).</summary>
    public static event Action<CharacterDeath>? AnyDied;

    /// <summary>Every damaging hit by the player on a head-marked part, a second one on the same character too.</summary>
    public static event Action<CharacterHit>? AnyHeadshot;

    /// <summary>Every damaging hit on any character.</summary>
    public static event Action<CharacterHit>? AnyHit;

    /// <summary>The player to chase; found by the "Player" tag when unset.</summary>
    public PlayerHealth? Target
    {
        get
        {
            if (_player == null || _player.IsDestroyed)
            {
                _player = GameObject.FindWithTag("Player")?.GetComponent<PlayerHealth>();
            }

            return _player;
        }
        set => _player = value;
    }

    /// <summary>
    /// Hurts the character. A hit on a head part multiplies the damage by <see cref="headshotMultiplier"/>;
    /// hits on a dead character, or of no damage, change nothing and report nothing.
    /// </summary>
    public void TakeHit(float damage, bool head, GameObject? attacker, bool byPlayer)
    {
        if (IsDead || !float.IsFinite(damage) || damage <= 0f)
        {
            return;
        }

        if (head)
        {
            damage *= headshotMultiplier;
        }

        hitPoints -= damage;
        var hit = new CharacterHit(this, damage, head, byPlayer, attacker);
        Raise(AnyHit, hit);
        if (head && byPlayer)
        {
            Raise(AnyHeadshot, hit);
        }

        if (hitPoints <= 0f)
        {
            Die(head, byPlayer);
        }
        else if (!friendly && State != CharacterState.Chasing)
        {
            // Being shot gives the player away.
            State = CharacterState.Chasing;
        }
    }

    /// <summary>Kills the character at once (not by the player).</summary>
    public void Kill() => Die(false, false);

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        _body.IsKinematic = true;
        _body.UseGravity = false;
        _body.FreezeRotation = true;
        GameObject.GetComponentsInChildren(_parts, includeInactive: true);

        // A stable seed from the name, so two runs of a level see the same wandering.
        var seed = 17;
        foreach (var ch in GameObject.Name)
        {
            seed = unchecked(seed * 31 + ch);
        }

        _random = new Random(seed);
    }

    protected override void Start()
    {
        _home = Transform.Position;
        _wanderTarget = _home;
        State = friendly ? (wander ? CharacterState.Wandering : CharacterState.Idle) : CharacterState.Idle;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        if (IsDead)
        {
            FallOver(dt);
            return;
        }

        _mover.Radius = radius;
        _mover.Height = height;
        _mover.LayerMask = collisionMask;
        _mover.Ignore = _body;
        _mover.StepHeight = 0.25f;

        var now = Time.Now;
        var move = Vector3.Zero;
        if (friendly)
        {
            move = Wander(now);
        }
        else
        {
            move = Hunt(now);
        }

        var world = PhysicsWorld.For(GameObject.Engine);
        Transform.Position = _mover.Move(world, Transform.Position, move * dt, gravity, dt);
        var flat = move with { Y = 0f };
        if (flat.LengthSquared() > 1e-4f)
        {
            Transform.Rotation = MathUtil.LookRotation(flat, Vector3.UnitY);
        }
    }

    private Vector3 Wander(double now)
    {
        if (!wander)
        {
            State = CharacterState.Idle;
            return Vector3.Zero;
        }

        var pos = Transform.Position;
        var to = _wanderTarget - pos;
        to.Y = 0f;
        if (now >= _nextDecision || to.Length() < 0.2f)
        {
            if (now >= _nextDecision)
            {
                // Alternate short walks and pauses around home.
                var angle = (float)(_random.NextDouble() * Math.Tau);
                var dist = (float)_random.NextDouble() * wanderRadius;
                _wanderTarget = _home + new Vector3(MathF.Cos(angle) * dist, 0f, MathF.Sin(angle) * dist);
                _nextDecision = now + 2.0 + _random.NextDouble() * 3.0;
            }

            State = CharacterState.Idle;
            if (to.Length() < 0.2f)
            {
                return Vector3.Zero;
            }
        }

        State = CharacterState.Wandering;
        return to.Length() > 1e-4f ? Vector3.Normalize(to) * wanderSpeed : Vector3.Zero;
    }

    private Vector3 Hunt(double now)
    {
        var player = Target;
        if (player == null || player.IsDead)
        {
            State = CharacterState.Idle;
            return Vector3.Zero;
        }

        var to = player.Transform.Position - Transform.Position;
        to.Y = 0f;
        var dist = to.Length();
        var hunting = State is CharacterState.Chasing or CharacterState.Attacking;
        if (loseSightAfter > 0f)
        {
            if (dist <= sightRange && CanReach(player))
            {
                _lastSeen = now;
                hunting = true;
            }
            else if (hunting && now - _lastSeen > loseSightAfter)
            {
                hunting = false;
            }
        }
        else if (dist <= sightRange)
        {
            hunting = true;
        }

        if (!hunting)
        {
            State = CharacterState.Idle;
            return Vector3.Zero;
        }

        if (now < _backOffUntil)
        {
            // A shove, then a few steps back before the next go.
            State = CharacterState.Chasing;
            return dist > 1e-4f ? -to / dist * wanderSpeed : Vector3.Zero;
        }

        if (dist <= attackRange)
        {
            State = CharacterState.Attacking;
            if (canAttack && now >= _nextAttack && CanReach(player))
            {
                _nextAttack = now + attackInterval;
                player.ApplyDamage(attackDamage, Transform.Position);
                _backOffUntil = now + backOffAfterBlow;
            }

            return Vector3.Zero;
        }

        State = CharacterState.Chasing;
        return to / dist * chaseSpeed;
    }

    private bool CanReach(PlayerHealth player)
    {
        if (blockingLayers == 0)
        {
            return true;
        }

        var from = Transform.Position + new Vector3(0f, 1.2f, 0f);
        var to = player.Transform.Position + new Vector3(0f, 1.2f, 0f) - from;
        var length = to.Length();
        return length < 1e-3f || !PhysicsWorld.For(GameObject.Engine).Raycast(from, to / length, out _, length, blockingLayers);
    }

    private void Die(bool headshot, bool byPlayer)
    {
        if (IsDead)
        {
            return;
        }

        IsDead = true;
        hitPoints = Math.Min(hitPoints, 0f);
        State = CharacterState.Dead;

        // A dead body is no target for automatic fire.
        foreach (var part in _parts)
        {
            if (part.GameObject.CompareTag("Flesh"))
            {
                part.GameObject.Tag = "Untagged";
            }
        }

        if (GameObject.CompareTag("Flesh"))
        {
            GameObject.Tag = "Untagged";
        }

        Log.Info($"Character '{Name}' died{(headshot ? " (headshot)" : string.Empty)}");
        var death = new CharacterDeath(this, headshot, byPlayer);
        Raise(Died, death);
        Raise(AnyDied, death);
    }

    private void FallOver(float dt)
    {
        if (_fallAngle >= 90f)
        {
            return;
        }

        var step = MathF.Min(90f - _fallAngle, dt * 180f);
        _fallAngle += step;
        Transform.Rotation = Quaternion.Normalize(Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -step * MathUtil.Deg2Rad));
    }

    private static void Raise<T>(Action<T>? handler, T value)
    {
        if (handler == null)
        {
            return;
        }

        foreach (var d in handler.GetInvocationList())
        {
            try
            {
                ((Action<T>)d)(value);
            }
            catch (Exception ex)
            {
                Log.Error($"Character event handler failed: {ex}");
            }
        }
    }
}

public enum CharacterState
{
    Idle,
    Wandering,
    Chasing,
    Attacking,
    Dead,
}
