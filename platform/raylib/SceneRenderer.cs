using System.Numerics;
using Shatterhouse.Engine;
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
internal sealed unsafe partial class SceneRenderer : IDisposable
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
    private readonly OutlineBatch _outlineBatch = new();
    private readonly StaticBatcher _static;
    private readonly RoomVisibility _rooms = new();
    private readonly Raylib_cs.Mesh _unitPlane;

    private readonly float[] _dirDirection = new float[Shaders.MaxDirectionalLights * 3];
    private readonly float[] _dirColor = new float[Shaders.MaxDirectionalLights * 3];
    private readonly float[] _pointPosRange = new float[Shaders.MaxPointLights * 4];
    private readonly float[] _pointColor = new float[Shaders.MaxPointLights * 3];
    private readonly Light?[] _chosen = new Light?[Shaders.MaxPointLights];
    private readonly float[] _chosenScore = new float[Shaders.MaxPointLights];
    private readonly Matrix4x4[] _one = new Matrix4x4[1];

    // The static regions in view this frame, in drawing order (indices into the batcher's chunks).
    private int[] _staticOrder = [];
    private float[] _staticKeys = [];
    private int _staticOpaque;
    private int[] _staticBackOrder = [];
    private float[] _staticBackKeys = [];
    private int _staticTransparent;

    private long _frame;

    // True from DrawUnseen to EndUnseen: drawing goes into one pixel.
    private bool _unseen;
    private bool _patterns = true;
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
        LoadShadowPass();
    }

    /// <summary>Whether rooms out of sight are skipped (merged regions and moving things wholly inside them).</summary>
    public bool CullRooms { get; init; } = true;

    /// <summary>Draw calls issued by the last frame (the benchmark and the log report it).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles submitted by the last frame (instances counted one by one).</summary>
    public int Triangles { get; private set; }

    /// <summary>Time the last frame spent bringing the merged static regions up to date and ordering them.</summary>
    public double LastStaticMs { get; private set; }

    /// <summary>
    /// Merges the static regions now if anything merged has changed (a scene that just woke takes
    /// the regions merged behind its loading screen here), so the next frame's draw does not.
    /// </summary>
    public void RefreshStatic(GameEngine engine) => _static.Refresh(engine.Render);

    /// <summary>
    /// Makes a whole frame's draw into a single pixel, covered by what is drawn next: every
    /// first-time cost of a scene's draw (its draw groups, the driver's buffers, the code's first
    /// run) is paid without shading the screen's pixels. The interface's draw can follow, into the
    /// same pixel, until <see cref="EndUnseen"/>.
    /// </summary>
    public void DrawUnseen(GameEngine engine, int width, int height, QualityPreset quality)
    {
        _unseen = true;
        Rlgl.Viewport(0, 0, 1, 1);
        Draw(engine, width, height, quality);
    }

    /// <summary>Gives drawing the whole screen back after <see cref="DrawUnseen"/>.</summary>
    public void EndUnseen()
    {
        Rlgl.DrawRenderBatchActive();
        _unseen = false;
        RestoreViewport();
    }

    private void RestoreViewport()
    {
        if (_unseen)
        {
            Rlgl.Viewport(0, 0, 1, 1);
        }
        else
        {
            Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        }
    }

    /// <summary>A frame whose 3D view is hidden under the interface: the screen is only cleared.</summary>
    public void DrawCovered()
    {
        DrawCalls = 0;
        Triangles = 0;
        RL.ClearBackground(Raylib_cs.Color.Black);
    }

    /// <summary>Draws the main camera's view into the whole screen (or clears it when there is no camera).</summary>
    public void Draw(GameEngine engine, int width, int height, QualityPreset quality)
    {
        _frame++;
        _patterns = quality.SurfacePatterns;
        DrawCalls = 0;
        Triangles = 0;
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
        var viewProjection = camera.ViewMatrix * Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect, near, far);
        _frustum = Frustum.FromViewProjection(viewProjection);
        if (CullRooms)
        {
            _rooms.Compute(world, _viewPos, viewProjection);
        }

        RL.ClearBackground(ToRl(camera.ClearColor));
        var cam3d = new Raylib_cs.Camera3D(_viewPos, _viewPos + forward, t.Up, camera.FieldOfView, Raylib_cs.CameraProjection.Perspective);
        RL.BeginMode3D(cam3d);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        UploadFrameUniforms(engine, env, quality);

        // Software GL is bound by shading pixels, so opaque geometry goes nearest first and the
        // depth test rejects what is hidden before it is shaded: the merged walls and floors
        // (which hide the most), then the props, terrain, and the sky last in the pixels left.
        var sortStart = System.Diagnostics.Stopwatch.GetTimestamp();
        SortStatic(world, camera, quality);
        LastStaticMs = System.Diagnostics.Stopwatch.GetElapsedTime(sortStart).TotalMilliseconds;
        DrawSunShadows(world, camera, quality);
        DrawStatic(_staticOrder, _staticOpaque);
        CollectDynamic(world, camera, quality);
        _opaque.Sort(FrontToBack);
        DrawGroups(_opaque);
        DrawTerrains(world);
        DrawSky(env);
        if (_transparent.Count > 0 || _staticTransparent > 0)
        {
            // Transparent parts back to front over the finished opaque picture, without writing depth.
            _transparent.Sort(BackToFront);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            DrawStatic(_staticBackOrder, _staticTransparent);
            DrawGroups(_transparent);
            Rlgl.EnableDepthMask();
        }

        if (quality.Outlines)
        {
            DrawOutlines(world, engine.Clock.RealNow);
        }

        DrawParticles(world, forward, t.Up, quality.ParticleScale);
        RL.EndMode3D();
        EndGroups();
        ForgetUnused();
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
        UnloadShadowPass();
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
}
