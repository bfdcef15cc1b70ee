/*
 * Supplies the default weapon table, which PlayerWeapons.Build uses when UseDefinitions gave it no
 * list. Each id is also the index into the ten-slot arrays there, so it must be unique and within
 * 0 to 9; Build logs and skips any other. Fields left out keep the WeaponDefinition defaults, so a
 * row without scopeFov has 0 and SetScoped refuses to scope it.
 */
namespace Shatterhouse.Fps;

/// <summary>The weapons of the game: five primary guns, one secondary, the bow and the katana.</summary>
public static class WeaponCatalog
{
    /// <summary>
    /// Number keys count owned weapons with this slot after the primaries: owning gun 3 and this
    /// one, key 1 takes gun 3 and key 2 this.
    /// </summary>
    public const int Secondary = 0;
    /// <summary>
    /// WeaponPickup.SlotForName returns this too, so the table row must keep using it. One round
    /// per magazine means each shot starts the 0.8 s reload, but the 1 s fire interval sets the
    /// pace.
    /// </summary>
    public const int BowSlot = 7;
    /// <summary>
    /// Its magazineSize of 0 makes Fire skip the ammunition checks and Reload return false, leaving
    /// only the 0.5 s interval.
    /// </summary>
    public const int KatanaSlot = 8;

    /// <summary>A fresh copy of every weapon, by id.</summary>
    public static List<WeaponDefinition> CreateDefault() =>
    [
        new() { id = 0, name = "Pistol", range = 50f, fireRate = 4f, damage = 25f, magazineSize = 12, reloadTime = 1.2f, spread = 1.2f, recoilKick = 2.5f, modelLength = 0.22f, bodyColor = 0x34373D, accentColor = 0x9A9FA8 },
        new() { id = 1, name = "Carbine", isPrimary = true, automatic = true, range = 80f, fireRate = 8f, damage = 22f, magazineSize = 30, reloadTime = 1.8f, spread = 0.9f, recoilKick = 1.2f, scopeFov = 40f, scopeImage = "Scope_1", modelLength = 0.62f, bodyColor = 0x2B2D31, accentColor = 0x6B5A3C },
        new() { id = 2, name = "Shotgun", isPrimary = true, range = 25f, fireRate = 1.2f, damage = 12f, pellets = 8, magazineSize = 6, reloadTime = 2.5f, spread = 5f, recoilKick = 6f, scopeFov = 50f, scopeImage = "Scope_2", modelLength = 0.7f, bodyColor = 0x3A3A3A, accentColor = 0x8A5A30 },
        new() { id = 3, name = "Sniper", isPrimary = true, range = 200f, fireRate = 0.8f, damage = 100f, magazineSize = 5, reloadTime = 2.8f, spread = 0.05f, recoilKick = 7f, scopeFov = 18f, scopeImage = "Scope_3", modelLength = 0.95f, bodyColor = 0x3F4A36, accentColor = 0x222222 },
        new() { id = 4, name = "SMG", isPrimary = true, automatic = true, range = 45f, fireRate = 13f, damage = 14f, magazineSize = 35, reloadTime = 1.6f, spread = 2.2f, recoilKick = 0.8f, scopeFov = 50f, scopeImage = "Scope_4", modelLength = 0.45f, bodyColor = 0x1F2126, accentColor = 0x4C6E91 },
        new() { id = 5, name = "Battle Rifle", isPrimary = true, automatic = true, range = 120f, fireRate = 5f, damage = 35f, magazineSize = 20, reloadTime = 2.2f, spread = 0.5f, recoilKick = 2.5f, scopeFov = 30f, scopeImage = "Scope_5", modelLength = 0.8f, bodyColor = 0x4A4033, accentColor = 0x1E1E1E },
        new() { id = BowSlot, name = "Bow", kind = WeaponKind.Bow, range = 60f, fireRate = 1f, damage = 70f, magazineSize = 1, reloadTime = 0.8f, spread = 0.1f, recoilKick = 1f, modelLength = 0.9f, bodyColor = 0x7A5230, accentColor = 0xD8D0C0 },
        new() { id = KatanaSlot, name = "Katana", kind = WeaponKind.Melee, range = 2.2f, fireRate = 2f, damage = 80f, magazineSize = 0, reloadTime = 0f, spread = 0f, recoilKick = 0f, modelLength = 0.9f, bodyColor = 0xC8CDD2, accentColor = 0x2A1A12 },
    ];
}
