/*
 * Turns a finished video into its in-game effect. RewardedAd opens a store batch and picks one
 * private method by the type string, and that method runs inside the batch. Wallet amounts go
 * through PrefsManager, whose setters add to the stored balance rather than replace it. The level
 * is reached through UIController.instence, and the menu, shop and daily panel through Find,
 * looked up afresh on every call. Sprint, Continue and DoubleLevelReward return early without a
 * live HUD, whereas the other cash and hint rewards are stored with or without a screen.
 */
using System.Globalization;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Game.Advertising;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Game.Data;

public static partial class Constants
{
    /// <summary>
    /// Pays the reward of a video watched to the end. The type names the effect (matched exactly,
    /// so "Cash" and "cash" differ); an unknown type does nothing. A reward can arrive after the
    /// screen that asked for it was left: effects on a screen that is not loaded are skipped and
    /// logged, the stored part is paid all the same.
    /// </summary>
    public static void RewardedAd(string? _rewardType, int _reward)
    {
        // One reward, one commit: a doubled level reward pays cash and a hint together or not at all.
        using var batch = Prefs.Batch();
        switch (_rewardType)
        {
            case "Double_Cash":
                DoubleCash(_reward);
                break;
            case "Hints":
                Hints(_reward);
                break;
            case "ClaimNext":
                ClaimNext();
                break;
            case "Cash":
                Cash(_reward);
                break;
            case "Sprint":
                Sprint();
                break;
            case "cash":
                SilentCash(_reward);
                break;
            case "continue":
                Continue();
                break;
            case "Double":
                DoubleLevelReward();
                break;
            case "Silver":
                Skin("Silver", PrefsKeys.SilverGunPrefix, silver: true);
                break;
            case "Colour":
                Skin("Colour", PrefsKeys.ColourGunPrefix, silver: false);
                break;
        }
    }

    private static void DoubleCash(int reward)
    {
        // The doubled sum is what gets added: a reward of 50 raises a balance of 200 to 300.
        var doubled = unchecked(2 * reward);
        Log.Info(Text(reward) + "Single");
        Log.Info(Text(doubled) + "Double");
        PrefsManager.setTotalCash(doubled);
        Congratulate(Text(doubled) + " cash has been Doubled");
        AdsManager.Instance?.LogEvent("Double_Daily_Reward_" + Text(doubled));
        Log.Info("Set Reward here and uncomment this : Reward = " + Text(doubled));
    }

    private static void Hints(int reward)
    {
        // Adds two, so 3 stored hints become 5. It runs before the HUD check, so the hints are
        // kept when no level is loaded.
        PrefsManager.SetTotalHints(2);
        var hud = UIController.instence;
        if (Alive(hud))
        {
            // Read back from the store so the counter shows the new total, not the amount added.
            hud!.HintCounter = PrefsManager.GetTotalHints();
            SetText(hud.HintCounterText, Text(hud.HintCounter));
            hud.HintRewardedIcon?.GameObject.SetActive(false);
        }
        else
        {
            Skipped("Hints", "level HUD", "hint button refresh");
        }

        Congratulate(Text(reward) + " Hints Added");
        Log.Info("Set Reward here and uncomment this : Reward = " + Text(reward));
    }

    private static void ClaimNext()
    {
        var panel = Find<IDailyRewardsReceiver>();
        if (panel != null)
        {
            panel.AdvanceOneDay();
        }

        Log.Info("here");
        if (panel != null)
        {
            panel.RefreshPanel();
            panel.NextClaimAvailable = false;
            panel.HideClaimNextAndClose();
        }
        else
        {
            Skipped("ClaimNext", "daily-rewards panel", "calendar advance");
        }

        // Stands outside the branches, so time returns to normal speed even when no panel was
        // found.
        Time.Scale = 1f;
    }

    private static void Cash(int reward)
    {
        // Paid before RefreshMenu, so a balance read during the refresh already includes the
        // reward.
        PrefsManager.setTotalCash(reward);
        Log.Info("Cash");
        RefreshMenu("Cash");
        Congratulate(Text(reward) + " cash has been added");
        Log.Info("Set Reward here and uncomment this : Reward = " + Text(reward));
    }

    /// <summary>
    /// Makes the same payment and menu refresh as Cash, but shows no popup.
    /// </summary>
    private static void SilentCash(int reward)
    {
        PrefsManager.setTotalCash(reward);
        Log.Info(Text(reward));
        RefreshMenu("cash");
    }

    private static void Sprint()
    {
        var hud = UIController.instence;
        // Walker is asked for only on a live HUD, so one null check covers both a missing HUD and
        // a missing player. Past that check the HUD is known to be alive, which justifies the hud!
        // below.
        var walker = Alive(hud) ? hud!.Walker() : null;
        if (walker == null)
        {
            Skipped("Sprint", "level HUD and player", "sprint boost");
            return;
        }

        walker.sprintSpeed = 10f;
        hud!.StartCoroutine(hud.SprintRewardTimer());
    }

    private static void Continue()
    {
        var hud = UIController.instence;
        if (!Alive(hud))
        {
            Skipped("continue", "level HUD", "continue");
            return;
        }

        hud!.IsContinued = true;
        hud.ContinueTimerBool = false;
        hud.ContinuePopUp?.SetActive(false);
        hud.gameOverDialog?.SetActive(false);
        var health = hud.player;
        // Without a player only the refill is skipped; the dialogs are already closed and the
        // coroutine below still starts.
        if (health != null)
        {
            health.hitPoints = health.maximumHitPoints;
        }
        else
        {
            Skipped("continue", "player", "health restore");
        }

        hud.StartCoroutine(hud.JustWaitToContinueDamage());
    }

    private static void DoubleLevelReward()
    {
        var hud = UIController.instence;
        // The amounts to pay are fields of the HUD, so without one there is nothing to add up and
        // the wallet stays as it is.
        if (!Alive(hud))
        {
            Skipped("Double", "level HUD", "doubled level reward");
            return;
        }

        // With parts of 100, 30 and 20 the total is 150: the wallet gains 150 while the cash text
        // shows 300.
        var total = hud!.levelReward + hud.headShotReward + hud.savedFriendlyReward;
        PrefsManager.setTotalCash(total);
        SetText(hud.CashText, Text(2 * total));
        hud.DoubleRewarded = true;
        // Adds one hint to the store; the doubling on the next line changes only the HUD's own
        // figure.
        PrefsManager.SetTotalHints(1);
        hud.LevelCompleteHints *= 2;
        SetText(hud.LevelCompleteHintText, Text(hud.LevelCompleteHints));
        Log.Info("Here");
    }

    /// <summary>
    /// Works on the equipped gun, read from the store. The unlock is saved between the menu step
    /// and the material step, so a missing menu or shop costs only the visible change.
    /// </summary>
    private static void Skin(string type, string keyPrefix, bool silver)
    {
        var shop = Find<IShopRewardReceiver>();
        var menu = Find<IMenuRewardReceiver>();
        var gun = PrefsManager.getSelectedGun();

        // The display to spin again is the selected gun's entry (the shop's entries are by gun id).
        if (shop != null && gun >= 0 && gun < shop.primaryGuns.Length)
        {
            shop.primaryGuns[gun]?.GetComponent<IRestartableEffect>()?.Restart();
        }

        AdsManager.Instance?.LogEvent();
        // The stored gun id is not range-checked by its getter, and SkinSlots would treat any
        // other number as gun 5, so ids outside 1 to 5 stop here before anything is saved.
        if (gun is < 1 or > 5)
        {
            return;
        }

        if (menu != null)
        {
            (silver ? menu.SilverSkinLock : menu.ColourSkinLock)?.SetActive(false);
        }
        else
        {
            Skipped(type, "main menu", "skin lock marker");
        }

        // Prefix and id form the key, so silver on gun 3 sets "SilverGun3", the same text
        // PrefsKeys.SilverGun(3) gives.
        Prefs.SetInt(PrefsKeys.Compose(keyPrefix, gun), 1);
        Prefs.Save();

        if (shop == null)
        {
            Skipped(type, "weapon shop", "skin materials");
            return;
        }

        // Gun 3 yields (2, 2, 3): skin material 2 is applied to gun materials 2 and 3.
        var (skinIndex, first, last) = SkinSlots(gun);
        var skins = silver ? shop.SilverMaterials : shop.ColourfulMaterials;
        // A list that is too short and an empty slot both end as null, handled by the one check
        // below.
        var skin = skinIndex < skins.Length ? skins[skinIndex] : null;
        if (skin == null)
        {
            Log.Warn($"Reward {type}: the shop has no skin material {skinIndex}; gun {gun} keeps its look.");
            return;
        }

        // The second bound stops the loop early when the shop has fewer materials than the table
        // expects.
        for (var i = first; i <= last && i < shop.OriginalMaterials.Length; i++)
        {
            // Copies into the existing material instead of replacing the array entry, so the array
            // keeps the same objects.
            shop.OriginalMaterials[i]?.CopyPropertiesFrom(skin);
        }
    }

    /// <summary>Row of the skin table: the skin material position and the gun material positions that take it.</summary>
    public static (int Skin, int FirstGunMaterial, int LastGunMaterial) SkinSlots(int gun) => gun switch
    {
        1 => (0, 0, 0),
        2 => (1, 1, 1),
        3 => (2, 2, 3),
        4 => (3, 4, 5),
        _ => (4, 6, 7),
    };

    private static void RefreshMenu(string type)
    {
        var menu = Find<IMenuRewardReceiver>();
        if (menu != null)
        {
            menu.OnGetReward();
        }
        else
        {
            Skipped(type, "main menu", "menu refresh");
        }
    }

    /// <summary>
    /// Shows nothing, and logs nothing here, when the popup service does not exist.
    /// </summary>
    private static void Congratulate(string description) =>
        GenericPopup.instance?.ShowPopup("complete", "Congratulations", description, false);

    /// <summary>
    /// Inactive objects count too, so a hidden panel is still found; the result is null when no
    /// engine is current.
    /// </summary>
    private static T? Find<T>()
        where T : class => GameEngine.Current?.FindObjectOfType<T>(includeInactive: true);

    /// <summary>
    /// A static reference can outlive its screen, so a null test alone is not enough; destroyed
    /// components are rejected as well.
    /// </summary>
    private static bool Alive(Component? c) => c != null && !c.IsDestroyed;

    private static void SetText(Engine.Interface.Text? text, string value)
    {
        if (text != null)
        {
            text.Content = value;
        }
    }

    /// <summary>
    /// Invariant formatting keeps digits and minus sign the same under every system language, in
    /// popups, logs and event names alike.
    /// </summary>
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Skipped(string type, string controller, string effect) =>
        Log.Warn($"Reward {type}: no {controller} is loaded; {effect} skipped.");
}
