/*
 * Launches the game's build output under dotnet and collects its exit code and both output
 * streams. Start builds the command line and environment and wraps the process in a RunningApp,
 * which begins reading the streams at once. Run is Start followed by Wait and disposal, for
 * callers that need just the result. Callers of Start own the RunningApp: Wait must come before
 * Dispose, and Dispose ends a game that is still running.
 */
using System.Diagnostics;
using System.Reflection;

namespace Shatterhouse.App.Tests.Support;

/// <summary>The result of one run of the game as a child process.</summary>
public sealed record AppResult(int ExitCode, string Stdout, string Stderr);

/// <summary>Starts the built game (<c>dotnet Shatterhouse.dll ...</c>) and waits for it.</summary>
public static class AppProcess
{
    public static string AssemblyPath
    {
        get
        {
            // The path is read from an AppAssembly metadata attribute on the test assembly, so the
            // build has to supply it; a missing attribute and a missing file both end in the
            // exception below.
            var path = typeof(AppProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .FirstOrDefault(a => a.Key == "AppAssembly")?.Value;
            if (string.IsNullOrEmpty(path) || !File.Exists(path))
            {
                throw new InvalidOperationException($"The game's build output was not found at '{path}'.");
            }

            return path;
        }
    }

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static AppResult Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, TimeSpan timeout)
    {
        using var running = Start(args, environment);
        return running.Wait(timeout);
    }

    /// <summary>Starts the game without waiting (for tests that drive the window from outside).</summary>
    public static RunningApp Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        // The assembly path must come first: dotnet takes it as the program to run and passes what
        // follows to the game.
        start.ArgumentList.Add(AssemblyPath);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        // The child starts from a copy of this process's variables, so a name left out of the
        // dictionary keeps its inherited value, and null is the way to unset one such as DISPLAY.
        foreach (var (key, value) in environment)
        {
            if (value == null)
            {
                start.Environment.Remove(key);
            }
            else
            {
                start.Environment[key] = value;
            }
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start.");
        return new RunningApp(process);
    }
}

/// <summary>A game process that was started and not yet waited for.</summary>
public sealed class RunningApp : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;

    internal RunningApp(Process process)
    {
        _process = process;
        // Both pipes are drained from the start, because a child that fills an unread pipe blocks
        // on its next write and would never exit.
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
    }

    public bool HasExited => _process.HasExited;

    public AppResult Wait(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            // The whole tree is killed so that no child process keeps the pipes open; stderr can
            // then reach its end and be quoted in the exception.
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            throw new TimeoutException($"The game did not exit within {timeout.TotalSeconds} s. Stderr: {_stderr.Result}");
        }

        _process.WaitForExit();
        // Result blocks until each stream is read to its end, so output written just before the
        // exit is included.
        return new AppResult(_process.ExitCode, _stdout.Result, _stderr.Result);
    }

    public void Dispose()
    {
        // Covers a test that fails before the game has ended, which would otherwise leave the
        // process running.
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }
}
