using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Shatterhouse.Raylib;

/// <summary>
/// Merges the static renderers into a few big meshes: one per material, layer and region of the
/// level (regions keep frustum culling and per-layer draw distances useful). What lies in one room
/// of the room culling is merged per room instead, its inside apart from its shell (walls, floor
/// and ceiling), so a room out of sight drops out whole. Tints and vertex
/// colours are baked in; the material colour stays a draw setting, so a material change costs
/// nothing. The merge is redone only when the static set, a mesh, a tint or a transform changes.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    /// <summary>Edge of a merge region in scene units (about a room).</summary>
    public const float RegionSize = 8f;

    private readonly List<Chunk> _chunks = new();
    private readonly List<Stamp> _stamps = new();
    private int _staticVersion = -1;

    public IReadOnlyList<Chunk> Chunks => _chunks;

    /// <summary>Re-merges when anything merged has changed since the last call.</summary>
    public void Refresh(RenderWorld world)
    {
        if (world.StaticVersion == _staticVersion && !AnyStampChanged())
        {
            return;
        }

        _staticVersion = world.StaticVersion;
        Rebuild(world.Renderers, world.Rooms);
    }

    private bool AnyStampChanged()
    {
        for (var i = 0; i < _stamps.Count; i++)
        {
            var s = _stamps[i];
            var r = s.Renderer;
            if (!ReferenceEquals(r.Mesh, s.Mesh) || !ReferenceEquals(r.Material, s.Material)
                || r.Mesh?.Version != s.MeshVersion || r.Transform.Version != s.TransformVersion
                || r.Tint != s.Tint || r.GameObject.Layer != s.Layer)
            {
                return true;
            }
        }

        return false;
    }

    private void Rebuild(IReadOnlyList<Renderer> renderers, IReadOnlyList<RoomVolume> rooms)
    {
        Clear();
        var groups = new Dictionary<(Material, int, RoomVolume?, bool, int, int, int), List<Renderer>>();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsStatic)
            {
                continue;
            }

            _stamps.Add(new Stamp(r, r.Mesh, r.Material, r.Mesh?.Version ?? 0, r.Transform.Version, r.Tint, r.GameObject.Layer));
            if (r.Mesh == null || r.Material == null || r.Mesh.VertexCount == 0 || r.Material.Shader == "Sky")
            {
                continue;
            }

            var bounds = r.WorldBounds;
            var room = RoomVisibility.Owner(rooms, bounds, out var shell);
            var c = room == null ? bounds.Center / RegionSize : Vector3.Zero;
            var key = (r.Material, r.GameObject.Layer, room, shell, (int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Floor(c.Z));
            if (!groups.TryGetValue(key, out var list))
            {
                list = new List<Renderer>();
                groups.Add(key, list);
            }

            list.Add(r);
        }

        foreach (var ((material, layer, room, shell, _, _, _), list) in groups)
        {
            var chunk = Merge(material, layer, list);
            chunk.Room = room;
            chunk.Shell = shell;
            _chunks.Add(chunk);
        }
    }

    private static Chunk Merge(Material material, int layer, List<Renderer> list)
    {
        var chunk = new Chunk(material, layer);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<ushort>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in list)
        {
            var mesh = r.Mesh!;
            if (positions.Count + mesh.VertexCount > Mesh.MaxVertices)
            {
                chunk.Meshes.Add(GpuMesh.Upload(positions.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray()));
                positions.Clear();
                normals.Clear();
                colors.Clear();
                indices.Clear();
            }

            var world = r.Transform.LocalToWorld;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var start = positions.Count;
            var src = mesh.Positions;
            var nrm = mesh.Normals;
            var col = mesh.Colors;
            for (var v = 0; v < src.Length; v++)
            {
                var p = Vector3.Transform(src[v], world);
                positions.Add(p);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                var n = Vector3.TransformNormal(nrm[v], normalMatrix);
                normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
                colors.Add((col.Length == src.Length ? col[v] : Color.White) * r.Tint);
            }

            foreach (var index in mesh.Indices)
            {
                indices.Add((ushort)(start + index));
            }
        }

        if (positions.Count > 0)
        {
            chunk.Meshes.Add(GpuMesh.Upload(positions.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray()));
        }

        chunk.Bounds = Bounds.FromMinMax(min, max);
        return chunk;
    }

    private void Clear()
    {
        foreach (var chunk in _chunks)
        {
            foreach (var m in chunk.Meshes)
            {
                RL.UnloadMesh(m);
            }
        }

        _chunks.Clear();
        _stamps.Clear();
    }

    public void Dispose() => Clear();

    internal sealed class Chunk(Material material, int layer)
    {
        public Material Material { get; } = material;

        public int Layer { get; } = layer;

        public Bounds Bounds { get; set; }

        /// <summary>The room it lies in (null: none, never culled by rooms).</summary>
        public RoomVolume? Room { get; set; }

        /// <summary>Walls, floor or ceiling of <see cref="Room"/>: their outer faces show from the outdoors.</summary>
        public bool Shell { get; set; }

        public List<Raylib_cs.Mesh> Meshes { get; } = new();
    }

    private readonly record struct Stamp(Renderer Renderer, Mesh? Mesh, Material? Material, int MeshVersion, int TransformVersion, Color Tint, int Layer);
}
