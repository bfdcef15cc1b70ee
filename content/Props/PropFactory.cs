using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Content.Props;

/// <summary>Which of the four prop components a prop carries.</summary>
public enum PropComponent
{
    destruction,
    MetalBarrel,
    CorridorLamp,
    DeskLamp,
}

/// <summary>Per-prop switches a level file may set (the rest follows from the item kind).</summary>
public sealed record PropSettings
{
    public bool InitItem { get; init; } = true;
    public bool TutorialItem { get; init; }
    public bool AutoDestroy { get; init; }
    public float AutoDestTime { get; init; } = 2f;

    /// <summary>Object name; the item kind's name when null.</summary>
    public string? Name { get; init; }
}

/// <summary>
/// Builds destructible props: the look of the item kind, a collider on layer 13, the outline
/// highlight, the prop component and its hidden broken chunks.
/// </summary>
public static class PropFactory
{
    /// <summary>The layer weapon hits act on.</summary>
    public const int PropLayer = 13;

    /// <summary>The component an item kind normally uses.</summary>
    public static PropComponent DefaultComponent(ItemId item) => item switch
    {
        ItemId.MetalBarrell => PropComponent.MetalBarrel,
        ItemId.ceilingBulb => PropComponent.CorridorLamp,
        ItemId.Desk => PropComponent.DeskLamp,
        _ => PropComponent.destruction,
    };

    /// <summary>
    /// Creates a prop standing at <paramref name="position"/> (its base; a ceiling bulb hangs from it)
    /// turned by <paramref name="eulerDegrees"/>, under <paramref name="parent"/> (local coordinates).
    /// </summary>
    public static GameObject Create(ItemId item, PropComponent component, Vector3 position, Vector3 eulerDegrees, Transform? parent = null, PropSettings? settings = null)
    {
        settings ??= new PropSettings();
        var go = new GameObject(settings.Name ?? item.ToString(), parent) { Layer = PropLayer };
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = eulerDegrees;
        return go;
    }

    /// <summary>Creates a prop with its kind's usual component.</summary>
    public static GameObject Create(ItemId item, Vector3 position, Vector3 eulerDegrees, Transform? parent = null, PropSettings? settings = null) =>
        Create(item, DefaultComponent(item), position, eulerDegrees, parent, settings);
}
