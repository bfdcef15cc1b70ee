/*
 * Builds the tests once, runs each group of long tests through child processes and prints one
 * table row per group. Run pairs each LongRun with the filter pattern at the same index, passes
 * the case count in an environment variable, and reads the totals back from the text the child
 * printed. Groups run one after another; only the shares of a kill group run side by side. Dotnet
 * starts every child, for the build and the tests alike.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Shatterhouse.Bench;

/// <summary>
/// The long reliability runs: the kill, damage and fuzz tests of the test suite, run with many
/// more cases (SHATTERHOUSE_KILL_ROUNDS, SHATTERHOUSE_FUZZ_RUNS) in child <c>dotnet test</c>
/// processes, and a table of what ran and whether anything broke. The normal test run keeps the
/// same tests short. <c>-- reliability [--kills N] [--stores N] [--cases N] [--parallel N]</c>.
/// </summary>
internal static class Reliability
{
    /// <summary>
    /// Filter holds only the option name, such as --filter-class; the pattern it applies to comes
    /// from the separate filters array. Variable names the environment variable that carries the
    /// count, and also decides whether the run is split.
    /// </summary>
    private sealed record LongRun(string What, string Project, string Filter, string Variable, int Count, string Unit);

    /// <summary>
    /// Returns 2 when the repository root is not found, 1 when the build or any test run fails, and
    /// 0 otherwise.
    /// </summary>
    public static int Run(string[] args)
    {
        var kills = Option(args, "--kills", 1000);
        var stores = Option(args, "--stores", 1000);
        var cases = Option(args, "--cases", 10_000);
        var parallel = Math.Max(1, Option(args, "--parallel", 4));
        var root = RepositoryRoot();
        if (root == null)
        {
            Console.Error.WriteLine("reliability: run it from the repository (Shatterhouse.slnx not found above the program).");
            return 2;
        }

        // The runs below pass --no-build, so they depend on this build; it also keeps parallel
        // children from building the same projects at once.
        Console.WriteLine("Building the tests once...");
        if (Dotnet(root, ["build", "-v", "q", "-nologo"], new Dictionary<string, string>(), out var buildOutput) != 0)
        {
            Console.Error.WriteLine(buildOutput);
            return 1;
        }

        LongRun[] runs =
        [
            new("store steps killed", "tests/Engine.Tests", "--filter-method", "SHATTERHOUSE_KILL_ROUNDS", kills, "kills"),
            new("shop purchases killed", "tests/Engine.Tests", "--filter-method", "SHATTERHOUSE_KILL_ROUNDS", kills, "kills"),
            new("repairs killed", "tests/Engine.Tests", "--filter-method", "SHATTERHOUSE_KILL_ROUNDS", kills, "kills"),
            new("damaged stores (bytes, cuts)", "tests/Engine.Tests", "--filter-class", "SHATTERHOUSE_FUZZ_RUNS", stores, "files per generator"),
            new("level files", "tests/Content.Tests", "--filter-method", "SHATTERHOUSE_FUZZ_RUNS", cases, "files"),
            new("house files", "tests/Content.Tests", "--filter-method", "SHATTERHOUSE_FUZZ_RUNS", cases, "files"),
            new("input scripts", "tests/Engine.Tests", "--filter-class", "SHATTERHOUSE_FUZZ_RUNS", cases, "scripts per generator"),
            new("command lines", "tests/App.Tests", "--filter-class", "SHATTERHOUSE_FUZZ_RUNS", cases, "argument lists"),
            new("remote rows", "tests/Connector.Tests", "--filter-class", "SHATTERHOUSE_FUZZ_RUNS", cases, "answers per generator"),
            new("content packages", "tests/Packages.Tests", "--filter-class", "SHATTERHOUSE_FUZZ_RUNS", cases, "packages per generator"),
        ];
        // Matched to runs by position: a row added, removed or moved in one array needs the same
        // change in the other, or a group runs with another group's pattern.
        string[] filters =
        [
            "*Every_acknowledged_write_survives_a_kill",
            "*Cash_plus_price_times_grenades_is_invariant_over_kills_of_real_purchases",
            "*A_kill_during_a_repair_never_loses_a_key",
            "*KeyValueStoreDamageTests",
            "*Mutated_files_never_make_the_reader_throw",
            "*Damaged_bytes_give_a_format_error_and_nothing_else",
            "*InputScriptTests",
            "*AppOptionsFuzzTests",
            "*SheetRowsFuzzTests",
            "*PackageFuzzTests",
        ];

        Console.WriteLine("| what | cases | tests passed | tests failed | time |");
        Console.WriteLine("|---|---|---|---|---|");
        var failures = 0;
        for (var i = 0; i < runs.Length; i++)
        {
            var run = runs[i];
            // Kill runs are split over several processes (each with its own folders) to share the cores.
            var shares = run.Variable == "SHATTERHOUSE_KILL_ROUNDS" ? parallel : 1;
            var clock = Stopwatch.StartNew();
            // ToList makes the query run here, so the clock covers all the shares and no child is
            // started twice when the results are read again below.
            var results = Enumerable.Range(0, shares).AsParallel().WithDegreeOfParallelism(shares).Select(share =>
            {
                // The first shares take the remainder, so the counts add up exactly: 10 cases over
                // 4 shares become 3, 3, 2 and 2.
                var count = (run.Count / shares) + (share < run.Count % shares ? 1 : 0);
                var env = new Dictionary<string, string> { [run.Variable] = count.ToString(CultureInfo.InvariantCulture) };
                var code = Dotnet(root, ["test", "--no-build", "--project", run.Project, "--", run.Filter, filters[i]], env, out var output);
                return (code, output, passed: Count(output, "succeeded"), failed: Count(output, "failed"));
            }).ToList();
            // A child that exits with an error but reports no failed test, for example after a
            // crash, counts as one failure. With one share reporting 2 failed and another dying
            // without a summary, the total is 3.
            var failed = results.Sum(r => r.failed) + results.Count(r => r.code != 0 && r.failed == 0);
            failures += failed;
            Console.WriteLine($"| {run.What} | {run.Count:N0} {run.Unit} | {results.Sum(r => r.passed)} | {failed} | {clock.Elapsed.TotalSeconds:F0} s |");
            foreach (var r in results.Where(r => r.code != 0))
            {
                Console.Error.WriteLine(r.output);
            }
        }

        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Reads the number from the first line that starts with the label and a colon, so "  failed:
    /// 3" gives 3. Without such a line the result is 0, which is why the caller also checks the
    /// exit code.
    /// </summary>
    private static int Count(string output, string label)
    {
        var match = Regex.Match(output, $@"^\s*{label}:\s*(\d+)", RegexOptions.Multiline);
        return match.Success ? int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
    }

    /// <summary>
    /// Falls back silently when the name is absent, has no value after it, or the value is zero,
    /// too large for an int or anything but plain digits: "--kills -5" and "--kills 1,000" both
    /// give the default.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;
    }

    /// <summary>
    /// Climbs from the current working directory, not the program's own folder, and gives null once
    /// the drive's root has been passed.
    /// </summary>
    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Shatterhouse.slnx")))
            {
                return dir.FullName;
            }
        }

        return null;
    }

    /// <summary>
    /// Runs dotnet to its end and returns its exit code. The env entries are added to the inherited
    /// environment or replace values in it, for this child only.
    /// </summary>
    private static int Dotnet(string root, string[] args, Dictionary<string, string> env, out string output)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        foreach (var (k, v) in env)
        {
            start.Environment[k] = v;
        }

        using var process = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read. Reading them
        // in turn could hang both processes once the child filled the pipe nobody was reading.
        var stderr = process.StandardError.ReadToEndAsync();
        // Error text comes after all the standard output, not interleaved as it was written.
        output = process.StandardOutput.ReadToEnd() + stderr.Result;
        process.WaitForExit();
        return process.ExitCode;
    }
}
