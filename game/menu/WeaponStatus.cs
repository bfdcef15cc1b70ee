using Shatterhouse.Engine;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Menu;

/// <summary>One shop entry. Showing it selects its gun; its buttons follow whether the gun is owned.</summary>
public sealed class WeaponStatus : Behaviour, IRestartableEffect
{
    public bool isPrimary = true;
    public int gunID;
    public int gunPrice;
    public GameObject? buyBtn;
    public GameObject? playBtn;
    public GameObject? pricePanel;

    protected override void OnEnable()
    {
        var shop = WeaponSelection.Live;
        if (isPrimary)
        {
            PrefsManager.setSelectedGun(gunID);
            updateGunStatus(gunID, true);
            if (shop != null)
            {
                shop.selectedWeapon = this;
                MenuUi.Show(shop.ModelOf(true, gunID));
            }

            // Each marker follows the gun now shown, so switching from a gun with a locked skin to
            // one with the skin earned takes the lock away again.
            var menu = MainUIController.Instance;
            if (menu != null)
            {
                var gun = PrefsManager.getSelectedGun();
                MenuUi.SetShown(menu.SilverSkinLock, !GunSkins.IsEarned(GunSkins.SilverPrefix, gun));
                MenuUi.SetShown(menu.ColourSkinLock, !GunSkins.IsEarned(GunSkins.ColourPrefix, gun));
            }
        }
        else
        {
            PrefsManager.setSelectedSecondary(gunID);
            updateGunStatus(gunID, false);
            if (shop != null)
            {
                shop.selectedSecondary = this;
                MenuUi.Show(shop.ModelOf(false, gunID));
            }
        }
    }

    /// <summary>Turns this gun's model back to its front view, as when it has just put on a new skin.</summary>
    public void Restart() => WeaponSelection.Live?.ModelOf(isPrimary, gunID)?.GetComponent<GunTurntable>()?.Restart();

    /// <summary>Buy button and price while the gun is locked; for a primary gun the play button once it is owned.</summary>
    public void updateGunStatus(int gunID, bool isPrimary)
    {
        var status = isPrimary ? PrefsManager.getGunStatus(gunID) : PrefsManager.getSecondaryStatus(gunID);
        var owned = status == PrefsManager.unLocked;
        MenuUi.SetShown(buyBtn, !owned);
        MenuUi.SetShown(pricePanel, !owned);
        if (isPrimary)
        {
            MenuUi.SetShown(playBtn, owned);
        }
    }
}
