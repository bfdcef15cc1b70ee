using System.Numerics;

namespace Shatterhouse.Engine.Interface;

/// <summary>Where a text or picture sits inside its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A label. An outline or a shadow keeps it readable over the 3D view.</summary>
public sealed class Text : Graphic
{
    public Text()
    {
        // Labels on buttons should not swallow the press meant for the button (it bubbles anyway, but a
        // label over an empty area should not block the view behind it).
        RaycastTarget = false;
    }

    public string Content
    {
        get;
        set => field = value ?? string.Empty;
    } = string.Empty;

    /// <summary>Height of the type in canvas units.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines at the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }

    public bool OutlineEnabled { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    public bool ShadowEnabled { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Shadow offset in screen direction (x right, y down), canvas units.</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, 2f);

    /// <summary>Size the text needs in canvas units, wrapped at the rectangle's width when <see cref="Wrap"/>.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var measurer = GameObject.Engine.Interface.TextMeasurer;
            var wrap = Wrap ? RectTransform.LocalRect.Width : 0f;
            return measurer.Measure(Content, FontSize, wrap);
        }
    }
}
