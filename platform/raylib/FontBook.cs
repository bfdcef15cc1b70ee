using System.Numerics;
using System.Text;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Interface;
using RL = Raylib_cs.Raylib;

namespace Shatterhouse.Raylib;

/// <summary>A run of characters laid out on one line, with its width in pixels.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// The interface's type: a system TrueType font (regular and bold) found at start, or raylib's
/// built-in font where none is installed. A glyph atlas drawn much larger than it was made looks
/// blocky, so atlases are made per size step on first use and drawn at or below their size.
/// Measuring (and so line breaking) uses one reference atlas scaled, so a text breaks the same
/// way at every size and the layout code and the drawing agree.
/// </summary>
internal sealed unsafe class FontBook : ITextMeasurer, IDisposable
{
    public const float LineHeight = 1.2f;

    public static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    public static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    private static readonly int[] SizeSteps = [12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128];
    private const int ReferenceSize = 64;

    /// <summary>
    /// The order the atlases are made in: the measuring sizes, then the ones the splash, the menu
    /// and the HUD show at 1280x720, then every other step (a bigger window or another screen's
    /// scale asks for those). These first ones are also uploaded ahead of their first use.
    /// </summary>
    private static readonly (bool Bold, int Size)[] BakeFirst =
    [
        (false, 64), (true, 64), (false, 32), (true, 48), (false, 20), (true, 32), (true, 24), (true, 80),
        (false, 16), (true, 40), (false, 24), (false, 40), (true, 20),
    ];

    private readonly string? _regularPath;
    private readonly string? _boldPath;
    private readonly GlyphBaker _baker;
    private readonly Dictionary<(bool Bold, int Size), Atlas> _atlases = new();
    private readonly Atlas _builtin;
    private byte[] _utf8 = new byte[256];
    private int _ahead;

    /// <summary>Uses the atlases <see cref="GlyphBaker.StartEarly"/> began, or starts making them now.</summary>
    public FontBook()
        : this(GlyphBaker.TakeEarly() ?? CreateBaker())
    {
    }

    /// <summary>Takes over <paramref name="baker"/> (disposed with the book).</summary>
    public FontBook(GlyphBaker baker)
    {
        ArgumentNullException.ThrowIfNull(baker);
        _baker = baker;
        _regularPath = baker.RegularPath;
        _boldPath = baker.BoldPath;
        _builtin = new Atlas(RL.GetFontDefault(), owned: false);
        if (_regularPath == null)
        {
            Log.Warn("No TrueType font found (looked for DejaVuSans.ttf); the interface uses the built-in font.");
        }
        else if (Get(false, ReferenceSize) == _builtin)
        {
            _regularPath = null;
            _boldPath = null;
        }
        else
        {
            Log.Info($"Interface font: {_regularPath}");
        }
    }

    /// <summary>True when a TrueType font is in use (false: the built-in fallback).</summary>
    public bool HasTrueType => _regularPath != null;

    /// <summary>A baker for the system font at every size step, its worker started.</summary>
    internal static GlyphBaker CreateBaker(bool startWorker = true)
    {
        var regular = FirstExisting(RegularCandidates);
        var bold = FirstExisting(BoldCandidates) ?? regular;
        var order = new List<(bool Bold, int Size)>(BakeFirst);
        foreach (var size in SizeSteps)
        {
            foreach (var weight in (ReadOnlySpan<bool>)[false, true])
            {
                if (!order.Contains((weight, size)))
                {
                    order.Add((weight, size));
                }
            }
        }

        return new GlyphBaker(regular, bold, BuildCodepoints(), order, startWorker, BakeFirst.Length);
    }

    /// <summary>The size step <paramref name="pixelSize"/> text is drawn from (the smallest at or above it).</summary>
    internal static int StepFor(float pixelSize)
    {
        for (var i = 0; i < SizeSteps.Length; i++)
        {
            if (SizeSteps[i] >= pixelSize)
            {
                return SizeSteps[i];
            }
        }

        return SizeSteps[^1];
    }

    /// <summary>
    /// Uploads one atlas of the sizes the screens use most (window thread), once the worker has
    /// made it, so the frame that first shows that size finds it on the GPU: call it once a frame.
    /// Nothing is made here, and once they are all up (the worker then makes the other sizes) it
    /// costs a comparison.
    /// </summary>
    public void UploadAhead()
    {
        if (_ahead == BakeFirst.Length)
        {
            // The first screens have what they show: the worker may make the other sizes now.
            _ahead++;
            _baker.MakeTheRest();
        }

        while (_ahead < BakeFirst.Length)
        {
            var (bold, size) = BakeFirst[_ahead];
            if (HasTrueType && !_atlases.ContainsKey((bold, size)) && !_baker.IsReady(bold, size))
            {
                return;
            }

            _ahead++;
            var atlas = Get(bold, size);
            if (!atlas.Uploaded)
            {
                _ = atlas.Font;
                return;
            }
        }
    }

    /// <summary>The atlas to draw <paramref name="pixelSize"/> text with.</summary>
    public Atlas Get(bool bold, float pixelSize)
    {
        var path = bold ? _boldPath : _regularPath;
        if (path == null)
        {
            return _builtin;
        }

        var step = StepFor(pixelSize);
        if (_atlases.TryGetValue((bold, step), out var atlas))
        {
            return atlas;
        }

        if (_baker.Take(bold, step) is { } baked)
        {
            atlas = new Atlas(baked, _builtin);
        }
        else
        {
            Log.Warn($"Font {path} could not be loaded at size {step}; using the built-in font.");
            atlas = _builtin;
        }

        _atlases[(bold, step)] = atlas;
        return atlas;
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, float wrapWidth)
    {
        if (text.IsEmpty || !(fontSize > 0f))
        {
            return Vector2.Zero;
        }

        var lines = 0;
        var widest = 0f;
        var reference = Get(false, ReferenceSize);
        var scale = fontSize / reference.BaseSize;
        var start = 0;
        while (start <= text.Length)
        {
            var line = NextLine(reference, text, start, scale, wrapWidth);
            widest = MathF.Max(widest, line.Width);
            lines++;
            start = line.Start + line.Length;
            if (start >= text.Length)
            {
                break;
            }

            start = SkipBreak(text, start);
        }

        return new Vector2(widest, lines * LineHeight * fontSize);
    }

    /// <summary>Breaks <paramref name="text"/> into lines at <paramref name="wrapWidth"/> pixels (0: only at line feeds).</summary>
    public void Layout(ReadOnlySpan<char> text, float fontSize, float wrapWidth, bool bold, List<TextLine> into)
    {
        into.Clear();
        if (text.IsEmpty || !(fontSize > 0f))
        {
            return;
        }

        var reference = Get(bold, ReferenceSize);
        var scale = fontSize / reference.BaseSize;
        var start = 0;
        while (true)
        {
            var line = NextLine(reference, text, start, scale, wrapWidth);
            into.Add(line);
            start = line.Start + line.Length;
            if (start >= text.Length)
            {
                break;
            }

            start = SkipBreak(text, start);
        }
    }

    /// <summary>Draws one line with its top left at <paramref name="position"/>.</summary>
    public void DrawLine(Atlas atlas, ReadOnlySpan<char> text, Vector2 position, float pixelSize, Raylib_cs.Color color)
    {
        if (text.IsEmpty)
        {
            return;
        }

        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }

        var n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        fixed (byte* p = _utf8)
        {
            // The line box is taller than the type; centre the type in it.
            var y = position.Y + ((LineHeight - 1f) * 0.5f * pixelSize);
            RL.DrawTextEx(atlas.Font, (sbyte*)p, new Vector2(MathF.Round(position.X), MathF.Round(y)), pixelSize, atlas.Spacing(pixelSize), color);
        }
    }

    private static int SkipBreak(ReadOnlySpan<char> text, int at)
    {
        // One separator (a line feed, or the space where the line was wrapped) is consumed.
        if (at < text.Length && (text[at] == '\n' || text[at] == ' '))
        {
            at++;
        }

        return at;
    }

    /// <summary>Characters after which a long address may break: path, query and word separators.</summary>
    private static bool IsSoftBreak(char ch) => ch is '/' or '?' or '&' or '=' or '-' or '.' or '_' or '#' or ',';

    private static TextLine NextLine(Atlas atlas, ReadOnlySpan<char> text, int start, float scale, float wrapWidth)
    {
        var width = 0f;
        var lastBreak = -1;
        var widthAtBreak = 0f;
        var softBreak = -1;
        var widthAtSoft = 0f;
        var i = start;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                return new TextLine(start, i - start, width);
            }

            var advance = atlas.Advance(ch) * scale;
            if (wrapWidth > 0f && width + advance > wrapWidth && i > start)
            {
                if (ch == ' ')
                {
                    return new TextLine(start, i - start, width);
                }

                if (lastBreak > start && lastBreak >= softBreak)
                {
                    return new TextLine(start, lastBreak - start, widthAtBreak);
                }

                // A word longer than the line (an address) breaks after its last separator that fits.
                if (softBreak > start)
                {
                    return new TextLine(start, softBreak - start, widthAtSoft);
                }

                // A word with no separator is cut.
                return new TextLine(start, i - start, width);
            }

            if (ch == ' ')
            {
                lastBreak = i;
                widthAtBreak = width;
            }
            else if (IsSoftBreak(ch))
            {
                softBreak = i + 1;
                widthAtSoft = width + advance;
            }

            width += advance;
            i++;
        }

        return new TextLine(start, i - start, width);
    }

    private static string? FirstExisting(string[] paths)
    {
        foreach (var p in paths)
        {
            if (File.Exists(p))
            {
                return p;
            }
        }

        return null;
    }

    internal static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        // Punctuation and symbols the interface uses: dashes, quotes, bullet, ellipsis, euro, stars, arrows.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2605, 0x2606, 0x2190, 0x2192, 0x2713, 0x2715]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values)
        {
            atlas.Dispose();
        }

        _atlases.Clear();
        _baker.Dispose();
    }

    /// <summary>One loaded font at one size, with its advances for fast measuring.</summary>
    internal sealed class Atlas : IDisposable
    {
        private readonly float[] _latin = new float[256];
        private readonly Dictionary<int, float> _other = new();
        private readonly bool _owned;
        private readonly float _fallback;
        private readonly Atlas? _standIn;
        private BakedGlyphs? _notUploaded;
        private Raylib_cs.Font _font;
        private bool _borrowed;

        public Atlas(Raylib_cs.Font font, bool owned)
            : this(font, owned, null, null)
        {
        }

        /// <summary>An atlas measured from <paramref name="baked"/> at once and uploaded when first drawn; <paramref name="standIn"/> draws if the upload fails.</summary>
        public Atlas(BakedGlyphs baked, Atlas standIn)
            : this(baked.Font, true, baked, standIn)
        {
        }

        private Atlas(Raylib_cs.Font font, bool owned, BakedGlyphs? baked, Atlas? standIn)
        {
            _font = font;
            _owned = owned;
            _notUploaded = baked;
            _standIn = standIn;
            BaseSize = Math.Max(1, font.BaseSize);
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var glyph = font.Glyphs[i];
                var advance = glyph.AdvanceX > 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX;
                if (!owned)
                {
                    // The built-in font is drawn with a one-pixel gap per glyph at its base size.
                    advance += 1f;
                }

                if (glyph.Value is >= 0 and < 256)
                {
                    _latin[glyph.Value] = advance;
                }
                else
                {
                    _other[glyph.Value] = advance;
                }
            }

            _fallback = _latin['?'] > 0f ? _latin['?'] : BaseSize * 0.5f;
        }

        /// <summary>The font to draw with; the first read uploads its picture (window thread only).</summary>
        public Raylib_cs.Font Font
        {
            get
            {
                if (_notUploaded != null)
                {
                    Upload();
                }

                return _font;
            }
        }

        /// <summary>False until the picture is on the GPU (measuring never needs it).</summary>
        public bool Uploaded => _notUploaded == null;

        /// <summary>Extra gap between glyphs when drawing at <paramref name="pixelSize"/> (matches the advances above).</summary>
        public float Spacing(float pixelSize) => _owned ? 0f : pixelSize / BaseSize;

        public int BaseSize { get; }

        public float Advance(char ch)
        {
            if (ch < 256)
            {
                var a = _latin[ch];
                return a > 0f ? a : _fallback;
            }

            return _other.TryGetValue(ch, out var v) ? v : _fallback;
        }

        private void Upload()
        {
            var baked = _notUploaded!;
            _notUploaded = null;
            _font = baked.ToFont();
            if (_font.Texture.Id == 0 && _standIn != null)
            {
                Log.Warn($"The interface font's {BaseSize} px atlas could not be uploaded; that size is drawn with the built-in font.");
                RL.UnloadFont(_font);
                _font = _standIn.Font;
                _borrowed = true;
                return;
            }

            RL.SetTextureFilter(_font.Texture, Raylib_cs.TextureFilter.Bilinear);
        }

        public void Dispose()
        {
            if (_notUploaded != null)
            {
                _notUploaded.Dispose();
                _notUploaded = null;
            }
            else if (_owned && !_borrowed && _font.Texture.Id != 0)
            {
                RL.UnloadFont(_font);
            }
        }
    }
}
