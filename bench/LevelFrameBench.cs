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
        _host = new HeadlessHost();
        Level = BiggestLevel.Start(_host.Engine);
        _host.Step(BiggestLevel.LoadFrames);
        BiggestLevel.ShowEveryWave();

        // Let creation callbacks, starts and the first physics settle before measuring.
        _host.Step(BiggestLevel.SettleFrames);
        BiggestLevel.CheckRunning();
    }

    [Benchmark]
    public void Frame() => _host.Engine.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        WeaponHits.Hook = null;
        _host.Dispose();
    }
}
