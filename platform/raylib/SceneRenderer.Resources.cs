/*
 * Makes GPU copies of engine meshes and textures on first use and caches them by engine object.
 * MeshFor and TextureFor refresh a copy when its Version differs from the source's, then stamp it
 * with the current frame. ForgetUnused reads such stamps to drop idle meshes and draw groups.
 * Submit goes through Bind, which overwrites the one shared material, so each draw must follow its
 * own Bind.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Shatterhouse.Raylib;

// Submitting draws and the GPU copies of meshes and textures, forgotten when long unused.
internal sealed unsafe partial class SceneRenderer
{
    private void Submit(Raylib_cs.Mesh gpu, Material material, Color color, Matrix4x4[] transforms, int count)
    {
        var texture = material.MainTexture;
        // PatternOf makes the same test for the warm-up; if the two drift apart, the kinds of draw
        // warmed are no longer the ones made here.
        if (!_patterns && texture != null && material.GetFloat(Material.PatternProperty) > 0f)
        {
            texture = null;
        }

        var tile = material.HasProperty("_TileSize") ? material.GetFloat("_TileSize") : 1f;
        // A missing, zero or negative tile size becomes 1, because Bind sends 0 when there is no
        // texture.
        Bind(color, texture, lit: material.Shader != "Unlit", tile > 0f ? tile : 1f);
        fixed (Matrix4x4* p = transforms)
        {
            RL.DrawMeshInstanced(gpu, _material, p, count);
        }

        DrawCalls++;
        // Counts instances: a 12-triangle mesh drawn 50 times adds 600 triangles but one draw
        // call.
        Triangles += gpu.TriangleCount * count;
    }

    private void Bind(Color color, Engine.Rendering.Texture2D? texture, bool lit, float tile)
    {
        var map = &_material.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo];
        map->Color = ToRl(color);
        map->Texture = texture != null ? TextureFor(texture) : _white;
        RL.SetShaderValue(_lit, _loc.Surface, new Vector2(lit ? 1f : 0f, texture != null ? tile : 0f), Raylib_cs.ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// The result is a struct of GPU handles that a version change or ForgetUnused can unload, so
    /// ask again for each draw instead of keeping it.
    /// </summary>
    private Raylib_cs.Mesh MeshFor(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var entry))
        {
            if (entry.Version != mesh.Version)
            {
                RL.UnloadMesh(entry.Gpu);
                entry.Gpu = GpuMesh.Upload(mesh);
                entry.Version = mesh.Version;
            }
        }
        else
        {
            entry = new MeshEntry { Gpu = GpuMesh.Upload(mesh), Version = mesh.Version };
            _meshes.Add(mesh, entry);
        }

        entry.LastUsed = _frame;
        return entry.Gpu;
    }

    private Raylib_cs.Texture2D TextureFor(Engine.Rendering.Texture2D texture)
    {
        if (!_textures.TryGetValue(texture, out var entry))
        {
            entry = new TextureEntry { Gpu = TextureUpload.Create(texture, mipmaps: true), Version = texture.Version };
            _textures.Add(texture, entry);
        }
        else if (entry.Version != texture.Version)
        {
            entry.Gpu = TextureUpload.Update(entry.Gpu, texture);
            entry.Version = texture.Version;
        }

        entry.LastUsed = _frame;
        return entry.Gpu;
    }

    private void ForgetUnused()
    {
        // Sweeps only on multiples of 120, so an idle entry can outlast ForgetAfterFrames by up to
        // 119 frames.
        if (_frame % 120 != 0)
        {
            return;
        }

        // Meshes of objects long gone (broken props, old scenes) give their GPU memory back.
        _meshScratch.Clear();
        foreach (var (mesh, entry) in _meshes)
        {
            if (_frame - entry.LastUsed > ForgetAfterFrames)
            {
                // Collected first and removed afterwards, so the dictionary does not change while
                // it is being walked.
                _meshScratch.Add(mesh);
            }
        }

        foreach (var mesh in _meshScratch)
        {
            RL.UnloadMesh(_meshes[mesh].Gpu);
            _meshes.Remove(mesh);
        }

        // Emptied again so the scratch list does not keep the forgotten meshes alive.
        _meshScratch.Clear();
        List<GroupKey>? stale = null;
        foreach (var (key, group) in _groups)
        {
            if (_frame - group.LastUsed > ForgetAfterFrames)
            {
                (stale ??= new List<GroupKey>()).Add(key);
            }
        }

        if (stale != null)
        {
            foreach (var key in stale)
            {
                _groups.Remove(key);
            }
        }
    }

    /// <summary>
    /// A class, so that writes through the reference from TryGetValue reach the cached entry; a
    /// struct would change only a copy.
    /// </summary>
    private sealed class MeshEntry
    {
        public Raylib_cs.Mesh Gpu;
        public int Version;
        public long LastUsed;
    }

    private sealed class TextureEntry
    {
        public Raylib_cs.Texture2D Gpu;
        public int Version;
        public long LastUsed;
    }
}
