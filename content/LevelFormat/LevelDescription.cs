using System.Numerics;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Content.Levels;

/// <summary>One level as its file describes it, after validation.</summary>
public sealed record LevelDescription
{
    /// <summary>The file it came from, for messages ("level03.json").</summary>
    public required string FileName { get; init; }

    public required int Index { get; init; }

    public required LevelMode Mode { get; init; }

    public required string StartMessage { get; init; }

    public string ItemsList { get; init; } = string.Empty;

    /// <summary>Time limit of a time-trial level; 0 in a free-time level.</summary>
    public int LevelTime { get; init; }

    public required int Time3Star { get; init; }

    public required int Time2Star { get; init; }

    public required int CashFor1Star { get; init; }

    public int RewardFor1HeadShot { get; init; } = 100;

    public int RewardFor1SavedFriendly { get; init; } = 50;

    public int HeadShotCount { get; init; }

    /// <summary>Name of the house description the level is played in.</summary>
    public required string House { get; init; }

    public required Vector3 PlayerPosition { get; init; }

    /// <summary>Player's heading in degrees about Y (0 looks along -Z).</summary>
    public float PlayerYaw { get; init; }

    public required IReadOnlyList<WaveDescription> Waves { get; init; }

    public IReadOnlyList<PickupDescription> Pickups { get; init; } = [];

    /// <summary>Household objects to pick up and throw; never tasks or targets.</summary>
    public IReadOnlyList<LooseObjectDescription> LooseObjects { get; init; } = [];

    public int FriendlyCount
    {
        get
        {
            var n = 0;
            foreach (var w in Waves)
            {
                n += w.LevelsFriendly;
            }

            return n;
        }
    }
}

/// <summary>One wave: its props, its characters and the counts the referee uses.</summary>
public sealed record WaveDescription
{
    public IReadOnlyList<PropDescription> Props { get; init; } = [];

    public IReadOnlyList<CharacterDescription> Characters { get; init; } = [];

    /// <summary>Targets to destroy; equals <see cref="CountTargets"/> once validated.</summary>
    public int LevelsProp { get; init; }

    public int LevelsFriendly { get; init; }

    /// <summary>Props that report their destruction plus characters that are not friendly.</summary>
    public int CountTargets()
    {
        var n = 0;
        foreach (var p in Props)
        {
            if (p.ReportsDestruction)
            {
                n++;
            }
        }

        foreach (var c in Characters)
        {
            if (c.Kind != CharacterKind.Friendly)
            {
                n++;
            }
        }

        return n;
    }

    public int CountFriendly()
    {
        var n = 0;
        foreach (var c in Characters)
        {
            if (c.Kind == CharacterKind.Friendly)
            {
                n++;
            }
        }

        return n;
    }
}

/// <summary>The four kinds of breakable prop behaviour.</summary>
public enum PropComponent
{
    destruction,
    MetalBarrel,
    CorridorLamp,
    DeskLamp,
}

public sealed record PropDescription
{
    public required ItemId Kind { get; init; }

    public required PropComponent Component { get; init; }

    public required Vector3 Position { get; init; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation { get; init; }

    /// <summary>Only <see cref="PropComponent.destruction"/> props can opt out of being a task and a target.</summary>
    public bool InitItem { get; init; } = true;

    public bool AutoDestroy { get; init; }

    public float AutoDestTime { get; init; } = 2f;

    /// <summary>Barrels and lamps always report; a plain prop only while it is a task.</summary>
    public bool ReportsDestruction => Component != PropComponent.destruction || InitItem;

    /// <summary>The component a kind uses when the file names none.</summary>
    public static PropComponent DefaultComponentFor(ItemId kind) => kind switch
    {
        ItemId.MetalBarrell => PropComponent.MetalBarrel,
        ItemId.ceilingBulb => PropComponent.CorridorLamp,
        ItemId.Desk => PropComponent.DeskLamp,
        _ => PropComponent.destruction,
    };
}

public enum CharacterKind
{
    /// <summary>Must not be hurt: its death costs a star and fails the level.</summary>
    Friendly,

    /// <summary>A hostile target named "ZombieNPC", whose death does not fail the level.</summary>
    Zombie,
}

public sealed record CharacterDescription
{
    public required CharacterKind Kind { get; init; }

    public required Vector3 Position { get; init; }

    public float Yaw { get; init; }

    /// <summary>Name of the scene object; the referee treats "ZombieNPC" specially.</summary>
    public string ObjectName => Kind switch
    {
        CharacterKind.Zombie => "ZombieNPC",
        _ => "Friendly",
    };
}

public enum PickupKind
{
    Bow,
    Katana,
}

public sealed record PickupDescription
{
    public required PickupKind Kind { get; init; }

    public required Vector3 Position { get; init; }

    /// <summary>The object name the player package looks for.</summary>
    public string ObjectName => Kind == PickupKind.Bow ? "Pickup_Bow" : "Katana_Pickup";
}

/// <summary>A loose object lying about the house, in the look of a small item kind.</summary>
public sealed record LooseObjectDescription
{
    /// <summary>The item kinds small enough to pick up and throw.</summary>
    public static readonly ItemId[] Kinds = [ItemId.bottle, ItemId.cup, ItemId.plate, ItemId.smallVase, ItemId.Melon];

    public required ItemId Kind { get; init; }

    public required Vector3 Position { get; init; }

    public static bool CanBeLoose(ItemId kind) => Array.IndexOf(Kinds, kind) >= 0;
}
