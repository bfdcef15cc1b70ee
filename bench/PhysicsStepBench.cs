/*
 * Measures the physics world directly, without stepping the rest of the engine. Setup registers a
 * walled room with a table and a grid of small convex chunks, loads it and throws the chunks once.
 * Step then advances the world by a fiftieth of a second per call and throws the same bodies again
 * at intervals. The scene callback fills the chunk list that the throws walk through, so loading
 * has to come first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;

namespace Shatterhouse.Bench;

/// <summary>
/// One physics step with 600 prop chunks flying in a furnished-size room. Every 60 steps the chunks
/// are thrown up again, so the measurement stays on moving debris rather than a sleeping pile.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private const int ChunkCount = 600;
    private readonly List<Rigidbody> _chunks = new();
    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;
    private long _steps;

    [Params(false, true)]
    public bool Deterministic { get; set; }

    [Params(false, true)]
    public bool Continuous { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _world = PhysicsWorld.For(_host.Engine);
        _world.Deterministic = Deterministic;
        _host.Register("Room", _ =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(8, 1, 8));
            Box("WallN", new Vector3(0, 1.5f, -4), new Vector3(8, 3, 0.2f));
            Box("WallS", new Vector3(0, 1.5f, 4), new Vector3(8, 3, 0.2f));
            Box("WallE", new Vector3(4, 1.5f, 0), new Vector3(0.2f, 3, 8));
            Box("WallW", new Vector3(-4, 1.5f, 0), new Vector3(0.2f, 3, 8));
            Box("Table", new Vector3(0, 0.4f, 0), new Vector3(1.6f, 0.8f, 0.9f));
            // The fixed seed makes sizes and corners repeat between runs, as long as the order of
            // the draws stays the same.
            var random = new Random(3);
            for (var i = 0; i < ChunkCount; i++)
            {
                var size = 0.04f + (float)random.NextDouble() * 0.08f;
                var go = new GameObject("Chunk" + i);
                // Twenty columns, ten rows and three layers of 200. Chunk 247 is column 7, row 2,
                // layer 1, which puts it at (-0.9, 0.9, 0).
                go.Transform.Position = new Vector3((i % 20) * 0.3f - 3f, 0.5f + (i / 20 % 10) * 0.2f, (i / 200) * 0.5f - 0.5f);
                go.AddComponent<ConvexCollider>(c => c.Points = ChunkPoints(size, random));
                var rb = go.AddComponent<Rigidbody>(r =>
                {
                    r.Mass = 0.05f + size;
                    r.ContinuousCollision = Continuous;
                });
                _chunks.Add(rb);
            }
        });
        _host.Load("Room");
        Throw();
    }

    [Benchmark]
    public void Step()
    {
        // Counts before testing, so the first new throw comes on call 60, after 1.2 simulated
        // seconds. Its cost falls inside the measured call.
        if (++_steps % 60 == 0)
        {
            Throw();
        }

        _world.Step(1f / 50f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private void Throw()
    {
        for (var i = 0; i < _chunks.Count; i++)
        {
            var rb = _chunks[i];
            // The remainders fan the chunks out without random draws: x runs from -1.5 to 1.5, y
            // is 3 and z runs from -1 to 1. Chunk 0 gets (-1.5, 3, -1).
            rb.AddForce(new Vector3((i % 7) - 3, 6, (i % 5) - 2) * 0.5f, ForceMode.VelocityChange);
            rb.AddTorque(new Vector3(0.3f, 0.1f * (i % 3), 0.2f), ForceMode.VelocityChange);
        }
    }

    private static void Box(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(c => c.Size = size);
    }

    private static Vector3[] ChunkPoints(float size, Random random)
    {
        var points = new Vector3[8];
        for (var i = 0; i < points.Length; i++)
        {
            // The low three bits of i pick the sign on x, y and z, so corner 5 (binary 101) lies
            // at +x, -y, +z. Each coordinate is 0.3 to 0.5 of size from the centre, which makes an
            // uneven box with one corner per octant.
            points[i] = new Vector3(
                ((i & 1) == 0 ? -0.5f : 0.5f) * size * (0.6f + 0.4f * (float)random.NextDouble()),
                ((i & 2) == 0 ? -0.5f : 0.5f) * size * (0.6f + 0.4f * (float)random.NextDouble()),
                ((i & 4) == 0 ? -0.5f : 0.5f) * size * (0.6f + 0.4f * (float)random.NextDouble()));
        }

        return points;
    }
}
