using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Shatterhouse.Raylib;

/// <summary>
/// Draws the 3D view of the main camera. On the software renderer each draw call costs several
/// microseconds whatever its size, so the frame is built from few calls: static renderers are
/// merged per material and region into big meshes (rebuilt only when the static set changes),
/// and everything else is drawn instanced, one call per mesh, material and tint.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int ForgetAfterFrames = 600;

    // rlgl's face-culling modes.
    private const int CullFrontFaces = 0;
    private const int CullBackFaces = 1;

    private static readonly Comparison<DrawGroup> BackToFront = static (a, b) => b.SortDistance.CompareTo(a.SortDistance);
    private static readonly Comparison<DrawGroup> FrontToBack = static (a, b) => a.SortDistance.CompareTo(b.SortDistance);

    private readonly Raylib_cs.Shader _lit;
    private readonly Raylib_cs.Shader _sky;
    private Raylib_cs.Material _material;
    private readonly Raylib_cs.Texture2D _white;
    private readonly ShaderLocations _loc;
    private Raylib_cs.Material _skyMaterial;
    private readonly Raylib_cs.Mesh _skyDome;
    private readonly int _skyTop;
    private readonly int _skyHorizon;
    private readonly int _skyBottom;
    private readonly int _skyFog;

    private readonly Dictionary<Mesh, MeshEntry> _meshes = new();
    private readonly List<Mesh> _meshScratch = new();
    private readonly Dictionary<Engine.Rendering.Texture2D, TextureEntry> _textures = new();
    private readonly Dictionary<GroupKey, DrawGroup> _groups = new();
    private readonly List<DrawGroup> _opaque = new();
    private readonly List<DrawGroup> _transparent = new();
    private readonly List<Renderer> _outlineScratch = new();
    private readonly StaticBatcher _static;
    private readonly Raylib_cs.Mesh _unitPlane;

    private readonly float[] _dirDirection = new float[Shaders.MaxDirectionalLights * 3];
    private readonly float[] _dirColor = new float[Shaders.MaxDirectionalLights * 3];
    private readonly float[] _pointPosRange = new float[Shaders.MaxPointLights * 4];
    private readonly float[] _pointColor = new float[Shaders.MaxPointLights * 3];
    private readonly Light?[] _chosen = new Light?[Shaders.MaxPointLights];
    private readonly float[] _chosenScore = new float[Shaders.MaxPointLights];
    private readonly Matrix4x4[] _one = new Matrix4x4[1];

    private long _frame;
    private Frustum _frustum;
    private Vector3 _viewPos;
    private Quaternion _viewRotation;
    private float _pixelAngle;

    public SceneRenderer()
    {
        _lit = LoadShader(Shaders.LitVertex, Shaders.LitFragment, "lit");
        _sky = LoadShader(Shaders.SkyVertex, Shaders.SkyFragment, "sky");
        _loc = new ShaderLocations(_lit);
        _lit.Locs[(int)Raylib_cs.ShaderLocationIndex.MatrixModel] = Require(RL.GetShaderLocationAttrib(_lit, "instanceTransform"), "instanceTransform");
        _lit.Locs[(int)Raylib_cs.ShaderLocationIndex.MapAlbedo] = Require(RL.GetShaderLocation(_lit, "texture0"), "texture0");
        _skyTop = RequireSky("skyTop");
        _skyHorizon = RequireSky("skyHorizon");
        _skyBottom = RequireSky("skyBottom");
        _skyFog = RequireSky("fogSky");

        _material = RL.LoadMaterialDefault();
        _material.Shader = _lit;
        _white = new Raylib_cs.Texture2D
        {
            Id = Rlgl.GetTextureIdDefault(),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
        };
        _unitPlane = GpuMesh.Upload(Mesh.Plane(1f, 1f));
        _skyMaterial = RL.LoadMaterialDefault();
        _skyMaterial.Shader = _sky;
        _skyDome = BuildSkyDome();
        _static = new StaticBatcher();
    }

    /// <summary>Draw calls issued by the last frame (the benchmark and the log report it).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws the main camera's view into the whole screen (or clears it when there is no camera).</summary>
    public void Draw(GameEngine engine, int width, int height, QualityPreset quality)
    {
        _frame++;
        DrawCalls = 0;
        var world = engine.Render;
        var camera = world.MainCamera;
        if (camera == null)
        {
            RL.ClearBackground(new Raylib_cs.Color(24, 22, 28, 255));
            return;
        }

        var env = engine.Environment;
        var aspect = height > 0 ? (float)width / height : 1f;
        var t = camera.Transform;
        _viewPos = t.Position;
        _viewRotation = t.Rotation;
        var fov = Math.Clamp(camera.FieldOfView, 1f, 179f) * MathUtil.Deg2Rad;
        var near = MathF.Max(camera.Near, 1e-3f);
        var far = MathF.Max(camera.Far, near + 0.01f);
        _pixelAngle = 2f * MathF.Tan(fov * 0.5f) / Math.Max(1, height);

        var projection = Raylib_cs.Raymath.MatrixPerspective(fov, aspect, near, far);
        var forward = t.Forward;
        var view = Raylib_cs.Raymath.MatrixLookAt(_viewPos, _viewPos + forward, t.Up);
        _frustum = Frustum.FromViewProjection(camera.ViewMatrix * Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect, near, far));

        RL.ClearBackground(ToRl(camera.ClearColor));
        var cam3d = new Raylib_cs.Camera3D(_viewPos, _viewPos + forward, t.Up, camera.FieldOfView, Raylib_cs.CameraProjection.Perspective);
        RL.BeginMode3D(cam3d);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        UploadFrameUniforms(engine, env, quality);

        var distanceScale = Math.Clamp(quality.DrawDistanceScale, 0.05f, 1f);
        // Props first, nearest first, then the big static surfaces behind them: the depth test
        // then throws away most hidden floor and wall pixels before they are shaded.
        CollectDynamic(world, camera, distanceScale);
        _opaque.Sort(FrontToBack);
        DrawGroups(_opaque);
        DrawStatic(world, camera, distanceScale);
        DrawTerrains(world);
        DrawSky(env);
        if (_transparent.Count > 0)
        {
            _transparent.Sort(BackToFront);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            DrawGroups(_transparent);
            Rlgl.EnableDepthMask();
        }

        if (quality.Outlines)
        {
            DrawOutlines(world);
        }

        DrawParticles(world, forward, t.Up, quality.ParticleScale);
        RL.EndMode3D();
        EndGroups();
        ForgetUnused();
    }

    // ---------- sky ----------

    private void DrawSky(RenderEnvironment env)
    {
        Color top = env.SkyTop, horizon = env.SkyHorizon, bottom = env.SkyBottom;
        if (env.Skybox != null)
        {
            var sky = env.Skybox;
            top = sky.HasProperty("_SkyTop") ? sky.GetColor("_SkyTop") : sky.Color;
            horizon = sky.HasProperty("_SkyHorizon") ? sky.GetColor("_SkyHorizon") : sky.Color;
            bottom = sky.HasProperty("_SkyBottom") ? sky.GetColor("_SkyBottom") : sky.Color;
        }

        SetVec3(_sky, _skyTop, top);
        SetVec3(_sky, _skyHorizon, horizon);
        SetVec3(_sky, _skyBottom, bottom);
        var fog = env.FogColor;
        var fogSky = new Vector4(fog.R, fog.G, fog.B, env.FogEnabled ? 1f : 0f);
        RL.SetShaderValue(_sky, _skyFog, fogSky, Raylib_cs.ShaderUniformDataType.Vec4);

        // After the opaque scene: the depth test leaves only the uncovered pixels to the sky.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        RL.DrawMesh(_skyDome, _skyMaterial, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(_viewPos)));
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    /// <summary>A unit sphere with rings packed around the horizon, where the gradient changes fastest.</summary>
    private static Raylib_cs.Mesh BuildSkyDome()
    {
        float[] elevations = [-90f, -45f, -20f, -10f, -5f, -2f, 0f, 2f, 5f, 10f, 20f, 35f, 55f, 90f];
        const int Segments = 24;
        var positions = new List<Vector3>();
        var indices = new List<ushort>();
        foreach (var e in elevations)
        {
            var y = MathF.Sin(e * MathUtil.Deg2Rad);
            var r = MathF.Cos(e * MathUtil.Deg2Rad);
            for (var s = 0; s <= Segments; s++)
            {
                var a = 2f * MathF.PI * s / Segments;
                positions.Add(new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a)));
            }
        }

        for (var ring = 0; ring + 1 < elevations.Length; ring++)
        {
            for (var s = 0; s < Segments; s++)
            {
                var a = (ushort)((ring * (Segments + 1)) + s);
                var b = (ushort)(a + Segments + 1);
                indices.AddRange([a, b, (ushort)(a + 1), (ushort)(a + 1), b, (ushort)(b + 1)]);
            }
        }

        return GpuMesh.Upload(positions.ToArray(), default, default, indices.ToArray());
    }

    // ---------- lights, ambient, fog ----------

    private void UploadFrameUniforms(GameEngine engine, RenderEnvironment env, QualityPreset quality)
    {
        SetVec3(_lit, _loc.ViewPos, _viewPos);
        SetVec3(_lit, _loc.AmbientSky, env.AmbientSky);
        SetVec3(_lit, _loc.AmbientEquator, env.AmbientEquator);
        SetVec3(_lit, _loc.AmbientGround, env.AmbientGround);
        SetVec3(_lit, _loc.FogColor, env.FogColor);
        var fogOn = env.FogEnabled && env.FogEnd > env.FogStart;
        SetVec3(_lit, _loc.FogParams, new Vector3(fogOn ? 1f : 0f, env.FogStart, env.FogEnd));

        var dirCount = 0;
        var pointSlots = Math.Clamp(quality.MaxPointLights, 0, Shaders.MaxPointLights);
        var chosen = 0;
        var lights = engine.Render.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (!(light.Intensity > 0f))
            {
                continue;
            }

            if (light.Type == LightType.Directional)
            {
                if (dirCount < Shaders.MaxDirectionalLights)
                {
                    var d = light.Transform.Forward;
                    var c = light.Color * light.Intensity;
                    _dirDirection[dirCount * 3] = d.X;
                    _dirDirection[(dirCount * 3) + 1] = d.Y;
                    _dirDirection[(dirCount * 3) + 2] = d.Z;
                    _dirColor[dirCount * 3] = c.R;
                    _dirColor[(dirCount * 3) + 1] = c.G;
                    _dirColor[(dirCount * 3) + 2] = c.B;
                    dirCount++;
                }

                continue;
            }

            if (pointSlots == 0 || !(light.Range > 0f))
            {
                continue;
            }

            // The lights nearest the eye (by the edge of their reach) shade the view.
            var score = Vector3.Distance(light.Transform.Position, _viewPos) - light.Range;
            var at = chosen < pointSlots ? chosen++ : pointSlots;
            if (at == pointSlots)
            {
                if (score >= _chosenScore[pointSlots - 1])
                {
                    continue;
                }

                at = pointSlots - 1;
            }

            while (at > 0 && _chosenScore[at - 1] > score)
            {
                _chosen[at] = _chosen[at - 1];
                _chosenScore[at] = _chosenScore[at - 1];
                at--;
            }

            _chosen[at] = light;
            _chosenScore[at] = score;
        }

        for (var i = 0; i < chosen; i++)
        {
            var light = _chosen[i]!;
            var p = light.Transform.Position;
            var c = light.Color * light.Intensity;
            _pointPosRange[i * 4] = p.X;
            _pointPosRange[(i * 4) + 1] = p.Y;
            _pointPosRange[(i * 4) + 2] = p.Z;
            _pointPosRange[(i * 4) + 3] = light.Range;
            _pointColor[i * 3] = c.R;
            _pointColor[(i * 3) + 1] = c.G;
            _pointColor[(i * 3) + 2] = c.B;
            _chosen[i] = null;
        }

        RL.SetShaderValue(_lit, _loc.DirCount, dirCount, Raylib_cs.ShaderUniformDataType.Int);
        RL.SetShaderValue(_lit, _loc.PointCount, chosen, Raylib_cs.ShaderUniformDataType.Int);
        if (dirCount > 0)
        {
            RL.SetShaderValueV<float>(_lit, _loc.DirDirection, _dirDirection, Raylib_cs.ShaderUniformDataType.Vec3, dirCount);
            RL.SetShaderValueV<float>(_lit, _loc.DirColor, _dirColor, Raylib_cs.ShaderUniformDataType.Vec3, dirCount);
        }

        if (chosen > 0)
        {
            RL.SetShaderValueV<float>(_lit, _loc.PointPosRange, _pointPosRange, Raylib_cs.ShaderUniformDataType.Vec4, chosen);
            RL.SetShaderValueV<float>(_lit, _loc.PointColor, _pointColor, Raylib_cs.ShaderUniformDataType.Vec3, chosen);
        }
    }

    // ---------- static geometry ----------

    private void DrawStatic(RenderWorld world, Camera camera, float distanceScale)
    {
        _static.Refresh(world);
        var chunks = _static.Chunks;
        for (var i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            if (!Visible(camera, chunk.Layer, chunk.Bounds, distanceScale))
            {
                continue;
            }

            var material = chunk.Material;
            var color = material.Color;
            for (var m = 0; m < chunk.Meshes.Count; m++)
            {
                _one[0] = Matrix4x4.Identity;
                Submit(chunk.Meshes[m], material, color, _one, 1);
            }
        }
    }

    // ---------- moving geometry ----------

    private void CollectDynamic(RenderWorld world, Camera camera, float distanceScale)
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
            if (!Visible(camera, r.GameObject.Layer, bounds, distanceScale))
            {
                continue;
            }

            var color = material.Color * r.Tint;
            var key = new GroupKey(mesh, material, color);
            if (!_groups.TryGetValue(key, out var group))
            {
                group = new DrawGroup(key);
                _groups.Add(key, group);
            }

            var distance = Vector3.DistanceSquared(bounds.Center, _viewPos);
            if (group.Count == 0)
            {
                group.SortDistance = distance;
                (color.A < 0.999f ? _transparent : _opaque).Add(group);
            }
            else if (distance < group.SortDistance)
            {
                group.SortDistance = distance;
            }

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

    private bool Visible(Camera camera, int layer, in Bounds bounds, float distanceScale)
    {
        if (!_frustum.Intersects(bounds))
        {
            return false;
        }

        // Draw distances count to the nearest point of the object, so big walls do not pop.
        var limit = camera.DrawDistance(layer) * distanceScale;
        var nearest = Vector3.Clamp(_viewPos, bounds.Min, bounds.Max);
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
            if (!(size.X > 0f) || !(size.Z > 0f))
            {
                continue;
            }

            var layer = terrain.ActiveLayer;
            var origin = terrain.Transform.Position;
            var model = Matrix4x4.CreateScale(size.X, 1f, size.Z) * Matrix4x4.CreateTranslation(origin + new Vector3(size.X * 0.5f, 0f, size.Z * 0.5f));
            _one[0] = Matrix4x4.Transpose(model);
            var color = layer?.Tint ?? new Color(0.45f, 0.6f, 0.35f);
            var texture = layer?.Texture;
            var tile = layer != null && layer.TileSize > 0f ? layer.TileSize : 4f;
            Bind(color, texture, lit: true, tile);
            fixed (Matrix4x4* p = _one)
            {
                RL.DrawMeshInstanced(_unitPlane, _material, p, 1);
            }

            DrawCalls++;
        }
    }

    // ---------- outline highlight ----------

    private void DrawOutlines(RenderWorld world)
    {
        var outlines = world.Outlines;
        if (outlines.Count == 0)
        {
            return;
        }

        // Back faces of a slightly grown copy: only the rim around the object stays in view.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFrontFaces);
        for (var i = 0; i < outlines.Count; i++)
        {
            var outline = outlines[i];
            _outlineScratch.Clear();
            outline.GameObject.GetComponentsInChildren(_outlineScratch);
            for (var k = 0; k < _outlineScratch.Count; k++)
            {
                var r = _outlineScratch[k];
                var mesh = r.Mesh;
                if (mesh == null || mesh.VertexCount == 0 || !r.IsActiveAndEnabled)
                {
                    continue;
                }

                var worldMatrix = r.Transform.LocalToWorld;
                var bounds = mesh.Bounds.Transformed(worldMatrix);
                if (!_frustum.Intersects(bounds))
                {
                    continue;
                }

                var distance = MathF.Max(Vector3.Distance(bounds.Center, _viewPos), 0.05f);
                var width = Math.Clamp(outline.Width, 0.5f, 20f) * _pixelAngle * distance;
                var local = mesh.Bounds;
                var k3 = new Vector3(
                    1f + (2f * width / MathF.Max(local.Size.X * AxisScale(worldMatrix, 0), 1e-3f)),
                    1f + (2f * width / MathF.Max(local.Size.Y * AxisScale(worldMatrix, 1), 1e-3f)),
                    1f + (2f * width / MathF.Max(local.Size.Z * AxisScale(worldMatrix, 2), 1e-3f)));
                var grown = Matrix4x4.CreateTranslation(-local.Center) * Matrix4x4.CreateScale(k3) * Matrix4x4.CreateTranslation(local.Center) * worldMatrix;
                _one[0] = Matrix4x4.Transpose(grown);
                Bind(outline.Color, null, lit: false, 0f);
                fixed (Matrix4x4* p = _one)
                {
                    RL.DrawMeshInstanced(MeshFor(mesh), _material, p, 1);
                }

                DrawCalls++;
            }
        }

        Rlgl.SetCullFace(CullBackFaces);
    }

    private static float AxisScale(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };

    // ---------- particles ----------

    private void DrawParticles(RenderWorld world, Vector3 forward, Vector3 up, float share)
    {
        var systems = world.ParticleSystems;
        if (systems.Count == 0)
        {
            return;
        }

        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var camUp = Vector3.Cross(right, forward);
        share = Math.Clamp(share, 0.05f, 1f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_white.Id);
        Rlgl.Begin((int)Raylib_cs.DrawMode.Quads);
        for (var s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            var particles = system.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                // Lower presets draw a share of the particles, spread evenly over the pool.
                if (share < 1f && (int)((i + 1) * share) == (int)(i * share))
                {
                    continue;
                }

                ref readonly var p = ref particles[i];
                var (r, g, b, a) = system.ColorOf(p).ToBytes();
                if (a == 0)
                {
                    continue;
                }

                var half = system.SizeOf(p) * 0.5f;
                var dx = right * half;
                var dy = camUp * half;
                Rlgl.Color4ub(r, g, b, a);
                Vertex(p.Position - dx - dy);
                Vertex(p.Position + dx - dy);
                Vertex(p.Position + dx + dy);
                Vertex(p.Position - dx + dy);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    // ---------- submitting draws ----------

    private void Submit(Raylib_cs.Mesh gpu, Material material, Color color, Matrix4x4[] transforms, int count)
    {
        var texture = material.MainTexture;
        var tile = material.HasProperty("_TileSize") ? material.GetFloat("_TileSize") : 1f;
        Bind(color, texture, lit: material.Shader != "Unlit", tile > 0f ? tile : 1f);
        fixed (Matrix4x4* p = transforms)
        {
            RL.DrawMeshInstanced(gpu, _material, p, count);
        }

        DrawCalls++;
    }

    private void Bind(Color color, Engine.Rendering.Texture2D? texture, bool lit, float tile)
    {
        var map = &_material.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo];
        map->Color = ToRl(color);
        map->Texture = texture != null ? TextureFor(texture) : _white;
        RL.SetShaderValue(_lit, _loc.Surface, new Vector2(lit ? 1f : 0f, texture != null ? tile : 0f), Raylib_cs.ShaderUniformDataType.Vec2);
    }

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
            entry = new TextureEntry { Gpu = TextureUpload.Create(texture), Version = texture.Version };
            _textures.Add(texture, entry);
        }
        else if (entry.Version != texture.Version)
        {
            TextureUpload.Update(entry.Gpu, texture);
            entry.Version = texture.Version;
        }

        entry.LastUsed = _frame;
        return entry.Gpu;
    }

    private void ForgetUnused()
    {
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
                _meshScratch.Add(mesh);
            }
        }

        foreach (var mesh in _meshScratch)
        {
            RL.UnloadMesh(_meshes[mesh].Gpu);
            _meshes.Remove(mesh);
        }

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

    public void Dispose()
    {
        _static.Dispose();
        foreach (var entry in _meshes.Values)
        {
            RL.UnloadMesh(entry.Gpu);
        }

        foreach (var entry in _textures.Values)
        {
            RL.UnloadTexture(entry.Gpu);
        }

        _meshes.Clear();
        _textures.Clear();
        RL.UnloadMesh(_unitPlane);
        RL.UnloadMesh(_skyDome);
        RL.UnloadShader(_lit);
        RL.UnloadShader(_sky);
    }

    // ---------- setup ----------

    private static Raylib_cs.Shader LoadShader(string vs, string fs, string name)
    {
        var shader = RL.LoadShaderFromMemory(vs, fs);
        if (shader.Id == 0 || shader.Locs == null || !RL.IsShaderValid(shader))
        {
            throw new InvalidOperationException($"The {name} shader did not compile (see the graphics driver's messages above).");
        }

        return shader;
    }

    private static int Require(int location, string name)
    {
        if (location < 0)
        {
            throw new InvalidOperationException($"The shader has no '{name}' (location -1).");
        }

        return location;
    }

    private int RequireSky(string name) => Require(RL.GetShaderLocation(_sky, name), name);

    private static void SetVec3(Raylib_cs.Shader shader, int loc, Vector3 v) =>
        RL.SetShaderValue(shader, loc, v, Raylib_cs.ShaderUniformDataType.Vec3);

    private static void SetVec3(Raylib_cs.Shader shader, int loc, Color c) =>
        RL.SetShaderValue(shader, loc, new Vector3(c.R, c.G, c.B), Raylib_cs.ShaderUniformDataType.Vec3);

    internal static Raylib_cs.Color ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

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

    private readonly record struct GroupKey(Mesh Mesh, Material Material, Color Color);

    private sealed class DrawGroup(GroupKey key)
    {
        public readonly GroupKey Key = key;
        public Matrix4x4[] Transforms = new Matrix4x4[8];
        public int Count;
        public long LastUsed;
        public float SortDistance;

        public void Add(in Matrix4x4 m)
        {
            if (Count == Transforms.Length)
            {
                Array.Resize(ref Transforms, Count * 2);
            }

            Transforms[Count++] = m;
        }
    }

    /// <summary>Uniform locations of the lit shader, looked up once; a missing one stops the start.</summary>
    private readonly struct ShaderLocations
    {
        public ShaderLocations(Raylib_cs.Shader s)
        {
            Surface = Find(s, "surface");
            ViewPos = Find(s, "viewPos");
            AmbientSky = Find(s, "ambientSky");
            AmbientEquator = Find(s, "ambientEquator");
            AmbientGround = Find(s, "ambientGround");
            DirCount = Find(s, "dirCount");
            DirDirection = Find(s, "dirDirection");
            DirColor = Find(s, "dirColor");
            PointCount = Find(s, "pointCount");
            PointPosRange = Find(s, "pointPosRange");
            PointColor = Find(s, "pointColor");
            FogColor = Find(s, "fogColor");
            FogParams = Find(s, "fogParams");
        }

        public int Surface { get; }

        public int ViewPos { get; }

        public int AmbientSky { get; }

        public int AmbientEquator { get; }

        public int AmbientGround { get; }

        public int DirCount { get; }

        public int DirDirection { get; }

        public int DirColor { get; }

        public int PointCount { get; }

        public int PointPosRange { get; }

        public int PointColor { get; }

        public int FogColor { get; }

        public int FogParams { get; }

        private static int Find(Raylib_cs.Shader s, string name)
        {
            var loc = RL.GetShaderLocation(s, name);
            if (loc < 0)
            {
                Log.Error($"Lit shader uniform '{name}' not found.");
                throw new InvalidOperationException($"The lit shader has no uniform '{name}'.");
            }

            return loc;
        }
    }
}
