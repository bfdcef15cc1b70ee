using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Fps;

namespace Shatterhouse.Game.Levels;

// The two buttons of weapons found in the level: pick up what the crosshair rests on, then
// change weapons.
public partial class UIController
{
    private PlayerWeapons? _weapons;

    protected override void Start()
    {
        _weapons = _levelController?.player;
        if (_weapons != null)
        {
            _weapons.PickupFocusChanged += OnPickupFocusChanged;
            _weapons.WeaponPickedUp += OnWeaponPickedUp;
        }

        PickButton?.SetActive(false);
        StartHintsAndPause();
    }

    private void StopListeningToWeapons()
    {
        if (_weapons != null)
        {
            _weapons.PickupFocusChanged -= OnPickupFocusChanged;
            _weapons.WeaponPickedUp -= OnWeaponPickedUp;
            _weapons = null;
        }
    }

    private void OnPickupFocusChanged(WeaponPickup? pickup) => PickButton?.SetActive(pickup != null);

    // The package's own pick-up key ends the same way as the button.
    private void OnWeaponPickedUp(WeaponPickup pickup)
    {
        PickButton?.SetActive(false);
        WeaponChangeButton?.SetActive(true);
    }

    /// <summary>The pick-up button: takes the weapon under the crosshair.</summary>
    public void OnClickPickUp()
    {
        var weapons = _weapons ?? _levelController?.player;
        var pickup = weapons?.PickupUnderCrosshair;
        if (weapons == null || pickup == null || pickup.IsCollected)
        {
            Log.Info("UIController: nothing to pick up.");
            return;
        }

        pickup.OnPickUp(weapons);
        pickup.Activate();
        if (pickup.Name == WeaponPickup.KatanaName)
        {
            weapons.SelectWeapon(WeaponCatalog.KatanaSlot);
        }
        else if (pickup.Name == WeaponPickup.BowName)
        {
            weapons.SetOwned(WeaponCatalog.BowSlot, true);
            weapons.SelectWeapon(WeaponCatalog.BowSlot);
        }

        pickup.GameObject.SetActive(false);
        PickButton?.SetActive(false);
        WeaponChangeButton?.SetActive(true);
    }
}
