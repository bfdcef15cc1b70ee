using System.Globalization;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Game.Props;

/// <summary>
/// Writes the screen at its native resolution to the next free "screenshot" N ".png" of
/// <see cref="folder"/> each time <see cref="Capture"/> runs (the scene binds it to Return and
/// F12), and shows a short notice of the file's name once the shot is taken.
/// </summary>
public sealed class TakeScreenshot : Behaviour
{
    /// <summary>The number of the last screenshot attempted.</summary>
    public int screenshotCount;

    /// <summary>Scene data: where the files go ("" for the working folder, the place of relative names).</summary>
    public string folder = "";

    /// <summary>Scene data: an optional text that shows "Saved screenshot3.png" for a moment.</summary>
    public Text? notice;

    /// <summary>Real seconds the notice stays up.</summary>
    public float noticeSeconds = 1.6f;

    private string? _pendingNotice;
    private long _shotFrame;
    private double _hideAt = double.MaxValue;

    /// <summary>The file name for number <paramref name="n"/>.</summary>
    public static string FileName(int n) => "screenshot" + n.ToString(CultureInfo.InvariantCulture) + ".png";

    /// <summary>The next free name: counts up from the last attempt past every file that exists already.</summary>
    public string NextPath()
    {
        string path;
        do
        {
            if (screenshotCount == int.MaxValue)
            {
                return "";
            }

            screenshotCount++;
            var name = FileName(screenshotCount);
            path = folder.Length == 0 ? name : Path.Combine(folder, name);
        }
        while (File.Exists(path));
        return path;
    }

    /// <summary>Takes a screenshot into the next free file.</summary>
    public void Capture()
    {
        var path = NextPath();
        if (path.Length == 0)
        {
            Log.Warn("Screenshot not taken: no free file number is left.");
            return;
        }

        if (Application.CaptureScreenshot(path))
        {
            // The capture is of this frame, so the notice comes up on the next one, out of the picture.
            _pendingNotice = "Saved " + Path.GetFileName(path);
            _shotFrame = Time.FrameCount;
        }
    }

    protected override void Update()
    {
        if (notice == null)
        {
            return;
        }

        if (_pendingNotice != null && Time.FrameCount > _shotFrame)
        {
            notice.Content = _pendingNotice;
            notice.GameObject.SetActive(true);
            _pendingNotice = null;
            _hideAt = Time.RealNow + noticeSeconds;
        }
        else if (Time.RealNow >= _hideAt)
        {
            notice.GameObject.SetActive(false);
            _hideAt = double.MaxValue;
        }
    }
}
