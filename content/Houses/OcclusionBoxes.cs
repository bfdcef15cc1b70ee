using System.Numerics;
using Shatterhouse.Engine;

namespace Shatterhouse.Content.Houses;

/// <summary>
/// The solid boxes of a house as occluders for baking ambient occlusion: each box in its own frame
/// (so turned furniture stays exact), found through a coarse grid of cells so that a point only
/// looks at the boxes within reach. Read-only once built, so many threads can cast at once.
/// </summary>
internal sealed class OcclusionBoxes
{
    private const float InsideMargin = 1e-4f;

    private readonly Box[] _boxes;
    private readonly Vector3 _origin;
    private readonly float _cell;
    private readonly int _nx, _ny, _nz;
    private readonly int[] _cellStart;
    private readonly int[] _cellItems;

    /// <param name="boxes">Each box: its frame (house space to box space), centre and full size in that frame.</param>
    /// <param name="min">Lower corner of the region points are asked about.</param>
    /// <param name="max">Upper corner of that region.</param>
    /// <param name="reach">How far rays go: boxes farther than this from a cell are not listed for it.</param>
    public OcclusionBoxes(IReadOnlyList<(Matrix4x4 ToBox, Vector3 Center, Vector3 Size, Bounds HouseBounds)> boxes, Vector3 min, Vector3 max, float reach)
    {
        _boxes = new Box[boxes.Count];
        for (var i = 0; i < boxes.Count; i++)
        {
            var (toBox, center, size, bounds) = boxes[i];
            _boxes[i] = new Box(toBox, center, Vector3.Abs(size) * 0.5f, bounds.Min, bounds.Max);
        }

        // About a metre a cell, coarser for a big region so the table stays small.
        var extent = Vector3.Max(max - min, new Vector3(0.01f));
        _cell = MathF.Max(1f, MathF.Cbrt(extent.X * extent.Y * extent.Z / 200_000f));
        _origin = min;
        _nx = Math.Max(1, (int)MathF.Ceiling(extent.X / _cell));
        _ny = Math.Max(1, (int)MathF.Ceiling(extent.Y / _cell));
        _nz = Math.Max(1, (int)MathF.Ceiling(extent.Z / _cell));
        var cells = _nx * _ny * _nz;
        _cellStart = new int[cells + 1];

        // Two passes (count, then fill) keep the table in two flat arrays.
        for (var pass = 0; pass < 2; pass++)
        {
            var fill = pass == 1 ? (int[])_cellStart.Clone() : null;
            for (var b = 0; b < boxes.Count; b++)
            {
                var hb = boxes[b].HouseBounds;
                CellRange(hb.Min - new Vector3(reach), hb.Max + new Vector3(reach), out var x0, out var y0, out var z0, out var x1, out var y1, out var z1);
                for (var x = x0; x <= x1; x++)
                {
                    for (var y = y0; y <= y1; y++)
                    {
                        for (var z = z0; z <= z1; z++)
                        {
                            var c = Index(x, y, z);
                            if (fill == null)
                            {
                                _cellStart[c + 1]++;
                            }
                            else
                            {
                                _cellItems![fill[c]++] = b;
                            }
                        }
                    }
                }
            }

            if (pass == 0)
            {
                for (var c = 0; c < cells; c++)
                {
                    _cellStart[c + 1] += _cellStart[c];
                }

                _cellItems = new int[_cellStart[cells]];
            }
        }

        _cellItems ??= [];
    }

    public int Count => _boxes.Length;

    /// <summary>
    /// Visibility of the hemisphere around <paramref name="normal"/> at <paramref name="point"/>:
    /// 1 open, lower the more of it nearby boxes cover (a hit at distance t weighs 1 - t / reach).
    /// A point inside a box (a face running under a wall) reads as a contact: <paramref name="contact"/>.
    /// </summary>
    public float Visibility(Vector3 point, Vector3 normal, ReadOnlySpan<Vector3> directions, float reach, float contact)
    {
        var c = CellOf(point);
        var items = _cellItems.AsSpan(_cellStart[c], _cellStart[c + 1] - _cellStart[c]);
        for (var i = 0; i < items.Length; i++)
        {
            if (_boxes[items[i]].Contains(point))
            {
                return contact;
            }
        }

        // Only boxes within reach and not wholly behind the surface can take a ray.
        Span<int> near = items.Length <= 512 ? stackalloc int[items.Length] : new int[items.Length];
        var count = 0;
        for (var i = 0; i < items.Length; i++)
        {
            if (_boxes[items[i]].Near(point, normal, reach))
            {
                near[count++] = items[i];
            }
        }

        if (count == 0)
        {
            return 1f;
        }

        near = near[..count];
        Frame(normal, out var tangent, out var bitangent);
        var covered = 0f;
        foreach (var d in directions)
        {
            var dir = (tangent * d.X) + (bitangent * d.Y) + (normal * d.Z);
            var nearest = reach;
            for (var i = 0; i < near.Length; i++)
            {
                var t = _boxes[near[i]].Ray(point, dir, nearest);
                if (t < nearest)
                {
                    nearest = t;
                }
            }

            if (nearest < reach)
            {
                covered += 1f - (nearest / reach);
            }
        }

        return 1f - (covered / directions.Length);
    }

    private static void Frame(Vector3 n, out Vector3 t, out Vector3 b)
    {
        var helper = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        t = Vector3.Normalize(Vector3.Cross(helper, n));
        b = Vector3.Cross(n, t);
    }

    private int CellOf(Vector3 p)
    {
        CellRange(p, p, out var x, out var y, out var z, out _, out _, out _);
        return Index(x, y, z);
    }

    private void CellRange(Vector3 min, Vector3 max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        var a = (min - _origin) / _cell;
        var b = (max - _origin) / _cell;
        x0 = Math.Clamp((int)MathF.Floor(a.X), 0, _nx - 1);
        y0 = Math.Clamp((int)MathF.Floor(a.Y), 0, _ny - 1);
        z0 = Math.Clamp((int)MathF.Floor(a.Z), 0, _nz - 1);
        x1 = Math.Clamp((int)MathF.Floor(b.X), 0, _nx - 1);
        y1 = Math.Clamp((int)MathF.Floor(b.Y), 0, _ny - 1);
        z1 = Math.Clamp((int)MathF.Floor(b.Z), 0, _nz - 1);
    }

    private int Index(int x, int y, int z) => (((x * _ny) + y) * _nz) + z;

    private readonly struct Box(Matrix4x4 toBox, Vector3 center, Vector3 half, Vector3 min, Vector3 max)
    {
        private readonly Matrix4x4 _toBox = toBox;
        private readonly Vector3 _center = center;
        private readonly Vector3 _half = half;
        private readonly Vector3 _min = min;
        private readonly Vector3 _max = max;

        /// <summary>The box's house-space bounds come within reach of the point, and some corner lies in front of the surface.</summary>
        public bool Near(Vector3 p, Vector3 n, float reach)
        {
            var gap = Vector3.Max(Vector3.Max(_min - p, p - _max), Vector3.Zero);
            if (gap.LengthSquared() > reach * reach)
            {
                return false;
            }

            var far = new Vector3(n.X >= 0f ? _max.X : _min.X, n.Y >= 0f ? _max.Y : _min.Y, n.Z >= 0f ? _max.Z : _min.Z);
            return Vector3.Dot(far - p, n) > 0f;
        }

        public bool Contains(Vector3 p)
        {
            var q = Vector3.Abs(Vector3.Transform(p, _toBox) - _center);
            return q.X < _half.X - InsideMargin && q.Y < _half.Y - InsideMargin && q.Z < _half.Z - InsideMargin;
        }

        /// <summary>Distance along the ray to where it enters the box, or <paramref name="limit"/> when it does not before that.</summary>
        public float Ray(Vector3 origin, Vector3 dir, float limit)
        {
            var o = Vector3.Transform(origin, _toBox) - _center;
            var d = Vector3.TransformNormal(dir, _toBox);
            var enter = 0f;
            var exit = limit;
            if (!Slab(o.X, d.X, _half.X, ref enter, ref exit) || !Slab(o.Y, d.Y, _half.Y, ref enter, ref exit) || !Slab(o.Z, d.Z, _half.Z, ref enter, ref exit))
            {
                return limit;
            }

            return enter;
        }

        private static bool Slab(float o, float d, float h, ref float enter, ref float exit)
        {
            if (MathF.Abs(d) < 1e-9f)
            {
                return MathF.Abs(o) <= h;
            }

            var inv = 1f / d;
            var t0 = (-h - o) * inv;
            var t1 = (h - o) * inv;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }

            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            return enter <= exit;
        }
    }
}
