/*
 * Checks the crosshair in a running level: its gap follows the player's movement, and its hit and
 * headshot markers follow what a shot struck. Playing starts level 1, closes the opening dialogs
 * and hands over the bot, the walker and the crosshair. Each shot is made the same way: aim, step
 * a frame, press Fire1, step, release, step, then read the markers. The markers are brief, so they
 * are read directly after the shot and, in the person test, again once they should be gone.
 */
using System.Numerics;
using Shatterhouse.Content.Gameplay;
using Shatterhouse.Engine;
using Shatterhouse.Fps;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Ui;

namespace Shatterhouse.Content.Tests.Gameplay;

public sealed class CrosshairTests
{
    /// <summary>
    /// The caller owns the returned bot and has to dispose it; each test does so with a using
    /// declaration straight after the call.
    /// </summary>
    private static (LevelBot Bot, FirstPersonWalker Walker, Crosshair Cross) Playing()
    {
        var bot = new LevelBot();
        GameScenes.StartGameplayAt(bot.Host.Engine, 1);
        bot.Host.Step(2);
        var hud = UIController.instence!;
        hud.OnCLickLevelStart();
        hud.ItemsDialogueClose(hud.ItemsList);
        bot.Host.Step(30);
        var walker = LevelsController.instence!.ourPlayer!.GetComponent<FirstPersonWalker>()!;
        return (bot, walker, Component.FindObjectOfType<Crosshair>()!);
    }

    [Fact]
    public void The_arms_open_while_the_player_walks_and_close_when_he_stands()
    {
        var (bot, walker, cross) = Playing();
        using var _ = bot;
        Assert.Equal(cross.restGap, cross.Gap);

        // Sideways: the level starts with furniture in front and a wall behind.
        bot.Host.Input.SetAxis("Horizontal", 1f);
        bot.Host.Step(20);
        Assert.True(walker.Velocity.Length() > 1f, $"speed {walker.Velocity.Length()}");
        // Half of moveGap is enough to pass, so the test asks for a clearly opened crosshair
        // without fixing the exact gap at a given speed.
        Assert.True(cross.Gap > cross.restGap + (cross.moveGap * 0.5f), $"gap {cross.Gap}");

        bot.Host.Input.SetAxis("Horizontal", 0f);
        // The gap must come back to exactly restGap, not merely near it, so the wait is longer
        // than the walk was.
        bot.Host.Step(60);
        Assert.Equal(cross.restGap, cross.Gap);
    }

    [Theory]
    [InlineData("zombie", "Head", false, true)]
    [InlineData("zombie", "Body", true, false)]
    [InlineData("friendly", "Head", false, false)]
    [InlineData("friendly", "Body", false, false)]
    public void A_shot_at_a_person_shows_the_marker_of_what_it_struck(string kind, string part, bool hit, bool headshot)
    {
        var (bot, walker, cross) = Playing();
        using var _ = bot;
        // The look direction is flattened and normalised so that the target stands 1.2 units ahead
        // at whatever pitch the player looks; its height is set from the eye.
        var forward = walker.LookDirection with { Y = 0f };
        var feet = walker.Transform.Position + (Vector3.Normalize(forward) * 1.2f);
        var friendly = kind == "friendly";
        var person = CharacterBuilder.Person("Target", null, feet with { Y = walker.EyePosition.Y - 1.64f }, 0f, PersonLook.Zombie, CharacterBuilder.ZombieOutfit, CharacterBuilder.TargetTag, c =>
        {
            c.friendly = friendly;
            c.wander = false;
            c.canAttack = false;
            // With this many hit points the person outlives the shot, and any value below 10,000
            // afterwards proves that the shot landed, even in the friendly rows where no marker
            // may show.
            c.hitPoints = c.maxHitPoints = 10_000f;
        });
        bot.Host.Step(1);

        bot.LookAt(walker, person.Transform.Find(part)!.Position);
        bot.Host.Step(1);
        bot.Host.Input.SetButton("Fire1", true);
        bot.Host.Step(1);
        bot.Host.Input.SetButton("Fire1", false);
        bot.Host.Step(1);
        Assert.True(person.hitPoints < 10_000f, "the shot struck the person");
        // The two markers exclude each other: a zombie's head gives only the headshot marker, its
        // body only the hit marker, and a friendly person neither.
        Assert.Equal(hit, cross.ShowsHit);
        Assert.Equal(headshot, cross.ShowsHeadshot);

        bot.Host.Step(40);
        Assert.False(cross.ShowsHit || cross.ShowsHeadshot);
    }

    [Fact]
    public void A_broken_prop_shows_the_hit_marker_and_a_wall_none()
    {
        var (bot, walker, cross) = Playing();
        using var _ = bot;
        var wave = LevelsController.instence!.currentLevel!.levelsWave[0].waveParent!;
        var prop = wave.Transform.GetChild(0).GameObject;

        // Aiming five units straight above the eye keeps props and people out of the shot, which
        // must leave the marker off.
        bot.LookAt(walker, walker.EyePosition + new Vector3(0f, 5f, 0f));
        bot.Host.Step(1);
        bot.Host.Input.SetButton("Fire1", true);
        bot.Host.Step(1);
        bot.Host.Input.SetButton("Fire1", false);
        bot.Host.Step(1);
        Assert.False(cross.ShowsHit);

        bot.Host.Step(30);
        bot.LookAt(walker, prop.Transform.Position);
        bot.Host.Step(1);
        bot.Host.Input.SetButton("Fire1", true);
        bot.Host.Step(1);
        bot.Host.Input.SetButton("Fire1", false);
        bot.Host.Step(1);
        Assert.True(cross.ShowsHit);
    }
}
