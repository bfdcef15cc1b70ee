using System.Diagnostics;

namespace Shatterhouse.Window.Tests.Support;

/// <summary>
/// The X display the window tests draw on: the desktop's own when DISPLAY is set, otherwise an
/// Xvfb server started here on a free display number and stopped when the tests are done.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private const string SocketFolder = "/tmp/.X11-unix";
    private Process? _server;

    public VirtualDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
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

        for (var number = 91; number < 140 && Name == null; number++)
        {
            if (File.Exists($"{SocketFolder}/X{number}") || File.Exists($"/tmp/.X{number}-lock"))
            {
                continue;
            }

            var start = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { $":{number}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
            {
                start.ArgumentList.Add(a);
            }

            var server = Process.Start(start);
            if (server == null)
            {
                continue;
            }

            server.OutputDataReceived += static (_, _) => { };
            server.ErrorDataReceived += static (_, _) => { };
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            var socket = $"{SocketFolder}/X{number}";
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !server.HasExited && !File.Exists(socket))
            {
                Thread.Sleep(20);
            }

            if (!server.HasExited && File.Exists(socket))
            {
                _server = server;
                Name = $":{number}";
            }
            else
            {
                // Another server took the number first; try the next one.
                Stop(server);
            }
        }

        if (Name == null)
        {
            SkipReason ??= "No Xvfb display could be started on :91 to :139.";
        }
    }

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
