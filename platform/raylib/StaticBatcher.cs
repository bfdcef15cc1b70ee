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
/// nothing. The merge is redone only when the static set, a mesh, a tint or a transform changes;
/// the regions of a scene being loaded can be merged ahead, a region at a time, behind the loading screen.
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
        foreach (var (key, list) in Group(renderers, rooms, _stamps))
        {
            var chunk = TakePrepared(key, list) ?? Merge(key.Material, key.Layer, list);
            chunk.Room = key.Room;
            chunk.Shell = key.Shell;
            _chunks.Add(chunk);
        }
    }

    /// <summary>The static renderers to merge, by material, layer and room or region; <paramref name="stamps"/> gets every static renderer's state.</summary>
    private static Dictionary<GroupKey, List<Renderer>> Group(IReadOnlyList<Renderer> renderers, IReadOnlyList<RoomVolume> rooms, List<Stamp> stamps)
    {
        var groups = new Dictionary<GroupKey, List<Renderer>>();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsStatic)
            {
                continue;
            }

            stamps.Add(Stamp.Of(r));
            if (r.Mesh == null || r.Material == null || r.Mesh.VertexCount == 0 || r.Material.Shader == "Sky")
            {
                continue;
            }

            var bounds = r.WorldBounds;
            var room = RoomVisibility.Owner(rooms, bounds, out var shell);
            var c = room == null ? bounds.Center / RegionSize : Vector3.Zero;
            var key = new GroupKey(r.Material, r.GameObject.Layer, room, shell, (int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Floor(c.Z));
            if (!groups.TryGetValue(key, out var list))
            {
                list = new List<Renderer>();
                groups.Add(key, list);
            }

            list.Add(r);
        }

        return groups;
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
            Unload(chunk);
        }

        _chunks.Clear();
        _stamps.Clear();
    }

    private static void Unload(Chunk chunk)
    {
        foreach (var m in chunk.Meshes)
        {
            RL.UnloadMesh(m);
        }
    }

    public void Dispose()
    {
        Clear();
        DropPrepared();
    }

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

    private readonly record struct Stamp(Renderer Renderer, Mesh? Mesh, Material? Material, int MeshVersion, int TransformVersion, Color Tint, int Layer)
    {
        public static Stamp Of(Renderer r) => new(r, r.Mesh, r.Material, r.Mesh?.Version ?? 0, r.Transform.Version, r.Tint, r.GameObject.Layer);
    }

    private readonly record struct GroupKey(Material Material, int Layer, RoomVolume? Room, bool Shell, int X, int Y, int Z);

    // ---------- merging a scene before it is shown ----------

    // Regions merged ahead from a scene being loaded, with the renderers (and their state) they hold.
    private readonly Dictionary<GroupKey, (Chunk Chunk, List<Stamp> Stamps)> _prepared = new();
    private List<KeyValuePair<GroupKey, List<Renderer>>>? _toPrepare;
    private int _nextPrepared;

    /// <summary>
    /// Starts merging ahead the static renderers of a scene still being loaded (their objects are
    /// not live yet); <see cref="PrepareNext"/> merges one region a call. When the scene is shown,
    /// a region whose renderers are the same ones in the same state is taken as merged.
    /// </summary>
    public void BeginPrepare(IReadOnlyList<Renderer> renderers, IReadOnlyList<RoomVolume> rooms)
    {
        DropPrepared();
        _toPrepare = [.. Group(renderers, rooms, new List<Stamp>())];
        _nextPrepared = 0;
    }

    /// <summary>Merges the next region of the scene being readied; false when none is left.</summary>
    public bool PrepareNext()
    {
        if (_toPrepare == null || _nextPrepared >= _toPrepare.Count)
        {
            return false;
        }

        var (key, list) = _toPrepare[_nextPrepared++];
        var stamps = new List<Stamp>(list.Count);
        foreach (var r in list)
        {
            stamps.Add(Stamp.Of(r));
        }

        _prepared[key] = (Merge(key.Material, key.Layer, list), stamps);
        return true;
    }

    private Chunk? TakePrepared(GroupKey key, List<Renderer> list)
    {
        if (!_prepared.Remove(key, out var ahead))
        {
            return null;
        }

        if (ahead.Stamps.Count == list.Count)
        {
            var same = true;
            for (var i = 0; i < list.Count && same; i++)
            {
                same = ahead.Stamps[i] == Stamp.Of(list[i]);
            }

            if (same)
            {
                return ahead.Chunk;
            }
        }

        Unload(ahead.Chunk);
        return null;
    }

    private void DropPrepared()
    {
        foreach (var (chunk, _) in _prepared.Values)
        {
            Unload(chunk);
        }

        _prepared.Clear();
        _toPrepare = null;
    }
}
