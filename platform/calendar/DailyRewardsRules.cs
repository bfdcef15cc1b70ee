using System.Globalization;

namespace Shatterhouse.Calendar;

/// <summary>
/// The calendar's rules as plain functions of the clock and the last claim: which day may be
/// claimed, how long until the next, and the stored form of the claim moment.
/// </summary>
public static class DailyRewardsRules
{
    /// <summary>A day may be claimed once this long after the previous claim.</summary>
    public static readonly TimeSpan ClaimInterval = TimeSpan.FromHours(24);

    /// <summary>Past this long without a claim the sequence starts over at day 1.</summary>
    public static readonly TimeSpan StreakLimit = TimeSpan.FromHours(48);

    /// <summary>
    /// The day that can be claimed at <paramref name="now"/>, or 0 for none. The hours since the
    /// last claim count as a distance, so a clock set back counts the same as one gone forward:
    /// no claim yet gives day 1; under 24 hours none; 24 to 47 hours the day after the last one
    /// (day 1 after the last day of the list); 48 hours or more day 1 again.
    /// </summary>
    public static int ClaimableDay(DateTimeOffset now, DateTimeOffset? lastClaimTime, int lastClaimedDay, int dayCount)
    {
        if (dayCount < 1)
        {
            return 0;
        }

        if (lastClaimTime is not { } last)
        {
            return 1;
        }

        var distance = (now - last).Duration();
        if (distance < ClaimInterval)
        {
            return 0;
        }

        if (distance >= StreakLimit)
        {
            return 1;
        }

        // A stored day outside the list (written by an older list or damaged) starts the list over.
        var next = lastClaimedDay + 1;
        return next >= 1 && next <= dayCount ? next : 1;
    }

    /// <summary>Time left until 24 hours after the last claim (zero or less once that moment has come).</summary>
    public static TimeSpan TimeUntilNext(DateTimeOffset now, DateTimeOffset lastClaimTime) =>
        lastClaimTime + ClaimInterval - now;

    /// <summary>Hours, minutes and seconds of <paramref name="left"/>, two digits each ("07:05:09"); whole hours are not folded into days.</summary>
    public static string Countdown(TimeSpan left)
    {
        if (left < TimeSpan.Zero)
        {
            left = TimeSpan.Zero;
        }

        var hours = (long)left.TotalHours;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", hours, left.Minutes, left.Seconds);
    }

    /// <summary>The stored form of a claim moment: ISO 8601 round trip with seven fractional digits and the offset.</summary>
    public static string FormatClaimTime(DateTimeOffset moment) => moment.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>Reads a stored claim moment; false for an empty or unreadable text.</summary>
    public static bool TryParseClaimTime(string? text, out DateTimeOffset moment)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            moment = default;
            return false;
        }

        return DateTimeOffset.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.None, out moment)
            || DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out moment);
    }
}
