using System.Numerics;
using BenchmarkDotNet.Attributes;
using Shatterhouse.Content.Houses;
using Shatterhouse.Content.Props;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Bench;

/// <summary>
/// A headless frame (one physics step) in the Cottage after 30 statues broke: 600 factory chunks
/// in flight (debris ignores debris), with their fade bookkeeping. Every 40 frames the chunks are
/// thrown up again, so the measurement stays on moving pieces rather than a sleeping pile.
/// </summary>
[MemoryDiagnoser]
public class PropChunksBench
{
    private const int Statues = 30;
    private readonly List<GameObject> _props = new();
    private readonly List<Rigidbody> _chunks = new();
    private readonly Random _random = new(5);
    private HeadlessHost _host = null!;
    private GameObject _parent = null!;
    private int _frame;

    /// <summary>Continuous collision as the factory sets it (off), and on for comparison.</summary>
    [Params(false, true)]
    public bool Continuous { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        HouseLibrary.LoadAll(Path.Combine(AppContext.BaseDirectory, "houses"));
        _host = new HeadlessHost(frameDelta: 0.02f);
        _host.Register("Cottage", _ =>
        {
            HouseBuilder.Build("cottage");
            _parent = new GameObject("Props");
        });
        _host.Load("Cottage");
        for (var i = 0; i < Statues; i++)
        {
            // Five rows of six across the living room.
            var at = new Vector3(0.6f + ((i % 6) * 0.55f), 0f, 1.2f + ((i / 6) * 0.5f));
            _props.Add(PropFactory.Create(ItemId.girl, at, Vector3.Zero, _parent.Transform, new PropSettings { InitItem = false }));
        }

        _host.Step();
        foreach (var p in _props)
        {
            var d = p.GetComponent<destruction>()!;
            d.DestroyAftertime = false;
            p.GetComponentInChildren<ChunkSet>()!.lifetime = float.MaxValue;
            d.Crushing();
            foreach (var c in d.Chunks)
            {
                var rb = c.GetComponent<Rigidbody>()!;
                rb.ContinuousCollision = Continuous;
                _chunks.Add(rb);
            }
        }

        _host.Step();
        Console.WriteLine($"// {_chunks.Count} chunks, {ChunkSet.FlyingChunks} flying");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameWith600Chunks()
    {
        _host.Step();
        if (++_frame % 40 == 0)
        {
            Throw();
        }
    }

    private void Throw()
    {
        foreach (var rb in _chunks)
        {
            rb.Velocity = new Vector3(((float)_random.NextDouble() - 0.5f) * 3f, 2f + ((float)_random.NextDouble() * 2f), ((float)_random.NextDouble() - 0.5f) * 3f);
        }
    }
}
