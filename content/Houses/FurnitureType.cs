using System.Numerics;

namespace Shatterhouse.Content.Houses;

/// <summary>The furniture a house file can name; each is built from parts by <see cref="FurnitureBuilder"/>.</summary>
public enum FurnitureType
{
    table,
    chair,
    sofa,
    armchair,
    bed,
    nightstand,
    wardrobe,
    shelf,
    bookcase,
    desk,
    tvStand,
    counter,
    fridge,
    stove,
    bathtub,
    toilet,
    washbasin,
    rug,
    workbench,
    metalShelf,
    car,
    toolRack,
    beam,
    crates,
    lawnmower,

    /// <summary>A hearth against a wall with a wavering fire (its light is added by the house builder).</summary>
    fireplace,
}

public static class FurnitureSizes
{
    /// <summary>Width (x), height (y), depth (z) of a piece at rotation 0, in metres.</summary>
    public static Vector3 Default(FurnitureType type) => type switch
    {
        FurnitureType.table => new(1.4f, 0.75f, 0.85f),
        FurnitureType.chair => new(0.45f, 0.9f, 0.45f),
        FurnitureType.sofa => new(2.0f, 0.85f, 0.9f),
        FurnitureType.armchair => new(0.9f, 0.85f, 0.85f),
        FurnitureType.bed => new(1.5f, 0.9f, 2.05f),
        FurnitureType.nightstand => new(0.45f, 0.55f, 0.4f),
        FurnitureType.wardrobe => new(1.2f, 2.0f, 0.6f),
        FurnitureType.shelf => new(1.0f, 1.6f, 0.35f),
        FurnitureType.bookcase => new(0.9f, 1.9f, 0.35f),
        FurnitureType.desk => new(1.2f, 0.75f, 0.65f),
        FurnitureType.tvStand => new(1.4f, 0.5f, 0.45f),
        FurnitureType.counter => new(2.4f, 0.9f, 0.6f),
        FurnitureType.fridge => new(0.7f, 1.8f, 0.65f),
        FurnitureType.stove => new(0.6f, 0.9f, 0.6f),
        FurnitureType.bathtub => new(0.8f, 0.55f, 1.7f),
        FurnitureType.toilet => new(0.4f, 0.8f, 0.65f),
        FurnitureType.washbasin => new(0.6f, 0.85f, 0.45f),
        FurnitureType.rug => new(2.0f, 0.01f, 1.4f),
        FurnitureType.workbench => new(1.8f, 0.9f, 0.7f),
        FurnitureType.metalShelf => new(1.2f, 1.8f, 0.45f),
        FurnitureType.car => new(1.8f, 1.4f, 4.2f),
        FurnitureType.toolRack => new(1.2f, 1.0f, 0.08f),
        FurnitureType.beam => new(0.18f, 0.18f, 4f),
        FurnitureType.crates => new(1.2f, 0.9f, 0.8f),
        FurnitureType.lawnmower => new(0.55f, 0.95f, 1.3f),
        FurnitureType.fireplace => new(1.5f, 1.2f, 0.5f),
        _ => new(1f, 1f, 1f),
    };

    /// <summary>Pieces that hang on a wall or overhead and may leave the floor plan's footprint rule alone.</summary>
    public static bool IsOverhead(FurnitureType type) => type is FurnitureType.beam;
}
