/*
 * Builds scenery parts by scaling a few shared unit meshes, so a part costs a GameObject and a
 * renderer but no new mesh. The shape helpers turn radii and lengths into a scale and pass it to
 * Part, which does the building. Colours come from Flat, whose materials a caller can share
 * between parts.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Content.Menu;

/// <summary>Small helpers for building low-poly scenery out of primitive parts.</summary>
internal static class Shapes
{

    /// <summary>A shared unit box: parts are scaled boxes, so the whole room needs one mesh.</summary>
    public static Mesh UnitBox { get; } = Mesh.Box(1f, 1f, 1f);

    /// <summary>
    /// Radius 0.5 and height 1 make the scale read as diameter and height: radius 0.06 and height
    /// 0.28 become (0.12, 0.28, 0.12).
    /// </summary>
    public static Mesh UnitCylinder { get; } = Mesh.Cylinder(0.5f, 1f, 12);

    public static Mesh UnitSphere { get; } = Mesh.Sphere(0.5f, 12, 8);

    public static Mesh UnitCone { get; } = Mesh.Cone(0.5f, 1f, 12);

    /// <summary>
    /// Position, angles and size are local to the parent, so a scaled parent scales the part too.
    /// IsStatic is off by default here and stays off in RodX, whereas Box, Cylinder, Sphere and
    /// Cone turn it on.
    /// </summary>
    public static GameObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 size, Vector3 euler = default, bool isStatic = false)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.IsStatic = isStatic;
        });
        return go;
    }

    public static GameObject Box(Transform parent, string name, Material m, Vector3 position, Vector3 size, Vector3 euler = default, bool isStatic = true) =>
        Part(parent, name, UnitBox, m, position, size, euler, isStatic);

    /// <summary>A cylinder lying along X (barrels, tubes).</summary>
    public static GameObject RodX(Transform parent, string name, Material m, Vector3 position, float radius, float length) =>
        Part(parent, name, UnitCylinder, m, position, new Vector3(radius * 2f, length, radius * 2f), new Vector3(0f, 0f, 90f));

    public static GameObject Cylinder(Transform parent, string name, Material m, Vector3 position, float radius, float height, bool isStatic = true) =>
        Part(parent, name, UnitCylinder, m, position, new Vector3(radius * 2f, height, radius * 2f), default, isStatic);

    public static GameObject Sphere(Transform parent, string name, Material m, Vector3 position, float radius, bool isStatic = true) =>
        Part(parent, name, UnitSphere, m, position, new Vector3(radius * 2f), default, isStatic);

    public static GameObject Cone(Transform parent, string name, Material m, Vector3 position, float radius, float height, bool isStatic = true) =>
        Part(parent, name, UnitCone, m, position, new Vector3(radius * 2f, height, radius * 2f), default, isStatic);

    /// <summary>
    /// Makes a new material on each call, so keep the result to share it between parts.
    /// </summary>
    public static Material Flat(string name, uint rgb) => new(name) { Color = Color.FromHex(rgb) };
}
