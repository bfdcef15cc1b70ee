/*
 * Runs the daily reward calendar in a headless menu and checks its cells, texts, cash and stored
 * values. Each test builds its own RewardsMenu with a starting level, cash amount or earlier
 * claim, then clicks objects by canvas name and path or calls the panel directly. The last claimed
 * day and its time, held in the store, are compared with the menu's clock to decide which day is
 * open. A claim pays first and a watched video may then double it or unlock the next day, so the
 * order of clicks matters.
 */
using Shatterhouse.Ads;
using Shatterhouse.Calendar;
using Shatterhouse.Content.Menu;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Rewards;

namespace Shatterhouse.Game.Tests.Rewards;

public sealed class DailyRewardsPanelTests
{
    /// <summary>
    /// Path below MenuCanvas to the row of day cells. Tests append the day and the child to click,
    /// such as Day3/ClaimButton.
    /// </summary>
    private const string Cells = "MainMenu/DailyRewards/Row/";

    [Fact]
    public void The_calendar_stays_hidden_until_the_first_level_is_passed_and_then_offers_day_1()
    {
        using var menu = new RewardsMenu(currentLevel: 0);
        Assert.True(menu.Panel.IsInitialized);
        // At level 0 the panel still completes its setup; only the canvas it refers to is
        // inactive.
        Assert.False(menu.Panel.canvas!.ActiveSelf);

        PrefsManager.setCurrentLevel(1);
        // The level is stored before the restart, so the new menu starts with level 1.
        menu.Restart();
        Assert.True(menu.Panel.canvas!.ActiveInHierarchy);
        Assert.Equal(CalendarDayCell.Claimable, menu.Day(1).state);
        Assert.True(menu.Day(1).ClaimButton!.ActiveSelf);
        Assert.Equal(CalendarDayCell.Locked, menu.Day(2).state);
        Assert.Equal(CalendarPanel.ClaimableText, menu.Panel.countdownText!.Content);
    }

    [Fact]
    public void Day_3_pays_its_cash_shows_the_reward_text_and_a_video_doubles_it_on_top()
    {
        // Day 2 was claimed 30 hours ago. That is past the 24-hour wait and short of the 50 hours
        // after which another test sees the calendar start over, so day 3 is due.
        using var menu = new RewardsMenu(cash: 1000, prepare: RewardsMenu.LastClaim(2, 30));
        var panel = menu.Panel;
        // Days count from 1 but the array from 0, so index 2 is day 3. The fixed 100 keeps the
        // sums below independent of the menu's own amounts.
        panel.rewards[2].reward = 100;
        panel.UpdateUI();
        Assert.Equal(CalendarDayCell.Claimable, menu.Day(3).state);
        Assert.Equal(CalendarDayCell.Claimed, menu.Day(2).state);
        Assert.Equal(2, panel.FirstVisible); // scrolled so day 3 leads the row

        menu.Click("MenuCanvas", Cells + "Day3/ClaimButton");
        Assert.Equal(1100, PrefsManager.getTotalCash());
        Assert.Equal(100, panel.TempCash);
        Assert.True(panel.rewardPanel!.ActiveSelf);
        Assert.Equal("You got 100 cash!", panel.rewardText!.Content);
        // No pending changes means the claim has also saved the store, not only set its values.
        Assert.Equal(0, menu.Host.Store.PendingChanges);
        Assert.Equal(3, menu.Host.Store.GetInt("LastReward"));
        Assert.Equal("2026-12-24T10:00:00.0000000+01:00", menu.Host.Store.GetString("LastRewardTime"));
        Assert.True(menu.Host.LogContains("LogSentByvell"));

        menu.Host.WatchVideo(() => menu.Click(MenuRewards.DialogCanvasName, "DailyRewardPanel/Panel/DOUBLE  x2"));
        // The video adds twice the reward to what the claim already paid: 1000 + 100 + 200 = 1300.
        Assert.Equal(1300, PrefsManager.getTotalCash());
        Assert.Equal("200 cash has been Doubled", GenericPopup.instance!.popups[0].description!.Content);
        Assert.False(panel.rewardPanel.ActiveSelf);

        // A second claim of the same day is refused and pays nothing.
        panel.ClaimPrize(3);
        Assert.True(menu.Host.LogContains("Error! The player is trying to claim the same reward twice."));
        Assert.Equal(1300, PrefsManager.getTotalCash());
    }

    [Fact]
    public void A_day_worth_nothing_pays_nothing_keeps_the_last_amount_and_offers_no_double()
    {
        using var menu = new RewardsMenu(cash: 1000, prepare: RewardsMenu.LastClaim(3, 26));
        var panel = menu.Panel;
        panel.rewards[3].reward = 0;
        // A leftover amount of 150 shows that a claim worth 0 neither overwrites TempCash nor pays
        // it out.
        panel.TempCash = 150;

        panel.ClaimPrize(4);
        Assert.Equal("You got 0 cash!", panel.rewardText!.Content);
        Assert.Equal(1000, PrefsManager.getTotalCash());
        Assert.Equal(150, panel.TempCash);
        Assert.False(panel.doubleButton!.ActiveSelf);
        // A day worth nothing still counts as claimed and is saved, so the calendar moves on.
        Assert.Equal(4, menu.Host.Store.GetInt("LastReward"));
        Assert.Equal(0, menu.Host.Store.PendingChanges);
    }

    [Fact]
    public void After_a_claim_the_next_day_carries_the_video_marker_and_its_video_makes_it_claimable_at_once()
    {
        using var menu = new RewardsMenu(cash: 1000);
        var panel = menu.Panel;
        menu.Click("MenuCanvas", Cells + "Day1/ClaimButton");
        menu.Click(MenuRewards.DialogCanvasName, "DailyRewardPanel/Panel/COLLECT");
        Assert.Equal(DailyRewardDay.VideoUnlocks, menu.Day(2).state);
        Assert.True(menu.Day(2).RewardedAdImage!.ActiveSelf);
        Assert.True(panel.ButtonClaimNext!.ActiveSelf);
        Assert.True(panel.ClaimedNext);

        // The clock moves first and the frame after it redraws the text: 24 hours less one second
        // gives 23:59:59.
        menu.Time.Advance(TimeSpan.FromSeconds(1));
        menu.Host.Step();
        Assert.Equal("Come back in 23:59:59 for your next reward", panel.countdownText!.Content);

        // The marker opens the question; its watch button asks for the video that moves the calendar a day on.
        menu.Click("MenuCanvas", Cells + "Day2/RewardedAdImage");
        // Opening the question grants nothing yet; the next claim becomes available only through
        // the video.
        Assert.False(panel.NextClaimAvailable);
        Assert.True(panel.claimNextQuestion!.ActiveSelf);
        Assert.False(panel.ButtonClaimNext.ActiveSelf);
        menu.Host.WatchVideo(() => menu.Click(MenuRewards.DialogCanvasName, "ClaimNextQuestion/Panel/WATCH"));
        Assert.Equal(CalendarDayCell.Claimable, menu.Day(2).state);
        // The close button stays hidden while the unlocked day waits to be claimed, and returns
        // after the claim.
        Assert.False(panel.closeButton!.ActiveSelf);
        Assert.True(menu.Host.LogContains("here"));

        menu.Click("MenuCanvas", Cells + "Day2/ClaimButton");
        Assert.Equal(1000 + MenuRewards.DayAmounts[0] + MenuRewards.DayAmounts[1], PrefsManager.getTotalCash());
        // Only one second has passed since the first claim, yet the stored time lies a further day
        // ahead: a claim unlocked by video is stamped with the next day.
        Assert.Equal("2026-12-25T10:00:01.0000000+01:00", menu.Host.Store.GetString("LastRewardTime"));
        Assert.True(panel.closeButton.ActiveSelf);
        // The video step is once per visit: day 3 keeps its lock.
        Assert.Equal(CalendarDayCell.Locked, menu.Day(3).state);
    }

    [Fact]
    public void Fifty_hours_after_the_last_claim_the_calendar_starts_over_at_day_1()
    {
        using var menu = new RewardsMenu(prepare: RewardsMenu.LastClaim(5, 50));
        Assert.Equal(CalendarDayCell.Claimable, menu.Day(1).state);
        Assert.Equal(0, menu.Panel.FirstVisible);
        Assert.True(menu.Day(1).GameObject.ActiveSelf);
        // The row shows a window of days beginning at FirstVisible. With the window at 0, day 7
        // falls outside it and its cell is inactive.
        Assert.False(menu.Day(7).GameObject.ActiveSelf);
    }

    [Fact]
    public void The_double_button_without_a_video_says_so_and_pays_nothing()
    {
        using var menu = new RewardsMenu(cash: 1000);
        menu.Host.Ads().Mode = AdsMode.NoFill;
        menu.Host.Advance(3f);
        menu.Panel.ClaimPrize(1);
        // Read after the claim, so day 1's own reward is included and the last check covers the
        // double button alone.
        var cash = PrefsManager.getTotalCash();
        menu.Click(MenuRewards.DialogCanvasName, "DailyRewardPanel/Panel/DOUBLE  x2");
        var popup = GenericPopup.instance!.popups[0];
        Assert.True(popup.panel!.ActiveSelf);
        Assert.Equal("Network Error", popup.heading!.Content);
        Assert.Equal("Sorry No Ad Available at the moment", popup.description!.Content);
        Assert.Equal(cash, PrefsManager.getTotalCash());
    }
}
