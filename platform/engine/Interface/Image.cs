using System.Numerics;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Engine.Interface;

public enum ImageType
{
    /// <summary>The whole picture.</summary>
    Simple,

    /// <summary>A part of the picture by <see cref="Image.FillAmount"/> (bars, timers).</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A pie from the origin around the centre.</summary>
    Radial360,
}

/// <summary>
/// A picture (a sprite) or, without one, a plain rectangle of <see cref="Graphic.Color"/>. A filled
/// image shows the fraction <see cref="FillAmount"/>: horizontal from the left (origin 0) or right
/// (1), vertical from the bottom (0) or top (1), radial from the top clockwise unless set otherwise.
/// </summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0..1 (not a number counts as 0).</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 top, 1 right, 2 bottom, 3 left.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Fits the sprite inside the rectangle without stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The picture's rectangle in screen pixels: the layout rectangle, fitted to the sprite when preserving its aspect.</summary>
    public Rect PictureRect
    {
        get
        {
            var r = LayoutRect;
            if (!PreserveAspect || Sprite == null || Sprite.Size.X <= 0f || Sprite.Size.Y <= 0f || r.Width <= 0f || r.Height <= 0f)
            {
                return r;
            }

            var aspect = Sprite.Size.X / Sprite.Size.Y;
            var w = r.Width;
            var h = w / aspect;
            if (h > r.Height)
            {
                h = r.Height;
                w = h * aspect;
            }

            return new Rect(r.X + ((r.Width - w) * 0.5f), r.Y + ((r.Height - h) * 0.5f), w, h);
        }
    }

    /// <summary>
    /// The shown part of <see cref="PictureRect"/> for horizontal and vertical fills, with the matching
    /// fraction of the sprite (0..1, origin top left); radial fills show the whole rectangle cut by angle.
    /// </summary>
    public (Rect Screen, Rect Uv) FilledRect
    {
        get
        {
            var r = PictureRect;
            if (Type != ImageType.Filled || FillMethod == FillMethod.Radial360)
            {
                return (r, new Rect(0f, 0f, 1f, 1f));
            }

            var f = _fill;
            if (FillMethod == FillMethod.Horizontal)
            {
                var w = r.Width * f;
                return FillOrigin == 1
                    ? (new Rect(r.XMax - w, r.Y, w, r.Height), new Rect(1f - f, 0f, f, 1f))
                    : (new Rect(r.X, r.Y, w, r.Height), new Rect(0f, 0f, f, 1f));
            }

            var h = r.Height * f;

            // Screen y runs down: filling from the bottom keeps the lower part.
            return FillOrigin == 1
                ? (new Rect(r.X, r.Y, r.Width, h), new Rect(0f, 0f, 1f, f))
                : (new Rect(r.X, r.YMax - h, r.Width, h), new Rect(0f, 1f - f, 1f, f));
        }
    }

    /// <summary>Native size of the sprite (canvas units), or zero.</summary>
    public Vector2 NativeSize => Sprite?.Size ?? Vector2.Zero;

    internal override Rect HitRect => PictureRect;
}
