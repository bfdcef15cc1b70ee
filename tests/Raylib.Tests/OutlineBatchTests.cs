using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Raylib;

namespace Shatterhouse.Raylib.Tests;

public sealed class OutlineBatchTests
{
    [Fact]
    public void Alike_props_share_one_group_and_a_new_frame_starts_empty()
    {
        var bottle = Mesh.Box(0.1f, 0.3f, 0.1f);
        var vase = Mesh.Box(0.2f, 0.4f, 0.2f);
        var yellow = new Color(1f, 0.85f, 0.1f);
        var red = new Color(1f, 0f, 0f);
        var batch = new OutlineBatch();

        // A wave of twenty bottles and two vases under one hint, one vase marked in another colour.
        for (var i = 0; i < 20; i++)
        {
            batch.Add(bottle, yellow, Matrix4x4.CreateTranslation(i, 0f, 0f));
        }

        batch.Add(vase, yellow, Matrix4x4.Identity);
        batch.Add(vase, red, Matrix4x4.Identity);

        Assert.Equal(3, batch.Groups.Count);
        var bottles = batch.Groups[0];
        Assert.Same(bottle, bottles.Mesh);
        Assert.Equal(20, bottles.Count);
        Assert.Equal(19f, bottles.Transforms[19].M41);
        Assert.Equal([1, 1], batch.Groups.Skip(1).Select(g => g.Count));

        batch.Clear(1, 600);
        Assert.Empty(batch.Groups);
        batch.Add(vase, red, Matrix4x4.Identity);
        var again = Assert.Single(batch.Groups);
        Assert.Equal((vase, red, 1), (again.Mesh, again.Color, again.Count));
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(4f, 0.5f, 2f)]   // a scaled object still gets the same rim on every side
    public void The_shell_stands_the_width_proud_on_every_side(float sx, float sy, float sz)
    {
        var local = new Bounds(new Vector3(0.5f, 1f, 0f), new Vector3(1f, 2f, 0.5f));
        var world = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(3f, 0f, -2f);
        const float width = 0.05f;

        var grownMatrix = OutlineBatch.Grown(local, world, width);
        var shell = Transformed(local, grownMatrix);
        var plain = Transformed(local, world);

        // The shell keeps the object's centre, and along the object's own axes each half-extent grows by exactly the width.
        var centre = Vector3.Transform(local.Center, grownMatrix) - Vector3.Transform(local.Center, world);
        Assert.True(centre.Length() < 1e-4f, $"the shell moved by {centre}");
        for (var axis = 0; axis < 3; axis++)
        {
            Assert.Equal(plain[axis] + width, shell[axis], 4);
        }
    }

    /// <summary>The half-extents of a local box once placed by <paramref name="m"/>, along the placed box's own axes.</summary>
    private static float[] Transformed(in Bounds local, in Matrix4x4 m)
    {
        var c = Vector3.Transform(local.Center, m);
        return
        [
            Vector3.Distance(Vector3.Transform(local.Center + new Vector3(local.Extents.X, 0f, 0f), m), c),
            Vector3.Distance(Vector3.Transform(local.Center + new Vector3(0f, local.Extents.Y, 0f), m), c),
            Vector3.Distance(Vector3.Transform(local.Center + new Vector3(0f, 0f, local.Extents.Z), m), c),
        ];
    }
}
