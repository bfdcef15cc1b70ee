/*
 * Follows a thrown grenade from key press through fuse and blast to light, sparks and sound. The
 * first test plays a real level through LevelBot, so store, HUD and wave counter take part. The
 * blast tests use the small room built by FpsSceneForBlast: a grenade is released at rest near the
 * origin with a short fuse, and hit points are compared before and after. The callback given to
 * Grenade.Throw sets the fuse, the thrower and the layers that stop the blast. The sound test
 * needs no scene, as it measures the synthesized samples directly.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Fps;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Content.Tests.Gameplay;

public sealed class GrenadeTests
{
    [Fact]
    public void T_throws_a_bought_grenade_whose_blast_breaks_the_props_around_it_as_weapon_hits()
    {
        using var bot = new LevelBot();
        // Stored before the level starts, because the thrower's count and the HUD text are
        // expected to come from it.
        bot.Host.Store.SetInt("Grenades", 2);
        GameScenes.StartGameplayAt(bot.Host.Engine, 1);
        bot.Host.Step(2);
        bot.Host.Tap(Key.T);                               // behind the start dialog: nothing
        bot.Host.Tap(Key.Return);
        bot.Host.Step(2);
        bot.Host.Tap(Key.Return);
        bot.Host.Step(3);
        var controller = LevelsController.instence!;
        var hud = UIController.instence!;
        var thrower = controller.ourPlayer!.GetComponent<GrenadeThrower>()!;
        // Still 2, so the T pressed behind the start dialog spent nothing.
        Assert.Equal(2, thrower.count);
        Assert.Equal("2", hud.grenadesText!.Content);

        bot.Host.Tap(Key.T);
        var flying = Component.FindObjectOfType<Grenade>()!;
        Assert.NotNull(flying);
        var start = flying.Transform.Position;
        Assert.Equal(1, thrower.count);
        Assert.Equal(1, bot.Host.Store.GetInt("Grenades"));
        // The count and the store are checked straight after the tap, the HUD text one frame
        // later.
        bot.Host.Step();
        Assert.Equal("1", hud.grenadesText.Content);
        bot.Host.Advance(0.5f);
        Assert.NotEqual(start, flying.Transform.Position); // in flight under physics
        // With the half second above this makes 3 s of flight, which the fuse set by the thrower
        // must not outlast.
        bot.Host.Advance(2.5f);
        Assert.True(flying.IsDestroyed);                   // the fuse burnt down

        // One dropped among the first wave's props breaks those it reaches, each counted as shot.
        var wave = controller.currentLevel!.levelsWave[0].waveParent!;
        var first = wave.Transform.GetChild(0).GameObject;
        // Read after the first grenade has gone off, so a lower number later can only come from
        // the one dropped here.
        var left = controller.wavesEnemy;
        var grenade = Grenade.Throw(first.Transform.Position + new Vector3(0f, 0.3f, 0f), Vector3.Zero, g =>
        {
            // Shorter than the half second advanced below, so the grenade goes off while still
            // close to the prop.
            g.fuse = 0.2f;
            g.thrower = controller.ourPlayer;
            g.weapon = controller.player!.CurrentWeapon;
            g.blockingLayers = thrower.blockingLayers;
        });
        bot.Host.Advance(0.5f);
        Assert.True(grenade.Exploded);
        Assert.True(controller.wavesEnemy < left, $"targets left {controller.wavesEnemy}, before {left}");
        // A hit prop may be gone or may remain with another tag; either counts as broken.
        Assert.True(first.IsDestroyed || !first.CompareTag("Flesh"));
        Assert.True(bot.Host.LogContains("Grenade exploded"));

        // None left: T throws nothing.
        thrower.count = 0;
        bot.Host.Tap(Key.T);
        // Null also requires that both earlier grenades have left the scene.
        Assert.Null(Component.FindObjectOfType<Grenade>());
    }

    [Theory]
    [InlineData(1.5f, false, true)]
    [InlineData(3.5f, false, true)]
    [InlineData(1.5f, true, false)]
    public void The_blast_hurts_people_less_with_distance_and_not_behind_a_wall(float distance, bool wall, bool hurt)
    {
        using var s = FpsSceneForBlast(distance, wall, out var person);
        var before = person.hitPoints;
        var grenade = Grenade.Throw(new Vector3(0f, 0.5f, 0f), Vector3.Zero, g =>
        {
            g.fuse = 0.1f;
            // Bit 23 is the layer the helper gives its wall, so the wall can shield the person.
            g.blockingLayers = 1 << 23;
        });
        s.Advance(0.3f);
        Assert.True(grenade.Exploded);
        Assert.Equal(hurt, person.hitPoints < before);
        if (hurt)
        {
            // Damage may fall off at least linearly: at half the radius no more than half the full
            // damage, with one hit point of slack.
            Assert.True(before - person.hitPoints <= grenade.damage * (1f - (distance / grenade.radius)) + 1f);
        }
    }

    [Theory]
    [InlineData(0f, false, true)]      // standing on his own grenade
    [InlineData(2f, false, true)]
    [InlineData(2f, true, false)]      // a wall between protects
    [InlineData(6f, false, false)]     // out of reach
    public void The_blast_hurts_the_player_by_distance_and_line_of_sight(float distance, bool wall, bool hurt)
    {
        // With a player in the room the neighbour stands 8 units to the side, so he is not needed
        // here and is discarded.
        using var s = FpsSceneForBlast(distance, wall, out _, withPlayer: true);
        var player = Component.FindObjectOfType<PlayerHealth>()!;
        // Two frames pass before the hit points are read, so start-up changes are not taken for
        // damage.
        s.Step(2);
        var before = player.hitPoints;
        var grenade = Grenade.Throw(new Vector3(0f, 0.1f, 0f), Vector3.Zero, g =>
        {
            g.fuse = 0.1f;
            g.blockingLayers = 1 << 23;
            // The player is his own thrower, and the rows expecting harm show that this does not
            // spare him.
            g.thrower = player.GameObject;
        });
        s.Advance(0.3f);
        Assert.True(grenade.Exploded);
        Assert.Equal(hurt, player.hitPoints < before);
        if (hurt)
        {
            Assert.False(player.IsDead);
            // Even the row at distance 0 must cost no more than playerDamage and leave him alive.
            Assert.True(before - player.hitPoints <= grenade.playerDamage + 0.01f);
            Assert.True(Vector3.Distance(new Vector3(0f, 0.1f, 0f), player.LastHitFrom!.Value) < 0.2f); // the HUD shows where it came from
        }
    }

    [Fact]
    public void The_explosion_flashes_a_fading_light_throws_sparks_sounds_and_reuses_its_effect()
    {
        using var s = FpsSceneForBlast(3f, false, out _);
        var first = Grenade.Throw(new Vector3(0f, 0.5f, 0f), Vector3.Zero, g => g.fuse = 0.05f);
        // This burns the fuse down, and one further frame lets the blast be inspected while its
        // flash is still lit.
        s.Advance(0.05f);
        s.Step();
        var blast = first.Blast!;
        Assert.NotNull(blast);
        var flash = blast.Flash!;
        Assert.True(flash.Enabled);
        Assert.Equal(LightType.Point, flash.Type);
        Assert.InRange(flash.Range, 2f, 8f);
        Assert.Contains(flash, s.Engine.Render.Lights);
        Assert.True(blast.Sparks!.ParticleCount > 0);
        Assert.True(blast.Sound!.IsPlaying);
        // The same instance, so the blast plays the shared clip and not a fresh copy.
        Assert.Same(GrenadeSounds.Blast, blast.Sound.Clip);

        // The flash only weakens, and within a few frames it is gone from the scene.
        var last = flash.Intensity;
        // The loop stops when the light goes out or after 20 frames; in the second case the
        // assertion after it fails.
        for (var i = 0; i < 20 && flash.Enabled; i++)
        {
            s.Step();
            Assert.True(flash.Intensity <= last);
            last = flash.Intensity;
        }

        Assert.False(flash.Enabled);
        Assert.DoesNotContain(flash, s.Engine.Render.Lights);

        // A second grenade while the first's sparks still fly gets its own blast; once everything is
        // quiet the first one is taken again, with no new objects.
        var second = Grenade.Throw(new Vector3(1f, 0.5f, 0f), Vector3.Zero, g => g.fuse = 0.01f);
        s.Step(2);
        Assert.NotSame(blast, second.Blast);
        // Long enough for both effects to fall idle, which makes the first available again.
        s.Advance(2f);
        Assert.False(blast.IsBusy);
        var third = Grenade.Throw(new Vector3(0f, 0.5f, 1f), Vector3.Zero, g => g.fuse = 0.01f);
        s.Step(2);
        Assert.Same(blast, third.Blast);
        // Three explosions have used two effects, since the first and third share one.
        Assert.Equal(2, Component.FindObjectsOfType<GrenadeBlast>().Count);
    }

    [Fact]
    public void The_blast_sound_opens_with_a_crack_over_a_low_thump_and_ends_silent()
    {
        var samples = GrenadeSounds.SynthesizeBlast();
        var rate = GrenadeSounds.SampleRate;
        // Between one and two seconds long, as the rate is the number of samples in a second.
        Assert.InRange(samples.Length, rate, 2 * rate);
        Assert.All(samples, v => Assert.InRange(v, -0.9001f, 0.9001f));
        // Ending exactly on zero avoids a click when playback stops.
        Assert.Equal(0f, samples[^1]);

        // Loud at once, much quieter after a second.
        static float Rms(ReadOnlySpan<float> s)
        {
            var sum = 0.0;
            foreach (var v in s)
            {
                sum += v * v;
            }

            return (float)Math.Sqrt(sum / s.Length);
        }

        var head = Rms(samples.AsSpan(0, rate / 10));
        // The tail is the tenth of a second that starts at 1 s, so the sound must last at least
        // 1.1 s or AsSpan throws.
        var tail = Rms(samples.AsSpan(rate, rate / 10));
        Assert.True(head > 0.15f, $"head {head}");
        Assert.True(tail < head / 8f, $"head {head}, tail {tail}");

        // The low thump: the first tenth of a second, smoothed over 5 ms, keeps most of its energy.
        var smooth = new float[rate / 10];
        // A 200th of a second is 5 ms; at a rate of 44100, for example, this gives 220 samples.
        var w = rate / 200;
        for (var i = 0; i < smooth.Length; i++)
        {
            var acc = 0f;
            // A trailing average cancels fast crackle and keeps slow swings. Near the start fewer
            // samples are summed but the divisor stays w, so the first values come out small.
            for (var j = Math.Max(0, i - w); j <= i; j++)
            {
                acc += samples[j];
            }

            smooth[i] = acc / w;
        }

        // The bound compares RMS levels: with a head of 0.2 the smoothed sound must stay above
        // 0.06.
        Assert.True(Rms(smooth) > head * 0.3f, $"low {Rms(smooth)}, all {head}");
    }

    /// <summary>
    /// Builds and loads a room with a floor, a neighbour at the given distance along negative z
    /// and, on request, a wall and a player. The caller owns the returned host and must dispose it.
    /// </summary>
    private static Engine.Hosting.HeadlessHost FpsSceneForBlast(float distance, bool wall, out Character person, bool withPlayer = false)
    {
        var host = new Engine.Hosting.HeadlessHost();
        // A lambda cannot capture an out parameter, so the scene callback fills this local and it
        // is copied to person after Load.
        Character? built = null;
        host.Register("Blast", _ =>
        {
            new GameObject("Floor").AddComponent<BoxCollider>(c =>
            {
                // Half the thickness below zero, which puts the floor's top at y = 0.
                c.Center = new Vector3(0f, -0.05f, 0f);
                c.Size = new Vector3(20f, 0.1f, 20f);
            });
            if (wall)
            {
                var w = new GameObject("Wall") { Layer = 23 };
                // The wall fills z from -0.85 to -0.75, so it separates the origin from anyone
                // standing farther than that, such as at 1.5 or 2.
                w.Transform.Position = new Vector3(0f, 1f, -0.8f);
                w.AddComponent<BoxCollider>(c => c.Size = new Vector3(4f, 2f, 0.1f));
            }

            if (withPlayer)
            {
                var player = new GameObject("Player") { Tag = "Player" };
                player.Transform.Position = new Vector3(0f, 0f, -distance);
                player.AddComponent<PlayerHealth>();
                player.AddComponent<FirstPersonWalker>();
            }

            built = Content.Gameplay.CharacterBuilder.Neighbor(null, new Vector3(withPlayer ? 8f : 0f, 0f, -distance));
            // He must not attack, or his hits could be mistaken for blast damage to the player.
            built.canAttack = false;
        });
        host.Load("Blast");
        person = built!;
        return host;
    }
}
