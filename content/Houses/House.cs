using System.Numerics;
using Shatterhouse.Engine;

namespace Shatterhouse.Content.Houses;

/// <summary>A built house: its root object, the description it came from and named spots to put props on.</summary>
public sealed class House
{
    private readonly Dictionary<string, Vector3> _anchors = new(StringComparer.Ordinal);

    internal House(GameObject root, HouseDescription? description)
    {
        Root = root;
        Description = description;
    }

    public GameObject Root { get; }

    /// <summary>Null when the named house was missing or broken and nothing was built.</summary>
    public HouseDescription? Description { get; }

    public bool IsFallback => Description == null;

    public IReadOnlyDictionary<string, Vector3> Anchors => _anchors;

    /// <summary>
    /// A spot in the house's own space: "id" is the top of the furniture with that id (a table top,
    /// the counter), "id/1", "id/2" ... its shelf boards from the bottom; "room:Name" the room's floor centre.
    /// </summary>
    public bool TryGetAnchor(string name, out Vector3 localPosition) => _anchors.TryGetValue(name, out localPosition);

    /// <summary>The spot in world space, or null when the house has none of that name.</summary>
    public Vector3? Anchor(string name) => _anchors.TryGetValue(name, out var p) ? Root.Transform.TransformPoint(p) : null;

    internal void SetAnchor(string name, Vector3 localPosition) => _anchors[name] = localPosition;

    /// <summary>The baked occlusion on its way to the static meshes (null when there is none).</summary>
    internal OcclusionShading? Shading { get; set; }

    /// <summary>
    /// Hands the baked occlusion to the house's meshes, one step per enumeration: up to four steps
    /// wait for the worker (a quarter of a loading frame's budget each), then the shade goes on,
    /// waiting for the rest of the bake if it is not done by then. A stepped build calls it after
    /// the rest of its work, so the worker bakes meanwhile and the meshes are shaded before the
    /// renderer merges them. Without it the house shades when first enabled.
    /// </summary>
    public IEnumerable<int> FinishShading()
    {
        var shading = Shading;
        if (shading == null)
        {
            yield break;
        }

        for (var step = 0; step < 4 && !shading.IsReady(25); step++)
        {
            yield return step;
        }

        shading.Apply();
    }
}
