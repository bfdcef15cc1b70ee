using System.Numerics;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Content.Props;

/// <summary>
/// The shapes broken props fall into, at unit size (the chunk's scale sizes them): thin shards of
/// glass, thicker ones of ceramic, chunky wedges of fruit, splinters and planks of wood, plates of
/// metal. A few variants per material, made once and shared by every chunk.
/// </summary>
public static class ChunkShapes
{
    private static readonly Dictionary<PropMaterial, ChunkShape[]> s_cache = new();
    private static readonly object s_gate = new();

    public static IReadOnlyList<ChunkShape> For(PropMaterial material)
    {
        lock (s_gate)
        {
            if (!s_cache.TryGetValue(material, out var shapes))
            {
                shapes = Make(material);
                s_cache[material] = shapes;
            }

            return shapes;
        }
    }

    private static ChunkShape[] Make(PropMaterial material)
    {
        var rng = new Random(101 + (int)material);
        var list = new ChunkShape[5];
        for (var i = 0; i < list.Length; i++)
        {
            list[i] = material switch
            {
                PropMaterial.Glass => Prism(rng, 0.15f),
                PropMaterial.Ceramic => Prism(rng, 0.22f),
                PropMaterial.Fruit => Prism(rng, 0.55f),
                PropMaterial.Wood => i % 2 == 0
                    ? Box(new Vector3(Jit(rng, 0.2f), Jit(rng, 0.16f), 1f))
                    : Box(new Vector3(Jit(rng, 0.42f), Jit(rng, 0.12f), 1f)),
                PropMaterial.Metal => Box(new Vector3(1f, Jit(rng, 0.7f), Jit(rng, 0.14f))),
                _ => i % 2 == 0 ? Box(new Vector3(Jit(rng, 0.9f), Jit(rng, 0.55f), Jit(rng, 0.3f))) : Prism(rng, 0.12f),
            };
        }

        return list;
    }

    private static float Jit(Random rng, float v) => v * (0.8f + (float)(rng.NextDouble() * 0.4));

    // Every shape spans at most one unit, so a chunk's scale is its largest size.
    private static ChunkShape Box(Vector3 size)
    {
        size /= MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        return new(Mesh.Box(size), null, size, size.X * size.Y * size.Z);
    }

    /// <summary>A triangle of about unit width extruded by <paramref name="thickness"/>, centred on its centre of mass.</summary>
    private static ChunkShape Prism(Random rng, float thickness)
    {
        Span<Vector2> tri = stackalloc Vector2[3];
        var start = (float)(rng.NextDouble() * MathF.Tau);
        for (var k = 0; k < 3; k++)
        {
            var a = start + (k * MathF.Tau / 3f) + (float)((rng.NextDouble() - 0.5) * 0.9);
            var r = 0.45f + (float)(rng.NextDouble() * 0.2);
            tri[k] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        // Counter-clockwise seen from +Z, so the faces below point outwards.
        var cross = ((tri[1].X - tri[0].X) * (tri[2].Y - tri[0].Y)) - ((tri[1].Y - tri[0].Y) * (tri[2].X - tri[0].X));
        if (cross < 0f)
        {
            (tri[1], tri[2]) = (tri[2], tri[1]);
            cross = -cross;
        }

        var centre = (tri[0] + tri[1] + tri[2]) / 3f;
        var min = Vector2.Min(tri[0], Vector2.Min(tri[1], tri[2]));
        var max = Vector2.Max(tri[0], Vector2.Max(tri[1], tri[2]));
        var span = MathF.Max(MathF.Max(max.X - min.X, max.Y - min.Y), thickness);
        for (var k = 0; k < 3; k++)
        {
            tri[k] = (tri[k] - centre) / span;
        }

        centre = Vector2.Zero;
        cross /= span * span;
        thickness /= span;
        var h = thickness * 0.5f;
        var points = new Vector3[6];
        for (var k = 0; k < 3; k++)
        {
            var p = tri[k] - centre;
            points[k] = new Vector3(p.X, p.Y, h);
            points[k + 3] = new Vector3(p.X, p.Y, -h);
        }

        var t = new List<Vector3>
        {
            points[0], points[1], points[2],
            points[3], points[5], points[4],
        };
        for (var k = 0; k < 3; k++)
        {
            var n = (k + 1) % 3;
            t.AddRange([points[k + 3], points[n + 3], points[n], points[k + 3], points[n], points[k]]);
        }

        var mesh = Mesh.FromTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(t), "Shard");
        var area = cross * 0.5f;
        var b = mesh.Bounds.Size;
        return new ChunkShape(mesh, points, b, area * thickness);
    }
}

/// <summary>One chunk shape at unit size: its mesh, its hull (null for a box) and its volume.</summary>
public sealed record ChunkShape(Mesh Mesh, Vector3[]? HullPoints, Vector3 Size, float Volume);
