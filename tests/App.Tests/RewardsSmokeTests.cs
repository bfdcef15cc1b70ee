using Shatterhouse.Calendar;
using Shatterhouse.Content;
using Shatterhouse.Content.Menu;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Game.Scenes;

namespace Shatterhouse.App.Tests;

/// <summary>
/// The daily-rewards calendar in the real window: a player who claimed day 2 thirty hours ago sees
/// day 3 claimable beside locked days, claims it with the mouse, and then sees it claimed with the
/// video marker on day 4. The cell backs tell the four states apart.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RewardsSmokeTests(VirtualDisplay display)
{
    [Fact]
    public void The_calendar_draws_its_cell_states_and_takes_a_claim()
    {
        if (display.Name == null)
        {
            Assert.Skip(display.SkipReason ?? "No X display.");
        }

        // The row's slots and day 1's buttons, laid out headless at the window's size. The row
        // scrolls day 3 into the first slot, so the slots hold days 3 to 7 in the window.
        var (slots, claim, collect) = Layout();

        using var run = new SmokeRun(display.Name!);
        using (var log = new LogBook())
        using (var store = KeyValueStore.Open(DataPaths.Under(run.DataDir).Saves, log))
        {
            store.SetInt(DailyRewardsCalendar.LastRewardKey, 2);
            store.SetString(DailyRewardsCalendar.LastRewardTimeKey, DailyRewardsRules.FormatClaimTime(DateTimeOffset.Now.AddHours(-30)));
            store.Flush();
        }

        var before = run.PathOf("frames/calendar.png");
        var after = run.PathOf("frames/claimed.png");
        var script = run.PathOf("rewards.txt");
        File.WriteAllText(script, $"""
            # claim day 3, then collect the reward
            25 click {claim.X} {claim.Y}
            40 click {collect.X} {collect.Y}
            """);

        var result = AppProcess.Run(
            ["--scene", ReturningPlayerScene.Name, "--hidden", "--fixed-step", "--exit-after-frames", "60",
             "--screenshot-at", $"20:{before}", "--screenshot-at", $"55:{after}",
             "--input-script", script, "--data-dir", run.DataDir],
            run.Environment,
            TimeSpan.FromSeconds(90));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");

        var claimable = MenuRewards.CellColours[CalendarDayCell.Claimable];
        var locked = MenuRewards.CellColours[CalendarDayCell.Locked] * new Color(0.5f, 0.5f, 0.5f, 1f);
        var video = MenuRewards.CellColours[2];
        var claimed = MenuRewards.CellColours[CalendarDayCell.Claimed];

        var first = Picture.Load(before);
        AssertCell(first, slots[0], claimable, "day 3 claimable");
        AssertCell(first, slots[1], locked, "day 4 locked");
        AssertCell(first, slots[4], locked, "day 7 locked");

        var second = Picture.Load(after);
        AssertCell(second, slots[0], claimed, "day 3 claimed");
        AssertCell(second, slots[1], video, "day 4 with the video marker");
        AssertCell(second, slots[2], locked, "day 5 locked");

        // The click claimed day 3: its cash is paid and the claim stored.
        using var reread = new LogBook();
        using var saved = KeyValueStore.Open(DataPaths.Under(run.DataDir).Saves, reread);
        Assert.Equal(3, saved.GetInt(DailyRewardsCalendar.LastRewardKey));
        Assert.Equal(12000 + MenuRewards.DayAmounts[2], saved.GetInt("PlayerTotalCash"));
    }

    // A point on the cell's back clear of its texts, picture and buttons.
    private static void AssertCell(Picture picture, Rect cell, Color expected, string what)
    {
        var x = (int)cell.X + 5;
        var y = (int)cell.Y + 60;
        Assert.True(picture.IsNear(x, y, expected, 14), $"{what} expected {expected} at {picture.Describe(x, y)}");
    }

    private static (Rect[] Slots, (int X, int Y) Claim, (int X, int Y) Collect) Layout()
    {
        using var host = new HeadlessHost();
        GameScenes.Register(host.Scenes);
        host.Store.SetInt("CurrentLevel", 1);
        host.Load(SceneNames.Main);
        host.Step();
        var panel = host.Engine.FindObjectOfType<Game.Rewards.DailyRewardsPanel>(includeInactive: true)!;
        host.Engine.Interface.Layout();
        var slots = new Rect[MenuRewards.VisibleDays];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = panel.cells[i].GameObject.GetComponent<RectTransform>()!.ScreenRect;
        }

        var claim = slots[0];
        var canvas = host.Scenes.ActiveScene.RootObjects.First(r => r.Name == MenuRewards.DialogCanvasName).Transform;
        var collect = canvas.Find("DailyRewardPanel/Panel/COLLECT")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        // The claim button sits at the bottom of the cell.
        return (slots, ((int)claim.Center.X, (int)(claim.YMax - 22f)), ((int)collect.Center.X, (int)collect.Center.Y));
    }
}
