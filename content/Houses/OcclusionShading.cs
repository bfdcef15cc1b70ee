using System.Diagnostics;
using Shatterhouse.Engine;

namespace Shatterhouse.Content.Houses;

/// <summary>
/// Sits on a house's root and hands the baked occlusion to its meshes once: when a stepped build
/// asks for it (<see cref="HouseOcclusion.Finish"/>), or else when the house is first enabled,
/// before any of it is drawn; waiting for the worker there if it has not finished. A house
/// destroyed before that stops its worker.
/// </summary>
internal sealed class OcclusionShading : Component
{
    public Task<HouseOcclusion.Outcome>? Work { get; set; }

    /// <summary>Stops the worker when the house goes before it was shaded.</summary>
    public CancellationTokenSource? Stop { get; set; }

    protected override void OnEnable() => Finish();

    /// <summary>Hands the finished shading to the meshes now (waiting for the worker if needed); later calls do nothing.</summary>
    public void Finish()
    {
        var work = Work;
        if (work == null)
        {
            return;
        }

        Work = null;
        var waiting = Stopwatch.StartNew();
        var outcome = work.GetAwaiter().GetResult();
        outcome.Apply(waiting.Elapsed.TotalMilliseconds);
        Stop?.Dispose();
        Stop = null;
    }

    protected override void OnDestroy()
    {
        // The task ends at its next check; nobody waits for it.
        Stop?.Cancel();
        Work = null;
    }
}
