/*
 * Checks the level's HUD: the task rows, the hint counter and the reopened task list. LevelFixture
 * starts a level from a plan of waves, the tests break props or call the HUD directly, and Rows()
 * returns the result as tuples of label, remaining count and a flag for the green colour. Rows
 * share state across waves, so the order of breaking and registering decides what a row shows.
 */
using Shatterhouse.Engine;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Tests.Levels;

public sealed class UIControllerTests
{
    [Fact]
    public void Task_rows_count_each_kind_in_order_of_first_registration_and_turn_green_at_zero()
    {
        using var f = LevelFixture.Start(new LevelPlan { Waves = [[ItemId.Vase, ItemId.TV, ItemId.Vase]] });
        Assert.Equal([("VASE", "2", false), ("TV", "1", false)], f.Rows());

        // The arguments are the wave and the place in it, so these two calls break both vases: 2
        // falls to 0 while the TV stays at 1.
        f.Break(0, 0);
        f.Break(0, 2);
        Assert.Equal([("VASE", "0", true), ("TV", "1", false)], f.Rows());

        // A later registration raises the count again but keeps the colour.
        f.Hud.InitialiseItem(ItemId.Vase);
        Assert.Equal(("VASE", "1", true), f.Rows()[0]);
    }

    [Fact]
    public void Props_of_later_waves_join_the_task_list_only_when_their_wave_is_shown()
    {
        using var f = LevelFixture.Start(new LevelPlan { Waves = [[ItemId.Vase], [ItemId.Vase, ItemId.LCD]] });
        Assert.Equal([("VASE", "1", false)], f.Rows());
        f.Begin();
        f.Break(0, 0);
        // Breaking the only prop of wave 0 brings on wave 1. The vase row goes 1, 0, 1 and stays
        // green, while the LCD gets a new row.
        Assert.Equal([("VASE", "1", true), ("LCD", "1", false)], f.Rows());
    }

    [Fact]
    public void Kinds_without_a_name_or_a_row_change_nothing()
    {
        using var f = LevelFixture.Start();
        var before = f.Rows();
        f.Hud.InitialiseItem((ItemId)42);
        f.Hud.ItemDestroyed((ItemId)42);
        // Plant is a named kind, but this level has no row for it, unlike 42, which has no name
        // either.
        f.Hud.ItemDestroyed(ItemId.Plant);
        Assert.Equal(before, f.Rows());
        Assert.Single(f.Hud.itemList!);
    }

    [Theory]
    [InlineData(null, 1, false)]
    [InlineData(0, 0, true)]
    [InlineData(4, 4, false)]
    public void The_hint_counter_starts_from_the_store(int? stored, int shown, bool videoMark)
    {
        using var f = LevelFixture.Start(seed: h =>
        {
            if (stored is { } n)
            {
                h.Store.SetInt("PlayerTotalHints", n);
            }
        });
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Hud.HintCounterText!.Content);
        // The store must agree with the label even in the null case, where nothing was seeded and
        // the starting 1 has to be saved.
        Assert.Equal(shown, f.Host.Store.GetInt("PlayerTotalHints"));
        Assert.Equal(videoMark, f.Hud.HintRewardedIcon!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Reopening_the_task_list_stops_the_game_a_second_later()
    {
        using var f = LevelFixture.Start();
        f.Begin();
        f.Hud.TasksList();
        Assert.True(f.Hud.ItemsList!.ActiveSelf);
        f.Advance(0.9f);
        Assert.Equal(1f, Time.Scale);
        // 0.9 s and 0.2 s add up to 1.1 s, so the two checks bracket the one-second delay.
        f.Advance(0.2f);
        Assert.Equal(0f, Time.Scale);
        var shown = f.Controller.levelsTime;
        // At a time scale of 0 the level clock must stand still, however long the host keeps
        // running.
        f.Advance(5f);
        Assert.Equal(shown, f.Controller.levelsTime);
    }
}
