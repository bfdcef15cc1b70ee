using System.Numerics;
using Shatterhouse.Content.Menu;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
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

        // What makes each silhouette read as what it is (the package's own blocks have none of these).
        (int Slot, string[] Parts)[] marks =
        [
            (3, ["Scope", "Bipod"]),
            (WeaponCatalog.BowSlot, ["UpperLimb", "UpperTip", "LowerLimb", "LowerTip", "String", "Arrow", "Arrowhead", "ArrowNock"]),
            (WeaponCatalog.KatanaSlot, ["Blade", "BladeMid", "BladeEnd", "BladeTip", "Guard", "Handle", "Wrap"]),
        ];
        foreach (var (slot, parts) in marks)
        {
            var names = Parts(weapons, slot).Select(r => r.Name).ToHashSet();
            Assert.All(parts, p => Assert.True(names.Contains(p), $"gun {slot} has no {p}"));
        }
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

    /// <summary>
    /// Each weapon in the hand, as the window shows it at two sizes: wholly in front of the near
    /// plane, low at the right and clear of the crosshair, no part under the grenade button or the
    /// PICK UP prompt, and a
    /// rifle about a fifth of the width (a real-size one filled a third and reached the button).
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 600)]
    public void Every_weapon_sits_low_at_the_right_clear_of_the_crosshair_and_the_hud_buttons(int width, int height)
    {
        using var bot = Playing();
        bot.Host.Engine.Screen.SetSize(width, height);
        bot.Host.Step(2);
        var weapons = LevelsController.instence!.player!;
        var camera = LevelsController.instence.ourPlayer!.GetComponentInChildren<Camera>()!;
        var grenade = bot.Host.Engine.Interface.DrawList.First(g => g.GameObject.Name == "GrenadeButton" && g.IsActiveAndEnabled).RectTransform.ScreenRect;
        // PICK UP shows when a loose object is in reach; where it would be is known all the same.
        var pickUp = UIController.instence!.PickButton!.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var slot in new[] { 0, 1, 2, 3, 4, 5, WeaponCatalog.BowSlot, WeaponCatalog.KatanaSlot })
        {
            weapons.SetOwned(slot, owned: true);
            Assert.True(weapons.SelectWeapon(slot));
            bot.Host.Step(40);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var part in Parts(weapons, slot).Where(r => r.GameObject.ActiveInHierarchy && r.Name != "FlashQuad"))
            {
                foreach (var pixel in OnScreen(camera, part))
                {
                    Assert.True(pixel.Z > camera.Near * 1.5f, $"gun {slot}: {part.Name} reaches the near plane ({pixel.Z:0.000} m)");
                    Assert.False(grenade.Contains(new Vector2(pixel.X, pixel.Y)), $"gun {slot}: {part.Name} at {pixel} is under the grenade button {grenade}");
                    Assert.False(pickUp.Contains(new Vector2(pixel.X, pixel.Y)), $"gun {slot}: {part.Name} at {pixel} is under the PICK UP prompt {pickUp}");
                    min = Vector2.Min(min, new Vector2(pixel.X, pixel.Y));
                    max = Vector2.Max(max, new Vector2(pixel.X, pixel.Y));
                }
            }

            max = Vector2.Min(max, new Vector2(width, height));
            Assert.True(min.X > width * 0.55f && min.Y > height * 0.55f, $"gun {slot} reaches {min}, near the crosshair");
            var across = (max.X - min.X) / width;
            Assert.True(across < 0.27f, $"gun {slot} is {across:P0} of the width");
            if (slot == 1)
            {
                Assert.InRange(across, 0.15f, 0.25f);
            }
        }
    }

    /// <summary>
    /// Points through a part's own (turned) box, projected: pixel x and y, and the depth in z. A
    /// grid, not the corners, because a thin diagonal part such as the bow string crosses its box.
    /// </summary>
    private static IEnumerable<Vector3> OnScreen(Camera camera, MeshRenderer part)
    {
        const int Steps = 8;
        var b = part.Mesh!.Bounds;
        var toWorld = part.Transform.LocalToWorld;
        for (var i = 0; i <= Steps; i++)
        {
            for (var j = 0; j <= Steps; j++)
            {
                for (var k = 0; k <= Steps; k++)
                {
                    var local = b.Min + ((b.Max - b.Min) * new Vector3(i, j, k) / Steps);
                    yield return camera.WorldToScreenPoint(Vector3.Transform(local, toWorld));
                }
            }
        }
    }
}
