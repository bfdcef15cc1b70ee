using BenchmarkDotNet.Running;

namespace Shatterhouse.Bench;

public static class Program
{
    /// <summary>Runs the benchmarks picked on the command line (for example <c>--filter *Physics*</c>).</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
