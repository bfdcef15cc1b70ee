/*
 * Checks what the player is shown when he is hurt or hurts a friendly, and what the level messages
 * promise about it. Two tests start a level in a headless game, press Return past the opening
 * dialogs, call the damage methods directly and read the HUD objects, then run time on until the
 * effects are gone. The third needs no running game: it loads the shipped level catalog and
 * compares each start message with the friendlies in that level's waves.
 */
using System.Numerics;
using Shatterhouse.Content.Gameplay;
using Shatterhouse.Engine;
using Shatterhouse.Fps;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Content.Tests.Gameplay;

public sealed class PlayerFeedbackTests
{
    [Fact]
    public void A_hit_shows_on_the_health_bar_with_a_red_flash_a_direction_marker_and_the_low_health_warning()
    {
        using var bot = new LevelBot();
        GameScenes.StartGameplayAt(bot.Host.Engine, 1);
        bot.Host.Step(2);
        // Two presses of Return lead into play. The frames between them keep the presses apart, so
        // that each is handled by its own screen.
        bot.Host.Tap(Key.Return);
        bot.Host.Step(2);
        bot.Host.Tap(Key.Return);
        bot.Host.Step(3);
        var health = LevelsController.instence!.ourPlayer!.GetComponent<PlayerHealth>()!;
        var walker = health.GetComponent<FirstPersonWalker>()!;
        var hud = Component.FindObjectOfType<HealthHud>()!;
        Assert.Equal("100", hud.healthText!.Content);
        Assert.False(hud.lowHealthWarning!.ActiveSelf);
        Assert.All(hud.vignette, e => Assert.False(e!.GameObject.ActiveSelf));

        // A blow from the player's right, hard enough to leave him low.
        var yaw = walker.Yaw * MathUtil.Deg2Rad;
        // The walker's right for a given yaw: yaw 0 gives (1, 0, 0) and yaw 90 gives (0, 0, -1).
        // The blow is placed two metres along it, so the marker must appear on the right whichever
        // way the level's start faces.
        var right = new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
        health.ApplyDamage(75f, health.Transform.Position + (right * 2f));
        bot.Host.Step();
        Assert.Equal("25", hud.healthText.Content);
        // 100 - 75 leaves 25 of 100, a fill of 0.25 compared to three decimals.
        Assert.Equal(0.25f, hud.healthFill!.FillAmount, 3);
        Assert.All(hud.vignette, e => Assert.True(e!.GameObject.ActiveSelf));
        Assert.True(hud.hitMarker!.GameObject.ActiveSelf);
        Assert.True(hud.hitMarker.AnchoredPosition.X > 150f, $"marker at {hud.hitMarker.AnchoredPosition}, expected on the right");

        // The warning has to be lit in at least one of the 60 frames and not in a particular one,
        // so the test also holds if it blinks.
        var warned = false;
        for (var i = 0; i < 60; i++)
        {
            bot.Host.Step();
            warned |= hud.lowHealthWarning.ActiveSelf;
        }

        Assert.True(warned);
        Assert.All(hud.vignette, e => Assert.False(e!.GameObject.ActiveSelf));   // the flash has faded
        // The marker must have gone within the same 60 frames as the flash.
        Assert.False(hud.hitMarker.GameObject.ActiveSelf);
    }

    [Fact]
    public void Hitting_a_friendly_shows_the_friendly_warning_and_only_his_death_costs_the_level()
    {
        using var bot = new LevelBot();
        GameScenes.StartGameplayAt(bot.Host.Engine, 4);
        bot.Host.Step(2);
        bot.Host.Tap(Key.Return);
        bot.Host.Step(2);
        bot.Host.Tap(Key.Return);
        bot.Host.Step(3);
        var hud = UIController.instence!;
        var friend = Component.FindObjectsOfType<Character>().First(c => c.friendly);
        var player = LevelsController.instence!.ourPlayer!;

        friend.TakeHit(10f, head: false, player, byPlayer: true);
        // Checked with no frame in between: TakeHit itself has to bring the warning up.
        Assert.True(hud.friendlyHitEffect!.ActiveSelf);
        Assert.Equal("FRIENDLY!", hud.friendlyHitEffect.GetComponent<Engine.Interface.Text>()!.Content);
        // All three stars are still there, so wounding a friendly costs nothing by itself.
        Assert.Equal(3, LevelsController.instence.levelsStar);
        // One and a half seconds must outlast the warning. It has to be off here, or the last
        // check could not tell an old warning from a new one.
        bot.Host.Advance(1.5f);
        Assert.False(hud.friendlyHitEffect.ActiveSelf);

        // A hit by someone else shows nothing.
        friend.TakeHit(10f, head: false, null, byPlayer: false);
        Assert.False(hud.friendlyHitEffect.ActiveSelf);
    }

    [Fact]
    public void The_level_texts_say_what_the_rules_do_with_friends_and_the_neighbour()
    {
        // The shipped files, whatever catalog an earlier test left the scene with.
        var catalog = Levels.LevelCatalog.Load(Levels.LevelCatalog.DefaultFolder);
        for (var i = 0; i < 20; i++)
        {
            var level = catalog.Get(i)!;
            var message = level.StartMessage;
            // Looked for in every level and in any letter case: no message may threaten a star for
            // a wound, in line with the star count checked above.
            Assert.DoesNotContain("hurt costs a star", message, StringComparison.OrdinalIgnoreCase);
            var friends = 0;
            foreach (var wave in level.Waves)
            {
                friends += wave.LevelsFriendly;
            }

            // A level counts if any wave brings friendlies, or if its message mentions the
            // neighbour, who is not part of the wave counts.
            if (friends > 0 || message.Contains("neighbour", StringComparison.OrdinalIgnoreCase))
            {
                // The phrase must match in exact case. The level number is i + 1 because the
                // catalog counts from 0.
                Assert.True(message.Contains("the level is lost", StringComparison.Ordinal), $"level {i + 1}: \"{message}\" does not say a death loses the level");
            }
        }
    }
}
