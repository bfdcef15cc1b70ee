namespace Shatterhouse.Game.Data;

/// <summary>The kinds of destructible props; the value indexes <see cref="Constants.itemName"/>.</summary>
public enum ItemId
{
    bottle = 0,
    ceilingBulb = 1,
    cup = 2,
    Desk = 3,
    Laptop = 4,
    Melon = 5,
    Watermelon = 6,
    Pallet = 7,
    MetalBarrell = 8,
    woodenBarrel = 9,
    plate = 10,
    Plant = 11,
    Rabbit = 12,
    girl = 13,
    TV = 14,
    LCD = 15,
    Vase = 16,
    WoodenBox = 17,
    smallVase = 18,
}

/// <summary>The game's fixed vocabulary: item kinds and their display names, and the reward dispatch.</summary>
public static partial class Constants
{
    private static List<string>? s_itemName;

    /// <summary>Display names of the item kinds, position = <see cref="ItemId"/> value; built once.</summary>
    public static List<string> itemName => s_itemName ??= InitialiseItemName();

    /// <summary>The display name of a kind, or null for a value without one.</summary>
    public static string? NameOf(ItemId id)
    {
        var names = itemName;
        var i = (int)id;
        return i >= 0 && i < names.Count ? names[i] : null;
    }

    private static List<string> InitialiseItemName() =>
    [
        "BOTTLE",
        "CEILING BULB",
        "CUP",
        "DESK LAMP",
        "LAPTOP",
        "MELON",
        "WATERMELON",
        "PALLET",
        "METAL BARREL",
        "WOODEN BARREL",
        "PLATE",
        "PLANT",
        "RABBIT STATUE",
        "GIRL STATUE",
        "TV",
        "LCD",
        "VASE",
        "WOODEN BOX",
        "SMALL VASE",
    ];
}

/// <summary>One row of the HUD's task list: a kind, its row object and how many are left.</summary>
public sealed class itemInfo
{
    public string itemName = string.Empty;
    public int itemId;
    public Shatterhouse.Engine.GameObject? item;
    public int itemCount;
}
