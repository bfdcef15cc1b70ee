using System.Reflection;
using BenchmarkDotNet.Running;

namespace Shatterhouse.Bench;

/// <summary>
/// Benchmarks. <c>dotnet run -c Release --project bench</c> lists them; pass a filter such as
/// <c>-- --filter '*EngineFrame*'</c>. <c>-- store</c> runs the store latency harness instead.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "store")
        {
            return StoreLatency.Run();
        }

        BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(args);
        return 0;
    }
}
