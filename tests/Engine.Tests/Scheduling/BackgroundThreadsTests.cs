/*
 * Tests BackgroundThreads.For, which splits an index range into chunks and works them on several
 * threads: coverage of the range, thread priority and how a failure comes back.
 */
using Shatterhouse.Engine;

namespace Shatterhouse.Engine.Tests.Scheduling;

public sealed class BackgroundThreadsTests
{
    /// <summary>
    /// The rows cover no work at all, a chunk larger than the work, and counts that do not divide
    /// evenly: 1,000 in chunks of 7 leaves a last range of 6.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 3)]
    [InlineData(1, 256, 14)]
    [InlineData(1_000, 7, 4)]
    [InlineData(10_000, 256, 32)]
    public void Every_index_is_worked_once(int count, int chunk, int threads)
    {
        var hits = new int[count];
        BackgroundThreads.For(count, chunk, threads, (from, to) =>
        {
            for (var i = from; i < to; i++)
            {
                // Were an index handed to two threads, a plain increment could lose one of the
                // hits and hide the duplicate.
                Interlocked.Increment(ref hits[i]);
            }
        });

        Assert.All(hits, h => Assert.Equal(1, h));
    }

    [Fact]
    public void The_work_runs_at_the_lowest_priority_and_a_failure_reaches_the_caller()
    {
        var seen = new System.Collections.Concurrent.ConcurrentBag<int?>();
        var error = Assert.Throws<AggregateException>(() => BackgroundThreads.For(100, 10, 4, (from, _) =>
        {
            seen.Add(BackgroundThreads.CurrentNiceness());
            // 100 items in chunks of 10 start at 0, 10, 20 and so on, so just one range fails.
            if (from == 50)
            {
                throw new InvalidOperationException("range 50 failed");
            }
        }));

        Assert.Equal("range 50 failed", error.InnerException!.Message);
        if (OperatingSystem.IsLinux())
        {
            // The lowest there is, whatever the caller's.
            Assert.All(seen, n => Assert.Equal(19, n));
        }
    }
}
