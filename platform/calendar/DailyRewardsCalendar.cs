using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Storage;

namespace Shatterhouse.Calendar;

/// <summary>
/// The daily-rewards calendar: the list of day rewards, the stored last claim, a running clock and
/// the claim itself. The running clock starts at the wall-clock time when the calendar is made and
/// then moves with elapsed real time (it is not stored), so a day advanced by
/// <see cref="AdvanceClock"/> lasts until the next calendar is made. Every read of the time goes
/// through the <see cref="TimeProvider"/> it is given.
/// </summary>
public sealed class DailyRewardsCalendar
{
    public const string LastRewardKey = "LastReward";
    public const string LastRewardTimeKey = "LastRewardTime";
    public const string DoubleClaimMessage = "Error! The player is trying to claim the same reward twice.";

    private readonly KeyValueStore _store;
    private readonly TimeProvider _time;
    private readonly DateTimeOffset _start;
    private readonly long _startStamp;
    private TimeSpan _advance;
    private string? _parsedText;
    private DateTimeOffset? _parsedTime;

    public DailyRewardsCalendar(IReadOnlyList<DayReward> rewards, KeyValueStore store, TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(time);
        Rewards = rewards;
        _store = store;
        _time = time;
        _start = time.GetLocalNow();
        _startStamp = time.GetTimestamp();
        RefreshRewardsState();
    }

    public IReadOnlyList<DayReward> Rewards { get; }

    /// <summary>The running clock: the start time plus the real time elapsed since, plus any advance.</summary>
    public DateTimeOffset Now => _start + _time.GetElapsedTime(_startStamp) + _advance;

    /// <summary>The day number claimed last (0 before the first claim).</summary>
    public int LastReward => _store.GetInt(LastRewardKey, 0);

    /// <summary>The moment of the last claim; null before the first claim or when the stored text is unreadable.</summary>
    public DateTimeOffset? LastRewardTime
    {
        get
        {
            if (!_store.HasKey(LastRewardTimeKey))
            {
                return null;
            }

            var text = _store.GetString(LastRewardTimeKey);
            if (!ReferenceEquals(text, _parsedText))
            {
                _parsedText = text;
                _parsedTime = DailyRewardsRules.TryParseClaimTime(text, out var moment) ? moment : null;
                if (_parsedTime == null)
                {
                    Log.Warn($"Daily rewards: stored {LastRewardTimeKey} '{text}' is not a date and time; counted as no claim yet.");
                }
            }

            return _parsedTime;
        }
    }

    /// <summary>The day that can be claimed now (0: none), as of the last <see cref="RefreshRewardsState"/>.</summary>
    public int AvailableReward { get; private set; }

    /// <summary>Time left until the next day can be claimed; null when no claim was made yet.</summary>
    public TimeSpan? TimeUntilNext => LastRewardTime is { } last ? DailyRewardsRules.TimeUntilNext(Now, last) : null;

    /// <summary>Moves the running clock by <paramref name="by"/> (a rewarded skip to the next day).</summary>
    public void AdvanceClock(TimeSpan by) => _advance += by;

    /// <summary>Recomputes <see cref="AvailableReward"/> from the running clock and the stored last claim.</summary>
    public int RefreshRewardsState()
    {
        AvailableReward = DailyRewardsRules.ClaimableDay(Now, LastRewardTime, LastReward, Rewards.Count);
        return AvailableReward;
    }

    /// <summary>
    /// Claims <paramref name="day"/> when it is the claimable day: stores it and the running clock's
    /// moment (left for the caller's flush, so the payment commits with it). Any other day is
    /// refused with the log's error line and nothing is stored.
    /// </summary>
    public bool ClaimPrize(int day)
    {
        if (day < 1 || day != RefreshRewardsState())
        {
            Log.Error(DoubleClaimMessage);
            return false;
        }

        _store.SetInt(LastRewardKey, day);
        _store.SetString(LastRewardTimeKey, DailyRewardsRules.FormatClaimTime(Now));
        RefreshRewardsState();
        return true;
    }
}
