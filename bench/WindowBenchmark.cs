/*
 * Measures the frame time of the engine window and of a plain raylib loop, one side per child
 * process. Run is the parent: through RunSide it starts this program again for each side and
 * round, then compares the returned figures. RunChild is the child: it picks the side, times its
 * frames and prints one RESULT line, which RunSideOf parses from the captured output. The engine
 * side is timed by a FrameTimer registered as an engine system, the bare side by TimeBareFrames,
 * and both reduce their samples through Stats. Nothing is shared between the processes except
 * arguments and standard output, so both ends must agree on them.
 */
using System.Diagnostics;
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Raylib;
using RL = Raylib_cs.Raylib;

namespace Shatterhouse.Bench;

/// <summary>
/// Frame time of the engine's window (engine step, renderer, interface, swap) on the bench scene,
/// against a bare raylib loop that draws the same primitives one call each (unlit, with raylib's
/// own shader: that is cheaper per pixel than ours, so the comparison is on the bare loop's side).
/// Both run uncapped in a hidden 1280 x 720 window.
/// </summary>
internal static partial class WindowBenchmark
{
    /// <summary>
    /// Frames run ahead of the measured ones on either side, so that start-up cost stays out of the
    /// figures.
    /// </summary>
    private const int Warmup = 60;

    /// <summary>
    /// Returns 3 before launching anything when no display opens, and 0 once the table is printed.
    /// A side that yields no result throws out of RunSide and ends the whole comparison.
    /// </summary>
    public static int Run(int frames)
    {
        if (Display.Open(out var display, out var why) != DisplayStatus.Ready)
        {
            Console.Error.WriteLine(why);
            return 3;
        }

        // Each side opens its own window in a child process; this check only reports a missing display.
        display?.Dispose();

        // Alternating rounds, each side in a process of its own (one window per process): the
        // machine's load drifts, and both sides should see the same drift.
        const int Rounds = 3;
        var bares = new List<Stats>();
        var engines = new List<Stats>();
        for (var round = 0; round < Rounds; round++)
        {
            bares.Add(RunSide("bare", frames));
            engines.Add(RunSide("engine", frames));
            Console.WriteLine($"  round {round + 1}: bare {bares[^1].Median:F2} ms, Shatterhouse {engines[^1].Median:F2} ms");
        }

        // Picks one whole round per side, so the mean and p95 printed below belong to the same
        // round as the median.
        var bare = Stats.MedianOf(bares);
        var engine = Stats.MedianOf(engines);
        Console.WriteLine();
        Console.WriteLine($"Frame time, median of {Rounds} rounds of {frames} frames at 1280x720 ({BenchScene.Props} lit props, {BenchScene.Panels} panels, {BenchScene.Labels} labels):");
        Console.WriteLine($"  bare raylib loop, one call per primitive: median {bare.Median:F2} ms, mean {bare.Mean:F2} ms, p95 {bare.P95:F2} ms");
        Console.WriteLine($"  Shatterhouse window:                     median {engine.Median:F2} ms, mean {engine.Mean:F2} ms, p95 {engine.P95:F2} ms");
        // Above 1 means the engine window takes longer per frame than the bare loop.
        Console.WriteLine($"  ratio (Shatterhouse / bare, median):     {engine.Median / bare.Median:F2}");
        return 0;
    }

    /// <summary>Measures one side in this process and prints its result line (the parent reads it).</summary>
    public static int RunChild(string side, int frames, string[] extra)
    {
        // Options are parsed for every side, so a bad extra argument stops the child before a
        // window opens. A side name the switch does not know runs the Engine bench.
        var level = LevelOptions.Parse(extra, out var error) ?? throw new ArgumentException(error);
        var stats = side switch
        {
            "bare" => Bare(frames),
            "level-bare" => LevelBare(frames, level),
            "level-engine" => LevelEngine(frames, level),
            _ => Engine(frames),
        };
        // RunSideOf depends on this exact shape: the prefix, then median, mean and p95 in that
        // order, separated by single spaces and with invariant decimal points.
        Console.WriteLine(FormattableString.Invariant($"RESULT {stats.Median} {stats.Mean} {stats.P95}"));
        return 0;
    }

    internal static Stats RunSide(string side, int frames, params string[] extra) => RunSideOf(null, side, frames, extra);

    /// <summary>Runs one side in a child process, of this build or of the bench assembly at <paramref name="assembly"/>.</summary>
    internal static Stats RunSideOf(string? assembly, string side, int frames, params string[] extra)
    {
        // With no assembly given, the running executable starts itself again. That may be the
        // program's own launcher or the dotnet host, and only the host needs to be told which
        // assembly to load.
        var start = new ProcessStartInfo(assembly != null ? "dotnet" : Environment.ProcessPath ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (assembly != null)
        {
            // The host takes the assembly path first; what follows it goes to the program.
            start.ArgumentList.Add(assembly);
        }
        else if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet")
        {
            start.ArgumentList.Add(typeof(WindowBenchmark).Assembly.Location);
        }

        start.ArgumentList.Add("window-" + side);
        start.ArgumentList.Add(frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var arg in extra)
        {
            start.ArgumentList.Add(arg);
        }

        using var child = Process.Start(start) ?? throw new InvalidOperationException("The benchmark could not start itself.");
        // Standard error is drained and thrown away. Left unread, a full pipe would block the
        // child while the parent waits on its standard output.
        child.ErrorDataReceived += static (_, _) => { };
        child.BeginErrorReadLine();
        // Read to the end before waiting: a child blocked on a full output pipe would never exit.
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        foreach (var line in output.Split('\n'))
        {
            // The first RESULT line decides success and ends the search. Other non-empty lines
            // before it, such as the allocation figure from Engine, are passed on to the console.
            if (line.StartsWith("RESULT ", StringComparison.Ordinal))
            {
                // Skips the seven characters of the prefix; Trim also removes a carriage return
                // left by splitting on the line feed.
                var v = line[7..].Trim().Split(' ').Select(x => double.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
                return new Stats(v[0], v[1], v[2]);
            }

            if (line.Length > 0)
            {
                Console.WriteLine(line);
            }
        }

        throw new InvalidOperationException($"The {side} side failed (exit {child.ExitCode}).");
    }

    private static Stats Engine(int frames)
    {
        using var engine = new GameEngine();
        engine.Display.FrameCap = 0;
        engine.Scenes.Register("Bench", BenchScene.Build);
        // Sized for the full run, warm-up included, so that its lists need not grow while frames
        // are being measured.
        var timer = new FrameTimer(Warmup + frames);
        engine.AddSystem(timer);
        // Both frame limits are off. The timer stamps only frame starts, so the last frame has no
        // interval of its own and one extra frame is run.
        DesktopHost.Run(engine, new DesktopSettings { Hidden = true, FrameRate = 0, ExitAfterFrames = Warmup + frames + 1 }, "Bench");
        Console.WriteLine($"  managed allocation on the frame loop after warm-up: {timer.BytesPerFrame(Warmup):F0} bytes per frame");
        return Stats.Of(timer.Intervals(Warmup));
    }

    /// <summary>A hidden, uncapped 1280 x 720 window for a bare side.</summary>
    private static void OpenBareWindow(string title)
    {
        // The hidden flag must be set before InitWindow, which reads it when creating the window.
        // Callers upload meshes and load fonts only after this method, since those need the
        // window's graphics context.
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        if (Display.Open(out var display, out var why) != DisplayStatus.Ready)
        {
            throw new InvalidOperationException(why);
        }

        RL.InitWindow(1280, 720, title);
        display?.Dispose();
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened.");
        }

        RL.SetTargetFPS(0);
    }

    /// <summary>Times <paramref name="frames"/> frames of <paramref name="draw"/> after the warm-up, then closes the window.</summary>
    private static Stats TimeBareFrames(int frames, Action draw)
    {
        // Each sample runs from the end of one EndDrawing to the end of the next, so it covers
        // drawing, swap and loop overhead. The window is closed on return, so no raylib drawing
        // may follow.
        var times = new List<double>(Warmup + frames);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalMilliseconds;
        for (var f = 0; f < Warmup + frames; f++)
        {
            RL.BeginDrawing();
            draw();
            RL.EndDrawing();
            var now = clock.Elapsed.TotalMilliseconds;
            times.Add(now - last);
            last = now;
        }

        RL.CloseWindow();
        return Stats.Of(times.GetRange(Warmup, frames));
    }

    private static Stats Bare(int frames)
    {
        OpenBareWindow("Bare");
        var meshes = new Raylib_cs.Mesh[BenchScene.Shapes.Length];
        for (var i = 0; i < meshes.Length; i++)
        {
            meshes[i] = Upload(BenchScene.Shapes[i]);
        }

        var floor = Upload(BenchScene.Floor);
        var materials = new Raylib_cs.Material[BenchScene.Colors.Length];
        for (var i = 0; i < materials.Length; i++)
        {
            // Each colour gets a default material, and map 0 is the albedo map whose colour tints
            // the mesh.
            materials[i] = RL.LoadMaterialDefault();
            unsafe
            {
                var (r, g, b, a) = BenchScene.Colors[i].ToBytes();
                materials[i].Maps[0].Color = new Raylib_cs.Color(r, g, b, a);
            }
        }

        var floorMaterial = RL.LoadMaterialDefault();
        var transforms = new Matrix4x4[BenchScene.Props];
        for (var i = 0; i < transforms.Length; i++)
        {
            // System.Numerics keeps translation in the fourth row and raylib expects it in the
            // fourth column, hence the transpose. Doing it here keeps it out of the timed frames.
            transforms[i] = Matrix4x4.Transpose(BenchScene.PropTransform(i));
        }

        var floorTransform = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0f, -0.1f, -8f));
        var font = RL.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 24, null, 0);
        // Falls back to raylib's built-in font, so the labels are still drawn where the file
        // cannot be used.
        if (!RL.IsFontValid(font))
        {
            font = RL.GetFontDefault();
        }

        // Built once, so the timed loop formats no strings.
        var labels = new string[BenchScene.Labels];
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i] = "Targets " + i;
        }

        var camera = new Raylib_cs.Camera3D(BenchScene.CameraPosition, BenchScene.CameraTarget, Vector3.UnitY, 60f, Raylib_cs.CameraProjection.Perspective);
        return TimeBareFrames(frames, () =>
        {
            RL.ClearBackground(new Raylib_cs.Color(150, 180, 220, 255));
            RL.BeginMode3D(camera);
            RL.DrawMesh(floor, floorMaterial, floorTransform);
            for (var i = 0; i < transforms.Length; i++)
            {
                // The shape changes with each prop and the colour after each full cycle of shapes.
                // With 3 shapes and 4 colours, prop 7 would get shape 1 and colour 2.
                RL.DrawMesh(meshes[i % meshes.Length], materials[(i / meshes.Length) % materials.Length], transforms[i]);
            }

            RL.EndMode3D();
            for (var i = 0; i < BenchScene.Panels; i++)
            {
                var (pos, size) = BenchScene.Widget(i);
                RL.DrawRectangleV(pos, size, new Raylib_cs.Color(25, 25, 30, 180));
                if (i < labels.Length)
                {
                    RL.DrawTextEx(font, labels[i], pos + new Vector2(60f, 12f), 24f, 0f, Raylib_cs.Color.White);
                }
            }
        });
    }

    /// <summary>
    /// Copies an engine mesh into raylib's layout. Buffers come from raylib's allocator because the
    /// mesh struct holds raw pointers that raylib manages. A vertex takes 12 bytes (three floats)
    /// and an index 2, so 24 vertices need 288 bytes for positions and as many for normals.
    /// </summary>
    private static Raylib_cs.Mesh Upload(Shatterhouse.Engine.Rendering.Mesh mesh)
    {
        var m = new Raylib_cs.Mesh
        {
            VertexCount = mesh.VertexCount,
            TriangleCount = mesh.TriangleCount,
        };
        unsafe
        {
            m.Vertices = (float*)RL.MemAlloc((uint)(mesh.VertexCount * 12));
            m.Normals = (float*)RL.MemAlloc((uint)(mesh.VertexCount * 12));
            m.Indices = (ushort*)RL.MemAlloc((uint)(mesh.Indices.Length * 2));
            mesh.Positions.CopyTo(new Span<Vector3>(m.Vertices, mesh.VertexCount));
            mesh.Normals.CopyTo(new Span<Vector3>(m.Normals, mesh.VertexCount));
            mesh.Indices.CopyTo(new Span<ushort>(m.Indices, mesh.Indices.Length));
        }

        // Writes the GPU buffer ids into the struct, so the copy must be returned after this call.
        // False asks for static buffers.
        RL.UploadMesh(ref m, false);
        return m;
    }

    internal sealed class FrameTimer(int capacity) : IEngineSystem
    {
        private readonly List<double> _stamps = new(capacity + 2);
        /// <summary>
        /// Running totals for the thread that calls FrameStart; allocations on other threads are
        /// not counted.
        /// </summary>
        private readonly List<long> _bytes = new(capacity + 2);
        private readonly Stopwatch _clock = Stopwatch.StartNew();

        public void FrameStart()
        {
            _stamps.Add(_clock.Elapsed.TotalMilliseconds);
            _bytes.Add(GC.GetAllocatedBytesForCurrentThread());
        }

        /// <summary>
        /// Averages the growth after reading number skip. Five readings with skip 2 give the
        /// difference of readings 4 and 2, divided by 2. With no later reading the result is 0.
        /// </summary>
        public double BytesPerFrame(int skip) =>
            _bytes.Count > skip + 1 ? (double)(_bytes[^1] - _bytes[skip]) / (_bytes.Count - 1 - skip) : 0;

        public List<double> Intervals(int skip)
        {
            var list = new List<double>();
            // Starts at 1 at the earliest, because each interval needs the stamp before it. Five
            // stamps with skip 2 give three intervals, the first from stamp 1 to stamp 2.
            for (var i = Math.Max(1, skip); i < _stamps.Count; i++)
            {
                list.Add(_stamps[i] - _stamps[i - 1]);
            }

            return list;
        }
    }

    internal readonly record struct Stats(double Median, double Mean, double P95)
    {
        /// <summary>
        /// Needs at least one sample. Sorts a copy, leaving the caller's list in time order. An
        /// even count takes the upper middle value: of 10 samples, the median is index 5 and p95 is
        /// index 9, the largest.
        /// </summary>
        public static Stats Of(List<double> times)
        {
            var sorted = times.ToArray();
            Array.Sort(sorted);
            return new Stats(sorted[sorted.Length / 2], sorted.Average(), sorted[(int)(sorted.Length * 0.95)]);
        }

        /// <summary>
        /// Returns an existing round and never blends several: medians of 9, 7 and 8 ms select the
        /// 8 ms round with its own mean and p95. The list must not be empty.
        /// </summary>
        public static Stats MedianOf(List<Stats> rounds)
        {
            var byMedian = rounds.OrderBy(r => r.Median).ToList();
            return byMedian[byMedian.Count / 2];
        }
    }
}
