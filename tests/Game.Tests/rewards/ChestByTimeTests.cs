/*
 * Checks a chest that opens after a wait, using a fake wall clock for the time of day and the
 * host's frames for the refresh of the texts. Start builds a host and loads the chest, and Restart
 * does so again on the same folder, so the stored opening moment carries over as between two runs
 * of the game. The clock begins at 10:00 local time, so a wait of 4 hours ends at 14:00.
 */
using Microsoft.Extensions.Time.Testing;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Rewards;

namespace Shatterhouse.Game.Tests.Rewards;

public sealed class ChestByTimeTests : IDisposable
{
    private const string Key = PrefsKeys.UnlockChestTime;
    /// <summary>
    /// A zone with a fixed offset keeps the expected local times independent of the machine that
    /// runs the tests.
    /// </summary>
    private static readonly TimeZoneInfo s_plusOne = Zone(1);

    // 10:00:00 in the player's zone (UTC+1).
    private readonly FakeTimeProvider _time = new(new DateTimeOffset(2026, 12, 24, 9, 0, 0, TimeSpan.Zero));
    /// <summary>
    /// The path stays the same for the whole test, which lets a second host read what the first one
    /// stored.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shatterhouse-chest-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? _host;

    public ChestByTimeTests() => _time.SetLocalTimeZone(s_plusOne);

    /// <summary>
    /// Looked up at each use because Restart replaces the host; a kept reference would still point
    /// into the disposed run.
    /// </summary>
    private ChestByTime Chest => _host!.Engine.FindObjectOfType<ChestByTime>()!;

    [Fact]
    public void A_first_showing_stores_the_opening_moment_and_counts_down_to_it_and_a_second_past_it_opens()
    {
        Start(hours: 4);
        var stored = _host!.Store.GetString(Key);
        // DateTime.ToBinary marks a local time in the highest bits, which makes the number
        // negative.
        Assert.StartsWith("-", stored, StringComparison.Ordinal);
        // The local binary form of .NET's own dates: another reader of the same number gets the same instant.
        Assert.Equal(new DateTime(2026, 12, 24, 13, 0, 0, DateTimeKind.Utc), DateTime.FromBinary(long.Parse(stored, System.Globalization.CultureInfo.InvariantCulture)).ToUniversalTime());
        Assert.Equal(new DateTimeOffset(2026, 12, 24, 14, 0, 0, TimeSpan.FromHours(1)), Chest.targetDate);
        Assert.True(_host.LogContains("2026-12-24 14:00:00 +01:00"));

        // One second of the 4:00:00 is used up, which leaves 3:59:59.
        Second();
        AssertCountdown("3", "59", "59");
        Assert.Equal("Get 300 cash in 3 : 59 : 59 .", Chest.chestInfo!.Content);
        Assert.True(Chest.lockedObject!.ActiveSelf);
        Assert.False(Chest.unlockedObject!.ActiveSelf);

        // Exactly at the opening moment it is still locked; a second later it opens.
        _time.Advance(TimeSpan.FromHours(4) - TimeSpan.FromSeconds(2));
        // 1 s, then 3:59:58, then 1 s more add up to exactly 4 hours, so nothing is left on the
        // countdown.
        Second();
        AssertCountdown("0", "0", "0");
        Assert.False(Chest.IsOpen);
        var opened = 0;
        // Added while the chest is still locked. The extra second after the opening shows that the
        // event is not raised again.
        Chest.onOpened.AddListener(() => opened++);
        Second();
        Assert.True(Chest.IsOpen);
        Assert.False(Chest.lockedObject.ActiveSelf);
        Assert.True(Chest.unlockedObject.ActiveSelf);
        Assert.Equal("Get 300 cash Now.", Chest.chestInfo.Content);
        Assert.Equal("Recieve 300 cash", Chest.recievedCash!.Content);
        Assert.Equal("300 $", Chest.cashDisplayerText!.Content);
        Second();
        Assert.Equal(1, opened);
    }

    [Fact]
    public void The_hours_text_is_the_part_below_a_whole_day()
    {
        Start(hours: 30);
        _time.Advance(TimeSpan.FromMinutes(29));
        Second();
        _time.Advance(TimeSpan.FromSeconds(59));
        // Called directly because no frames ran after the last advance. 30 hours less 29 min, 1 s
        // and 59 s leave 29:30:00, and without the whole day that is 5:30:00.
        Chest.CompairTime();
        AssertCountdown("5", "30", "0");
    }

    [Fact]
    public void A_restart_continues_the_countdown_and_an_open_chest_shows_open_at_once_even_in_another_time_zone()
    {
        Start(hours: 4);
        _time.Advance(TimeSpan.FromHours(1));
        Restart();
        Assert.Equal("3", Chest.hours!.Content);
        Assert.Equal("0", Chest.min!.Content);

        // The binary form of a local date holds the instant in UTC, so a new zone changes how the
        // moment is written but not when the chest opens.
        _time.SetLocalTimeZone(Zone(-5));
        _time.Advance(TimeSpan.FromHours(3) + TimeSpan.FromSeconds(1));
        Restart();
        Assert.True(Chest.IsOpen);
        // Equality of DateTimeOffset compares instants and ignores the offset, so the offset needs
        // this check of its own.
        Assert.Equal(TimeSpan.FromHours(-5), Chest.targetDate.Offset);
        Assert.Equal(new DateTimeOffset(2026, 12, 24, 13, 0, 0, TimeSpan.Zero), Chest.targetDate);
    }

    [Fact]
    public void A_claim_pays_once_and_locks_for_the_whole_wait_from_the_claim()
    {
        Start(hours: 4);
        _time.Advance(TimeSpan.FromHours(6));
        Second();
        Assert.True(Chest.IsOpen);
        var before = PrefsManager.getTotalCash();

        Chest.GetReward();
        // The first claim has locked the chest again, so the second must pay nothing.
        Chest.GetReward();
        Assert.Equal(before + 300, PrefsManager.getTotalCash());
        // Payment and new opening moment are already written when GetReward returns; a restart
        // cannot bring back the open chest.
        Assert.Equal(0, _host!.Store.PendingChanges);
        Assert.False(Chest.IsOpen);
        Assert.True(Chest.lockedObject!.ActiveSelf);
        // The claim comes at 10:00:00 + 6 h + 1 s = 16:00:01, and 4 hours later is 20:00:01. The
        // old opening moment of 14:00 plays no part.
        Assert.Equal(new DateTimeOffset(2026, 12, 24, 20, 0, 1, TimeSpan.FromHours(1)), Chest.targetDate);
        Second();
        AssertCountdown("3", "59", "59");

        // The new moment is what the next run reads.
        Restart();
        Assert.False(Chest.IsOpen);
        Assert.Equal("3", Chest.hours!.Content);
    }

    /// <summary>
    /// The rows fail at different stages: the first is no number, the second is too large for a
    /// long, and the third parses but gives no valid date.
    /// </summary>
    [Theory]
    [InlineData("soon")]
    [InlineData("99999999999999999999")]
    [InlineData("-1")] // a local kind with a moment beyond the last date
    public void An_unreadable_stored_moment_starts_a_new_wait_and_is_logged(string stored)
    {
        Start(hours: 4, prepare: host => host.Store.SetString(Key, stored));
        Assert.True(_host!.LogContains($"'{stored}' is not a moment"));
        Assert.Equal(new DateTimeOffset(2026, 12, 24, 14, 0, 0, TimeSpan.FromHours(1)), Chest.targetDate);
        Assert.False(Chest.IsOpen);
    }

    /// <summary>
    /// The earlier host is disposed before a new one opens the same folder. The prepare step runs
    /// between opening the store and loading the scene, so the chest finds the prepared values when
    /// it first shows.
    /// </summary>
    private void Start(double hours, Action<HeadlessHost>? prepare = null)
    {
        _host?.Dispose();
        _host = new HeadlessHost(_folder, timeProvider: _time);
        _host.Register("Chest", _ => Build(hours));
        prepare?.Invoke(_host);
        _host.Load("Chest");
        _host.Step();
    }

    private void Restart()
    {
        // Flush writes pending values to the folder before the host goes. The waiting time is read
        // from the old chest before Start replaces it.
        _host!.Store.Flush();
        Start(Chest.timeInHours);
    }

    /// <summary>One second of the wall clock and of the frames that follow it.</summary>
    private void Second()
    {
        // The wall clock moves first, so the frames that follow already see the new time. They
        // last slightly over a second, so that a refresh due once a second falls within them.
        _time.Advance(TimeSpan.FromSeconds(1));
        _host!.Advance(1.02f);
    }

    private void AssertCountdown(string h, string m, string s)
    {
        Assert.Equal(h, Chest.hours!.Content);
        Assert.Equal(m, Chest.min!.Content);
        Assert.Equal(s, Chest.sec!.Content);
    }

    private static void Build(double hours)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var root = new GameObject("Chest", canvas.Transform);
        var locked = new GameObject("Locked", root.Transform);
        // Starts hidden, so a visible one means that the chest switched it on.
        var unlocked = new GameObject("Unlocked", root.Transform, active: false);
        Text Text(string name) => new GameObject(name, root.Transform).AddComponent<Text>();
        root.AddComponent<ChestByTime>(c =>
        {
            c.rewardCash = 300;
            c.timeInHours = hours;
            c.lockedObject = locked;
            c.unlockedObject = unlocked;
            c.hours = Text("Hours");
            c.min = Text("Min");
            c.sec = Text("Sec");
            c.chestInfo = Text("Info");
            c.recievedCash = Text("Recieved");
            c.cashDisplayerText = Text("Cash");
        });
    }

    /// <summary>
    /// Custom zones made this way have no daylight saving. The id carries the sign, as in Test+1
    /// and Test-5.
    /// </summary>
    private static TimeZoneInfo Zone(int hours) =>
        TimeZoneInfo.CreateCustomTimeZone($"Test{hours:+0;-0}", TimeSpan.FromHours(hours), $"Test {hours}", $"Test {hours}");

    public void Dispose()
    {
        // The host goes first because its store lives in the folder that is deleted next.
        _host?.Dispose();
        try
        {
            // A missing folder raises DirectoryNotFoundException, which is an IOException, so
            // neither that nor a file still in use fails the test.
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
