/*
 * Drives the weapon shop of the menu scene, partly by clicking buttons by canvas and path and
 * partly by calling the shop's handlers, and checks selection, purchases, grenades and category
 * tabs. InShop fills the store before the menu starts, so a value that the shop reads at its start
 * has to go in there. Results are read from the shop's panels and entries and from PrefsManager,
 * which works on the same stored values.
 */
using Shatterhouse.Content.Menu;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Menu;

namespace Shatterhouse.Game.Tests.Menu;

public sealed class WeaponShopTests
{
    private const string Primary = "GunSelection/Panel/PrimaryGunsPanel/";

    /// <summary>
    /// Starts as a returning player with the given cash and the shop as the home screen. The extra
    /// step runs last, so it can overwrite what the earlier ones stored.
    /// </summary>
    private static MenuRun InShop(int cash, Action<Shatterhouse.Engine.Hosting.HeadlessHost>? more = null) => new(host =>
    {
        MenuRun.Returning(host, cash);
        host.Store.SetInt("HomeScreenIndex", 1);
        more?.Invoke(host);
    });

    [Fact]
    public void A_new_player_sees_the_owned_starter_guns_and_three_grenades()
    {
        using var run = new MenuRun();
        // No HomeScreenIndex is stored in this run, so the shop panel is switched on by hand
        // before its state is read.
        run.Menu.gunSelection!.SetActive(true);
        var gun = run.Shop.selectedWeapon!;
        // Primary and secondary ids are counted separately: the starter guns are 1 here and 0 for
        // the secondary below.
        Assert.Equal(1, gun.gunID);
        Assert.True(gun.playBtn!.ActiveSelf);
        Assert.False(gun.buyBtn!.ActiveSelf);
        Assert.False(gun.pricePanel!.ActiveSelf);
        Assert.Equal(0, run.Shop.selectedSecondary!.gunID);
        Assert.False(run.Shop.selectedSecondary.buyBtn!.ActiveSelf);
        Assert.Equal("3", run.Shop.grenadeAmountText!.Content);
        Assert.Equal([1], ShownIds(run.Shop.primaryGuns3D));
        // The button images are indexed by gun id, so slot 1 belongs to gun 1.
        Assert.Same(run.Shop.selected, run.Shop.primaryBtnImage[1]!.Sprite);
        Assert.Same(run.Shop.nonSelected, run.Shop.primaryBtnImage[2]!.Sprite);
    }

    [Fact]
    public void Looking_at_a_locked_gun_selects_it_and_offers_it_for_sale()
    {
        using var run = InShop(0);
        run.Click("MenuCanvas", Primary + "Gun3Button");

        // Looking is enough to store the selection, even with no cash, so a stored selected id
        // does not prove that the gun is owned.
        Assert.Equal(3, PrefsManager.getSelectedGun());
        var entry = run.Shop.selectedWeapon!;
        Assert.Equal(3, entry.gunID);
        Assert.True(entry.buyBtn!.ActiveSelf);
        Assert.True(entry.pricePanel!.ActiveSelf);
        Assert.False(entry.playBtn!.ActiveSelf);
        Assert.Equal([3], ShownIds(run.Shop.primaryGuns3D));
        Assert.Equal([3], ShownIds(run.Shop.primaryGuns));

        // Back on the main screen the gun stays selected, locked or not.
        run.Menu.OnClickGunSelectionBack();
        Assert.Equal(3, PrefsManager.getSelectedGun());
    }

    /// <summary>
    /// Gun 2 costs 1500. Equal cash is enough and leaves 0, 2000 leaves 500, and 1499 is one short
    /// and stays untouched.
    /// </summary>
    [Theory]
    [InlineData(1500, true, 0)]
    [InlineData(2000, true, 500)]
    [InlineData(1499, false, 1499)]
    public void Buying_a_gun_needs_at_least_its_price(int cash, bool buys, int cashAfter)
    {
        using var run = InShop(cash);
        run.Click("MenuCanvas", Primary + "Gun2Button");
        Assert.Equal(MainScene.PrimaryGuns[2].Price, run.Shop.selectedWeapon!.gunPrice);

        run.Click("MenuCanvas", Primary + "PrimaryEntry2/BuyButton");
        Assert.Equal(buys, run.Shop.primaryBuyPopUp!.ActiveSelf);
        Assert.Equal(!buys, run.Shop.notEnoughCash!.ActiveSelf);
        // Either dialog blocks the canvas behind it, and no cash is taken before the confirmation.
        Assert.False(run.Shop.mainCanvas!.Interactable);
        Assert.Equal(cash, PrefsManager.getTotalCash());

        // The button to click depends on the expected outcome, because the two cases open
        // different dialogs.
        run.Click("DialogCanvas", buys ? "PrimaryBuyPopup/Panel/BUY" : "NotEnoughCash/Panel/OK");
        Assert.False(run.Shop.primaryBuyPopUp.ActiveSelf || run.Shop.notEnoughCash.ActiveSelf);
        Assert.True(run.Shop.mainCanvas.Interactable);
        Assert.Equal(cashAfter, PrefsManager.getTotalCash());
        // A gun that was not bought has no status at all, so the text is empty rather than a word
        // for locked.
        Assert.Equal(buys ? "Unlocked" : string.Empty, PrefsManager.getGunStatus(2));
        Assert.Equal(buys, run.Shop.selectedWeapon.playBtn!.ActiveSelf);
        Assert.Equal(!buys, run.Shop.selectedWeapon.buyBtn!.ActiveSelf);
    }

    [Theory]
    [InlineData("gun")]
    [InlineData("grenade")]
    public void A_purchase_is_one_commit_of_the_price_and_the_item(string item)
    {
        using var run = InShop(5000);
        run.Click("MenuCanvas", item == "gun" ? Primary + "Gun2Button" : "GunSelection/Panel/GrenadesTab");
        var store = run.Host.Store;
        // Changes left over from the setup and the click are written first; otherwise they could
        // be counted as part of the purchase below.
        store.Flush();
        var before = store.Commits;

        if (item == "gun")
        {
            // OnClickBuy only opens the confirmation and OnClickYes completes the sale. Grenades
            // have no confirmation, so their branch needs a single call.
            run.Shop.OnClickBuy(true);
            run.Shop.OnClickYes(true);
        }
        else
        {
            run.Shop.OnClickBuyGrenade();
        }

        // One commit with nothing left pending shows that price and item were saved together, so
        // an interruption cannot leave a player charged without the item.
        Assert.Equal(before + 1, store.Commits);
        Assert.Equal(0, store.PendingChanges);
        Assert.True(item == "gun" ? PrefsManager.getGunStatus(2) == "Unlocked" : PrefsManager.getGrenadesAmount() == 4);
    }

    [Fact]
    public void Declining_a_purchase_charges_nothing()
    {
        using var run = InShop(9000);
        run.Shop.OnClickGunButton(5);
        run.Shop.OnClickBuy(true);
        run.Shop.OnClickNo(true);
        Assert.Equal(9000, PrefsManager.getTotalCash());
        Assert.Equal(string.Empty, PrefsManager.getGunStatus(5));
        Assert.True(run.Shop.mainCanvas!.Interactable);
    }

    /// <summary>
    /// A grenade costs 250 and the player starts with 3. Cash of 1000 gives 4 grenades and 750
    /// left; at 249 both numbers stay and the notice appears.
    /// </summary>
    [Theory]
    [InlineData(250, 4, 0, false)]
    [InlineData(1000, 4, 750, false)]
    [InlineData(249, 3, 249, true)]
    public void Grenades_are_bought_one_at_a_time_without_a_confirmation(int cash, int grenades, int cashAfter, bool notice)
    {
        using var run = InShop(cash);
        run.Click("MenuCanvas", "GunSelection/Panel/GrenadesTab");
        Assert.True(run.Shop.grenadesPanel!.ActiveSelf);
        Assert.False(run.Shop.primaryGunsPanel!.ActiveSelf);

        run.Click("MenuCanvas", "GunSelection/Panel/GrenadesPanel/BuyGrenadeButton");
        Assert.Equal(grenades, PrefsManager.getGrenadesAmount());
        Assert.Equal(grenades.ToString(), run.Shop.grenadeAmountText!.Content);
        Assert.Equal(cashAfter, PrefsManager.getTotalCash());
        Assert.Equal(notice, run.Shop.notEnoughCash!.ActiveSelf);
        // A completed purchase opens no dialog and leaves the canvas usable; the notice blocks it
        // until it is closed.
        Assert.Equal(!notice, run.Shop.mainCanvas!.Interactable);
    }

    /// <summary>
    /// Names are matched with their case: "primary" fits no category, so the three panels are
    /// hidden and the tabs take the unselected colour.
    /// </summary>
    [Theory]
    [InlineData("Primary", true, false, false)]
    [InlineData("Secondary", false, true, false)]
    [InlineData("Grenades", false, false, true)]
    [InlineData("primary", false, false, false)]
    public void Category_tabs_show_one_panel_and_its_models(string category, bool primary, bool secondary, bool grenades)
    {
        using var run = InShop(0);
        run.Shop.onClickGunsCatoguryButton(category);
        var s = run.Shop;
        Assert.Equal([primary, secondary, grenades], [s.primaryGunsPanel!.ActiveSelf, s.secondaryGunsPanel!.ActiveSelf, s.grenadesPanel!.ActiveSelf]);
        // Only the two gun categories have a parent for 3D models to check; for grenades both
        // parents must be off.
        Assert.Equal([primary, secondary], [s.primaryGuns3DParent!.ActiveSelf, s.secondaryGuns3DParent!.ActiveSelf]);
        Assert.Equal(
            [primary ? s.selectedCategory : s.nonSelectedCategory, secondary ? s.selectedCategory : s.nonSelectedCategory, grenades ? s.selectedCategory : s.nonSelectedCategory],
            [s.primaryCategoryText!.Color, s.secondaryCategorytext!.Color, s.grenadesCategorytext!.Color]);
    }

    [Fact]
    public void A_stored_gun_without_a_shop_entry_opens_the_shop_empty_and_a_locked_secondary_is_not_taken_along()
    {
        // Ids the scene has no entry for: a gun from a newer build, or a secondary gun that is not sold here.
        using var run = InShop(0, host =>
        {
            host.Store.SetInt("SelectedGun", 9);
            host.Store.SetInt("SelectedSecondaryGun", 4);
        });

        Assert.Null(run.Shop.selectedWeapon);
        Assert.True(run.Host.LogContains("no primary gun entry for id 9"));
        // With no selected entry there is nothing to sell, so the call must return without opening
        // the popup.
        run.Shop.OnClickBuy(true);
        Assert.False(run.Shop.primaryBuyPopUp!.ActiveSelf);
        run.Shop.OnClickGunButton(7);

        // Play checks the stored secondary gun before it shows the levels: id 4 has no unlocked
        // status, so the selection falls back to 0.
        run.Menu.OnClickGunSelectionPlay();
        Assert.Equal(0, PrefsManager.getSelectedSecondary());
        Assert.True(run.Menu.levelsSelection!.ActiveSelf);
    }

    [Fact]
    public void An_owned_secondary_gun_stays_selected_on_the_way_to_the_levels()
    {
        using var run = InShop(0, host =>
        {
            host.Store.SetInt("SelectedSecondaryGun", 3);
            // The status key carries the gun id in its middle. This stored status is what keeps id
            // 3 from falling back to 0 as a locked gun does.
            host.Store.SetString("SetSecondary3Status", PrefsManager.unLocked);
        });
        run.Menu.OnClickGunSelectionPlay();
        Assert.Equal(3, PrefsManager.getSelectedSecondary());
    }

    /// <summary>
    /// Returns the indexes of the active objects and skips null slots. The arrays are indexed by
    /// gun id, so a result of [3] means that gun 3 alone is shown.
    /// </summary>
    private static int[] ShownIds(Shatterhouse.Engine.GameObject?[] objects) =>
        Enumerable.Range(0, objects.Length).Where(i => objects[i] is { ActiveSelf: true }).ToArray();
}
