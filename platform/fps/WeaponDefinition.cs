namespace Shatterhouse.Fps;

/// <summary>The numbers of one weapon. The set of the game is <see cref="WeaponCatalog"/>.</summary>
public sealed class WeaponDefinition
{
    /// <summary>Slot and gun id: primaries 1 to 5, secondary 0, bow 7, katana 8.</summary>
    public int id;

    public string name = "Gun";

    public WeaponKind kind = WeaponKind.Gun;

    public bool isPrimary;

    /// <summary>Reach of a shot, metres.</summary>
    public float range = 60f;

    /// <summary>Shots per second.</summary>
    public float fireRate = 4f;

    /// <summary>Held fire keeps shooting at <see cref="fireRate"/>.</summary>
    public bool automatic;

    /// <summary>Damage of one pellet.</summary>
    public float damage = 25f;

    /// <summary>Rays per shot (shotguns).</summary>
    public int pellets = 1;

    /// <summary>Rounds per magazine; 0 means no ammunition (melee).</summary>
    public int magazineSize = 12;

    /// <summary>Seconds to reload a magazine.</summary>
    public float reloadTime = 1.5f;

    /// <summary>Half-angle of the cone the rays scatter in, degrees.</summary>
    public float spread = 1f;

    /// <summary>View kick per shot, degrees.</summary>
    public float recoilKick = 2f;

    /// <summary>Field of view through the scope, degrees (0: no scope).</summary>
    public float scopeFov;

    /// <summary>Name of the scope overlay picture.</summary>
    public string scopeImage = string.Empty;

    /// <summary>Model colours: body and accent (RGBA 0..1 packed as hex 0xRRGGBB).</summary>
    public uint bodyColor = 0x2B2D31;

    public uint accentColor = 0x8A6A45;

    /// <summary>Barrel length of the model, metres.</summary>
    public float modelLength = 0.5f;

    public WeaponDefinition Clone() => (WeaponDefinition)MemberwiseClone();
}
