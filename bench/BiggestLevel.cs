using Shatterhouse.Content.Gameplay;
using Shatterhouse.Content.Levels;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Fps;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Bench;

/// <summary>
/// The biggest authored level (most props and characters) as the benchmarks play it: started as
/// PLAY starts it, the start dialog and task list closed, every wave shown so every prop and
/// character is awake, the timer held far from its end and the player invulnerable. Nothing is
/// shot, so every measured frame shows the same work.
/// </summary>
internal static class BiggestLevel
{
    /// <summary>Frames from <see cref="Start"/> to <see cref="ShowEveryWave"/> (the scene loads and wakes).</summary>
    public const int LoadFrames = 2;

    /// <summary>Frames after <see cref="ShowEveryWave"/> for starts and the first physics to settle.</summary>
    public const int SettleFrames = 120;

    /// <summary>Registers the gameplay scene and asks for the biggest level; returns its number (1-based).</summary>
    public static int Start(GameEngine engine)
    {
        var catalog = LevelCatalog.Load(LevelCatalog.DefaultFolder);
        var biggest = catalog.BiggestIndex();
        var level = (biggest >= 0 ? biggest : throw new InvalidOperationException("No valid level file to measure.")) + 1;
        PhysicsWorld.For(engine).Deterministic = true;
        engine.AddSystem(new TimerHold());
        GameplayScene.Register(engine.Scenes, catalog);
        Content.GameScenes.StartGameplayAt(engine, level);
        return level;
    }

    public static void ShowEveryWave()
    {
        var controller = LevelsController.instence ?? throw new InvalidOperationException("No level is running.");
        var hud = UIController.instence!;
        hud.OnCLickLevelStart();
        hud.ItemsDialogueClose(hud.ItemsList);
        foreach (var wave in controller.currentLevel!.levelsWave)
        {
            wave.waveParent?.SetActive(true);
        }

        controller.ourPlayer!.GetComponent<PlayerHealth>()!.invulnerable = true;
        controller.levelsTime = HeldTime;
    }

    /// <summary>
    /// The timer is kept between here and a minute below, counting as it does in play (within the
    /// HUD's table of number texts, so the ticking costs what it costs in a real level).
    /// </summary>
    public const int HeldTime = NumberText.Cached - 1;

    public static void CheckRunning()
    {
        if (Time.Scale != 1f || LevelsController.isGameOver || LevelsController.isLevelComplete)
        {
            throw new InvalidOperationException("The level is not running; the frame would measure a stopped game.");
        }
    }

    /// <summary>Winds the running level's timer back up before it runs out, however long a run measures.</summary>
    private sealed class TimerHold : IEngineSystem
    {
        public void FrameStart()
        {
            if (LevelsController.instence is { } controller && controller.levelsTime < HeldTime - 60)
            {
                controller.levelsTime = HeldTime;
            }
        }
    }
}
