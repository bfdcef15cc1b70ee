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
}
