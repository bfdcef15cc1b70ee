/*
 * Compares the game's frame time in its biggest level with that of a minimal raylib loop drawing
 * the same view. RunLevel launches the sides round by round through RunSide and reduces their
 * Stats to medians and ratios. LevelEngine times the real window host, with LevelDriver starting
 * the level from inside the frame loop. LevelBare builds the level headless, copies what is in
 * view into plain draw lists, and times a loop that replays them. Both bring the level to the same
 * state in the same order, which is what makes the ratio meaningful.
 */
using System.Globalization;
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Raylib;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Shatterhouse.Bench;

/// <summary>
/// The biggest level in the window against a bare raylib program fed with that level's own
/// scene: the same merged static meshes (built by the game's batcher), every moving renderer of
/// the view one call each, the game's lit shader with the same lights, ambient and fog, and the
/// interface's panels and texts drawn with raylib's plain calls. Both run uncapped in a hidden
/// 1280 x 720 window from the same view (the player's start), in interleaved rounds.
/// </summary>
internal static partial class WindowBenchmark
{
    /// <summary>
    /// An empty scene for the window to open on; LevelDriver starts the level from there.
    /// </summary>
    private const string StartScene = "BenchStart";

    /// <summary>
    /// Returns 3 when no display is ready and 0 after the report. At least one round is needed,
    /// because the summaries index the first and last entries of the sorted results.
    /// </summary>
    public static int RunLevel(int frames, int rounds, LevelOptions options)
    {
        if (Display.Open(out var display, out var why) != DisplayStatus.Ready)
        {
            Console.Error.WriteLine(why);
            return 3;
        }

        // The display was opened just to learn whether one is usable, and is released before the
        // first side starts.
        display?.Dispose();
        var bares = new List<Stats>();
        var engines = new List<Stats>();
        var unculled = new List<Stats>();
        Console.WriteLine($"load average at start: {LoadAverage()}; view {options.View}{(options.Hint ? ", hint on" : "")}");
        for (var round = 0; round < rounds; round++)
        {
            bares.Add(RunSide("level-bare", frames, options.ChildArgs(cull: true)));
            // The unculled run goes before the culled one in odd rounds and after it in even ones,
            // so drift in machine load does not favour one of them. Either way it runs once per
            // round, so the last entry of each list belongs to the current round.
            if (options.CompareCulling && round % 2 == 1)
            {
                unculled.Add(RunSide("level-engine", frames, options.ChildArgs(cull: false)));
            }

            engines.Add(RunSide("level-engine", frames, options.ChildArgs(cull: true)));
            if (options.CompareCulling && round % 2 == 0)
            {
                unculled.Add(RunSide("level-engine", frames, options.ChildArgs(cull: false)));
            }

            var against = options.CompareCulling ? $", without room culling {unculled[^1].Median:F2} ms (culled / not {engines[^1].Median / unculled[^1].Median:F2})" : "";
            Console.WriteLine($"  round {round + 1}: bare {bares[^1].Median:F2} ms, Shatterhouse {engines[^1].Median:F2} ms, ratio {engines[^1].Median / bares[^1].Median:F2}{against}; load {LoadAverage()}");
        }

        Console.WriteLine();
        Console.WriteLine($"Biggest level, frame time over {rounds} interleaved rounds of {frames} frames at 1280x720 (median of the rounds' medians, range):");
        Console.WriteLine($"  bare raylib program, same meshes: {Range(bares)}");
        Console.WriteLine($"  Shatterhouse window:              {Range(engines)}");
        Console.WriteLine($"  ratio (Shatterhouse / bare):      {Ratios(bares, engines)}");
        if (options.CompareCulling)
        {
            Console.WriteLine($"  Shatterhouse, no room culling:    {Range(unculled)}");
            Console.WriteLine($"  ratio (culled / not culled):      {Ratios(unculled, engines)}");
        }

        Console.WriteLine($"load average at end: {LoadAverage()}");
        return 0;
    }

    /// <summary>
    /// Divides the second list by the first, round by round, before taking the median, so load
    /// shared by a round largely cancels out. Both lists must be in round order. Bare medians of 2
    /// and 4 ms with engine medians of 3 and 4 ms give 1.50 and 1.00; with an even count the upper
    /// middle value, 1.50, is reported.
    /// </summary>
    private static string Ratios(List<Stats> below, List<Stats> above)
    {
        var ratios = below.Zip(above, (b, e) => e.Median / b.Median).Order().ToList();
        return $"median {ratios[ratios.Count / 2]:F2}, range {ratios[0]:F2} to {ratios[^1]:F2}";
    }

    /// <summary>
    /// Sorts a new list of medians and leaves the argument in round order, which Ratios needs for
    /// its pairing.
    /// </summary>
    private static string Range(List<Stats> rounds)
    {
        var medians = rounds.Select(r => r.Median).Order().ToList();
        return $"median {medians[medians.Count / 2]:F2} ms, range {medians[0]:F2} to {medians[^1]:F2} ms";
    }

    /// <summary>
    /// Keeps the first three fields of the Linux load file, the 1, 5 and 15 minute averages. Where
    /// the file does not exist the read throws an IOException, and the report goes on with
    /// "unknown".
    /// </summary>
    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static Stats LevelEngine(int frames, LevelOptions options)
    {
        using var host = new HeadlessHost(timeProvider: TimeProvider.System);
        var engine = host.Engine;
        engine.Display.FrameCap = 0;
        engine.Scenes.Register(StartScene, static _ => { });
        // Frames to leave out of the result: the 2 up to the level's start, then loading, settling
        // and the general warm-up. LevelDriver counts from the same 2, so the two must change
        // together.
        var warmup = 2 + BiggestLevel.LoadFrames + BiggestLevel.SettleFrames + Warmup;
        var driver = new LevelDriver(engine, options);
        var timer = new FrameTimer(warmup + frames);
        engine.AddSystem(driver);
        engine.AddSystem(timer);
        var drawCalls = 0;
        var triangles = 0;
        // FrameDrawn overwrites the two counts at each call, so after the run they describe the
        // last frame reported. The optional screenshot is asked for at frame warmup + frames, one
        // below the exit count.
        var settings = new DesktopSettings
        {
            Hidden = true,
            FrameRate = 0,
            ExitAfterFrames = warmup + frames + 1,
            CullRooms = options.CullRooms,
            SunShadows = options.SunShadows,
            Screenshots = options.Screenshot is { } shot ? [(warmup + frames, shot)] : [],
            FrameDrawn = (calls, tris) => (drawCalls, triangles) = (calls, tris),
        };
        DesktopHost.Run(engine, settings, StartScene);
        BiggestLevel.CheckRunning();
        Console.WriteLine($"  level {driver.Level}{(options.CullRooms ? "" : ", no room culling")}: {drawCalls} draw calls, {triangles} triangles in the last frame; managed allocation on the frame loop after warm-up: {timer.BytesPerFrame(warmup):F2} bytes per frame");
        // Passing the warm-up count keeps the frames that load and settle the level out of the
        // statistics.
        return Stats.Of(timer.Intervals(warmup));
    }

    /// <summary>Starts the level on the window's second frame and shows every wave once it is loaded.</summary>
    private sealed class LevelDriver(GameEngine engine, LevelOptions options) : IEngineSystem
    {
        private int _frame;

        public int Level { get; private set; }

        public void FrameStart()
        {
            // Counted up before the tests, so the first call is frame 1 and the level starts in
            // the second.
            _frame++;
            if (_frame == 2)
            {
                // Set before the level starts, so that it is built under the requested quality.
                Application.QualityLevel = options.Quality;
                Level = BiggestLevel.Start(engine);
            }
            else if (_frame == 2 + BiggestLevel.LoadFrames)
            {
                BiggestLevel.ShowEveryWave();
                options.Apply();
            }
        }
    }

    private static unsafe Stats LevelBare(int frames, LevelOptions options)
    {
        // The level is built and settled without a window, then read once: the bare side draws a still picture of it.
        using var host = new HeadlessHost();
        // The same sequence as LevelDriver's: start, load, show the waves, apply the options,
        // settle. A change to one side's order has to be made on the other too, or the two would
        // draw different scenes.
        BiggestLevel.Start(host.Engine);
        host.Step(BiggestLevel.LoadFrames);
        BiggestLevel.ShowEveryWave();
        options.Apply();
        host.Step(BiggestLevel.SettleFrames);
        var engine = host.Engine;
        var world = engine.Render;
        var camera = world.MainCamera ?? throw new InvalidOperationException("The level has no camera.");
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var up = camera.Transform.Up;
        // Radians for the two projection matrices; the Camera3D further down takes the field of
        // view in degrees, straight from the camera.
        var fov = camera.FieldOfView * MathUtil.Deg2Rad;
        var aspect = 1280f / 720f;
        // System.Numerics multiplies row vectors, hence view before projection. This frustum
        // decides once which chunks and renderers the bare side draws.
        var frustum = Frustum.FromViewProjection(camera.ViewMatrix * Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect, camera.Near, camera.Far));

        // Shaders, textures and meshes need a graphics context, so the window has to be open
        // before anything below is loaded.
        OpenBareWindow("Bare level");
        var shader = RL.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        // DrawMeshInstanced feeds its matrices to the attribute found in this slot. The lit vertex
        // shader takes its model matrix per instance, so the slot must hold that attribute's
        // location, not a uniform's.
        shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(shader, "instanceTransform");
        var material = RL.LoadMaterialDefault();
        material.Shader = shader;
        var surface = Uniform(shader, "surface");
        // Sent once, outside the timed loop: uniforms keep their values, and neither the eye nor
        // the lights move in the still picture.
        SetLights(shader, engine, eye);

        // The game's own merged static meshes, those in view.
        using var batcher = new StaticBatcher();
        // Fills Chunks, so it must come before they are read. The batcher stays undisposed until
        // the method returns, since the timed loop draws its meshes.
        batcher.Refresh(world);
        var draws = new List<(Raylib_cs.Mesh Mesh, Raylib_cs.Color Color, Matrix4x4 Transform, Raylib_cs.Texture2D Texture, float Tile)>();
        // raylib's default material carries a plain white texture. It is saved here because the
        // draw loop overwrites the material's texture slot.
        var white = material.Maps[0].Texture;
        var textures = new Dictionary<Shatterhouse.Engine.Rendering.Texture2D, Raylib_cs.Texture2D>();

        // The material's pattern as the game draws it at this quality: the same texture and mip levels, the same tile size.
        (Raylib_cs.Texture2D Texture, float Tile) Surface(Shatterhouse.Engine.Rendering.Material m)
        {
            var t = m.MainTexture;
            // A material without a texture, or with a pattern that the quality setting turns off,
            // gets plain white and tile size 0.
            if (t == null || (!Application.Quality.SurfacePatterns && m.GetFloat(Shatterhouse.Engine.Rendering.Material.PatternProperty) > 0f))
            {
                return (white, 0f);
            }

            if (!textures.TryGetValue(t, out var gpu))
            {
                gpu = TextureUpload.Create(t, mipmaps: true);
                textures.Add(t, gpu);
            }

            // Textured surfaces never return 0, which is kept for the untextured case: a tile size
            // of 2.5 stays 2.5, while a missing, zero or negative one becomes 1.
            var tile = m.HasProperty("_TileSize") ? m.GetFloat("_TileSize") : 1f;
            return (gpu, tile > 0f ? tile : 1f);
        }

        foreach (var chunk in batcher.Chunks)
        {
            // A chunk is taken or left as a whole by its bounds; its merged vertices are already
            // in world space, hence the identity transform.
            if (frustum.Intersects(chunk.Bounds))
            {
                var (texture, tile) = Surface(chunk.Material);
                foreach (var m in chunk.Meshes)
                {
                    draws.Add((m, SceneRenderer.ToRl(chunk.Material.Color), Matrix4x4.Identity, texture, tile));
                }
            }
        }

        // Every moving renderer in view, one call each.
        var uploaded = new Dictionary<Shatterhouse.Engine.Rendering.Mesh, Raylib_cs.Mesh>();
        foreach (var r in world.Renderers)
        {
            // Static renderers are skipped because the chunks above already cover them; the sky,
            // empty meshes, renderers without a material and those out of view are left out as
            // well.
            if (r.IsStatic || r.Mesh is not { VertexCount: > 0 } mesh || r.Material is not { } mat || mat.Shader == "Sky" || !frustum.Intersects(r.WorldBounds))
            {
                continue;
            }

            // Renderers that share a mesh share one upload but keep a draw call each: three of
            // them make one upload and three draws.
            if (!uploaded.TryGetValue(mesh, out var gpu))
            {
                gpu = GpuMesh.Upload(mesh);
                uploaded.Add(mesh, gpu);
            }

            var (tex, size) = Surface(mat);
            // System.Numerics keeps the translation in the last row and raylib expects it in the
            // last column, so the matrix is transposed.
            draws.Add((gpu, SceneRenderer.ToRl(mat.Color * r.Tint), Matrix4x4.Transpose(r.Transform.LocalToWorld), tex, size));
        }

        var panels = new List<(Raylib_cs.Rectangle Rect, Raylib_cs.Color Color)>();
        var texts = new List<(string Text, Vector2 At, float Size, Raylib_cs.Color Color)>();
        foreach (var g in engine.Interface.DrawList)
        {
            // Nearly invisible graphics are dropped too: an alpha of 0.002 is skipped, one of 0.01
            // is drawn.
            if (!g.IsActiveAndEnabled || g.DrawColor.A <= 0.002f)
            {
                continue;
            }

            var rect = g.RectTransform.ScreenRect;
            // Texts are placed at the top left corner of their rectangle and images become flat
            // rectangles. Other graphics, and texts with no content, add nothing.
            if (g is Text text && text.Content.Length > 0)
            {
                texts.Add((text.Content, new Vector2(rect.X, rect.Y), text.FontSize, SceneRenderer.ToRl(g.DrawColor)));
            }
            else if (g is Image)
            {
                panels.Add((new Raylib_cs.Rectangle(rect.X, rect.Y, rect.Width, rect.Height), SceneRenderer.ToRl(g.DrawColor)));
            }
        }

        // Loaded at 24 pixels and scaled by DrawTextEx to each text's own size; raylib's built-in
        // font steps in when this one is not valid.
        var font = RL.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 24, null, 0);
        if (!RL.IsFontValid(font))
        {
            font = RL.GetFontDefault();
        }

        // Summed over draws, so a mesh drawn three times counts three times.
        var triangles = draws.Sum(d => d.Mesh.TriangleCount);
        Console.WriteLine($"  bare: {draws.Count} draw calls, {triangles} triangles, {panels.Count} panels, {texts.Count} texts");
        var projection = Raylib_cs.Raymath.MatrixPerspective(fov, aspect, camera.Near, camera.Far);
        var view = Raylib_cs.Raymath.MatrixLookAt(eye, eye + forward, up);
        var cam3d = new Raylib_cs.Camera3D(eye, eye + forward, up, camera.FieldOfView, Raylib_cs.CameraProjection.Perspective);
        // One array reused for all draws, so the timed loop does not allocate a matrix per call.
        var transform = new Matrix4x4[1];
        var clear = SceneRenderer.ToRl(camera.ClearColor);
        return TimeBareFrames(frames, () =>
        {
            RL.ClearBackground(clear);
            RL.BeginMode3D(cam3d);
            // BeginMode3D has just set a projection with raylib's own clip distances. Replacing it
            // afterwards gives the bare side the game's near and far planes.
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(view);
            foreach (var (mesh, color, model, texture, tile) in draws)
            {
                // All draws share one material and one shader, so colour, texture and tile size
                // must be set again before each call.
                material.Maps[0].Color = color;
                material.Maps[0].Texture = texture;
                RL.SetShaderValue(shader, surface, new Vector2(1f, tile), Raylib_cs.ShaderUniformDataType.Vec2);
                transform[0] = model;
                fixed (Matrix4x4* p = transform)
                {
                    RL.DrawMeshInstanced(mesh, material, p, 1);
                }
            }

            // Back to screen coordinates for the interface. All panels are drawn before all texts,
            // whatever their order in the draw list.
            RL.EndMode3D();
            foreach (var (rect, color) in panels)
            {
                RL.DrawRectangleRec(rect, color);
            }

            foreach (var (text, at, size, color) in texts)
            {
                RL.DrawTextEx(font, text, at, size, 0f, color);
            }
        });
    }

    /// <summary>
    /// raylib answers -1 for a name the shader lacks. Throwing here stops a renamed uniform from
    /// silently giving the bare side different lighting.
    /// </summary>
    private static int Uniform(Raylib_cs.Shader shader, string name)
    {
        var loc = RL.GetShaderLocation(shader, name);
        return loc >= 0 ? loc : throw new InvalidOperationException($"The lit shader has no uniform '{name}'.");
    }

    /// <summary>The renderer's lighting of the medium preset: the directional lights and the four point lights nearest the eye.</summary>
    private static void SetLights(Raylib_cs.Shader shader, GameEngine engine, Vector3 eye)
    {
        var env = engine.Environment;
        void Vec3(string name, Vector3 v) => RL.SetShaderValue(shader, Uniform(shader, name), v, Raylib_cs.ShaderUniformDataType.Vec3);
        Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
        Vec3("viewPos", eye);
        Vec3("ambientSky", Rgb(env.AmbientSky));
        Vec3("ambientEquator", Rgb(env.AmbientEquator));
        Vec3("ambientGround", Rgb(env.AmbientGround));
        Vec3("fogColor", Rgb(env.FogColor));
        // Fog counts as on only when its range has a length; with start and end both at 10 the
        // flag sent is 0.
        var fogOn = env.FogEnabled && env.FogEnd > env.FogStart;
        Vec3("fogParams", new Vector3(fogOn ? 1f : 0f, env.FogStart, env.FogEnd));

        // Lights without intensity are removed first, so they cannot use up one of the limited
        // slots below.
        var lights = engine.Render.Lights.Where(l => l.Intensity > 0f).ToList();
        var directional = lights.Where(l => l.Type == LightType.Directional).Take(Shaders.MaxDirectionalLights).ToList();
        // Every light that is not directional is treated as a point light. They are ranked by the
        // distance from the eye to the edge of their range: one 12 away with range 10 scores 2 and
        // comes before one 5 away with range 2, which scores 3.
        var points = lights.Where(l => l.Type != LightType.Directional && l.Range > 0f)
            .OrderBy(l => Vector3.Distance(l.Transform.Position, eye) - l.Range)
            .Take(QualityPreset.Get(1).MaxPointLights).ToList();
        // The counts are sent even when they are 0, while the arrays below are skipped in that
        // case.
        RL.SetShaderValue(shader, Uniform(shader, "dirCount"), directional.Count, Raylib_cs.ShaderUniformDataType.Int);
        RL.SetShaderValue(shader, Uniform(shader, "pointCount"), points.Count, Raylib_cs.ShaderUniformDataType.Int);
        if (directional.Count > 0)
        {
            // Flattened to three floats per light, with the count given in lights: two lights make
            // six floats and a count of 2. Colours are multiplied by intensity here, as no
            // separate intensity is sent.
            var dir = directional.SelectMany(l => new[] { l.Transform.Forward.X, l.Transform.Forward.Y, l.Transform.Forward.Z }).ToArray();
            var col = directional.SelectMany(l => { var c = l.Color * l.Intensity; return new[] { c.R, c.G, c.B }; }).ToArray();
            RL.SetShaderValueV<float>(shader, Uniform(shader, "dirDirection"), dir, Raylib_cs.ShaderUniformDataType.Vec3, directional.Count);
            RL.SetShaderValueV<float>(shader, Uniform(shader, "dirColor"), col, Raylib_cs.ShaderUniformDataType.Vec3, directional.Count);
        }

        if (points.Count > 0)
        {
            // Four floats per light, the range riding in the fourth component beside the position;
            // the order must match that of the colours, which come from the same list.
            var pos = points.SelectMany(l => new[] { l.Transform.Position.X, l.Transform.Position.Y, l.Transform.Position.Z, l.Range }).ToArray();
            var col = points.SelectMany(l => { var c = l.Color * l.Intensity; return new[] { c.R, c.G, c.B }; }).ToArray();
            RL.SetShaderValueV<float>(shader, Uniform(shader, "pointPosRange"), pos, Raylib_cs.ShaderUniformDataType.Vec4, points.Count);
            RL.SetShaderValueV<float>(shader, Uniform(shader, "pointColor"), col, Raylib_cs.ShaderUniformDataType.Vec3, points.Count);
        }
    }
}
