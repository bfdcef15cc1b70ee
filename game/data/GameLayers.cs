namespace Shatterhouse.Game.Data;

/// <summary>
/// The layers with a fixed meaning in the game. Weapon hits act on <see cref="Targets"/>; the
/// camera's draw distances per layer read the three room layers.
/// </summary>
public static class GameLayers
{
    /// <summary>Props and characters that weapon hits act on (props break there).</summary>
    public const int Targets = 13;

    /// <summary>Furniture, doors and loose household objects of the rooms.</summary>
    public const int RoomProps = 22;

    /// <summary>Floors, walls and ceilings of the rooms.</summary>
    public const int RoomWalls = 23;

    /// <summary>The rooms' lights.</summary>
    public const int RoomLights = 25;
}
