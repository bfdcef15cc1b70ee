using Shatterhouse.Engine.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Shatterhouse.Raylib;

/// <summary>
/// Rasterizes the interface font's glyph atlases on a worker thread, so the frame that first
/// shows a size only uploads a finished picture. Rasterizing and packing are plain CPU work in
/// raylib (its TrueType reader and atlas packer touch no GL state) and may run before the window
/// exists; the texture upload stays with <see cref="FontBook"/> on the window's thread.
/// Every weight and size step is made, the ones the screens use most first. A size asked for
/// before the worker has reached it is made at once on the asking thread; one the worker is
/// making is waited for. Either way the result is the one the worker would have made.
/// </summary>
internal sealed unsafe class GlyphBaker : IDisposable
{
    /// <summary>raylib's padding round each glyph of a TrueType atlas (its LoadFontEx uses the same).</summary>
    public const int GlyphPadding = 4;

    private static GlyphBaker? s_early;

    private readonly Job[] _jobs;
    private readonly Dictionary<string, byte[]?> _files = new(StringComparer.Ordinal);
    private readonly int[] _codepoints;
    private readonly object _gate = new();
    private readonly Thread? _worker;
    private bool _stopping;
    private int _first;

    /// <param name="regularPath">The regular face's file (null: none, nothing is made).</param>
    /// <param name="boldPath">The bold face's file (null: the regular one).</param>
    /// <param name="sizes">The sizes to make for each weight, in the order the worker makes them (regular before bold at each).</param>
    /// <param name="startWorker">False leaves every size to be made when it is first asked for.</param>
    /// <param name="first">How many of <paramref name="sizes"/> the worker makes at once; it goes on to the others after <see cref="MakeTheRest"/>.</param>
    public GlyphBaker(string? regularPath, string? boldPath, int[] codepoints, IReadOnlyList<(bool Bold, int Size)> sizes, bool startWorker = true, int first = int.MaxValue)
    {
        _first = first;
        ArgumentNullException.ThrowIfNull(codepoints);
        ArgumentNullException.ThrowIfNull(sizes);
        RegularPath = regularPath;
        BoldPath = boldPath ?? regularPath;
        _codepoints = codepoints;
        _jobs = new Job[sizes.Count];
        for (var i = 0; i < sizes.Count; i++)
        {
            _jobs[i] = new Job(sizes[i].Bold, sizes[i].Size);
        }

        if (startWorker && RegularPath != null && _jobs.Length > 0)
        {
            _worker = new Thread(Work) { IsBackground = true, Name = "Glyph atlases", Priority = ThreadPriority.BelowNormal };
            _worker.Start();
        }
    }

    public string? RegularPath { get; }

    public string? BoldPath { get; }

    /// <summary>
    /// Starts the game's baker while the window opens (the fonts the interface finds, every size
    /// step); the first <see cref="FontBook"/> takes it over. Later calls do nothing.
    /// </summary>
    public static void StartEarly()
    {
        if (Volatile.Read(ref s_early) != null)
        {
            return;
        }

        var baker = FontBook.CreateBaker();
        if (Interlocked.CompareExchange(ref s_early, baker, null) != null)
        {
            baker.Dispose();
        }
    }

    /// <summary>The baker <see cref="StartEarly"/> started, handed over once (null when none was started or it was taken).</summary>
    public static GlyphBaker? TakeEarly() => Interlocked.Exchange(ref s_early, null);

    /// <summary>
    /// The atlas of <paramref name="size"/> pixels: ready, waited for, or made now. The caller owns
    /// it from here; null when the font cannot be read or rasterized at that size.
    /// </summary>
    public BakedGlyphs? Take(bool bold, int size)
    {
        Job? job = null;
        lock (_gate)
        {
            foreach (var j in _jobs)
            {
                if (j.Bold == bold && j.Size == size)
                {
                    job = j;
                    break;
                }
            }

            if (job != null)
            {
                while (job.State == JobState.Making)
                {
                    Monitor.Wait(_gate);
                }

                if (job.State == JobState.Done)
                {
                    job.State = JobState.Taken;
                    var ready = job.Result;
                    job.Result = null;
                    return ready;
                }

                if (job.State == JobState.Taken)
                {
                    // Already handed out once: a second caller gets a fresh copy of its own.
                    job = null;
                }
                else
                {
                    job.State = JobState.Taken;
                }
            }
        }

        return Bake(bold, size);
    }

    /// <summary>True when the worker has made that size and it has not been taken yet.</summary>
    public bool IsReady(bool bold, int size)
    {
        lock (_gate)
        {
            foreach (var j in _jobs)
            {
                if (j.Bold == bold && j.Size == size)
                {
                    return j.State == JobState.Done;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Lets the worker go on to the sizes after the first ones. They are held back until the
    /// first screens are up, so the worker's bigger atlases do not compete with building them.
    /// </summary>
    public void MakeTheRest()
    {
        lock (_gate)
        {
            _first = int.MaxValue;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Blocks until the worker has made every size (for tests and measurements).</summary>
    public void WaitForAll()
    {
        MakeTheRest();
        lock (_gate)
        {
            while (_worker != null && !_stopping && Array.Exists(_jobs, j => j.State is JobState.Waiting or JobState.Making))
            {
                Monitor.Wait(_gate);
            }
        }
    }

    private void Work()
    {
        while (true)
        {
            Job? next = null;
            lock (_gate)
            {
                if (_stopping)
                {
                    return;
                }

                var at = Array.FindIndex(_jobs, j => j.State == JobState.Waiting);
                if (at < 0)
                {
                    Monitor.PulseAll(_gate);
                    return;
                }

                if (at >= _first)
                {
                    Monitor.Wait(_gate);
                    continue;
                }

                next = _jobs[at];

                next.State = JobState.Making;
            }

            BakedGlyphs? made = null;
            try
            {
                made = Bake(next.Bold, next.Size);
            }
            finally
            {
                lock (_gate)
                {
                    next.Result = made;
                    next.State = JobState.Done;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }

    /// <summary>What raylib's LoadFontEx does before its texture upload: rasterize every codepoint, then pack them into one picture.</summary>
    private BakedGlyphs? Bake(bool bold, int size)
    {
        var path = bold ? BoldPath : RegularPath;
        var data = path == null ? null : FileOf(path);
        if (data == null || data.Length == 0)
        {
            return null;
        }

        Raylib_cs.GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* codes = _codepoints)
        {
            glyphs = RL.LoadFontData(bytes, data.Length, size, codes, _codepoints.Length, Raylib_cs.FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        Raylib_cs.Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, _codepoints.Length, size, GlyphPadding, 0);
        if (atlas.Data == null || recs == null)
        {
            RL.UnloadFontData(glyphs, _codepoints.Length);
            RL.UnloadImage(atlas);
            if (recs != null)
            {
                RL.MemFree(recs);
            }

            return null;
        }

        return new BakedGlyphs(size, _codepoints.Length, glyphs, recs, atlas);
    }

    private byte[]? FileOf(string path)
    {
        lock (_files)
        {
            if (_files.TryGetValue(path, out var known))
            {
                return known;
            }

            byte[]? data = null;
            try
            {
                data = File.ReadAllBytes(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"Font {path} cannot be read ({ex.Message}).");
            }

            _files[path] = data;
            return data;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }

        _worker?.Join();
        lock (_gate)
        {
            foreach (var job in _jobs)
            {
                job.Result?.Dispose();
                job.Result = null;
            }
        }
    }

    private enum JobState
    {
        Waiting,
        Making,
        Done,
        Taken,
    }

    private sealed class Job(bool bold, int size)
    {
        public bool Bold { get; } = bold;

        public int Size { get; } = size;

        public JobState State { get; set; }

        public BakedGlyphs? Result { get; set; }
    }
}

/// <summary>
/// One rasterized atlas in CPU memory: raylib's glyph table and rectangles and the packed picture
/// (grey and alpha). <see cref="ToFont"/> uploads it on the window's thread and hands the tables
/// to the font; until then <see cref="Dispose"/> frees all of it without touching GL.
/// </summary>
internal sealed unsafe class BakedGlyphs : IDisposable
{
    private Raylib_cs.GlyphInfo* _glyphs;
    private Raylib_cs.Rectangle* _recs;
    private Raylib_cs.Image _atlas;

    public BakedGlyphs(int size, int count, Raylib_cs.GlyphInfo* glyphs, Raylib_cs.Rectangle* recs, Raylib_cs.Image atlas)
    {
        Size = size;
        Count = count;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    public int Size { get; }

    public int Count { get; }

    public Raylib_cs.GlyphInfo* Glyphs => _glyphs;

    public Raylib_cs.Rectangle* Recs => _recs;

    public Raylib_cs.Image Picture => _atlas;

    /// <summary>The font without a texture yet: enough to measure with.</summary>
    public Raylib_cs.Font Font => new()
    {
        BaseSize = Size,
        GlyphCount = Count,
        GlyphPadding = GlyphBaker.GlyphPadding,
        Recs = _recs,
        Glyphs = _glyphs,
    };

    /// <summary>Uploads the picture (window thread only) and returns the font, which then owns the tables.</summary>
    public Raylib_cs.Font ToFont()
    {
        var font = Font;
        font.Texture = RL.LoadTextureFromImage(_atlas);
        RL.UnloadImage(_atlas);
        _atlas = default;
        _glyphs = null;
        _recs = null;
        return font;
    }

    public void Dispose()
    {
        if (_glyphs != null)
        {
            RL.UnloadFontData(_glyphs, Count);
            _glyphs = null;
        }

        if (_recs != null)
        {
            RL.MemFree(_recs);
            _recs = null;
        }

        if (_atlas.Data != null)
        {
            RL.UnloadImage(_atlas);
            _atlas = default;
        }
    }
}
