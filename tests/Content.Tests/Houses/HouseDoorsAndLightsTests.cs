/*
 * Runs built houses and checks that doors block and open, and that lights carry the components
 * that switch or flicker them. The first test builds a two-room plan with a player in it and
 * drives him with axis and key input. The second lets the bot play a level whose way leads through
 * a shut door. The light tests build authored houses by name and inspect the components, and the
 * fireplace test also steps frames to see its light change.
 */
using System.Numerics;
using Shatterhouse.Content.Gameplay;
using Shatterhouse.Content.Houses;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Fps;
using Shatterhouse.Game.Props;

namespace Shatterhouse.Content.Tests.Houses;

/// <summary>The houses' doors and lights as built from the files, and the bot getting through.</summary>
public sealed class HouseDoorsAndLightsTests
{
    /// <summary>
    /// South covers z 0 to 4 and North z -4 to 0. The shut door is in the wall between them at z =
    /// 0 and the other one, not marked closed, is at z = 4, both at x = 2.
    /// </summary>
    private const string TwoRoomsWithShutDoor = """
        {
          "name": "Shut door",
          "rooms": [
            { "name": "South", "min": [0, 0], "size": [4, 4],
              "openings": [ { "wall": "north", "kind": "door", "at": 2, "closed": true }, { "wall": "south", "kind": "door", "at": 2 } ] },
            { "name": "North", "min": [0, -4], "size": [4, 4] }
          ]
        }
        """;

    [Fact]
    public void A_shut_door_of_a_house_stops_the_walker_and_bullets_until_the_player_opens_it()
    {
        Door shut = null!, open = null!;
        GameObject player = null!;
        using var host = new HeadlessHost();
        PhysicsWorld.For(host.Engine).Deterministic = true;
        host.Platform.CursorCaptured = true;
        host.Register("House", _ =>
        {
            HouseBuilder.Build(HouseFormat.Parse(TwoRoomsWithShutDoor, "test.json"));
            player = PlayerBuilder.Create();
            // In line with the shut door, 1.4 metres from it and just above the floor.
            player.Transform.Position = new Vector3(2f, 0.02f, 1.4f);
        });
        host.Load("House");
        host.Step();
        foreach (var d in Component.FindObjectsOfType<Door>())
        {
            // The search promises no order, so the doors are told apart by position: the shut one
            // is near z = 0, the other near z = 4.
            if (d.Transform.Position.Z < 1f)
            {
                shut = d;
            }
            else
            {
                open = d;
            }
        }

        Assert.False(shut.opened);
        Assert.True(open.opened);
        var walker = player.GetComponent<FirstPersonWalker>()!;
        // Cast with the mask that weapons use, so a door tag on the first hit means that a bullet
        // would end at the leaf.
        Assert.True(Physics.Raycast(walker.EyePosition, -Vector3.UnitZ, out var hit, 10f, FpsLayers.WeaponHits));
        Assert.Equal(Door.DoorTag, hit.GameObject.Tag);

        host.Input.SetAxis("Vertical", 1f);
        host.Advance(2f);
        // Walking leads towards -Z. After two seconds of it he must still be on his own side of
        // the wall at z = 0.
        Assert.True(walker.Transform.Position.Z > 0.3f, $"walked into the shut door: {walker.Transform.Position}");

        // A step back, out of the leaf's swing, and E.
        host.Input.SetAxis("Vertical", -1f);
        host.Advance(0.5f);
        host.Input.SetAxis("Vertical", 0f);
        host.Tap(Key.E);
        // Gives the leaf a second to swing clear before he walks again.
        host.Advance(1f);
        Assert.True(shut.opened);
        host.Input.SetAxis("Vertical", 1f);
        host.Advance(2f);
        // Beyond z = -1 he is well inside the north room, not merely standing in the doorway.
        Assert.True(walker.Transform.Position.Z < -1f, $"did not pass the opened door: {walker.Transform.Position}");
    }

    [Fact]
    public void The_bot_opens_a_shut_door_on_its_way_and_wins()
    {
        using var bot = new LevelBot();
        var result = bot.Play(4);
        Assert.True(result.Won, result.ToString());
        // Doors that were open from the start do not count: one that began shut must have been
        // opened during play.
        Assert.Contains(Component.FindObjectsOfType<Door>(), d => !d.startOpen && d.opened);
    }

    [Fact]
    public void House_lights_switch_by_distance_and_the_first_hall_light_flickers()
    {
        using var host = new HeadlessHost();
        host.Register("House", _ => HouseBuilder.Build("cottage"));
        host.Load("House");
        var lights = Component.FindObjectsOfType<Light>();
        // The sun is exempt. Any other light must have a LightOptimize that reaches at least 12,
        // and a light without the component fails the pattern too.
        Assert.All(lights, l => Assert.True(l.Type == LightType.Directional || l.GetComponent<LightOptimize>() is { availableDistance: >= 12f }));
        var flickering = Component.FindObjectsOfType<LightFlicker>();
        Assert.Single(flickering);
        // The flickering light is a direct child of its room, so the parent's name tells which
        // room has it.
        Assert.Equal("Hall", flickering[0].Transform.Parent!.GameObject.Name);
    }

    [Fact]
    public void A_fireplace_brings_its_own_wavering_light()
    {
        using var host = new HeadlessHost();
        host.Register("House", _ => HouseBuilder.Build("manor"));
        host.Load("House");
        // The fireplace is found by its furniture id, and the fire is a child object of it with
        // its own light.
        var fire = host.Engine.Find("loungeMantel")!.Transform.Find("Fire")!.GameObject;
        Assert.NotNull(fire.GetComponent<LightFlicker>());
        Assert.NotNull(fire.GetComponent<LightOptimize>());
        var light = fire.GetComponent<Light>()!;
        var seen = new HashSet<float>();
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            // Rounding to two decimals keeps tiny changes from counting. More than five different
            // values in 30 frames means a visible waver.
            seen.Add(MathF.Round(light.Intensity, 2));
        }

        Assert.True(seen.Count > 5);
    }
}
