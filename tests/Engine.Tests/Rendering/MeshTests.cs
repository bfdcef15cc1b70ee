/*
 * Checks the geometry that the Mesh factories and MeshBuilder produce. The solids are tested
 * triangle by triangle for area, outward winding and flat normals, while Count gathers their
 * directed edges to show that no surface has a hole. Other tests cover how SetData refuses bad
 * input without touching the mesh, and how the builder transforms, tints and splits what it is
 * given.
 */
using System.Numerics;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Names rather than meshes, so a failing case says which solid broke. A name added here needs
    /// an arm in Make, which throws for an unknown one.
    /// </summary>
    public static TheoryData<string> Solids => new() { "Box", "Sphere", "Cylinder", "Capsule", "Cone", "CoarseSphere", "TallCapsule" };

    private static Mesh Make(string kind) => kind switch
    {
        "Box" => Mesh.Box(1f, 2f, 3f),
        "Sphere" => Mesh.Sphere(0.5f),
        "CoarseSphere" => Mesh.Sphere(1f, 3, 2),
        "Cylinder" => Mesh.Cylinder(0.3f, 1.2f, 7),
        "Capsule" => Mesh.Capsule(0.25f, 1f),
        "TallCapsule" => Mesh.Capsule(0.1f, 3f, 5, 1),
        "Cone" => Mesh.Cone(0.5f, 1f, 5),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Factories_build_closed_solids_with_outward_flat_normals(string kind)
    {
        var mesh = Make(kind);
        var pos = mesh.Positions;
        var nrm = mesh.Normals;
        var idx = mesh.Indices;
        // The solids are convex, so a face points outwards exactly when its normal leads away from
        // a point inside, here the centre of the bounds.
        var centre = mesh.Bounds.Center;
        var edges = new Dictionary<(Vector3, Vector3), int>();

        for (var t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = pos[idx[t]], b = pos[idx[t + 1]], c = pos[idx[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // The cross product is twice the triangle's area as a length; near zero it has no
            // usable direction, so this must come before Normalize.
            Assert.True(face.Length() > 1e-6f, $"{kind}: triangle {t / 3} is degenerate");
            face = Vector3.Normalize(face);
            var middle = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, middle - centre) > 0f, $"{kind}: triangle {t / 3} winds inwards");
            for (var k = 0; k < 3; k++)
            {
                // A dot product of 0.999 allows about 2.5 degrees, so normals smoothed across
                // neighbouring faces would fail.
                Assert.True(Vector3.Dot(face, nrm[idx[t + k]]) > 0.999f, $"{kind}: normal of triangle {t / 3} is not its face normal");
            }

            Count(edges, a, b);
            Count(edges, b, c);
            Count(edges, c, a);
        }

        // Closed and consistently wound: every edge once in each direction.
        foreach (var ((from, to), n) in edges)
        {
            Assert.True(n == 1, $"{kind}: edge {from} -> {to} used {n} times");
            Assert.True(edges.ContainsKey((to, from)), $"{kind}: edge {from} -> {to} has no opposite (a hole)");
        }
    }

    [Fact]
    public void Plane_faces_up_and_bounds_cover_the_shape()
    {
        var plane = Mesh.Plane(4f, 2f);
        foreach (var n in plane.Normals)
        {
            Assert.Equal(Vector3.UnitY, n);
        }

        Assert.Equal(new Vector3(4f, 0f, 2f), plane.Bounds.Size);
        Assert.Equal(new Vector3(1f, 2f, 3f), Mesh.Box(1f, 2f, 3f).Bounds.Size);
    }

    /// <summary>
    /// The three bad calls are an index of 3 with only vertices 0 to 2, an index count that is not
    /// a multiple of three, and one vertex too many.
    /// </summary>
    [Fact]
    public void Bad_vertex_data_is_refused_and_edits_bump_the_version()
    {
        var mesh = Mesh.Box(Vector3.One);
        var v = mesh.Version;
        Vector3[] three = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];

        Assert.Throws<ArgumentException>(() => mesh.SetData(three, default, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => mesh.SetData(three, default, [0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetData(new Vector3[Mesh.MaxVertices + 1], default, []));
        Assert.Equal(v, mesh.Version);
        // 6 faces of 2 triangles with 3 unshared corners each make 36, so the refused calls left
        // the old data in place.
        Assert.Equal(36, mesh.VertexCount);

        mesh.SetData(three, default, [0, 1, 2]);
        Assert.Equal(v + 1, mesh.Version);
        // No normals were passed, so this one was derived from the winding: X cross Y is Z.
        Assert.Equal(Vector3.UnitZ, mesh.Normals[0]);
    }

    [Fact]
    public void Builder_merges_moved_and_tinted_meshes_and_starts_a_new_mesh_at_the_vertex_limit()
    {
        var box = Mesh.Box(Vector3.One);
        var builder = new MeshBuilder("Furniture", vertexLimit: 100);
        var red = new Color(1, 0, 0);
        builder.Add(box, Matrix4x4.CreateTranslation(10, 0, 0), red);
        // A scale of -1 on one axis turns triangles inside out, so the builder has to reverse
        // their order to keep them facing outwards.
        builder.Add(box, Matrix4x4.CreateScale(-1, 1, 1), Color.White); // mirrored
        builder.Add(box, Matrix4x4.Identity, Color.White); // 108 > 100: a second mesh

        var meshes = builder.Build();

        Assert.Equal([72, 36], meshes.ConvertAll(m => m.VertexCount));
        var first = meshes[0];
        Assert.Equal(10.5f, first.Bounds.Max.X, 4);
        Assert.Equal(red, first.Colors[0]);
        // Vertices 0 to 35 belong to the red box and 36 to 71 to the mirrored one, so 40 lies in
        // the second.
        Assert.Equal(Color.White, first.Colors[40]);

        // The mirrored copy still winds outwards.
        var idx = first.Indices;
        var pos = first.Positions;
        for (var t = 36; t < 72; t += 3)
        {
            var face = Vector3.Cross(pos[idx[t + 1]] - pos[idx[t]], pos[idx[t + 2]] - pos[idx[t]]);
            // The mirrored box is centred on the origin, so the triangle's middle itself serves as
            // the outward direction.
            var middle = (pos[idx[t]] + pos[idx[t + 1]] + pos[idx[t + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, middle) > 0f);
            Assert.True(Vector3.Dot(first.Normals[idx[t]], middle) > 0f);
        }

        // The first Build emptied the builder, so nothing is handed out twice.
        Assert.Empty(builder.Build());
    }

    /// <summary>
    /// Keys are directed: a to b and b to a are counted apart, which lets the caller tell a shared
    /// edge from one wound the same way twice.
    /// </summary>
    private static void Count(Dictionary<(Vector3, Vector3), int> edges, Vector3 a, Vector3 b)
    {
        var key = (Round(a), Round(b));
        edges[key] = edges.GetValueOrDefault(key) + 1;
    }

    /// <summary>
    /// Flat shading repeats a corner for each face, and the copies may differ in their last bits;
    /// four decimals bring them together. Adding 0f turns negative zero into zero, so its sign
    /// cannot matter to the key.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f, MathF.Round(v.Z, 4) + 0f);
}
