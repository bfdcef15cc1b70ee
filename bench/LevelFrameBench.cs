using BenchmarkDotNet.Attributes;
using Shatterhouse.Content;
using Shatterhouse.Content.Gameplay;
using Shatterhouse.Content.Levels;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Fps;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Bench;

/// <summary>
/// One headless frame of the gameplay scene playing the biggest authored level (most props and
/// characters), with every wave shown so every prop and character is awake, the timer running
/// and the characters chasing an invulnerable player. Nothing is shot, so the frame stays the same.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBench
{
    private HeadlessHost _host = null!;

    /// <summary>The level played (1-based), chosen at set-up.</summary>
    public int Level { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        var catalog = LevelCatalog.Load(LevelCatalog.DefaultFolder);
        Level = Biggest(catalog) + 1;
        _host = new HeadlessHost();
        PhysicsWorld.For(_host.Engine).Deterministic = true;
        GameplayScene.Register(_host.Scenes, catalog);
        GameScenes.StartGameplayAt(_host.Engine, Level);
        _host.Step(2);

        var controller = LevelsController.instence ?? throw new InvalidOperationException("No level is running.");
        var hud = UIController.instence!;
        hud.OnCLickLevelStart();
        hud.ItemsDialogueClose(hud.ItemsList);
        foreach (var wave in controller.currentLevel!.levelsWave)
        {
            wave.waveParent?.SetActive(true);
        }

        controller.ourPlayer!.GetComponent<PlayerHealth>()!.invulnerable = true;
        controller.levelsTime = int.MaxValue / 2;

        // Let creation callbacks, starts and the first physics settle before measuring.
        _host.Step(120);
        if (Time.Scale != 1f || LevelsController.isGameOver || LevelsController.isLevelComplete)
        {
            throw new InvalidOperationException("The level is not running; the frame would measure a stopped game.");
        }
    }

    [Benchmark]
    public void Frame() => _host.Engine.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        WeaponHits.Hook = null;
        _host.Dispose();
    }

    private static int Biggest(LevelCatalog catalog)
    {
        var best = -1;
        var bestCount = -1;
        for (var i = 0; i < catalog.ByIndex.Count; i++)
        {
            if (catalog.ByIndex[i] is not { } level)
            {
                continue;
            }

            var count = 0;
            foreach (var wave in level.Waves)
            {
                count += wave.Props.Count + wave.Characters.Count;
            }

            if (count > bestCount)
            {
                bestCount = count;
                best = i;
            }
        }

        return best >= 0 ? best : throw new InvalidOperationException("No valid level file to measure.");
    }
}
