using Shatterhouse.Engine;

namespace Shatterhouse.Fps;

/// <summary>
/// A weapon lying in the level. The level's "Pickup_Bow" gives slot 7 and "Katana_Pickup" slot 8;
/// other names need <see cref="slot"/>. Collecting marks the slot owned and hides the object.
/// </summary>
public sealed class WeaponPickup : Behaviour
{
    public const string BowName = "Pickup_Bow";
    public const string KatanaName = "Katana_Pickup";

    private static readonly List<WeaponPickup> s_active = new();

    /// <summary>Weapon slot given; -1 takes it from the object name.</summary>
    public int slot = -1;

    public bool IsCollected { get; private set; }

    /// <summary>Pick-ups currently shown in the level.</summary>
    public static IReadOnlyList<WeaponPickup> Active => s_active;

    /// <summary>The slot this pick-up gives (-1 when neither set nor known by name).</summary>
    public int Slot => slot >= 0 ? slot : SlotForName(Name);

    public static int SlotForName(string name) => name switch
    {
        BowName => WeaponCatalog.BowSlot,
        KatanaName => WeaponCatalog.KatanaSlot,
        _ => -1,
    };

    /// <summary>The pick-up message: the weapon becomes owned by <paramref name="weapons"/>.</summary>
    public bool OnPickUp(PlayerWeapons weapons)
    {
        if (IsCollected || Slot < 0)
        {
            return false;
        }

        weapons.SetOwned(Slot, true);
        return true;
    }

    /// <summary>The activate message: the pick-up is taken and leaves the level.</summary>
    public void Activate()
    {
        IsCollected = true;
        GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (!s_active.Contains(this))
        {
            s_active.Add(this);
        }
    }

    protected override void OnDisable() => s_active.Remove(this);
}
