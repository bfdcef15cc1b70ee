using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Shatterhouse.Raylib;

// Warming the driver behind the loading screen. The software GL builds the machine code of a shader
// for each combination of state it meets (a texture's sampling, depth writes, face culling, which
// shader) the first time a draw uses it, 5 to 20 ms each; a scene's first frame met them all at
// once. The next scene's kinds of draw are made here first, with every vertex collapsed to a point
// behind the eye, so nothing reaches the screen (and the next frame clears it anyway).
internal sealed unsafe partial class SceneRenderer
{
    private readonly HashSet<WarmKey> _warmed = new();
    private readonly List<WarmKey> _warmQueue = new();
    private readonly List<Engine.Rendering.Texture2D?> _warmTextures = new();
    private readonly List<Terrain> _warmTerrains = new();
    private int _nextWarm;

    private enum WarmPass
    {
        Opaque,
        Transparent,
        Terrain,
        Sky,
        OutlineThrough,
        OutlineRim,
        Particles,
    }

    /// <summary>What makes a draw need a shader variant of its own: the pass, and the kind of texture it samples (by its sampling, not its pixels).</summary>
    private readonly record struct WarmKey(WarmPass Pass, bool Textured, bool Smooth, bool PowerOfTwo);

    /// <summary>Gathers the kinds of draw the scene being readied will make that the driver has not met yet.</summary>
    private void BeginWarm(List<Renderer> renderers, Scene scene)
    {
        _warmQueue.Clear();
        _warmTextures.Clear();
        _nextWarm = 0;
        foreach (var r in renderers)
        {
            if (r.Mesh is not { VertexCount: > 0 } || r.Material is not { } material || material.Shader == "Sky")
            {
                continue;
            }

            var texture = PatternOf(material);
            QueueWarm(material.Color.A * r.Tint.A < 0.999f ? WarmPass.Transparent : WarmPass.Opaque, texture);
        }

        foreach (var root in scene.RootObjects)
        {
            _warmTerrains.Clear();
            root.GetComponentsInChildren(_warmTerrains, includeInactive: true);
            foreach (var terrain in _warmTerrains)
            {
                QueueWarm(WarmPass.Terrain, terrain.ActiveLayer?.Texture);
            }
        }

        _warmTerrains.Clear();
        foreach (var pass in (ReadOnlySpan<WarmPass>)[WarmPass.Sky, WarmPass.OutlineThrough, WarmPass.OutlineRim, WarmPass.Particles])
        {
            QueueWarm(pass, null);
        }
    }

    private Engine.Rendering.Texture2D? PatternOf(Material material)
    {
        var texture = material.MainTexture;
        return !_patterns && texture != null && material.GetFloat(Material.PatternProperty) > 0f ? null : texture;
    }

    private void QueueWarm(WarmPass pass, Engine.Rendering.Texture2D? texture)
    {
        var key = new WarmKey(pass, texture != null, texture?.Smooth ?? false, texture != null && IsPowerOfTwo(texture.Width) && IsPowerOfTwo(texture.Height));
        if (_warmed.Add(key))
        {
            _warmQueue.Add(key);
            _warmTextures.Add(texture);
        }
    }

    private static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;

    /// <summary>Makes the next kind of draw once, unseen; false when none is left.</summary>
    private bool WarmNext()
    {
        if (_nextWarm >= _warmQueue.Count)
        {
            return false;
        }

        var key = _warmQueue[_nextWarm];
        var texture = _warmTextures[_nextWarm++];
        RL.BeginMode3D(new Raylib_cs.Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, Raylib_cs.CameraProjection.Perspective));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Every vertex lands on one point behind the eye: the clipper drops each triangle.
        var hidden = Matrix4x4.Transpose(Matrix4x4.CreateScale(0f) * Matrix4x4.CreateTranslation(0f, 0f, 10f));
        _one[0] = hidden;
        switch (key.Pass)
        {
            case WarmPass.Opaque:
            case WarmPass.Terrain:
                WarmLit(texture, key.Pass == WarmPass.Terrain ? _unitPlane : _skyDome, hidden);
                break;
            case WarmPass.Transparent:
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                WarmLit(texture, _skyDome, hidden);
                Rlgl.EnableDepthMask();
                break;
            case WarmPass.Sky:
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                RL.DrawMesh(_skyDome, _skyMaterial, hidden);
                Rlgl.EnableDepthMask();
                Rlgl.EnableBackfaceCulling();
                break;
            case WarmPass.OutlineThrough:
                Rlgl.SetCullFace(CullFrontFaces);
                Rlgl.DisableDepthTest();
                Rlgl.DisableDepthMask();
                WarmLit(null, _skyDome, hidden, lit: false);
                Rlgl.EnableDepthMask();
                Rlgl.EnableDepthTest();
                Rlgl.SetCullFace(CullBackFaces);
                break;
            case WarmPass.OutlineRim:
                Rlgl.SetCullFace(CullFrontFaces);
                WarmLit(null, _skyDome, hidden, lit: false);
                Rlgl.SetCullFace(CullBackFaces);
                break;
            case WarmPass.Particles:
                BeginParticleQuads();
                Rlgl.Color4ub(255, 255, 255, 255);
                for (var i = 0; i < 4; i++)
                {
                    Vertex(new Vector3(0f, 0f, 10f));
                }

                EndParticleQuads();
                break;
        }

        RL.EndMode3D();
        return true;
    }

    private void WarmLit(Engine.Rendering.Texture2D? texture, Raylib_cs.Mesh mesh, Matrix4x4 hidden, bool lit = true)
    {
        _one[0] = hidden;
        Bind(Engine.Color.White, texture, lit, 1f);
        fixed (Matrix4x4* p = _one)
        {
            RL.DrawMeshInstanced(mesh, _material, p, 1);
        }
    }
}
