using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Shatterhouse.Engine.Diagnostics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Shatterhouse.Engine;

/// <summary>
/// The engine's physics: a Jitter world stepped once per fixed step. Before the step, static and
/// kinematic bodies take their transforms' poses; after it, awake dynamic bodies write theirs back,
/// then collision reports and trigger overlaps are delivered on the main thread. Changes to
/// colliders and rigidbodies are gathered and applied in one pass before the next step or query,
/// so enabling 600 chunks in one frame builds each body once.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem, IDisposable
{
    /// <summary>Worker threads (the caller included) for multithreaded steps; about 4 measured best here.</summary>
    public const int DefaultThreadCount = 4;

    private const float TeleportDistance = 2f;
    private static readonly object s_threadLock = new();
    private static bool s_threadsSet;

    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Collider> _dirty = new();
    private readonly List<Rigidbody> _massDirty = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly List<ICollisionHandler> _collisionHandlers = new();
    private readonly List<ITriggerHandler> _triggerHandlers = new();
    private readonly List<ContactEvent> _contacts = new();
    private readonly List<ContactEvent> _delivering = new();
    private readonly List<TriggerCandidate> _candidates = new();
    private readonly List<TriggerEvent> _triggerEvents = new();
    private readonly List<RaycastHit> _allHits = new();
    private readonly LayerFilter _layerFilter = new();
    private readonly List<IDynamicTreeProxy> _overlaps = new();
    private readonly CapsuleShape _probe = new(0.5f, 1f);
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayCollect;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private int _queryMask;
    private JBody? _queryIgnore;
    private bool _disposed;
    private bool _inStep;

    public PhysicsWorld()
    {
        _world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            ThreadModel = World.ThreadModelType.Regular,
            BroadPhaseFilter = _layerFilter,
        };
        _rayPre = AcceptProxy;
        _rayCollect = CollectRayHit;
        _sweepPre = AcceptProxy;
        MultiThreaded = Environment.ProcessorCount > 1;
        if (MultiThreaded)
        {
            SetThreadCount(DefaultThreadCount);
        }
    }

    /// <summary>The running engine's world, added to its systems the first time it is asked for.</summary>
    public static PhysicsWorld For(GameEngine engine)
    {
        var world = engine.GetSystem<PhysicsWorld>();
        if (world == null)
        {
            world = new PhysicsWorld { Deterministic = engine.Deterministic };
            engine.AddSystem(world);
        }

        return world;
    }

    /// <summary>The Jitter world underneath, for measurements and tuning.</summary>
    public World Jitter => _world;

    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>
    /// The deterministic solver: bit-identical results run after run (tests, replays, bots,
    /// <c>--fixed-step</c>). Slower than the regular one, which differs from process to process.
    /// </summary>
    public bool Deterministic
    {
        get => _world.SolveMode == SolveMode.Deterministic;
        set => _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Step on Jitter's thread pool (the Regular thread model: workers idle between steps).</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Rigidbodies currently simulated.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Changes the size of Jitter's process-wide thread pool.</summary>
    public static void SetThreadCount(int threads)
    {
        lock (s_threadLock)
        {
            threads = Math.Clamp(threads, 1, Math.Max(1, Environment.ProcessorCount));
            if (s_threadsSet && Jitter2.Parallelization.ThreadPool.Instance.ThreadCount == threads)
            {
                return;
            }

            Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(threads);
            s_threadsSet = true;
        }
    }

    // ---------- layer collision matrix ----------

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (chunks and the player).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0 to 31.");
        }

        _layerFilter.Set(a, b, ignore);
    }

    public bool GetIgnoreLayerCollision(int a, int b) =>
        a is >= 0 and <= 31 && b is >= 0 and <= 31 && _layerFilter.Ignores(a, b);

    // ---------- queries ----------

    /// <summary>The nearest collider along a ray on the layers of <paramref name="layerMask"/>, closer than <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, Rigidbody? ignore = null)
    {
        hit = default;
        if (!PrepareQuery(origin, ref direction, ref maxDistance, layerMask, ignore))
        {
            return false;
        }

        if (!_world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, _rayPre, null, out var proxy, out var normal, out var lambda)
            || proxy is not ColliderShape shape)
        {
            return false;
        }

        hit = MakeHit(shape, origin + direction * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Every collider along a ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers)
    {
        results.Clear();
        if (!PrepareQuery(origin, ref direction, ref maxDistance, layerMask, null))
        {
            return 0;
        }

        _allHits.Clear();
        _rayOrigin = origin;
        _rayDirection = direction;
        _world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, _rayPre, _rayCollect, out _, out _, out _);
        _allHits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        results.AddRange(_allHits);
        _allHits.Clear();
        return results.Count;
    }

    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;

    /// <summary>
    /// Sweeps an upright capsule (full <paramref name="height"/>, caps included) from <paramref name="center"/>.
    /// A capsule that starts inside a collider hits at distance 0 with a zero normal.
    /// </summary>
    public bool CapsuleCast(Vector3 center, float radius, float height, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask = LayerMask.DefaultRaycastLayers, Rigidbody? ignore = null)
    {
        hit = default;
        if (!(radius > 0f) || !PrepareQuery(center, ref direction, ref maxDistance, layerMask, ignore))
        {
            return false;
        }

        var half = MathF.Max(0f, (height * 0.5f) - radius);
        var rot = JQuaternion.Identity;
        var pos = center.ToJ();
        var dir = direction.ToJ();
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        bool found = half > 1e-5f
            ? _world.DynamicTree.SweepCastCapsule(radius, half, in rot, in pos, in dir, maxDistance, _sweepPre, null, out proxy, out _, out pointB, out normal, out lambda)
            : _world.DynamicTree.SweepCastSphere(radius, in pos, in dir, maxDistance, _sweepPre, null, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape)
        {
            return false;
        }

        // Jitter's sweep normal points from the moving shape into the obstacle; ours faces the mover.
        hit = MakeHit(shape, pointB.ToNumerics(), -normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Sweeps a sphere; see <see cref="CapsuleCast"/>.</summary>
    public bool SphereCast(Vector3 center, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask = LayerMask.DefaultRaycastLayers, Rigidbody? ignore = null) =>
        CapsuleCast(center, radius, 2f * radius, direction, out hit, maxDistance, layerMask, ignore);

    /// <summary>
    /// Pushes an upright capsule out of the colliders it overlaps (a few passes, deepest first) and
    /// returns how far it moved; for movers that something walked or moved into.
    /// </summary>
    public Vector3 Depenetrate(ref Vector3 center, float radius, float height, int layerMask = LayerMask.DefaultRaycastLayers,
        Rigidbody? ignore = null)
    {
        if (_disposed || _inStep || !(radius > 0f) || !JitterMath.IsFinite(center))
        {
            return Vector3.Zero;
        }

        Flush();
        _queryMask = layerMask;
        _queryIgnore = ignore?.Body;
        var half = MathF.Max(0f, (height * 0.5f) - radius);
        _probe.Radius = radius;
        _probe.Length = MathF.Max(2f * half, 1e-4f);
        var start = center;
        var rot = JQuaternion.Identity;
        for (var pass = 0; pass < 4; pass++)
        {
            var extent = new JVector(radius, half + radius, radius) + new JVector(0.01f);
            var c = center.ToJ();
            var box = new JBoundingBox(c - extent, c + extent);
            _overlaps.Clear();
            _world.DynamicTree.Query(_overlaps, in box);
            var deepest = 0f;
            var push = JVector.Zero;
            for (var i = 0; i < _overlaps.Count; i++)
            {
                if (!AcceptProxy(_overlaps[i]) || _overlaps[i] is not ColliderShape s || s.RigidBody is not { IsValid: true } b)
                {
                    continue;
                }

                var bp = b.Position;
                var bo = b.Orientation;
                if (NarrowPhase.Collision(in _probe, in s, in rot, in bo, in c, in bp, out _, out _, out var normal, out var depth)
                    && depth > deepest)
                {
                    deepest = depth;

                    // The normal points from the capsule into the obstacle.
                    push = JVector.Multiply(normal, -(depth + 1e-3f));
                }
            }

            _overlaps.Clear();
            if (deepest <= 1e-4f)
            {
                break;
            }

            center += push.ToNumerics();
        }

        return center - start;
    }

    private bool PrepareQuery(Vector3 origin, ref Vector3 direction, ref float maxDistance, int layerMask, Rigidbody? ignore)
    {
        if (_disposed || _inStep || !JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f)
        {
            return false;
        }

        var len = direction.Length();
        if (len < 1e-8f)
        {
            return false;
        }

        Flush();
        direction /= len;
        maxDistance = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        _queryMask = layerMask;
        _queryIgnore = ignore?.Body;
        return true;
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && (_queryMask & (1 << s.Owner.GameObject.Layer)) != 0
        && (_queryIgnore == null || s.RigidBody != _queryIgnore);

    private bool CollectRayHit(DynamicTree.RayCastResult result)
    {
        if (result.Entity is ColliderShape s)
        {
            _allHits.Add(MakeHit(s, _rayOrigin + _rayDirection * result.Lambda, result.Normal.ToNumerics(), result.Lambda));
        }

        // Refuse every hit, so the search goes on past it.
        return false;
    }

    private static RaycastHit MakeHit(ColliderShape shape, Vector3 point, Vector3 normal, float distance)
    {
        var len = normal.Length();
        return new RaycastHit
        {
            Point = point,
            Normal = len > 1e-6f ? normal / len : Vector3.Zero,
            Distance = distance,
            Collider = shape.Owner,
        };
    }

    // ---------- the step ----------

    void IEngineSystem.FixedStep(float deltaTime) => Step(deltaTime);

    /// <summary>One physics step: poses in, simulate, poses out, collision and trigger reports.</summary>
    public void Step(float deltaTime)
    {
        if (_disposed || !(deltaTime > 0f))
        {
            return;
        }

        Flush();
        SyncBefore(deltaTime);
        _inStep = true;
        try
        {
            _world.Step(deltaTime, MultiThreaded);
        }
        finally
        {
            _inStep = false;
        }

        StepCount++;
        SyncAfter();
        DeliverContacts();
        UpdateTriggers();
    }

    private void SyncBefore(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body;
            if (b == null || !b.IsValid)
            {
                continue;
            }

            var t = rb.Transform;
            var moved = t.Version != rb.SyncedVersion;
            if (b.MotionType == MotionType.Kinematic)
            {
                if (moved)
                {
                    var target = t.Position.ToJ();
                    var delta = target - b.Position;
                    b.Orientation = t.Rotation.ToJ();
                    if (delta.Length() > TeleportDistance)
                    {
                        b.Position = target;
                        b.Velocity = JVector.Zero;
                    }
                    else
                    {
                        // Moving by velocity lets a kinematic body push what it walks into.
                        b.Velocity = JVector.Multiply(delta, 1f / dt);
                    }

                    rb.KinematicTarget = t.Position;
                    rb.KinematicMoving = true;
                    b.SetActivationState(true);
                }
                else if (rb.KinematicMoving)
                {
                    b.Velocity = JVector.Zero;
                    rb.KinematicMoving = false;
                }
            }
            else if (moved)
            {
                b.Position = t.Position.ToJ();
                b.Orientation = t.Rotation.ToJ();
                b.SetActivationState(true);
            }

            rb.SyncedVersion = t.Version;
        }

        for (var i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var b = c.OwnBody;
            var t = c.Transform;
            if (b == null || !b.IsValid || t.Version == c.SyncedVersion)
            {
                continue;
            }

            if (t.LossyScale != c.SyncedScale)
            {
                MarkDirty(c);
                continue;
            }

            b.Position = t.Position.ToJ();
            b.Orientation = t.Rotation.ToJ();
            c.SyncedVersion = t.Version;
        }

        // Scale changes of static colliders rebuild them now, before the step.
        Flush();
    }

    private void SyncAfter()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body;
            if (b == null || !b.IsValid)
            {
                continue;
            }

            if (b.MotionType == MotionType.Kinematic)
            {
                if (rb.KinematicMoving)
                {
                    b.Position = rb.KinematicTarget.ToJ();
                }

                continue;
            }

            if (b.MotionType != MotionType.Dynamic || !b.IsActive)
            {
                continue;
            }

            var w = b.AngularVelocity;
            var max = rb.MaxAngularVelocity;
            var speed = w.Length();
            if (max > 0f && speed > max)
            {
                b.AngularVelocity = JVector.Multiply(w, max / speed);
            }

            var t = rb.Transform;
            t.Position = b.Position.ToNumerics();
            t.Rotation = b.Orientation.ToNumerics();
            rb.SyncedVersion = t.Version;
        }
    }

    // ---------- registration ----------

    internal void Register(Collider c)
    {
        if (_disposed)
        {
            return;
        }

        c.World = this;
        c.Registered = true;
        MarkDirty(c);
    }

    internal void Unregister(Collider c)
    {
        c.Registered = false;
        if (!_disposed)
        {
            Detach(c);
        }
    }

    internal void Register(Rigidbody rb)
    {
        if (_disposed || rb.Registered)
        {
            return;
        }

        rb.World = this;
        rb.Registered = true;
        _bodies.Add(rb);
        var b = _world.CreateRigidBody();
        rb.Body = b;
        rb.Configure(b);
        rb.ApplyPending(b);
        b.SetMassInertia(rb.Mass);

        // Colliders already in the subtree join the new body.
        _scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(_scratchColliders);
        for (var i = 0; i < _scratchColliders.Count; i++)
        {
            MarkDirty(_scratchColliders[i]);
        }

        _scratchColliders.Clear();
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.Registered)
        {
            return;
        }

        rb.Registered = false;
        _bodies.Remove(rb);
        _massDirty.Remove(rb);
        if (_disposed)
        {
            return;
        }

        var b = rb.Body;
        rb.Body = null;
        if (b != null && b.IsValid)
        {
            b.BeginCollide -= rb.OnBeginCollide;
            _world.Remove(b);
        }

        // The body and its shapes are gone; its colliders become static or join an outer body.
        for (var i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            c.Shape = null;
            c.AttachedRigidbody = null;
            MarkDirty(c);
        }

        rb.Colliders.Clear();
    }

    internal void MarkDirty(Collider c)
    {
        if (!c.Registered || c.Dirty || _disposed)
        {
            return;
        }

        c.Dirty = true;
        _dirty.Add(c);
    }

    /// <summary>Applies pending collider and rigidbody changes (runs before each step and query).</summary>
    public void Flush()
    {
        if (_inStep || _disposed)
        {
            return;
        }

        for (var i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c.Dirty = false;
            if (c.Registered)
            {
                Rebuild(c);
            }
        }

        _dirty.Clear();
        for (var i = 0; i < _massDirty.Count; i++)
        {
            var rb = _massDirty[i];
            rb.MassDirty = false;
            if (rb.Body is { IsValid: true } b)
            {
                b.SetMassInertia(rb.Mass);
            }
        }

        _massDirty.Clear();
    }

    private void Rebuild(Collider c)
    {
        Detach(c);
        var t = c.Transform;
        var scale = t.LossyScale;
        RigidBodyShape primitive;
        try
        {
            primitive = c.CreatePrimitive(scale);
        }
        catch (Exception ex)
        {
            Log.Error($"{c.GetType().Name} on '{c.Name}' has a bad shape and is left out: {ex.Message}");
            return;
        }

        var centerOffset = c.Center * scale;
        if (c.IsTrigger)
        {
            c.Shape = new ColliderShape(primitive, centerOffset.ToJ(), JMatrix.Identity, c);
            c.InTriggerList = true;
            _triggers.Add(c);
            return;
        }

        var rb = FindRigidbody(t);
        if (rb?.Body is { IsValid: true } body)
        {
            var rt = rb.Transform;
            var inv = Quaternion.Inverse(rt.Rotation);
            var offset = Vector3.Transform(t.TransformPoint(c.Center) - rt.Position, inv);
            var rel = Quaternion.Normalize(inv * t.Rotation);
            var shape = new ColliderShape(primitive, offset.ToJ(), rel.ToJMatrix(), c);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Friction = c.Friction;
            body.Restitution = c.Restitution;
            c.Shape = shape;
            c.AttachedRigidbody = rb;
            rb.Colliders.Add(c);
            if (!rb.MassDirty)
            {
                rb.MassDirty = true;
                _massDirty.Add(rb);
            }

            return;
        }

        var own = _world.CreateRigidBody();
        own.MotionType = MotionType.Static;
        var staticShape = new ColliderShape(primitive, centerOffset.ToJ(), JMatrix.Identity, c);
        own.AddShape(staticShape, MassInertiaUpdateMode.Preserve);
        own.Position = t.Position.ToJ();
        own.Orientation = t.Rotation.ToJ();
        own.Friction = c.Friction;
        own.Restitution = c.Restitution;
        own.Tag = c;
        c.Shape = staticShape;
        c.OwnBody = own;
        c.SyncedVersion = t.Version;
        c.SyncedScale = scale;
        _statics.Add(c);
    }

    private void Detach(Collider c)
    {
        var shape = c.Shape;
        c.Shape = null;
        if (c.InTriggerList)
        {
            c.InTriggerList = false;
            _triggers.Remove(c);
            c.TriggerContacts?.Clear();
        }

        if (c.AttachedRigidbody is { } rb)
        {
            c.AttachedRigidbody = null;
            rb.Colliders.Remove(c);
            if (shape != null && rb.Body is { IsValid: true } b)
            {
                b.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                if (!rb.MassDirty)
                {
                    rb.MassDirty = true;
                    _massDirty.Add(rb);
                }
            }
        }

        if (c.OwnBody is { } own)
        {
            c.OwnBody = null;
            _statics.Remove(c);
            if (own.IsValid)
            {
                _world.Remove(own);
            }
        }
    }

    private static Rigidbody? FindRigidbody(Transform t)
    {
        for (var cur = t; cur != null; cur = cur.Parent)
        {
            var rb = cur.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Registered)
            {
                return rb;
            }
        }

        return null;
    }

    // ---------- collision reports ----------

    internal void QueueContact(Rigidbody self, Arbiter arbiter)
    {
        var mine = self.Body;
        if (mine == null)
        {
            return;
        }

        var other = arbiter.Body1 == mine ? arbiter.Body2 : arbiter.Body1;
        var rel = (mine.Velocity - other.Velocity).ToNumerics();
        lock (_contacts)
        {
            _contacts.Add(new ContactEvent(self, other, rel));
        }
    }

    private void DeliverContacts()
    {
        lock (_contacts)
        {
            if (_contacts.Count == 0)
            {
                return;
            }

            _delivering.AddRange(_contacts);
            _contacts.Clear();
        }

        for (var i = 0; i < _delivering.Count; i++)
        {
            var e = _delivering[i];
            if (!e.Self.Registered || e.Other == null || !e.Other.IsValid)
            {
                continue;
            }

            GameObject? otherObject;
            Collider? otherCollider;
            Rigidbody? otherBody = null;
            switch (e.Other.Tag)
            {
                case Rigidbody orb:
                    otherBody = orb;
                    otherObject = orb.GameObject;
                    otherCollider = orb.Colliders.Count > 0 ? orb.Colliders[0] : null;
                    break;
                case Collider sc:
                    otherObject = sc.GameObject;
                    otherCollider = sc;
                    break;
                default:
                    continue;
            }

            var collision = new Collision(otherObject, otherCollider, otherBody, e.RelativeVelocity);
            try
            {
                e.Self.RaiseCollisionEnter(collision);
            }
            catch (Exception ex)
            {
                Log.Error($"CollisionEnter on '{e.Self.Name}' failed: {ex}");
            }

            _collisionHandlers.Clear();
            e.Self.GameObject.GetComponents(_collisionHandlers);
            for (var h = 0; h < _collisionHandlers.Count; h++)
            {
                var handler = _collisionHandlers[h];
                if (handler is Component { IsActiveAndEnabled: false })
                {
                    continue;
                }

                try
                {
                    handler.OnCollisionEnter(collision);
                }
                catch (Exception ex)
                {
                    Log.Error($"{handler.GetType().Name}.OnCollisionEnter on '{e.Self.Name}' failed: {ex}");
                }
            }
        }

        _collisionHandlers.Clear();
        _delivering.Clear();
    }

    // ---------- triggers ----------

    private void UpdateTriggers()
    {
        if (_triggers.Count == 0)
        {
            return;
        }

        CollectCandidates();
        for (var ti = 0; ti < _triggers.Count; ti++)
        {
            var trigger = _triggers[ti];
            if (trigger.Shape is not { } tShape)
            {
                continue;
            }

            var tt = trigger.Transform;
            var tPos = tt.Position.ToJ();
            var tRot = tt.Rotation.ToJ();
            tShape.CalculateBoundingBox(in tRot, in tPos, out var tBox);
            var contacts = trigger.TriggerContacts ??= new List<TriggerContact>();
            for (var i = 0; i < contacts.Count; i++)
            {
                var tc = contacts[i];
                tc.Seen = false;
                contacts[i] = tc;
            }

            for (var ci = 0; ci < _candidates.Count; ci++)
            {
                var cand = _candidates[ci];
                if (!cand.IsPlayer && !trigger.DetectRigidbodies)
                {
                    continue;
                }

                var other = cand.Collider;
                if (other.Shape is not { } oShape || other.Shape.RigidBody is not { IsValid: true } ob
                    || tt.IsChildOf(cand.Owner.Transform))
                {
                    continue;
                }

                var oBox = oShape.WorldBoundingBox;
                if (JBoundingBox.Disjoint(in tBox, in oBox))
                {
                    continue;
                }

                var oPos = ob.Position;
                var oRot = ob.Orientation;
                if (!NarrowPhase.Overlap(in tShape, in oShape, in tRot, in oRot, in tPos, in oPos))
                {
                    continue;
                }

                var index = IndexOf(contacts, cand.Owner);
                if (index < 0)
                {
                    contacts.Add(new TriggerContact(cand.Owner, other) { Seen = true });
                    _triggerEvents.Add(new TriggerEvent(trigger, cand.Owner, other, TriggerPhase.Enter));
                }
                else if (!contacts[index].Seen)
                {
                    var tc = contacts[index];
                    tc.Seen = true;
                    contacts[index] = tc;
                    _triggerEvents.Add(new TriggerEvent(trigger, cand.Owner, tc.Other, TriggerPhase.Stay));
                }
            }

            for (var i = contacts.Count - 1; i >= 0; i--)
            {
                if (!contacts[i].Seen)
                {
                    _triggerEvents.Add(new TriggerEvent(trigger, contacts[i].Owner, contacts[i].Other, TriggerPhase.Exit));
                    contacts.RemoveAt(i);
                }
            }
        }

        _candidates.Clear();
        DeliverTriggerEvents();
    }

    private void CollectCandidates()
    {
        _candidates.Clear();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var tagged = rb.GameObject.CompareTag("Player");
            for (var c = 0; c < rb.Colliders.Count; c++)
            {
                var col = rb.Colliders[c];
                _candidates.Add(new TriggerCandidate(rb.GameObject, col, tagged || col.GameObject.CompareTag("Player")));
            }
        }

        for (var i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            if (c.GameObject.CompareTag("Player"))
            {
                _candidates.Add(new TriggerCandidate(c.GameObject, c, true));
            }
        }
    }

    private static int IndexOf(List<TriggerContact> contacts, GameObject owner)
    {
        for (var i = 0; i < contacts.Count; i++)
        {
            if (contacts[i].Owner == owner)
            {
                return i;
            }
        }

        return -1;
    }

    private void DeliverTriggerEvents()
    {
        for (var i = 0; i < _triggerEvents.Count; i++)
        {
            var e = _triggerEvents[i];

            // The trigger hears the entering collider; the entering object hears the trigger.
            Send(e.Trigger.GameObject, e.Other, e.Phase);
            if (!e.Owner.IsDestroyed)
            {
                Send(e.Owner, e.Trigger, e.Phase);
            }
        }

        _triggerEvents.Clear();
    }

    private void Send(GameObject target, Collider other, TriggerPhase phase)
    {
        _triggerHandlers.Clear();
        target.GetComponents(_triggerHandlers);
        for (var h = 0; h < _triggerHandlers.Count; h++)
        {
            var handler = _triggerHandlers[h];
            if (handler is Component { IsActiveAndEnabled: false })
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter:
                        handler.OnTriggerEnter(other);
                        break;
                    case TriggerPhase.Stay:
                        handler.OnTriggerStay(other);
                        break;
                    default:
                        handler.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{handler.GetType().Name}.OnTrigger{phase} on '{target.Name}' failed: {ex}");
            }
        }

        _triggerHandlers.Clear();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _world.Dispose();
    }

    private readonly record struct ContactEvent(Rigidbody Self, JBody Other, Vector3 RelativeVelocity);

    private readonly record struct TriggerCandidate(GameObject Owner, Collider Collider, bool IsPlayer);

    private readonly record struct TriggerEvent(Collider Trigger, GameObject Owner, Collider Other, TriggerPhase Phase);

    private enum TriggerPhase
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>The layer-collision matrix; Jitter asks it from worker threads, so it only reads plain ints.</summary>
    private sealed class LayerFilter : IBroadPhaseFilter
    {
        private readonly uint[] _ignore = new uint[32];

        public void Set(int a, int b, bool ignore)
        {
            if (ignore)
            {
                _ignore[a] |= 1u << b;
                _ignore[b] |= 1u << a;
            }
            else
            {
                _ignore[a] &= ~(1u << b);
                _ignore[b] &= ~(1u << a);
            }
        }

        public bool Ignores(int a, int b) => (_ignore[a] & (1u << b)) != 0;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not ColliderShape a || proxyB is not ColliderShape b
            || (_ignore[a.Owner.GameObject.Layer] & (1u << b.Owner.GameObject.Layer)) == 0;
    }
}

/// <summary>A body that a trigger currently holds.</summary>
internal struct TriggerContact(GameObject owner, Collider other)
{
    public GameObject Owner = owner;
    public Collider Other = other;
    public bool Seen;
}
