/*
 * Chooses what the camera can see and submits it to raylib as instanced draws. For static
 * geometry, SortStatic fills index arrays and counts that DrawStatic then walks, so it has to run
 * first in the frame. Moving renderers are gathered by CollectDynamic into groups that share mesh,
 * material and colour, drawn by DrawGroups, and reset by EndGroups before the next collection.
 * Terrains skip these steps and are drawn directly, one plane each. The passes rely on the eye
 * position, frustum and room visibility being set for the frame beforehand.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Shatterhouse.Raylib;

// The geometry passes: merged static meshes, instanced moving renderers in groups, and terrains.
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// Picks the merged static regions in view and orders them by the distance from the eye to
    /// their nearest point: opaque ones nearest first (the depth test then rejects most hidden
    /// floor and wall pixels before they are shaded), transparent ones farthest first. The sort
    /// runs in place over reused arrays, so it allocates nothing.
    /// </summary>
    private void SortStatic(RenderWorld world, Camera camera, QualityPreset quality)
    {
        _static.Refresh(world);
        var chunks = _static.Chunks;
        // The four arrays grow together, so the length of one speaks for all. They do not shrink,
        // and entries past the current counts are leftovers from earlier frames.
        if (_staticOrder.Length < chunks.Count)
        {
            _staticOrder = new int[chunks.Count];
            _staticKeys = new float[chunks.Count];
            _staticBackOrder = new int[chunks.Count];
            _staticBackKeys = new float[chunks.Count];
        }

        _staticOpaque = 0;
        _staticTransparent = 0;
        for (var i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            if (!Visible(camera, chunk.Layer, chunk.Bounds, quality) || !RoomShows(chunk))
            {
                continue;
            }

            // Clamping the eye into the box gives the box's nearest point; with the eye inside,
            // the distance is 0. Squared distances sort in the same order and save the root.
            var nearest = Vector3.DistanceSquared(Vector3.Clamp(_viewPos, chunk.Bounds.Min, chunk.Bounds.Max), _viewPos);
            if (chunk.Material.Color.A < 0.999f)
            {
                _staticBackOrder[_staticTransparent] = i;
                // Negated so that the same ascending sort puts the farthest first: squared
                // distances 4 and 25 become -4 and -25, and -25 sorts to the front.
                _staticBackKeys[_staticTransparent++] = -nearest;
            }
            else
            {
                _staticOrder[_staticOpaque] = i;
                _staticKeys[_staticOpaque++] = nearest;
            }
        }

        // Sorts only the filled part of each array, moving the chunk indices along with their
        // keys.
        Array.Sort(_staticKeys, _staticOrder, 0, _staticOpaque);
        Array.Sort(_staticBackKeys, _staticBackOrder, 0, _staticTransparent);
    }

    /// <summary>A region of a room shows when the room does; its walls, floor and ceiling also while the outdoors shows.</summary>
    private bool RoomShows(StaticBatcher.Chunk chunk)
    {
        var room = chunk.Room;
        // With room culling off, or for a region that belongs to no room, the answer is yes
        // without asking the room visibility.
        return !CullRooms || room == null || _rooms.Sees(room) || (chunk.Shell && _rooms.OutdoorsSeen);
    }

    /// <summary>
    /// Takes one of the index arrays from SortStatic with its count. The indices point into the
    /// current chunk list, so the list must not be refreshed between sorting and drawing.
    /// </summary>
    private void DrawStatic(int[] order, int count)
    {
        var chunks = _static.Chunks;
        for (var i = 0; i < count; i++)
        {
            var chunk = chunks[order[i]];
            var material = chunk.Material;
            var color = material.Color;
            for (var m = 0; m < chunk.Meshes.Count; m++)
            {
                // Merged vertices need no further placement, so the transform is the identity. The
                // one-element array is shared with DrawTerrains, which leaves its own matrix in
                // it.
                _one[0] = Matrix4x4.Identity;
                Submit(chunk.Meshes[m], material, color, _one, 1);
            }
        }
    }

    // ---------- moving geometry ----------

    private void CollectDynamic(RenderWorld world, Camera camera, QualityPreset quality)
    {
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            var material = r.Material;
            if (r.IsStatic || mesh == null || material == null || mesh.VertexCount == 0 || material.Shader == "Sky")
            {
                continue;
            }

            var bounds = r.WorldBounds;
            if (!Visible(camera, r.GameObject.Layer, bounds, quality) || (CullRooms && _rooms.Hides(bounds)))
            {
                continue;
            }

            var color = material.Color * r.Tint;
            // The tint is multiplied into the key's colour, because one instanced draw has a
            // single colour. Two renderers with the same mesh and material but different tints
            // land in different groups.
            var key = new GroupKey(mesh, material, color);
            if (!_groups.TryGetValue(key, out var group))
            {
                group = new DrawGroup(key);
                _groups.Add(key, group);
            }

            var distance = Vector3.DistanceSquared(bounds.Center, _viewPos);
            // Groups outlive the frame in the dictionary, so a count of 0 marks the first instance
            // this frame. Only then does the group join a draw list, which keeps it from being
            // listed twice.
            if (group.Count == 0)
            {
                group.SortDistance = distance;
                (color.A < 0.999f ? _transparent : _opaque).Add(group);
            }
            else if (distance < group.SortDistance)
            {
                // The group keeps the distance of its nearest instance: squared distances 9, 4 and
                // 16 leave 4.
                group.SortDistance = distance;
            }

            // System.Numerics stores the translation in the last row while raylib expects the
            // transposed layout.
            group.Add(Matrix4x4.Transpose(r.Transform.LocalToWorld));
            group.LastUsed = _frame;
        }
    }

    private void DrawGroups(List<DrawGroup> groups)
    {
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            Submit(MeshFor(g.Key.Mesh), g.Key.Material, g.Key.Color, g.Transforms, g.Count);
        }
    }

    /// <summary>
    /// Zeroing the counts is what lets CollectDynamic list the groups again; otherwise old
    /// instances would stay and the group would miss its draw list. The lists are cleared last
    /// because they are how the used groups are found.
    /// </summary>
    private void EndGroups()
    {
        for (var i = 0; i < _opaque.Count; i++)
        {
            _opaque[i].Count = 0;
        }

        for (var i = 0; i < _transparent.Count; i++)
        {
            _transparent[i].Count = 0;
        }

        _opaque.Clear();
        _transparent.Clear();
    }

    private bool Visible(Camera camera, int layer, in Bounds bounds, QualityPreset quality)
    {
        if (!_frustum.Intersects(bounds))
        {
            return false;
        }

        // Draw distances count to the nearest point of the object, so big walls do not pop.
        var limit = camera.DrawDistance(layer, quality);
        var nearest = Vector3.Clamp(_viewPos, bounds.Min, bounds.Max);
        // With a limit of 50, a wall centred 60 away whose near face is 45 away still shows, as
        // 2025 is below 2500.
        return Vector3.DistanceSquared(nearest, _viewPos) <= limit * limit;
    }

    // ---------- terrain ----------

    private void DrawTerrains(RenderWorld world)
    {
        var terrains = world.Terrains;
        for (var i = 0; i < terrains.Count; i++)
        {
            var terrain = terrains[i];
            var size = terrain.Size;
            // Written as a negated comparison so that NaN is skipped along with zero and negative
            // sizes.
            if (!(size.X > 0f) || !(size.Z > 0f))
            {
                continue;
            }

            var layer = terrain.ActiveLayer;
            var origin = terrain.Transform.Position;
            // Shifting by half the size puts the terrain's position at its low corner: at x 10
            // with a width of 100, the centre lies at 60 and the plane spans 10 to 110. Rotation
            // and scale of the transform are not used.
            var model = Matrix4x4.CreateScale(size.X, 1f, size.Z) * Matrix4x4.CreateTranslation(origin + new Vector3(size.X * 0.5f, 0f, size.Z * 0.5f));
            _one[0] = Matrix4x4.Transpose(model);
            var color = layer?.Tint ?? new Color(0.45f, 0.6f, 0.35f);
            var texture = layer?.Texture;
            // A missing layer or a tile size that is not positive falls back to 4.
            var tile = layer != null && layer.TileSize > 0f ? layer.TileSize : 4f;
            Bind(color, texture, lit: true, tile);
            fixed (Matrix4x4* p = _one)
            {
                RL.DrawMeshInstanced(_unitPlane, _material, p, 1);
            }

            DrawCalls++;
            Triangles += _unitPlane.TriangleCount;
        }
    }

    private readonly record struct GroupKey(Mesh Mesh, Material Material, Color Color);

    private sealed class DrawGroup(GroupKey key) : InstanceTransforms
    {
        public readonly GroupKey Key = key;
        /// <summary>
        /// Squared distance from the eye to the nearest instance's centre; meaningful only while
        /// the group has instances this frame.
        /// </summary>
        public float SortDistance;
    }
}
