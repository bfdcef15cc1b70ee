/*
 * Exercises the weapon inventory and firing rules: rate of fire, reloading, the choice of first
 * weapon, switching, pickups, scoping and death. Each test creates a scene and acts either through
 * simulated input, which takes effect as the host runs frames, or by calling s.Weapons directly,
 * where the returned bool says whether the request was accepted. Slot 0 holds the secondary gun,
 * the numbered primaries follow, and slots 7 and 8 are filled by level pickups.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Xunit;

namespace Shatterhouse.Fps.Tests;

public sealed class WeaponTests
{
    [Theory]
    [InlineData(1, 1f, 8)]   // carbine, 8 per second, held
    [InlineData(4, 1f, 13)]  // SMG
    [InlineData(0, 1f, 1)]   // pistol: semi-automatic, one shot per press
    public void Held_fire_shoots_at_the_weapons_rate(int gun, float seconds, int shots)
    {
        // Slot 0 cannot be the first weapon, so that case starts with gun 1 and switches to the
        // pistol on the next line.
        using var s = FpsScene.Create(Vector3.Zero, firstWeapon: gun == 0 ? 1 : gun);
        s.Weapons.SelectWeapon(gun);
        var weapon = s.Weapons.CurrentWeapon!;

        // The button is never released, so an automatic gun keeps firing while a semi-automatic
        // one gets a single press.
        s.Host.Input.SetButton("Fire1", true);
        s.Host.Advance(seconds);

        Assert.Equal(gun, weapon.Id);
        Assert.Equal(shots, weapon.ShotsFired);
    }

    [Fact]
    public void An_empty_magazine_reloads_and_no_shot_leaves_meanwhile()
    {
        using var s = FpsScene.Create(Vector3.Zero, firstWeapon: 3);
        var sniper = s.Weapons.CurrentWeapon!;
        var def = sniper.definition;

        // Calling the fire routine every frame (as auto-shoot does) empties the 5 rounds at 0.8 per second.
        var firedAt = new List<double>();
        sniper.Fired += _ => firedAt.Add(Time.Now);
        for (var frame = 0; frame < 60 * 10; frame++)
        {
            s.Weapons.Fire();
            s.Host.Step();
        }

        // One magazine plus two rounds after the reload. With 5 rounds 1.25 s apart, that count
        // fits 10 seconds only while the reload takes roughly 2.5 to 3.75 s.
        Assert.Equal(def.magazineSize + 2, firedAt.Count);
        // Pairs each shot with the next one, so 7 shots give 6 gaps. The first four lie inside the
        // magazine at 1 / 0.8 = 1.25 s plus up to a frame, and the fifth spans the reload.
        var gaps = firedAt.Zip(firedAt.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps.Take(4), g => Assert.InRange(g, 1.24, 1.27));
        Assert.InRange(gaps[4], def.reloadTime, def.reloadTime + 0.05);

        // A manual reload refills a part-used magazine only after the reload time.
        s.Host.Step(120);
        Assert.True(sniper.bulletsLeft < def.magazineSize);
        Assert.True(s.Weapons.Reload());
        // A shot during the reload must be refused even though rounds are still in the magazine.
        Assert.False(s.Weapons.Fire());
        s.Host.Advance(def.reloadTime + 0.05f);
        Assert.Equal(def.magazineSize, sniper.bulletsLeft);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(9, 1)]
    [InlineData(0, 1)]
    public void The_first_weapon_comes_from_the_gun_id_or_falls_back_to_gun_1(int gunId, int expected)
    {
        using var s = FpsScene.Create(Vector3.Zero);
        s.Weapons.SetFirstWeapon(gunId);

        Assert.Equal(expected, s.Weapons.CurrentWeaponId);
        Assert.True(s.Weapons.CurrentWeapon!.GameObject.ActiveSelf);
        // The message is expected exactly when the fallback was used, so a valid id must not log
        // it.
        Assert.Equal(expected != gunId, s.Host.LogContains($"No primary gun {gunId}; starting with gun 1"));
        Assert.Equal(s.Weapons.CurrentWeapon.range, s.Weapons.CurrentRange);
    }

    [Fact]
    public void Number_keys_and_the_change_button_switch_between_owned_weapons_only()
    {
        using var s = FpsScene.Create(Vector3.Zero, firstWeapon: 2);
        // Key 2 selects slot 0. Key 3 finds nothing owned and leaves the weapon alone, and the
        // change button then returns to the primary gun.
        s.Host.Tap(Key.D2);
        Assert.Equal(0, s.Weapons.CurrentWeaponId);
        s.Host.Tap(Key.D3);
        Assert.Equal(0, s.Weapons.CurrentWeaponId);
        s.Host.TapButton("Change weapon");
        Assert.Equal(2, s.Weapons.CurrentWeaponId);
        Assert.False(s.Weapons.SelectWeapon(5));
    }

    [Theory]
    [InlineData(WeaponPickup.BowName, 7)]
    [InlineData(WeaponPickup.KatanaName, 8)]
    public void Level_pickups_give_their_slot(string name, int slot)
    {
        // Filled in by the callback, which runs inside Create, so it is set before the assertions
        // use it.
        WeaponPickup pickup = null!;
        using var s = FpsScene.Create(Vector3.Zero, () =>
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(0, 1.2f, -2);
            pickup = go.AddComponent<WeaponPickup>();
        });
        // The pickup hangs at 1.2 m, below eye level, so the view is tipped down before the
        // crosshair can find it.
        s.Host.Input.AddAxisDelta("Mouse Y", -60f);
        s.Host.Step(2);

        Assert.Same(pickup, s.Weapons.PickupUnderCrosshair);
        Assert.False(s.Weapons.IsOwned(slot));
        // Taking the pickup grants the slot, selects it, hides the object and clears the crosshair
        // target, all from one key press.
        s.Host.Tap(Key.E);

        Assert.True(s.Weapons.IsOwned(slot));
        Assert.Equal(slot, s.Weapons.CurrentWeaponId);
        Assert.False(pickup.GameObject.ActiveSelf);
        Assert.Null(s.Weapons.PickupUnderCrosshair);
    }

    [Fact]
    public void Fire2_toggles_the_scope_of_a_primary_gun_only()
    {
        using var s = FpsScene.Create(Vector3.Zero, firstWeapon: 3);
        s.Weapons.scopeOverlays[3] = "scope picture";
        s.Host.TapButton("Fire2");

        Assert.True(s.Weapons.IsScoped);
        Assert.Equal(18f, s.Weapons.CurrentFov);
        Assert.Equal("scope picture", s.Weapons.ActiveScopeOverlay);

        // Switching weapons must drop the scope by itself; the later press then shows that slot 0
        // cannot raise it again.
        s.Weapons.SelectWeapon(0);
        Assert.False(s.Weapons.IsScoped);
        s.Host.TapButton("Fire2");
        Assert.False(s.Weapons.IsScoped);
        Assert.Equal(s.Weapons.normalFov, s.Weapons.CurrentFov);
    }

    [Fact]
    public void A_dead_player_cannot_fire()
    {
        using var s = FpsScene.Create(Vector3.Zero);
        s.Health.Die();
        Assert.False(s.Weapons.Fire());
    }
}
