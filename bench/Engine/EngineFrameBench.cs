/*
 * Loads the engine's update loop, timers and coroutines together in one scene, then times single
 * steps of it. Setup steps the loaded scene once before it looks up the spinners, and gives the
 * first 200 found a timer and a routine. Frame keeps advancing that same host, so state carries
 * over from one measured frame to the next.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;

namespace Shatterhouse.Bench.Engine;

/// <summary>One headless frame with 2,000 per-frame behaviours, 200 pending timers and 200 running routines.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Register("Bench", _ =>
        {
            var root = new GameObject("Root");
            for (var i = 0; i < 2000; i++)
            {
                var go = new GameObject("B" + i, root.Transform);
                go.AddComponent<Spinner>(s => s.Index = i);
            }
        });
        _host.Load("Bench");
        _host.Step();
        var spinners = _host.Engine.FindObjectsOfType<Spinner>();
        for (var i = 0; i < 200; i++)
        {
            // Far-off timers stay pending; routines wake every frame.
            spinners[i].Invoke(nameof(Spinner.Ping), 1e6f + i);
            spinners[i].StartCoroutine(spinners[i].EveryFrame());
        }

        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Engine.Step(1.0 / 60.0);

    public sealed class Spinner : Behaviour
    {
        public int Index;
        private float _angle;

        /// <summary>
        /// The mask gives a speed factor from 0 to 7: index 10 turns at 2, and index 8 adds zero.
        /// </summary>
        protected override void Update() => _angle += Time.DeltaTime * (Index & 7);

        public void Ping() => _angle = 0;

        /// <summary>
        /// Never finishes by itself, so the routine stays pending for the whole run.
        /// </summary>
        public IEnumerator EveryFrame()
        {
            while (true)
            {
                _angle += 1f;
                yield return null;
            }
        }
    }
}
