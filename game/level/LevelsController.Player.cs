using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Fps;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Levels;

// Where the referee meets the first-person package: the first weapon and its scope, and the
// package's reports of deaths and headshots.
public partial class LevelsController
{
    private PlayerHealth? _playerHealth;
    private bool _listening;

    private void EquipPlayer(int gun)
    {
        if (player == null)
        {
            Log.Warn("LevelsController: no player weapon set to equip.");
            return;
        }

        // The grenades bought in the shop; each throw is taken off the stored count at once.
        var thrower = player.GetComponent<GrenadeThrower>();
        if (thrower != null)
        {
            thrower.count = Math.Max(0, PrefsManager.getGrenadesAmount());
            thrower.Thrown -= OnGrenadeThrown;
            thrower.Thrown += OnGrenadeThrown;
        }

        gun = OwnedGun(gun);
        // The package falls back to gun 1 itself (and logs it) when the stored id has no gun.
        player.SetFirstWeapon(gun);
        gun = player.firstWeapon;
        if (gun >= 0 && gun < gunsScope.Length && gunsScope[gun] != null)
        {
            player.ScopeOverlay = gunsScope[gun];
        }
        else if (gunsScope.Length > 1 && gunsScope[1] != null)
        {
            Log.Warn($"LevelsController: no scope picture for gun {gun}; using gun 1's.");
            player.ScopeOverlay = gunsScope[1];
        }
    }

    /// <summary>Primary gun ids the shop sells (1 to 5).</summary>
    public const int FirstPrimaryGun = 1, LastPrimaryGun = 5;

    /// <summary>
    /// The gun a level starts with: the selected one when it is bought ("Unlocked"); otherwise,
    /// for this level only (the stored selection is left alone), the best bought primary gun, or
    /// gun 1 when the store says none is bought. The shop only looks at a locked gun; it never
    /// hands it out.
    /// </summary>
    public static int OwnedGun(int selected)
    {
        if (string.Equals(PrefsManager.getGunStatus(selected), PrefsManager.unLocked, StringComparison.Ordinal))
        {
            return selected;
        }

        var best = FirstPrimaryGun;
        for (var id = LastPrimaryGun; id >= FirstPrimaryGun; id--)
        {
            if (string.Equals(PrefsManager.getGunStatus(id), PrefsManager.unLocked, StringComparison.Ordinal))
            {
                best = id;
                break;
            }
        }

        if (best != selected)
        {
            Log.Warn($"LevelsController: selected gun {selected} is not bought; playing with gun {best}.");
        }

        return best;
    }

    private void ListenToReports(bool on)
    {
        if (on == _listening)
        {
            return;
        }

        _listening = on;
        _playerHealth ??= FindPlayerHealth();
        if (on)
        {
            Character.AnyDied += OnAnyCharacterDied;
            Character.AnyHeadshot += OnAnyHeadshot;
            Character.AnyHit += OnAnyHit;
            if (_playerHealth != null)
            {
                _playerHealth.Died += OnPlayerHealthDied;
            }
        }
        else
        {
            Character.AnyDied -= OnAnyCharacterDied;
            Character.AnyHeadshot -= OnAnyHeadshot;
            Character.AnyHit -= OnAnyHit;
            if (_playerHealth != null)
            {
                _playerHealth.Died -= OnPlayerHealthDied;
            }
        }
    }

    private static void OnGrenadeThrown(GrenadeThrower thrower, Grenade grenade) => PrefsManager.setGrenadesAmount(-1);

    private PlayerHealth? FindPlayerHealth()
    {
        if (ourPlayer == null)
        {
            return null;
        }

        return ourPlayer.GetComponentInParent<PlayerHealth>() ?? ourPlayer.GetComponentInChildren<PlayerHealth>(includeInactive: true);
    }

    // The package's reports are process-wide; a referee answers only those of its own game (a
    // referee left behind by an earlier game must not decide this one's level).
    private void OnAnyCharacterDied(CharacterDeath death)
    {
        if (death.GameObject.Engine == GameObject.Engine)
        {
            OnCharacterDied(death.GameObject, death.Friendly);
        }
    }

    // The player's hit on a friendly shows a warning; it is his death that costs the star and the level.
    private void OnAnyHit(CharacterHit hit)
    {
        if (hit.ByPlayer && hit.Character.friendly && hit.Character.GameObject.Engine == GameObject.Engine)
        {
            _UIController?.enableFriendlyHitEffect();
        }
    }

    private void OnAnyHeadshot(CharacterHit hit)
    {
        if (hit.Character.GameObject.Engine == GameObject.Engine)
        {
            OnPlayerHeadShot();
        }
    }

    private void OnPlayerHealthDied(PlayerHealth health) => OnPlayerDied();
}
