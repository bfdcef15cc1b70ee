using Shatterhouse.Content.Gameplay;
using Shatterhouse.Content.Levels;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Fps;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Content.Tests.Gameplay;

/// <summary>
/// The gameplay frame allocates nothing once a level runs: the biggest level (most props and
/// characters) with every wave shown, the people chasing an invulnerable player, the timer
/// ticking. A memory check on the thread that steps the frame; it does not time anything.
/// </summary>
public sealed class FrameAllocationTests
{
    [Fact]
    public void The_biggest_level_with_every_wave_awake_steps_without_allocating()
    {
        using var host = new HeadlessHost();
        LevelsController.instence = null;
        UIController.instence = null;
        var catalog = LevelCatalog.Load(LevelCatalog.DefaultFolder);
        PhysicsWorld.For(host.Engine).Deterministic = true;
        GameplayScene.Register(host.Scenes, catalog);
        var biggest = catalog.BiggestIndex();
        Assert.True(biggest >= 0, "no level file to measure");
        GameScenes.StartGameplayAt(host.Engine, biggest + 1);
        host.Step(2);

        var controller = LevelsController.instence!;
        var hud = UIController.instence!;
        hud.OnCLickLevelStart();
        hud.ItemsDialogueClose(hud.ItemsList);
        foreach (var wave in controller.currentLevel!.levelsWave)
        {
            wave.waveParent?.SetActive(true);
        }

        controller.ourPlayer!.GetComponent<PlayerHealth>()!.invulnerable = true;
        // Ten minutes: the timer ticks through the measured seconds as in play.
        controller.levelsTime = 600;

        // Starts, the first physics contacts and the people's first clips happen in the warm-up.
        host.Step(300);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(Time.Scale == 1f && !LevelsController.isGameOver && !LevelsController.isLevelComplete, "the level stopped while measured");
        Assert.Equal(0L, allocated);
    }
}
