using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Shatterhouse.Engine.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Shatterhouse.Raylib;

/// <summary>
/// Opens raylib's window with its log passing through here. Raylib does not stop when the window
/// system fails to open the display or make the window's OpenGL context: it carries on into GL
/// calls on a null context and the process dies in native code. So an error the window system
/// reports while the window opens that leaves no window (no X server, one that refuses the
/// connection, no GLX, no OpenGL 3.3 core context, no frame-buffer format) ends the process here,
/// before raylib gets there, with the display check's reason and the exit code the caller gives
/// it. This is what lets the window open without checking the display first (the check loads the
/// GL driver, a third of the time to the window on a software driver).
/// </summary>
internal static unsafe partial class WindowGuard
{
    private const int NotInitialized = 0x10001;
    private const int OutOfMemory = 0x10005;
    private const int ApiUnavailable = 0x10006;
    private const int VersionUnavailable = 0x10007;
    private const int PlatformError = 0x10008;
    private const int FormatUnavailable = 0x10009;
    private const int NoWindowContext = 0x1000A;
    private const int PlatformUnavailable = 0x1000E;

    private static Func<DisplayStatus, string, int>? s_failed;

    /// <summary>
    /// InitWindow under the guard. When the window cannot come up, <paramref name="failed"/> is
    /// given the display check's status and reason, says what it must and returns the exit code;
    /// the process then ends with it.
    /// </summary>
    public static void Open(int width, int height, string title, Func<DisplayStatus, string, int> failed)
    {
        if (!OperatingSystem.IsLinux())
        {
            // Elsewhere the window system is not X11 and raylib reports its own failures.
            RL.InitWindow(width, height, title);
            return;
        }

        s_failed = failed;
        RL.SetTraceLogCallback(&Forward);
        try
        {
            RL.InitWindow(width, height, title);
        }
        finally
        {
            RL.SetTraceLogCallback(null);
        }
    }

    /// <summary>
    /// The window system's error code and description in one of raylib's log lines ("GLFW: Error:
    /// CODE Description: TEXT"), or null for any other line.
    /// </summary>
    internal static (int Code, string Description)? WindowSystemError(string line)
    {
        const string Head = "GLFW: Error: ";
        const string Middle = " Description: ";
        if (!line.StartsWith(Head, StringComparison.Ordinal))
        {
            return null;
        }

        var middle = line.IndexOf(Middle, Head.Length, StringComparison.Ordinal);
        if (middle < 0 || !int.TryParse(line.AsSpan(Head.Length, middle - Head.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out var code))
        {
            return null;
        }

        return (code, line[(middle + Middle.Length)..]);
    }

    /// <summary>
    /// Whether an error leaves no window whatever the display offers (true), only when the full
    /// display check finds a fault too (null: a platform error can be one raylib survives), or never
    /// (false: a missing cursor shape and the like).
    /// </summary>
    internal static bool? IsFatal(int code) => code switch
    {
        NotInitialized or OutOfMemory or ApiUnavailable or VersionUnavailable or FormatUnavailable or NoWindowContext or PlatformUnavailable => true,
        PlatformError => null,
        _ => false,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Forward(int level, sbyte* text, sbyte* args)
    {
        // Nothing may escape into native code.
        try
        {
            var line = Format(text, args);

            // As raylib prints its log when nobody takes it.
            Console.WriteLine($"{LevelName(level)}: {line}");
            if (WindowSystemError(line) is { } error && IsFatal(error.Code) is var fatal && fatal != false)
            {
                Stop(error.Description, definite: fatal == true);
            }
        }
        catch (Exception ex)
        {
            Log.Warn($"The window's log could not be read: {ex.Message}");
        }
    }

    /// <summary>Ends the process with the display check's reason (tried on a thread of its own) or the window system's.</summary>
    private static void Stop(string description, bool definite)
    {
        // Checked on a thread of its own, clear of the window system's half-made state on this one.
        var status = DisplayStatus.Ready;
        var reason = string.Empty;
        var check = Task.Run(() =>
        {
            var found = Display.Open(out var lease, out var message);
            lease?.Dispose();
            return (found, message);
        });
        if (check.Wait(TimeSpan.FromSeconds(10)))
        {
            (status, reason) = check.Result;
        }

        if (status == DisplayStatus.Ready)
        {
            if (!definite)
            {
                Log.Warn($"The window system reported: {description}");
                return;
            }

            status = DisplayStatus.Unusable;
            reason = $"The window cannot open on {Environment.GetEnvironmentVariable("DISPLAY")}: the window system reports \"{description}\".";
        }

        Log.Error(reason);
        var code = s_failed?.Invoke(status, reason) ?? DesktopHost.WindowFailed;
        Console.Out.Flush();
        Environment.Exit(code);
    }

    private static string LevelName(int level) => level switch
    {
        1 => "TRACE",
        2 => "DEBUG",
        3 => "INFO",
        4 => "WARNING",
        5 => "ERROR",
        6 => "FATAL",
        _ => "LOG",
    };

    private static string Format(sbyte* text, sbyte* args)
    {
        const int Size = 1024;
        var buffer = stackalloc byte[Size];
        var n = VsnPrintf(buffer, Size, text, args);
        return n < 0 ? Marshal.PtrToStringUTF8((nint)text) ?? string.Empty : Marshal.PtrToStringUTF8((nint)buffer, Math.Min(n, Size - 1));
    }

    /// <summary>The C library's own formatting of raylib's line with its arguments (a va_list).</summary>
    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
