using Shatterhouse.Engine;
using Shatterhouse.Fps;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Levels;

/// <summary>
/// The game's part of every weapon hit: a hit on layer 13 breaks the prop it landed on. One hit
/// breaks a prop; props have no health. The package's damage to characters follows on its own.
/// </summary>
public static class WeaponHitHook
{
    private static readonly Action<WeaponHit> s_hook = OnWeaponHit;

    /// <summary>Sets the package's hook (props call this when they wake, so any level with props has it).</summary>
    public static void Install() => WeaponHits.Hook = s_hook;

    public static void OnWeaponHit(WeaponHit hit) => Hit(hit.GameObject);

    /// <summary>Breaks the prop on <paramref name="hitObject"/>; false when it is not a layer-13 prop.</summary>
    public static bool Hit(GameObject? hitObject)
    {
        if (hitObject == null || hitObject.IsDestroyed || hitObject.Layer != GameLayers.Targets)
        {
            return false;
        }

        if (hitObject.GetComponent<destruction>() is { } d)
        {
            d.Crushing();
        }
        else if (hitObject.GetComponent<MetalBarrel>() is { } barrel)
        {
            barrel.Crushing();
        }
        else if (hitObject.GetComponent<CorridorLamp>() is { } lamp)
        {
            lamp.Crushing();
        }
        else if (hitObject.GetComponent<DeskLamp>() is { } deskLamp)
        {
            deskLamp.Crushing();
        }
        else
        {
            return false;
        }

        return true;
    }
}
