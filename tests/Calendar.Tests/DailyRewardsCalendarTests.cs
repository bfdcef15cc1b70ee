/*
 * Runs the daily reward calendar against a real key-value store in a temporary folder and a fake
 * clock that starts at 09:00 UTC. The constructor opens the store, makes the log current and sets
 * a zone one hour ahead of UTC; Dispose undoes this after each test. A test that builds a second
 * calendar over the same store acts out a later start of the game, since only the stored day and
 * moment pass from one calendar to the next. Time moves only when a test advances the fake clock
 * or a calendar's own clock.
 */
using Microsoft.Extensions.Time.Testing;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Storage;

namespace Shatterhouse.Calendar.Tests;

public sealed class DailyRewardsCalendarTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shatterhouse-calendar-" + Guid.NewGuid().ToString("N"));
    private readonly LogBook _log = new();
    private readonly KeyValueStore _store;
    private readonly FakeTimeProvider _time = new(new DateTimeOffset(2026, 12, 24, 9, 0, 0, TimeSpan.Zero));
    /// <summary>
    /// Seven rewards paying 50, 100 and so on up to 350.
    /// </summary>
    private readonly DayReward[] _rewards = [.. Enumerable.Range(1, 7).Select(d => new DayReward { unit = "cash", reward = d * 50 })];

    public DailyRewardsCalendarTests()
    {
        Directory.CreateDirectory(_folder);
        _store = KeyValueStore.Open(_folder, _log);
        Log.Current = _log;
        _time.SetLocalTimeZone(Zone(1));
    }

    [Fact]
    public void A_claim_stores_the_day_and_the_moment_and_a_second_claim_is_refused_with_the_log_line()
    {
        var calendar = new DailyRewardsCalendar(_rewards, _store, _time);
        Assert.Equal(1, calendar.AvailableReward);

        // 09:05 UTC reads as 10:05 in the test zone, so the stored text must carry the local time
        // together with its +01:00 offset.
        _time.Advance(TimeSpan.FromMinutes(5));
        Assert.True(calendar.ClaimPrize(1));
        Assert.Equal(1, _store.GetInt("LastReward"));
        Assert.Equal("2026-12-24T10:05:00.0000000+01:00", _store.GetString("LastRewardTime"));
        Assert.Equal(0, calendar.AvailableReward);

        // Neither the day just claimed nor the following day can be taken now, and both attempts
        // log the same line, hence the count of two. The store is read again to show that a
        // refusal writes nothing.
        Assert.False(calendar.ClaimPrize(1));
        Assert.False(calendar.ClaimPrize(2));
        Assert.Equal(2, _log.Lines.Count(l => l.EndsWith("Error! The player is trying to claim the same reward twice.", StringComparison.Ordinal)));
        Assert.Equal(1, _store.GetInt("LastReward"));
        Assert.Equal("2026-12-24T10:05:00.0000000+01:00", _store.GetString("LastRewardTime"));
    }

    [Fact]
    public void The_running_clock_moves_with_real_time_and_a_day_ahead_lasts_only_as_long_as_the_calendar()
    {
        var first = new DailyRewardsCalendar(_rewards, _store, _time);
        Assert.True(first.ClaimPrize(1));
        _time.Advance(TimeSpan.FromHours(2));
        Assert.Equal(TimeSpan.FromHours(22), first.TimeUntilNext);

        // A day ahead makes the next day claimable at once, and its claim is stored with the advanced moment.
        first.AdvanceClock(TimeSpan.FromDays(1));
        // 2 hours plus 1 day make 26 hours since the claim, past one day but short of two, so day
        // 2 is due.
        Assert.Equal(2, first.RefreshRewardsState());
        Assert.True(first.ClaimPrize(2));
        Assert.Equal("2026-12-25T12:00:00.0000000+01:00", _store.GetString("LastRewardTime"));

        // A calendar made later starts from the wall clock again: the advanced claim lies 24 hours
        // ahead of it, which as a distance is a day, so day 3 is claimable.
        var next = new DailyRewardsCalendar(_rewards, _store, _time);
        Assert.Equal(3, next.AvailableReward);
    }

    [Fact]
    public void The_stored_claim_reads_the_same_after_a_time_zone_change()
    {
        Assert.True(new DailyRewardsCalendar(_rewards, _store, _time).ClaimPrize(1));
        // The claim reads 10:00+01:00, which is 09:00 UTC. 23 hours later one hour must remain; if
        // the stored offset were ignored, the new zone would make it look like 14 hours and leave
        // 10.
        _time.SetLocalTimeZone(Zone(-8));
        _time.Advance(TimeSpan.FromHours(23));
        var calendar = new DailyRewardsCalendar(_rewards, _store, _time);
        Assert.Equal(0, calendar.AvailableReward);
        Assert.Equal(TimeSpan.FromHours(1), calendar.TimeUntilNext);
        _time.Advance(TimeSpan.FromHours(1));
        Assert.Equal(2, calendar.RefreshRewardsState());
    }

    [Fact]
    public void An_unreadable_stored_moment_counts_as_no_claim_and_is_logged()
    {
        // The stored day is a valid one, so the result of day 1 shows that a day without a
        // readable moment does not count.
        _store.SetInt("LastReward", 4);
        _store.SetString("LastRewardTime", "not a time");
        var calendar = new DailyRewardsCalendar(_rewards, _store, _time);
        Assert.Equal(1, calendar.AvailableReward);
        Assert.Null(calendar.TimeUntilNext);
        Assert.Contains(_log.Lines, l => l.Contains("'not a time' is not a date and time", StringComparison.Ordinal));
        Assert.True(calendar.ClaimPrize(1));
    }

    /// <summary>
    /// A custom zone has a fixed offset and no daylight saving, so the expected texts do not depend
    /// on the zone data of the machine.
    /// </summary>
    private static TimeZoneInfo Zone(int hours) =>
        TimeZoneInfo.CreateCustomTimeZone($"Test{hours:+0;-0}", TimeSpan.FromHours(hours), $"Test {hours}", $"Test {hours}");

    public void Dispose()
    {
        _store.Dispose();
        // The current log is static and outlives this test, so it is replaced instead of being
        // left to collect lines of later ones.
        Log.Current = new LogBook();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
