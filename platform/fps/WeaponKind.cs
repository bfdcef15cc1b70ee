namespace Shatterhouse.Fps;

public enum WeaponKind
{
    /// <summary>Hitscan rays, one per pellet.</summary>
    Gun,

    /// <summary>One slow precise shot per draw.</summary>
    Bow,

    /// <summary>A short reach in front of the player, no ammunition.</summary>
    Melee,
}
