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
    private readonly List<Task<(bool Ok, string Message)>> _pending = new();

    /// <summary>Reads the frame drawn so far and starts writing it to <paramref name="path"/>.</summary>
    public void Capture(string path, int scale)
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
            return;
        }

        var image = RL.LoadImageFromScreen();
        _pending.Add(Task.Run(() => Write(image, path, scale)));
    }

    /// <summary>Logs the writes that have finished (each frame).</summary>
    public void ReportFinished()
    {
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].IsCompleted)
            {
                Report(_pending[i]);
                _pending.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var task in _pending)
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

    private static void Report(Task<(bool Ok, string Message)> task)
    {
        if (task.IsFaulted)
        {
            Log.Error($"Screenshot not saved: {task.Exception?.GetBaseException().Message}");
        }
        else if (task.Result.Ok)
        {
            Log.Info(task.Result.Message);
        }
        else
        {
            Log.Error(task.Result.Message);
        }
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
