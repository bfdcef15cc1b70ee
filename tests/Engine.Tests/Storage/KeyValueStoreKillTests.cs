using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Tests.Support;
using Xunit;

namespace Shatterhouse.Engine.Tests.Storage;

/// <summary>
/// A child process writes, flushes and only then acknowledges each step; the test kills it with
/// SIGKILL at a random moment and checks that every acknowledged step is in the file. (A kill cannot
/// show a missing fsync; only a power cut could.) The same harness kills real purchases in the shop
/// and stores in the middle of their repair. The long runs use the same code with more rounds (see
/// the reliability harness, which sets SHATTERHOUSE_KILL_ROUNDS).
/// </summary>
public sealed class KeyValueStoreKillTests
{
    private static readonly int Rounds = LongRun.Kills(20);

    /// <summary>Grenade price and starting cash of the purchase child.</summary>
    private const int GrenadePrice = 250;
    private const long StartingCash = 100_000_000;
    private const int DefaultGrenades = 3;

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
            var acks = (await RunAndKill(child, [folder.Root, round.ToString(System.Globalization.CultureInfo.InvariantCulture)], killAfter, random.Next(0, 40)))
                .Select(ParseAck).ToList();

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

        TestContext.Current.SendDiagnosticMessage($"{Rounds} kills of store steps in {clock.Elapsed.TotalSeconds:F1} s");
    }

    /// <summary>
    /// Grenades bought by clicking BUY in the real shop: cash + price x grenades never changes, and
    /// every purchase the child saw return is on disk, whenever the kill comes.
    /// </summary>
    [Fact]
    public async Task Cash_plus_price_times_grenades_is_invariant_over_kills_of_real_purchases()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "Process.Kill sends SIGKILL only on Unix");
        var child = ChildPath();
        var seed = Environment.TickCount;
        var random = new Random(seed);
        using var folder = new StoreFolder();
        var saves = DataPaths.Under(folder.Root).Saves;
        var rounds = LongRun.Kills(10);
        var bought = 0;
        for (var round = 0; round < rounds; round++)
        {
            var context = $"seed {seed}, round {round}";
            var acks = await RunAndKill(child, ["purchase", folder.Root], random.Next(-2, 120), random.Next(0, 400), random.Next(0, 5));

            using var store = KeyValueStore.Open(saves, folder.Log);
            Assert.True(folder.Log.Lines.Count == 0, $"{context}: {string.Join(" | ", folder.Log.Lines)}");
            if (!store.HasKey("PlayerTotalCash"))
            {
                // Killed before the returning player was set up.
                continue;
            }

            var cash = store.GetInt("PlayerTotalCash");
            var grenades = store.GetInt("Grenades", DefaultGrenades);
            Assert.True(cash + ((long)GrenadePrice * grenades) == StartingCash + ((long)GrenadePrice * DefaultGrenades), $"{context}: {cash} cash with {grenades} grenades");
            if (acks.Count > 0)
            {
                var last = acks[^1].Split(' ');
                Assert.True(grenades >= int.Parse(last[1], System.Globalization.CultureInfo.InvariantCulture), $"{context}: acknowledged purchase lost ({acks[^1]}, {grenades} on disk)");
            }

            bought = grenades - DefaultGrenades;
        }

        Assert.True(bought > 0, "no purchase was ever made");
        TestContext.Current.SendDiagnosticMessage($"{rounds} kills of real purchases, {bought} grenades bought");
    }

    /// <summary>
    /// The child damages the store and repairs it on opening, again and again, and is killed at a
    /// random moment: every key must still be there, whatever step of the repair the kill hit.
    /// </summary>
    [Fact]
    public async Task A_kill_during_a_repair_never_loses_a_key()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "Process.Kill sends SIGKILL only on Unix");
        const int Keys = 300;
        var child = ChildPath();
        var seed = Environment.TickCount;
        var random = new Random(seed);
        using var folder = new StoreFolder();
        StoreSamples.Write(folder, Keys);
        var rounds = LongRun.Kills(10);
        var repairs = 0;
        for (var round = 0; round < rounds; round++)
        {
            var acks = await RunAndKill(child, ["repair", folder.Root], random.Next(1, 10), 0, random.Next(0, 30));
            repairs += acks.Count;

            folder.Log.Clear();
            using var store = folder.Open();
            Assert.True(StoreSamples.CountIntact(store, Keys) == Keys, $"seed {seed}, round {round}: {string.Join(" | ", folder.Log.Lines)}");
            Assert.True(store.IsPersistent);
        }

        TestContext.Current.SendDiagnosticMessage($"{rounds} kills during {repairs} repairs");
    }

    /// <summary>
    /// Starts the child, waits for <paramref name="killAfter"/> acknowledgements (or, when that is not
    /// positive, <paramref name="delayMs"/> after the start) and <paramref name="thenMs"/> more, kills
    /// it and returns every acknowledgement it printed.
    /// </summary>
    internal static async Task<List<string>> RunAndKill(string child, string[] args, int killAfter, int delayMs, int thenMs = 0)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(child);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
        timeout.CancelAfter(TimeSpan.FromSeconds(20));
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync(timeout.Token);
        var acks = new List<string>();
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

                Assert.StartsWith("ack ", line, StringComparison.Ordinal);
                acks.Add(line);
            }

            if (thenMs > 0)
            {
                await Task.Delay(thenMs, timeout.Token);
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
            Assert.StartsWith("ack ", line, StringComparison.Ordinal);
            acks.Add(line);
        }

        var stderr = await errors;
        Assert.True(process.ExitCode == 137, $"child ended by itself with {process.ExitCode}: {stderr}");
        return acks;
    }

    private static int ParseAck(string line) => int.Parse(line.AsSpan(4), System.Globalization.CultureInfo.InvariantCulture);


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
