/*
 * Breaks props in a started level and checks what each break component does to its own prop and
 * what it reports. A break comes from a weapon hit, a direct Crushing call or a prop's own timer;
 * it lowers the item's row in the task list and the wave's target count, and must do so only once
 * per prop. The visible part differs by component: chunks, a fading flash, a broken mesh or a
 * replacement object. Counts and effects are read after at least one step. ChunkSet's count of
 * flying chunks and the PropReports handler are static.
 */
using System.Numerics;
using Shatterhouse.Content.Levels;
using Shatterhouse.Content.Props;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Animations;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Fps;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Game.Tests.Levels;

public sealed class PropBreakTests
{
    /// <summary>
    /// Pairs each break component with one item that uses it, so that the same reporting rules are
    /// run against all four.
    /// </summary>
    public static TheoryData<ItemId, PropComponent> Kinds => new()
    {
        { ItemId.Vase, PropComponent.destruction },
        { ItemId.MetalBarrell, PropComponent.MetalBarrel },
        { ItemId.ceilingBulb, PropComponent.CorridorLamp },
        { ItemId.Desk, PropComponent.DeskLamp },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_hit_breaks_the_prop_once_and_reports_to_the_task_list_and_the_wave(ItemId kind, PropComponent component)
    {
        // Two props of one kind keep the wave open after the first break. With a single one the
        // wave would be cleared, and the count could no longer show whether the second hit was
        // ignored.
        using var f = PropFixture.Start(new PropPlan(kind, component), new PropPlan(kind, component));
        Assert.Equal("2", f.Count(kind));
        var before = f.Controller.wavesEnemy;
        var prop = f.Prop(0, 0);

        Assert.True(WeaponHitHook.Hit(prop));
        f.Step();
        Assert.Equal("1", f.Count(kind));
        Assert.Equal(before - 1, f.Controller.wavesEnemy);
        Assert.Equal("Untagged", prop.Tag);
        var outline = prop.GetComponent<Outline>()!;
        Assert.True(outline.destroyed);
        Assert.False(outline.Enabled);

        // A second hit (a lamp keeps its collider, so this happens in play) changes nothing.
        WeaponHitHook.Hit(prop);
        f.Step();
        Assert.Equal("1", f.Count(kind));
        Assert.Equal(before - 1, f.Controller.wavesEnemy);
    }

    [Fact]
    public void A_broken_vase_hides_its_look_throws_its_chunks_outwards_and_is_removed_after_15_seconds()
    {
        using var f = PropFixture.Start(PropPlan.Of(ItemId.Vase));
        var vase = f.Prop(0, 0);
        var d = vase.GetComponent<destruction>()!;
        // The measuring point is raised 0.23 above the prop's origin, and the chunks' positions
        // are recorded before the break, as they move from the first step on.
        var centre = vase.Transform.Position + new Vector3(0f, 0.23f, 0f);
        Assert.All(d.Chunks, c => Assert.False(c.ActiveSelf));
        var start = new Dictionary<GameObject, Vector3>();
        foreach (var c in d.Chunks)
        {
            start[c] = c.Transform.Position;
        }

        d.Crushing();
        f.Step(25);
        Assert.False(vase.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(vase.GetComponent<BoxCollider>()!.Enabled);
        Assert.All(d.HidingObjs, h => Assert.False(h.ActiveSelf));
        Assert.InRange(d.Chunks.Length, 8, 30);
        var away = 0;
        foreach (var c in d.Chunks)
        {
            Assert.True(c.ActiveSelf);
            Assert.True(c.GetComponent<Rigidbody>()!.Velocity.Length() < 12f);
            var before = start[c] - centre;
            var after = c.Transform.Position - centre;
            // Only the distance along the floor is compared, because falling alone changes the
            // height. The 0.02 margin keeps tiny shifts from counting as flight.
            if ((after with { Y = 0f }).Length() > (before with { Y = 0f }).Length() + 0.02f)
            {
                away++;
            }
        }

        // At least three quarters must fly outwards, rounded down by the whole-number division: 6
        // of 8 chunks, or 7 of 10.
        Assert.True(away >= d.Chunks.Length * 3 / 4, $"{away} of {d.Chunks.Length} chunks fly outwards");

        // The 25 steps and these 14.5 seconds together stay just short of the 15 second removal;
        // the half second and the step further down pass it.
        f.Advance(14.5f);
        Assert.False(vase.IsDestroyed);
        foreach (var c in d.Chunks)
        {
            // Chunks land on the floor instead of falling through it.
            Assert.True(c.Transform.Position.Y > -0.1f, $"{c.Name} fell to {c.Transform.Position.Y}");
        }

        f.Advance(0.5f);
        f.Step();
        Assert.True(vase.IsDestroyed);
    }

    [Fact]
    public void A_broken_barrel_flash_goes_dark_step_by_step_and_the_barrel_is_gone_after_5_seconds()
    {
        using var f = PropFixture.Start(PropPlan.Of(ItemId.MetalBarrell));
        var barrel = f.Prop(0, 0).GetComponent<MetalBarrel>()!;
        var light = barrel.ExpLight!.GetComponent<Light>()!;
        // A known starting brightness makes the fade countable. The three steps before the break
        // show that nothing dims while the barrel is whole.
        light.Intensity = 1f;
        f.Step(3);
        Assert.Equal(1f, light.Intensity);

        barrel.Crushing();
        f.Step(3);
        // Three steps take the light from 1 to 0.1, which is 0.3 a step if they are equal. A
        // fourth such step would give -0.2, so the value has to be stopped at 0.
        Assert.Equal(0.1f, light.Intensity, 3);
        f.Step();

        // Never below zero: a negative light would darken the room.
        Assert.Equal(0f, light.Intensity);
        Assert.False(barrel.FireFX!.ActiveSelf);

        f.Advance(4.8f);
        Assert.False(barrel.IsDestroyed);
        f.Advance(0.3f);
        Assert.True(barrel.IsDestroyed);
    }

    [Fact]
    public void A_broken_corridor_lamp_shows_its_broken_mesh_and_sparks_goes_dark_and_stays()
    {
        using var f = PropFixture.Start(PropPlan.Of(ItemId.ceilingBulb));
        var prop = f.Prop(0, 0);
        var lamp = prop.GetComponent<CorridorLamp>()!;
        var glow = prop.Transform.Find("Glow")!.GameObject.GetComponent<Light>()!;
        Assert.True(glow.Enabled);

        lamp.Crushing();
        f.Step(2);
        Assert.True(lamp.Crushed);
        Assert.Same(lamp.BrokenMesh, prop.GetComponent<MeshRenderer>()!.Mesh);
        Assert.True(lamp.FX!.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.True(prop.GetComponent<Animation>()!.IsPlaying);
        Assert.False(glow.Enabled);

        // 20 seconds is longer than the 15 after which a vase goes and the 5 after which a barrel
        // goes, so a removal timer of either kind would show. The collider stays on, so the lamp
        // can be hit again and has to remember that it is broken.
        f.Advance(20f);
        Assert.False(prop.IsDestroyed);
        Assert.True(prop.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void A_broken_desk_lamp_swaps_to_its_toppled_replacement_and_stays()
    {
        using var f = PropFixture.Start(PropPlan.Of(ItemId.Desk));
        var prop = f.Prop(0, 0);
        var lamp = prop.GetComponent<DeskLamp>()!;
        // The replacement is part of the prop from the start and must stay hidden until the break,
        // or both lamps would be seen at once.
        Assert.False(lamp.brokenObj!.ActiveSelf);

        lamp.Crushing();
        f.Step(2);
        Assert.All(lamp.hidingObjs, h => Assert.False(h.ActiveSelf));
        Assert.False(prop.GetComponent<MeshRenderer>()!.Enabled);
        // Unlike the corridor lamp, this one gives up its own collider, since the toppled
        // replacement takes its place.
        Assert.False(prop.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(lamp.brokenObj.ActiveSelf);
        Assert.True(lamp.brokenObj.GetComponent<Animation>()!.IsPlaying);

        f.Advance(20f);
        Assert.False(prop.IsDestroyed);
    }

    [Fact]
    public void Props_of_a_later_wave_register_only_when_their_wave_is_shown()
    {
        using var f = PropFixture.Start([[PropPlan.Of(ItemId.Vase)], [PropPlan.Of(ItemId.TV), PropPlan.Of(ItemId.Vase)]]);
        Assert.Equal([("VASE", "1")], f.Rows());

        WeaponHitHook.Hit(f.Prop(0, 0));
        f.Step();
        // The first vase brings its row to 0 and the second wave's vase raises it to 1 again. The
        // row is reused and keeps its place, and TV is added behind it.
        Assert.Equal([("VASE", "1"), ("TV", "1")], f.Rows());
        Assert.Equal(2, f.Controller.wavesEnemy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_auto_breaking_prop_breaks_two_seconds_after_its_wave_shows_and_counts_once(bool shotFirst)
    {
        var auto = new PropPlan(ItemId.bottle, PropComponent.destruction, new PropSettings { AutoDestroy = true, AutoDestTime = 2f });
        // The cup is left whole, so the second wave stays open and its count can be read after the
        // bottle breaks.
        using var f = PropFixture.Start([[PropPlan.Of(ItemId.Vase)], [auto, PropPlan.Of(ItemId.cup)]]);
        WeaponHitHook.Hit(f.Prop(0, 0));
        f.Step();
        var bottle = f.Prop(1, 0).GetComponent<destruction>()!;
        Assert.Equal(2, f.Controller.wavesEnemy);
        if (shotFirst)
        {
            // Shoots the bottle before its timer runs out. The timer then finds it broken and must
            // not report it again, so both rows end with 2 - 1 = 1 target left.
            WeaponHitHook.Hit(bottle.GameObject);
        }

        // 1.9 seconds is just short of the 2 second timer, so only a bottle that was shot is
        // broken by now. The next 0.2 seconds pass it.
        f.Advance(1.9f);
        Assert.Equal(shotFirst, bottle.IsBroken);
        f.Advance(0.2f);
        Assert.True(bottle.IsBroken);
        Assert.Equal(1, f.Controller.wavesEnemy);
        Assert.Equal("0", f.Count(ItemId.bottle));
    }

    [Fact]
    public void A_tutorial_prop_is_no_task_and_no_target_and_advances_the_tutorial()
    {
        var tutorial = new PropPlan(ItemId.cup, PropComponent.destruction, new PropSettings { TutorialItem = true });
        using var f = PropFixture.Start(tutorial);
        var steps = 0;
        // The handler is a static field, so it is set after the fixture has started and counts how
        // often the tutorial is moved on. One break must give one call.
        PropReports.OnChangeTutorial = () => steps++;
        var before = f.Controller.wavesEnemy;
        Assert.Empty(f.Rows());

        WeaponHitHook.Hit(f.Prop(0, 0));
        f.Step();
        Assert.Equal(1, steps);
        Assert.Equal(before, f.Controller.wavesEnemy);
        Assert.Empty(f.Rows());
    }

    [Theory]
    [InlineData(GameLayers.Targets, true)]
    [InlineData(0, false)]
    [InlineData(22, false)]
    public void A_fired_weapon_breaks_what_it_hits_only_on_layer_13(int layer, bool breaks)
    {
        using var f = PropFixture.Start(PropPlan.Of(ItemId.WoodenBox));
        var box = f.Prop(0, 0);
        box.Layer = layer;
        var gun = new GameObject(f.Host.Engine, "Gun");
        // The gun stands 5 units in front of the box and a quarter unit above its origin, which is
        // well within the range of 20. With no spread the shot flies straight, so a miss cannot
        // explain an unbroken box.
        gun.Transform.Position = box.Transform.Position + new Vector3(0f, 0.25f, 5f);
        // The weapon may hit every layer, so in the two rows that expect no break it is the box's
        // own layer that decides, and not the weapon's mask.
        var weapon = gun.AddComponent<WeaponBehaviour>(w => w.hitMask = LayerMask.Everything);
        weapon.Configure(new WeaponDefinition { id = 1, range = 20f, spread = 0f, damage = 1f });
        f.Step();

        Assert.True(weapon.Fire());
        f.Step();
        Assert.Equal(breaks, box.GetComponent<destruction>()!.IsBroken);
        Assert.Equal(breaks ? "0" : "1", f.Count(ItemId.WoodenBox));
    }

    [Fact]
    public void Chunks_in_flight_stay_under_the_cap_by_fading_the_oldest_breaks()
    {
        var wave = new PropPlan[50];
        Array.Fill(wave, PropPlan.Of(ItemId.girl));
        using var f = PropFixture.Start(wave);
        var sets = new List<ChunkSet>();
        foreach (var prop in f.Props[0])
        {
            // The set is fetched before the break and kept in order, so that the first and last
            // entries are the oldest and newest breaks.
            sets.Add(prop.GetComponentInChildren<ChunkSet>()!);
            prop.GetComponent<destruction>()!.Crushing();
            f.Step();
            // The cap has to hold after each single break, not just at the end. The lower bound of
            // 1 shows that chunks are really flying.
            Assert.InRange(ChunkSet.FlyingChunks, 1, ChunkSet.MaxFlyingChunks);
        }

        // Room for new chunks is made from the oldest set, while the newest is left alone. Two
        // seconds are enough for the fade to end, after which the set is done and its chunks are
        // switched off.
        Assert.True(sets[0].IsFading);
        Assert.False(sets[^1].IsFading);
        f.Advance(2f);
        Assert.True(sets[0].IsDone);
        Assert.All(sets[0].Chunks, c => Assert.False(c.ActiveSelf));
    }
}
