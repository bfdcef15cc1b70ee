using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Fps;

/// <summary>
/// One weapon of the set, on its own object under the camera. <see cref="Fire"/> decides by itself
/// whether a shot is due (rate of fire, magazine, reload), so input, the auto-shoot feature and
/// tests can all call it as often as they like.
/// </summary>
public sealed class WeaponBehaviour : Behaviour
{
    public WeaponDefinition definition = new();

    /// <summary>Rounds left in the magazine.</summary>
    public int bulletsLeft;

    /// <summary>Layers the rays hit.</summary>
    public int hitMask = FpsLayers.WeaponHits;

    /// <summary>Where rays start and point (the camera); the weapon's own transform when unset.</summary>
    public Transform? aimTransform;

    /// <summary>The set this weapon belongs to (null for a loose weapon).</summary>
    public PlayerWeapons? owner;

    private double _nextFireTime = double.NegativeInfinity;
    private double _reloadDone;
    private Random _random = new(1);

    public int Id => definition.id;

    /// <summary>The weapon's reach, metres (auto-shoot casts this far).</summary>
    public float range => definition.range;

    public bool IsReloading { get; private set; }

    /// <summary>Shots fired so far.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>The aim direction: where a shot with no spread goes.</summary>
    public Vector3 LookDirection => Aim.Forward;

    public Vector3 AimOrigin => Aim.Position;

    /// <summary>Seconds until the next shot is allowed (0 when ready).</summary>
    public float Cooldown => (float)Math.Max(0, _nextFireTime - Time.Now);

    /// <summary>After each shot (muzzle flash, sound, recoil).</summary>
    public event Action<WeaponBehaviour>? Fired;

    public event Action<WeaponBehaviour>? ReloadStarted;

    private Transform Aim => aimTransform ?? Transform;

    /// <summary>Takes the numbers of <paramref name="def"/> and fills the magazine.</summary>
    public void Configure(WeaponDefinition def)
    {
        definition = def;
        bulletsLeft = def.magazineSize;
        IsReloading = false;

        // Spread follows a fixed sequence per weapon, so scripted runs repeat.
        _random = new Random(1009 + def.id);
    }

    /// <summary>Fires once if a shot is due; false while cooling down, reloading, empty or when the owner is dead.</summary>
    public bool Fire()
    {
        if (!IsActiveAndEnabled || (owner != null && !owner.CanShoot))
        {
            return false;
        }

        var now = Time.Now;
        UpdateReload(now);
        if (IsReloading)
        {
            return false;
        }

        if (definition.magazineSize > 0 && bulletsLeft <= 0)
        {
            Reload();
            return false;
        }

        if (now + 1e-9 < _nextFireTime)
        {
            return false;
        }

        var interval = 1.0 / Math.Max(definition.fireRate, 0.01f);

        // Held fire keeps the cadence even when frames do not line up with it; a pause restarts it.
        _nextFireTime = now - _nextFireTime < interval ? _nextFireTime + interval : now + interval;
        if (definition.magazineSize > 0)
        {
            bulletsLeft--;
        }

        ShotsFired++;
        Shoot();
        try
        {
            Fired?.Invoke(this);
        }
        catch (Exception ex)
        {
            Log.Error($"WeaponBehaviour.Fired handler failed: {ex}");
        }

        if (definition.magazineSize > 0 && bulletsLeft <= 0)
        {
            Reload();
        }

        return true;
    }

    /// <summary>Starts a reload unless the magazine is full or one is running.</summary>
    public bool Reload()
    {
        if (IsReloading || definition.magazineSize <= 0 || bulletsLeft >= definition.magazineSize)
        {
            return false;
        }

        IsReloading = true;
        _reloadDone = Time.Now + definition.reloadTime;
        ReloadStarted?.Invoke(this);
        return true;
    }

    protected override void Update() => UpdateReload(Time.Now);

    protected override void OnDisable()
    {
        // Switching away cancels a reload; it starts over when the weapon comes back empty.
        IsReloading = false;
    }

    private void UpdateReload(double now)
    {
        if (IsReloading && now + 1e-9 >= _reloadDone)
        {
            IsReloading = false;
            bulletsLeft = definition.magazineSize;
        }
    }

    private void Shoot()
    {
        var world = PhysicsWorld.For(GameObject.Engine);
        var aim = Aim;
        var origin = aim.Position;
        var forward = aim.Forward;
        var right = aim.Right;
        var up = aim.Up;
        var pellets = Math.Max(1, definition.pellets);
        var ignore = owner?.Body;
        for (var p = 0; p < pellets; p++)
        {
            var dir = Scatter(forward, right, up, definition.spread);
            if (!world.Raycast(origin, dir, out var hit, definition.range, hitMask, ignore))
            {
                continue;
            }

            Deliver(new WeaponHit(this, hit, definition.damage, origin, dir, owner != null));
        }

        owner?.OnWeaponFired(this);
    }

    private Vector3 Scatter(Vector3 forward, Vector3 right, Vector3 up, float spreadDegrees)
    {
        if (!(spreadDegrees > 0f))
        {
            return forward;
        }

        // Uniform over the disc of the cone's base.
        var r = MathF.Tan(spreadDegrees * MathUtil.Deg2Rad) * MathF.Sqrt((float)_random.NextDouble());
        var a = (float)_random.NextDouble() * MathF.Tau;
        return Vector3.Normalize(forward + right * (MathF.Cos(a) * r) + up * (MathF.Sin(a) * r));
    }

    /// <summary>The order every hit takes: the game's hook, then character damage, then effects.</summary>
    internal static void Deliver(in WeaponHit hit)
    {
        var hook = WeaponHits.Hook;
        if (hook != null)
        {
            try
            {
                hook(hit);
            }
            catch (Exception ex)
            {
                Log.Error($"Weapon-hit hook failed: {ex}");
            }
        }

        var collider = hit.Hit.Collider;
        if (collider != null && !collider.IsDestroyed)
        {
            var part = collider.GetComponent<BodyPart>();
            var character = part?.Owner ?? collider.GetComponentInParent<Character>();
            if (character != null)
            {
                var factor = part?.damageMultiplier ?? 1f;
                var attacker = hit.Weapon.owner?.GameObject;
                character.TakeHit(hit.Damage * factor, part?.isHead ?? false, attacker, hit.ByPlayer);
            }
        }

        try
        {
            WeaponHits.RaiseLanded(hit);
        }
        catch (Exception ex)
        {
            Log.Error($"WeaponHits.Landed handler failed: {ex}");
        }
    }
}
