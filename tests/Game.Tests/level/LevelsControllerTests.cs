/*
 * Runs LevelsController in a started level and checks its timer, waves, failures and choice of
 * level. LevelFixture builds a scene from a LevelPlan; Begin starts play, Break breaks a target by
 * wave and index, and Advance moves the clock. Each broken target lowers wavesEnemy, the last one
 * of a wave shows the next wave, and the last wave leads to the win after a delay. The end flags
 * and the controller's instance are static, so one fixture must be disposed before the next
 * starts.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Game.Tests.Levels;

public sealed class LevelsControllerTests
{
    [Fact]
    public void Time_trial_timer_drops_stars_at_its_thresholds_and_fails_at_zero()
    {
        using var f = LevelFixture.Start(new LevelPlan { LevelTime = 60, Time3Star = 40, Time2Star = 20 });
        var c = f.Controller;
        Assert.Equal(0f, Time.Scale);

        f.Hud.OnCLickLevelStart();
        Assert.Equal(59, c.levelsTime);        // the first tick runs at once
        f.Advance(5f);
        Assert.Equal(59, c.levelsTime);        // the task list is still open: game time stands still
        f.Hud.ItemsDialogueClose(f.Hud.ItemsList);

        // (seconds since the task list closed, timer, stars): the tick that sees 40 drops a star,
        // the one that sees 20 leaves one.
        (float At, int Time, int Stars)[] timeline =
        [
            (19.5f, 40, 3), (20.5f, 39, 2), (39.5f, 20, 2), (40.5f, 19, 1), (59.5f, 0, 1),
        ];
        // The table's times count from the closing of the task list, so each turn advances only
        // the difference, such as 20.5 - 19.5 = 1 second. The timer starts at 59 and ticks on
        // whole seconds, which gives 59 - 19 = 40 at 19.5.
        var elapsed = 0f;
        foreach (var (at, time, stars) in timeline)
        {
            f.Advance(at - elapsed);
            elapsed = at;
            Assert.Equal((time, stars), (c.levelsTime, c.levelsStar));
            Assert.Null(f.GameOverText);
        }

        // The timer already showed 0 at 59.5 seconds without failing. It is the next tick, the one
        // that finds 0, that ends the level.
        f.Advance(1f);
        Assert.Equal("You Need To Be More Fast", f.GameOverText);
        Assert.True(LevelsController.isGameOver);
    }

    [Fact]
    public void Free_time_timer_counts_up_drops_stars_and_never_fails()
    {
        using var f = LevelFixture.Start(new LevelPlan { Mode = LevelMode.FreeTime, Time3Star = 30, Time2Star = 60 });
        var c = f.Controller;
        f.Begin();
        // The first tick runs at once here too, so the timer is one ahead of the seconds played:
        // 30 at 29.5 seconds, where the third star is still held, and 401 after 400 seconds.
        Assert.Equal(1, c.levelsTime);

        (float At, int Stars)[] timeline = [(29.5f, 3), (30.5f, 2), (59.5f, 2), (60.5f, 1), (400f, 1)];
        var elapsed = 0f;
        foreach (var (at, stars) in timeline)
        {
            f.Advance(at - elapsed);
            elapsed = at;
            Assert.Equal(stars, c.levelsStar);
        }

        Assert.Equal(401, c.levelsTime);
        Assert.Null(f.GameOverText);
    }

    [Fact]
    public void Waves_advance_on_the_last_target_and_the_win_shows_after_one_and_a_half_seconds()
    {
        using var f = LevelFixture.Start(new LevelPlan
        {
            Waves =
            [
                [ItemId.Vase, ItemId.Vase, ItemId.TV, ItemId.cup],
                [ItemId.bottle, ItemId.bottle],
                [ItemId.Plant, ItemId.Plant, ItemId.Plant],
            ],
        });
        var c = f.Controller;
        var waves = c.currentLevel!.levelsWave;
        f.Begin();
        f.Host.Step();
        // levelsWave counts from 0 while the HUD shows it plus one, so the first wave reads "1".
        // The "4" is the number of targets left in this wave alone.
        Assert.Equal(("1", "4"), (f.Hud.hudWaveText!.Content, f.Hud.hudEnemyText!.Content));
        Assert.False(waves[1].waveParent!.ActiveSelf);

        // Three of the four targets are not enough to bring up the next wave; the fourth break
        // below does it.
        for (var i = 0; i < 3; i++)
        {
            f.Break(0, i);
        }

        Assert.False(waves[1].waveParent!.ActiveSelf);
        f.Break(0, 3);
        Assert.True(waves[1].waveParent!.ActiveSelf);
        Assert.True(waves[0].waveParent!.ActiveSelf);   // earlier waves stay shown
        Assert.Equal((1, 2), (c.levelsWave, c.wavesEnemy));

        f.Break(1, 0);
        f.Break(1, 1);
        Assert.Equal((2, 3), (c.levelsWave, c.wavesEnemy));
        for (var i = 0; i < 3; i++)
        {
            f.Break(2, i);
        }

        // The flag is set at the last break, well before the win screen. That is what lets a
        // failure during the wait be turned away.
        Assert.True(LevelsController.isLevelComplete);
        f.Host.Step();
        Assert.Equal("3", f.Hud.hudWaveText.Content);    // the last wave, not one past it
        f.Advance(1.4f);
        Assert.False(f.Won);
        f.Advance(0.2f);
        Assert.True(f.Won);
    }

    [Fact]
    public void Clearing_the_last_wave_with_too_few_headshots_is_refused_without_an_end_flag()
    {
        using var f = LevelFixture.Start(new LevelPlan { HeadShotCount = 2 });
        f.Begin();
        // One of the two required headshots is made, so the refusal asks for the remaining 2 - 1 =
        // 1.
        f.Controller.OnPlayerHeadShot();
        Assert.True(f.Hud.headShotEffect!.ActiveSelf);

        f.Break(0, 0);
        Assert.Equal("Take 1 Enemy With Headshot", f.GameOverText);
        // The refusal shows its text but sets neither end flag. Code that reads only these flags
        // cannot tell that the level was refused. The 3 seconds that follow are twice the win
        // delay, so a win that was still queued would have shown.
        Assert.False(LevelsController.isGameOver);
        Assert.False(LevelsController.isLevelComplete);
        f.Advance(3f);
        Assert.False(f.Won);
    }

    public enum Cause
    {
        FriendlyDies,
        /// <summary>
        /// An enemy counts as this case by its GameObject's name. "Enemy" fails the level, while
        /// "ZombieNPC", used in a later test, does not.
        /// </summary>
        EnemyNotNamedZombieDies,
        PlayerDies,
    }

    [Theory]
    [InlineData(Cause.FriendlyDies, 1.0f)]
    [InlineData(Cause.EnemyNotNamedZombieDies, 1.0f)]
    [InlineData(Cause.PlayerDies, 0.5f)]
    public void Deaths_fail_the_level_after_their_delay(Cause cause, float delay)
    {
        // Two targets in the wave keep the enemy's death, which counts as one of them, from
        // clearing the level.
        using var f = LevelFixture.Start(new LevelPlan { Waves = [[ItemId.Vase, ItemId.TV]], FriendlyPerWave = [1] });
        f.Begin();
        f.Advance(0.25f);
        var c = f.Controller;
        switch (cause)
        {
            case Cause.FriendlyDies:
                c.OnCharacterDied(new GameObject("Friendly"), isFriendly: true);
                Assert.Equal((2, 0), (c.levelsStar, c.levelsFriendly));   // the star goes at once
                break;
            case Cause.EnemyNotNamedZombieDies:
                c.OnCharacterDied(new GameObject("Enemy"), isFriendly: false);
                Assert.Equal(1, c.wavesEnemy);                            // it still counts as a target
                break;
            default:
                c.OnPlayerDied();
                break;
        }

        // The game is over at the moment of death, and only the text waits. The two advances
        // enclose the delay: for the player's 0.5 seconds there is nothing at 0.45 and the text is
        // there at 0.55.
        Assert.True(LevelsController.isGameOver);
        f.Advance(delay - 0.05f);
        Assert.Null(f.GameOverText);
        f.Advance(0.1f);
        Assert.Equal("Next Time Be Ready", f.GameOverText);
    }

    [Fact]
    public void A_zombie_counts_as_a_target_and_its_death_fails_nothing()
    {
        using var f = LevelFixture.Start(new LevelPlan { Waves = [[ItemId.Vase]] });
        // The zombie is no prop, so the wave's count is raised by hand to one vase plus one
        // zombie. wavesEnemy was already filled from the wave when the level started and has to be
        // raised along with it.
        f.Controller.currentLevel!.levelsWave[0].levelsProp = 2;
        f.Controller.wavesEnemy = 2;
        f.Begin();
        f.Controller.OnCharacterDied(new GameObject("ZombieNPC"), isFriendly: false);
        f.Break(0, 0);
        f.Advance(2f);
        Assert.True(f.Won);
        Assert.Null(f.GameOverText);
    }

    [Fact]
    public void Killing_the_last_star_away_shows_the_friendly_reason_at_the_next_tick()
    {
        using var f = LevelFixture.Start(new LevelPlan { LevelTime = 60, Time3Star = 50, Time2Star = 55, FriendlyPerWave = [2] });
        var c = f.Controller;
        f.Begin();
        // With one star left, the friendly's death takes the last one. The timer's own thresholds
        // play no part, as it stays above 55 for the whole test.
        c.levelsStar = 1;
        f.Advance(0.1f);
        c.OnCharacterDied(new GameObject("Friendly"), isFriendly: true);
        Assert.Equal(0, c.levelsStar);

        // The death came 0.1 seconds after play began, so this reaches 1.05: past the tick at 1
        // second, which finds no stars, but short of the delayed failure due at 1.1. The next half
        // second passes that one, and its text replaces the first.
        f.Advance(0.95f);
        Assert.Equal("Try Not To Hit Freindly", f.GameOverText);
        f.Advance(0.5f);
        Assert.Equal("Next Time Be Ready", f.GameOverText);    // the delayed failure still follows
    }

    [Fact]
    public void A_player_death_after_the_win_or_a_win_after_a_failure_changes_nothing()
    {
        // Whichever end comes first holds. Here the win is already set when the player dies; in
        // the second block the friendly's death has ended the game before the last target breaks,
        // so isLevelComplete stays false.
        using (var f = LevelFixture.Start())
        {
            f.Begin();
            f.Break(0, 0);
            f.Controller.OnPlayerDied();
            f.Advance(2f);
            Assert.True(f.Won);
            Assert.Null(f.GameOverText);
        }

        using (var f = LevelFixture.Start(new LevelPlan { FriendlyPerWave = [1] }))
        {
            f.Begin();
            f.Controller.OnCharacterDied(new GameObject("Friendly"), isFriendly: true);
            f.Break(0, 0);
            f.Advance(2f);
            Assert.Equal("Next Time Be Ready", f.GameOverText);
            Assert.False(f.Won);
            Assert.False(LevelsController.isLevelComplete);
        }
    }

    [Fact]
    public void A_report_after_the_last_wave_never_indexes_past_the_waves()
    {
        using var f = LevelFixture.Start(new LevelPlan { Waves = [[ItemId.Vase], [ItemId.TV]] });
        f.Begin();
        f.Break(0, 0);
        f.Break(1, 0);
        var c = f.Controller;
        // Lowers the count and runs the check by hand, as one report too many. levelsWave is then
        // 2 while the last wave has index 1, so using it as an index would throw. The extra report
        // is logged, and the win still arrives.
        c.wavesEnemy--;
        c.checkIsLevelComplete();
        Assert.Equal(2, c.levelsWave);
        Assert.True(f.Host.LogContains("after the last wave was cleared"));
        f.Advance(2f);
        Assert.True(f.Won);
    }

    [Fact]
    public void Normal_play_shows_the_stored_level_first_wave_and_places_the_player()
    {
        using var f = LevelFixture.Start(new LevelPlan { LevelObjects = 3, StoredLevel = 2, Waves = [[ItemId.Vase], [ItemId.TV]], FriendlyPerWave = [1, 2] });
        var c = f.Controller;
        Assert.Same(c, LevelsController.instence);
        Assert.Equal(new[] { false, false, true }, Array.ConvertAll(f.LevelObjects, l => l.ActiveSelf));
        Assert.Same(f.LevelObjects[2].GetComponent<Level>(), c.currentLevel);
        // Targets are counted for the first wave only, which gives 1, while friendlies are added
        // up over both waves: 1 + 2 = 3.
        Assert.Equal((0, 3, 1, 3, 60), (c.levelsWave, c.levelsStar, c.wavesEnemy, c.levelsFriendly, c.levelsTime));
        Assert.True(f.GameCanvas.ActiveSelf);
        Assert.True(f.Neighbor.ActiveSelf);                     // from the second level on
        Assert.Equal(new Vector3(2f, 0f, 5f), f.Player.Transform.Position);
        Assert.Equal(90f, f.PlayerRig.Transform.EulerAngles.Y, 1e-3f);
        Assert.True(f.Hud.levelsStartDialog!.ActiveSelf);
        Assert.Equal("Level 3", f.Hud.startLevelText!.Content);
    }

    [Fact]
    public void First_play_leaves_the_level_alone_and_runs_the_tutorial()
    {
        using var f = LevelFixture.Start(new LevelPlan { IsFirstTime = 1 });
        // On a first play the controller does not publish itself or pick a level, so code reached
        // from the tutorial must cope with a null instence.
        Assert.Null(LevelsController.instence);
        Assert.Null(f.Controller.currentLevel);
        Assert.Equal(1f, Time.Scale);                          // the HUD does not stop the game either
        Assert.True(f.Tutorial.ActiveSelf);
        Assert.False(f.GameCanvas.ActiveSelf);
        Assert.False(f.Neighbor.ActiveSelf);
        Assert.False(f.LevelObjects[0].ActiveSelf);
        Assert.False(f.Hud.levelsStartDialog!.ActiveSelf);
    }

    [Fact]
    public void A_missing_first_time_key_is_stored_as_first_play()
    {
        // The key is removed before the level starts. A missing key is treated as a first play and
        // written back as 1, so the next read finds a value.
        using var f = LevelFixture.Start(seed: h => h.Store.DeleteKey("IsFirstTime"));
        Assert.Equal(1, f.Host.Store.GetInt("IsFirstTime"));
        Assert.Null(LevelsController.instence);
    }

    /// <summary>
    /// The two rows reach level 0 by different ways. 7 is inside the range of 0 to 19 but only two
    /// level objects exist, whereas -1 is out of range and is corrected in the store.
    /// </summary>
    [Theory]
    [InlineData(7, "no level object for stored level 7; playing level 0")]
    [InlineData(-1, "Stored CurrentLevel -1 is out of range (0 to 19): set to 0")]
    public void A_stored_level_without_a_level_object_plays_level_zero(int stored, string line)
    {
        using var f = LevelFixture.Start(new LevelPlan { LevelObjects = 2, StoredLevel = stored });
        Assert.True(f.LevelObjects[0].ActiveSelf);
        Assert.Same(f.LevelObjects[0].GetComponent<Level>(), f.Controller.currentLevel);
        Assert.True(f.Host.LogContains(line), string.Join("\n", f.Host.Log));
    }

    [Fact]
    public void The_development_switch_erases_the_store_at_each_normal_start()
    {
        // Level 1 and 900 cash are stored before the start. The erasing has to come before the
        // level is chosen, otherwise level 1 would be played from a store that no longer names it.
        using var f = LevelFixture.Start(new LevelPlan { ClearPrefs = true, LevelObjects = 2, StoredLevel = 1 }, h => h.Store.SetInt("PlayerTotalCash", 900));
        Assert.False(f.Host.Store.HasKey("PlayerTotalCash"));
        Assert.Same(f.LevelObjects[0].GetComponent<Level>(), f.Controller.currentLevel);   // the erased store says level 0
    }
}
