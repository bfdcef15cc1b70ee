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
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    /// <summary>Worker threads (the caller included) for multithreaded steps; about 4 measured best here.</summary>
    public const int DefaultThreadCount = 4;

    private const float TeleportDistance = 2f;
    private static readonly object s_threadLock = new();
    private static bool s_threadsSet;
    private static int s_rehearsed;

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

    /// <summary>
    /// Starts Jitter's thread pool on a worker if no world has yet (about 20 ms of starting
    /// threads), and with <paramref name="rehearse"/> steps a small world of its own there once a
    /// process (see <see cref="RehearseSteps"/>): a scene that will simulate calls it early in its
    /// build, so its first world and first steps do not stop a frame. A repeatable run passes
    /// false, so nothing runs beside its own world.
    /// </summary>
    public static void StartThreadsEarly(bool rehearse)
    {
        var threads = Environment.ProcessorCount > 1 && !Volatile.Read(ref s_threadsSet);
        var steps = rehearse && Interlocked.Exchange(ref s_rehearsed, 1) == 0;
        if (!threads && !steps)
        {
            return;
        }

        _ = Task.Run(() =>
        {
            if (threads)
            {
                lock (s_threadLock)
                {
                    if (!s_threadsSet)
                    {
                        SetThreadCount(DefaultThreadCount);
                    }
                }
            }

            if (steps)
            {
                _ = RehearseSteps();
            }
        });
    }

    /// <summary>
    /// Steps a small world of its own, on the calling thread, with the kinds of shape and motion the
    /// game uses: Jitter's first step with a set of them runs code the precompiled build does not
    /// hold (the JIT's first tiers took a scene's first step with a house of statics to 10 to 40
    /// ms), so a worker meets it first. The world is thrown away; nothing is shared with the game's.
    /// False (and a warning in the log) when the rehearsal itself failed.
    /// </summary>
    public static bool RehearseSteps()
    {
        try
        {
            var world = new World { Gravity = new JVector(0f, -9.81f, 0f), ThreadModel = World.ThreadModelType.Regular };
            var floor = world.CreateRigidBody();
            floor.MotionType = MotionType.Static;
            floor.AddShape(new TransformedShape(new BoxShape(20f, 1f, 20f), JVector.Zero, JMatrix.Identity), MassInertiaUpdateMode.Preserve);
            floor.Position = new JVector(0f, -0.5f, 0f);
            for (var i = 0; i < 8; i++)
            {
                var wall = world.CreateRigidBody();
                wall.MotionType = MotionType.Static;
                wall.AddShape(new TransformedShape(new BoxShape(4f, 2.5f, 0.2f), JVector.Zero, JMatrix.Identity), MassInertiaUpdateMode.Preserve);
                wall.Position = new JVector((i % 4) * 3.5f, 1.25f, i < 4 ? -2f : 2f);
            }

            var walker = world.CreateRigidBody();
            walker.AddShape(new TransformedShape(new CapsuleShape(0.3f, 1.2f), JVector.Zero, JMatrix.Identity), MassInertiaUpdateMode.Preserve);
            walker.MotionType = MotionType.Kinematic;
            walker.Position = new JVector(0f, 0.9f, 0f);
            JVector[] hull = [new(-0.05f, 0f, -0.05f), new(0.05f, 0f, -0.05f), new(0.05f, 0f, 0.05f), new(-0.05f, 0f, 0.05f), new(0f, 0.2f, 0f)];
            foreach (RigidBodyShape shape in (RigidBodyShape[])[new PointCloudShape(hull), new BoxShape(0.2f), new SphereShape(0.1f), new CylinderShape(0.3f, 0.1f)])
            {
                var body = world.CreateRigidBody();
                body.AddShape(new TransformedShape(shape, JVector.Zero, JMatrix.Identity));
                body.Position = new JVector(0.5f, 0.3f, 0.5f);
            }

            for (var i = 0; i < 4; i++)
            {
                world.Step(1f / 60f, multiThread: false);
            }

            world.Clear();
            return true;
        }
        catch (Exception ex)
        {
            // Only a warm-up: the game's own world is unaffected.
            Log.Warn($"Physics warm-up failed: {ex.Message}");
            return false;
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

            rb.UpdateSweep(b);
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

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _world.Dispose();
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
