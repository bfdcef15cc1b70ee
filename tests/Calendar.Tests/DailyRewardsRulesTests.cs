namespace Shatterhouse.Calendar.Tests;

public sealed class DailyRewardsRulesTests
{
    private static readonly DateTimeOffset s_claim = new(2026, 12, 20, 10, 0, 0, TimeSpan.FromHours(1));

    [Theory]
    [InlineData(null, 0, 1)]      // never claimed: day 1
    [InlineData(0.0, 3, 0)]       // just claimed
    [InlineData(23.99, 3, 0)]     // not yet a day
    [InlineData(24.0, 3, 4)]      // a day later: the next day
    [InlineData(47.99, 3, 4)]
    [InlineData(30.0, 7, 1)]      // after the last day of the list: day 1
    [InlineData(48.0, 3, 1)]      // two days: the sequence starts over
    [InlineData(50.0, 5, 1)]
    [InlineData(-30.0, 3, 4)]     // a clock 30 hours behind the claim counts as 30 hours
    [InlineData(-10.0, 3, 0)]
    [InlineData(-50.0, 3, 1)]
    [InlineData(30.0, 12, 1)]     // a stored day beyond the list starts over
    [InlineData(30.0, -4, 1)]
    public void The_claimable_day_follows_the_hours_since_the_last_claim_as_a_distance(double? hoursSince, int lastDay, int expected)
    {
        DateTimeOffset? last = hoursSince == null ? null : s_claim;
        var now = s_claim + TimeSpan.FromHours(hoursSince ?? 5);
        Assert.Equal(expected, DailyRewardsRules.ClaimableDay(now, last, lastDay, 7));
    }

    [Fact]
    public void An_empty_list_has_nothing_to_claim() =>
        Assert.Equal(0, DailyRewardsRules.ClaimableDay(s_claim, null, 0, 0));

    [Theory]
    [InlineData(0, "24:00:00")]
    [InlineData(1, "23:59:59")]
    [InlineData(86_399, "00:00:01")]
    [InlineData(90_000, "00:00:00")]  // past due shows zero, never a negative time
    [InlineData(-36_000, "34:00:00")] // a clock set back 10 hours waits 34 hours, not folded into days
    public void The_countdown_shows_two_digit_hours_minutes_and_seconds(int secondsSinceClaim, string expected)
    {
        var left = DailyRewardsRules.TimeUntilNext(s_claim + TimeSpan.FromSeconds(secondsSinceClaim), s_claim);
        Assert.Equal(expected, DailyRewardsRules.Countdown(left));
    }

    [Fact]
    public void The_claim_moment_is_stored_in_the_round_trip_form_and_read_back_as_the_same_instant()
    {
        var moment = s_claim + TimeSpan.FromTicks(1234567);
        var text = DailyRewardsRules.FormatClaimTime(moment);
        Assert.Equal("2026-12-20T10:00:00.1234567+01:00", text);
        Assert.True(DailyRewardsRules.TryParseClaimTime(text, out var back));
        Assert.Equal(moment, back);
        Assert.Equal(moment.Offset, back.Offset);
    }

    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("2026-13-40T99:00:00")]
    public void An_unreadable_claim_moment_is_refused(string text) =>
        Assert.False(DailyRewardsRules.TryParseClaimTime(text, out _));
}
