using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Shatterhouse.Raylib;

// The sun's shadow pass (high quality only): the opaque static regions and moving renderers in the
// sun's box drawn into a depth map, which the lit shader then reads for the sun's light. The
// casters are picked by the sun's box, not by the camera, so a wall behind the player still
// shades the floor in front of him. At the other presets the map is released and the lit shader
// skips the sun lookup on one uniform, so their frame costs what it did.
internal sealed unsafe partial class SceneRenderer
{
    private const int ShadowMapSize = 2048;

    // How far a moving prop's shadow may fall from it (scene units): props on shelves, low sun.
    private const float PropShadowReach = 2.5f;

    // Props smaller than this (scene units; chunks, cups) cast no shadow.
    private const float SmallestCaster = 0.15f;

    // The depth-map texture unit: raylib binds a material's map i to unit i (the normal map's slot is unused here).
    private const Raylib_cs.MaterialMapIndex ShadowSlot = Raylib_cs.MaterialMapIndex.Normal;

    private Raylib_cs.Shader _depth;
    private Raylib_cs.Material _depthMaterial;
    private ShadowLocations _shadowLoc;
    private ShadowMap? _shadowMap;
    private bool _shadowMapRefused;
    private bool _shadowUniformOn;
    private readonly List<DrawGroup> _casters = new();
    private int[] _casterOrder = [];
    private float[] _casterKeys = [];

    /// <summary>False draws the high preset without its shadow map (the benchmark measures what the map costs).</summary>
    public bool SunShadowsAllowed { get; init; } = true;

    private void LoadShadowPass()
    {
        var instances = _lit.Locs[(int)Raylib_cs.ShaderLocationIndex.MatrixModel];
        _depth = LoadShader(Shaders.DepthVertex(instances), Shaders.DepthFragment, "depth");
        _depth.Locs[(int)Raylib_cs.ShaderLocationIndex.MatrixModel] = Require(RL.GetShaderLocationAttrib(_depth, "instanceTransform"), "instanceTransform");
        if (_depth.Locs[(int)Raylib_cs.ShaderLocationIndex.MatrixModel] != instances)
        {
            throw new InvalidOperationException("The depth shader's instance matrix did not take the lit shader's attribute location.");
        }
        _depthMaterial = RL.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _shadowLoc = new ShadowLocations(_lit);
        _lit.Locs[(int)Raylib_cs.ShaderLocationIndex.MapNormal] = _shadowLoc.Map;
        RL.SetShaderValue(_lit, _shadowLoc.Map, (int)ShadowSlot, Raylib_cs.ShaderUniformDataType.Int);
        RL.SetShaderValue(_lit, _shadowLoc.On, 0, Raylib_cs.ShaderUniformDataType.Int);
    }

    private void UnloadShadowPass()
    {
        ReleaseShadowMap();
        RL.UnloadShader(_depth);
    }

    /// <summary>
    /// Draws the sun's depth map when the preset asks for it (after the static regions are merged
    /// for the frame, before the view draws), and tells the lit shader whether to read it. The
    /// view's matrices and viewport are put back afterwards.
    /// </summary>
    private void DrawSunShadows(RenderWorld world, Camera camera, QualityPreset quality)
    {
        if (!quality.SunShadows || !SunShadowsAllowed)
        {
            ReleaseShadowMap();
            SetShadowUniform(false);
            return;
        }

        var sun = FindSun(world.Lights);
        if (sun == null || !EnsureShadowMap())
        {
            SetShadowUniform(false);
            return;
        }

        var map = _shadowMap!;
        var fit = ShadowFit.Fit(sun.Transform.Forward, _viewPos + (camera.Transform.Forward * (ShadowFit.Reach / 3f)), StaticBounds(), map.Size);
        var box = Frustum.FromViewProjection(fit.ViewProjection);
        var view = Raylib_cs.Raymath.MatrixLookAt(fit.Eye, fit.Target, fit.Up);
        var projection = Raylib_cs.Raymath.MatrixOrtho(-fit.HalfSize, fit.HalfSize, -fit.HalfSize, fit.HalfSize, 0f, fit.Far);

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(map.Framebuffer);
        Rlgl.Viewport(0, 0, map.Size, map.Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        // Both faces: a roof or a single-sided panel must block the sun from either side.
        Rlgl.DisableBackfaceCulling();
        DrawStaticCasters(camera, quality, box, sun.Transform.Forward);
        DrawMovingCasters(world, camera, quality, box, sun.Transform.Forward);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
        RestoreViewport();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);

        var texel = fit.TexelSize(map.Size);
        RL.SetShaderValueMatrix(_lit, _shadowLoc.Matrix, Raylib_cs.Raymath.MatrixMultiply(view, projection));
        // Depth runs 0..1 over the box's depth in clip space; the bias is about one texel's worth.
        RL.SetShaderValue(_lit, _shadowLoc.Params, new Vector3(map.Size, 1.5f * texel, texel / fit.Far), Raylib_cs.ShaderUniformDataType.Vec3);
        SetShadowUniform(true);
    }

    /// <summary>The light the lit shader treats as the sun: the first directional one that shines (as the uniforms pick it).</summary>
    private static Light? FindSun(IReadOnlyList<Light> lights)
    {
        for (var i = 0; i < lights.Count; i++)
        {
            if (lights[i].Type == LightType.Directional && lights[i].Intensity > 0f)
            {
                return lights[i];
            }
        }

        return null;
    }

    private bool EnsureShadowMap()
    {
        if (_shadowMap == null && !_shadowMapRefused)
        {
            _shadowMap = ShadowMap.Create(ShadowMapSize);
            _shadowMapRefused = _shadowMap == null;
        }

        return _shadowMap != null;
    }

    private void ReleaseShadowMap()
    {
        _shadowMap?.Dispose();
        _shadowMap = null;
    }

    private void SetShadowUniform(bool on)
    {
        var map = &_material.Maps[(int)ShadowSlot];
        map->Texture = on && _shadowMap != null
            ? new Raylib_cs.Texture2D { Id = _shadowMap.Depth, Width = _shadowMap.Size, Height = _shadowMap.Size, Mipmaps = 1 }
            : default;
        if (on != _shadowUniformOn)
        {
            RL.SetShaderValue(_lit, _shadowLoc.On, on ? 1 : 0, Raylib_cs.ShaderUniformDataType.Int);
            _shadowUniformOn = on;
        }
    }

    /// <summary>The box around every opaque merged region (what can cast onto the view).</summary>
    private Bounds StaticBounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var chunks = _static.Chunks;
        for (var i = 0; i < chunks.Count; i++)
        {
            min = Vector3.Min(min, chunks[i].Bounds.Min);
            max = Vector3.Max(max, chunks[i].Bounds.Max);
        }

        return chunks.Count > 0 ? Bounds.FromMinMax(min, max) : new Bounds(_viewPos, -Vector3.One);
    }

    private bool CastsShadow(Camera camera, int layer, in Bounds bounds, QualityPreset quality, in Frustum box)
    {
        if (!box.Intersects(bounds))
        {
            return false;
        }

        // What the camera would not draw for distance casts nothing either, so shadows never belong to invisible things.
        var limit = camera.DrawDistance(layer, quality);
        var nearest = Vector3.Clamp(_viewPos, bounds.Min, bounds.Max);
        return Vector3.DistanceSquared(nearest, _viewPos) <= limit * limit;
    }

    private static bool Opaque(Material material) => material.Color.A >= 0.999f && material.Shader != "Unlit";

    private void DrawStaticCasters(Camera camera, QualityPreset quality, in Frustum box, Vector3 sunDirection)
    {
        var chunks = _static.Chunks;
        if (_casterOrder.Length < chunks.Count)
        {
            _casterOrder = new int[chunks.Count];
            _casterKeys = new float[chunks.Count];
        }

        var count = 0;
        for (var i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            // Glass lets the sun through: that is what the windows are for.
            if (!Opaque(chunk.Material) || !CastsShadow(camera, chunk.Layer, chunk.Bounds, quality, box))
            {
                continue;
            }

            // Nearest the sun first (the roofs), so the depth test throws away most of what lies under them.
            _casterOrder[count] = i;
            _casterKeys[count++] = Vector3.Dot(chunk.Bounds.Center, sunDirection) - Vector3.Dot(chunk.Bounds.Extents, Vector3.Abs(sunDirection));
        }

        Array.Sort(_casterKeys, _casterOrder, 0, count);
        for (var i = 0; i < count; i++)
        {
            var chunk = chunks[_casterOrder[i]];
            for (var m = 0; m < chunk.Meshes.Count; m++)
            {
                _one[0] = Matrix4x4.Identity;
                DrawDepth(chunk.Meshes[m], _one, 1);
            }
        }
    }

    private void DrawMovingCasters(RenderWorld world, Camera camera, QualityPreset quality, in Frustum box, Vector3 sunDirection)
    {
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            var material = r.Material;
            if (r.IsStatic || mesh == null || material == null || mesh.VertexCount == 0 || material.Shader == "Sky"
                || !Opaque(material) || (material.Color * r.Tint).A < 0.999f)
            {
                continue;
            }

            // Each group is a draw call, so only props whose shadow can reach the view cast: the
            // shadow falls close by, down the sun's ray. Crumbs too small to show cast none.
            var bounds = r.WorldBounds;
            var size = bounds.Size;
            var reach = sunDirection * PropShadowReach;
            var swept = Bounds.FromMinMax(Vector3.Min(bounds.Min, bounds.Min + reach), Vector3.Max(bounds.Max, bounds.Max + reach));
            if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < SmallestCaster || !_frustum.Intersects(swept)
                || !CastsShadow(camera, r.GameObject.Layer, bounds, quality, box))
            {
                continue;
            }

            // The camera's groups are reused (same keys), emptied again before the view collects into them.
            var key = new GroupKey(mesh, material, material.Color * r.Tint);
            if (!_groups.TryGetValue(key, out var group))
            {
                group = new DrawGroup(key);
                _groups.Add(key, group);
            }

            if (group.Count == 0)
            {
                _casters.Add(group);
            }

            group.Add(Matrix4x4.Transpose(r.Transform.LocalToWorld));
            group.LastUsed = _frame;
        }

        for (var i = 0; i < _casters.Count; i++)
        {
            var g = _casters[i];
            DrawDepth(MeshFor(g.Key.Mesh), g.Transforms, g.Count);
            g.Count = 0;
        }

        _casters.Clear();
    }

    private void DrawDepth(Raylib_cs.Mesh gpu, Matrix4x4[] transforms, int count)
    {
        fixed (Matrix4x4* p = transforms)
        {
            RL.DrawMeshInstanced(gpu, _depthMaterial, p, count);
        }

        DrawCalls++;
        Triangles += gpu.TriangleCount * count;
    }

    /// <summary>Uniform locations of the lit shader's sun shadow inputs.</summary>
    private readonly struct ShadowLocations(Raylib_cs.Shader s)
    {
        public int On { get; } = Require(RL.GetShaderLocation(s, "shadowOn"), "shadowOn");

        public int Matrix { get; } = Require(RL.GetShaderLocation(s, "shadowMatrix"), "shadowMatrix");

        public int Map { get; } = Require(RL.GetShaderLocation(s, "shadowMap"), "shadowMap");

        public int Params { get; } = Require(RL.GetShaderLocation(s, "shadowParams"), "shadowParams");
    }
}
