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

    private string _content = string.Empty;
    private char[]? _buffer;
    private int _bufferLength;
    private bool _buffered;

    /// <summary>The text shown. After <see cref="SetCharacters"/> it is made from the label's buffer on first read.</summary>
    public string Content
    {
        get
        {
            if (_buffered)
            {
                _content = new string(_buffer!, 0, _bufferLength);
                _buffered = false;
            }

            return _content;
        }
        set
        {
            _content = value ?? string.Empty;
            _buffered = false;
        }
    }

    /// <summary>The characters shown, as the painter draws and measures them (no string is made for them).</summary>
    public ReadOnlySpan<char> Characters => _buffered ? _buffer.AsSpan(0, _bufferLength) : _content.AsSpan();

    /// <summary>
    /// Shows <paramref name="characters"/> without making a string: they are copied into the label's
    /// own buffer, which is kept and reused (for a label whose text changes while a screen is idle,
    /// such as a countdown). Reading <see cref="Content"/> afterwards makes the string then.
    /// </summary>
    public void SetCharacters(ReadOnlySpan<char> characters)
    {
        if (_buffer == null || _buffer.Length < characters.Length)
        {
            _buffer = new char[Math.Max(32, characters.Length)];
        }

        characters.CopyTo(_buffer);
        _bufferLength = characters.Length;
        _buffered = true;
    }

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
            return measurer.Measure(Characters, FontSize, wrap);
        }
    }
}
