using Shatterhouse.Content.Houses;
using Shatterhouse.Content.Levels;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Content.Gameplay;

/// <summary>
/// Puts the neighbour on the floor of the level being played once its house stands: at the
/// scene's first frame, when the referee has shown the level (and the neighbour, from the second
/// level on) and every wall and piece of furniture is in the physics world.
/// </summary>
public sealed class NeighborPlacement : Behaviour
{
    public GameObject? neighbor;
    public LevelDescription? level;

    protected override void Start()
    {
        if (neighbor == null || level == null || !neighbor.ActiveSelf)
        {
            return;
        }

        if (NeighborSpot.Find(PhysicsWorld.For(GameObject.Engine), level, HouseLibrary.Get(level.House)) is { } spot)
        {
            neighbor.Transform.Position = spot;
            Log.Info($"Neighbour waits at ({spot.X:0.0}, {spot.Z:0.0}).");
        }
    }
}
