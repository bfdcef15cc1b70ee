/*
 * Covers automatic fire, the button that switches it and the camera's draw distances per layer.
 * The firing tests share ShotsAt, which builds a player and one target in a small scene, runs it
 * for a set time and returns the number of shots. The switch lives in the store under AutoShoot,
 * so tests either seed it before loading or flip it through ToggleAutoshoot and read it back. The
 * remaining tests build just the button or the camera they need.
 */
using System.Numerics;
using Shatterhouse.Content.Gameplay;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Animations;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Fps;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Game.Tests.Levels;

public sealed class AutoShootTests
{
    /// <summary>
    /// Each failing case changes one thing from the first: the tag, the distance or the stored
    /// value. Only a stored 1 counts as on, since 2 behaves like 0.
    /// </summary>
    [Theory]
    [InlineData(1, "Flesh", 30f, true)]
    [InlineData(1, "Untagged", 30f, false)]
    [InlineData(1, "Flesh", 85f, false)]
    [InlineData(0, "Flesh", 30f, false)]
    [InlineData(2, "Flesh", 30f, false)]
    public void Fires_by_itself_only_at_flesh_within_range_while_switched_on(int stored, string tag, float distance, bool fires)
    {
        var shots = ShotsAt(stored, 1f, () =>
        {
            var target = new GameObject("Target") { Tag = tag };
            // Placed straight ahead at height 1.7, in the line of fire. The box is 0.2 deep, so
            // its near face is 0.1 closer than the distance given.
            target.Transform.Position = new Vector3(0f, 1.7f, -distance);
            target.AddComponent<BoxCollider>(c => c.Size = new Vector3(3f, 3f, 0.2f));
        });

        // Gun 1 fires 8 shots a second; automatic fire keeps to that rate.
        if (fires)
        {
            // Eight shots a second means 0.125 s between shots, or 6.25 frames of 0.02 s. Shots
            // can only fall on whole frames, so the count is allowed to stray around 8.
            Assert.InRange(shots, 6, 9);
        }
        else
        {
            Assert.Equal(0, shots);
        }
    }

    /// <summary>
    /// Real characters are built here instead of a tagged box, so the tags and colliders that
    /// CharacterBuilder gives them decide the outcome.
    /// </summary>
    [Theory]
    [InlineData("zombie", true)]
    [InlineData("friendly", false)]
    [InlineData("neighbour", false)]
    public void Of_the_people_only_zombies_draw_automatic_fire(string who, bool fires)
    {
        // Half a second is room for about four shots at gun 1's rate, and the test only asks
        // whether there were any.
        var shots = ShotsAt(1, 0.5f, () =>
        {
            var feet = new Vector3(0f, 0f, -6f);
            _ = who == "neighbour"
                ? CharacterBuilder.Neighbor(null, feet)
                : CharacterBuilder.Create(
                    new Content.Levels.CharacterDescription
                    {
                        Kind = who == "friendly" ? Content.Levels.CharacterKind.Friendly : Content.Levels.CharacterKind.Zombie,
                        Position = feet,
                    },
                    new GameObject("Wave").Transform);
        });
        Assert.Equal(fires, shots > 0);
    }

    // Gun 1 in hand at the origin looking down -z, automatic fire stored as given, the target built by the caller.
    private static int ShotsAt(int stored, float seconds, Action buildTarget)
    {
        using var host = new HeadlessHost(frameDelta: 0.02f);
        // Written before the scene loads, so the switch already has its value when AutoShoot
        // starts.
        host.Store.SetInt("AutoShoot", stored);
        // Filled in by the scene builder during Load, so it must not be used before that call.
        PlayerWeapons weapons = null!;
        host.Register("Range", _ =>
        {
            var player = PlayerBuilder.Create();
            weapons = player.GetComponent<PlayerWeapons>()!;
            player.AddComponent<AutoShoot>(a => a.playerWeaponComponent = weapons);
            new GameObject("Floor").AddComponent<BoxCollider>(c =>
            {
                // The centre is half the thickness below zero, which puts the floor's top face
                // exactly at y = 0, under the player's feet.
                c.Center = new Vector3(0f, -0.05f, 0f);
                c.Size = new Vector3(20f, 0.1f, 20f);
            });
            buildTarget();
        });
        host.Load("Range");
        // The weapon is taken in hand only after loading, and the time measured by Advance starts
        // from there.
        weapons.SetFirstWeapon(1);
        host.Advance(seconds);
        return weapons.CurrentWeapon!.ShotsFired;
    }

    /// <summary>
    /// Goes through both ways of changing the switch, the button's own method and the static
    /// property, and expects store and picture to agree after each.
    /// </summary>
    [Fact]
    public void The_toggle_shows_the_stored_switch_and_flips_it()
    {
        using var host = new HeadlessHost();
        var tex = new Texture2D(2, 2);
        var on = Sprite.Create(tex, "On");
        var off = Sprite.Create(tex, "Off");
        ToggleAutoshoot toggle = null!;
        Image picture = null!;
        host.Register("Hud", _ =>
        {
            var button = new GameObject("AutoShootButton");
            picture = button.AddComponent<Image>();
            toggle = button.AddComponent<ToggleAutoshoot>(t =>
            {
                t.btnAutoshoot = picture;
                t.On = on;
                t.off = off;
            });
        });
        host.Load("Hud");
        // Nothing has been stored yet, and that reads as off.
        Assert.False(ToggleAutoshoot.AutoShoot);
        Assert.Same(off, picture.Sprite);

        toggle.ToggleAutoShoot();
        Assert.Equal(1, host.Store.GetInt("AutoShoot", 0));
        Assert.Same(on, picture.Sprite);

        // Written from elsewhere (a settings screen), the registered button follows.
        ToggleAutoshoot.AutoShoot = false;
        // The default of -1 proves that a 0 was really written; a missing key would return -1 and
        // fail.
        Assert.Equal(0, host.Store.GetInt("AutoShoot", -1));
        Assert.Same(off, picture.Sprite);
    }

    /// <summary>
    /// No picture or sprites are assigned to this copy, so toggling has to work without them.
    /// </summary>
    [Fact]
    public void The_tutorial_copy_stops_its_pointing_animation_resets_its_rotation_and_toggles()
    {
        using var host = new HeadlessHost();
        ToggleAutoshoot toggle = null!;
        Animator animator = null!;
        host.Register("Tutorial", _ =>
        {
            var button = new GameObject("AutoShootButton");
            // A tilt of 25 degrees stands for a pose the animation left behind; the toggle must
            // bring it back to no rotation.
            button.Transform.LocalEulerAngles = new Vector3(0f, 0f, 25f);
            animator = button.AddComponent<Animator>();
            toggle = button.AddComponent<ToggleAutoshoot>(t => t.TutorialButton = true);
        });
        host.Load("Tutorial");

        toggle.ToggleAutoShoot();
        Assert.False(animator.Enabled);
        Assert.Equal(Quaternion.Identity, toggle.Transform.Rotation);
        Assert.True(ToggleAutoshoot.AutoShoot);
    }

    /// <summary>
    /// Layers 22, 23 and 25 get their own distances and the other layers stay at 0.
    /// </summary>
    [Fact]
    public void The_camera_gets_the_room_draw_distances_every_frame()
    {
        using var host = new HeadlessHost();
        Camera camera = null!;
        DistanceDrawByLayer distances = null!;
        host.Register("View", _ =>
        {
            var eye = new GameObject("Main Camera");
            camera = eye.AddComponent<Camera>(c => c.Far = 300f);
            distances = eye.AddComponent<DistanceDrawByLayer>();
        });
        host.Load("View");
        host.Step();

        var table = camera.LayerCullDistances;
        for (var layer = 0; layer < 32; layer++)
        {
            var expected = layer switch { 22 => 50f, 23 => 150f, 25 => 50f, _ => 0f };
            Assert.Equal(expected, table[layer]);
        }

        // Checked just past the limit of 50 on layer 22 and just inside the limit of 150 on layer
        // 23.
        Assert.False(camera.WithinDrawDistance(22, new Vector3(0f, 0f, -51f)));
        Assert.True(camera.WithinDrawDistance(23, new Vector3(0f, 0f, -149f)));

        // Changing the field after the first frame shows that the table is written again on the
        // next one, not only at start.
        distances.roomWallDis = 80f;
        host.Step();
        Assert.Equal(80f, camera.DrawDistance(23));
    }
}
