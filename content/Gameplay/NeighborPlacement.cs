using Shatterhouse.Content.Houses;
using Shatterhouse.Content.Levels;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Content.Gameplay;

/// <summary>
/// Puts the neighbour on the floor of the level being played once its house stands: from the
/// scene's first frame, when the referee has shown the level (and the neighbour, from the second
/// level on) and every wall and piece of furniture is in the physics world. The floor is sampled
/// <see cref="CellsPerFrame"/> cells a frame (a manor's floor is some twenty thousand cells, far
/// too many for one frame); the neighbour stays hidden until he stands on his spot.
/// </summary>
public sealed class NeighborPlacement : Behaviour
{
    /// <summary>Floor cells sampled per frame (two physics overlap tests each, about 10 ms a frame here).</summary>
    public const int CellsPerFrame = 600;

    public GameObject? neighbor;
    public LevelDescription? level;

    private NavGrid? _floor;

    /// <summary>True while the floor is still being sampled (the neighbour waits hidden).</summary>
    public bool Placing => _floor != null;

    protected override void Start()
    {
        if (neighbor == null || level == null || !neighbor.ActiveSelf)
        {
            Enabled = false;
            return;
        }

        _floor = NeighborSpot.Floor(level);
        neighbor.SetActive(false);
        SampleSome();
    }

    protected override void Update() => SampleSome();

    private void SampleSome()
    {
        if (_floor is not { } floor || neighbor == null || level == null)
        {
            return;
        }

        var world = PhysicsWorld.For(GameObject.Engine);
        var done = false;
        // Shut doors count as open: he waits behind one for the player to open it.
        NavGrid.WithShutDoorsOpen(world, () => done = floor.SampleNext(world, CellsPerFrame));
        if (!done)
        {
            return;
        }

        _floor = null;
        Enabled = false;
        if (NeighborSpot.Pick(floor, level, HouseLibrary.Get(level.House)) is { } spot)
        {
            neighbor.Transform.Position = spot;
            Log.Info($"Neighbour waits at ({spot.X:0.0}, {spot.Z:0.0}).");
        }

        neighbor.SetActive(true);
    }
}
