using Shatterhouse.Ads;
using Shatterhouse.Engine;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Menu;

/// <summary>
/// The menu's keys for a desktop player: Escape closes the open dialog or goes one screen back
/// (on the main screen it asks before quitting), Return takes the main action of the open dialog
/// or screen, and Left/Right step through the guns of the shown shop category.
/// </summary>
public sealed class MenuShortcuts : Behaviour
{
    public MainUIController? menu;
    public WeaponSelection? shop;

    // Whether a message popup or a video covered the menu when the last frame ended: a key pressed
    // then belongs to that popup (which answers it itself), even if it has closed by now.
    private bool _coveredLastFrame;

    protected override void Update()
    {
        if (menu == null || _coveredLastFrame || IsCovered())
        {
            return;
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            Back(menu);
        }
        else if (Input.GetKeyDown(Key.Return))
        {
            Confirm(menu);
        }
        else if (Input.GetKeyDown(Key.Right))
        {
            StepGun(menu, +1);
        }
        else if (Input.GetKeyDown(Key.Left))
        {
            StepGun(menu, -1);
        }
    }

    protected override void LateUpdate() => _coveredLastFrame = IsCovered();

    private bool IsCovered()
    {
        if (AdsProvider.Current is { } ads && (ads.IsBlockingInput || ads.IsPrivacyDialogShowing))
        {
            return true;
        }

        if (ModalPrompt.AnyShown(GameObject.Engine))
        {
            return true;
        }

        var popup = GenericPopup.instance;
        var popups = popup != null && !popup.IsDestroyed && popup.GameObject.Engine == GameObject.Engine ? popup.popups : null;
        if (popups != null)
        {
            foreach (var p in popups)
            {
                if (p?.panel is { ActiveInHierarchy: true })
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void Back(MainUIController m)
    {
        if (shop != null && MenuUi.IsShown(shop.notEnoughCash))
        {
            shop.OnClickNotEnoughCashOK();
        }
        else if (shop != null && MenuUi.IsShown(shop.primaryBuyPopUp))
        {
            shop.OnClickNo(true);
        }
        else if (shop != null && MenuUi.IsShown(shop.secondaryBuyPopUp))
        {
            shop.OnClickNo(false);
        }
        else if (MenuUi.IsShown(m.quitDialog))
        {
            m.OnClickNo();
        }
        else if (MenuUi.IsShown(m.FreeCashDialoge))
        {
            m.FreeCashNo();
        }
        else if (MenuUi.IsShown(m.videoNotAvailble))
        {
            m.Ok();
        }
        else if (CloseFirstShown(m, m.SilverSkinPopup, m.ColourSkinPopup, m.rateUsDialog, m.moreGamesDialog, m.privacyPolicyDialog))
        {
        }
        else if (MenuUi.IsShown(m.loading))
        {
            // The gameplay scene is on its way; there is nothing to go back to.
        }
        else if (MenuUi.IsShown(m.levelsSelection))
        {
            m.OnClickBack();
        }
        else if (MenuUi.IsShown(m.gunSelection))
        {
            m.OnClickGunSelectionBack();
        }
        else
        {
            m.OnClickExit();
        }
    }

    private void Confirm(MainUIController m)
    {
        if (shop != null && MenuUi.IsShown(shop.notEnoughCash))
        {
            shop.OnClickNotEnoughCashOK();
        }
        else if (shop != null && MenuUi.IsShown(shop.primaryBuyPopUp))
        {
            shop.OnClickYes(true);
        }
        else if (shop != null && MenuUi.IsShown(shop.secondaryBuyPopUp))
        {
            shop.OnClickYes(false);
        }
        else if (MenuUi.IsShown(m.quitDialog))
        {
            m.OnClickYes();
        }
        else if (MenuUi.IsShown(m.FreeCashDialoge))
        {
            m.FreeCashYes();
        }
        else if (MenuUi.IsShown(m.videoNotAvailble))
        {
            m.Ok();
        }
        else if (MenuUi.IsShown(m.SilverSkinPopup))
        {
            m.OnSilverSkinAdsYes();
        }
        else if (MenuUi.IsShown(m.ColourSkinPopup))
        {
            m.OnColourSkinAdsYes();
        }
        else if (MenuUi.IsShown(m.rateUsDialog))
        {
            m.OnRateUs();
        }
        else if (MenuUi.IsShown(m.moreGamesDialog))
        {
            m.OnMoreGames();
        }
        else if (MenuUi.IsShown(m.privacyPolicyDialog))
        {
            m.OnClickPrivacyPolicyYes();
        }
        else if (MenuUi.IsShown(m.loading))
        {
        }
        else if (MenuUi.IsShown(m.levelsSelection))
        {
            PlayCurrentLevel(m);
        }
        else if (MenuUi.IsShown(m.gunSelection))
        {
            // Only an owned gun goes into a level; a locked one is bought with its own button.
            if (shop?.selectedWeapon is { } shown && PrefsManager.getGunStatus(shown.gunID) == PrefsManager.unLocked)
            {
                m.OnClickGunSelectionPlay();
            }
        }
        else if (MenuUi.IsShown(m.mainMenu))
        {
            m.OnClickPlay();
        }
    }

    private static bool CloseFirstShown(MainUIController m, params GameObject?[] dialogs)
    {
        foreach (var d in dialogs)
        {
            if (MenuUi.IsShown(d))
            {
                m.objectDeactive(d);
                return true;
            }
        }

        return false;
    }

    private static void PlayCurrentLevel(MainUIController m)
    {
        var current = PrefsManager.getCurrentLevel();
        foreach (var button in m.levelsSelection!.GetComponentsInChildren<LevelSelection>())
        {
            if (button.levelNo == current && button.levelButton is { Interactable: true })
            {
                button.loadLevel();
                return;
            }
        }
    }

    private void StepGun(MainUIController m, int direction)
    {
        if (shop == null || !MenuUi.IsShown(m.gunSelection) || !IsShopFree(shop))
        {
            return;
        }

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

    // Dialogs make the canvas non-interactive; the keys honour that just like the pointer does.
    private static bool IsShopFree(WeaponSelection s) =>
        !MenuUi.IsShown(s.notEnoughCash) && !MenuUi.IsShown(s.primaryBuyPopUp) && !MenuUi.IsShown(s.secondaryBuyPopUp) &&
        s.mainCanvas is not { Interactable: false };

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
