using System.Diagnostics;
using Shatterhouse.Engine;

namespace Shatterhouse.Content.Houses;

/// <summary>
/// Sits on a house's root and hands the baked occlusion to its meshes when the house is first
/// enabled, before any of it is drawn (a level is built hidden and shown later, so by then the
/// worker has usually finished; otherwise this waits for it).
/// </summary>
internal sealed class OcclusionShading : Component
{
    public Task<HouseOcclusion.Outcome>? Work { get; set; }

    protected override void OnEnable() => Finish();

    /// <summary>True once the worker has finished (or there is no work), after waiting up to <paramref name="most"/>.</summary>
    public bool WaitReady(TimeSpan most) => Work is not { } work || work.IsCompleted || ((IAsyncResult)work).AsyncWaitHandle.WaitOne(most);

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
    }
}
