namespace Shatterhouse.Engine.Interface;

/// <summary>
/// The look that <see cref="UiKit"/> gives the widgets of a screen: colours by role, how labels are
/// drawn and the type sizes. The game keeps its styles in one palette; the defaults here are the
/// engine's plain look (white text without outline on dark panels).
/// </summary>
public sealed record UiStyle
{
    /// <summary>The engine's plain look, used where a screen gives no style.</summary>
    public static UiStyle Plain { get; } = new();

    /// <summary>Text on panels and buttons.</summary>
    public Color Text { get; init; } = Color.White;

    /// <summary>Text on a light panel.</summary>
    public Color DarkText { get; init; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>Headings of dialogs (and the dialog's title bar when <see cref="TitleBar"/> is set).</summary>
    public Color Title { get; init; } = Color.White;

    public Color Panel { get; init; } = new(0.1f, 0.1f, 0.12f, 0.95f);

    /// <summary>The dim layer behind a dialog, over the whole screen.</summary>
    public Color Backdrop { get; init; } = new(0f, 0f, 0f, 0.55f);

    /// <summary>A full-screen opaque background (a video, a loading screen).</summary>
    public Color Screen { get; init; } = new(0.04f, 0.04f, 0.06f);

    /// <summary>The main button colour.</summary>
    public Color Button { get; init; } = new(0.2f, 0.5f, 0.95f);

    /// <summary>Highlights: counters, fills, the selected option.</summary>
    public Color Accent { get; init; } = new(0.2f, 0.5f, 0.95f);

    /// <summary>The empty part of a slider or a progress bar.</summary>
    public Color Track { get; init; } = new(1f, 1f, 1f, 0.12f);

    /// <summary>How a button looks when hovered, pressed and disabled (multiplied into its colour).</summary>
    public ColorBlock ButtonLooks { get; init; } = ColorBlock.Default;

    public bool CaptionBold { get; init; }

    /// <summary>Whether labels carry an outline, so they read over the 3D view.</summary>
    public bool Outline { get; init; }

    public Color OutlineColor { get; init; } = Color.Black;

    public float OutlineWidth { get; init; } = 2f;

    /// <summary>Whether labels wrap inside their rectangle.</summary>
    public bool Wrap { get; init; } = true;

    /// <summary>Whether labels take the pointer (and so hide what lies behind them from it).</summary>
    public bool LabelsTakePointer { get; init; } = true;

    /// <summary>A coloured bar behind a dialog's title (null: the title stands on the panel in <see cref="Title"/>).</summary>
    public Color? TitleBar { get; init; }

    public float TitleSize { get; init; } = 40f;

    public float BodySize { get; init; } = 26f;

    public float SmallSize { get; init; } = 20f;
}
