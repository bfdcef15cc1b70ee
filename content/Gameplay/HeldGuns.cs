using Shatterhouse.Content.Menu;
using Shatterhouse.Engine;
using Shatterhouse.Fps;

namespace Shatterhouse.Content.Gameplay;

/// <summary>
/// The guns in the player's hands are the shop's models in the run's gun materials
/// (<see cref="GunLooks"/>), so the skin chosen in the shop is the one the level shows; the bow
/// and the katana are built from the same parts in their own colours.
/// </summary>
internal static class HeldGuns
{
    public static HeldModel? Build(WeaponDefinition def, Transform parent)
    {
        var looks = GunLooks.For(parent.GameObject.Engine);
        var (length, muzzle) = def.id switch
        {
            >= 1 and <= 5 => GunModels.PrimaryParts(def.id, parent, looks),
            0 => GunModels.SecondaryParts(parent, looks),
            WeaponCatalog.BowSlot => GunModels.BowParts(parent, looks),
            WeaponCatalog.KatanaSlot => GunModels.KatanaParts(parent, looks),
            _ => (0f, 0f),
        };
        return length > 0f ? new HeldModel(length, muzzle) : null;
    }
}
