namespace Shatterhouse.Content.Surfaces;

/// <summary>
/// The finish of a part of a house: which pattern its material lays over the part's own colour.
/// Each kind is one material, so the merged static geometry stays one mesh per kind and region.
/// </summary>
public enum Surface
{
    /// <summary>Flat colour (ceilings, trims, porcelain, stone, small fittings).</summary>
    Plain,

    /// <summary>Wood grain (tables, cabinets, shelves, beams).</summary>
    Wood,

    /// <summary>Floor boards with joints (living rooms, bedrooms, halls; shed walls).</summary>
    Planks,

    /// <summary>Large floor tiles in two tones (kitchens, bathrooms).</summary>
    FloorTiles,

    /// <summary>Small square wall tiles (bathroom walls).</summary>
    WallTiles,

    /// <summary>Wallpaper with wide stripes and pin lines.</summary>
    Stripes,

    /// <summary>Wallpaper with a lattice of diamonds.</summary>
    Diamonds,

    /// <summary>Wallpaper with small four-petal sprigs.</summary>
    Sprigs,

    /// <summary>Woven cloth (sofas, beds, rugs).</summary>
    Fabric,

    /// <summary>Painted sheet metal (fridges, stoves, metal shelves, the car).</summary>
    Metal,

    /// <summary>Window panes: see-through, with faint streaks.</summary>
    Glass,
}
