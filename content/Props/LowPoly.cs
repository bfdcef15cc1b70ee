using System.Numerics;
using Shatterhouse.Content.Surfaces;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Content.Props;

/// <summary>
/// Collects coloured primitives in one local frame and merges them into a single flat-shaded mesh
/// with vertex colours, so a whole prop or piece of furniture draws with one renderer.
/// </summary>
public sealed class LowPoly
{
    private readonly List<(Mesh Mesh, Matrix4x4 Transform, Color Color)> _parts = new();
    private readonly List<Surface> _surfaces = new();
    private Vector3 _min = new(float.MaxValue);
    private Vector3 _max = new(float.MinValue);

    public int PartCount => _parts.Count;

    /// <summary>The finish given to the parts added from now on (houses draw each finish with its own material).</summary>
    public Surface Surface { get; set; }

    public bool IsEmpty => _parts.Count == 0;

    /// <summary>Box around every part added so far (local).</summary>
    public Bounds Bounds => IsEmpty ? default : Bounds.FromMinMax(_min, _max);

    /// <summary>The parts added so far, for sampling chunk positions and colours.</summary>
    public IReadOnlyList<(Mesh Mesh, Matrix4x4 Transform, Color Color)> Parts => _parts;

    public LowPoly Add(Mesh mesh, Matrix4x4 transform, Color color)
    {
        _parts.Add((mesh, transform, color));
        _surfaces.Add(Surface);
        var b = mesh.Bounds.Transformed(transform);
        _min = Vector3.Min(_min, b.Min);
        _max = Vector3.Max(_max, b.Max);
        return this;
    }

    /// <summary>A box of full <paramref name="size"/> centred at <paramref name="center"/>.</summary>
    public LowPoly Box(Vector3 size, Vector3 center, Color color, Quaternion? rotation = null) =>
        Add(Mesh.Box(size), Place(center, rotation), color);

    /// <summary>A box standing on <paramref name="baseCenter"/> (its bottom face centre).</summary>
    public LowPoly BoxOn(Vector3 size, Vector3 baseCenter, Color color, Quaternion? rotation = null) =>
        Box(size, baseCenter + new Vector3(0, size.Y * 0.5f, 0), color, rotation);

    /// <summary>An upright frustum standing on <paramref name="baseCenter"/>.</summary>
    public LowPoly Frustum(float bottomRadius, float topRadius, float height, Vector3 baseCenter, Color color, int segments = 10, Quaternion? rotation = null) =>
        Add(FrustumMesh(bottomRadius, topRadius, height, segments), Place(baseCenter, rotation), color);

    public LowPoly Cylinder(float radius, float height, Vector3 baseCenter, Color color, int segments = 10, Quaternion? rotation = null) =>
        Frustum(radius, radius, height, baseCenter, color, segments, rotation);

    public LowPoly Sphere(float radius, Vector3 center, Color color, int segments = 10, int rings = 6, Vector3? scale = null) =>
        Add(Mesh.Sphere(radius, segments, rings), Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateTranslation(center), color);

    public LowPoly Capsule(float radius, float height, Vector3 center, Color color, Quaternion? rotation = null) =>
        Add(Mesh.Capsule(radius, height, 8, 2), Place(center, rotation), color);

    /// <summary>A surface of revolution about Y through (radius, height) points from the bottom up; closed at both ends.</summary>
    public LowPoly Lathe(ReadOnlySpan<Vector2> profile, Vector3 baseCenter, Color color, int segments = 10) =>
        Add(LatheMesh(profile, segments), Matrix4x4.CreateTranslation(baseCenter), color);

    /// <summary>A sphere whose faces alternate between two colours by longitude (melon stripes).</summary>
    public LowPoly StripedSphere(float radius, Vector3 center, Color a, Color b, int segments = 12, int rings = 7, Vector3? scale = null) =>
        Add(StripedSphereMesh(radius, segments, rings, a, b), Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateTranslation(center), Color.White);

    /// <summary>The merged mesh (one mesh: a prop stays far below the 16-bit vertex limit).</summary>
    public Mesh Build(string name)
    {
        var builder = new MeshBuilder(name);
        foreach (var (mesh, transform, color) in _parts)
        {
            builder.Add(mesh, transform, color);
        }

        var meshes = builder.Build();
        return meshes.Count > 0 ? meshes[0] : Mesh.Box(new Vector3(0.01f));
    }

    /// <summary>One merged mesh per finish, in the order the finishes were first used.</summary>
    public List<(Surface Surface, Mesh Mesh)> BuildBySurface(string name)
    {
        var builders = new List<(Surface Surface, MeshBuilder Builder)>();
        for (var i = 0; i < _parts.Count; i++)
        {
            var at = builders.FindIndex(b => b.Surface == _surfaces[i]);
            if (at < 0)
            {
                at = builders.Count;
                builders.Add((_surfaces[i], new MeshBuilder(name)));
            }

            var (mesh, transform, color) = _parts[i];
            builders[at].Builder.Add(mesh, transform, color);
        }

        var result = new List<(Surface, Mesh)>(builders.Count);
        foreach (var (surface, builder) in builders)
        {
            foreach (var mesh in builder.Build())
            {
                result.Add((surface, mesh));
            }
        }

        return result;
    }

    private static Matrix4x4 Place(Vector3 position, Quaternion? rotation) =>
        Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);

    /// <summary>Frustum with its base at y = 0 (the engine's own one is centred, and private).</summary>
    public static Mesh FrustumMesh(float bottomRadius, float topRadius, float height, int segments)
    {
        Span<Vector2> profile = [new(bottomRadius, 0f), new(topRadius, height)];
        return LatheMesh(profile, segments);
    }

    public static Mesh LatheMesh(ReadOnlySpan<Vector2> profile, int segments)
    {
        segments = Math.Max(3, segments);
        var tris = new List<Vector3>();
        var bottom = new Vector3(0, profile[0].Y, 0);
        var top = new Vector3(0, profile[^1].Y, 0);
        for (var s = 0; s < segments; s++)
        {
            var a0 = MathF.Tau * s / segments;
            var a1 = MathF.Tau * (s + 1) / segments;
            for (var i = 0; i + 1 < profile.Length; i++)
            {
                var p0 = Ring(profile[i], a0);
                var p1 = Ring(profile[i], a1);
                var q0 = Ring(profile[i + 1], a0);
                var q1 = Ring(profile[i + 1], a1);
                if (profile[i].X > 0f)
                {
                    tris.AddRange([p0, p1, q1]);
                }

                if (profile[i + 1].X > 0f)
                {
                    tris.AddRange([p0, q1, q0]);
                }
            }

            if (profile[0].X > 0f)
            {
                tris.AddRange([bottom, Ring(profile[0], a1), Ring(profile[0], a0)]);
            }

            if (profile[^1].X > 0f)
            {
                tris.AddRange([top, Ring(profile[^1], a0), Ring(profile[^1], a1)]);
            }
        }

        return Mesh.FromTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(tris), "Lathe");
    }

    private static Mesh StripedSphereMesh(float radius, int segments, int rings, Color a, Color b)
    {
        var tris = new List<Vector3>();
        var colors = new List<Color>();
        for (var r = 0; r < rings; r++)
        {
            var t0 = MathF.PI * r / rings;
            var t1 = MathF.PI * (r + 1) / rings;
            for (var s = 0; s < segments; s++)
            {
                var p0 = MathF.Tau * s / segments;
                var p1 = MathF.Tau * (s + 1) / segments;
                var c = s % 2 == 0 ? a : b;
                var v00 = OnSphere(radius, t0, p0);
                var v01 = OnSphere(radius, t0, p1);
                var v10 = OnSphere(radius, t1, p0);
                var v11 = OnSphere(radius, t1, p1);
                if (r != 0)
                {
                    tris.AddRange([v00, v10, v01]);
                    colors.AddRange([c, c, c]);
                }

                if (r != rings - 1)
                {
                    tris.AddRange([v01, v10, v11]);
                    colors.AddRange([c, c, c]);
                }
            }
        }

        var indices = new int[tris.Count];
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = i;
        }

        var mesh = new Mesh("StripedSphere");
        mesh.SetData(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(tris), default, indices, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(colors));
        return mesh;
    }

    // Angle runs from +Z towards +X, counter-clockwise seen from above, so outward faces wind counter-clockwise.
    private static Vector3 Ring(Vector2 p, float angle) => new(p.X * MathF.Sin(angle), p.Y, p.X * MathF.Cos(angle));

    private static Vector3 OnSphere(float radius, float theta, float phi) =>
        new(radius * MathF.Sin(theta) * MathF.Sin(phi), radius * MathF.Cos(theta), radius * MathF.Sin(theta) * MathF.Cos(phi));
}
