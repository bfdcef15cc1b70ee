using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Fps;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Content.Tests.Gameplay;

public sealed class GrenadeTests
{
    [Fact]
    public void T_throws_a_bought_grenade_whose_blast_breaks_the_props_around_it_as_weapon_hits()
    {
        using var bot = new LevelBot();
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
        Assert.Equal(2, thrower.count);
        Assert.Equal("2", hud.grenadesText!.Content);

        bot.Host.Tap(Key.T);
        var flying = Component.FindObjectOfType<Grenade>()!;
        Assert.NotNull(flying);
        var start = flying.Transform.Position;
        Assert.Equal(1, thrower.count);
        Assert.Equal(1, bot.Host.Store.GetInt("Grenades"));
        bot.Host.Step();
        Assert.Equal("1", hud.grenadesText.Content);
        bot.Host.Advance(0.5f);
        Assert.NotEqual(start, flying.Transform.Position); // in flight under physics
        bot.Host.Advance(2.5f);
        Assert.True(flying.IsDestroyed);                   // the fuse burnt down

        // One dropped among the first wave's props breaks those it reaches, each counted as shot.
        var wave = controller.currentLevel!.levelsWave[0].waveParent!;
        var first = wave.Transform.GetChild(0).GameObject;
        var left = controller.wavesEnemy;
        var grenade = Grenade.Throw(first.Transform.Position + new Vector3(0f, 0.3f, 0f), Vector3.Zero, g =>
        {
            g.fuse = 0.2f;
            g.thrower = controller.ourPlayer;
            g.weapon = controller.player!.CurrentWeapon;
            g.blockingLayers = thrower.blockingLayers;
        });
        bot.Host.Advance(0.5f);
        Assert.True(grenade.Exploded);
        Assert.True(controller.wavesEnemy < left, $"targets left {controller.wavesEnemy}, before {left}");
        Assert.True(first.IsDestroyed || !first.CompareTag("Flesh"));
        Assert.True(bot.Host.LogContains("Grenade exploded"));

        // None left: T throws nothing.
        thrower.count = 0;
        bot.Host.Tap(Key.T);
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
            g.blockingLayers = 1 << 23;
        });
        s.Advance(0.3f);
        Assert.True(grenade.Exploded);
        Assert.Equal(hurt, person.hitPoints < before);
        if (hurt)
        {
            Assert.True(before - person.hitPoints <= grenade.damage * (1f - (distance / grenade.radius)) + 1f);
        }
    }

    private static Engine.Hosting.HeadlessHost FpsSceneForBlast(float distance, bool wall, out Character person)
    {
        var host = new Engine.Hosting.HeadlessHost();
        Character? built = null;
        host.Register("Blast", _ =>
        {
            new GameObject("Floor").AddComponent<BoxCollider>(c =>
            {
                c.Center = new Vector3(0f, -0.05f, 0f);
                c.Size = new Vector3(20f, 0.1f, 20f);
            });
            if (wall)
            {
                var w = new GameObject("Wall") { Layer = 23 };
                w.Transform.Position = new Vector3(0f, 1f, -0.8f);
                w.AddComponent<BoxCollider>(c => c.Size = new Vector3(4f, 2f, 0.1f));
            }

            built = Content.Gameplay.CharacterBuilder.Neighbor(null, new Vector3(0f, 0f, -distance));
            built.canAttack = false;
        });
        host.Load("Blast");
        person = built!;
        return host;
    }
}
