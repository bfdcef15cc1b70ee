using System.Numerics;
using Shatterhouse.Content.Menu;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Fps;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Menu;

namespace Shatterhouse.Content.Tests.Gameplay;

public sealed class HeldGunTests
{
    private static LevelBot Playing()
    {
        var bot = new LevelBot();
        GameScenes.StartGameplayAt(bot.Host.Engine, 1);
        bot.Host.Step(2);
        var hud = UIController.instence!;
        hud.OnCLickLevelStart();
        hud.ItemsDialogueClose(hud.ItemsList);
        bot.Host.Step(30);
        return bot;
    }

    private static List<MeshRenderer> Parts(PlayerWeapons weapons, int slot) =>
        weapons.GetWeapon(slot)!.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    [Fact]
    public void Each_gun_in_the_hand_is_the_shops_model_in_the_shops_materials_and_wears_its_skin()
    {
        using var bot = Playing();
        var weapons = LevelsController.instence!.player!;
        var looks = GunLooks.For(bot.Host.Engine);

        var silhouettes = new HashSet<string>();
        foreach (var slot in new[] { 0, 1, 2, 3, 4, 5, WeaponCatalog.BowSlot, WeaponCatalog.KatanaSlot })
        {
            // A gun's model is built when it is first taken in hand.
            weapons.SetOwned(slot, owned: true);
            Assert.True(weapons.SelectWeapon(slot));
            bot.Host.Step(1);
            var names = string.Join(",", Parts(weapons, slot).Select(r => r.Name).Where(n => n != "FlashQuad").Order());
            Assert.True(silhouettes.Add(names), $"gun {slot} looks like another: {names}");
        }

        Assert.Contains(Parts(weapons, 3), r => r.Name == "Scope");
        Assert.Contains(Parts(weapons, WeaponCatalog.BowSlot), r => r.Name == "UpperLimb");
        Assert.Contains(Parts(weapons, WeaponCatalog.KatanaSlot), r => r.Name == "Guard");
        var receiver = Parts(weapons, 1).Single(r => r.Name == "Receiver");
        Assert.Same(looks.Original[GunSkins.MaterialEntries(1)[0]], receiver.Material);

        // The shop's golden skin, put on the carbine, is what the player holds.
        GunSkins.ApplySkin(1, looks.Gold, looks.Original);
        Assert.Equal(looks.Gold[GunSkins.SkinEntry(1)].Color, receiver.Material!.Color);
        GunSkins.RestoreAll(looks.Backup, looks.Original);
    }

    [Fact]
    public void A_shot_at_a_wall_leaves_a_hole_and_a_case_and_the_flash_lights_only_near_the_muzzle()
    {
        using var bot = Playing();
        var controller = LevelsController.instence!;
        var walker = controller.ourPlayer!.GetComponent<FirstPersonWalker>()!;
        var weapon = controller.player!.CurrentWeapon!;
        var view = weapon.GetComponent<WeaponView>()!;
        var holes = Component.FindObjectOfType<BulletHoles>()!;

        bot.LookAt(walker, walker.EyePosition + new Vector3(0f, 5f, 0f));
        bot.Host.Step(1);
        bot.Host.Input.SetButton("Fire1", true);
        bot.Host.Step(1);
        bot.Host.Input.SetButton("Fire1", false);
        bot.Host.Step(1);

        Assert.Equal(1, holes.Placed);
        Assert.Equal(1, view.ShellsFlying);
        var light = view.MuzzleFlash!.GetComponent<Light>()!;
        Assert.True(light.Range <= 2f, $"range {light.Range}");

        bot.Host.Advance(1f);
        Assert.Equal(0, view.ShellsFlying);
    }

    [Theory]
    [InlineData(WeaponCatalog.BowSlot)]
    [InlineData(WeaponCatalog.KatanaSlot)]
    public void A_bow_shot_or_a_sword_swing_throws_no_case_and_shows_no_flash(int slot)
    {
        using var bot = Playing();
        var weapons = LevelsController.instence!.player!;
        weapons.SetOwned(slot, owned: true);
        Assert.True(weapons.SelectWeapon(slot));
        bot.Host.Step(30);
        var weapon = weapons.GetWeapon(slot)!;
        var view = weapon.GetComponent<WeaponView>()!;

        bot.Host.Input.SetButton("Fire1", true);
        bot.Host.Step(40);
        bot.Host.Input.SetButton("Fire1", false);
        bot.Host.Step(2);

        Assert.True(weapon.ShotsFired > 0, "the weapon never fired");
        Assert.Equal(0, view.ShellsFlying);
        Assert.False(view.IsFlashing);
        Assert.Null(view.MuzzleFlash);
    }
}
