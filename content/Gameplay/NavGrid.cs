using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Game.Props;

namespace Shatterhouse.Content.Gameplay;

/// <summary>
/// A walkable grid of a level's floor (the bot walks it; the neighbour's start is chosen on it),
/// sampled once from the physics world with an upright capsule about as wide as the walker (walls, furniture and door leaves block; props and
/// people move or break, so they are left to the walker's sliding). Paths are searched nearest
/// walk first over eight neighbours, with a cost for cells that hug an obstacle so routes keep to
/// the middle of doorways and aisles.
/// </summary>
public sealed class NavGrid
{
    public const float CellSize = 0.2f;

    private readonly Vector2 _origin;
    private readonly int _width;
    private readonly int _depth;
    private readonly float _floorY;
    private readonly bool[] _free;
    private readonly bool[] _tight;
    private int _mask;
    private float _radius;
    private float _roomy;
    private int _sampled;

    private NavGrid(Vector2 origin, int width, int depth, float floorY)
    {
        _origin = origin;
        _width = width;
        _depth = depth;
        _floorY = floorY;
        _free = new bool[width * depth];
        _tight = new bool[width * depth];
    }

    /// <summary>Samples the floor between <paramref name="min"/> and <paramref name="max"/> (x, z) at height <paramref name="floorY"/>.</summary>
    public static NavGrid Sample(PhysicsWorld world, Vector2 min, Vector2 max, float floorY, int layerMask, float radius = 0.3f, float roomy = 0.5f)
    {
        var grid = Begin(min, max, floorY, layerMask, radius, roomy);
        grid.SampleNext(world, int.MaxValue);
        return grid;
    }

    /// <summary>
    /// A grid over the same floor as <see cref="Sample"/> with no cell sampled yet: <see cref="SampleNext"/>
    /// fills it a number of cells at a time, so a big floor can be sampled over several frames.
    /// </summary>
    public static NavGrid Begin(Vector2 min, Vector2 max, float floorY, int layerMask, float radius = 0.3f, float roomy = 0.5f)
    {
        var width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / CellSize));
        var depth = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / CellSize));
        return new NavGrid(min, width, depth, floorY) { _mask = layerMask, _radius = radius, _roomy = roomy };
    }

    /// <summary>Cells in the grid.</summary>
    public int CellCount => _free.Length;

    /// <summary>Samples up to <paramref name="cells"/> more cells, row by row; true once every cell is sampled.</summary>
    public bool SampleNext(PhysicsWorld world, int cells)
    {
        var end = (int)Math.Min(_free.Length, (long)_sampled + Math.Max(0, cells));
        for (; _sampled < end; _sampled++)
        {
            SampleCell(world, _sampled % _width, _sampled / _width);
        }

        return _sampled == _free.Length;
    }

    /// <summary>
    /// Runs <paramref name="sample"/> with the leaves of shut doors out of the physics world: a
    /// shut door's doorway is floor a walker crosses once the door is opened.
    /// </summary>
    public static void WithShutDoorsOpen(PhysicsWorld world, Action sample)
    {
        var leaves = new List<Collider>();
        foreach (var door in Component.FindObjectsOfType<Door>())
        {
            if (!door.opened && door.GetComponent<Collider>() is { Enabled: true } leaf)
            {
                leaf.Enabled = false;
                leaves.Add(leaf);
            }
        }

        sample();
        foreach (var leaf in leaves)
        {
            leaf.Enabled = true;
        }

        world.Flush();
    }

    /// <summary>Samples again the cells within <paramref name="reach"/> of <paramref name="around"/> (something there moved: a door swung).</summary>
    public void Resample(PhysicsWorld world, Vector3 around, float reach)
    {
        for (var z = 0; z < _depth; z++)
        {
            for (var x = 0; x < _width; x++)
            {
                var c = Centre(x, z);
                if (Vector2.Distance(new Vector2(c.X, c.Z), new Vector2(around.X, around.Z)) <= reach)
                {
                    SampleCell(world, x, z);
                }
            }
        }
    }

    private void SampleCell(PhysicsWorld world, int x, int z)
    {
        // Bottom just above rugs (the walker only steps up onto things when it can), top at head height.
        const float bottom = 0.08f;
        const float top = 1.85f;
        var c = Centre(x, z);
        var i = (z * _width) + x;
        _free[i] = !Overlaps(world, c, _radius, bottom, top, _mask);
        _tight[i] = _free[i] && Overlaps(world, c, _roomy, bottom, top, _mask);
    }

    private static bool Overlaps(PhysicsWorld world, Vector3 feet, float radius, float bottom, float top, int mask)
    {
        var height = top - bottom;
        return world.CheckCapsule(feet + new Vector3(0f, bottom + (height * 0.5f), 0f), radius, height, mask);
    }

    public Vector3 Centre(int x, int z) => new(_origin.X + ((x + 0.5f) * CellSize), _floorY, _origin.Y + ((z + 0.5f) * CellSize));

    public bool IsFree(Vector3 p) => Cell(p, out var x, out var z) && _free[(z * _width) + x];

    private bool Cell(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - _origin.X) / CellSize);
        z = (int)MathF.Floor((p.Z - _origin.Y) / CellSize);
        return x >= 0 && z >= 0 && x < _width && z < _depth;
    }

    /// <summary>The free cell nearest to <paramref name="p"/> (a ring search), or null when none lies within <paramref name="maxRings"/>.</summary>
    public (int X, int Z)? NearestFree(Vector3 p, int maxRings = 25)
    {
        Cell(p, out var cx, out var cz);
        for (var r = 0; r <= maxRings; r++)
        {
            (int, int)? best = null;
            var bestD = float.MaxValue;
            for (var dz = -r; dz <= r; dz++)
            {
                for (var dx = -r; dx <= r; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != r)
                    {
                        continue;
                    }

                    int x = cx + dx, z = cz + dz;
                    if (x < 0 || z < 0 || x >= _width || z >= _depth || !_free[(z * _width) + x])
                    {
                        continue;
                    }

                    var d = Vector3.DistanceSquared(Centre(x, z), p with { Y = _floorY });
                    if (d < bestD)
                    {
                        bestD = d;
                        best = (x, z);
                    }
                }
            }

            if (best != null)
            {
                return best;
            }
        }

        return null;
    }

    /// <summary>
    /// Of the roomy cells a walker can reach from <paramref name="from"/> that
    /// <paramref name="accept"/> takes, the one farthest (straight line) from it; null when none.
    /// </summary>
    public Vector3? FarthestReachable(Vector3 from, Func<Vector3, bool> accept)
    {
        if (NearestFree(from) is not { } s)
        {
            return null;
        }

        var seen = new bool[_width * _depth];
        var queue = new Queue<int>();
        var start = (s.Z * _width) + s.X;
        seen[start] = true;
        queue.Enqueue(start);
        var origin = new Vector2(from.X, from.Z);
        var best = -1;
        var bestDistance = -1f;
        while (queue.Count > 0)
        {
            var cur = queue.Dequeue();
            int cx = cur % _width, cz = cur / _width;
            var c = Centre(cx, cz);
            var d = Vector2.Distance(new Vector2(c.X, c.Z), origin);
            if (!_tight[cur] && d > bestDistance && accept(c))
            {
                bestDistance = d;
                best = cur;
            }

            for (var k = 0; k < 4; k++)
            {
                var x = cx + (k == 0 ? 1 : k == 1 ? -1 : 0);
                var z = cz + (k == 2 ? 1 : k == 3 ? -1 : 0);
                if (x < 0 || z < 0 || x >= _width || z >= _depth)
                {
                    continue;
                }

                var next = (z * _width) + x;
                if (_free[next] && !seen[next])
                {
                    seen[next] = true;
                    queue.Enqueue(next);
                }
            }
        }

        return best < 0 ? null : Centre(best % _width, best / _width);
    }

    /// <summary>
    /// A cell to run to from <paramref name="threat"/>: of the cells within <paramref name="maxWalk"/>
    /// metres of walking from <paramref name="from"/>, the one farthest from the threat, preferring
    /// open floor (a corner is where a chase ends).
    /// </summary>
    public Vector3? FleePoint(Vector3 from, Vector3 threat, float maxWalk)
    {
        if (NearestFree(from) is not { } s)
        {
            return null;
        }

        var n = _width * _depth;
        var steps = new int[n];
        Array.Fill(steps, -1);
        var queue = new Queue<int>();
        var start = (s.Z * _width) + s.X;
        steps[start] = 0;
        queue.Enqueue(start);
        var maxSteps = (int)(maxWalk / CellSize);
        var best = -1;
        var bestScore = float.MinValue;
        while (queue.Count > 0)
        {
            var cur = queue.Dequeue();
            int cx = cur % _width, cz = cur / _width;
            var c = Centre(cx, cz);
            var away = Vector2.Distance(new Vector2(c.X, c.Z), new Vector2(threat.X, threat.Z));
            var score = away - (_tight[cur] ? 2f : 0f);
            if (steps[cur] > 5 && score > bestScore)
            {
                bestScore = score;
                best = cur;
            }

            if (steps[cur] >= maxSteps)
            {
                continue;
            }

            for (var k = 0; k < 4; k++)
            {
                var x = cx + (k == 0 ? 1 : k == 1 ? -1 : 0);
                var z = cz + (k == 2 ? 1 : k == 3 ? -1 : 0);
                if (x < 0 || z < 0 || x >= _width || z >= _depth)
                {
                    continue;
                }

                var next = (z * _width) + x;
                if (!_free[next] || steps[next] >= 0)
                {
                    continue;
                }

                // Never run past the threat.
                var nc = Centre(x, z);
                if (Vector2.Distance(new Vector2(nc.X, nc.Z), new Vector2(threat.X, threat.Z)) < 1.2f)
                {
                    continue;
                }

                steps[next] = steps[cur] + 1;
                queue.Enqueue(next);
            }
        }

        return best < 0 ? null : Centre(best % _width, best / _width);
    }

    /// <summary>
    /// Cell centres from near <paramref name="from"/> to the nearest (by walking) reachable cell
    /// within <paramref name="spotRange"/> of <paramref name="to"/> that <paramref name="goodSpot"/>
    /// accepts (say, one the target can be seen from), else to the reachable cell nearest to
    /// <paramref name="to"/> (a target often stands on furniture, or in a pocket no walker fits
    /// into); empty when the start is walled in.
    /// </summary>
    public List<Vector3> FindPath(Vector3 from, Vector3 to, Func<Vector3, bool>? goodSpot = null, float spotRange = 9f)
    {
        var path = new List<Vector3>();
        if (NearestFree(from) is not { } s)
        {
            return path;
        }

        var n = _width * _depth;
        var cost = new float[n];
        Array.Fill(cost, float.MaxValue);
        var came = new int[n];
        Array.Fill(came, -1);
        var open = new PriorityQueue<int, float>();
        var start = (s.Z * _width) + s.X;
        cost[start] = 0f;
        open.Enqueue(start, 0f);
        var goal = start;
        var goalDistance = float.MaxValue;
        var target = new Vector2(to.X, to.Z);
        while (open.TryDequeue(out var cur, out var queued))
        {
            if (queued > cost[cur])
            {
                continue;
            }

            int cx = cur % _width, cz = cur / _width;
            var centre = Centre(cx, cz);
            var d = Vector2.Distance(new Vector2(centre.X, centre.Z), target);

            // Cells come out nearest walk first, so the first good spot is the quickest to reach.
            if (goodSpot != null && d <= spotRange && goodSpot(centre))
            {
                goal = cur;
                break;
            }

            if (d < goalDistance - 1e-3f)
            {
                goalDistance = d;
                goal = cur;
            }

            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0)
                    {
                        continue;
                    }

                    int x = cx + dx, z = cz + dz;
                    if (x < 0 || z < 0 || x >= _width || z >= _depth)
                    {
                        continue;
                    }

                    var next = (z * _width) + x;
                    if (!_free[next])
                    {
                        continue;
                    }

                    // No corner cutting: a diagonal needs both of its sides free.
                    if (dx != 0 && dz != 0 && (!_free[(cz * _width) + x] || !_free[(z * _width) + cx]))
                    {
                        continue;
                    }

                    var step = (dx != 0 && dz != 0 ? 1.414f : 1f) * (_tight[next] ? 3f : 1f);
                    var c = cost[cur] + step;
                    if (c < cost[next])
                    {
                        cost[next] = c;
                        came[next] = cur;
                        open.Enqueue(next, c);
                    }
                }
            }
        }

        for (var c = goal; c != -1; c = came[c])
        {
            path.Add(Centre(c % _width, c / _width));
            if (c == start)
            {
                break;
            }
        }

        path.Reverse();
        return path;
    }
}
