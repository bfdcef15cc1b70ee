using System.Globalization;
using System.Numerics;
using System.Text;

namespace Shatterhouse.Engine;

/// <summary>
/// Writes down the input a run is fed, frame by frame, in the input-script format
/// (<see cref="InputScript"/>), so that <c>--input-script</c> plays it back. Only what arrives
/// between frames is recorded (devices, scripts, test drivers); what the game derives during a
/// frame (on-screen controls pressing virtual buttons) follows again from the replayed pointer.
/// Lines go into memory (nothing allocates per frame once the buffer has grown) and are written
/// out by <see cref="Save"/>, off the frame loop's per-frame work. A run longer than
/// <see cref="MaxCharacters"/> stops being recorded, with one log line.
/// </summary>
public sealed class InputRecorder
{
    /// <summary>About an hour and a half of steady mouse movement.</summary>
    public const int MaxCharacters = 8 * 1024 * 1024;

    // The key names come from reflection over the enum, some milliseconds the first time: the
    // first recorder has them made on a worker, and the first key recorded waits if need be.
    private static readonly Lazy<string[]> s_keyNames = new(BuildKeyNames);

    private readonly StringBuilder _text = new(64 * 1024);
    private readonly List<(long Frame, int Offset)> _frameStarts = new();
    private long _lastFrame = -1;
    private bool _full;

    public InputRecorder()
    {
        if (!s_keyNames.IsValueCreated)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static _ => _ = s_keyNames.Value, null);
        }
    }

    /// <summary>The frame the game sees the next input on (1 is the first frame).</summary>
    public long Frame { get; internal set; } = 1;

    /// <summary>Characters recorded so far.</summary>
    public int Length => _text.Length;

    internal void Key(Key key, bool down)
    {
        if (Begin())
        {
            _text.Append(down ? " key down " : " key up ").Append(NameOf(key)).Append('\n');
        }
    }

    internal void Mouse(PointerButton button, bool down)
    {
        if (Begin())
        {
            _text.Append(down ? " mouse down " : " mouse up ").Append(button switch { PointerButton.Right => "right", PointerButton.Middle => "middle", _ => "left" }).Append('\n');
        }
    }

    internal void Pointer(Vector2 at)
    {
        if (Begin())
        {
            _text.Append(CultureInfo.InvariantCulture, $" pointer {at.X:R} {at.Y:R}\n");
        }
    }

    internal void Look(float dx, float dy)
    {
        if (Begin())
        {
            _text.Append(CultureInfo.InvariantCulture, $" look {dx:R} {dy:R}\n");
        }
    }

    internal void Scroll(float amount)
    {
        if (Begin())
        {
            _text.Append(CultureInfo.InvariantCulture, $" scroll {amount:R}\n");
        }
    }

    internal void Type(string text)
    {
        // A line ends the text, so each line of it is typed on its own.
        if (text.Length > 0 && text.AsSpan().IndexOfAny('\n', '\r') < 0 && text.Trim().Length == text.Length && Begin())
        {
            _text.Append(" type ").Append(text).Append('\n');
        }
    }

    internal void Button(string name, bool down)
    {
        if (name.Length > 0 && name.AsSpan().IndexOfAny('\n', '\r', '#') < 0 && Begin())
        {
            _text.Append(down ? " button down " : " button up ").Append(name).Append('\n');
        }
    }

    internal void Stick(Vector2 stick)
    {
        if (Begin())
        {
            _text.Append(CultureInfo.InvariantCulture, $" stick {stick.X:R} {stick.Y:R}\n");
        }
    }

    internal void Axis(string name, float value)
    {
        if (name.Length > 0 && name.AsSpan().IndexOfAny(" \t\n\r#") < 0 && Begin())
        {
            _text.Append(CultureInfo.InvariantCulture, $" axis {name} {value:R}\n");
        }
    }

    /// <summary>The frame from which a later <see cref="Save"/> can start (a level's first frame).</summary>
    public long Mark() => Frame;

    /// <summary>
    /// Writes the recording from frame <paramref name="fromFrame"/> on to <paramref name="path"/>
    /// (frames renumbered so that it is frame 1), through a temporary file and a rename, with
    /// <paramref name="header"/> as comment lines on top. Returns false, and the reason, when the
    /// file cannot be written.
    /// </summary>
    public bool Save(string path, long fromFrame = 1, string? header = null) => Save(path, fromFrame, header, out _);

    public bool Save(string path, long fromFrame, string? header, out string? error)
    {
        error = null;
        var shift = Math.Max(1, fromFrame) - 1;
        var output = new StringBuilder(_text.Length + 256);
        if (header != null)
        {
            foreach (var line in header.Split('\n'))
            {
                output.Append("# ").Append(line.TrimEnd('\r')).Append('\n');
            }
        }

        // Each recorded line is "FRAME rest"; the frames are written again, shifted.
        var text = _text.ToString();
        for (var i = 0; i < _frameStarts.Count; i++)
        {
            var (frame, offset) = _frameStarts[i];
            var end = i + 1 < _frameStarts.Count ? _frameStarts[i + 1].Offset : text.Length;
            if (frame < fromFrame)
            {
                continue;
            }

            var chunk = text.AsSpan(offset, end - offset);
            foreach (var line in chunk.EnumerateLines())
            {
                if (line.Length > 0)
                {
                    output.Append(frame - shift).Append(line).Append('\n');
                }
            }
        }

        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var temp = path + ".tmp";
            File.WriteAllText(temp, output.ToString(), new UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message;
            Diagnostics.Log.Warn($"The input recording could not be written to {path}: {ex.Message}");
            return false;
        }
    }

    // Every line starts with its frame; a frame's lines are kept together and its number written once here.
    private bool Begin()
    {
        if (_full)
        {
            return false;
        }

        if (_text.Length > MaxCharacters)
        {
            _full = true;
            Diagnostics.Log.Warn($"The input recording stopped at frame {Frame}: it reached {MaxCharacters / (1024 * 1024)} MB.");
            return false;
        }

        if (Frame != _lastFrame)
        {
            _lastFrame = Frame;
            _frameStarts.Add((Frame, _text.Length));
        }

        return true;
    }

    private static string NameOf(Key key)
    {
        var names = s_keyNames.Value;
        return (uint)key < (uint)names.Length && names[(int)key] is { } name ? name : "None";
    }

    private static string[] BuildKeyNames()
    {
        var names = new string[512];
        foreach (var key in Enum.GetValues<Key>())
        {
            if ((uint)key < (uint)names.Length)
            {
                names[(int)key] = key.ToString();
            }
        }

        return names;
    }
}
