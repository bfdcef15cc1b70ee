using Shatterhouse.Content.Boot;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Game.Advertising;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Game.Tests.Data;

/// <summary>
/// Counts refreshes instead of redrawing anything, so a test can tell one call from none or
/// several. The two lock objects are the markers a skin reward switches off.
/// </summary>
internal sealed class StandInMenu : Component, IMenuRewardReceiver
{
    public int refreshed;

    public GameObject? SilverSkinLock { get; set; }

    public GameObject? ColourSkinLock { get; set; }

    public void OnGetReward() => refreshed++;
}

/// <summary>
/// Holds plain material arrays, so a skin reward shows up as changed colours in OriginalMaterials.
/// The arrays start empty, not null, until MenuRig fills them.
/// </summary>
internal sealed class StandInShop : Component, IShopRewardReceiver
{
    public GameObject?[] primaryGuns { get; set; } = [];

    public Material?[] OriginalMaterials { get; set; } = [];

    public Material?[] SilverMaterials { get; set; } = [];

    public Material?[] ColourfulMaterials { get; set; } = [];
}

/// <summary>
/// Records each calendar call separately, so the ClaimNext test can check the advance, the refresh
/// and the hidden buttons one by one.
/// </summary>
internal sealed class StandInCalendar : Component, IDailyRewardsReceiver
{
    public int daysAdvanced;
    public int refreshed;
    public bool buttonsHidden;

    /// <summary>
    /// Starts true so that a claim turning it off can be seen.
    /// </summary>
    public bool NextClaimAvailable { get; set; } = true;

    public void AdvanceOneDay() => daysAdvanced++;

    public void RefreshPanel() => refreshed++;

    public void HideClaimNextAndClose() => buttonsHidden = true;
}

/// <summary>
/// Sits on each gun of the rig; its count shows whether the selected gun's effect was started again
/// by a skin reward.
/// </summary>
internal sealed class StandInSpin : Component, IRestartableEffect
{
    public int restarts;

    public void Restart() => restarts++;
}

/// <summary>A menu scene with stand-ins for the menu, the shop and the calendar (each optional), plus the popup.</summary>
internal sealed class MenuRig : IDisposable
{
    public MenuRig(bool menu = true, bool shop = true, bool calendar = true)
    {
        // The static HUD reference outlives a single test, and the level rewards below expect no
        // HUD, so a leftover one has to be cleared first.
        UIController.instence = null;
        // The builder only runs inside Host.Load further down. Until then Menu, Shop and Calendar
        // are null, and they stay null for any part switched off.
        Host.Register("Menu", _ =>
        {
            BootScene.BuildPopup();
            var root = new GameObject("Menu");
            if (menu)
            {
                Menu = root.AddComponent<StandInMenu>(m =>
                {
                    m.SilverSkinLock = new GameObject("SilverLock", root.Transform);
                    m.ColourSkinLock = new GameObject("ColourLock", root.Transform);
                });
            }

            if (shop)
            {
                // Indexes 0 to 5 exist, so guns 1 to 5 can be selected directly by number and gun
                // 6 lies past the end.
                var guns = new GameObject?[6];
                for (var i = 0; i < guns.Length; i++)
                {
                    guns[i] = new GameObject("Gun" + i, root.Transform);
                    guns[i]!.AddComponent<StandInSpin>();
                }

                Shop = root.AddComponent<StandInShop>(s =>
                {
                    s.primaryGuns = guns;
                    // Eight original materials against five skins per set: one skin can cover
                    // several originals, which is why SkinSlots returns a range.
                    s.OriginalMaterials = Materials("Original", 8, new Color(0.3f, 0.3f, 0.3f));
                    s.SilverMaterials = Materials("Silver", 5, new Color(0.8f, 0.8f, 0.85f));
                    s.ColourfulMaterials = Materials("Colour", 5, new Color(0.9f, 0.2f, 0.6f));
                });
            }

            if (calendar)
            {
                Calendar = root.AddComponent<StandInCalendar>();
            }
        });
        Host.Load("Menu");
    }

    /// <summary>
    /// The initializer runs before the constructor body, which already registers the scene on this
    /// host.
    /// </summary>
    public HeadlessHost Host { get; } = new();

    public StandInMenu? Menu { get; private set; }

    public StandInShop? Shop { get; private set; }

    public StandInCalendar? Calendar { get; private set; }

    /// <summary>
    /// Throws when no popup was built, so it is only usable after the scene has loaded.
    /// </summary>
    public GenericPopup.Popup Complete => GenericPopup.instance!.popups[0];

    public void Dispose() => Host.Dispose();

    private static Material?[] Materials(string name, int count, Color color)
    {
        var list = new Material?[count];
        for (var i = 0; i < count; i++)
        {
            // Blue rises by 0.01 per index, giving each material of a set its own colour:
            // Original0 has blue 0.30 and Original7 has 0.37. A skin copied from the wrong slot
            // then fails the colour comparison.
            list[i] = new Material(name + i) { Color = color with { B = color.B + (i * 0.01f) } };
        }

        return list;
    }
}

public sealed class RewardDispatchTests
{
    /// <summary>
    /// The amount passed is the day's single pay: 40 goes in, 80 is banked, and the popup quotes
    /// the doubled figure.
    /// </summary>
    [Fact]
    public void Double_Cash_pays_twice_the_day_and_says_so()
    {
        using var rig = new MenuRig();
        Constants.RewardedAd("Double_Cash", 40);
        Assert.Equal(80, PrefsManager.getTotalCash());
        Assert.Equal("80 cash has been Doubled", rig.Complete.description!.Content);
        Assert.Equal("Congratulations", rig.Complete.heading!.Content);
        var log = rig.Host.Log;
        Assert.True(IndexOf(log, "40Single") < IndexOf(log, "80Double"));
        Assert.Contains("Set Reward here and uncomment this : Reward = 80", log);
    }

    /// <summary>
    /// The two spellings pay the same 250, but only the capitalised one opens the popup. Without a
    /// menu the money is still paid, and a log line takes the place of the refresh.
    /// </summary>
    [Theory]
    [InlineData("Cash", true, "250 cash has been added")]
    [InlineData("cash", true, null)]
    [InlineData("Cash", false, "250 cash has been added")]
    [InlineData("cash", false, null)]
    public void Cash_rewards_pay_with_or_without_the_menu_and_only_Cash_says_so(string type, bool menu, string? popup)
    {
        using var rig = new MenuRig(menu: menu);
        Constants.RewardedAd(type, 250);
        Assert.Equal(250, PrefsManager.getTotalCash());
        Assert.Equal(menu ? 1 : 0, rig.Menu?.refreshed ?? 0);
        Assert.Equal(popup != null, rig.Complete.panel!.ActiveSelf);
        if (popup != null)
        {
            Assert.Equal(popup, rig.Complete.description!.Content);
        }

        Assert.Equal(!menu, rig.Host.Log.Any(l => l.StartsWith("Reward " + type + ": no main menu", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Matching is exact: other casing, a trailing space, an empty string and null all fall through
    /// without an exception.
    /// </summary>
    [Theory]
    [InlineData("CASH")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("Double ")]
    public void An_unknown_type_changes_and_logs_nothing(string? type)
    {
        using var rig = new MenuRig();
        // Counted after the rig is built, so lines logged while the scene loads do not matter.
        var lines = rig.Host.Log.Count;
        Constants.RewardedAd(type, 250);
        Assert.Equal(0, PrefsManager.getTotalCash());
        Assert.Equal(0, rig.Menu!.refreshed);
        Assert.Equal(lines, rig.Host.Log.Count);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ClaimNext_advances_the_calendar_when_its_panel_is_there_and_always_resumes_the_game(bool calendar, int days)
    {
        using var rig = new MenuRig(calendar: calendar);
        // Stopping the clock first makes the resume visible, as the scale has to come back from 0
        // to 1 even when no calendar exists.
        rig.Host.Engine.Clock.Scale = 0f;
        Constants.RewardedAd("ClaimNext", 0);
        Assert.Equal(1f, Time.Scale);
        Assert.Contains("here", rig.Host.Log);
        Assert.Equal(days, rig.Calendar?.daysAdvanced ?? 0);
        if (rig.Calendar != null)
        {
            Assert.Equal(1, rig.Calendar.refreshed);
            Assert.False(rig.Calendar.NextClaimAvailable);
            Assert.True(rig.Calendar.buttonsHidden);
        }
    }

    /// <summary>
    /// The stored key is the type, the word Gun and the selected number, so Silver with gun 3 sets
    /// SilverGun3 to 1.
    /// </summary>
    [Theory]
    [InlineData("Silver", 3, "SilverGun3")]
    [InlineData("Colour", 1, "ColourGun1")]
    [InlineData("Silver", 5, "SilverGun5")]
    public void A_skin_reward_unlocks_and_applies_the_selected_guns_skin(string type, int gun, string key)
    {
        using var rig = new MenuRig();
        rig.Host.Store.SetInt("SelectedGun", gun);
        Constants.RewardedAd(type, 0);

        Assert.Equal(1, rig.Host.Store.GetInt(key));
        var shop = rig.Shop!;
        var skins = type == "Silver" ? shop.SilverMaterials : shop.ColourfulMaterials;
        // SkinSlots gives the index into the skin set and the first and last original material it
        // covers, both ends included.
        var (skin, first, last) = Constants.SkinSlots(gun);
        for (var i = 0; i < shop.OriginalMaterials.Length; i++)
        {
            // Materials outside the range must keep the colour the rig gave them, blue step
            // included, which shows that no neighbouring gun was repainted.
            var expected = i >= first && i <= last ? skins[skin]!.Color : new Color(0.3f, 0.3f, 0.3f).WithAlpha(1f) with { B = 0.3f + (i * 0.01f) };
            Assert.Equal(expected, shop.OriginalMaterials[i]!.Color);
        }

        var lockMarker = type == "Silver" ? rig.Menu!.SilverSkinLock : rig.Menu!.ColourSkinLock;
        Assert.False(lockMarker!.ActiveSelf);
        Assert.Equal(1, shop.primaryGuns[gun]!.GetComponent<StandInSpin>()!.restarts);
    }

    /// <summary>
    /// Guns 0 and 6 lie just outside the range 1 to 5 on either side.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void A_skin_reward_for_a_gun_without_skins_stores_nothing(int gun)
    {
        using var rig = new MenuRig();
        rig.Host.Store.SetInt("SelectedGun", gun);
        Constants.RewardedAd("Silver", 0);
        // HasKey tells a key that was never written from one stored as 0, which GetInt could not
        // do.
        Assert.False(rig.Host.Store.HasKey("SilverGun" + gun));
        Assert.True(rig.Menu!.SilverSkinLock!.ActiveSelf);
    }

    /// <summary>
    /// Saving the unlock does not depend on either screen. When both are missing, the expected log
    /// line names the main menu.
    /// </summary>
    [Theory]
    [InlineData(false, true, "weapon shop")]
    [InlineData(true, false, "main menu")]
    [InlineData(false, false, "main menu")]
    public void A_skin_reward_without_the_shop_or_the_menu_still_unlocks_the_skin(bool shop, bool menu, string missing)
    {
        using var rig = new MenuRig(menu: menu, shop: shop);
        rig.Host.Store.SetInt("SelectedGun", 2);
        Constants.RewardedAd("Colour", 0);
        Assert.Equal(1, rig.Host.Store.GetInt("ColourGun2"));
        Assert.Contains(rig.Host.Log, l => l.StartsWith("Reward Colour: no " + missing, StringComparison.Ordinal));
        if (rig.Shop != null)
        {
            // With only the menu missing the shop is still repainted: gun 2 takes skin 1, which
            // lands on original material 1.
            Assert.Equal(rig.Shop.ColourfulMaterials[1]!.Color, rig.Shop.OriginalMaterials[1]!.Color);
        }
    }

    /// <summary>
    /// These rewards act on a running level, so from the menu they only log. Hints are the
    /// exception in one respect: the total is saved anyway, going from 0 to the 2 passed in.
    /// </summary>
    [Theory]
    [InlineData("continue")]
    [InlineData("Double")]
    [InlineData("Sprint")]
    [InlineData("Hints")]
    public void A_level_reward_arriving_after_the_level_was_left_skips_the_screen_and_logs(string type)
    {
        using var rig = new MenuRig();
        Constants.RewardedAd(type, 2);
        Assert.Contains(rig.Host.Log, l => l.StartsWith("Reward " + type + ": no level HUD", StringComparison.Ordinal));
        Assert.Equal(type == "Hints" ? 2 : 0, PrefsManager.GetTotalHints());
        Assert.Equal(0, PrefsManager.getTotalCash());
    }

    [Fact]
    public void Rewards_that_need_no_screen_still_reach_the_analytics_hook()
    {
        using var run = new BootFixture();
        Constants.RewardedAd("Double_Cash", 10);
        Assert.Contains("LogSentByvell", run.Host.Log);
    }

    /// <summary>
    /// Finds the first line equal to the whole text, not merely containing it, and returns -1 when
    /// there is none.
    /// </summary>
    private static int IndexOf(IReadOnlyList<string> log, string line)
    {
        for (var i = 0; i < log.Count; i++)
        {
            if (log[i] == line)
            {
                return i;
            }
        }

        return -1;
    }
}
