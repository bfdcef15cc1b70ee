using Shatterhouse.Engine;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Menu;

/// <summary>
/// The menu's keys for a desktop player that do more than press one button: each is bound to its
/// screen by the menu scene, so it acts only while that screen is on top. Escape and Return on the
/// dialogs and the Back and Play buttons are plain button shortcuts.
/// </summary>
public static class MenuShortcuts
{
    /// <summary>Return on the gun selection: only an owned gun goes into a level; a locked one is bought with its own button.</summary>
    public static void PlayShownGun(MainUIController m, WeaponSelection? shop)
    {
        if (shop?.selectedWeapon is { } shown && PrefsManager.getGunStatus(shown.gunID) == PrefsManager.unLocked)
        {
            m.OnClickGunSelectionPlay();
        }
    }

    /// <summary>Return on the level selection plays the current level when its button is open.</summary>
    public static void PlayCurrentLevel(MainUIController m)
    {
        var current = PrefsManager.getCurrentLevel();
        if (m.levelsSelection == null)
        {
            return;
        }

        foreach (var button in m.levelsSelection.GetComponentsInChildren<LevelSelection>())
        {
            if (button.levelNo == current && button.levelButton is { Interactable: true })
            {
                button.loadLevel();
                return;
            }
        }
    }

    /// <summary>Left and Right on the gun selection step through the guns of the shown category.</summary>
    public static void StepGun(WeaponSelection shop, int direction)
    {
        if (MenuUi.IsShown(shop.primaryGunsPanel))
        {
            var next = NextEntry(shop.primaryGuns, PrefsManager.getSelectedGun(), direction);
            if (next >= 0)
            {
                shop.OnClickGunButton(next);
            }
        }
        else if (MenuUi.IsShown(shop.secondaryGunsPanel))
        {
            var next = NextEntry(shop.secondaryGuns, PrefsManager.getSelectedSecondary(), direction);
            if (next >= 0)
            {
                shop.OnClickSecondaryGunButton(next);
            }
        }
    }

    /// <summary>The next id after <paramref name="from"/> that has an entry, wrapping round; -1 when none has.</summary>
    internal static int NextEntry(GameObject?[] entries, int from, int direction)
    {
        var n = entries.Length;
        for (var step = 1; step <= n; step++)
        {
            var i = (((from + (direction * step)) % n) + n) % n;
            if (entries[i] != null)
            {
                return i;
            }
        }

        return -1;
    }
}
