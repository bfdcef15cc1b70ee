using System.Runtime.InteropServices;

namespace Shatterhouse.Engine;

/// <summary>
/// Long CPU work that must not slow the frames: it runs on threads of its own at the lowest
/// priority the system gives without rights (on Linux a niceness of 19 for each such thread; on
/// the software renderer the frame's pixels are filled by the driver's threads, so a bake on every
/// core at the normal priority doubled the time the loading screen's frames took to show).
/// </summary>
public static class BackgroundThreads
{
    private const int PrioProcess = 0;
    private const int Lowest = 19;
    private const long SysGettidX64 = 186;
    private const long SysGettidArm64 = 178;

    /// <summary>
    /// Runs <paramref name="body"/> over <c>[0, count)</c> in ranges of <paramref name="chunk"/> on
    /// up to <paramref name="threads"/> threads of their own (low-priority ones unless
    /// <paramref name="lowPriority"/> is false) and returns when all are done; the first exception
    /// of a range is thrown here once every thread has stopped.
    /// </summary>
    public static void For(int count, int chunk, int threads, Action<int, int> body, bool lowPriority = true)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentOutOfRangeException.ThrowIfLessThan(chunk, 1);
        if (count <= 0)
        {
            return;
        }

        var next = 0;
        Exception? failure = null;
        void Work()
        {
            if (lowPriority)
            {
                LowerCurrentThread();
            }

            while (Volatile.Read(ref failure) == null)
            {
                var start = Interlocked.Add(ref next, chunk) - chunk;
                if (start >= count)
                {
                    return;
                }

                try
                {
                    body(start, Math.Min(count, start + chunk));
                }
                catch (Exception ex)
                {
                    Interlocked.CompareExchange(ref failure, ex, null);
                }
            }
        }

        var n = Math.Clamp(threads, 1, (count + chunk - 1) / chunk);
        var started = new Thread[n];
        for (var i = 0; i < n; i++)
        {
            started[i] = new Thread(Work) { IsBackground = true, Name = "Background work" };
            started[i].Start();
        }

        foreach (var t in started)
        {
            t.Join();
        }

        if (failure != null)
        {
            throw new AggregateException(failure);
        }
    }

    /// <summary>Gives the calling thread the lowest priority it may take (best effort: a system that refuses leaves it as it was).</summary>
    public static void LowerCurrentThread()
    {
        Thread.CurrentThread.Priority = ThreadPriority.Lowest;
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            // Thread priorities are not passed on to Linux; a thread's own niceness is (a thread is a task there).
            var number = RuntimeInformation.ProcessArchitecture switch
            {
                Architecture.X64 => SysGettidX64,
                Architecture.Arm64 => SysGettidArm64,
                _ => -1,
            };
            if (number > 0 && Syscall(number) is var tid and > 0)
            {
                _ = SetPriority(PrioProcess, (uint)tid, Lowest);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>The calling thread's niceness on Linux (null elsewhere or when it cannot be read); tests check the lowering.</summary>
    public static int? CurrentNiceness()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var stat = File.ReadAllText($"/proc/thread-self/stat");
            // The 19th field; the command name in brackets may hold spaces, so count after its ')'.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return int.Parse(fields[16], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    [DllImport("libc", EntryPoint = "syscall")]
    private static extern long Syscall(long number);

    [DllImport("libc", EntryPoint = "setpriority", SetLastError = true)]
    private static extern int SetPriority(int which, uint who, int prio);
}
