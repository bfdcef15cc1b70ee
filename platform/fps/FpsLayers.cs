using Shatterhouse.Engine;

namespace Shatterhouse.Fps;

/// <summary>Layers the package uses itself. The game keeps its own (13 props and characters, 22 to 25 rooms).</summary>
public static class FpsLayers
{
    /// <summary>The player's capsule: weapons and walkers ignore it.</summary>
    public const int Player = 9;

    /// <summary>What the walker and characters collide with by default: everything but the player and ray-ignored objects.</summary>
    public const int WalkerCollision = LayerMask.DefaultRaycastLayers & ~(1 << Player);

    /// <summary>What weapon rays hit by default.</summary>
    public const int WeaponHits = LayerMask.DefaultRaycastLayers & ~(1 << Player);
}
