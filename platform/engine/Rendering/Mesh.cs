using System.Numerics;

namespace Shatterhouse.Engine.Rendering;

/// <summary>
/// Triangles on the CPU: positions, normals, optional per-vertex colours and 16-bit indices
/// (counter-clockwise front faces). The factories build the flat-shaded low-poly look: every face
/// owns its vertices, so each carries the face normal. <see cref="Version"/> changes on every edit,
/// so a backend re-uploads only meshes that changed.
/// </summary>
public sealed class Mesh
{
    /// <summary>The most vertices one mesh may hold (16-bit indices).</summary>
    public const int MaxVertices = 65535;

    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Color[]? _colors;
    private ushort[] _indices = [];

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    public ReadOnlySpan<Vector3> Positions => _positions;

    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Per-vertex colours, or empty when the mesh has none (the material colour applies alone).</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    public bool HasColors => _colors != null;

    public ReadOnlySpan<ushort> Indices => _indices;

    public int VertexCount => _positions.Length;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>Local box around every vertex.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Bumped by every edit.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Replaces the mesh data (the arrays are copied). Normals may be null: flat normals are then
    /// computed, which is exact when no vertex is shared between faces.
    /// </summary>
    /// <exception cref="ArgumentException">Counts do not match, an index is out of range, or there are too many vertices.</exception>
    public void SetData(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> indices, ReadOnlySpan<Color> colors = default)
    {
        if (positions.Length > MaxVertices)
        {
            throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices; got {positions.Length}.", nameof(positions));
        }

        if (!normals.IsEmpty && normals.Length != positions.Length)
        {
            throw new ArgumentException("One normal per vertex is needed.", nameof(normals));
        }

        if (!colors.IsEmpty && colors.Length != positions.Length)
        {
            throw new ArgumentException("One colour per vertex is needed.", nameof(colors));
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices come in triangles (a multiple of 3).", nameof(indices));
        }

        var idx = new ushort[indices.Length];
        for (var i = 0; i < indices.Length; i++)
        {
            var v = indices[i];
            if ((uint)v >= (uint)positions.Length)
            {
                throw new ArgumentException($"Index {v} at {i} is outside the {positions.Length} vertices.", nameof(indices));
            }

            idx[i] = (ushort)v;
        }

        _positions = positions.ToArray();
        _indices = idx;
        _colors = colors.IsEmpty ? null : colors.ToArray();
        if (normals.IsEmpty)
        {
            _normals = new Vector3[_positions.Length];
            RecalculateFlatNormals();
        }
        else
        {
            _normals = normals.ToArray();
        }

        RecalculateBounds();
        Version++;
    }

    /// <summary>Paints every vertex one colour (null removes the vertex colours).</summary>
    public void SetColor(Color? color)
    {
        if (color == null)
        {
            _colors = null;
        }
        else
        {
            _colors = new Color[_positions.Length];
            Array.Fill(_colors, color.Value);
        }

        Version++;
    }

    /// <summary>A deep copy (a broken variant can then be edited without touching the original).</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name)
        {
            _positions = (Vector3[])_positions.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _colors = (Color[]?)_colors?.Clone(),
            _indices = (ushort[])_indices.Clone(),
            Bounds = Bounds,
        };
        return m;
    }

    private void RecalculateFlatNormals()
    {
        for (var t = 0; t + 2 < _indices.Length; t += 3)
        {
            int a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];
            var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
            _normals[a] = n;
            _normals[b] = n;
            _normals[c] = n;
        }
    }

    private void RecalculateBounds()
    {
        if (_positions.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = _positions[0];
        var max = _positions[0];
        foreach (var p in _positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    // ---------- factories ----------

    /// <summary>A flat-shaded mesh from a triangle list (three positions per counter-clockwise face).</summary>
    public static Mesh FromTriangles(ReadOnlySpan<Vector3> corners, string name = "Mesh", Color? color = null)
    {
        if (corners.Length % 3 != 0)
        {
            throw new ArgumentException("Triangles need three corners each.", nameof(corners));
        }

        var indices = new int[corners.Length];
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = i;
        }

        var mesh = new Mesh(name);
        Color[]? colors = null;
        if (color != null)
        {
            colors = new Color[corners.Length];
            Array.Fill(colors, color.Value);
        }

        mesh.SetData(corners, default, indices, colors);
        return mesh;
    }

    /// <summary>A mesh from indexed vertices (normals optional: flat normals when omitted).</summary>
    public static Mesh FromVertices(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices, ReadOnlySpan<Vector3> normals = default, string name = "Mesh")
    {
        var mesh = new Mesh(name);
        mesh.SetData(positions, normals, indices);
        return mesh;
    }

    /// <summary>A box of full size <paramref name="size"/> centred on the origin.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var b = new FlatBuilder();
        Vector3 p000 = new(-h.X, -h.Y, -h.Z), p100 = new(h.X, -h.Y, -h.Z), p010 = new(-h.X, h.Y, -h.Z), p110 = new(h.X, h.Y, -h.Z);
        Vector3 p001 = new(-h.X, -h.Y, h.Z), p101 = new(h.X, -h.Y, h.Z), p011 = new(-h.X, h.Y, h.Z), p111 = new(h.X, h.Y, h.Z);
        b.Quad(p001, p101, p111, p011); // +Z
        b.Quad(p100, p000, p010, p110); // -Z
        b.Quad(p101, p100, p110, p111); // +X
        b.Quad(p000, p001, p011, p010); // -X
        b.Quad(p011, p111, p110, p010); // +Y
        b.Quad(p000, p100, p101, p001); // -Y
        return b.Build("Box");
    }

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>A UV sphere of <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments = 12, int rings = 8)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new FlatBuilder();
        for (var r = 0; r < rings; r++)
        {
            var t0 = MathF.PI * r / rings;
            var t1 = MathF.PI * (r + 1) / rings;
            for (var s = 0; s < segments; s++)
            {
                var p0 = 2f * MathF.PI * s / segments;
                var p1 = 2f * MathF.PI * (s + 1) / segments;
                var a = OnSphere(radius, t0, p0);
                var c = OnSphere(radius, t1, p1);
                var bb = OnSphere(radius, t0, p1);
                var d = OnSphere(radius, t1, p0);
                if (r == 0)
                {
                    b.Tri(a, d, c);
                }
                else if (r == rings - 1)
                {
                    b.Tri(a, d, bb);
                }
                else
                {
                    b.Quad(a, d, c, bb);
                }
            }
        }

        return b.Build("Sphere");
    }

    /// <summary>An upright cylinder (axis Y) of full <paramref name="height"/>, centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12) => Frustum(radius, radius, height, segments, "Cylinder");

    /// <summary>An upright cone (axis Y, tip up) of full <paramref name="height"/>, centred on the origin.</summary>
    public static Mesh Cone(float radius, float height, int segments = 12) => Frustum(radius, 0f, height, segments, "Cone");

    /// <summary>
    /// An upright capsule (axis Y) of total <paramref name="height"/> including both caps
    /// (at least twice the radius), centred on the origin.
    /// </summary>
    public static Mesh Capsule(float radius, float height, int segments = 12, int capRings = 4)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        var half = MathF.Max(0f, height * 0.5f - radius);
        var b = new FlatBuilder();

        // Latitude rows from the top pole to the bottom pole; the straight part joins the two hemispheres.
        var rows = (capRings * 2) + 1;
        for (var r = 0; r < rows; r++)
        {
            LatRow(r, capRings, half, out var t0, out var y0);
            LatRow(r + 1, capRings, half, out var t1, out var y1);
            for (var s = 0; s < segments; s++)
            {
                var p0 = 2f * MathF.PI * s / segments;
                var p1 = 2f * MathF.PI * (s + 1) / segments;
                var a = OnSphere(radius, t0, p0) + new Vector3(0, y0, 0);
                var bb = OnSphere(radius, t0, p1) + new Vector3(0, y0, 0);
                var c = OnSphere(radius, t1, p1) + new Vector3(0, y1, 0);
                var d = OnSphere(radius, t1, p0) + new Vector3(0, y1, 0);
                if (r == 0)
                {
                    b.Tri(a, d, c);
                }
                else if (r == rows - 1)
                {
                    b.Tri(a, d, bb);
                }
                else
                {
                    b.Quad(a, d, c, bb);
                }
            }
        }

        return b.Build("Capsule");
    }

    /// <summary>A flat plane in XZ facing +Y, centred on the origin.</summary>
    public static Mesh Plane(float width, float depth)
    {
        var w = width * 0.5f;
        var d = depth * 0.5f;
        var b = new FlatBuilder();
        b.Quad(new Vector3(-w, 0, d), new Vector3(w, 0, d), new Vector3(w, 0, -d), new Vector3(-w, 0, -d));
        return b.Build("Plane");
    }

    private static void LatRow(int row, int capRings, float half, out float theta, out float yOffset)
    {
        if (row <= capRings)
        {
            theta = MathF.PI * 0.5f * row / capRings;
            yOffset = half;
        }
        else
        {
            theta = MathF.PI * 0.5f * (1f + ((float)(row - capRings - 1) / capRings));
            yOffset = -half;
        }
    }

    private static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments, string name)
    {
        segments = Math.Max(3, segments);
        var hy = height * 0.5f;
        var b = new FlatBuilder();
        var top = new Vector3(0, hy, 0);
        var bottom = new Vector3(0, -hy, 0);
        for (var s = 0; s < segments; s++)
        {
            var a0 = 2f * MathF.PI * s / segments;
            var a1 = 2f * MathF.PI * (s + 1) / segments;
            var b0 = Ring(bottomRadius, a0, -hy);
            var b1 = Ring(bottomRadius, a1, -hy);
            if (topRadius <= 0f)
            {
                b.Tri(b0, b1, top);
            }
            else
            {
                var t0 = Ring(topRadius, a0, hy);
                var t1 = Ring(topRadius, a1, hy);
                b.Quad(b0, b1, t1, t0);
                b.Tri(top, t0, t1);
            }

            b.Tri(bottom, b1, b0);
        }

        return b.Build(name);
    }

    // Angle phi runs from +Z towards +X.
    private static Vector3 Ring(float radius, float phi, float y) => new(radius * MathF.Sin(phi), y, radius * MathF.Cos(phi));

    private static Vector3 OnSphere(float radius, float theta, float phi) =>
        new(radius * MathF.Sin(theta) * MathF.Sin(phi), radius * MathF.Cos(theta), radius * MathF.Sin(theta) * MathF.Cos(phi));

    /// <summary>Collects faces with their own vertices (flat normals).</summary>
    private sealed class FlatBuilder
    {
        private readonly List<Vector3> _p = new();

        public void Tri(Vector3 a, Vector3 b, Vector3 c)
        {
            _p.Add(a);
            _p.Add(b);
            _p.Add(c);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            Tri(a, b, c);
            Tri(a, c, d);
        }

        public Mesh Build(string name) => FromTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_p), name);
    }
}
