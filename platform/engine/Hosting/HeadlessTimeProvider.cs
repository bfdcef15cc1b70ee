namespace Shatterhouse.Engine.Hosting;

/// <summary>
/// The headless host's own wall clock when a test passes none: it starts at <see cref="Start"/>
/// (noon UTC, so a day's worth of frames never crosses a date by accident), its local zone is UTC,
/// and it moves only when told to. The host moves it by the frame delta on every frame, so the
/// date and time the game reads agree with the real clock of the run and every run repeats.
/// </summary>
public sealed class HeadlessTimeProvider : TimeProvider
{
    /// <summary>The instant a fresh provider reads.</summary>
    public static readonly DateTimeOffset Start = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

    private DateTimeOffset _now = Start;
    private long _ticks;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    /// <summary>One timestamp tick is one <see cref="TimeSpan"/> tick.</summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override DateTimeOffset GetUtcNow() => _now;

    public override long GetTimestamp() => _ticks;

    /// <summary>Lets <paramref name="delta"/> pass: the date and the timestamps move forward together.</summary>
    public void Advance(TimeSpan delta)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(delta, TimeSpan.Zero);
        _now += delta;
        _ticks += delta.Ticks;
    }

    /// <summary>
    /// Sets the date and time, also backwards (the player changed the device clock); timestamps, and
    /// so measured durations, are unchanged. Named as on FakeTimeProvider.
    /// </summary>
    public void AdjustTime(DateTimeOffset value) => _now = value.ToUniversalTime();

    /// <summary>
    /// Not offered: a headless run schedules on the engine's timers and routines, which follow the
    /// frames. Pass a FakeTimeProvider to the host for code that needs provider timers.
    /// </summary>
    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
        throw new NotSupportedException("The headless clock has no timers of its own; use the engine's timers, or give the host a FakeTimeProvider.");
}
