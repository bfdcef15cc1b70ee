using System.Numerics;
using Shatterhouse.Engine;

namespace Shatterhouse.Content.Houses;

/// <summary>Which wall of a room: north is -Z (the engine's forward), south +Z, east +X, west -X.</summary>
public enum WallSide
{
    north,
    south,
    east,
    west,
}

public enum OpeningKind
{
    /// <summary>A doorway with a door leaf standing open.</summary>
    door,

    /// <summary>A hole with a sill, a frame and a cross bar.</summary>
    window,

    /// <summary>A plain passage (an arch, the garage entrance); no leaf, optional lintel.</summary>
    gap,
}

/// <summary>The floor, wall and ceiling finish of a room; it also picks the default lights.</summary>
public enum RoomKind
{
    living,
    kitchen,
    bedroom,
    bathroom,
    hall,
    office,
    garage,
    attic,
    shed,
}

/// <summary>The colours of one house: warm walls, darker floors, two or three accents.</summary>
public sealed class HousePalette
{
    public Color Wall { get; init; } = Color.FromHex(0xE9D8BC);
    public Color Floor { get; init; } = Color.FromHex(0x7B5535);
    public Color Ceiling { get; init; } = Color.FromHex(0xF3ECE0);
    public Color Trim { get; init; } = Color.FromHex(0xFAF6EE);
    public Color Door { get; init; } = Color.FromHex(0x8C5A32);
    public Color Wood { get; init; } = Color.FromHex(0xA8743F);
    public Color Fabric { get; init; } = Color.FromHex(0x3F6E8C);
    public Color Accent1 { get; init; } = Color.FromHex(0xC0573E);
    public Color Accent2 { get; init; } = Color.FromHex(0xD9B44A);
    public Color Metal { get; init; } = Color.FromHex(0x9AA3AB);
    public Color Roof { get; init; } = Color.FromHex(0xA4483A);
    public Color Lawn { get; init; } = Color.FromHex(0x6FA85A);
}

public sealed class SunDescription
{
    /// <summary>Direction the light travels (normalised when built).</summary>
    public Vector3 Direction { get; init; } = new(-0.45f, -0.75f, -0.5f);
    public Color Color { get; init; } = Color.FromHex(0xFFE0B5);
    public float Intensity { get; init; } = 1.1f;
}

public sealed class OpeningDescription
{
    public WallSide Wall { get; init; }
    public OpeningKind Kind { get; init; }

    /// <summary>Distance from the wall's low end (smaller x for north/south, smaller z for east/west) to the centre.</summary>
    public float At { get; init; }
    public float Width { get; init; }

    /// <summary>Height of the hole's top above the floor (a gap without a lintel uses the room height).</summary>
    public float Height { get; init; }

    /// <summary>Window only: height of the sill above the floor.</summary>
    public float Sill { get; init; }

    /// <summary>Door only: the leaf starts shut across the doorway (the player opens it); otherwise it stands open.</summary>
    public bool Closed { get; init; }

    internal float Start => At - (Width * 0.5f);
    internal float End => At + (Width * 0.5f);
}

public sealed class FurnitureDescription
{
    public FurnitureType Type { get; init; }

    /// <summary>Optional name; furniture with an id offers anchors (see <see cref="House.Anchor"/>).</summary>
    public string? Id { get; init; }

    /// <summary>Centre of the footprint, relative to the room's low corner (x, z).</summary>
    public Vector2 At { get; init; }

    /// <summary>Turn about Y in degrees (0: the piece's front faces +Z, south).</summary>
    public float Rotation { get; init; }

    /// <summary>Width, height, depth; null takes the type's own size.</summary>
    public Vector3? Size { get; init; }

    /// <summary>Main colour override (an accent of the palette by default).</summary>
    public Color? Color { get; init; }
}

public sealed class LightDescription
{
    /// <summary>Position relative to the room's low corner (x, height above floor, z).</summary>
    public Vector3 At { get; init; }
    public Color Color { get; init; } = Color.FromHex(0xFFD9A0);
    public float Intensity { get; init; } = 0.6f;
    public float Range { get; init; } = 7f;

    /// <summary>Whether the light wavers (null: the first light of a hall does, as corridor bulbs do).</summary>
    public bool? Flicker { get; init; }

    /// <summary>The light is on only while the player is nearer than this (null: the builder's default for its range).</summary>
    public float? SwitchDistance { get; init; }
}

public sealed class RoomDescription
{
    public string Name { get; init; } = "";
    public RoomKind Kind { get; init; }

    /// <summary>Low corner on the ground plan (x, z).</summary>
    public Vector2 Min { get; init; }

    /// <summary>Extent along x and z.</summary>
    public Vector2 Size { get; init; }
    public float FloorY { get; init; }
    public float Height { get; init; }

    /// <summary>False for a room open to the sky (a yard); true by default.</summary>
    public bool Ceiling { get; init; } = true;

    /// <summary>Sides left without a wall (the room runs on into the next space).</summary>
    public IReadOnlyList<WallSide> OpenSides { get; init; } = [];
    public Color? WallColor { get; init; }
    public Color? FloorColor { get; init; }
    public IReadOnlyList<OpeningDescription> Openings { get; init; } = [];
    public IReadOnlyList<FurnitureDescription> Furniture { get; init; } = [];

    /// <summary>The room's lights; when the file gives none, the builder hangs two or three by the room's size.</summary>
    public IReadOnlyList<LightDescription>? Lights { get; init; }

    public Vector2 Max => Min + Size;

    /// <summary>Where the outer face of a wall lies on the plan: its z for north and south, its x for east and west.</summary>
    public float Edge(WallSide side) => side switch
    {
        WallSide.north => Min.Y,
        WallSide.south => Max.Y,
        WallSide.west => Min.X,
        _ => Max.X,
    };

    /// <summary>The wall of a room back to back with this side.</summary>
    public static WallSide Opposite(WallSide side) => side switch
    {
        WallSide.north => WallSide.south,
        WallSide.south => WallSide.north,
        WallSide.east => WallSide.west,
        _ => WallSide.east,
    };

    /// <summary>Length of a wall of this room.</summary>
    public float WallLength(WallSide side) => side is WallSide.north or WallSide.south ? Size.X : Size.Y;
}

/// <summary>A parsed and validated house file.</summary>
public sealed class HouseDescription
{
    public string Name { get; init; } = "";

    /// <summary>The file it came from, for messages.</summary>
    public string Source { get; init; } = "";
    public HousePalette Palette { get; init; } = new();
    public SunDescription Sun { get; init; } = new();
    public float WallThickness { get; init; } = 0.12f;
    public IReadOnlyList<RoomDescription> Rooms { get; init; } = [];
}
