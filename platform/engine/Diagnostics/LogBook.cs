namespace Shatterhouse.Engine.Diagnostics;

/// <summary>Severity of a debug log line. Players never see any of them.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The debug log. It keeps the literal text of every line in memory (tests read them back) and
/// writes each line synchronously to an optional file, so lines survive an abrupt exit.
/// </summary>
public sealed class LogBook : IDisposable
{
    private readonly Lock _gate = new();
    private readonly List<string> _lines = new();
    private readonly int _capacity;
    private TextWriter? _file;

    /// <param name="capacity">Lines kept in memory; the oldest go first once it is reached.</param>
    public LogBook(int capacity = 20_000)
    {
        _capacity = Math.Max(16, capacity);
    }

    /// <summary>Stamps the lines of the file and the console; the engine sets its own wall clock here.</summary>
    public TimeProvider TimeProvider
    {
        get;
        set => field = value ?? TimeProvider.System;
    } = TimeProvider.System;

    /// <summary>Also echo every line to standard error (handy when running from a terminal).</summary>
    public bool EchoToConsole { get; set; }

    /// <summary>Appends every later line to the file at <paramref name="path"/>, creating folders as needed.</summary>
    public void AttachFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream) { AutoFlush = true };
        }
    }

    /// <summary>Writes one line. The stored text is exactly <paramref name="message"/>.</summary>
    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_lines.Count >= _capacity)
            {
                _lines.RemoveRange(0, _capacity / 4);
            }

            _lines.Add(message);
            if (_file != null || EchoToConsole)
            {
                var stamped = $"{TimeProvider.GetLocalNow():yyyy-MM-dd HH:mm:ss.fff} {LevelTag(level)} {message}";
                try
                {
                    _file?.WriteLine(stamped);
                }
                catch (IOException)
                {
                    // A full disk must not stop the game; the line stays in memory.
                }

                if (EchoToConsole)
                {
                    Console.Error.WriteLine(stamped);
                }
            }
        }
    }

    /// <summary>A copy of the lines kept in memory, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToArray();
            }
        }
    }

    /// <summary>True when some kept line contains <paramref name="fragment"/>.</summary>
    public bool Contains(string fragment)
    {
        lock (_gate)
        {
            foreach (var line in _lines)
            {
                if (line.Contains(fragment, StringComparison.Ordinal))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Forgets the lines kept in memory (the file keeps them).</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };
}
