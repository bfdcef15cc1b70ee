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

    /// <summary>How much of its real size the held model is drawn at.</summary>
    public const float ModelScale = 0.4f;

    /// <summary>Where the model's grip sits in front of the eye: low at the right.</summary>
    public static readonly Vector3 RestPosition = new(0.19f, -0.15f, -0.3f);

    /// <summary>The longest a held model is drawn, in metres, so a sniper rifle does not cover the view.</summary>
    public const float MaxHeldLength = 0.3f;

    private const float BowCantRadians = 0.75f;

    // Turned a little inwards so the barrel points towards the crosshair.
    private const float ModelYawRadians = 0.06f;

    private WeaponBehaviour? _weapon;
    private Transform? _model;
    private GameObject? _flash;
    private Light? _flashLight;
    private int _flashLeft;
    private float _kick;
    private Vector3 _rest;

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
        _flashLeft = 0;
        _flash?.SetActive(false);
    }

    protected override void Update()
    {
        if (_flashLeft > 0 && --_flashLeft == 0)
        {
            _flash?.SetActive(false);
        }

        if (_model != null)
        {
            _kick = MathUtil.MoveTowards(_kick, 0f, Time.DeltaTime * 0.6f);
            _model.LocalPosition = _rest + new Vector3(0f, _kick * 0.3f, _kick);
        }
    }

    private void OnFired(WeaponBehaviour weapon)
    {
        _kick = MathF.Min(_kick + 0.015f * MathF.Max(weapon.definition.recoilKick, 0.5f), 0.08f);
        if (_flash != null && weapon.definition.kind == WeaponKind.Gun)
        {
            _flash.SetActive(true);
            if (_flashLight != null)
            {
                // A little variation keeps repeated shots from looking stamped.
                _flashLight.Intensity = FlashIntensity + (weapon.ShotsFired % 3) * 0.25f;
            }

            _flashLeft = FlashFrames;
        }
    }

    private void Build(WeaponDefinition def)
    {
        var engine = GameObject.Engine;
        var body = Color.FromHex(def.bodyColor);
        var accent = Color.FromHex(def.accentColor);
        var model = new GameObject(engine, "Model", Transform) { Layer = GameObject.Layer };
        _rest = RestPosition;
        model.Transform.LocalPosition = _rest;

        // The parts are modelled at real size, but a real-size rifle this close to the eye fills
        // half the screen; shrunk and held low at the right it reads as a view model instead.
        var len = Math.Max(def.modelLength, 0.15f);
        model.Transform.LocalScale = new Vector3(MathF.Min(ModelScale, MaxHeldLength / len));
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, ModelYawRadians);
        if (def.kind == WeaponKind.Bow)
        {
            // Held upright, the limb would climb past the crosshair; canted, it stays at the side.
            turn *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -BowCantRadians);
        }

        model.Transform.LocalRotation = turn;
        _model = model.Transform;
        switch (def.kind)
        {
            case WeaponKind.Melee:
                Part(model, "Blade", Mesh.Box(0.012f, 0.035f, len), body, new Vector3(0f, 0.02f, -len * 0.5f));
                Part(model, "Guard", Mesh.Box(0.07f, 0.015f, 0.02f), Color.FromHex(0xB89B4A), new Vector3(0f, 0.02f, 0.01f));
                Part(model, "Handle", Mesh.Box(0.03f, 0.03f, 0.22f), accent, new Vector3(0f, 0.02f, 0.13f));
                return;
            case WeaponKind.Bow:
                Part(model, "Limb", Mesh.Box(0.025f, len, 0.03f), body, new Vector3(0f, 0.05f, -0.1f));
                Part(model, "String", Mesh.Box(0.004f, len * 0.96f, 0.004f), accent, new Vector3(0f, 0.05f, -0.02f));
                Part(model, "Arrow", Mesh.Box(0.008f, 0.008f, 0.6f), accent, new Vector3(0f, 0.05f, -0.3f));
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

        _flash = new GameObject(engine, "MuzzleFlash", model.Transform, active: false) { Layer = GameObject.Layer };
        _flash.Transform.LocalPosition = new Vector3(0f, 0.015f, -len * 0.92f);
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
