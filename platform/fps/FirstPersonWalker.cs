using System.Numerics;
using Shatterhouse.Engine;

namespace Shatterhouse.Fps;

/// <summary>
/// The player's legs and eyes: a kinematic capsule moved by <see cref="CapsuleMover"/> each frame,
/// yaw on this object and pitch on the camera child. Walks on the "Horizontal"/"Vertical" axes (or
/// WASD and the arrows), sprints on "Sprint" or shift, jumps on "Jump" or space, crouches on C or
/// control, and looks with the "Mouse X"/"Mouse Y" axes. The object is tagged "Player".
/// </summary>
public sealed class FirstPersonWalker : Behaviour
{
    public float walkSpeed = 3f;

    /// <summary>Speed while sprinting; the sprint boost raises it for a while.</summary>
    public float sprintSpeed = 5f;

    public float jumpSpeed = 4.5f;

    /// <summary>Downward acceleration, m/s² (more than real gravity: jumps feel less floaty).</summary>
    public float gravity = 18f;

    /// <summary>How fast the walking speed is reached on the ground, m/s².</summary>
    public float acceleration = 30f;

    /// <summary>Share of <see cref="acceleration"/> available in the air.</summary>
    public float airControl = 0.3f;

    public float radius = 0.35f;

    public float standingHeight = 1.8f;

    public float crouchHeight = 1.1f;

    /// <summary>Metres added to the capsule's height (negative lowers it); the eye moves with it.</summary>
    public float heightModifier;

    /// <summary>Distance from the top of the capsule down to the eye.</summary>
    public float eyeBelowTop = 0.12f;

    public float stepHeight = 0.3f;

    public bool headBob = true;

    public float headBobAmount = 0.035f;

    /// <summary>Whether mouse movement turns the view (the game switches it off behind its dialogs).</summary>
    public bool lookEnabled = true;

    /// <summary>Look sensitivity, 0 to 1 (the settings slider); see <see cref="DegreesPerPixel"/>.</summary>
    public float sensitivity = 0.5f;

    /// <summary>How far the view pitches up or down, degrees.</summary>
    public float pitchLimit = 85f;

    public bool invertY;

    /// <summary>Off: the walker ignores movement and look input (dialogs, death).</summary>
    public bool inputEnabled = true;

    public int collisionMask = FpsLayers.WalkerCollision;

    /// <summary>The camera (or eye) child; made when missing.</summary>
    public Transform? cameraTransform;

    private readonly CapsuleMover _mover = new();
    private Rigidbody? _body;
    private CapsuleCollider? _capsule;
    private PlayerHealth? _health;
    private Vector3 _velocity;
    private float _yaw;
    private float _pitch;
    private float _recoil;
    private float _bobPhase;
    private float _bobOffset;
    private int _writtenVersion = -1;
    private bool _jumpQueued;

    /// <summary>Horizontal velocity plus the vertical speed, m/s.</summary>
    public Vector3 Velocity => _velocity with { Y = _mover.VerticalVelocity };

    public bool IsGrounded => _mover.IsGrounded;

    public bool IsSprinting { get; private set; }

    public bool IsCrouching { get; private set; }

    public float Yaw => _yaw;

    public float Pitch => _pitch;

    /// <summary>Current capsule height: standing or crouching height plus <see cref="heightModifier"/>.</summary>
    public float CurrentHeight => MathF.Max((IsCrouching ? crouchHeight : standingHeight) + heightModifier, 2f * radius + 0.1f);

    /// <summary>Where the eyes are, world space.</summary>
    public Vector3 EyePosition => Camera.Position;

    /// <summary>The view direction (pitch included).</summary>
    public Vector3 LookDirection => Camera.Forward;

    public Transform Camera => cameraTransform ??= MakeCamera();

    public CapsuleMover Mover => _mover;

    /// <summary>Look speed for a slider value: 0.02 deg/px at 0, 0.1 at 0.5, 0.5 at 1 (even steps feel even).</summary>
    public static float SensitivityToDegreesPerPixel(float slider) =>
        0.02f * MathF.Pow(25f, Math.Clamp(float.IsFinite(slider) ? slider : 0.5f, 0f, 1f));

    public float DegreesPerPixel => SensitivityToDegreesPerPixel(sensitivity);

    /// <summary>Kicks the view up (weapon recoil); it settles back over a few frames.</summary>
    public void AddRecoil(float degrees)
    {
        if (float.IsFinite(degrees))
        {
            _recoil += degrees;
        }
    }

    /// <summary>Moves the player's feet to <paramref name="feet"/> and faces <paramref name="yawDegrees"/>.</summary>
    public void Teleport(Vector3 feet, float? yawDegrees = null)
    {
        Transform.Position = feet;
        if (yawDegrees is { } y)
        {
            _yaw = y;
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathUtil.Deg2Rad);
        }

        _velocity = Vector3.Zero;
        _mover.Reset();
        _writtenVersion = Transform.Version;
    }

    protected override void Awake()
    {
        GameObject.Tag = "Player";
        GameObject.Layer = FpsLayers.Player;
        _health = GetComponent<PlayerHealth>();
        _capsule = GetComponent<CapsuleCollider>() ?? GameObject.AddComponent<CapsuleCollider>();
        _body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        _body.IsKinematic = true;
        _body.UseGravity = false;
        _body.FreezeRotation = true;
        _yaw = Transform.EulerAngles.Y;
        _ = Camera;
        ApplyShape();
    }

    protected override void Update()
    {
        var world = PhysicsWorld.For(GameObject.Engine);
        var dt = Time.DeltaTime;
        if (Transform.Version != _writtenVersion)
        {
            // Someone placed the player (level start): take the new facing and drop the old motion.
            _yaw = Transform.EulerAngles.Y;
            _velocity = Vector3.Zero;
            _mover.Reset();
        }

        var alive = _health == null || !_health.IsDead;
        var input = inputEnabled && alive;
        if (input && lookEnabled)
        {
            Look();
        }

        if (dt > 0f)
        {
            Walk(world, input, dt);
        }

        _recoil = MathUtil.MoveTowards(_recoil * MathF.Pow(0.001f, dt), 0f, dt);
        ApplyView(dt);
        _writtenVersion = Transform.Version;
    }

    private void Look()
    {
        var dx = Input.GetAxis("Mouse X");
        var dy = Input.GetAxis("Mouse Y");
        var k = DegreesPerPixel;
        _yaw = MathUtil.Wrap(_yaw - dx * k);
        _pitch = Math.Clamp(_pitch + (invertY ? -dy : dy) * k, -pitchLimit, pitchLimit);
    }

    private void Walk(PhysicsWorld world, bool input, float dt)
    {
        var move = Vector2.Zero;
        var wantsCrouch = false;
        IsSprinting = false;
        if (input)
        {
            move = ReadMove();
            IsSprinting = Input.GetAction(PlayerAction.Sprint) && move.Y > 0.1f;
            wantsCrouch = Input.GetAction(PlayerAction.Crouch);
            if (Input.GetActionDown(PlayerAction.Jump))
            {
                _jumpQueued = true;
            }
        }

        if (wantsCrouch != IsCrouching)
        {
            // Standing up needs head room.
            if (wantsCrouch || !Blocked(world, standingHeight + heightModifier))
            {
                IsCrouching = wantsCrouch;
            }
        }

        if (IsCrouching)
        {
            IsSprinting = false;
        }

        ApplyShape();
        var speed = IsSprinting ? sprintSpeed : walkSpeed;
        if (IsCrouching)
        {
            speed *= 0.5f;
        }

        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathUtil.Deg2Rad);
        var forward = Vector3.Transform(-Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        if (move.LengthSquared() > 1f)
        {
            move = Vector2.Normalize(move);
        }

        var target = (right * move.X + forward * move.Y) * speed;
        var accel = acceleration * (_mover.IsGrounded ? 1f : airControl) * dt;
        var diff = target - _velocity;
        var len = diff.Length();
        _velocity = len <= accel || len < 1e-6f ? target : _velocity + diff / len * accel;

        if (_jumpQueued)
        {
            _jumpQueued = false;
            if (!IsCrouching)
            {
                _mover.Jump(jumpSpeed);
            }
        }

        var before = Transform.Position;
        var after = _mover.Move(world, before, _velocity * dt, gravity, dt);

        // What the walls took away is lost, so sliding along them does not build up speed into them.
        var actual = (after - before) / dt;
        actual.Y = 0f;
        if (actual.LengthSquared() < _velocity.LengthSquared())
        {
            _velocity = actual;
        }

        Transform.Position = after;
        Transform.Rotation = rot;

        var planar = new Vector2(_velocity.X, _velocity.Z).Length();
        if (headBob && _mover.IsGrounded && planar > 0.2f)
        {
            _bobPhase += dt * planar * 2.2f;
            _bobOffset = MathF.Sin(_bobPhase * MathF.PI) * headBobAmount * MathF.Min(planar / walkSpeed, 1.5f);
        }
        else
        {
            _bobOffset = MathUtil.MoveTowards(_bobOffset, 0f, dt * 0.2f);
        }
    }

    private static Vector2 ReadMove()
    {
        var x = Input.GetAxis("Horizontal");
        var y = Input.GetAxis("Vertical");
        if (x == 0f)
        {
            x = (Input.GetAction(PlayerAction.MoveRight) || Input.GetKey(Key.Right) ? 1f : 0f) - (Input.GetAction(PlayerAction.MoveLeft) || Input.GetKey(Key.Left) ? 1f : 0f);
        }

        if (y == 0f)
        {
            y = (Input.GetAction(PlayerAction.MoveForward) || Input.GetKey(Key.Up) ? 1f : 0f) - (Input.GetAction(PlayerAction.MoveBack) || Input.GetKey(Key.Down) ? 1f : 0f);
        }

        return new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
    }

    private bool Blocked(PhysicsWorld world, float height)
    {
        var extra = height - CurrentHeight;
        if (extra <= 0f)
        {
            return false;
        }

        var center = Transform.Position + new Vector3(0f, CurrentHeight * 0.5f, 0f);
        return world.CapsuleCast(center, radius, CurrentHeight, Vector3.UnitY, out _, extra + _mover.SkinWidth, collisionMask, _body);
    }

    private void ApplyShape()
    {
        var h = CurrentHeight;
        _mover.Radius = radius;
        _mover.Height = h;
        _mover.StepHeight = stepHeight;
        _mover.LayerMask = collisionMask;
        _mover.Ignore = _body;
        if (_capsule != null && (_capsule.Height != h || _capsule.Radius != radius))
        {
            _capsule.Radius = radius;
            _capsule.Height = h;
            _capsule.Center = new Vector3(0f, h * 0.5f, 0f);
        }
    }

    private void ApplyView(float dt)
    {
        var cam = Camera;
        var eye = CurrentHeight - eyeBelowTop;
        var local = cam.LocalPosition;
        var y = MathUtil.MoveTowards(local.Y, eye + _bobOffset, MathF.Max(dt, 1e-3f) * 4f);
        cam.LocalPosition = new Vector3(0f, y, 0f);
        var pitch = Math.Clamp(_pitch + _recoil, -pitchLimit, pitchLimit);
        cam.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathUtil.Deg2Rad);
    }

    private Transform MakeCamera()
    {
        var eye = new GameObject(GameObject.Engine, "Main Camera", Transform) { Tag = Shatterhouse.Engine.Rendering.Camera.MainCameraTag };
        eye.Transform.LocalPosition = new Vector3(0f, CurrentHeight - eyeBelowTop, 0f);
        eye.AddComponent<Shatterhouse.Engine.Rendering.Camera>(c =>
        {
            c.FieldOfView = 70f;
            c.Near = 0.05f;
        });
        return eye.Transform;
    }
}
