using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Content;

/// <summary>Small builders the scene code shares: props from primitives, lights, a camera, canvases and widgets.</summary>
public static class SceneKit
{
    public static GameObject Prop(string name, Mesh mesh, Material material, Vector3 position, Vector3? euler = null, Transform? parent = null, bool isStatic = false, int layer = 0)
    {
        var go = new GameObject(name, parent);
        go.Layer = layer;
        go.Transform.LocalPosition = position;
        if (euler is { } e)
        {
            go.Transform.LocalEulerAngles = e;
        }

        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.IsStatic = isStatic;
        });
        return go;
    }

    public static Material Paint(string name, Color color) => new(name) { Color = color };

    public static Camera Camera(Vector3 position, Vector3 euler, float fieldOfView = 60f)
    {
        var go = new GameObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        return go.AddComponent<Camera>(c => c.FieldOfView = fieldOfView);
    }

    public static Light Sun(Vector3 euler, Color color, float intensity)
    {
        var go = new GameObject("Sun");
        go.Transform.LocalEulerAngles = euler;
        return go.AddComponent<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Color = color;
            l.Intensity = intensity;
        });
    }

    public static Light Bulb(string name, Vector3 position, Color color, float intensity, float range)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = position;
        return go.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = color;
            l.Intensity = intensity;
            l.Range = range;
        });
    }

    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        return go.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>A rectangle anchored at <paramref name="anchor"/> of its parent (0,0 bottom left), pivoted there too.</summary>
    public static RectTransform Rect(GameObject go, Vector2 anchor, Vector2 position, Vector2 size)
    {
        return go.AddComponent<RectTransform>(rt =>
        {
            rt.Anchor = anchor;
            rt.Pivot = anchor;
            rt.AnchoredPosition = position;
            rt.SizeDelta = size;
        });
    }

    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var go = new GameObject(name, parent);
        Rect(go, anchor, position, size);
        return go.AddComponent<Image>(i => i.Color = color);
    }

    public static Text Label(string name, Transform parent, string content, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>(rt => rt.Stretch());
        return go.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = fontSize;
            t.Color = color;
            t.Alignment = alignment;
            t.Bold = bold;
        });
    }

    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color color, Action onClick)
    {
        var panel = Panel(name, parent, anchor, position, size, color);
        Label(name + " Label", panel.Transform, caption, size.Y * 0.42f, Color.White, bold: true);
        var button = panel.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }
}
