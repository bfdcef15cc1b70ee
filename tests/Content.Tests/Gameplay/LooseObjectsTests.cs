/*
 * Walks the player through picking up and throwing a loose object in the first level: stand beside
 * the mug, look at it, take it with E, turn down the hall and throw with Fire1. The mug must
 * shatter while the wave's target count and the gun's shot count stay as they were.
 */
using System.Numerics;
using Shatterhouse.Content;
using Shatterhouse.Engine;
using Shatterhouse.Fps;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Content.Tests.Gameplay;

public sealed class LooseObjectsTests
{
    [Fact]
    public void The_mug_in_the_first_levels_hall_is_taken_with_E_and_thrown_to_pieces_without_touching_the_targets()
    {
        using var bot = new LevelBot();
        GameScenes.StartGameplayAt(bot.Host.Engine, 1);
        bot.Host.Step(2);
        var controller = LevelsController.instence!;
        var hud = UIController.instence!;
        hud.OnCLickLevelStart();
        hud.ItemsDialogueClose(hud.ItemsList);
        var player = controller.ourPlayer!;
        var walker = player.GetComponent<FirstPersonWalker>()!;
        var carrier = player.GetComponent<ObjectCarrier>()!;
        var mug = controller.levels[0]!.GetComponentInChildren<ThrowableObject>()!;
        // Without chunks there would be nothing for the mug to break into.
        Assert.NotEmpty(mug.chunks);
        var targets = controller.wavesEnemy;

        // Beside the hall console, looking at the mug on it.
        walker.Teleport(mug.Transform.Position with { X = mug.Transform.Position.X + 1.1f, Y = 0f }, 90f);
        bot.Host.Step(Content.Gameplay.PlayCursor.LookAfterFrames);   // the view turns once play has the cursor
        bot.LookAt(walker, mug.Transform.Position + new Vector3(0f, 0.05f, 0f));
        // The carrier gets two frames to find what the new view points at before its focus is
        // checked.
        bot.Host.Step(2);
        Assert.Same(mug, carrier.Focused);
        bot.Host.Tap(Key.E);
        Assert.Same(mug, carrier.Held);

        // Down the hall at the far wall.
        bot.LookAt(walker, walker.EyePosition + new Vector3(0f, 0f, -5f));
        bot.Host.Step(2);
        bot.Host.TapButton("Fire1");
        // Leaves time for the flight and the impact.
        bot.Host.Advance(1.5f);

        Assert.True(mug.IsShattered);
        Assert.Null(carrier.Held);
        Assert.Equal(targets, controller.wavesEnemy);
        // Fire1 is also the trigger, so zero shots proves that the press went to the throw alone.
        Assert.Equal(0, controller.player!.CurrentWeapon!.ShotsFired);
    }
}
