using System.Globalization;

namespace Shatterhouse.Tests.Support;

/// <summary>
/// How many cases the kill and fuzz tests run. The normal test run keeps them short; the
/// reliability harness (<c>dotnet run -c Release --project bench -- reliability</c>) sets
/// SHATTERHOUSE_KILL_ROUNDS and SHATTERHOUSE_FUZZ_RUNS to run the same tests long.
/// </summary>
internal static class LongRun
{
    /// <summary>Kills per kill test: SHATTERHOUSE_KILL_ROUNDS, or <paramref name="normal"/>.</summary>
    public static int Kills(int normal) => Read("SHATTERHOUSE_KILL_ROUNDS", normal);

    /// <summary>Cases per fuzz generator: SHATTERHOUSE_FUZZ_RUNS, or <paramref name="normal"/>.</summary>
    public static int Cases(int normal) => Read("SHATTERHOUSE_FUZZ_RUNS", normal);

    private static int Read(string name, int normal) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : normal;
}
