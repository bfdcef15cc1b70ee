using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Content.Houses;

/// <summary>
/// Ambient occlusion baked into the vertex colours of a house's static meshes once, when the house
/// is built: corners, skirting lines and the floor round furniture feet come out darker, and the
/// frame pays nothing (the lit shader already multiplies the vertex colour). Each vertex looks
/// out over its hemisphere with a fixed set of rays against the house's solid boxes. Large faces
/// that the occlusion varies over are cut into a grid of half-metre cells so the shade has
/// vertices to sit on; faces it does not vary over stay as they are. Moving things (doors,
/// props) neither receive nor cast it. The result is kept by a hash of the static geometry, in
/// memory and in the data folder's cache, so the same house is baked once.
/// </summary>
public static class HouseOcclusion
{
    /// <summary>How far a ray looks for an occluder, in metres.</summary>
    public const float Reach = 0.9f;

    /// <summary>The edge of the grid cells large faces are cut into.</summary>
    public const float Cell = 0.5f;

    /// <summary>How much of the occlusion shows: a floor corner comes out at about 0.7.</summary>
    public const float Strength = 0.6f;

    /// <summary>Faces longer than this (the lawn) are outside and left unshaded.</summary>
    private const float LargestFace = 16f;

    /// <summary>Thinner faces (plank edges, trims) are never cut.</summary>
    private const float ThinnestCut = 0.02f;

    /// <summary>A face is cut only when its shade varies by more than this over it.</summary>
    private const float Flat = 0.06f;

    /// <summary>Visibility of a vertex inside a solid (a floor's corner under the wall).</summary>
    private const float ContactVisibility = 0.45f;

    private const float Lift = 0.003f;
    private const int RayCount = 24;

    /// <summary>Changes whenever the bake's rules change, so older cache files read as stale.</summary>
    internal const int Version = 1;

    private static readonly Vector3[] s_directions = Directions(RayCount);
    private static int s_bakes;

    /// <summary>How many bakes cast rays in this process (a cached house costs none).</summary>
    public static int Bakes => Volatile.Read(ref s_bakes);

    /// <summary>Forgets the bakes held in memory (the cache files stay), so the next build reads the disk.</summary>
    public static void ForgetBakesInMemory() => OcclusionCache.ClearMemory();

    /// <summary>
    /// Starts shading the static meshes under <paramref name="root"/> by their occlusion: the bake
    /// (or the cache read) runs on a worker, and the meshes take the result on the main thread when
    /// the house is first enabled (waiting for the worker there if it has not finished yet). Call it
    /// once, after the house is built.
    /// </summary>
    public static void Begin(GameObject root)
    {
        var gathering = Stopwatch.StartNew();
        var scene = Gather(root);
        if (scene.Receivers.Count == 0)
        {
            return;
        }

        var name = root.Name;
        var cache = new OcclusionCache(root.Engine.Paths?.Cache);
        var gathered = gathering.Elapsed.TotalMilliseconds;
        // A played run bakes behind its frames; a repeatable one (tests, fixed-step runs) at full speed.
        var behindFrames = !root.Engine.Deterministic;
        var work = Task.Run(() => Prepare(name, scene, cache, gathered, behindFrames));
        root.AddComponent<OcclusionShading>(c => c.Work = work);
    }

    /// <summary>
    /// Gives the house under <paramref name="root"/> its shading now rather than when it is first
    /// enabled (waiting for the worker if it has not finished): a stepped level build calls it in a
    /// step of its own, so the meshes are final before the renderer merges them behind the loading screen.
    /// </summary>
    public static void Finish(GameObject root) => root.GetComponent<OcclusionShading>()?.Finish();

    /// <summary>
    /// <see cref="Finish"/> for a stepped build: while the worker is still baking, each step waits
    /// for it 2 ms and yields, so the build takes other frames meanwhile instead of blocking one; the
    /// shading is handed over on the step that finds it done. A repeatable run waits for it whole,
    /// so its scene wakes on the same frame every time.
    /// </summary>
    public static IEnumerable<bool> FinishSteps(GameObject root)
    {
        var most = root.Engine.Deterministic ? Timeout.InfiniteTimeSpan : TimeSpan.FromMilliseconds(2);
        while (root.GetComponent<OcclusionShading>() is { } shading && !shading.WaitReady(most))
        {
            yield return false;
        }

        Finish(root);
    }

    /// <summary>The worker's part: the key, the cache or a bake, and the finished vertex data of every mesh.</summary>
    private static Outcome Prepare(string name, Scene scene, OcclusionCache cache, double gathered, bool behindFrames)
    {
        var watch = Stopwatch.StartNew();
        var notes = new List<(bool Warning, string Text)>();
        foreach (var r in scene.Receivers)
        {
            FindQuads(r);
        }

        var key = Key(scene);
        var record = cache.Find(key, notes);
        var how = "from the cache";
        if (record == null || !TryPrepare(scene, record, out var meshes))
        {
            record = Bake(scene, behindFrames);
            how = "baked";
            if (!TryPrepare(scene, record, out meshes))
            {
                notes.Add((true, $"Occlusion of \"{name}\" does not fit its meshes; the house is left unshaded."));
                return new Outcome([], notes);
            }

            cache.Store(key, record, notes);
        }

        notes.Add((false, string.Create(CultureInfo.InvariantCulture, $"Occlusion of \"{name}\": {scene.Receivers.Count} meshes {how} in {watch.Elapsed.TotalMilliseconds:0.0} ms on a worker (gathered in {gathered:0.0} ms on the main thread)")));
        return new Outcome(meshes, notes);
    }

    /// <summary>What the worker hands the main thread: the new vertex data per mesh and the lines to log.</summary>
    internal sealed record Outcome(List<(Mesh Mesh, Vector3[] P, Vector3[] N, int[] I, Color[] C)> Meshes, List<(bool Warning, string Text)> Notes)
    {
        /// <summary>On the main thread: the meshes take their shaded data.</summary>
        public void Apply(double waited)
        {
            var watch = Stopwatch.StartNew();
            foreach (var (mesh, p, n, i, c) in Meshes)
            {
                mesh.SetData(p, n, i, c);
            }

            Notes.Add((false, string.Create(CultureInfo.InvariantCulture, $"Occlusion handed to {Meshes.Count} meshes in {watch.Elapsed.TotalMilliseconds:0.0} ms after waiting {waited:0.0} ms for the worker")));
            foreach (var (warning, text) in Notes)
            {
                if (warning)
                {
                    Log.Warn(text);
                }
                else
                {
                    Log.Info(text);
                }
            }
        }
    }

    // ---------- what is shaded and what shades ----------

    private sealed class Receiver(MeshRenderer renderer, Matrix4x4 toHouse)
    {
        public MeshRenderer Renderer { get; } = renderer;

        public Mesh Mesh { get; } = renderer.Mesh!;

        public Matrix4x4 ToHouse { get; } = toHouse;

        /// <summary>Per quad found (in index order): its cell counts, or (0, 0) when it cannot be cut.</summary>
        public List<(int Start, int U, int V)> Quads { get; } = new();
    }

    private sealed record Scene(List<Receiver> Receivers, List<(Matrix4x4 ToBox, Vector3 Center, Vector3 Size, Bounds HouseBounds)> Boxes);

    private static Scene Gather(GameObject root)
    {
        Matrix4x4.Invert(root.Transform.LocalToWorld, out var worldToHouse);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        var receivers = new List<Receiver>();
        var boxes = new List<(Matrix4x4, Vector3, Vector3, Bounds)>();
        var colliders = new List<BoxCollider>();
        var withBoxes = new HashSet<GameObject>();
        foreach (var r in renderers)
        {
            if (!r.IsStatic || r.Mesh == null || r.Mesh.VertexCount == 0)
            {
                continue;
            }

            var toHouse = r.Transform.LocalToWorld * worldToHouse;
            receivers.Add(new Receiver(r, toHouse));

            // Only solids that never move shade: a door's box swings with it. An object with one
            // renderer per surface still has its boxes once.
            if (!withBoxes.Add(r.GameObject))
            {
                continue;
            }

            colliders.Clear();
            r.GameObject.GetComponents(colliders);
            Matrix4x4.Invert(toHouse, out var toBox);
            foreach (var c in colliders)
            {
                var local = new Bounds(c.Center, c.Size);
                boxes.Add((toBox, c.Center, c.Size, local.Transformed(toHouse)));
            }
        }

        return new Scene(receivers, boxes);
    }

    /// <summary>
    /// The flat-shaded builders write a quad as two triangles (a, b, c) and (a, c, d) on six
    /// vertices of their own; such a pair that is a parallelogram may be cut into cells.
    /// </summary>
    private static void FindQuads(Receiver r)
    {
        var p = r.Mesh.Positions;
        var idx = r.Mesh.Indices;
        for (var t = 0; t + 5 < idx.Length; t += 3)
        {
            if (!IsQuad(p, idx, t))
            {
                continue;
            }

            var a = Vector3.Transform(p[idx[t]], r.ToHouse);
            var lu = Vector3.Distance(a, Vector3.Transform(p[idx[t + 1]], r.ToHouse));
            var lv = Vector3.Distance(a, Vector3.Transform(p[idx[t + 5]], r.ToHouse));
            var cut = MathF.Max(lu, lv) <= LargestFace && MathF.Min(lu, lv) >= ThinnestCut && MathF.Max(lu, lv) > Cell * 1.01f;
            r.Quads.Add(cut ? (t, Math.Max(1, (int)MathF.Ceiling(lu / Cell)), Math.Max(1, (int)MathF.Ceiling(lv / Cell))) : (t, 0, 0));
            t += 3;
        }
    }

    private static bool IsQuad(ReadOnlySpan<Vector3> p, ReadOnlySpan<ushort> idx, int t)
    {
        Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
        if (p[idx[t + 3]] != a || p[idx[t + 4]] != c)
        {
            return false;
        }

        var d = p[idx[t + 5]];
        var skew = (c - b) - (d - a);
        return skew.LengthSquared() < 1e-10f && Vector3.Cross(b - a, d - a).LengthSquared() > 1e-12f;
    }

    private static bool IsHuge(Receiver r, int t)
    {
        var p = r.Mesh.Positions;
        var idx = r.Mesh.Indices;
        var a = Vector3.Transform(p[idx[t]], r.ToHouse);
        return Vector3.Distance(a, Vector3.Transform(p[idx[t + 1]], r.ToHouse)) > LargestFace
            || Vector3.Distance(a, Vector3.Transform(p[idx[t + 5]], r.ToHouse)) > LargestFace;
    }

    // ---------- the bake ----------

    /// <summary>
    /// What a bake decided, per mesh: how its quads are cut (per quad a flag, and for a cut one
    /// which lines of its fine grid are kept, along u then v) and the shade of every output vertex.
    /// </summary>
    internal sealed record Record(byte[][] Cuts, byte[][] Shades);

    /// <summary>The lines of a quad's fine grid that are kept (indices 0 to nu and 0 to nv, ends included).</summary>
    private sealed record Cut(int[] U, int[] V);

    private static Record Bake(Scene scene, bool behindFrames)
    {
        Interlocked.Increment(ref s_bakes);

        // Every point asked about once: a vertex shared by faces of one normal is one sample.
        var samples = new List<(Vector3 P, Vector3 N)>();
        var lookup = new Dictionary<(Vector3, Vector3), int>();
        int Sample(Vector3 p, Vector3 n)
        {
            if (!lookup.TryGetValue((p, n), out var i))
            {
                i = samples.Count;
                samples.Add((p, n));
                lookup.Add((p, n), i);
            }

            return i;
        }

        // Per mesh: the samples of its own vertices, and of the grid points of every quad that may be cut.
        var vertexSamples = new int[scene.Receivers.Count][];
        var gridSamples = new int[scene.Receivers.Count][][];
        for (var m = 0; m < scene.Receivers.Count; m++)
        {
            var r = scene.Receivers[m];
            var pos = r.Mesh.Positions;
            var nrm = r.Mesh.Normals;
            var vs = new int[pos.Length];
            for (var v = 0; v < pos.Length; v++)
            {
                vs[v] = Sample(Vector3.Transform(pos[v], r.ToHouse), HouseNormal(nrm[v], r.ToHouse));
            }

            vertexSamples[m] = vs;
            var grids = new int[r.Quads.Count][];
            for (var q = 0; q < r.Quads.Count; q++)
            {
                var (start, nu, nv) = r.Quads[q];
                if (nu == 0)
                {
                    grids[q] = [];
                    continue;
                }

                var g = new int[(nu + 1) * (nv + 1)];
                var n = HouseNormal(nrm[r.Mesh.Indices[start]], r.ToHouse);
                for (var j = 0; j <= nv; j++)
                {
                    for (var i = 0; i <= nu; i++)
                    {
                        g[(j * (nu + 1)) + i] = Sample(Vector3.Transform(GridPoint(r, q, i, j), r.ToHouse), n);
                    }
                }
                grids[q] = g;
            }

            gridSamples[m] = grids;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (p, _) in samples)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var boxes = new OcclusionBoxes(scene.Boxes, min, max, Reach);
        var visibility = new float[samples.Count];
        var list = CollectionsMarshal.AsSpan(samples).ToArray();
        // One core stays free for the main thread, which goes on building the level meanwhile, and
        // behind frames the bake's threads yield to the frame's (the software renderer's among them).
        BackgroundThreads.For(list.Length, 256, Math.Max(1, Environment.ProcessorCount - 1), lowPriority: behindFrames, body: (from, to) =>
        {
            for (var i = from; i < to; i++)
            {
                var (p, n) = list[i];
                visibility[i] = boxes.Visibility(p + (n * Lift), n, s_directions, Reach, ContactVisibility);
            }
        });

        var cuts = new byte[scene.Receivers.Count][];
        var shades = new byte[scene.Receivers.Count][];
        for (var m = 0; m < scene.Receivers.Count; m++)
        {
            var r = scene.Receivers[m];
            var layout = new List<byte>();
            var plan = new Cut?[r.Quads.Count];
            for (var q = 0; q < r.Quads.Count; q++)
            {
                var (_, nu, nv) = r.Quads[q];
                var g = gridSamples[m][q];
                if (g.Length == 0)
                {
                    continue;
                }

                float At(int i, int j) => visibility[g[(j * (nu + 1)) + i]];
                var keepU = KeepLines(nu, nv, (line, other) => At(line, other));
                var keepV = KeepLines(nv, nu, (line, other) => At(other, line));
                var cut = keepU.Count > 2 || keepV.Count > 2;
                layout.Add(cut ? (byte)1 : (byte)0);
                if (cut)
                {
                    var mask = new byte[nu + 1 + nv + 1];
                    foreach (var i in keepU)
                    {
                        mask[i] = 1;
                    }

                    foreach (var j in keepV)
                    {
                        mask[nu + 1 + j] = 1;
                    }

                    layout.AddRange(mask);
                    plan[q] = new Cut([.. keepU], [.. keepV]);
                }
            }

            cuts[m] = layout.ToArray();
            var shade = new List<byte>();
            var huge = HugeVertices(r);
            Emit(r, plan, vertex => shade.Add(huge.Contains(vertex) ? (byte)255 : Shade(visibility[vertexSamples[m][vertex]])),
                (q, i, j) => shade.Add(Shade(visibility[gridSamples[m][q][(j * (r.Quads[q].U + 1)) + i]])));
            shades[m] = shade.ToArray();
        }

        return new Record(cuts, shades);
    }

    /// <summary>
    /// The lines of a fine grid (0 to <paramref name="count"/>) worth keeping: from each kept line
    /// the next one is the farthest that the lines between can be dropped for, because straight
    /// interpolation between the two gives their shade along every crossing line within
    /// <see cref="Flat"/>. A wall keeps its rows near the floor and the ceiling and drops the
    /// middle; a floor keeps the lines through its corners and its furniture.
    /// </summary>
    private static List<int> KeepLines(int count, int crossing, Func<int, int, float> at)
    {
        var keep = new List<int> { 0 };
        var a = 0;
        while (a < count)
        {
            var b = a + 1;
            while (b < count && Spans(a, b + 1, crossing, at))
            {
                b++;
            }

            keep.Add(b);
            a = b;
        }

        return keep;
    }

    private static bool Spans(int a, int b, int crossing, Func<int, int, float> at)
    {
        for (var k = 0; k <= crossing; k++)
        {
            var va = at(a, k);
            var vb = at(b, k);
            for (var i = a + 1; i < b; i++)
            {
                var expected = va + ((vb - va) * (i - a) / (b - a));
                if (MathF.Abs(at(i, k) - expected) > Flat)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Reads a mesh's cut layout back (null when it does not fit the mesh's quads).</summary>
    private static Cut?[]? ParseCuts(Receiver r, byte[] bytes)
    {
        var plan = new Cut?[r.Quads.Count];
        var at = 0;
        for (var q = 0; q < r.Quads.Count; q++)
        {
            var (_, nu, nv) = r.Quads[q];
            if (nu == 0)
            {
                continue;
            }

            if (at >= bytes.Length)
            {
                return null;
            }

            if (bytes[at++] == 0)
            {
                continue;
            }

            if (bytes.Length - at < nu + 1 + nv + 1)
            {
                return null;
            }

            var u = Lines(bytes.AsSpan(at, nu + 1));
            var v = Lines(bytes.AsSpan(at + nu + 1, nv + 1));
            at += nu + 1 + nv + 1;
            if (u == null || v == null)
            {
                return null;
            }

            plan[q] = new Cut(u, v);
        }

        return at == bytes.Length ? plan : null;
    }

    private static int[]? Lines(ReadOnlySpan<byte> mask)
    {
        if (mask[0] != 1 || mask[^1] != 1)
        {
            return null;
        }

        var lines = new List<int>();
        for (var i = 0; i < mask.Length; i++)
        {
            if (mask[i] > 1)
            {
                return null;
            }

            if (mask[i] == 1)
            {
                lines.Add(i);
            }
        }

        return [.. lines];
    }

    private static HashSet<int> HugeVertices(Receiver r)
    {
        var set = new HashSet<int>();
        foreach (var (start, nu, _) in r.Quads)
        {
            if (nu == 0 && IsHuge(r, start))
            {
                for (var k = 0; k < 6; k++)
                {
                    set.Add(r.Mesh.Indices[start + k]);
                }
            }
        }

        return set;
    }

    private static byte Shade(float visibility)
    {
        var k = 1f - (Strength * (1f - Math.Clamp(visibility, 0f, 1f)));
        return (byte)Math.Clamp((int)MathF.Round(k * 255f), 0, 255);
    }

    private static Vector3 HouseNormal(Vector3 n, Matrix4x4 toHouse)
    {
        var w = Vector3.TransformNormal(n, toHouse);
        return w.LengthSquared() > 1e-12f ? Vector3.Normalize(w) : Vector3.UnitY;
    }

    /// <summary>Point (i, j) of a quad's fine grid, a + u i / nu + v j / nv, in the mesh's own frame.</summary>
    private static Vector3 GridPoint(Receiver r, int q, int i, int j)
    {
        var (start, nu, nv) = r.Quads[q];
        var p = r.Mesh.Positions;
        var idx = r.Mesh.Indices;
        var a = p[idx[start]];
        return a + ((p[idx[start + 1]] - a) * (i / (float)nu)) + ((p[idx[start + 5]] - a) * (j / (float)nv));
    }

    /// <summary>
    /// Walks the output mesh in its order: every kept vertex once (by its index in the source
    /// mesh), the grid points of every cut quad after it. Baking and shading walk it alike, so a
    /// stored shade list lines up with the vertices it was made for.
    /// </summary>
    private static void Emit(Receiver r, Cut?[] plan, Action<int> keptVertex, Action<int, int, int> gridPoint)
    {
        var idx = r.Mesh.Indices;
        var seen = new bool[r.Mesh.VertexCount];
        var q = 0;
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            if (q < r.Quads.Count && r.Quads[q].Start == t)
            {
                if (plan[q] is { } cut)
                {
                    foreach (var j in cut.V)
                    {
                        foreach (var i in cut.U)
                        {
                            gridPoint(q, i, j);
                        }
                    }

                    q++;
                    t += 3;
                    continue;
                }

                q++;
            }

            for (var k = 0; k < 3; k++)
            {
                var v = idx[t + k];
                if (!seen[v])
                {
                    seen[v] = true;
                    keptVertex(v);
                }
            }
        }
    }

    // ---------- shading the meshes ----------

    /// <summary>The new data of every mesh with its cut quads and shades; false when the record does not fit them.</summary>
    private static bool TryPrepare(Scene scene, Record record, out List<(Mesh Mesh, Vector3[] P, Vector3[] N, int[] I, Color[] C)> built)
    {
        built = new List<(Mesh, Vector3[], Vector3[], int[], Color[])>();
        if (record.Cuts.Length != scene.Receivers.Count || record.Shades.Length != scene.Receivers.Count)
        {
            return false;
        }

        for (var m = 0; m < scene.Receivers.Count; m++)
        {
            var r = scene.Receivers[m];
            if (ParseCuts(r, record.Cuts[m]) is not { } plan || !TryBuild(r, plan, record.Shades[m], out var mesh))
            {
                return false;
            }

            built.Add(mesh);
        }

        return true;
    }

    private static bool TryBuild(Receiver r, Cut?[] plan, byte[] shades, out (Mesh, Vector3[], Vector3[], int[], Color[]) result)
    {
        var src = r.Mesh;
        var outP = new List<Vector3>();
        var outN = new List<Vector3>();
        var outC = new List<Color>();
        var map = new int[src.VertexCount];
        var gridBase = new int[r.Quads.Count];
        var shadeAt = 0;
        var fits = true;
        Color Darken(Color c)
        {
            if (shadeAt >= shades.Length)
            {
                fits = false;
                return c;
            }

            var k = shades[shadeAt++] / 255f;
            return new Color(c.R * k, c.G * k, c.B * k, c.A);
        }

        Emit(r, plan, v =>
        {
            map[v] = outP.Count;
            outP.Add(src.Positions[v]);
            outN.Add(src.Normals[v]);
            outC.Add(Darken(src.Colors.IsEmpty ? Color.White : src.Colors[v]));
        }, (q, i, j) =>
        {
            var start = r.Quads[q].Start;
            if (i == 0 && j == 0)
            {
                gridBase[q] = outP.Count;
            }

            outP.Add(GridPoint(r, q, i, j));
            outN.Add(src.Normals[src.Indices[start]]);
            outC.Add(Darken(src.Colors.IsEmpty ? Color.White : src.Colors[src.Indices[start]]));
        });

        result = default;
        if (!fits || shadeAt != shades.Length || outP.Count > Mesh.MaxVertices)
        {
            return false;
        }

        var idx = src.Indices;
        var outI = new List<int>(idx.Length);
        var q = 0;
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            if (q < r.Quads.Count && r.Quads[q].Start == t)
            {
                if (plan[q] is { } cut)
                {
                    // Same winding as the source pair: (a, b, c) and (a, c, d) per cell.
                    var b0 = gridBase[q];
                    var nu = cut.U.Length;
                    for (var j = 0; j < cut.V.Length - 1; j++)
                    {
                        for (var i = 0; i < nu - 1; i++)
                        {
                            var p00 = b0 + (j * nu) + i;
                            var p10 = p00 + 1;
                            var p01 = p00 + nu;
                            var p11 = p01 + 1;
                            outI.AddRange([p00, p10, p11, p00, p11, p01]);
                        }
                    }

                    q++;
                    t += 3;
                    continue;
                }

                q++;
            }

            outI.Add(map[idx[t]]);
            outI.Add(map[idx[t + 1]]);
            outI.Add(map[idx[t + 2]]);
        }

        result = (src, outP.ToArray(), outN.ToArray(), outI.ToArray(), outC.ToArray());
        return true;
    }

    // ---------- the key ----------

    /// <summary>A hash of everything the bake reads: the rules' version, every mesh where it stands, every solid box.</summary>
    private static byte[] Key(Scene scene)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<int> head = [Version, RayCount, scene.Receivers.Count, scene.Boxes.Count];
        hash.AppendData(MemoryMarshal.AsBytes(head));
        Span<float> constants = [Reach, Cell, Strength, LargestFace, ThinnestCut, Flat, ContactVisibility, Lift];
        hash.AppendData(MemoryMarshal.AsBytes(constants));
        foreach (var r in scene.Receivers)
        {
            var m = r.ToHouse;
            hash.AppendData(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in m)));
            hash.AppendData(MemoryMarshal.AsBytes(r.Mesh.Positions));
            hash.AppendData(MemoryMarshal.AsBytes(r.Mesh.Normals));
            hash.AppendData(MemoryMarshal.AsBytes(r.Mesh.Indices));
        }

        foreach (var (toBox, center, size, _) in scene.Boxes)
        {
            var b = (toBox, center, size);
            hash.AppendData(MemoryMarshal.AsBytes(new ReadOnlySpan<(Matrix4x4, Vector3, Vector3)>(in b)));
        }

        return hash.GetHashAndReset();
    }

    /// <summary>Cosine-weighted directions over the hemisphere around +Z, spread on a golden-angle spiral (the same every run).</summary>
    private static Vector3[] Directions(int count)
    {
        var dirs = new Vector3[count];
        var golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (var i = 0; i < count; i++)
        {
            var u = (i + 0.5f) / count;
            var r = MathF.Sqrt(u);
            var phi = i * golden;
            dirs[i] = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), MathF.Sqrt(1f - u));
        }

        return dirs;
    }
}

