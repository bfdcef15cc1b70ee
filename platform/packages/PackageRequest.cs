using Shatterhouse.Engine;

namespace Shatterhouse.Packages;

/// <summary>
/// One cached download of a package: progress 0..1 while it runs, then either an error text or the
/// opened package. The work runs off the frame; the result is handed over on the main thread (at
/// the engine's posted-work step), so a routine waiting on it sees it change only between frames.
/// </summary>
public sealed class PackageRequest : IYieldWait
{
    private volatile float _progress;
    private readonly TaskCompletionSource _worked = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal PackageRequest(string url, int version)
    {
        Url = url;
        Version = version;
    }

    public string Url { get; }

    public int Version { get; }

    /// <summary>0..1 from the bytes received against the declared length (1 once done).</summary>
    public float progress => IsDone ? 1f : _progress;

    public bool isDone => IsDone;

    public bool IsDone { get; private set; }

    /// <summary>Why it failed; null on success.</summary>
    public string? error { get; private set; }

    /// <summary>The opened package; null until done, and on failure.</summary>
    public ContentPackage? assetBundle { get; private set; }

    /// <summary>
    /// Completes once the work off the frame is over (downloaded or read, opened or failed), as the
    /// result is posted to the main thread; <see cref="IsDone"/> turns true at the next frame's posted work.
    /// </summary>
    public Task Worked => _worked.Task;

    /// <summary>True when it was served from the cache (or a local file) without a request.</summary>
    public bool FromCache { get; internal set; }

    public bool KeepWaiting => !IsDone;

    internal void Report(float value) => _progress = Math.Clamp(value, 0f, 1f);

    internal void Finish(GameEngine? engine, ContentPackage? package, string? failure)
    {
        void Land()
        {
            assetBundle = package;
            error = package == null ? failure ?? "the package could not be opened" : null;
            IsDone = true;
        }

        if (engine != null)
        {
            engine.Post(Land);
        }
        else
        {
            Land();
        }

        _worked.TrySetResult();
    }

    /// <summary>Lets the request go (the opened package stays usable until closed).</summary>
    public void Dispose()
    {
    }
}
