/*
 * Builds single-colour mesh objects for scene code. Box makes its own mesh and can add a collider
 * of the same size, while Visual draws a mesh the caller supplies and adds no collider. Both get
 * their material from MaterialFor, which keeps one per colour in a static cache.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Content.Gameplay;

/// <summary>Flat-shaded primitives with a shared material per colour, for the gameplay scene's own pieces.</summary>
internal static class Shapes
{
    private static readonly Dictionary<Color, Material> s_materials = new();

    /// <summary>
    /// The returned material is shared, so changing it alters every piece of that colour, including
    /// those built later.
    /// </summary>
    public static Material MaterialFor(Color color)
    {
        // Lookup and insert sit under one lock, so two threads asking for a new colour cannot
        // create two materials.
        lock (s_materials)
        {
            if (!s_materials.TryGetValue(color, out var m))
            {
                m = new Material("Flat") { Color = color };
                s_materials[color] = m;
            }

            return m;
        }
    }

    public static GameObject Box(string name, Transform? parent, Vector3 localPosition, Vector3 size, Color color, int layer = 0, bool collider = true, bool isStatic = true)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        go.Transform.LocalPosition = localPosition;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box(size);
            r.Material = MaterialFor(color);
            r.IsStatic = isStatic;
        });
        if (collider)
        {
            go.AddComponent<BoxCollider>(c => c.Size = size);
        }

        return go;
    }

    public static GameObject Visual(string name, Transform parent, Mesh mesh, Vector3 localPosition, Color color, int layer)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        go.Transform.LocalPosition = localPosition;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = MaterialFor(color);
        });
        return go;
    }
}
