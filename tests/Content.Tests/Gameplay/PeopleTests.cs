/*
 * Starts level 4 in a headless game and checks how its people are built, animated and marked.
 * Hall() does the set-up for the tests: it loads the level, gets past the opening dialogs and
 * returns the bot, the player's walker and the friendly. The tests then add a zombie or a
 * neighbour through CharacterBuilder, move time on by frames (Step) or by seconds (Advance), and
 * read transforms, the playing clip or the marker. The HUD and the level controller are reached
 * through static instances, so they are read only after the scene has been started.
 */
using System.Numerics;
using Shatterhouse.Content.Gameplay;
using Shatterhouse.Content.Levels;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Fps;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Content.Tests.Gameplay;

public sealed class PeopleTests
{
    // Level 4: a friendly stands in the hall three metres ahead of the start.
    private static (LevelBot Bot, FirstPersonWalker Walker, Character Friendly) Hall()
    {
        var bot = new LevelBot();
        GameScenes.StartGameplayAt(bot.Host.Engine, 4);
        bot.Host.Step(2);
        var hud = UIController.instence!;
        // The HUD methods are called directly instead of through key presses: first the level
        // start, then the closing of the items list. The two frames after them run before anything
        // is looked up.
        hud.OnCLickLevelStart();
        hud.ItemsDialogueClose(hud.ItemsList);
        bot.Host.Step(2);
        var controller = LevelsController.instence!;
        // The array counts from 0, so index 3 is level 4. Single throws if the level holds no
        // friendly or more than one, so adding a second friendly there breaks all these tests.
        var friendly = controller.levels[3]!.GetComponentsInChildren<Character>().Single(c => c.friendly);
        return (bot, controller.ourPlayer!.GetComponent<FirstPersonWalker>()!, friendly);
    }

    [Fact]
    public void Every_kind_is_built_of_limbs_and_its_drawn_head_is_the_head_marked_part()
    {
        var (bot, _, friendly) = Hall();
        // In a using declaration the underscore is a real variable and not a discard, so the bot
        // is disposed when the test ends.
        using var _ = bot;
        var zombie = CharacterBuilder.Create(new CharacterDescription { Kind = CharacterKind.Zombie, Position = new Vector3(5.25f, 0f, 6f) }, friendly.Transform.Parent!);
        var neighbor = CharacterBuilder.Neighbor(null, new Vector3(4.5f, 0f, 6f));
        foreach (var person in new[] { friendly, zombie, neighbor })
        {
            // The paths start at the person's own transform. Left and right are sampled at
            // different depths, so a renamed joint anywhere along a listed path fails with the
            // person's name and that path.
            foreach (var joint in new[] { "Rig/HipL/KneeL/Foot", "Rig/HipR/KneeR/Shin", "Rig/Torso/Chest", "Rig/Torso/ShoulderL/ElbowL/Hand", "Rig/Torso/ShoulderR/UpperArm" })
            {
                Assert.True(person.Transform.Find(joint) != null, $"{person.Name}: {joint}");
            }

            var face = person.Transform.Find("Head/Face")!;
            // The face's parent is the object with the BodyPart, which ties the drawn head to the
            // part that counts as a head hit.
            Assert.True(face.Parent!.GameObject.GetComponent<BodyPart>()!.isHead);
            Assert.NotNull(face.GameObject.GetComponent<MeshRenderer>());
            // Only the body and the head take hits: the limbs are drawings.
            Assert.Equal(2, person.GameObject.GetComponentsInChildren<Collider>().Count);
        }

        // Told apart at a glance: a zombie's skin and shirt are neither the family's nor the neighbour's.
        Color Of(Character c, string path) => c.Transform.Find(path)!.GameObject.GetComponent<MeshRenderer>()!.Material!.Color;
        Assert.NotEqual(Of(friendly, "Head/Face"), Of(zombie, "Head/Face"));
        Assert.NotEqual(Of(friendly, "Rig/Torso/Chest"), Of(zombie, "Rig/Torso/Chest"));
        Assert.NotEqual(Of(neighbor, "Rig/Torso/Chest"), Of(zombie, "Rig/Torso/Chest"));
        Assert.NotNull(neighbor.Transform.Find("Head/Cap"));
    }

    [Fact]
    public void The_clips_follow_what_a_zombie_does_and_his_death_ends_on_the_floor()
    {
        var (bot, walker, friendly) = Hall();
        using var _ = bot;
        var zombie = CharacterBuilder.Create(new CharacterDescription { Kind = CharacterKind.Zombie, Position = walker.Transform.Position + new Vector3(0f, 0f, 5f) }, friendly.Transform.Parent!);
        var clips = zombie.GetComponent<CharacterAnimation>()!;
        // With wandering off nothing makes the friendly walk, so half a second later the clip must
        // be Idle.
        friendly.wander = false;
        bot.Host.Advance(0.5f);
        Assert.Equal(CharacterAnimation.Idle, friendly.GetComponent<CharacterAnimation>()!.Playing);

        // A hit of one point is enough to start the Hit clip, and naming the walker's object as
        // its source gives the zombie someone to chase.
        zombie.TakeHit(1f, false, walker.GameObject, byPlayer: true);
        bot.Host.Step(2);
        Assert.Equal(CharacterAnimation.Hit, clips.Playing);

        // He chases the player he was hit by: the legs walk or run.
        bot.Host.Advance(1f);
        // Attack is accepted too, because after a second he may already be within reach of the
        // player.
        Assert.Contains(clips.Playing, new[] { CharacterAnimation.Walk, CharacterAnimation.Run, CharacterAnimation.Attack });
        // An arm hanging straight down turns -Y into a Y of -1. Raised by 60 degrees it gives
        // -0.5, so the check below asks for more than 60 degrees.
        var shoulder = zombie.Transform.Find("Rig/Torso/ShoulderL")!;
        // Arms out in front while he goes.
        Assert.True(Vector3.Transform(-Vector3.UnitY, shoulder.Rotation).Y > -0.5f);

        zombie.Kill();
        bot.Host.Advance(2f);
        Assert.Equal(CharacterAnimation.Death, clips.Playing);
        // Read after the two seconds, when the fall is over. The head is measured against the
        // person's own origin, so the height of the floor does not matter.
        var head = zombie.Transform.Find("Head")!.Position;
        Assert.True(head.Y - zombie.Transform.Position.Y < 0.5f, $"head {head.Y} over feet {zombie.Transform.Position.Y}");
    }

    [Fact]
    public void The_green_mark_hangs_over_a_friendly_only_while_the_crosshair_is_on_him()
    {
        var (bot, walker, friendly) = Hall();
        using var _ = bot;
        friendly.wander = false;
        var marker = walker.GetComponent<FriendlyMarker>()!;

        bot.LookAt(walker, friendly.Transform.Find("Head")!.Position);
        bot.Host.Step(2);
        Assert.Same(friendly, marker.Marked);
        Assert.True(marker.mark!.ActiveSelf);
        Assert.True(marker.mark.Transform.Position.Y > friendly.Transform.Find("Head")!.Position.Y);

        // Turns the view to a point one metre down and three metres along -Z, where the friendly
        // is not. The two frames that follow let the marker notice.
        bot.LookAt(walker, walker.EyePosition + new Vector3(0f, -1f, -3f));
        bot.Host.Step(2);
        Assert.Null(marker.Marked);
        Assert.False(marker.mark.ActiveSelf);
    }
}
