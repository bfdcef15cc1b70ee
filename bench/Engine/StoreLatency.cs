/*
 * Times SetInt followed by Flush on a store in a fresh temporary folder and prints the figures in
 * milliseconds. Ten writes to different keys are timed as one total, then 2,000 writes to a single
 * key one by one.
 */
using System.Diagnostics;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Storage;

namespace Shatterhouse.Bench;

/// <summary>Latency of one store write + flush: the first run's ten writes, then median and p99 over many.</summary>
public static class StoreLatency
{
    public static int Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "shatterhouse-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var log = new LogBook();
            using var store = KeyValueStore.Open(folder, log);
            var first = Stopwatch.StartNew();
            for (var i = 0; i < 10; i++)
            {
                store.SetInt("Seed" + i, i);
                store.Flush();
            }

            first.Stop();

            const int n = 2000;
            var samples = new double[n];
            for (var i = 0; i < n; i++)
            {
                var t = Stopwatch.GetTimestamp();
                store.SetInt("PlayerTotalCash", i);
                store.Flush();
                samples[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }

            // Ascending order turns percentiles into indexes: of 2,000 samples the median is read
            // at 1000 and p99 at 1980.
            Array.Sort(samples);
            Console.WriteLine($"first ten flushed writes: {first.Elapsed.TotalMilliseconds:F2} ms");
            Console.WriteLine($"write+flush median: {samples[n / 2]:F3} ms, p99: {samples[(int)(n * 0.99)]:F3} ms, max: {samples[^1]:F3} ms");
            return 0;
        }
        finally
        {
            // The log and store are disposed when the outer try block ends, before this delete; an
            // IOException leaves the folder behind.
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
