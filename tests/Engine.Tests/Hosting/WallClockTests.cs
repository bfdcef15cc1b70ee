/*
 * Checks where game code gets its date and time: from the TimeProvider given to the host, or from
 * a HeadlessTimeProvider that the host makes when given none. DateReader copies the local and UTC
 * time once per frame, so a change to the clock shows in it only after another step. The first
 * test moves a fake clock by hand, and the second compares the host's own clock with the engine's
 * running time.
 */
using Microsoft.Extensions.Time.Testing;
using Shatterhouse.Engine.Hosting;

namespace Shatterhouse.Engine.Tests.Hosting;

public sealed class WallClockTests
{
    /// <summary>Reads the wall clock the way game code does, once per frame.</summary>
    private sealed class DateReader : Component
    {
        public DateTimeOffset Local;
        public DateTimeOffset Utc;

        protected override void Update()
        {
            Local = Time.LocalNow;
            Utc = Time.UtcNow;
        }
    }

    /// <summary>
    /// Steps once before returning, so the reader already holds a time from its first Update.
    /// Passing null selects the host's own clock.
    /// </summary>
    private static (HeadlessHost Host, DateReader Reader) Start(TimeProvider? time)
    {
        var host = new HeadlessHost(timeProvider: time);
        DateReader reader = null!;
        host.Register("Clock", _ => reader = new GameObject("Reader").AddComponent<DateReader>());
        host.Load("Clock");
        host.Step();
        return (host, reader);
    }

    [Fact]
    public void The_game_reads_a_fake_clock_moved_by_days_backwards_and_across_zones()
    {
        // Half an hour before midnight UTC, so that a change of a few hours can also change the
        // date.
        var start = new DateTimeOffset(2026, 3, 14, 23, 30, 0, TimeSpan.Zero);
        var fake = new FakeTimeProvider(start);
        var (host, reader) = Start(fake);
        using (host)
        {
            Assert.Same(fake, host.Engine.TimeProvider);
            Assert.Equal(start, reader.Utc);

            // Frames do not move a clock the test owns.
            host.Advance(10f);
            Assert.Equal(start, reader.Utc);

            fake.Advance(TimeSpan.FromDays(1));
            host.Step();
            // The fake clock's local zone is UTC until it is set below, so local and UTC time
            // still agree here.
            Assert.Equal(new DateTime(2026, 3, 15, 23, 30, 0), reader.Local.DateTime);

            // The player turns the device clock back: the game sees the earlier time, not a clamp.
            fake.AdjustTime(fake.GetUtcNow() - TimeSpan.FromHours(1));
            host.Step();
            Assert.Equal(new DateTimeOffset(2026, 3, 15, 22, 30, 0, TimeSpan.Zero), reader.Utc);

            // A flight east: the same instant, the next local date.
            fake.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("UTC+3", TimeSpan.FromHours(3), "UTC+3", "UTC+3"));
            host.Step();
            Assert.Equal(new DateTimeOffset(2026, 3, 15, 22, 30, 0, TimeSpan.Zero), reader.Utc);
            // 22:30 UTC on the 15th plus three hours is 01:30 on the 16th, while the UTC reading
            // above has not moved.
            Assert.Equal(new DateTime(2026, 3, 16, 1, 30, 0), reader.Local.DateTime);
            Assert.Equal(TimeSpan.FromHours(3), reader.Local.Offset);
        }
    }

    [Fact]
    public void Without_a_clock_of_its_own_the_host_keeps_wall_time_in_step_with_the_frames()
    {
        var (host, reader) = Start(null);
        using (host)
        {
            var clock = Assert.IsType<HeadlessTimeProvider>(host.Engine.TimeProvider);
            Assert.Equal(TimeZoneInfo.Utc, clock.LocalTimeZone);

            var before = reader.Utc;
            var realBefore = host.Engine.Clock.RealNow;
            host.Step(120);
            // Compared with the engine's own count of real seconds, not with 120 times a fixed
            // frame length, so the test holds whatever the host's frame length is.
            Assert.Equal(host.Engine.Clock.RealNow - realBefore, (reader.Utc - before).TotalSeconds, 3);
            // Wall time is the fixed start plus the seconds run. The millisecond of tolerance
            // absorbs rounding between seconds and TimeSpan ticks.
            Assert.Equal(HeadlessTimeProvider.Start + TimeSpan.FromSeconds(host.Engine.Clock.RealNow), reader.Utc, TimeSpan.FromMilliseconds(1));

            // Turning the date back leaves timestamps (and so measured durations) alone.
            var stamp = clock.GetTimestamp();
            clock.AdjustTime(clock.GetUtcNow() - TimeSpan.FromHours(1));
            host.Step();
            // The expected time is the first reading plus the seconds run since, less the hour
            // taken off: the clock keeps advancing from its new position.
            Assert.Equal(before + TimeSpan.FromSeconds(host.Engine.Clock.RealNow - realBefore) - TimeSpan.FromHours(1), reader.Utc, TimeSpan.FromMilliseconds(1));
            // The stamp was taken before the date went back. If timestamps followed the date, the
            // elapsed time would be about minus one hour.
            Assert.True(clock.GetElapsedTime(stamp) > TimeSpan.Zero);
        }
    }
}
