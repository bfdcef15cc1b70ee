using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Raylib;

/// <summary>
/// The mouse buttons' presses and releases as the window system delivers them, in order. Raylib
/// keeps only the button state of its last event poll, so a press and release that arrive in the
/// same poll (a touchpad tap, a click under a frame) leave no trace in it; the window's GLFW
/// button callback sees both. The bundled raylib library builds GLFW in without exporting it, but
/// keeps its symbol table: <see cref="Install"/> finds the callback setter and raylib's window
/// handle there, puts this class's callback in front of raylib's own (which it still calls, so
/// raylib's state stays right) and queues each edge for <see cref="RaylibInputFeed"/>. Everything
/// runs on the main thread, inside the window's event poll.
/// </summary>
internal static unsafe class PointerButtonEvents
{
    private const int Capacity = 64;

    private static readonly int[] s_buttons = new int[Capacity];
    private static readonly bool[] s_downs = new bool[Capacity];
    private static int s_count;
    private static int s_dropped;
    private static delegate* unmanaged<IntPtr, int, int, int, void> s_raylibCallback;
    private static Task<Located>? s_lookup;

    /// <summary>True once the callback is in place (else the feed reads raylib's per-poll state).</summary>
    public static bool Installed { get; private set; }

    /// <summary>
    /// Starts reading where the callback setter and raylib's window handle live (the library's
    /// symbol table, a few milliseconds of file work) on a worker, before the window exists.
    /// </summary>
    public static void FindInBackground()
    {
        if (Volatile.Read(ref s_lookup) == null)
        {
            Interlocked.CompareExchange(ref s_lookup, Task.Run(Locate), null);
        }
    }

    /// <summary>Puts the callback on raylib's window; call once the window is open. Returns whether it worked.</summary>
    public static bool Install()
    {
        if (Installed)
        {
            return true;
        }

        try
        {
            var found = (Volatile.Read(ref s_lookup) ?? Task.FromResult(Locate())).GetAwaiter().GetResult();
            if (found.Problem != null)
            {
                Log.Warn($"Pointer buttons: {found.Problem}; a click shorter than a frame may be missed.");
                return false;
            }

            // raylib's desktop platform data starts with the GLFW window handle.
            var window = *(IntPtr*)(found.Base + (nint)found.Platform);
            if (window == IntPtr.Zero)
            {
                return false;
            }

            delegate* unmanaged<IntPtr, IntPtr, IntPtr> set = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)(found.Base + (nint)found.Setter);
            delegate* unmanaged<IntPtr, int, int, int, void> ours = &OnButton;
            s_raylibCallback = (delegate* unmanaged<IntPtr, int, int, int, void>)set(window, (IntPtr)ours);
            Installed = true;
            return true;
        }
        catch (Exception ex) when (ex is IOException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or InvalidDataException)
        {
            Log.Warn("Pointer buttons: the window's button events cannot be followed (" + ex.Message + "); a click shorter than a frame may be missed.");
            return false;
        }
    }

    /// <summary>Hands the queued edges over in order (button 0 left, 1 right, 2 middle) and empties the queue.</summary>
    public static void Drain(Action<int, bool> edge)
    {
        for (var i = 0; i < s_count; i++)
        {
            edge(s_buttons[i], s_downs[i]);
        }

        s_count = 0;
        if (s_dropped > 0)
        {
            Log.Warn($"Pointer buttons: {s_dropped} button events between two frames were more than the queue holds.");
            s_dropped = 0;
        }
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // GLFW: action 1 press, 0 release (2, repeat, is not sent for buttons).
        if (button is >= 0 and < 3 && action is 0 or 1)
        {
            if (s_count < Capacity)
            {
                s_buttons[s_count] = button;
                s_downs[s_count] = action == 1;
                s_count++;
            }
            else
            {
                s_dropped++;
            }
        }

        if (s_raylibCallback != null)
        {
            s_raylibCallback(window, button, action, mods);
        }
    }

    // The setter and the window from the library's symbol table: its load address comes from an
    // exported function, the offsets from the file. Nothing here needs the window yet.
    private static Located Locate()
    {
        var library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
        var exported = NativeLibrary.GetExport(library, "InitWindow");
        Dl_info info;
        if (dladdr(exported, &info) == 0 || info.dli_fname == IntPtr.Zero)
        {
            return new Located(IntPtr.Zero, 0, 0, "the raylib library's file is unknown");
        }

        var path = Marshal.PtrToStringUTF8(info.dli_fname)!;
        var symbols = ElfSymbols.Read(path, "glfwSetMouseButtonCallback", "platform");
        if (!symbols.TryGetValue("glfwSetMouseButtonCallback", out var setter) || !symbols.TryGetValue("platform", out var platform))
        {
            return new Located(IntPtr.Zero, 0, 0, $"{path} does not list the window's button callback");
        }

        return new Located(info.dli_fbase, setter, platform, null);
    }

    /// <summary>The library's load address and the two symbols' offsets, or why they are not known.</summary>
    private readonly record struct Located(IntPtr Base, ulong Setter, ulong Platform, string? Problem);

    [StructLayout(LayoutKind.Sequential)]
    private struct Dl_info
    {
        public IntPtr dli_fname;
        public IntPtr dli_fbase;
        public IntPtr dli_sname;
        public IntPtr dli_saddr;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    [SkipLocalsInit]
    private static extern int dladdr(IntPtr address, Dl_info* info);
}
