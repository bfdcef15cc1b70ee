using Microsoft.Extensions.Time.Testing;
using Shatterhouse.Calendar;
using Shatterhouse.Content;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Game.Advertising;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Menu;
using Shatterhouse.Game.Rewards;
using Shatterhouse.Game.Scenes;

namespace Shatterhouse.Game.Tests.Support;

/// <summary>
/// The real menu of a returning player, started from the first scene (so the video stand-in and
/// the message popup are there), on a fake wall clock that only the test moves. The data folder
/// outlives the run, so <see cref="Restart"/> opens the same store again.
/// </summary>
internal sealed class RewardsMenu : IDisposable
{
    /// <summary>10:00 in the player's zone, UTC+1.</summary>
    public static readonly DateTimeOffset Start = new(2026, 12, 24, 9, 0, 0, TimeSpan.Zero);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shatterhouse-rewards-" + Guid.NewGuid().ToString("N"));

    public RewardsMenu(int currentLevel = 2, int cash = 1000, Action<HeadlessHost>? prepare = null)
    {
        Time.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("Test+1", TimeSpan.FromHours(1), "Test +1", "Test +1"));
        Open(host =>
        {
            MenuRun.Returning(host, cash, currentLevel);
            host.Store.SetInt("AdsSdk.HasUserConsent", 1);
            prepare?.Invoke(host);
        });
    }

    public FakeTimeProvider Time { get; } = new(Start);

    public HeadlessHost Host { get; private set; } = null!;

    public DailyRewardsPanel Panel => Host.Engine.FindObjectOfType<DailyRewardsPanel>(includeInactive: true)!;

    public ChestByTime Chest => Host.Engine.FindObjectOfType<ChestByTime>(includeInactive: true)!;

    public DailyRewardDay Day(int day) => (DailyRewardDay)Panel.cells[day - 1];

    /// <summary>Stores a last claim of <paramref name="day"/> made <paramref name="hoursAgo"/> before the start (negative: after it).</summary>
    public static Action<HeadlessHost> LastClaim(int day, double hoursAgo) => host =>
    {
        host.Store.SetInt(DailyRewardsCalendar.LastRewardKey, day);
        host.Store.SetString(DailyRewardsCalendar.LastRewardTimeKey, DailyRewardsRules.FormatClaimTime(Start.ToOffset(TimeSpan.FromHours(1)).AddHours(-hoursAgo)));
    };

    /// <summary>Quits (the store is flushed as on exit) and starts the game again on the same data.</summary>
    public void Restart(Action<HeadlessHost>? prepare = null)
    {
        Host.Store.Flush();
        Host.Dispose();
        Open(prepare);
    }

    public void Click(string root, string path) => Host.Click(root, path);

    private void Open(Action<HeadlessHost>? prepare)
    {
        MainUIController.instance = null;
        UIController.instence = null;
        AdsManager.rewardType = null;
        Host = new HeadlessHost(_folder, timeProvider: Time);
        // The menu itself, past the run's promotion screen.
        LoadingGame_Manager.isDisplayed = true;
        GameScenes.Register(Host.Scenes);
        prepare?.Invoke(Host);
        Host.Load(SceneNames.Splash);
        Assert.True(Host.StepUntil(() => Host.Scenes.ActiveScene.Name == SceneNames.Main && !Host.Scenes.IsLoading, 30));
        Host.Step(2);
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
