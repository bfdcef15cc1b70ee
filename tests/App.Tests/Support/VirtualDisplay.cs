using System.Diagnostics;

namespace Shatterhouse.App.Tests.Support;

/// <summary>
/// The X display the window tests draw on: the desktop's own when DISPLAY is set, otherwise an
/// Xvfb server started here on a free display number and stopped when the tests are done. The
/// server runs with <c>-noreset</c>: without it, Xvfb resets whenever its last client leaves, and a
/// game starting just then finds no server.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private Process? _server;

    public VirtualDisplay()
        : this(Environment.GetEnvironmentVariable("DISPLAY"), [])
    {
    }

    private VirtualDisplay(string? existing, string[] extraArguments)
    {
        if (!string.IsNullOrEmpty(existing))
        {
            Name = existing;
            return;
        }

        var xvfb = FindXvfb();
        if (xvfb == null)
        {
            SkipReason = "Xvfb is not installed (Debian package xvfb), and DISPLAY is not set: the window smoke tests need an X server.";
            return;
        }

        // -displayfd: the server claims a free display number itself (lock file first, so two test
        // runs on one machine never share a server) and writes it to its standard output once it
        // listens.
        var start = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" }.Concat(extraArguments))
        {
            start.ArgumentList.Add(a);
        }

        // Installed but not starting is a fault of the machine, not a reason to skip.
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb could not be started.");

        var errors = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(line.Result, out var number) && !server.HasExited)
        {
            // Keep draining its output so the server never blocks on a full pipe.
            _ = server.StandardOutput.ReadToEndAsync();
            _server = server;
            Name = $":{number}";
        }
        else
        {
            var detail = server.HasExited && errors.Wait(TimeSpan.FromSeconds(5)) ? errors.Result : "no display number within 20 s";
            Stop(server);
            throw new InvalidOperationException("Xvfb did not start: " + detail);
        }
    }

    /// <summary>An Xvfb server of the test's own, whatever DISPLAY says (with extra server options, such as a disabled extension).</summary>
    public static VirtualDisplay StartPrivate(params string[] extraArguments) => new(null, extraArguments);

    /// <summary>The DISPLAY value for child processes, or null when no display is available.</summary>
    public string? Name { get; private set; }

    /// <summary>Why the window tests cannot run, when <see cref="Name"/> is null.</summary>
    public string? SkipReason { get; private set; }

    public void Dispose()
    {
        if (_server != null)
        {
            Stop(_server);
            _server = null;
        }
    }

    private static void Stop(Process server)
    {
        try
        {
            // A terminated X server removes its socket and lock file; a killed one leaves them behind.
            if (!server.HasExited && (SendTerminate(server.Id) != 0 || !server.WaitForExit(5000)))
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        server.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private static int SendTerminate(int pid) => Kill(pid, 15);

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            if (dir.Length > 0 && Path.IsPathRooted(dir))
            {
                var candidate = Path.Combine(dir, "Xvfb");
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    /// <summary>Window tests run one at a time: one window per process, one process at a time.</summary>
    public const string Name = "Window";
}
