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
/// too many for one frame), fewer on a frame that has spent <see cref="BudgetMs"/> on it (a busy
/// machine) but never under <see cref="LeastCellsPerFrame"/>; a repeatable run always takes the
/// full count, so its neighbour appears on the same frame every time. The neighbour stays hidden
/// until he stands on his spot.
/// </summary>
public sealed class NeighborPlacement : Behaviour
{
    /// <summary>Floor cells sampled per frame at most (two physics overlap tests each, 3 to 10 ms a frame here).</summary>
    public const int CellsPerFrame = 600;

    /// <summary>Floor cells sampled per frame at least, however long they take.</summary>
    public const int LeastCellsPerFrame = 150;

    /// <summary>Time a frame may spend sampling before it stops short of <see cref="CellsPerFrame"/>.</summary>
    public const double BudgetMs = 4.0;

    private const int CellsPerSlice = 50;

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
        var repeatable = GameObject.Engine.Deterministic;
        // Shut doors count as open: he waits behind one for the player to open it.
        NavGrid.WithShutDoorsOpen(world, () =>
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            for (var cells = 0; !done && cells < CellsPerFrame; cells += CellsPerSlice)
            {
                if (!repeatable && cells >= LeastCellsPerFrame && System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds >= BudgetMs)
                {
                    break;
                }

                done = floor.SampleNext(world, Math.Min(CellsPerSlice, CellsPerFrame - cells));
            }
        });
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
