using System.Globalization;
using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Shatterhouse.Raylib;

/// <summary>
/// The frame-time overlay in the top left corner (F3): frames per second and the mean frame time
/// over the last half second, the slowest frame of that span, and the 3D view's draw calls and
/// triangles of the last frame. Texts are formatted into one reused buffer, so showing it
/// allocates nothing.
/// </summary>
internal sealed class FrameStatsOverlay
{
    private const double Span = 0.5;
    private const float TypeSize = 16f;

    private readonly char[] _line = new char[64];
    private double _spanTime;
    private double _spanWorst;
    private int _spanFrames;
    private double _fps;
    private double _meanMs;
    private double _worstMs;

    public bool Shown { get; set; }

    /// <summary>Counts one frame of <paramref name="seconds"/> (the real delta the engine stepped with).</summary>
    public void Record(double seconds)
    {
        _spanTime += seconds;
        _spanFrames++;
        _spanWorst = Math.Max(_spanWorst, seconds);
        if (_spanTime >= Span)
        {
            _fps = _spanFrames / _spanTime;
            _meanMs = _spanTime * 1000.0 / _spanFrames;
            _worstMs = _spanWorst * 1000.0;
            _spanTime = _spanWorst = 0;
            _spanFrames = 0;
        }
    }

    public void Draw(FontBook fonts, int drawCalls, int triangles)
    {
        if (!Shown)
        {
            return;
        }

        var atlas = fonts.Get(bold: false, TypeSize);
        var lineHeight = TypeSize * FontBook.LineHeight;
        RL.DrawRectangle(8, 8, 250, (int)((lineHeight * 3f) + 12f), new Raylib_cs.Color(0, 0, 0, 170));
        var white = new Raylib_cs.Color(240, 240, 240, 255);
        var at = new Vector2(16f, 14f);
        var inv = CultureInfo.InvariantCulture;
        var span = _line.AsSpan();
        span.TryWrite(inv, $"{_fps:0} fps  {_meanMs:0.0} ms", out var n);
        fonts.DrawLine(atlas, span[..n], at, TypeSize, white);
        span.TryWrite(inv, $"slowest {_worstMs:0.0} ms", out n);
        fonts.DrawLine(atlas, span[..n], at + new Vector2(0f, lineHeight), TypeSize, white);
        span.TryWrite(inv, $"{drawCalls} draw calls  {triangles} triangles", out n);
        fonts.DrawLine(atlas, span[..n], at + new Vector2(0f, lineHeight * 2f), TypeSize, white);
    }
}
