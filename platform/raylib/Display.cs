using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Shatterhouse.Raylib;

/// <summary>What <see cref="Display.Open"/> found.</summary>
public enum DisplayStatus
{
    /// <summary>The X server answered and offers an OpenGL 3.3 context through GLX.</summary>
    Ready,

    /// <summary>No X display is named in the environment.</summary>
    Missing,

    /// <summary>DISPLAY names a local server that is not running (nothing listens on its socket).</summary>
    NotRunning,

    /// <summary>A server is there, but the window cannot come up on it (handshake, GLX or OpenGL failed).</summary>
    Unusable,
}

/// <summary>
/// Whether the window can come up, checked the way the window system will use the display: the X
/// handshake, the GLX extension, a frame-buffer configuration and an OpenGL 3.3 core context. Any
/// failure inside raylib's window set-up kills the process in native code (it carries on into GL
/// calls on a null context), so either this runs before the window or the window opens under
/// <see cref="WindowGuard"/>, which runs it to say why when the window system reports a failure.
/// </summary>
public static class Display
{
    /// <summary>
    /// Checks the display and, when it is ready, keeps the check's X connection open in
    /// <paramref name="lease"/>: a server started without <c>-noreset</c> resets when its last client
    /// leaves, so dropping the check's connection just before the window opens can pull the server out
    /// from under the window. Dispose the lease once the window is up.
    /// </summary>
    public static DisplayStatus Open(out DisplayLease? lease, out string message)
    {
        lease = null;
        if (Named(out message) != DisplayStatus.Ready)
        {
            return DisplayStatus.Missing;
        }

        if (!OperatingSystem.IsLinux())
        {
            // Elsewhere the window system is not X11 and raylib reports its own failures.
            lease = new DisplayLease(null, 0);
            return DisplayStatus.Ready;
        }

        var x11 = Environment.GetEnvironmentVariable("DISPLAY")!;

        var libraries = XLibraries.Load(out var missing);
        if (libraries == null)
        {
            message = $"The window cannot open: {missing} is not installed.";
            return DisplayStatus.Unusable;
        }

        var connection = libraries.OpenDisplay();
        if (connection == 0)
        {
            if (LocalDisplayNumber(x11) is { } number && !AnswersLocally(number))
            {
                message = $"The display {x11} does not answer: no X server is running on it.";
                return DisplayStatus.NotRunning;
            }

            message = $"The display {x11} cannot be opened: the X server refused or dropped the connection.";
            return DisplayStatus.Unusable;
        }

        var problem = libraries.CheckOpenGl(connection);
        if (problem != null)
        {
            libraries.CloseDisplay(connection);
            message = $"The window cannot open on {x11}: {problem}.";
            return DisplayStatus.Unusable;
        }

        lease = new DisplayLease(libraries, connection);
        message = string.Empty;
        return DisplayStatus.Ready;
    }

    /// <summary>
    /// Whether the environment names an X display to open the window on (nothing is opened or
    /// loaded): <see cref="DisplayStatus.Missing"/>, with what to do, when it does not.
    /// </summary>
    public static DisplayStatus Named(out string message)
    {
        message = string.Empty;
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return DisplayStatus.Ready;
        }

        message = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "No display found: neither DISPLAY nor WAYLAND_DISPLAY is set. Start the game on a desktop, "
              + "or under a virtual X server (for example: xvfb-run -a -s \"-screen 0 1280x720x24\" Shatterhouse)."
            : "No X display: WAYLAND_DISPLAY is set but DISPLAY is not, and the game's window needs X11 "
              + "(XWayland on a Wayland desktop).";
        return DisplayStatus.Missing;
    }

    /// <summary>N of a local display ":N" or ":N.S"; null for remote or unusual forms.</summary>
    private static int? LocalDisplayNumber(string display)
    {
        if (display.Length < 2 || display[0] != ':')
        {
            return null;
        }

        var digits = display.AsSpan(1);
        var dot = digits.IndexOf('.');
        if (dot >= 0)
        {
            digits = digits[..dot];
        }

        return int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    /// <summary>
    /// Whether anything listens on the server's local socket (abstract name first, then the file),
    /// only asked after the X handshake failed, to tell a missing server from a broken one.
    /// </summary>
    private static bool AnswersLocally(int number)
    {
        var path = $"/tmp/.X11-unix/X{number}";
        foreach (var name in new[] { "\0" + path, path })
        {
            try
            {
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Connect(new UnixDomainSocketEndPoint(name));
                return true;
            }
            catch (SocketException)
            {
            }
        }

        return false;
    }
}

/// <summary>The display check's X connection, held until the window is up; disposing closes it.</summary>
public sealed class DisplayLease : IDisposable
{
    private XLibraries? _libraries;
    private nint _connection;

    internal DisplayLease(XLibraries? libraries, nint connection)
    {
        _libraries = libraries;
        _connection = connection;
    }

    public void Dispose()
    {
        if (_libraries != null)
        {
            if (_connection != 0)
            {
                _libraries.CloseDisplay(_connection);
                _connection = 0;
            }

            _libraries = null;
        }
    }
}

/// <summary>libX11 and libGL, loaded by name at run time so a machine without them gets a message, not a crash.</summary>
/// <remarks>They stay loaded for the life of the process: the window system loads the same ones, and unloading a GL driver is not safe.</remarks>
internal sealed unsafe class XLibraries
{
    private const int GlxXRenderable = 0x8012;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 1;
    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 1;
    private const int GlxDoubleBuffer = 5;
    private const int GlxRedSize = 8;
    private const int GlxGreenSize = 9;
    private const int GlxBlueSize = 10;
    private const int GlxDepthSize = 12;
    private const int GlxContextMajorVersion = 0x2091;
    private const int GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 1;

    /// <summary>X errors seen while the check runs (the default handler would end the process).</summary>
    [ThreadStatic]
    private static int s_errors;

    private readonly delegate* unmanaged<byte*, nint> _openDisplay;
    private readonly delegate* unmanaged<nint, int> _closeDisplay;
    private readonly delegate* unmanaged<nint, int> _defaultScreen;
    private readonly delegate* unmanaged<nint, int, int> _sync;
    private readonly delegate* unmanaged<nint, int> _free;
    private readonly delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint> _setErrorHandler;
    private readonly delegate* unmanaged<nint, int*, int*, int> _queryExtension;
    private readonly delegate* unmanaged<nint, int*, int*, int> _queryVersion;
    private readonly delegate* unmanaged<nint, int, int*, int*, nint*> _chooseFbConfig;
    private readonly delegate* unmanaged<byte*, nint> _getProcAddress;
    private readonly delegate* unmanaged<nint, nint, void> _destroyContext;

    private XLibraries(nint x11, nint gl)
    {
        _openDisplay = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        _closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        _defaultScreen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        _sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
        _free = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFree");
        _setErrorHandler = (delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        _queryExtension = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(gl, "glXQueryExtension");
        _queryVersion = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(gl, "glXQueryVersion");
        _chooseFbConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)NativeLibrary.GetExport(gl, "glXChooseFBConfig");
        _getProcAddress = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(gl, "glXGetProcAddressARB");
        _destroyContext = (delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(gl, "glXDestroyContext");
    }

    /// <summary>Both libraries, or null with the name of the one that is missing.</summary>
    public static XLibraries? Load(out string missing)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            missing = "libX11 (libX11.so.6)";
            return null;
        }

        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            missing = "OpenGL (libGL.so.1)";
            return null;
        }

        try
        {
            missing = string.Empty;
            return new XLibraries(x11, gl);
        }
        catch (EntryPointNotFoundException ex)
        {
            missing = $"a complete libX11/libGL ({ex.Message})";
            return null;
        }
    }

    /// <summary>XOpenDisplay on DISPLAY: the whole X handshake; 0 when it fails.</summary>
    public nint OpenDisplay() => _openDisplay(null);

    public void CloseDisplay(nint display) => _closeDisplay(display);

    /// <summary>Null when a window with an OpenGL 3.3 core context can be made; otherwise what is missing.</summary>
    public string? CheckOpenGl(nint display)
    {
        int errorBase, eventBase;
        if (_queryExtension(display, &errorBase, &eventBase) == 0)
        {
            return "the X server has no GLX extension (OpenGL for X)";
        }

        int major, minor;
        if (_queryVersion(display, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3))
        {
            return $"the X server's GLX is older than 1.3";
        }

        var fbAttributes = stackalloc int[]
        {
            GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1,
            GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, GlxDepthSize, 16, 0,
        };
        int count;
        var configs = _chooseFbConfig(display, _defaultScreen(display), fbAttributes, &count);
        if (configs == null || count == 0)
        {
            if (configs != null)
            {
                _free((nint)configs);
            }

            return "the X server offers no double-buffered RGB frame buffer with a depth buffer";
        }

        var config = configs[0];
        _free((nint)configs);

        nint create;
        fixed (byte* name = "glXCreateContextAttribsARB"u8)
        {
            create = _getProcAddress(name);
        }

        if (create == 0)
        {
            return "GLX cannot create versioned OpenGL contexts (GLX_ARB_create_context)";
        }

        var contextAttributes = stackalloc int[]
        {
            GlxContextMajorVersion, 3, GlxContextMinorVersion, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0,
        };

        // A refused context arrives as an X error, which by default ends the process: count it instead.
        s_errors = 0;
        var previous = _setErrorHandler(&CountError);
        var context = ((delegate* unmanaged<nint, nint, nint, int, int*, nint>)create)(display, config, 0, 1, contextAttributes);
        _sync(display, 0);
        _setErrorHandler((delegate* unmanaged<nint, nint, int>)previous);
        if (context == 0 || s_errors > 0)
        {
            if (context != 0)
            {
                _destroyContext(display, context);
            }

            return "the OpenGL driver offers no OpenGL 3.3 core context";
        }

        _destroyContext(display, context);
        _sync(display, 0);
        return null;
    }

    [UnmanagedCallersOnly]
    private static int CountError(nint display, nint error)
    {
        s_errors++;
        return 0;
    }
}
