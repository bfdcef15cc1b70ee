using System.Numerics;
using Shatterhouse.Ads;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Content.Ui;

/// <summary>
/// Builds the pieces our dialogs are made of: a canvas, a dim backdrop, a centred panel, labels
/// with an outline so they read over the 3D view, and large buttons with hover and pressed looks.
/// Positions are canvas units (1280 x 720 reference) from the parent's centre, y up.
/// </summary>
public static class DialogWidgets
{
    public static readonly Color PanelColor = new(0.13f, 0.12f, 0.16f, 0.96f);
    public static readonly Color BackdropColor = new(0f, 0f, 0f, 0.55f);
    public static readonly Color ButtonColor = new(0.93f, 0.55f, 0.16f);
    public static readonly Color SecondaryButtonColor = new(0.32f, 0.34f, 0.42f);
    public static readonly Color TitleColor = new(1f, 0.86f, 0.4f);

    public static GameObject Canvas(string name, int sortOrder, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        go.AddComponent<RectTransform>(r => r.Stretch());
        return go;
    }

    /// <summary>A full-screen dim layer that also keeps clicks from reaching what lies behind.</summary>
    public static GameObject Backdrop(string name, Transform parent, bool active = false)
    {
        var go = new GameObject(name, parent, active);
        go.AddComponent<RectTransform>(r => r.Stretch());
        go.AddComponent<Image>(i => i.Color = BackdropColor);
        return go;
    }

    public static GameObject Panel(string name, Transform parent, Vector2 size, Vector2 position = default, Color? color = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>(r =>
        {
            r.SizeDelta = size;
            r.AnchoredPosition = position;
        });
        go.AddComponent<Image>(i => i.Color = color ?? PanelColor);
        return go;
    }

    public static Text Label(string name, Transform parent, string content, float fontSize, Vector2 position, Vector2? size = null, Color? color = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>(r =>
        {
            r.SizeDelta = size ?? new Vector2(600f, fontSize * 1.6f);
            r.AnchoredPosition = position;
        });
        return go.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = fontSize;
            t.Color = color ?? Color.White;
            t.OutlineEnabled = true;
        });
    }

    public static Button Button(string name, Transform parent, string caption, Vector2 position, Vector2? size = null, Color? color = null)
    {
        var s = size ?? new Vector2(220f, 64f);
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>(r =>
        {
            r.SizeDelta = s;
            r.AnchoredPosition = position;
        });
        var image = go.AddComponent<Image>(i => i.Color = color ?? ButtonColor);
        var button = go.AddComponent<Button>(b => b.TargetGraphic = image);
        Label("Label", go.Transform, caption, 28f, Vector2.Zero, s);
        return button;
    }
}
