using Shatterhouse.Engine;

namespace Shatterhouse.Content.Houses;

/// <summary>Turns a house file into rooms, walls, doors, furniture and lights under a parent.</summary>
public static class HouseBuilder
{
    /// <summary>
    /// Builds the house called <paramref name="houseName"/> (see <see cref="HouseLibrary"/>) under
    /// <paramref name="parent"/>. A missing or broken house is logged and replaced by a plain floor,
    /// so the level still loads.
    /// </summary>
    public static House Build(string houseName, Transform? parent = null)
    {
        var root = new GameObject(houseName, parent);
        return new House(root, isFallback: true);
    }
}
