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

    private readonly string? _regularPath;
    private readonly string? _boldPath;
    private readonly int[] _codepoints;
    private readonly Dictionary<(bool Bold, int Size), Atlas> _atlases = new();
    private readonly Atlas _builtin;
    private byte[] _utf8 = new byte[256];

    public FontBook()
    {
        _codepoints = BuildCodepoints();
        _regularPath = FirstExisting(RegularCandidates);
        _boldPath = FirstExisting(BoldCandidates) ?? _regularPath;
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

    /// <summary>The atlas to draw <paramref name="pixelSize"/> text with.</summary>
    public Atlas Get(bool bold, float pixelSize)
    {
        var path = bold ? _boldPath : _regularPath;
        if (path == null)
        {
            return _builtin;
        }

        var step = SizeSteps[^1];
        for (var i = 0; i < SizeSteps.Length; i++)
        {
            if (SizeSteps[i] >= pixelSize)
            {
                step = SizeSteps[i];
                break;
            }
        }

        if (_atlases.TryGetValue((bold, step), out var atlas))
        {
            return atlas;
        }

        var font = RL.LoadFontEx(path, step, _codepoints, _codepoints.Length);
        if (!RL.IsFontValid(font) || font.GlyphCount == 0)
        {
            Log.Warn($"Font {path} could not be loaded at size {step}; using the built-in font.");
            atlas = _builtin;
        }
        else
        {
            RL.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
            atlas = new Atlas(font, owned: true);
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

    private static int[] BuildCodepoints()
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
    }

    /// <summary>One loaded font at one size, with its advances for fast measuring.</summary>
    internal sealed class Atlas : IDisposable
    {
        private readonly float[] _latin = new float[256];
        private readonly Dictionary<int, float> _other = new();
        private readonly bool _owned;
        private readonly float _fallback;

        public Atlas(Raylib_cs.Font font, bool owned)
        {
            Font = font;
            _owned = owned;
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

        public Raylib_cs.Font Font { get; }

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

        public void Dispose()
        {
            if (_owned)
            {
                RL.UnloadFont(Font);
            }
        }
    }
}
