using BenchmarkDotNet.Attributes;
using Shatterhouse.Content.Surfaces;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Raylib;

namespace Shatterhouse.Bench;

/// <summary>
/// What the house surfaces cost once per run: drawing every pattern (done when the first house
/// is built) and making their mip chains (done when each is first drawn).
/// </summary>
[MemoryDiagnoser]
public class SurfaceTexturesBench
{
    private static readonly Surface[] Patterned = Enum.GetValues<Surface>().Where(s => s != Surface.Plain).ToArray();
    private Texture2D[] _made = [];

    [GlobalSetup]
    public void Setup() => _made = Patterned.Select(SurfaceTextures.Make).ToArray();

    [Benchmark]
    public int MakeEveryPattern()
    {
        var pixels = 0;
        foreach (var s in Patterned)
        {
            pixels += SurfaceTextures.Make(s).Width;
        }

        return pixels;
    }

    [Benchmark]
    public int MipChainsOfEveryPattern()
    {
        var bytes = 0;
        foreach (var t in _made)
        {
            bytes += MipChain.Build(t.Pixels, t.Width, t.Height, out _).Length;
        }

        return bytes;
    }
}
