using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Fps;

/// <summary>
/// What the player sees of a weapon: a low-poly model built from boxes and cylinders in the weapon's
/// colours, a recoil kick, and a muzzle flash (a point light and a bright quad for two frames).
/// </summary>
public sealed class WeaponView : Behaviour
{
    private const int FlashFrames = 2;

    /// <summary>
    /// The flash lights what is near the muzzle (the gun, a wall or table in arm's reach), not the room:
    /// a few metres of reach lit every wall around the player at each shot.
    /// </summary>
    public const float FlashRange = 1.8f;

    private const float FlashIntensity = 1.6f;

    /// <summary>How much of its real size the held model is drawn at, at most.</summary>
    public const float ModelScale = 0.4f;

    /// <summary>
    /// Where a gun's muzzle sits in front of the eye: low at the right, below the grenade button and
    /// right of the pick-up prompt. The gun lies parallel to the view, so on screen its barrel runs
    /// towards the crosshair and the rest of it back into the lower right corner.
    /// </summary>
    public static readonly Vector3 MuzzlePosition = new(0.3f, -0.19f, -0.39f);

    /// <summary>
    /// The longest a held gun is drawn (by its model's length), in metres: a rifle then takes about
    /// a fifth of the view's width, and a sniper rifle no more.
    /// </summary>
    public const float MaxHeldLength = 0.135f;

    // The bow is held low at the right with its top leaning in and the arrow pointing ahead and to
    // the left, so the limbs and the string show from three quarters behind instead of edge on.
    private static readonly Vector3 BowRest = new(0.2f, -0.2f, -0.4f);
    private static readonly Quaternion BowPose = Pose(new Vector3(-0.55f, 0.12f, -1f), new Vector3(-0.45f, 1f, 0f));
    private const float MaxBowLength = 0.3f;

    // The blade rises from the lower right across the bottom of the view, its flat towards the eye
    // so the curve shows; held along the view it was only a thin edge.
    private static readonly Vector3 BladeRest = new(0.24f, -0.22f, -0.4f);
    private static readonly Quaternion BladePose = Pose(new Vector3(-0.75f, 0.3f, -0.6f), new Vector3(0.48f, 0.85f, -0.18f));
    private const float MaxBladeLength = 0.28f;

    /// <summary>
    /// Builds a weapon's own model under the given transform at real size along +X (muzzle towards +X)
    /// and tells its length and muzzle; null, or a null answer, keeps the built-in blocks.
    /// </summary>
    public Func<WeaponDefinition, Transform, HeldModel?>? buildParts;

    private WeaponBehaviour? _weapon;
    private FirstPersonWalker? _walker;
    private float _bobPhase;
    private float _bobWeight;
    private Vector2 _sway;
    private Transform? _model;
    private GameObject? _flash;
    private Light? _flashLight;
    private int _flashLeft;
    private float _kick;
    private Vector3 _rest;
    private Quaternion _turn = Quaternion.Identity;

    // A blade's cut: seconds since it began, negative when none is running.
    private float _swing = -1f;
    private readonly List<GameObject> _arrow = new();

    // Spent cases: a small ring reused oldest first, moved by hand (no physics bodies).
    private const int ShellCount = 6;
    private const float ShellSeconds = 0.8f;
    private static readonly Mesh ShellMesh = Mesh.Box(0.009f, 0.009f, 0.024f);
    private GameObject[] _shells = [];
    private readonly Vector3[] _shellVelocity = new Vector3[ShellCount];
    private readonly float[] _shellLife = new float[ShellCount];
    private int _nextShell;
    private Vector3 _port;

    /// <summary>How long a blade's cut takes: up and back, across and down, and back to rest.</summary>
    public const float SwingSeconds = 0.32f;

    /// <summary>True while a blade is cutting.</summary>
    public bool IsSwinging => _swing >= 0f;

    /// <summary>True while a bow has an arrow on the string (it leaves with the shot and is back once the bow is ready).</summary>
    public bool ArrowNocked => _arrow.Count > 0 && _arrow[0].ActiveSelf;

    /// <summary>The flash object at the muzzle (shown while a shot flashes).</summary>
    public GameObject? MuzzleFlash => _flash;

    public bool IsFlashing => _flashLeft > 0;

    protected override void Awake()
    {
        _weapon = GetComponent<WeaponBehaviour>();
        if (_weapon == null)
        {
            return;
        }

        Build(_weapon.definition);
        _weapon.Fired += OnFired;
    }

    protected override void OnDestroy()
    {
        if (_weapon != null)
        {
            _weapon.Fired -= OnFired;
        }
    }

    protected override void OnDisable()
    {
        _swing = -1f;
        _flashLeft = 0;
        _flash?.SetActive(false);
        for (var i = 0; i < _shells.Length; i++)
        {
            _shellLife[i] = 0f;
            _shells[i].SetActive(false);
        }
    }

    /// <summary>Spent cases in the air now.</summary>
    public int ShellsFlying
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _shells.Length; i++)
            {
                n += _shellLife[i] > 0f ? 1 : 0;
            }

            return n;
        }
    }

    private void MoveShells(float dt)
    {
        for (var i = 0; i < _shells.Length; i++)
        {
            if (_shellLife[i] <= 0f)
            {
                continue;
            }

            _shellLife[i] -= dt;
            if (_shellLife[i] <= 0f)
            {
                _shells[i].SetActive(false);
                continue;
            }

            _shellVelocity[i].Y -= 9.8f * dt;
            var t = _shells[i].Transform;
            t.Position += _shellVelocity[i] * dt;
            t.Rotation = Quaternion.Normalize(t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, dt * 25f));
        }
    }

    private void EjectShell()
    {
        if (_shells.Length == 0 || _model == null)
        {
            return;
        }

        var i = _nextShell;
        _nextShell = (_nextShell + 1) % _shells.Length;
        var t = _shells[i].Transform;
        t.Position = Vector3.Transform(_port, _model.LocalToWorld);
        t.Rotation = Transform.Rotation;
        // Out to the right and up, a little back, with some scatter from shot to shot.
        var k = (_weapon?.ShotsFired ?? 0) % 5;
        _shellVelocity[i] = (Transform.Right * (1.5f + (k * 0.1f))) + (Transform.Up * (1.3f + (k * 0.07f))) - (Transform.Forward * 0.3f);
        _shellLife[i] = ShellSeconds;
        _shells[i].SetActive(true);
    }

    private void MakeShells(GameEngine engine, Vector3 port)
    {
        _port = port;
        var brass = new Material("Shell") { Color = new Color(0.85f, 0.66f, 0.25f) };
        _shells = new GameObject[ShellCount];
        for (var i = 0; i < ShellCount; i++)
        {
            var shell = new GameObject(engine, "Shell", null, active: false) { Layer = GameObject.Layer };
            shell.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = ShellMesh;
                r.Material = brass;
                r.CastShadows = false;
            });
            _shells[i] = shell;
        }
    }

    protected override void Update()
    {
        if (_flashLeft > 0 && --_flashLeft == 0)
        {
            _flash?.SetActive(false);
        }

        MoveShells(Time.DeltaTime);
        if (_model != null)
        {
            var dt = Time.DeltaTime;
            _kick = MathUtil.MoveTowards(_kick, 0f, dt * 0.6f);

            // Walk bob: a figure of eight that grows with the walking speed and fades when he stops.
            _walker ??= GetComponentInParent<FirstPersonWalker>();
            var speed = 0f;
            if (_walker != null && _walker.IsGrounded)
            {
                var v = _walker.Velocity;
                speed = MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));
            }

            _bobWeight = MathUtil.MoveTowards(_bobWeight, Math.Clamp(speed / 3f, 0f, 1.6f), dt * 4f);
            _bobPhase = (_bobPhase + (dt * (4f + (speed * 1.6f)))) % (MathF.PI * 4f);
            var bob = new Vector3(MathF.Sin(_bobPhase * 0.5f) * 0.008f, -MathF.Abs(MathF.Cos(_bobPhase * 0.5f)) * 0.007f, 0f) * _bobWeight;

            // Mouse sway: the gun lags behind a turn of the view and springs back.
            var look = new Vector2(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y"));
            var target = Vector2.Clamp(-look * 0.0006f, new Vector2(-0.02f), new Vector2(0.02f));
            _sway += (target - _sway) * MathF.Min(1f, dt * 10f);
            var (cut, cutTurn) = Swing(dt);
            _model.LocalPosition = _rest + bob + cut + new Vector3(_sway.X, _sway.Y + (_kick * 0.3f), _kick);
            _model.LocalRotation = cutTurn * _turn * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _kick * 2.5f);
            NockArrow();
        }
    }

    /// <summary>
    /// Where a running cut has the blade, as a move and a turn in the view's axes: a quick lift
    /// to the right, a sweep across the view down to the left, and an easier return to rest.
    /// </summary>
    private (Vector3 Move, Quaternion Turn) Swing(float dt)
    {
        if (_swing < 0f)
        {
            return (Vector3.Zero, Quaternion.Identity);
        }

        _swing += dt;
        var p = _swing / SwingSeconds;
        if (p >= 1f)
        {
            _swing = -1f;
            return (Vector3.Zero, Quaternion.Identity);
        }

        // Three keys, eased between: rest, lifted, cut through; then back to rest.
        var lifted = (Move: new Vector3(0.04f, 0.07f, 0.02f), Roll: 0.35f, Yaw: -0.2f);
        var through = (Move: new Vector3(-0.3f, -0.06f, -0.08f), Roll: -0.9f, Yaw: 0.75f);
        (Vector3 Move, float Roll, float Yaw) key = p switch
        {
            < 0.2f => Lerp((Vector3.Zero, 0f, 0f), lifted, Ease(p / 0.2f)),
            < 0.55f => Lerp(lifted, through, Ease((p - 0.2f) / 0.35f)),
            _ => Lerp(through, (Vector3.Zero, 0f, 0f), Ease((p - 0.55f) / 0.45f)),
        };
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, key.Roll) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, key.Yaw);
        return (key.Move, turn);

        static float Ease(float t) => t * t * (3f - (2f * t));

        static (Vector3, float, float) Lerp((Vector3 M, float R, float Y) a, (Vector3 M, float R, float Y) b, float t) =>
            (Vector3.Lerp(a.M, b.M, t), a.R + ((b.R - a.R) * t), a.Y + ((b.Y - a.Y) * t));
    }

    /// <summary>A bow shows its arrow while one is ready to loose: gone with the shot, back once the bow has reloaded.</summary>
    private void NockArrow()
    {
        if (_arrow.Count == 0 || _weapon == null)
        {
            return;
        }

        var ready = _weapon.bulletsLeft > 0 && !_weapon.IsReloading;
        if (_arrow[0].ActiveSelf != ready)
        {
            foreach (var part in _arrow)
            {
                part.SetActive(ready);
            }
        }
    }

    private void OnFired(WeaponBehaviour weapon)
    {
        _kick = MathF.Min(_kick + 0.015f * MathF.Max(weapon.definition.recoilKick, 0.5f), 0.08f);
        if (weapon.definition.kind == WeaponKind.Melee)
        {
            _swing = 0f;
        }
        else if (weapon.definition.kind == WeaponKind.Bow)
        {
            NockArrow();
        }

        if (_flash != null && weapon.definition.kind == WeaponKind.Gun)
        {
            _flash.SetActive(true);
            if (_flashLight != null)
            {
                // A little variation keeps repeated shots from looking stamped.
                _flashLight.Intensity = FlashIntensity + (weapon.ShotsFired % 3) * 0.25f;
            }

            _flashLeft = FlashFrames;
            EjectShell();
        }
    }

    private void Build(WeaponDefinition def)
    {
        var engine = GameObject.Engine;
        var body = Color.FromHex(def.bodyColor);
        var accent = Color.FromHex(def.accentColor);
        var model = new GameObject(engine, "Model", Transform) { Layer = GameObject.Layer };
        var (rest, turn, longest) = def.kind switch
        {
            WeaponKind.Bow => (BowRest, BowPose, MaxBowLength),
            WeaponKind.Melee => (BladeRest, BladePose, MaxBladeLength),
            _ => (MuzzlePosition, Quaternion.Identity, MaxHeldLength),
        };
        _rest = rest;
        _turn = turn;
        model.Transform.LocalPosition = rest;
        model.Transform.LocalRotation = turn;
        _model = model.Transform;

        // The parts are modelled at real size, but a real-size rifle this close to the eye fills
        // half the screen; shrunk and held low at the right it reads as a view model instead.
        var len = Math.Max(def.modelLength, 0.15f);
        Hold(def, len, len * 0.92f, longest);
        if (buildParts != null)
        {
            // The weapon's own model, turned from +X (its muzzle) to -Z (the view's forward).
            var held = new GameObject(engine, "Held", model.Transform) { Layer = GameObject.Layer };
            held.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            if (buildParts(def, held.Transform) is { } parts && parts.Length > 0f)
            {
                SetLayer(held.Transform, GameObject.Layer);
                Hold(def, parts.Length, parts.Muzzle, longest);
                FindArrow(def, held.Transform);
                if (def.kind == WeaponKind.Gun)
                {
                    // Only guns flash and throw cases; a bow or a blade has neither.
                    Flash(engine, model.Transform, new Vector3(0f, 0.015f, -parts.Muzzle - 0.02f));
                    MakeShells(engine, new Vector3(0.04f, 0.04f, -parts.Muzzle * 0.25f));
                }

                return;
            }

            Destroy(held);
        }

        switch (def.kind)
        {
            case WeaponKind.Melee:
                // The blade is three quarters of the length, the handle the rest.
                Part(model, "Blade", Mesh.Box(0.012f, 0.035f, len * 0.75f), body, new Vector3(0f, 0.02f, -len * 0.375f));
                Part(model, "Guard", Mesh.Box(0.07f, 0.015f, 0.02f), Color.FromHex(0xB89B4A), new Vector3(0f, 0.02f, 0.01f));
                Part(model, "Handle", Mesh.Box(0.03f, 0.03f, 0.22f), accent, new Vector3(0f, 0.02f, 0.13f));
                return;
            case WeaponKind.Bow:
                Part(model, "Limb", Mesh.Box(0.025f, len, 0.03f), body, new Vector3(0f, 0.05f, -0.1f));
                Part(model, "String", Mesh.Box(0.004f, len * 0.96f, 0.004f), accent, new Vector3(0f, 0.05f, -0.02f));
                Part(model, "Arrow", Mesh.Box(0.008f, 0.008f, 0.6f), accent, new Vector3(0f, 0.05f, -0.3f));
                FindArrow(def, model.Transform);
                return;
        }

        // Receiver, barrel, grip, magazine and stock, sized by the barrel length.
        Part(model, "Receiver", Mesh.Box(0.06f, 0.08f, len * 0.55f), body, new Vector3(0f, 0f, -len * 0.2f));
        var barrel = Part(model, "Barrel", Mesh.Cylinder(0.014f, len * 0.5f, 8), body, new Vector3(0f, 0.015f, -len * 0.65f));
        barrel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Part(model, "Grip", Mesh.Box(0.04f, 0.1f, 0.045f), accent, new Vector3(0f, -0.08f, 0.02f)).Transform.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        if (def.magazineSize > 1)
        {
            Part(model, "Magazine", Mesh.Box(0.035f, 0.11f, 0.05f), Color.FromHex(0x1A1A1A), new Vector3(0f, -0.08f, -len * 0.25f));
        }

        if (def.isPrimary)
        {
            Part(model, "Stock", Mesh.Box(0.045f, 0.07f, 0.2f), accent, new Vector3(0f, -0.01f, len * 0.12f + 0.1f));
        }

        if (def.scopeFov > 0f && def.scopeFov < 25f)
        {
            var scope = Part(model, "Scope", Mesh.Cylinder(0.022f, 0.22f, 10), Color.FromHex(0x151515), new Vector3(0f, 0.07f, -len * 0.2f));
            scope.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        }

        Flash(engine, model.Transform, new Vector3(0f, 0.015f, -len * 0.92f));
        MakeShells(engine, new Vector3(0.04f, 0.04f, -len * 0.2f));
    }

    /// <summary>
    /// Scales the model to at most <paramref name="longest"/> metres; a gun is moved back along the
    /// view by its muzzle's distance, so every gun's muzzle sits at <see cref="MuzzlePosition"/>.
    /// </summary>
    private void Hold(WeaponDefinition def, float length, float muzzle, float longest)
    {
        var scale = MathF.Min(ModelScale, longest / length);
        _model!.LocalScale = new Vector3(scale);
        if (def.kind == WeaponKind.Gun)
        {
            _rest = MuzzlePosition + new Vector3(0f, 0f, muzzle * scale);
            _model.LocalPosition = _rest;
        }
    }

    /// <summary>
    /// The turn that points a model's forward (-Z, its muzzle or tip) along <paramref name="forward"/>
    /// and its up as near <paramref name="up"/> as that allows, both in the view's axes.
    /// </summary>
    private static Quaternion Pose(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var u = Vector3.Normalize(up - (f * Vector3.Dot(up, f)));
        var r = Vector3.Cross(f, u);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0f, u.X, u.Y, u.Z, 0f, -f.X, -f.Y, -f.Z, 0f, 0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>A bow's arrow: the parts whose names start with "Arrow" (the shaft, its head, fletching and nock).</summary>
    private void FindArrow(WeaponDefinition def, Transform model)
    {
        _arrow.Clear();
        if (def.kind != WeaponKind.Bow)
        {
            return;
        }

        Collect(model);

        void Collect(Transform t)
        {
            foreach (var child in t.Children)
            {
                if (child.GameObject.Name.StartsWith("Arrow", StringComparison.Ordinal))
                {
                    _arrow.Add(child.GameObject);
                }

                Collect(child);
            }
        }
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        foreach (var child in t.Children)
        {
            SetLayer(child, layer);
        }
    }

    private void Flash(GameEngine engine, Transform model, Vector3 muzzle)
    {
        _flash = new GameObject(engine, "MuzzleFlash", model, active: false) { Layer = GameObject.Layer };
        _flash.Transform.LocalPosition = muzzle;
        _flashLight = _flash.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.78f, 0.42f);
            l.Intensity = FlashIntensity;
            l.Range = FlashRange;
        });
        var quad = new GameObject(engine, "FlashQuad", _flash.Transform) { Layer = GameObject.Layer };
        quad.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
        quad.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box(0.09f, 0.09f, 0.002f);
            r.Material = new Material("MuzzleFlash") { Shader = "Unlit", Color = new Color(1f, 0.92f, 0.55f) };
            r.CastShadows = false;
        });
    }

    private static GameObject Part(GameObject parent, string name, Mesh mesh, Color color, Vector3 position)
    {
        var go = new GameObject(parent.Engine, name, parent.Transform) { Layer = parent.Layer };
        go.Transform.LocalPosition = position;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(name) { Color = color };
            r.CastShadows = false;
        });
        return go;
    }
}

/// <summary>A gun model built from outside the package: its length and how far along it the muzzle lies, metres.</summary>
public readonly record struct HeldModel(float Length, float Muzzle);
