using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Content.Menu;

/// <summary>The colours of the menu: the main action, the calm and the quiet buttons, warnings and rewards.</summary>
public static class MenuPalette
{
    public static readonly Color Panel = new(0.07f, 0.08f, 0.11f, 0.72f);
    public static readonly Color Accent = Color.FromHex(0xF08A24);
    public static readonly Color Calm = Color.FromHex(0x2C6FB7);
    public static readonly Color Quiet = Color.FromHex(0x3A3F4B);
    public static readonly Color Danger = Color.FromHex(0xC2413A);
    public static readonly Color Good = Color.FromHex(0x2E9E5B);
    public static readonly Color Text = new(0.97f, 0.96f, 0.93f);
}

/// <summary>The menu's interface pieces: panels, labels and buttons in one consistent look.</summary>
internal static class MenuWidgets
{
    public static readonly Color PanelColour = MenuPalette.Panel;
    public static readonly Color Accent = MenuPalette.Accent;
    public static readonly Color Calm = MenuPalette.Calm;
    public static readonly Color Quiet = MenuPalette.Quiet;
    public static readonly Color Danger = MenuPalette.Danger;
    public static readonly Color Good = MenuPalette.Good;
    public static readonly Color TextColour = MenuPalette.Text;

    // Hover brightens, a press darkens, a disabled button fades: the looks multiply the base colour.
    private static readonly ColorBlock s_looks = new(
        Color.White,
        new Color(1.25f, 1.25f, 1.25f),
        new Color(0.7f, 0.7f, 0.7f),
        new Color(0.55f, 0.55f, 0.55f, 0.6f));

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    public static Canvas Canvas(string name, int sortOrder)
    {
        var go = new GameObject(name);
        return go.AddComponent<Canvas>(c =>
        {
            c.SortOrder = sortOrder;
            c.MatchWidthOrHeight = 0.5f;
        });
    }

    /// <summary>An element whose pivot sits at <paramref name="anchor"/> of itself and of its parent.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var go = new GameObject(name, parent, active);
        return go.AddComponent<RectTransform>(r =>
        {
            r.Anchor = anchor;
            r.Pivot = anchor;
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });
    }

    public static RectTransform Fill(Transform parent, string name, bool active = true)
    {
        var go = new GameObject(name, parent, active);
        return go.AddComponent<RectTransform>(r => r.Stretch());
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour, bool active = true)
    {
        var rt = Rect(parent, name, anchor, position, size, active);
        return rt.GameObject.AddComponent<Image>(i => i.Color = colour);
    }

    public static Text Label(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, Color? colour = null)
    {
        var rt = Rect(parent, name, anchor, position, size);
        return rt.GameObject.AddComponent<Text>(t =>
        {
            t.Content = text;
            t.FontSize = fontSize;
            t.Alignment = align;
            t.Bold = bold;
            t.Wrap = false;
            t.Color = colour ?? TextColour;
            t.OutlineEnabled = true;
            t.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
            t.OutlineWidth = 1.5f;
        });
    }

    /// <summary>A body text that wraps inside its rectangle.</summary>
    public static Text Paragraph(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var t = Label(parent, name, text, fontSize, anchor, position, size);
        t.Wrap = true;
        return t;
    }

    /// <summary>A coloured button with a centred label; <paramref name="onClick"/> runs on a click.</summary>
    public static Button Button(Transform parent, string name, string label, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Color colour, Action? onClick, bool active = true)
    {
        var image = Panel(parent, name, anchor, position, size, colour, active);
        var button = image.GameObject.AddComponent<Button>(b =>
        {
            b.TargetGraphic = image;
            b.Colors = s_looks;
        });
        if (onClick != null)
        {
            button.OnClick.AddListener(onClick);
        }

        if (label.Length > 0)
        {
            var text = Label(image.Transform, "Label", label, fontSize, Centre, Vector2.Zero, size, bold: true);
            text.RectTransform.Stretch();
        }

        return button;
    }

    /// <summary>The label a <see cref="Button(Transform, string, string, float, Vector2, Vector2, Vector2, Color, Action?, bool)"/> made.</summary>
    public static Text? LabelOf(Button button) => button.Transform.Find("Label")?.GameObject.GetComponent<Text>();

    /// <summary>
    /// A centred dialog over a dim backdrop that takes every click outside the panel, hidden at
    /// first. The buttons run left to right; the last one is the main action (Return) and the
    /// first one goes back (Escape).
    /// </summary>
    public static GameObject Dialog(Transform canvas, string name, string title, string body, params (string Label, Color Colour, Action Action)[] buttons)
    {
        var backdrop = Fill(canvas, name, active: false);
        backdrop.GameObject.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.55f));
        // Opaque: menu dialogs open over panels full of text, which showed through a translucent one.
        var panel = Panel(backdrop.Transform, "Panel", Centre, Vector2.Zero, new Vector2(640f, 340f), new Color(0.1f, 0.11f, 0.15f));
        Panel(panel.Transform, "TitleBar", Top, Vector2.Zero, new Vector2(640f, 70f), Accent);
        Label(panel.Transform, "Title", title, 34f, Top, new Vector2(0f, -8f), new Vector2(600f, 56f), bold: true);
        Paragraph(panel.Transform, "Body", body, 26f, Centre, new Vector2(0f, 20f), new Vector2(560f, 130f));
        var width = 220f;
        var gap = 30f;
        var total = (buttons.Length * width) + ((buttons.Length - 1) * gap);
        for (var i = 0; i < buttons.Length; i++)
        {
            var (label, colour, action) = buttons[i];
            var x = (-total / 2f) + (width / 2f) + (i * (width + gap));
            var button = Button(panel.Transform, label, label, 28f, Bottom, new Vector2(x, 28f), new Vector2(width, 68f), colour, action);
            if (i == 0)
            {
                Shortcut.For(button, Key.Escape);
            }

            if (i == buttons.Length - 1)
            {
                Shortcut.For(button, Key.Return);
            }
        }

        return backdrop.GameObject;
    }

    /// <summary>A flat picture of one colour (button looks, stars, icons).</summary>
    public static Sprite SolidSprite(Color colour, string name) => Sprite.Create(Texture2D.Solid(colour, name), name);
}
