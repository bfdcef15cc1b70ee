using System.Numerics;
using Shatterhouse.Engine;
using RL = Raylib_cs.Raylib;

namespace Shatterhouse.Raylib;

/// <summary>Uploads vertex data to the GPU. Raylib frees the CPU copies with its own allocator, so they come from it too.</summary>
internal static unsafe class GpuMesh
{
    /// <summary>A GPU mesh of the given data; colours default to white (the material colour then applies alone).</summary>
    public static Raylib_cs.Mesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Color> colors, ReadOnlySpan<ushort> indices)
    {
        var n = positions.Length;
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = n,
            TriangleCount = indices.Length / 3,
            Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float))),
            Colors = (byte*)RL.MemAlloc((uint)(n * 4)),
            Indices = (ushort*)RL.MemAlloc((uint)Math.Max(2, indices.Length * sizeof(ushort))),
        };

        positions.CopyTo(new Span<Vector3>(mesh.Vertices, n));
        if (normals.Length == n)
        {
            normals.CopyTo(new Span<Vector3>(mesh.Normals, n));
        }
        else
        {
            new Span<Vector3>(mesh.Normals, n).Fill(Vector3.UnitY);
        }

        var c = new Span<byte>(mesh.Colors, n * 4);
        for (var i = 0; i < n; i++)
        {
            var (r, g, b, a) = colors.Length == n ? colors[i].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            c[i * 4] = r;
            c[(i * 4) + 1] = g;
            c[(i * 4) + 2] = b;
            c[(i * 4) + 3] = a;
        }

        indices.CopyTo(new Span<ushort>(mesh.Indices, indices.Length));
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    public static Raylib_cs.Mesh Upload(Engine.Rendering.Mesh mesh) => Upload(mesh.Positions, mesh.Normals, mesh.Colors, mesh.Indices);
}
