using Raylib_cs;
using Shatterhouse.Engine.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Shatterhouse.Raylib;

/// <summary>
/// Saves frames as PNG files. The frame is read back on the main thread (it must be, and it is
/// quick); encoding and writing the file run on the thread pool, so a screenshot does not stall
/// play. Results are logged on the main thread as they finish; disposing waits for every write.
/// </summary>
internal sealed class ScreenshotWriter : IDisposable
{
    private readonly List<(Task<(bool Ok, string Message)> Task, bool Required)> _pending = new();

    /// <summary>Captures asked for with <c>required</c> (the command line's) that could not be saved.</summary>
    public int RequiredFailures { get; private set; }

    /// <summary>
    /// Reads the frame drawn so far and starts writing it to <paramref name="path"/>. A
    /// <paramref name="required"/> capture that fails is counted in <see cref="RequiredFailures"/>.
    /// </summary>
    public void Capture(string path, int scale, bool required = false)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot not saved to {path}: {ex.Message}");
            RequiredFailures += required ? 1 : 0;
            return;
        }

        var image = RL.LoadImageFromScreen();
        _pending.Add((Task.Run(() => Write(image, path, scale)), required));
    }

    /// <summary>Logs the writes that have finished (each frame).</summary>
    public void ReportFinished()
    {
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].Task.IsCompleted)
            {
                Report(_pending[i]);
                _pending.RemoveAt(i);
            }
        }
    }

    /// <summary>Waits for every write and reports it.</summary>
    public void WaitAll()
    {
        foreach (var (task, _) in _pending)
        {
            try
            {
                task.Wait();
            }
            catch (AggregateException)
            {
                // Reported below.
            }
        }

        ReportFinished();
    }

    public void Dispose() => WaitAll();

    private void Report((Task<(bool Ok, string Message)> Task, bool Required) capture)
    {
        var task = capture.Task;
        if (task.IsFaulted)
        {
            Log.Error($"Screenshot not saved: {task.Exception?.GetBaseException().Message}");
        }
        else if (task.Result.Ok)
        {
            Log.Info(task.Result.Message);
            return;
        }
        else
        {
            Log.Error(task.Result.Message);
        }

        RequiredFailures += capture.Required ? 1 : 0;
    }

    private static (bool, string) Write(Image image, string path, int scale)
    {
        try
        {
            if (scale > 1)
            {
                RL.ImageResizeNN(ref image, image.Width * scale, image.Height * scale);
            }

            return RL.ExportImage(image, path) ? (true, $"Screenshot saved: {path}") : (false, $"Screenshot not saved to {path}.");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
