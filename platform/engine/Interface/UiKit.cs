using System.Numerics;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Engine.Interface;

/// <summary>
/// The builders every screen makes its widgets with: canvases, panels, labels, buttons, sliders,
/// toggles and dialogs in the look of a <see cref="UiStyle"/>. Positions are canvas units (the
/// 1280 x 720 reference), y up, from the point <c>anchor</c> of the parent to the point
/// <c>pivot</c> of the element; anchors and pivots run from 0,0 (bottom left) to 1,1 (top right).
/// New objects join the engine of their parent.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>A root canvas drawn at <paramref name="sortOrder"/> (higher on top).</summary>
    public static Canvas Canvas(string name, int sortOrder, float matchWidthOrHeight = 0f, bool active = true, GameEngine? engine = null)
    {
        var go = new GameObject(engine ?? GameEngine.RequireCurrent(), name, null, active);
        go.AddComponent<RectTransform>(r => r.Stretch());
        return go.AddComponent<Canvas>(c =>
        {
            c.SortOrder = sortOrder;
            c.MatchWidthOrHeight = matchWidthOrHeight;
        });
    }

    /// <summary>Gives <paramref name="go"/> its rectangle (adding one when it has none).</summary>
    public static RectTransform Place(GameObject go, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        rt.Anchor = anchor;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>An empty element.</summary>
    public static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, bool active = true)
    {
        var go = new GameObject(parent.GameObject.Engine, name, parent, active);
        Place(go, anchor, pivot, position, size);
        return go;
    }

    /// <summary>An empty element that fills its parent.</summary>
    public static GameObject Fill(string name, Transform parent, bool active = true)
    {
        var go = new GameObject(parent.GameObject.Engine, name, parent, active);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>A flat rectangle of <paramref name="color"/>.</summary>
    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color, bool active = true)
    {
        var go = Node(name, parent, anchor, pivot, position, size, active);
        return go.AddComponent<Image>(i => i.Color = color);
    }

    /// <summary>A flat rectangle of <paramref name="color"/> over the whole parent.</summary>
    public static Image FillPanel(string name, Transform parent, Color color, bool active = true)
    {
        var go = Fill(name, parent, active);
        return go.AddComponent<Image>(i => i.Color = color);
    }

    /// <summary>A line of text in the style's look (its colour unless <paramref name="color"/> is given).</summary>
    public static Text Label(UiStyle style, string name, Transform parent, string content, float fontSize, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var go = Node(name, parent, anchor, pivot, position, size);
        return go.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = fontSize;
            t.Alignment = alignment;
            t.Bold = bold;
            t.Wrap = style.Wrap;
            t.Color = color ?? style.Text;
            t.OutlineEnabled = style.Outline;
            t.OutlineColor = style.OutlineColor;
            t.OutlineWidth = style.OutlineWidth;
            t.RaycastTarget = style.LabelsTakePointer;
        });
    }

    /// <summary>
    /// A button with a centred caption (the child "Label"); <paramref name="onClick"/> runs on a click.
    /// Without a <paramref name="fontSize"/> the caption takes the body size on tall buttons and the small one on others.
    /// </summary>
    public static Button Button(UiStyle style, string name, Transform parent, string caption, float? fontSize, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        Color? color = null, Action? onClick = null, bool active = true)
    {
        var image = Panel(name, parent, anchor, pivot, position, size, color ?? style.Button, active);
        var button = image.GameObject.AddComponent<Button>(b =>
        {
            b.TargetGraphic = image;
            b.Colors = style.ButtonLooks;
        });
        if (onClick != null)
        {
            button.OnClick.AddListener(onClick);
        }

        if (caption.Length > 0)
        {
            Label(style, CaptionName, image.Transform, caption, fontSize ?? (size.Y >= 60f ? style.BodySize : style.SmallSize), Centre, Centre, Vector2.Zero, size, bold: style.CaptionBold);
        }

        return button;
    }

    /// <summary>The name of a button's caption object.</summary>
    public const string CaptionName = "Label";

    /// <summary>The caption <see cref="Button(UiStyle, string, Transform, string, float?, Vector2, Vector2, Vector2, Vector2, Color?, Action?, bool)"/> made.</summary>
    public static Text? CaptionOf(Button button) => button.Transform.Find(CaptionName)?.GameObject.GetComponent<Text>();

    /// <summary>A flat picture of one colour (button looks, stars, icons).</summary>
    public static Sprite SolidSprite(Color color, string name) => Sprite.Create(Texture2D.Solid(color, name), name);

    /// <summary>
    /// A horizontal slider: the track in the style's track colour, a fill in its accent that ends at
    /// the handle, and the handle in its text colour. The fill and the handle stretch over the
    /// track's height; <paramref name="handleSize"/> is added to that.
    /// </summary>
    public static Slider Slider(UiStyle style, string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Vector2 handleSize, Color? trackColor = null)
    {
        var track = Panel(name, parent, anchor, pivot, position, size, trackColor ?? style.Track);
        var fill = Panel("Fill", track.Transform, Left, Left, Vector2.Zero, Vector2.Zero, style.Accent);
        fill.RaycastTarget = false;
        var handle = Panel("Handle", track.Transform, Centre, Centre, Vector2.Zero, handleSize, style.Text);
        return track.GameObject.AddComponent<Slider>(s =>
        {
            s.TargetGraphic = handle;
            s.FillRect = fill.RectTransform;
            s.HandleRect = handle.RectTransform;
        });
    }

    /// <summary>A square switch with a mark in the style's accent that shows while it is on.</summary>
    public static Toggle Toggle(UiStyle style, string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, float size, bool isOn)
    {
        var box = Panel(name, parent, anchor, pivot, position, new Vector2(size, size), style.Track);
        var mark = Panel("Checkmark", box.Transform, Centre, Centre, Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f), style.Accent);
        mark.RaycastTarget = false;
        return box.GameObject.AddComponent<Toggle>(t =>
        {
            t.TargetGraphic = box;
            t.Checkmark = mark;
            t.SetIsOnWithoutNotify(isOn);
        });
    }

    /// <summary>
    /// A centred dialog, hidden: a dim backdrop over the whole screen (it takes every click outside
    /// the panel, and keys go to the dialog only: see <see cref="Shortcut"/>) and a panel with the
    /// title, on the style's title bar when it has one.
    /// </summary>
    public static (GameObject Root, Transform Panel) Dialog(UiStyle style, string name, Transform parent, string title, Vector2 size, Color? panelColor = null)
    {
        var root = FillPanel(name, parent, style.Backdrop, active: false).GameObject;
        var panel = Panel("Panel", root.Transform, Centre, Centre, Vector2.Zero, size, panelColor ?? style.Panel);
        if (style.TitleBar is { } bar)
        {
            Panel("TitleBar", panel.Transform, Top, Top, Vector2.Zero, new Vector2(size.X, 70f), bar);
            Label(style, "Title", panel.Transform, title, style.TitleSize, Top, Top, new Vector2(0f, -8f), new Vector2(size.X - 40f, 56f), bold: true);
        }
        else
        {
            Label(style, "Title", panel.Transform, title, style.TitleSize, Top, Centre, new Vector2(0f, -40f), new Vector2(size.X - 40f, 60f), color: style.Title, bold: true);
        }

        return (root, panel.Transform);
    }
}
