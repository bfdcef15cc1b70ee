/*
 * Plays out fights between the player and a Character in a headless scene and checks damage,
 * reports and behaviour. FpsScene builds the floor, the player at the origin and the extra objects
 * each test passes in. The shooting tests go through AimAt, which turns the view onto a motionless
 * target before firing; the others let time run and then look at where the character stands, its
 * state and the player's health. Headshot and death events and the weapon hook are static, so
 * tests unsubscribe in finally blocks, and FpsScene clears the hook.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Xunit;

namespace Shatterhouse.Fps.Tests;

public sealed class CharacterTests
{
    // The eye is at about 1.69 m; the person stands 8 m ahead: head centre 1.62 m, chest 0.75 m.
    private const float HeadPitch = -0.5f;
    /// <summary>
    /// Pitch is the angle from eye to target in degrees: atan((0.75 - 1.69) / 8) is about -6.7 for
    /// the chest, and atan((1.62 - 1.69) / 8) about -0.5 for the head. Moving the person or
    /// changing the eye height means working both out again.
    /// </summary>
    private const float ChestPitch = -6.7f;

    private static FpsScene AimAt(out Character person, float pitch, bool friendly = false, float hitPoints = 1000f)
    {
        // A lambda cannot capture an out parameter, so the person goes through a local that is set
        // by the time Create returns.
        Character p = null!;
        var s = FpsScene.Create(Vector3.Zero, () => p = FpsScene.Person("Enemy", new Vector3(0, 0, -8), friendly, c =>
        {
            c.hitPoints = hitPoints;
            // No sight and no wandering keep the target where the pitch constants expect it.
            c.sightRange = 0f;
            c.wander = false;
        }), firstWeapon: 3);
        person = p;
        // Converts degrees into the mouse movement that produces them; the step that follows lets
        // the walker apply it before the shot.
        s.Host.Input.AddAxisDelta("Mouse Y", pitch / s.Walker.DegreesPerPixel);
        s.Host.Step();
        return s;
    }

    /// <summary>
    /// The same weapon takes 300 points from the head and 100 from the body, leaving 700 and 900 of
    /// 1000.
    /// </summary>
    [Theory]
    [InlineData(HeadPitch, 300f, 1)]
    [InlineData(ChestPitch, 100f, 0)]
    public void Head_hits_are_headshots_with_more_damage_and_body_hits_are_not(float pitch, float damage, int headshots)
    {
        var reported = new List<CharacterHit>();
        Character.AnyHeadshot += reported.Add;
        try
        {
            using var s = AimAt(out var person, pitch);
            Assert.True(s.Weapons.Fire());

            Assert.Equal(1000f - damage, person.hitPoints, 2);
            Assert.Equal(headshots, reported.Count);
            Assert.All(reported, h => Assert.True(h.ByPlayer && h.Head && h.Character == person));
        }
        finally
        {
            // Removal works although this creates a new delegate, because delegates with the same
            // target and method compare equal.
            Character.AnyHeadshot -= reported.Add;
        }
    }

    [Theory]
    [InlineData(false, HeadPitch, true)]
    [InlineData(true, ChestPitch, false)]
    public void A_death_is_reported_once_with_name_friendly_mark_and_headshot(bool friendly, float pitch, bool headshot)
    {
        var deaths = new List<CharacterDeath>();
        Character.AnyDied += deaths.Add;
        try
        {
            // With 50 hit points even a body shot of 100 kills, so the second shot meets a dead
            // person and must not report another death.
            using var s = AimAt(out var person, pitch, friendly, hitPoints: 50f);
            s.Weapons.Fire();
            s.Host.Advance(1.5f);
            s.Weapons.Fire();
            s.Host.Step();

            var death = Assert.Single(deaths);
            Assert.Equal(("Enemy", friendly, headshot, true), (death.Name, death.Friendly, death.Headshot, death.ByPlayer));
            Assert.True(person.IsDead);

            // A dead body is no longer a target for automatic fire.
            Assert.Equal("Untagged", person.Transform.Find("Head")!.GameObject.Tag);
        }
        finally
        {
            Character.AnyDied -= deaths.Add;
        }
    }

    [Fact]
    public void The_hit_hook_sees_each_hit_before_the_character_is_damaged()
    {
        var seen = new List<(string Name, float HitPoints)>();
        using var s = AimAt(out var person, HeadPitch);
        // Set after AimAt, because creating a scene clears the hook. Reading hitPoints inside the
        // hook captures the value at that moment, still 1000 although the shot ends at 700.
        WeaponHits.Hook = h => seen.Add((h.GameObject.Name, person.hitPoints));

        s.Weapons.Fire();

        Assert.Equal([("Head", 1000f)], seen);
        Assert.Equal(700f, person.hitPoints, 2);
    }

    [Fact]
    public void A_hook_that_breaks_what_it_hit_lets_the_shot_end_there()
    {
        var hooked = 0;
        using var s = AimAt(out var person, ChestPitch);
        WeaponHits.Hook = h =>
        {
            hooked++;
            h.Collider.Enabled = false;
            h.GameObject.Layer = 13;
        };

        s.Weapons.Fire();

        // The hook disables the collider in the middle of the shot, yet it runs only once and the
        // 100 points of damage still land.
        Assert.Equal(1, hooked);
        Assert.Equal(900f, person.hitPoints, 2);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void An_enemy_chases_and_hits_the_player_only_with_attack_permission(bool canAttack, bool hurts)
    {
        Character enemy = null!;
        using var s = FpsScene.Create(Vector3.Zero, () => enemy = FpsScene.Person("Neighbor", new Vector3(0, 0, -6), init: c => c.canAttack = canAttack));

        s.Host.Advance(5f);

        // Heights are dropped so that only the distance along the floor counts. The lower bound
        // shows that the enemy stops short of the player, with or without permission to attack.
        var gap = Vector3.Distance(enemy.Transform.Position with { Y = 0 }, s.Player.Transform.Position with { Y = 0 });
        Assert.InRange(gap, 0.6f, enemy.attackRange + 0.05f);
        Assert.Equal(CharacterState.Attacking, enemy.State);
        Assert.Equal(hurts, s.Health.hitPoints < s.Health.maximumHitPoints);
    }

    /// <summary>
    /// blockingLayers is a bit mask, and 1 &lt;&lt; 23 selects the layer of the wall. With 0 the
    /// wall still stops the body, but blows reach through it.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1 << 23, false)]
    public void A_wall_on_a_blocking_layer_stops_the_blows(int blockingLayers, bool hurts)
    {
        Character enemy = null!;
        using var s = FpsScene.Create(Vector3.Zero, () =>
        {
            FpsScene.Box("Wall", new Vector3(0, 1.5f, -0.9f), new Vector3(10f, 3f, 0.1f), layer: 23);
            enemy = FpsScene.Person("Neighbor", new Vector3(0, 0, -4), init: c => c.blockingLayers = blockingLayers);
        });

        s.Host.Advance(6f);

        Assert.True(enemy.Transform.Position.Z < -0.9f, "the wall keeps the enemy on its side");
        Assert.Equal(hurts, s.Health.hitPoints < s.Health.maximumHitPoints);
    }

    [Theory]
    [InlineData(0f, 4)]
    [InlineData(4f, 1)]
    public void A_character_that_backs_off_after_a_blow_lands_fewer_of_them(float backOff, int blows)
    {
        using var s = FpsScene.Create(Vector3.Zero, () => FpsScene.Person("Neighbor", new Vector3(0, 0, -1.2f), init: c =>
        {
            // One point per blow makes the health lost equal to the number of blows.
            c.attackDamage = 1f;
            c.backOffAfterBlow = backOff;
        }));

        s.Host.Advance(4.5f);

        Assert.Equal(blows, (int)MathF.Round(s.Health.maximumHitPoints - s.Health.hitPoints));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_character_that_needs_to_see_the_player_does_not_come_through_walls(bool wall, bool comes)
    {
        Character enemy = null!;
        using var s = FpsScene.Create(Vector3.Zero, () =>
        {
            if (wall)
            {
                FpsScene.Box("Wall", new Vector3(0, 1.5f, -3f), new Vector3(4f, 3f, 0.1f), layer: 23);
            }

            enemy = FpsScene.Person("Neighbor", new Vector3(0, 0, -6), init: c =>
            {
                // The wall between the two counts as blocking sight here. Without it the enemy has
                // come past z = -5 and attacks within three seconds; with it the enemy stays back
                // and idle.
                c.blockingLayers = 1 << 23;
                c.loseSightAfter = 3f;
            });
        });

        s.Host.Advance(3f);

        Assert.Equal(comes, enemy.Transform.Position.Z > -5f);
        Assert.Equal(comes ? CharacterState.Attacking : CharacterState.Idle, enemy.State);
    }

    [Fact]
    public void A_friendly_wanders_near_home_and_never_attacks()
    {
        Character friend = null!;
        using var s = FpsScene.Create(Vector3.Zero, () => friend = FpsScene.Person("Friend", new Vector3(0, 0, -1.5f), friendly: true));
        var home = friend.Transform.Position;
        var moved = 0f;

        for (var i = 0; i < 60 * 20; i++)
        {
            s.Host.Step();
            var d = Vector3.Distance(friend.Transform.Position with { Y = 0 }, home with { Y = 0 });
            moved = MathF.Max(moved, d);
            // Checked after each of the 1200 steps, since a look at the end alone would miss a
            // stray walk that had already returned.
            Assert.True(d <= friend.wanderRadius + 0.3f);
        }

        Assert.True(moved > 0.3f);
        Assert.Equal(s.Health.maximumHitPoints, s.Health.hitPoints);
    }
}
