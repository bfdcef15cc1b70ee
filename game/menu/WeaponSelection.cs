/*
 * Runs the shop screen by switching objects on and off and lets the shown entry do the selecting.
 * Awake hides all the entries, Start shows the stored guns, and a gun button goes through SwitchTo
 * and ShowEntry. Activating an entry runs WeaponStatus.OnEnable, which stores its gun as selected,
 * registers itself here through Live and shows its 3D model. The buy methods then work on that
 * registered entry and the ids held by PrefsManager, so showing must come before buying. Popups
 * lock the main canvas, and their closing buttons unlock it.
 */
using System.Globalization;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Menu;

/// <summary>
/// The weapon shop on the gun-selection screen: primary guns, secondary guns and grenades, each
/// category on its own panel. Entries, models and button images are indexed by gun id; the scene
/// may leave holes (a null or missing entry), which the shop skips instead of failing.
/// </summary>
public sealed class WeaponSelection : Behaviour, IShopRewardReceiver
{
    public const string PrimaryCategory = "Primary";
    public const string SecondaryCategory = "Secondary";
    public const string GrenadesCategory = "Grenades";

    public static WeaponSelection? instance;

    public Text? primaryCategoryText;
    public Text? secondaryCategorytext;
    public Text? grenadesCategorytext;
    public GameObject? primaryGunsPanel;
    public GameObject? secondaryGunsPanel;
    public GameObject? grenadesPanel;
    public GameObject? primaryGuns3DParent;
    public GameObject? secondaryGuns3DParent;
    /// <summary>
    /// Entry i must carry gunID i: ShowEntry uses the stored id as an index here, while
    /// WeaponStatus.OnEnable stores the entry's own gunID. The 3D model and button arrays follow
    /// the same numbering, though they may be shorter, because they are read through At.
    /// </summary>
    public GameObject?[] primaryGuns = [];
    public GameObject?[] secondaryGuns = [];
    public GameObject?[] primaryGuns3D = [];
    public GameObject?[] secondaryGuns3D = [];
    public Image?[] primaryBtnImage = [];
    public Image?[] secondaryBtnImage = [];
    public Sprite? selected;
    public Sprite? nonSelected;
    public Color selectedCategory = new(1f, 0.8f, 0.2f);
    public Color nonSelectedCategory = new(1f, 1f, 1f);
    public Text? grenadeAmountText;
    public int grenadePrice;
    public Text? totalCash;
    /// <summary>
    /// Written from two sides: Start assigns what ShowEntry returns, and WeaponStatus.OnEnable
    /// assigns itself on each later switch. It stays null while no entry has been shown, and buying
    /// then does nothing.
    /// </summary>
    public WeaponStatus? selectedWeapon;
    public WeaponStatus? selectedSecondary;
    public CanvasGroup? mainCanvas;
    public GameObject? primaryBuyPopUp;
    public GameObject? secondaryBuyPopUp;
    public GameObject? notEnoughCash;
    public Material?[] GoldMaterials = [];
    public Material?[] SilverMaterials = [];
    public Material?[] OriginalMaterials = [];
    public Material?[] OriginalMaterialsBackup = [];
    public Material?[] ColourfulMaterials = [];

    /// <summary>
    /// Last amount written to the cash label. It starts at int.MinValue so that the first Update
    /// sees a difference and fills the label, even when the cash is 0.
    /// </summary>
    private int _shownCash = int.MinValue;

    /// <summary>
    /// <see cref="instance"/> while it belongs to the running engine and its scene is loaded (a shop
    /// that never woke, under a hidden panel, is not found).
    /// </summary>
    public static WeaponSelection? Live => CachedInstance(ref instance, includeInactive: false);

    /// <summary>
    /// Fields cannot implement interface properties, so these explicit members expose them. They
    /// hand out the same arrays, not copies, so a write to an element through the interface changes
    /// the shop's own data.
    /// </summary>
    GameObject?[] IShopRewardReceiver.primaryGuns => primaryGuns;

    Material?[] IShopRewardReceiver.OriginalMaterials => OriginalMaterials;

    Material?[] IShopRewardReceiver.SilverMaterials => SilverMaterials;

    Material?[] IShopRewardReceiver.ColourfulMaterials => ColourfulMaterials;

    protected override void Awake()
    {
        // Set before Start shows any entry, because the entry's OnEnable looks the shop up through
        // Live.
        instance = this;
        MenuUi.Show(primaryGunsPanel);
        MenuUi.Hide(secondaryGunsPanel);
        MenuUi.Hide(grenadesPanel);
        MenuUi.SetColor(primaryCategoryText, selectedCategory);
        MenuUi.SetColor(secondaryCategorytext, nonSelectedCategory);
        MenuUi.SetColor(grenadesCategorytext, nonSelectedCategory);
        MenuUi.Show(primaryGuns3DParent);
        MenuUi.Hide(secondaryGuns3DParent);
        // Entries must be off before Start, since showing one that is already active would not run
        // its OnEnable and so would not select it.
        HideAll(primaryGuns);
        SetAllSprites(primaryBtnImage, nonSelected);
        HideAll(secondaryGuns);
        SetAllSprites(secondaryBtnImage, nonSelected);
    }

    /// <summary>
    /// Restores the stored selection. The returned entries are kept and refreshed here directly, so
    /// this does not depend on OnEnable having run, which an entry under the still hidden secondary
    /// panel would not get yet. A missing entry gives null and the refresh is skipped.
    /// </summary>
    protected override void Start()
    {
        var gun = PrefsManager.getSelectedGun();
        selectedWeapon = ShowEntry(primaryGuns, primaryBtnImage, gun, isPrimary: true);
        selectedWeapon?.updateGunStatus(gun, true);

        var secondary = PrefsManager.getSelectedSecondary();
        selectedSecondary = ShowEntry(secondaryGuns, secondaryBtnImage, secondary, isPrimary: false);
        selectedSecondary?.updateGunStatus(secondary, false);

        MenuAds.LogEvent("Gun_Number_" + gun.ToString(CultureInfo.InvariantCulture));
        MenuUi.SetText(grenadeAmountText, PrefsManager.getGrenadesAmount().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Compares the stored cash each frame, so a change made anywhere, such as a chest reward,
    /// reaches the label without a call to the shop. The text is rebuilt only when the number
    /// differs.
    /// </summary>
    protected override void Update()
    {
        var cash = PrefsManager.getTotalCash();
        if (cash != _shownCash)
        {
            _shownCash = cash;
            MenuUi.SetText(totalCash, cash.ToString(CultureInfo.InvariantCulture));
        }
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this shop: when a newer one has woken before
        // this one is destroyed, its registration must survive.
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>A category tab: "Primary", "Secondary" or "Grenades" (any other text leaves every panel hidden).</summary>
    public void onClickGunsCatoguryButton(string category)
    {
        MenuUi.SetColor(primaryCategoryText, nonSelectedCategory);
        MenuUi.SetColor(secondaryCategorytext, nonSelectedCategory);
        MenuUi.SetColor(grenadesCategorytext, nonSelectedCategory);
        MenuUi.Hide(primaryGunsPanel);
        MenuUi.Hide(secondaryGunsPanel);
        MenuUi.Hide(grenadesPanel);
        MenuUi.Hide(primaryGuns3DParent);
        MenuUi.Hide(secondaryGuns3DParent);
        // Everything was reset above, so each case only turns its own parts on. The match is
        // exact, case included: "primary" fits no case. Grenades have no 3D parent, so both gun
        // model groups stay hidden there.
        switch (category)
        {
            case PrimaryCategory:
                MenuUi.Show(primaryGunsPanel);
                MenuUi.SetColor(primaryCategoryText, selectedCategory);
                MenuUi.Show(primaryGuns3DParent);
                break;
            case SecondaryCategory:
                MenuUi.Show(secondaryGunsPanel);
                MenuUi.SetColor(secondaryCategorytext, selectedCategory);
                MenuUi.Show(secondaryGuns3DParent);
                break;
            case GrenadesCategory:
                MenuUi.Show(grenadesPanel);
                MenuUi.SetColor(grenadesCategorytext, selectedCategory);
                break;
        }
    }

    /// <summary>Shows primary gun <paramref name="gunIndex"/>, which selects it.</summary>
    public void OnClickGunButton(int gunIndex) => SwitchTo(primaryGuns, primaryGuns3D, primaryBtnImage, gunIndex, isPrimary: true);

    /// <summary>
    /// Showing the entry also stores it as the selected secondary, whether or not it is owned.
    /// </summary>
    public void OnClickSecondaryGunButton(int gunIndex) => SwitchTo(secondaryGuns, secondaryGuns3D, secondaryBtnImage, gunIndex, isPrimary: false);

    /// <summary>The buy button of the entry shown in a category: a confirmation, or the notice when cash is short.</summary>
    public void OnClickBuy(bool isPrimary)
    {
        var entry = isPrimary ? selectedWeapon : selectedSecondary;
        if (entry == null)
        {
            return;
        }

        // Cash equal to the price is enough: with 500 in hand, a gun at 500 gets the confirmation
        // and one at 501 the notice.
        if (PrefsManager.getTotalCash() < entry.gunPrice)
        {
            MenuUi.Show(notEnoughCash);
        }
        else
        {
            MenuUi.Show(isPrimary ? primaryBuyPopUp : secondaryBuyPopUp);
        }

        // Both outcomes open a popup, so the screen behind it is locked until Yes, No or OK
        // unlocks it. The null check returns earlier, otherwise the canvas would lock with no
        // popup to release it.
        MenuUi.SetInteractable(mainCanvas, false);
    }

    /// <summary>Confirms the purchase of the gun shown in the category.</summary>
    public void OnClickYes(bool isPrimary)
    {
        var entry = isPrimary ? selectedWeapon : selectedSecondary;
        var popup = isPrimary ? primaryBuyPopUp : secondaryBuyPopUp;
        if (entry == null)
        {
            return;
        }

        // The price and the gun are one commit: a kill never takes the cash without giving the gun.
        using (Prefs.Batch())
        {
            // setTotalCash takes a change, not a new total, hence the minus sign. The unlocked id
            // is the stored selection, which is the shown gun because showing an entry stores its
            // id.
            PrefsManager.setTotalCash(-entry.gunPrice);
            if (isPrimary)
            {
                PrefsManager.setGunStatus(PrefsManager.getSelectedGun(), PrefsManager.unLocked);
            }
            else
            {
                PrefsManager.setSecondaryStatus(PrefsManager.getSelectedSecondary(), PrefsManager.unLocked);
            }
        }

        // Must follow the unlock: updateGunStatus reads the stored status back to swap the buy
        // button and price for the owned view.
        if (isPrimary)
        {
            entry.updateGunStatus(PrefsManager.getSelectedGun(), true);
        }
        else
        {
            entry.updateGunStatus(PrefsManager.getSelectedSecondary(), false);
        }

        MenuUi.Hide(popup);
        MenuUi.SetInteractable(mainCanvas, true);
    }

    public void OnClickNo(bool isPrimary)
    {
        MenuUi.Hide(isPrimary ? primaryBuyPopUp : secondaryBuyPopUp);
        MenuUi.SetInteractable(mainCanvas, true);
    }

    public void OnClickNotEnoughCashOK()
    {
        MenuUi.Hide(notEnoughCash);
        MenuUi.SetInteractable(mainCanvas, true);
    }

    /// <summary>One grenade per press, no confirmation and no upper limit.</summary>
    public void OnClickBuyGrenade()
    {
        if (PrefsManager.getTotalCash() < grenadePrice)
        {
            MenuUi.Show(notEnoughCash);
            MenuUi.SetInteractable(mainCanvas, false);
            return;
        }

        using (Prefs.Batch())
        {
            // Both setters add to the stored value: with 250 cash, 3 grenades and a price of 100,
            // this leaves 150 and 4. The batch keeps the payment and the grenade together.
            PrefsManager.setTotalCash(-grenadePrice);
            PrefsManager.setGrenadesAmount(1);
        }

        // Only the grenade label needs writing here, as Update picks up the new cash.
        MenuUi.SetText(grenadeAmountText, PrefsManager.getGrenadesAmount().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The 3D model of a gun, or null when the scene has none for that id.</summary>
    internal GameObject? ModelOf(bool isPrimary, int gunID) => At(isPrimary ? primaryGuns3D : secondaryGuns3D, gunID);

    /// <summary>
    /// Bounds-checked lookup that turns a null array, a negative index or one past the end into
    /// null: with three items, index 2 gives the last and index 3 gives null.
    /// </summary>
    internal static T? At<T>(T?[]? items, int index)
        where T : class => items != null && index >= 0 && index < items.Length ? items[index] : null;

    /// <summary>
    /// Hides every entry, the requested one included, so that showing it again always runs its
    /// OnEnable. That call also brings back its model, which is why the models are hidden here but
    /// none is shown. ShowEntry's result can be dropped because OnEnable registers the entry.
    /// </summary>
    private void SwitchTo(GameObject?[] entries, GameObject?[] models, Image?[] buttons, int gunIndex, bool isPrimary)
    {
        for (var i = 0; i < entries.Length; i++)
        {
            MenuUi.Hide(entries[i]);
            MenuUi.Hide(At(models, i));
        }

        SetAllSprites(buttons, nonSelected);
        ShowEntry(entries, buttons, gunIndex, isPrimary);
    }

    /// <summary>
    /// Highlights the button and activates the entry. The result is null when the id has no entry,
    /// which is logged, or when the entry has no WeaponStatus component.
    /// </summary>
    private WeaponStatus? ShowEntry(GameObject?[] entries, Image?[] buttons, int gunId, bool isPrimary)
    {
        var entry = At(entries, gunId);
        if (entry == null)
        {
            Log.Warn($"The shop has no {(isPrimary ? "primary" : "secondary")} gun entry for id {gunId}.");
            return null;
        }

        MenuUi.SetSprite(At(buttons, gunId), selected);
        MenuUi.Show(entry);
        return entry.GetComponent<WeaponStatus>();
    }

    private static void HideAll(GameObject?[] objects)
    {
        foreach (var go in objects)
        {
            MenuUi.Hide(go);
        }
    }

    private static void SetAllSprites(Image?[] images, Sprite? sprite)
    {
        foreach (var image in images)
        {
            MenuUi.SetSprite(image, sprite);
        }
    }
}
