using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Shatterhouse.Engine;

/// <summary>
/// Makes an object a moving body. Colliders on the object and its children (down to a nested
/// rigidbody) form its shape. A dynamic body drives its transform after each physics step; a
/// kinematic one follows its transform before the step and pushes dynamic bodies but is not pushed.
/// Vectors are in world axes unless a method says "relative".
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _ccd;
    private bool _freezeRotation;
    private float _drag = 0.002f;
    private float _angularDrag = 0.005f;
    private Vector3 _pendingVelocity;
    private Vector3 _pendingAngular;
    private bool _hasPendingVelocity;
    private bool _hasPendingAngular;
    private Vector3 _pendingForce;
    private Vector3 _pendingTorque;

    // Owned by PhysicsWorld.
    internal JBody? Body;
    internal readonly List<Collider> Colliders = new();
    internal int SyncedVersion = -1;
    internal bool MassDirty;
    internal bool Registered;
    internal bool KinematicMoving;
    internal Vector3 KinematicTarget;
    internal PhysicsWorld? World;
    internal readonly Action<Arbiter> OnBeginCollide;

    public Rigidbody()
    {
        OnBeginCollide = BeginCollide;
    }

    /// <summary>Mass in kilograms (positive). Jitter would otherwise weigh a body by volume at density 1.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) && value > 0f ? value : 1e-3f;
            if (Body is { IsValid: true } && Body.Shapes.Count > 0)
            {
                Body.SetMassInertia(_mass);
            }
        }
    }

    /// <summary>Kinematic bodies follow their transform and ignore forces; switching keeps the pose.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            if (Body is { IsValid: true })
            {
                ApplyMotionType(Body);
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is { IsValid: true })
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>
    /// Spin (radians per second) from which a body with a <see cref="ContinuousCollisionSpeed"/>
    /// also sweeps: a small thing spinning fast can tumble through a thin wall at modest speed.
    /// </summary>
    public const float ContinuousCollisionSpin = 20f;

    /// <summary>Continuous collision for fast debris, so it does not pass through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => _ccd;
        set
        {
            _ccd = value;
            if (Body is { IsValid: true })
            {
                Body.EnableCcd = WantsSweep(Body);
            }
        }
    }

    /// <summary>
    /// With <see cref="ContinuousCollision"/>: the speed (m/s) from which the body sweeps, checked
    /// before every step; slower, spinning less than <see cref="ContinuousCollisionSpin"/>, or
    /// asleep, it collides discretely (a sweep costs about ten plain steps). 0 sweeps always.
    /// </summary>
    public float ContinuousCollisionSpeed { get; set; }

    /// <summary>Whether the body sweeps in the coming step (see <see cref="ContinuousCollisionSpeed"/>).</summary>
    public bool ContinuousCollisionActive => Body is { IsValid: true } && Body.EnableCcd;

    /// <summary>Turns the sweep on or off for the coming step from the body's motion now.</summary>
    internal void UpdateSweep(JBody b)
    {
        if (_ccd)
        {
            var want = WantsSweep(b);
            if (b.EnableCcd != want)
            {
                b.EnableCcd = want;
            }
        }
    }

    private bool WantsSweep(JBody b)
    {
        if (!_ccd)
        {
            return false;
        }

        if (ContinuousCollisionSpeed <= 0f)
        {
            return true;
        }

        var fast = ContinuousCollisionSpeed * ContinuousCollisionSpeed;
        return b.IsActive && b.MotionType == MotionType.Dynamic
            && (b.Velocity.LengthSquared() >= fast || b.AngularVelocity.LengthSquared() >= ContinuousCollisionSpin * ContinuousCollisionSpin);
    }

    /// <summary>Share of linear velocity lost per step (0 to 1).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = Math.Clamp(value, 0f, 1f);
            if (Body is { IsValid: true })
            {
                Body.Damping = (_drag, _angularDrag);
            }
        }
    }

    /// <summary>Share of angular velocity lost per step (0 to 1).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = Math.Clamp(value, 0f, 1f);
            if (Body is { IsValid: true })
            {
                Body.Damping = (_drag, _angularDrag);
            }
        }
    }

    /// <summary>Spin is clamped to this after each step (rad/s); fast-spinning chunks tunnel through walls.</summary>
    public float MaxAngularVelocity { get; set; } = 40f;

    /// <summary>Keeps the body upright (no rotation from contacts): walkers and characters.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body is { IsValid: true })
            {
                Body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
            }
        }
    }

    public Vector3 Velocity
    {
        get => Body is { IsValid: true } ? Body.Velocity.ToNumerics() : _pendingVelocity;
        set
        {
            if (TryBody(out var b))
            {
                b.Velocity = value.ToJ();
                b.SetActivationState(true);
            }
            else
            {
                _pendingVelocity = value;
                _hasPendingVelocity = true;
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body is { IsValid: true } ? Body.AngularVelocity.ToNumerics() : _pendingAngular;
        set
        {
            if (TryBody(out var b))
            {
                b.AngularVelocity = value.ToJ();
                b.SetActivationState(true);
            }
            else
            {
                _pendingAngular = value;
                _hasPendingAngular = true;
            }
        }
    }

    /// <summary>World position of the simulated body (the transform's, before the body exists).</summary>
    public Vector3 Position => Body is { IsValid: true } ? Body.Position.ToNumerics() : Transform.Position;

    public Quaternion Rotation => Body is { IsValid: true } ? Body.Orientation.ToNumerics() : Transform.Rotation;

    /// <summary>True while the body rests and is skipped by the solver.</summary>
    public bool IsSleeping => Body is { IsValid: true } && !Body.IsActive;

    /// <summary>The colliders that currently form the body.</summary>
    public IReadOnlyList<Collider> AttachedColliders => Colliders;

    /// <summary>Raised on the main thread after the step in which this body began touching another.</summary>
    public event Action<Collision>? CollisionEnter;

    public void Sleep()
    {
        if (TryBody(out var b))
        {
            b.SetActivationState(false);
        }
    }

    public void WakeUp()
    {
        if (TryBody(out var b))
        {
            b.SetActivationState(true);
        }
    }

    /// <summary>Pushes the body along world axes.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force))
        {
            return;
        }

        if (!TryBody(out var b))
        {
            // Not simulated yet (enabled inside a batch): keep it as a velocity change for the first step.
            _pendingForce += mode switch
            {
                ForceMode.Force => force * Time.FixedDeltaTime / _mass,
                ForceMode.Impulse => force / _mass,
                ForceMode.Acceleration => force * Time.FixedDeltaTime,
                _ => force,
            };
            return;
        }

        if (b.MotionType != MotionType.Dynamic)
        {
            return;
        }

        var j = force.ToJ();
        switch (mode)
        {
            case ForceMode.Force:
                b.AddForce(j, true);
                break;
            case ForceMode.Acceleration:
                j = JVector.Multiply(j, b.Mass);
                b.AddForce(j, true);
                break;
            case ForceMode.Impulse:
                b.ApplyImpulse(j, true);
                break;
            default:
                b.Velocity += j;
                b.SetActivationState(true);
                break;
        }
    }

    /// <summary>Pushes the body along its own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Spins the body about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(torque))
        {
            return;
        }

        if (!TryBody(out var b))
        {
            // Approximated as a spin change with unit inertia until the body exists.
            _pendingTorque += mode switch
            {
                ForceMode.Force => torque * Time.FixedDeltaTime / _mass,
                ForceMode.Impulse => torque / _mass,
                ForceMode.Acceleration => torque * Time.FixedDeltaTime,
                _ => torque,
            };
            return;
        }

        if (b.MotionType != MotionType.Dynamic)
        {
            return;
        }

        var j = torque.ToJ();
        switch (mode)
        {
            case ForceMode.Force:
                b.Torque += j;
                b.SetActivationState(true);
                break;
            case ForceMode.Impulse:
                var inv = b.InverseInertia;
                b.AngularVelocity += JVector.Transform(j, inv);
                b.SetActivationState(true);
                break;
            case ForceMode.Acceleration:
                var invI = b.InverseInertia;
                var spin = JVector.Transform(j, invI);
                var len = spin.Length();

                // Scale so that the angular acceleration equals the given vector.
                b.Torque += len > 1e-12f ? JVector.Multiply(j, j.Length() / len) : JVector.Zero;
                b.SetActivationState(true);
                break;
            default:
                b.AngularVelocity += j;
                b.SetActivationState(true);
                break;
        }
    }

    /// <summary>Spins the body about its own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Moves the body (and its transform) at once; use for teleports.</summary>
    public void MovePosition(Vector3 position)
    {
        Transform.Position = position;
        if (TryBody(out var b))
        {
            b.Position = position.ToJ();
            SyncedVersion = Transform.Version;
        }
    }

    internal void ApplyMotionType(JBody b)
    {
        if (_isKinematic)
        {
            b.MotionType = MotionType.Kinematic;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
        else
        {
            b.MotionType = MotionType.Dynamic;
            b.SetActivationState(true);
        }

        // A kinematic body must start from where its transform is now.
        SyncedVersion = -1;
    }

    internal void Configure(JBody b)
    {
        b.Tag = this;
        b.AffectedByGravity = _useGravity;
        b.EnableCcd = WantsSweep(b);
        b.Damping = (_drag, _angularDrag);
        b.AllowedMotion = _freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        b.Position = Transform.Position.ToJ();
        b.Orientation = Transform.Rotation.ToJ();
        SyncedVersion = Transform.Version;
        ApplyMotionType(b);
        SyncedVersion = Transform.Version;
        b.BeginCollide += OnBeginCollide;
    }

    internal void ApplyPending(JBody b)
    {
        if (b.MotionType != MotionType.Dynamic)
        {
            _hasPendingVelocity = _hasPendingAngular = false;
            _pendingForce = _pendingTorque = Vector3.Zero;
            return;
        }

        var v = b.Velocity.ToNumerics();
        var w = b.AngularVelocity.ToNumerics();
        if (_hasPendingVelocity)
        {
            v = _pendingVelocity;
        }

        if (_hasPendingAngular)
        {
            w = _pendingAngular;
        }

        v += _pendingForce;
        w += _pendingTorque;
        b.Velocity = v.ToJ();
        b.AngularVelocity = w.ToJ();
        _hasPendingVelocity = _hasPendingAngular = false;
        _pendingForce = _pendingTorque = Vector3.Zero;
    }

    internal void RaiseCollisionEnter(in Collision collision) => CollisionEnter?.Invoke(collision);

    private bool TryBody(out JBody body)
    {
        World?.Flush();
        body = Body!;
        return Body is { IsValid: true };
    }

    private void BeginCollide(Arbiter arbiter) => World?.QueueContact(this, arbiter);

    protected internal override void OnEnable() => PhysicsWorld.For(GameObject.Engine).Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);
}
