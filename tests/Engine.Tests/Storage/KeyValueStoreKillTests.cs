using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using Xunit;

namespace Shatterhouse.Engine.Tests.Storage;

/// <summary>
/// A child process writes, flushes and only then acknowledges each step; the test kills it with
/// SIGKILL at a random moment and checks that every acknowledged step is in the file. (A kill cannot
/// show a missing fsync; only a power cut could.)
/// </summary>
public sealed class KeyValueStoreKillTests
{
    private const int Rounds = 20;

    [Fact]
    public async Task Every_acknowledged_write_survives_a_kill()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "Process.Kill sends SIGKILL only on Unix");
        var child = ChildPath();
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        using var folder = new StoreFolder();
        var lastByRound = new Dictionary<int, int>();

        for (var round = 0; round < Rounds; round++)
        {
            var context = $"seed {seed}, round {round}";
            // A few rounds die before the first acknowledgement, some while opening the store.
            var killAfter = random.Next(-2, 150);
            var acks = await RunAndKill(child, folder.Root, round, killAfter, random.Next(0, 40));

            for (var n = 0; n < acks.Count; n++)
            {
                Assert.True(acks[n] == n, $"{context}: acknowledgements out of order");
            }

            var lastAck = acks.Count - 1;
            using var store = folder.Open();
            Assert.True(folder.Log.Lines.Count == 0, $"{context}: {string.Join(" | ", folder.Log.Lines)}");
            for (var n = 0; n <= lastAck; n++)
            {
                Assert.True(store.GetInt($"int:{round}:{n}", -1) == n, $"{context}: acknowledged step {n} of {lastAck} lost");
                Assert.Equal($"step {n} of round {round}", store.GetString($"text:{round}:{n}"));
            }

            // The step in flight when the kill came is all there or not there at all, and nothing
            // past it was written.
            var inFlight = lastAck + 1;
            var committed = store.HasKey($"int:{round}:{inFlight}");
            Assert.True(committed == store.HasKey($"text:{round}:{inFlight}"), $"{context}: half a step committed");
            Assert.Equal(committed ? inFlight : lastAck, store.GetInt($"last:{round}", -1));
            Assert.False(store.HasKey($"int:{round}:{inFlight + 1}"), context);

            lastByRound[round] = store.GetInt($"last:{round}", -1);
            foreach (var (earlier, last) in lastByRound)
            {
                Assert.Equal(last, store.GetInt($"last:{earlier}", -1));
            }
        }

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"{Rounds} rounds took {clock.Elapsed}");
    }

    /// <summary>
    /// Starts the child, waits for <paramref name="killAfter"/> acknowledgements (or, when that is not
    /// positive, <paramref name="delayMs"/> after the start), kills it and returns every
    /// acknowledgement it printed.
    /// </summary>
    private static async Task<List<int>> RunAndKill(string child, string folder, int round, int killAfter, int delayMs)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(round.ToString(System.Globalization.CultureInfo.InvariantCulture));

        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
        timeout.CancelAfter(TimeSpan.FromSeconds(20));
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync(timeout.Token);
        var acks = new List<int>();
        try
        {
            if (killAfter <= 0)
            {
                await Task.Delay(delayMs, timeout.Token);
            }

            while (acks.Count < killAfter)
            {
                var line = await process.StandardOutput.ReadLineAsync(timeout.Token);
                if (line == null)
                {
                    break;
                }

                acks.Add(ParseAck(line));
            }
        }
        finally
        {
            process.Kill();
        }

        // Whatever the child printed before it died is still in the pipe.
        var rest = await process.StandardOutput.ReadToEndAsync(timeout.Token);
        await process.WaitForExitAsync(timeout.Token);
        foreach (var line in rest.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            acks.Add(ParseAck(line));
        }

        var stderr = await errors;
        Assert.True(process.ExitCode == 137, $"child ended by itself with {process.ExitCode}: {stderr}");
        return acks;
    }

    private static int ParseAck(string line)
    {
        Assert.StartsWith("ack ", line, StringComparison.Ordinal);
        return int.Parse(line.AsSpan(4), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string ChildPath()
    {
        var path = typeof(KeyValueStoreKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreKillChild").Value;
        Assert.True(File.Exists(path), $"kill child not built at {path}");
        return path!;
    }

    /// <summary>The dotnet host running this test, so the child gets the same runtime.</summary>
    private static string DotnetHost()
    {
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var host = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        if (File.Exists(host))
        {
            return host;
        }

        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(fromCli) && File.Exists(fromCli) ? fromCli : "dotnet";
    }
}
