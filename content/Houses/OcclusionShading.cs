using System.Diagnostics;
using Shatterhouse.Engine;

namespace Shatterhouse.Content.Houses;

/// <summary>
/// Sits on a house's root and hands the baked occlusion to its meshes once: when a stepped build
/// asks for it (after waiting for the worker a frame at a time), or else when the house is first
/// enabled, before any of it is drawn (waiting for the worker there).
/// </summary>
internal sealed class OcclusionShading : Component
{
    private readonly Stopwatch _waiting = new();

    public Task<HouseOcclusion.Outcome>? Work { get; set; }

    /// <summary>Stops the worker when the house goes before it was shaded.</summary>
    public CancellationTokenSource? Stop { get; set; }

    /// <summary>True once the worker is done (or the shade was handed over already).</summary>
    public bool IsReady(int waitMs)
    {
        _waiting.Start();
        var ready = Work == null || Work.Wait(waitMs);
        _waiting.Stop();
        return ready;
    }

    /// <summary>Hands the shade to the meshes now (waiting for the worker if need be); later calls do nothing.</summary>
    public void Apply()
    {
        var work = Work;
        if (work == null)
        {
            return;
        }

        Work = null;
        _waiting.Start();
        var outcome = work.GetAwaiter().GetResult();
        _waiting.Stop();
        outcome.Apply(_waiting.Elapsed.TotalMilliseconds);
        Stop?.Dispose();
        Stop = null;
    }

    protected override void OnEnable() => Apply();

    protected override void OnDestroy()
    {
        // The task ends at its next check; nobody waits for it.
        Stop?.Cancel();
        Work = null;
    }
}
