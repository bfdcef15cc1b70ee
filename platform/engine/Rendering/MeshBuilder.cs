using System.Numerics;

namespace Shatterhouse.Engine.Rendering;

/// <summary>
/// Merges meshes, each moved by a matrix and painted with a colour, into as few meshes as the
/// 16-bit index limit allows: when the next mesh would pass <see cref="Mesh.MaxVertices"/> a new
/// output mesh begins. Static furniture of one material becomes one or two draw calls this way.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Mesh> _done = new();
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private readonly int _limit;

    /// <param name="vertexLimit">Vertices per output mesh (at most <see cref="Mesh.MaxVertices"/>).</param>
    public MeshBuilder(string name = "Merged", int vertexLimit = Mesh.MaxVertices)
    {
        Name = name;
        _limit = Math.Clamp(vertexLimit, 3, Mesh.MaxVertices);
    }

    public string Name { get; }

    /// <summary>Vertices added so far, over all output meshes.</summary>
    public int VertexCount { get; private set; }

    /// <summary>
    /// Appends <paramref name="mesh"/> moved by <paramref name="transform"/>. Vertex colours are
    /// multiplied by <paramref name="tint"/>; a mesh without colours takes the tint alone.
    /// </summary>
    public void Add(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.VertexCount > _limit)
        {
            throw new ArgumentException($"'{mesh.Name}' has {mesh.VertexCount} vertices, more than one merged mesh holds ({_limit}).", nameof(mesh));
        }

        if (_positions.Count + mesh.VertexCount > _limit)
        {
            Flush();
        }

        var normalMatrix = Matrix4x4.Invert(transform, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        var start = _positions.Count;
        var pos = mesh.Positions;
        var nrm = mesh.Normals;
        var col = mesh.Colors;
        for (var i = 0; i < pos.Length; i++)
        {
            _positions.Add(Vector3.Transform(pos[i], transform));
            var n = Vector3.TransformNormal(nrm[i], normalMatrix);
            _normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
            _colors.Add(col.IsEmpty ? tint : col[i] * tint);
        }

        // A mirroring transform turns the winding inside out; flip it back.
        var mirrored = transform.GetDeterminant() < 0f;
        var idx = mesh.Indices;
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            _indices.Add(start + idx[t]);
            if (mirrored)
            {
                _indices.Add(start + idx[t + 2]);
                _indices.Add(start + idx[t + 1]);
            }
            else
            {
                _indices.Add(start + idx[t + 1]);
                _indices.Add(start + idx[t + 2]);
            }
        }

        VertexCount += mesh.VertexCount;
    }

    public void Add(Mesh mesh, Matrix4x4 transform) => Add(mesh, transform, Color.White);

    /// <summary>The merged meshes (empty when nothing was added). The builder starts over afterwards.</summary>
    public List<Mesh> Build()
    {
        Flush();
        var result = new List<Mesh>(_done);
        _done.Clear();
        VertexCount = 0;
        return result;
    }

    private void Flush()
    {
        if (_positions.Count == 0)
        {
            return;
        }

        var mesh = new Mesh(_done.Count == 0 ? Name : $"{Name} {_done.Count + 1}");
        mesh.SetData(
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_positions),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_normals),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_indices),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colors));
        _done.Add(mesh);
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
    }
}
