using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Fps;

/// <summary>
/// The player's weapon set: one child object per weapon of <see cref="WeaponCatalog"/> under the
/// camera, the current one shown. Owns the first weapon (from the stored selected gun), the
/// secondary, and the bow and katana once picked up. Input: "Fire1" fires (held: automatic at the
/// weapon's rate), "Fire2" toggles the scope, keys 1-9 pick the n-th owned weapon, the mouse wheel
/// and "Change weapon" cycle, R reloads, E (or "Use") takes the pick-up under the crosshair.
/// </summary>
public sealed class PlayerWeapons : Behaviour
{

    /// <summary>The gun id the player starts with (the game passes the stored "SelectedGun").</summary>
    public int firstWeapon = 1;

    public int secondaryWeapon = WeaponCatalog.Secondary;

    /// <summary>The camera the weapons aim with; the walker's camera when unset.</summary>
    public Transform? cameraTransform;

    public int hitMask = FpsLayers.WeaponHits;

    /// <summary>How far the crosshair reaches for pick-ups, metres.</summary>
    public float pickupReach = 3f;

    /// <summary>Field of view without the scope, degrees.</summary>
    public float normalFov = 70f;

    /// <summary>Off: no input is read (the player can still be driven through the methods).</summary>
    public bool inputEnabled = true;

    /// <summary>Builds the gun models, muzzle flashes and hit sparks (off for bots that need no pictures).</summary>
    public bool showVisuals = true;

    /// <summary>Builds the held models of the guns (see <see cref="WeaponView.buildParts"/>); the package's blocks without.</summary>
    public Func<WeaponDefinition, Transform, HeldModel?>? heldModels;

    /// <summary>Scope overlay picture per primary gun id (set by the game from its scene data).</summary>
    public object?[] scopeOverlays = new object?[10];

    private readonly WeaponBehaviour?[] _slots = new WeaponBehaviour?[10];
    private readonly bool[] _owned = new bool[10];
    private List<WeaponDefinition>? _definitions;
    private FirstPersonWalker? _walker;
    private PlayerHealth? _health;
    private Rigidbody? _body;
    private WeaponBehaviour? _current;
    private bool _built;
    private Camera? _camera;

    /// <summary>The weapon in hand.</summary>
    public WeaponBehaviour? CurrentWeapon => _current;

    public int CurrentWeaponId => _current?.Id ?? -1;

    /// <summary>Range of the weapon in hand (0 without one).</summary>
    public float CurrentRange => _current?.range ?? 0f;

    /// <summary>The aim direction of the camera.</summary>
    public Vector3 LookDirection => Aim.Forward;

    public Vector3 AimOrigin => Aim.Position;

    public bool IsScoped { get; private set; }

    /// <summary>The field of view the camera should use now (narrower through a scope).</summary>
    public float CurrentFov => IsScoped && _current != null && _current.definition.scopeFov > 0f ? _current.definition.scopeFov : normalFov;

    /// <summary>The scope overlay picture of the weapon in hand, while scoped (null otherwise).</summary>
    public object? ActiveScopeOverlay => IsScoped && CurrentWeaponId is >= 0 and < 10 ? scopeOverlays[CurrentWeaponId] : null;

    /// <summary>The scope picture the level set for the first weapon.</summary>
    public object? ScopeOverlay
    {
        get => firstWeapon is >= 0 and < 10 ? scopeOverlays[firstWeapon] : null;
        set
        {
            if (firstWeapon is >= 0 and < 10)
            {
                scopeOverlays[firstWeapon] = value;
            }
        }
    }

    /// <summary>The pick-up under the crosshair within reach, refreshed each frame.</summary>
    public WeaponPickup? PickupUnderCrosshair { get; private set; }

    /// <summary>False while the player is dead.</summary>
    public bool CanShoot => _health == null || !_health.IsDead;

    internal Rigidbody? Body => _body;

    public event Action<WeaponBehaviour>? WeaponChanged;

    public event Action<WeaponBehaviour>? WeaponFired;

    /// <summary>The crosshair came onto a pick-up (argument) or left it (null).</summary>
    public event Action<WeaponPickup?>? PickupFocusChanged;

    public event Action<WeaponPickup>? WeaponPickedUp;

    public event Action<bool>? ScopeChanged;

    /// <summary>Replaces the weapon numbers before the set is built (the shop's guns).</summary>
    public void UseDefinitions(List<WeaponDefinition> definitions) => _definitions = definitions;

    /// <summary>The weapon in a slot (null when the slot is empty).</summary>
    public WeaponBehaviour? GetWeapon(int slot)
    {
        Build();
        return slot is >= 0 and < 10 ? _slots[slot] : null;
    }

    public bool IsOwned(int slot) => slot is >= 0 and < 10 && _owned[slot];

    public void SetOwned(int slot, bool owned)
    {
        if (slot is >= 0 and < 10)
        {
            _owned[slot] = owned;
        }
    }

    /// <summary>
    /// Makes <paramref name="gunId"/> the primary and takes it in hand. An id with no primary gun
    /// falls back to gun 1 and logs it.
    /// </summary>
    public void SetFirstWeapon(int gunId)
    {
        Build();
        var weapon = gunId is >= 0 and < 10 ? _slots[gunId] : null;
        if (weapon == null || !weapon.definition.isPrimary)
        {
            Log.Warn($"No primary gun {gunId}; starting with gun 1");
            gunId = 1;
        }

        for (var i = 0; i < _slots.Length; i++)
        {
            if (_slots[i] is { } w && w.definition.isPrimary)
            {
                _owned[i] = false;
            }
        }

        firstWeapon = gunId;
        _owned[gunId] = true;
        SelectWeapon(gunId);
    }

    /// <summary>Takes the weapon of an owned slot in hand.</summary>
    public bool SelectWeapon(int slot)
    {
        Build();
        if (slot is < 0 or >= 10 || !_owned[slot] || _slots[slot] is not { } weapon)
        {
            return false;
        }

        if (weapon == _current)
        {
            return true;
        }

        SetScoped(false);
        _current?.GameObject.SetActive(false);
        _current = weapon;
        weapon.GameObject.SetActive(true);
        WeaponChanged?.Invoke(weapon);
        return true;
    }

    /// <summary>Cycles through owned weapons (+1 next, -1 previous).</summary>
    public bool CycleWeapon(int direction)
    {
        Build();
        var start = CurrentWeaponId < 0 ? 0 : CurrentWeaponId;
        var step = direction < 0 ? -1 : 1;
        for (var i = 1; i <= _slots.Length; i++)
        {
            var s = ((start + step * i) % _slots.Length + _slots.Length) % _slots.Length;
            if (_owned[s] && _slots[s] != null)
            {
                return SelectWeapon(s);
            }
        }

        return false;
    }

    /// <summary>Takes the n-th owned weapon (1-based, in the order primary, secondary, bow, katana).</summary>
    public bool SelectOwnedByNumber(int number)
    {
        var n = 0;
        foreach (var slot in OrderedSlots())
        {
            if (_owned[slot] && _slots[slot] != null && ++n == number)
            {
                return SelectWeapon(slot);
            }
        }

        return false;
    }

    /// <summary>The fire routine: fires the weapon in hand if a shot is due.</summary>
    public bool Fire() => _current != null && _current.Fire();

    public bool Reload() => _current != null && _current.Reload();

    /// <summary>Turns the scope on or off (only weapons with a scope).</summary>
    public void SetScoped(bool scoped)
    {
        scoped &= _current != null && _current.definition.scopeFov > 0f;
        if (scoped != IsScoped)
        {
            IsScoped = scoped;
            ScopeChanged?.Invoke(scoped);
        }
    }

    /// <summary>Collects a pick-up: its slot becomes owned and selected, and the object goes.</summary>
    public bool PickUp(WeaponPickup pickup)
    {
        if (pickup == null || pickup.IsCollected || !pickup.OnPickUp(this))
        {
            return false;
        }

        var slot = pickup.Slot;
        pickup.Activate();
        SelectWeapon(slot);
        WeaponPickedUp?.Invoke(pickup);
        return true;
    }

    protected override void Awake()
    {
        _walker = GetComponent<FirstPersonWalker>();
        _health = GetComponent<PlayerHealth>();
        _body = GetComponent<Rigidbody>();
        Build();
        _owned[secondaryWeapon is >= 0 and < 10 ? secondaryWeapon : 0] = _slots[secondaryWeapon is >= 0 and < 10 ? secondaryWeapon : 0] != null;
        if (_current == null)
        {
            SetFirstWeapon(firstWeapon);
        }
    }

    protected override void Update()
    {
        _body ??= GetComponent<Rigidbody>();
        if (inputEnabled && CanShoot)
        {
            ReadInput();
        }

        RefreshPickupFocus();
        _camera ??= Aim.GameObject.GetComponent<Camera>();
        if (_camera != null)
        {
            // Ease into and out of the scope rather than snapping.
            var k = 1f - MathF.Pow(0.0001f, Time.UnscaledDeltaTime);
            _camera.FieldOfView = MathUtil.Lerp(_camera.FieldOfView, CurrentFov, k);
        }
    }

    private void ReadInput()
    {
        for (var i = 0; i < 9; i++)
        {
            if (Input.GetActionDown(PlayerAction.Weapon1 + i))
            {
                SelectOwnedByNumber(i + 1);
            }
        }

        var scroll = GameObject.Engine.Input.ScrollDelta;
        if (scroll > 0f)
        {
            CycleWeapon(-1);
        }
        else if (scroll < 0f)
        {
            CycleWeapon(1);
        }

        if (Input.GetButtonDown("Change weapon"))
        {
            CycleWeapon(1);
        }

        if (Input.GetButtonDown("Previous weapon"))
        {
            CycleWeapon(-1);
        }

        if (Input.GetActionDown(PlayerAction.Scope))
        {
            SetScoped(!IsScoped);
        }

        if (Input.GetActionDown(PlayerAction.Reload))
        {
            Reload();
        }

        if (Input.GetActionDown(PlayerAction.Use) && PickupUnderCrosshair != null)
        {
            PickUp(PickupUnderCrosshair);
        }

        if (_current != null)
        {
            var auto = _current.definition.automatic;
            if (auto ? Input.GetAction(PlayerAction.Fire) : Input.GetActionDown(PlayerAction.Fire))
            {
                _current.Fire();
            }
        }
    }

    private void RefreshPickupFocus()
    {
        WeaponPickup? best = null;
        var aim = Aim;
        var origin = aim.Position;
        var forward = aim.Forward;
        var bestDot = 0.985f;
        var pickups = WeaponPickup.Active;
        for (var i = 0; i < pickups.Count; i++)
        {
            var p = pickups[i];
            var to = p.Transform.Position - origin;
            var dist = to.Length();
            if (p.IsCollected || dist > pickupReach || dist < 1e-4f)
            {
                continue;
            }

            // Close pick-ups fill more of the view, so the cone widens as they come nearer.
            var dot = Vector3.Dot(to / dist, forward) + MathF.Max(0f, 0.3f - dist) * 0.1f;
            if (dot > bestDot)
            {
                bestDot = dot;
                best = p;
            }
        }

        if (best != PickupUnderCrosshair)
        {
            PickupUnderCrosshair = best;
            PickupFocusChanged?.Invoke(best);
        }
    }

    internal void OnWeaponFired(WeaponBehaviour weapon)
    {
        _walker?.AddRecoil(weapon.definition.recoilKick * (IsScoped ? 0.5f : 1f));
        WeaponFired?.Invoke(weapon);
    }

    private Transform Aim => cameraTransform ??= _walker?.Camera ?? Transform;

    private static IEnumerable<int> OrderedSlots()
    {
        for (var i = 1; i <= 6; i++)
        {
            yield return i;
        }

        yield return 0;
        yield return 7;
        yield return 8;
        yield return 9;
    }

    private void Build()
    {
        if (_built)
        {
            return;
        }

        _built = true;
        var defs = _definitions ?? WeaponCatalog.CreateDefault();
        var parent = Aim;
        foreach (var def in defs)
        {
            if (def.id is < 0 or >= 10 || _slots[def.id] != null)
            {
                Log.Warn($"Weapon '{def.name}' has a bad or repeated id {def.id}; skipped");
                continue;
            }

            var go = new GameObject(GameObject.Engine, "Weapon_" + def.id, parent, active: false);
            go.Layer = FpsLayers.Player;
            var weapon = go.AddComponent<WeaponBehaviour>(w =>
            {
                w.owner = this;
                w.aimTransform = parent;
                w.hitMask = hitMask;
                w.Configure(def);
            });
            if (showVisuals)
            {
                go.AddComponent<WeaponView>(v => v.buildParts = heldModels);
            }

            _slots[def.id] = weapon;
        }

        if (showVisuals)
        {
            new GameObject(GameObject.Engine, "HitSparks").AddComponent<HitSparks>();
            new GameObject(GameObject.Engine, "BulletHoles").AddComponent<BulletHoles>();
        }
    }
}
