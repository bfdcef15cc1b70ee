/*
 * Creates game objects that already carry a renderer, a camera or a light. Each builder makes the
 * object, sets its local transform, then adds the component and fills it in through a callback.
 * Prop returns the object, the camera and light builders return the component.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Content;

/// <summary>Small builders the scene code shares: props from primitives, lights and a camera (widgets come from <see cref="UiKit"/>).</summary>
public static class SceneKit
{
    /// <summary>
    /// The position and angles are local, so with a parent they are measured from it.
    /// </summary>
    public static GameObject Prop(string name, Mesh mesh, Material material, Vector3 position, Vector3? euler = null, Transform? parent = null, bool isStatic = false, int layer = 0)
    {
        var go = new GameObject(name, parent);
        go.Layer = layer;
        go.Transform.LocalPosition = position;
        // Without angles the transform keeps the rotation it was created with.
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
        // The tag needs the longer name because plain Camera means this method inside the class.
        var go = new GameObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        return go.AddComponent<Camera>(c => c.FieldOfView = fieldOfView);
    }

    public static Light Sun(Vector3 euler, Color color, float intensity)
    {
        var go = new GameObject("Sun");
        // A directional light is defined by its rotation alone, so no position is taken.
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
}
