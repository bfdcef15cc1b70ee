/*
 * Checks how gun skins are copied onto the gun materials, when a skin is offered for a video
 * instead, and how the factory look returns. SkinShop builds a bare menu whose materials have
 * distinct colours, so a colour alone tells which material was copied where. The lock marker and
 * video reward tests use MenuRun, which brings up the menu together with its shop. In both, the
 * store holds the selected gun and the earned skins, and is filled before the menu starts.
 */
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Menu;

namespace Shatterhouse.Game.Tests.Menu;

public sealed class GunSkinTests
{
    // The skin entry that each of the eight gun materials takes.
    private static readonly int[] s_skinOfEntry = [0, 1, 2, 2, 3, 3, 4, 4];

    /// <summary>
    /// Crosses three skins with seven gun numbers, 21 cases in all. Each case lists the material
    /// entries that must change: guns 1 and 2 have one entry, guns 3 to 5 have two.
    /// </summary>
    public static TheoryData<string, int, int[]> Presses()
    {
        var data = new TheoryData<string, int, int[]>();
        foreach (var skin in new[] { "Gold", "Silver", "Colour" })
        {
            data.Add(skin, 1, [0]);
            data.Add(skin, 2, [1]);
            data.Add(skin, 3, [2, 3]);
            data.Add(skin, 4, [4, 5]);
            data.Add(skin, 5, [6, 7]);
            // 0 and 6 lie just outside the five guns, so a press must leave the materials alone
            // and not throw.
            data.Add(skin, 0, []);
            data.Add(skin, 6, []);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_skin_button_copies_onto_the_selected_guns_materials_only(string skin, int gun, int[] entries)
    {
        // Earning the skins first makes the silver and colour buttons copy at once instead of
        // opening their offers.
        using var shop = new SkinShop(gun, earned: true);
        var source = skin switch { "Gold" => shop.Gold, "Silver" => shop.Silver, _ => shop.Colourful };
        Action press = skin switch { "Gold" => shop.Menu.OnGoldenSkinsUnlock, "Silver" => shop.Menu.OnUnlockSilverSkin, _ => shop.Menu.OnUnlockColourSkin };
        press();

        for (var i = 0; i < 8; i++)
        {
            // All eight entries are checked, so a copy that spills onto another gun fails too. For
            // gold on gun 4, entries 4 and 5 must take Gold[3], which is (0, 0.6, 0.3), and the
            // other six keep their own red.
            var expected = entries.Contains(i) ? source[s_skinOfEntry[i]].Color : SkinShop.OriginalColour(i);
            Assert.Equal(expected, shop.Original[i].Color);
        }

        Assert.False(shop.Menu.SilverSkinPopup!.ActiveSelf || shop.Menu.ColourSkinPopup!.ActiveSelf);
    }

    /// <summary>
    /// Gun 7 owns no materials, yet it must get the same offers as gun 2.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void A_skin_not_yet_earned_offers_its_video_and_changes_nothing(int gun)
    {
        using var shop = new SkinShop(gun, earned: false);
        shop.Menu.OnUnlockColourSkin();
        Assert.True(shop.Menu.ColourSkinPopup!.ActiveSelf);
        shop.Menu.OnUnlockSilverSkin();
        Assert.True(shop.Menu.SilverSkinPopup!.ActiveSelf);
        for (var i = 0; i < 8; i++)
        {
            Assert.Equal(SkinShop.OriginalColour(i), shop.Original[i].Color);
        }

        // With no ads manager there is nobody to ask, so the offer stays open.
        shop.Menu.OnColourSkinAdsYes();
        Assert.True(shop.Menu.ColourSkinPopup.ActiveSelf);
    }

    [Fact]
    public void The_factory_look_returns_for_one_gun_or_for_all_of_them()
    {
        using var shop = new SkinShop(1, earned: false);
        // Paints all five guns gold. Changing SelectedGun in the store is enough to move to the
        // next gun, because the press reads it afresh, and gold needs no earned entry.
        for (var gun = 1; gun <= 5; gun++)
        {
            shop.Host.Store.SetInt("SelectedGun", gun);
            shop.Menu.OnGoldenSkinsUnlock();
        }

        shop.Host.Store.SetInt("SelectedGun", 5);
        shop.Menu.OnOriginalTextures();
        for (var i = 0; i < 8; i++)
        {
            // Only entries 6 and 7 belong to gun 5, so they alone are restored and 0 to 5 stay
            // gold.
            Assert.Equal(i >= 6 ? SkinShop.OriginalColour(i) : shop.Gold[s_skinOfEntry[i]].Color, shop.Original[i].Color);
        }

        shop.Menu.OnOriginalTexturesEnable();
        for (var i = 0; i < 8; i++)
        {
            Assert.Equal(SkinShop.OriginalColour(i), shop.Original[i].Color);
        }
    }

    [Fact]
    public void Lock_markers_follow_the_shown_gun()
    {
        // Silver earned for gun 1 only; colour earned for gun 2 only.
        using var run = new MenuRun(host =>
        {
            MenuRun.Returning(host);
            host.Store.SetInt("HomeScreenIndex", 1);
            host.Store.SetInt("SilverGun1", 1);
            host.Store.SetInt("ColourGun2", 1);
            // A stored 0 has to count as locked, just like the missing silver entry of gun 3.
            host.Store.SetInt("ColourGun3", 0);
        });
        var m = run.Menu;
        (bool Silver, bool Colour) Locks() => (m.SilverSkinLock!.ActiveSelf, m.ColourSkinLock!.ActiveSelf);

        Assert.Equal((false, true), Locks());
        run.Shop.OnClickGunButton(2);
        Assert.Equal((true, false), Locks());
        run.Shop.OnClickGunButton(3);
        Assert.Equal((true, true), Locks());
        // Going back to gun 1 must switch off the silver marker that gun 3 turned on, so markers
        // have to be set both ways.
        run.Shop.OnClickGunButton(1);
        Assert.Equal((false, true), Locks());
    }

    [Theory]
    [InlineData("Silver", "SilverGun4")]
    [InlineData("Colour", "ColourGun4")]
    public void A_skin_video_pays_whatever_level_is_stored_and_turns_the_gun_to_the_front(string reward, string key)
    {
        // The stored level index (19) is far past the five gun entries the reward used to look up.
        using var run = new MenuRun(host =>
        {
            MenuRun.Returning(host, currentLevel: 19);
            host.Store.SetInt("HomeScreenIndex", 1);
            host.Store.SetInt("SelectedGun", 4);
        });
        // This list is indexed by the gun number itself, whereas the skin lists below use the gun
        // number less one: 4 here, 3 there.
        var turntable = run.Shop.primaryGuns3D[4]!.GetComponent<GunTurntable>()!;
        run.Host.Advance(2f);
        // The gun must have turned well away from the front first, or the final check for 0 would
        // prove nothing.
        Assert.True(turntable.Angle > 30f);

        // Pays the reward directly, with no video played; the reward name decides which skin is
        // earned.
        Constants.RewardedAd(reward, 0);

        Assert.Equal(1, run.Host.Store.GetInt(key));
        Assert.False((reward == "Silver" ? run.Menu.SilverSkinLock : run.Menu.ColourSkinLock)!.ActiveSelf);
        var skin = (reward == "Silver" ? run.Shop.SilverMaterials : run.Shop.ColourfulMaterials)[3]!;
        // The range end is exclusive, so this covers entries 4 and 5, both materials of gun 4.
        // Texture is compared as well as colour.
        Assert.All(run.Shop.OriginalMaterials[4..6], m => Assert.Equal((skin.Color, skin.MainTexture), (m!.Color, m.MainTexture)));
        Assert.Equal(0f, turntable.Angle);
    }

    /// <summary>A menu and a shop whose materials all have telling colours, the named gun selected.</summary>
    private sealed class SkinShop : IDisposable
    {
        public SkinShop(int gun, bool earned)
        {
            Original = Enumerable.Range(0, 8).Select(i => new Material($"Gun material {i}") { Color = OriginalColour(i) }).ToArray();
            // The backups must be separate copies. If they were the same objects, painting a gun
            // would overwrite the look that is meant to be restored.
            var backup = Original.Select(m => new Material(m)).ToArray();
            Silver = Skins("Silver", 0.2f);
            Colourful = Skins("Colour", 0.4f);
            Gold = Skins("Gold", 0.6f);
            Host.Register("Skins", _ =>
            {
                var go = new GameObject("Menu");
                Menu = go.AddComponent<MainUIController>(m =>
                {
                    // Both popups start hidden, so an active one means that a press opened it.
                    m.SilverSkinPopup = new GameObject("SilverPopup", active: false);
                    m.ColourSkinPopup = new GameObject("ColourPopup", active: false);
                });
                go.AddComponent<WeaponSelection>(s =>
                {
                    s.OriginalMaterials = Original;
                    s.OriginalMaterialsBackup = backup;
                    s.SilverMaterials = Silver;
                    s.ColourfulMaterials = Colourful;
                    s.GoldMaterials = Gold;
                });
            });
            Host.Store.SetString("FirstTimePlayer", "No");
            Host.Store.SetInt("SelectedGun", gun);
            // Without this the entries are left out altogether, which is how an unearned skin
            // looks in the store.
            if (earned)
            {
                Host.Store.SetInt("SilverGun" + gun, 1);
                Host.Store.SetInt("ColourGun" + gun, 1);
            }

            Host.Load("Skins");
            Host.Step();
        }

        public HeadlessHost Host { get; } = new();

        public MainUIController Menu { get; private set; } = null!;

        public Material[] Original { get; }

        public Material[] Silver { get; }

        public Material[] Colourful { get; }

        public Material[] Gold { get; }

        /// <summary>
        /// Originals differ in red only and skins have no red but some green, so no original can be
        /// mistaken for a skin.
        /// </summary>
        public static Color OriginalColour(int i) => new(0.1f * i, 0f, 0f);

        public void Dispose() => Host.Dispose();

        /// <summary>
        /// Green tells the three skins apart and blue tells the five entries of one skin apart.
        /// </summary>
        private static Material[] Skins(string name, float green) =>
            Enumerable.Range(0, 5).Select(e => new Material($"{name} {e}") { Color = new Color(0f, green, 0.1f * e) }).ToArray();
    }
}
