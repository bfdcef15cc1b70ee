/*
 * Paints the interface system's draw list with raylib, one graphic at a time in list order, then
 * the focus outline on top. Draw sends images to DrawImage, which picks a pie, a sprite, a styled
 * panel or a plain rectangle, and texts to DrawText, which lays out lines through the font book.
 * Sprites pass through TextureFor, which keeps a GPU copy of each texture and refreshes it when
 * its version changes. CoversScreen is a separate question about the same list and draws nothing.
 * Drawing and Dispose need a live GL context, so the painter must be disposed before the window
 * closes.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Shatterhouse.Raylib;

/// <summary>
/// Draws the interface over the 3D view: the engine's layout pass leaves every visible graphic,
/// back to front, with its screen rectangle and final colour (state tints and group opacity
/// included). Buttons get rounded panels with a darker lip, slider parts pill shapes and a round
/// handle, so plain-colour widgets already look finished.
/// </summary>
internal sealed unsafe class CanvasPainter : IDisposable
{
    /// <summary>
    /// Lent by the caller; Dispose leaves it alone.
    /// </summary>
    private readonly FontBook _fonts;
    /// <summary>
    /// The version is that of the pixels last uploaded. Entries stay until Dispose.
    /// </summary>
    private readonly Dictionary<Engine.Rendering.Texture2D, (Raylib_cs.Texture2D Gpu, int Version)> _textures = new();
    /// <summary>
    /// Scratch list handed to the font book for each text and read straight afterwards, so its
    /// contents mean nothing between texts.
    /// </summary>
    private readonly List<TextLine> _lines = new();

    public CanvasPainter(FontBook fonts)
    {
        _fonts = fonts;
    }

    /// <summary>
    /// Images and texts handed on for drawing in the last Draw, including those that turn out
    /// empty, such as a pie with no fill.
    /// </summary>
    public int Drawn { get; private set; }

    public void Draw(InterfaceSystem ui)
    {
        // Done here rather than in the constructor, so the cost falls on the first frame drawn.
        if (!_warmed)
        {
            Warm();
        }

        Drawn = 0;
        var list = ui.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            var g = list[i];
            // An alpha of 0.002 is about half a step of an 8-bit channel, so what is skipped would
            // hardly change a pixel.
            if (!g.IsActiveAndEnabled || g.DrawColor.A <= 0.002f)
            {
                continue;
            }

            if (g is Image image)
            {
                DrawImage(image);
                Drawn++;
            }
            else if (g is Text text)
            {
                DrawText(text);
                Drawn++;
            }
        }

        // Keyboard and gamepad focus: an outline just outside the focused widget.
        if (ui.FocusRect is { } r)
        {
            // Grown by 4 pixels on each side: a widget at 100,100 of 200 x 50 gets an outline at
            // 96,96 of 208 x 58. Drawn after the loop so that no graphic hides it.
            RL.DrawRectangleLinesEx(new Raylib_cs.Rectangle(r.X - 4f, r.Y - 4f, r.Width + 8f, r.Height + 8f), 3f, SceneRenderer.ToRl(ui.FocusColor));
        }
    }

    /// <summary>
    /// True when a plain opaque panel covers the whole <paramref name="width"/> x
    /// <paramref name="height"/> screen (a loading screen's cover): nothing under it shows, so
    /// the 3D view need not be drawn (on software GL that view is most of a frame's time).
    /// </summary>
    public static bool CoversScreen(InterfaceSystem ui, float width, float height)
    {
        var list = ui.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            // In doubt the answer must be no, because a wrong yes would blank a visible 3D view. A
            // sprite may have clear pixels and a pie may leave gaps, so neither counts.
            if (list[i] is not Image { Sprite: null } image || !image.IsActiveAndEnabled || image.DrawColor.A < 0.999f
                || (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360))
            {
                continue;
            }

            // The size first: the look (a rounded button or slider part) asks the object's components.
            var screen = image.FilledRect.Screen;
            // One panel has to cover the screen alone; two halves side by side do not count. A
            // turned panel could bare the corners, and so could the rounded looks.
            if (screen.X <= 0f && screen.Y <= 0f && screen.X + screen.Width >= width && screen.Y + screen.Height >= height
                && MathF.Abs(image.Rotation % 360f) < 0.01f && LookOf(image) == Look.Plain)
            {
                return true;
            }
        }

        return false;
    }

    // ---------- images ----------

    private void DrawImage(Image image)
    {
        var color = SceneRenderer.ToRl(image.DrawColor);
        var sprite = image.Sprite;
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, color);
            return;
        }

        // The screen rectangle and the picture fraction come as a pair, so a partly filled image
        // is cut off rather than squeezed.
        var (screen, uv) = image.FilledRect;
        if (screen.Width <= 0f || screen.Height <= 0f)
        {
            return;
        }

        // Raylib turns clockwise for positive degrees on screen, the engine the other way.
        var rotation = -image.Rotation;
        if (sprite != null)
        {
            var tex = TextureFor(sprite.Texture);
            var s = sprite.Rect;
            // The fraction is scaled into the sprite's place in its texture: for a 64 x 64 sprite
            // at 128,0 and a fraction of 0,0,0.5,1 the source is 128,0,32,64.
            var src = new Raylib_cs.Rectangle(s.X + (uv.X * s.Width), s.Y + (uv.Y * s.Height), uv.Width * s.Width, uv.Height * s.Height);
            var half = new Vector2(screen.Width, screen.Height) * 0.5f;
            // Raylib places the origin point at the target's position and turns about it. Moving
            // the target by half its size and using that half as origin turns the image about its
            // centre and leaves an unturned one where it was.
            var dst = new Raylib_cs.Rectangle(screen.X + half.X, screen.Y + half.Y, screen.Width, screen.Height);
            RL.DrawTexturePro(tex, src, dst, half, rotation, color);
            return;
        }

        var rec = new Raylib_cs.Rectangle(screen.X, screen.Y, screen.Width, screen.Height);
        // The rounded shapes take no angle, so the styled looks are for upright images; a turned
        // one is drawn as a plain rectangle.
        if (MathF.Abs(rotation) < 0.01f || MathF.Abs(rotation - 360f) < 0.01f)
        {
            switch (LookOf(image))
            {
                case Look.Button:
                    DrawButtonPanel(rec, color);
                    return;
                case Look.SliderHandle:
                    DrawHandle(rec, color);
                    return;
                case Look.SliderTrack:
                    RL.DrawRectangleRounded(rec, 1f, 12, color);
                    return;
            }

            RL.DrawRectangleRec(rec, color);
            return;
        }

        var centre = new Vector2(screen.Width, screen.Height) * 0.5f;
        RL.DrawRectanglePro(new Raylib_cs.Rectangle(screen.X + centre.X, screen.Y + centre.Y, screen.Width, screen.Height), centre, rotation, color);
    }

    private static void DrawButtonPanel(Raylib_cs.Rectangle rec, Raylib_cs.Color color)
    {
        // Raylib's corner radius is roundness times half the shorter side, so 16 over that side
        // gives 8 pixels: a 200 x 40 button gets 0.4. The clamp takes over below about 27 and
        // above 160 pixels.
        var roundness = Math.Clamp(16f / MathF.Max(1f, MathF.Min(rec.Width, rec.Height)), 0.1f, 0.6f);
        // The lip is 8% of the height, up to 4 pixels from a height of 50. The full panel is drawn
        // dark first and the shorter face over it, which leaves the dark strip showing at the
        // bottom.
        var lip = MathF.Min(4f, rec.Height * 0.08f);
        var shade = new Raylib_cs.Color((byte)(color.R * 0.62f), (byte)(color.G * 0.62f), (byte)(color.B * 0.62f), color.A);
        RL.DrawRectangleRounded(rec, roundness, 8, shade);
        RL.DrawRectangleRounded(new Raylib_cs.Rectangle(rec.X, rec.Y, rec.Width, rec.Height - lip), roundness, 8, color);
    }

    private static void DrawHandle(Raylib_cs.Rectangle rec, Raylib_cs.Color color)
    {
        var c = new Vector2(rec.X + (rec.Width * 0.5f), rec.Y + (rec.Height * 0.5f));
        var r = MathF.Min(rec.Width, rec.Height) * 0.5f;
        // Order matters: a faint shadow 2 pixels lower, then the disc over it, then a darker rim
        // on the outer 28% of the radius.
        RL.DrawCircleV(c + new Vector2(0f, 2f), r, new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(color.A / 4)));
        RL.DrawCircleV(c, r, color);
        RL.DrawRing(c, r * 0.72f, r, 0f, 360f, 24, new Raylib_cs.Color((byte)(color.R * 0.8f), (byte)(color.G * 0.8f), (byte)(color.B * 0.8f), color.A));
    }

    private enum Look
    {
        Plain,
        Button,
        SliderTrack,
        SliderHandle,
    }

    /// <summary>
    /// A button on the same object wins, even inside a slider. Otherwise a slider found through the
    /// parents makes its handle a handle and any other image below it a track.
    /// </summary>
    private static Look LookOf(Image image)
    {
        var go = image.GameObject;
        if (go.GetComponent<Button>() != null)
        {
            return Look.Button;
        }

        var slider = go.GetComponentInParent<Slider>();
        if (slider == null)
        {
            return Look.Plain;
        }

        var rt = image.RectTransform;
        if (ReferenceEquals(slider.HandleRect, rt))
        {
            return Look.SliderHandle;
        }

        return Look.SliderTrack;
    }

    /// <summary>A pie of the picture: from the origin edge, clockwise unless set otherwise, by the fill amount.</summary>
    private void DrawRadial(Image image, Raylib_cs.Color color)
    {
        // Uses the whole picture's rectangle, since the pie itself decides how much of it shows.
        var r = image.PictureRect;
        var fill = image.FillAmount;
        if (fill <= 0f || r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        var sprite = image.Sprite;
        var texture = sprite != null ? TextureFor(sprite.Texture) : default;
        // Without a sprite the picture and texture sizes are all 1, which keeps the coordinates
        // within 0 to 1 on raylib's white default texture.
        var s = sprite?.Rect ?? new Rect(0f, 0f, 1f, 1f);
        var tw = sprite != null ? (float)texture.Width : 1f;
        var th = sprite != null ? (float)texture.Height : 1f;
        var centre = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
        // Origins count quarter turns clockwise from the top: 0 top, 1 right, 2 bottom, 3 left.
        // The mask wraps larger values, so 5 acts as 1.
        var start = (image.FillOrigin & 3) * MathF.PI * 0.5f;
        var sweep = fill * MathF.PI * 2f * (image.FillClockwise ? 1f : -1f);
        // Steps follow the fill, so slices stay about equally fine: a quarter takes 16, a full
        // turn 64, and a sliver still gets 4.
        var steps = Math.Max(4, (int)MathF.Ceiling(64 * fill));

        Rlgl.SetTexture(sprite != null ? texture.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)Raylib_cs.DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = EdgePoint(r, centre, start);
        for (var i = 1; i <= steps; i++)
        {
            var next = EdgePoint(r, centre, start + (sweep * i / steps));
            // Screen y runs down, so a clockwise sweep on screen winds counter-clockwise in raylib's 2D view.
            var (a, b) = image.FillClockwise ? (next, prev) : (prev, next);
            Corner(centre, r, s, tw, th);
            Corner(a, r, s, tw, th);
            Corner(b, r, s, tw, th);
            prev = next;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector2 p, Rect r, Rect s, float tw, float th)
    {
        // Coordinates come from where the point lies in the whole rectangle, so the pie uncovers
        // the picture in place. The divisions rely on DrawRadial having turned away empty
        // rectangles. The texture coordinate is set first because the vertex picks up the current
        // one.
        var u = (p.X - r.X) / r.Width;
        var v = (p.Y - r.Y) / r.Height;
        Rlgl.TexCoord2f((s.X + (u * s.Width)) / tw, (s.Y + (v * s.Height)) / th);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> (0 up, growing clockwise on screen) leaves the rectangle.</summary>
    private static Vector2 EdgePoint(Rect r, Vector2 centre, float angle)
    {
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var hx = r.Width * 0.5f;
        var hy = r.Height * 0.5f;
        // Distance along the ray to the side edges and to the top or bottom edge; the nearer one
        // is where it leaves. In a 200 x 100 rectangle at 45 degrees these are 141.4 and 70.7,
        // giving a point 50 right and 50 up. A ray parallel to an edge pair gets a huge distance,
        // so the other pair decides.
        var tx = MathF.Abs(dir.X) > 1e-6f ? hx / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? hy / MathF.Abs(dir.Y) : float.MaxValue;
        return centre + (dir * MathF.Min(tx, ty));
    }

    // ---------- texts ----------

    private void DrawText(Text text)
    {
        var content = text.Characters;
        if (content.Length == 0)
        {
            return;
        }

        var rect = text.LayoutRect;
        var scale = text.RectTransform.ScreenScale.Y;
        var size = text.FontSize * (scale > 0f ? scale : 1f);
        // Written as a negation so that a NaN size is turned away too.
        if (!(size >= 1f))
        {
            return;
        }

        var atlas = _fonts.Get(text.Bold, size);
        // A width of 0 asks for no wrapping. The lines come back as start and length into content,
        // sliced again below.
        _fonts.Layout(content, size, text.Wrap ? rect.Width : 0f, text.Bold, _lines);
        var lineHeight = size * FontBook.LineHeight;
        var blockHeight = _lines.Count * lineHeight;
        var align = text.Alignment;
        // A block taller than its rectangle spills past the bottom, past the top, or equally past
        // both, according to the alignment.
        var top = align switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.Y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.YMax - blockHeight,
            _ => rect.Y + ((rect.Height - blockHeight) * 0.5f),
        };

        var color = SceneRenderer.ToRl(text.DrawColor);
        var alpha = text.DrawColor.A;
        // Outline and shadow take on the text's alpha as well, so they fade with it: 0.5 on a
        // half-faded text gives 0.25.
        var outline = text.OutlineEnabled ? SceneRenderer.ToRl(text.OutlineColor.WithAlpha(text.OutlineColor.A * alpha)) : default;
        var shadow = text.ShadowEnabled ? SceneRenderer.ToRl(text.ShadowColor.WithAlpha(text.ShadowColor.A * alpha)) : default;
        var outlineWidth = MathF.Max(1f, text.OutlineWidth * scale);
        var shadowOffset = text.ShadowOffset * scale;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var x = align switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.X,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.XMax - line.Width,
                _ => rect.X + ((rect.Width - line.Width) * 0.5f),
            };
            var pos = new Vector2(x, top + (i * lineHeight));
            var chars = content.Slice(line.Start, line.Length);
            if (text.ShadowEnabled)
            {
                _fonts.DrawLine(atlas, chars, pos + shadowOffset, size, shadow);
            }

            if (text.OutlineEnabled)
            {
                // The outline is the line drawn eight times, 45 degrees apart, at the outline's
                // width from its place; a width of 2 puts the diagonal copies 1.41 pixels off on
                // each axis. The face goes last to cover the middle.
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4f;
                    _fonts.DrawLine(atlas, chars, pos + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlineWidth), size, outline);
                }
            }

            _fonts.DrawLine(atlas, chars, pos, size, color);
        }
    }

    private bool _warmed;

    /// <summary>
    /// Makes each kind of interface draw once, off screen, on the first frame: the software GL
    /// builds the machine code for a kind of draw (plain shapes; text from a font atlas; pictures,
    /// smooth, of either size kind) the first time it meets it, some 10 ms together, and that was
    /// the first screen that showed anything.
    /// </summary>
    private void Warm()
    {
        _warmed = true;
        var off = new Raylib_cs.Rectangle(-64f, -64f, 8f, 8f);
        RL.DrawRectangleRec(off, Raylib_cs.Color.White);
        // The sizes stand for the two size kinds: 2 is a power of two, 3 is not.
        foreach (var (format, size) in (ReadOnlySpan<(Raylib_cs.PixelFormat, int)>)[(Raylib_cs.PixelFormat.UncompressedGrayAlpha, 2), (Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 2), (Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 3)])
        {
            var image = RL.GenImageColor(size, size, Raylib_cs.Color.White);
            RL.ImageFormat(ref image, format);
            var texture = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
            RL.SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
            RL.DrawTexturePro(texture, new Raylib_cs.Rectangle(0f, 0f, size, size), off, Vector2.Zero, 0f, Raylib_cs.Color.White);
            // Raylib only queues draws, so the batch is flushed while the texture still exists;
            // otherwise the draw would run after the unload.
            Rlgl.DrawRenderBatchActive();
            RL.UnloadTexture(texture);
        }
    }

    private Raylib_cs.Texture2D TextureFor(Engine.Rendering.Texture2D texture)
    {
        if (_textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                // Update may hand back a different GPU texture, and the entry is a copy of the
                // tuple, so the result has to be written back to the dictionary.
                entry.Gpu = TextureUpload.Update(entry.Gpu, texture);
                _textures[texture] = (entry.Gpu, texture.Version);
            }

            return entry.Gpu;
        }

        var gpu = TextureUpload.Create(texture);
        _textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _textures.Values)
        {
            RL.UnloadTexture(gpu);
        }

        // Emptied so that a second Dispose does not unload the same textures again.
        _textures.Clear();
    }
}
