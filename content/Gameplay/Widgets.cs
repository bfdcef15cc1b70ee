/*
 * Static helpers that put together the gameplay screen's interface objects and return them for the
 * caller to keep or adjust. The calls stack up: Node creates an object and hands it to Rect for
 * its layout, Panel, Label and Button add their graphics to a Node, and Dialog combines Fill,
 * Panel and Label. Nothing is kept between calls; the colours and font sizes at the top are the
 * only shared values.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Content.Gameplay;

/// <summary>The interface pieces of the gameplay screen, in the game's one look (see the look-and-feel guide).</summary>
internal static class Widgets
{
    public static readonly Color PanelColor = new(0.11f, 0.12f, 0.15f, 0.92f);
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Accent = Color.FromHex(0xF2A541);
    public static readonly Color ButtonColor = Color.FromHex(0x3C7DD9);
    public static readonly Color TextColor = new(0.96f, 0.96f, 0.94f);
    public static readonly Color HudPanel = new(0f, 0f, 0f, 0.45f);

    public const float Title = 40f;
    public const float Body = 26f;
    public const float Small = 20f;

    /// <summary>
    /// Reuses a RectTransform that is already on the object and adds one only when it is missing,
    /// so it can also lay out an object again. All four layout values are overwritten.
    /// </summary>
    public static RectTransform Rect(GameObject go, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        rt.Anchor = anchor;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, bool active = true)
    {
        var go = new GameObject(name, parent, active);
        Rect(go, anchor, pivot, position, size);
        return go;
    }

    /// <summary>An object that fills its parent.</summary>
    public static GameObject Fill(string name, Transform parent, bool active = true)
    {
        var go = new GameObject(name, parent, active);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color, bool active = true)
    {
        var go = Node(name, parent, anchor, pivot, position, size, active);
        return go.AddComponent<Image>(i => i.Color = color);
    }

    /// <summary>
    /// The pivot is fixed at the centre, so the position places the middle of the text box, not its
    /// corner.
    /// </summary>
    public static Text Label(string name, Transform parent, string content, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var go = Node(name, parent, anchor, new Vector2(0.5f, 0.5f), position, size);
        return go.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = fontSize;
            t.Alignment = alignment;
            t.Color = color ?? TextColor;
            t.OutlineEnabled = true;
            // Text ignores the pointer, so a caption lying over a button leaves the click to the
            // button's own image.
            t.RaycastTarget = false;
        });
    }

    /// <summary>
    /// A null onClick leaves the button without a listener, and an empty caption leaves it without
    /// a text child, so the caller can add either later.
    /// </summary>
    public static Button Button(string name, Transform parent, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action? onClick, Color? color = null)
    {
        var go = Node(name, parent, anchor, new Vector2(0.5f, 0.5f), position, size);
        // The image has to exist before the button, which takes it as its target graphic.
        var image = go.AddComponent<Image>(i => i.Color = color ?? ButtonColor);
        var button = go.AddComponent<Button>(b => b.TargetGraphic = image);
        if (onClick != null)
        {
            button.OnClick.AddListener(onClick);
        }

        if (caption.Length > 0)
        {
            // The height picks the font size: a button 64 high gets Body (26), one 48 high gets
            // Small (20).
            var label = Label("Caption", go.Transform, caption, size.Y >= 60f ? Body : Small, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
            label.Bold = true;
        }

        return button;
    }

    /// <summary>A centred dialog: a dim backdrop over the whole screen and a panel with a title, hidden.</summary>
    public static (GameObject Root, Transform Panel) Dialog(string name, Transform parent, string title, Vector2 size)
    {
        var root = Fill(name, parent, active: false);
        root.AddComponent<Image>(i => i.Color = Backdrop);
        var panel = Panel("Panel", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size, PanelColor);
        // Hangs from the panel's top edge with its middle 40 below it, and leaves 20 free on
        // either side: a panel 640 wide gets a title box of 600.
        var heading = Label("Title", panel.Transform, title, Title, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(size.X - 40f, 60f), color: Accent);
        heading.Bold = true;
        return (root, panel.Transform);
    }

    public static void AnswerWith(Button button, Key key) => Shortcut.For(button, key);
}
