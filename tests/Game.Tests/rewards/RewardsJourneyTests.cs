using Shatterhouse.Content.Menu;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Rewards;

namespace Shatterhouse.Game.Tests.Rewards;

/// <summary>A returning player claims the chest and a calendar day with the mouse, doubles the day by a video, and restarts.</summary>
public sealed class RewardsJourneyTests
{
    [Fact]
    public void The_chest_and_a_doubled_day_are_paid_and_stored_and_read_the_same_after_a_restart()
    {
        using var menu = new RewardsMenu(cash: 1000);
        var day1 = MenuRewards.DayAmounts[0];

        // The chest counts down from its first showing; the calendar offers day 1.
        Assert.True(menu.Chest.lockedObject!.ActiveInHierarchy);
        Assert.Equal("4", menu.Chest.hours!.Content);
        Assert.True(menu.Panel.canvas!.ActiveInHierarchy);

        menu.Click("MenuCanvas", "MainMenu/DailyRewards/Row/Day1/ClaimButton");
        menu.Host.WatchVideo(() => menu.Click(MenuRewards.DialogCanvasName, "DailyRewardPanel/Panel/DOUBLE  x2"));
        Assert.Equal(1000 + (3 * day1), PrefsManager.getTotalCash());
        menu.Host.Click(GenericPopup.instance!.popups[0].btn_ok!.GameObject);

        // Four hours on the chest has opened; its claim pays and locks it again.
        menu.Time.Advance(TimeSpan.FromHours(4) + TimeSpan.FromSeconds(1));
        menu.Host.Advance(1.1f);
        Assert.True(menu.Chest.unlockedObject!.ActiveInHierarchy);
        Assert.Equal($"Recieve {MenuRewards.ChestCash} cash", menu.Chest.recievedCash!.Content);
        menu.Click("MenuCanvas", "MainMenu/Chest/Unlocked/ClaimButton");
        var cash = 1000 + (3 * day1) + MenuRewards.ChestCash;
        Assert.Equal(cash, PrefsManager.getTotalCash());
        var chestText = menu.Host.Store.GetString(PrefsKeys.UnlockChestTime);

        menu.Restart();
        Assert.Equal(cash, PrefsManager.getTotalCash());
        Assert.Equal(1, menu.Host.Store.GetInt("LastReward"));
        Assert.Equal("2026-12-24T10:00:00.0000000+01:00", menu.Host.Store.GetString("LastRewardTime"));
        Assert.Equal(chestText, menu.Host.Store.GetString(PrefsKeys.UnlockChestTime));
        Assert.Equal(new DateTimeOffset(2026, 12, 24, 18, 0, 1, TimeSpan.FromHours(1)), menu.Chest.targetDate);
        Assert.True(menu.Chest.lockedObject!.ActiveInHierarchy);
        Assert.Equal(DailyRewardDay.VideoUnlocks, menu.Day(2).state);
        Assert.Equal("Come back in 19:59:59 for your next reward", menu.Panel.countdownText!.Content);
    }
}
