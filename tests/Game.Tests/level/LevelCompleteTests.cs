/*
 * Plays levels to their end through LevelEndRig and checks what a win pays, stores and shows. Some
 * tests break the real targets and let the clock run until the win screen opens; the others set
 * the controller's star, headshot, friendly or time counters by hand and call LevelComplete on the
 * HUD. LevelComplete turns those counters into cash, hints, stars, best time and the next level's
 * unlock, and the tests read them back through PrefsManager and the HUD texts. Counters must
 * therefore be set after Start and before LevelComplete. Flags such as LevelsController.isGameOver
 * are static, so each test holds its own rig and disposes it.
 */
using Shatterhouse.Ads;
using Shatterhouse.Engine;
using Shatterhouse.Game.Advertising;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Game.Tests.Levels;

public sealed class LevelCompleteTests
{
    [Fact]
    public void A_played_win_pays_stars_headshots_and_friendlies_and_records_the_level()
    {
        // cashFor1Star 100 with 3 stars, 2 headshots at 100 and 1 surviving friendly at 50.
        using var rig = LevelEndRig.Start(new LevelPlan { Waves = [[ItemId.Vase]], FriendlyPerWave = [1], StoredLevel = 3, LevelObjects = 4 });
        rig.Level.Begin();
        // The headshots go straight into the counter that the payout reads. This has to happen
        // before the win screen opens, because the cash is worked out at that point.
        rig.Controller.levelsHeadshot = 2;
        rig.Level.Break(0, 0);
        // The win screen opens 1.5 seconds after the last target breaks. 1.4 seconds is just short
        // of that, and the further 0.2 below brings the total to 1.6.
        rig.Level.Advance(1.4f);
        Assert.False(rig.Shown(rig.Hud.levelCompleteDialog));
        rig.Level.Advance(0.2f);

        Assert.True(rig.Shown(rig.Hud.levelCompleteDialog));
        // 3 x 100 for the stars, 2 x 100 for the headshots and 1 x 50 for the friendly make 550.
        // The store began without cash, so the total is the same number.
        Assert.Equal("550", rig.Hud.CashText!.Content);
        Assert.Equal(550, PrefsManager.getTotalCash());
        Assert.Equal("1", rig.Hud.LevelCompleteHintText!.Content);
        Assert.Equal(2, PrefsManager.GetTotalHints()); // the HUD's starting 1 plus the level's
        Assert.Equal([true, true, true], Array.ConvertAll(rig.Hud.playerLevelStar, s => s!.ActiveSelf));
        Assert.Equal("Completed", PrefsManager.getLevelCompleteStatus(3));
        Assert.Equal(3, PrefsManager.getLevelsStars(3));
        // Level numbers count from 0 and four level objects give levels 0 to 3. Winning level 3
        // still unlocks and stores level 4, so the unlock does not depend on a level object being
        // there.
        Assert.Equal("Unlocked", PrefsManager.getCurrentLevelStatus(4));
        Assert.Equal(4, PrefsManager.getCurrentLevel());
        Assert.True(rig.Shown(rig.Hud.NextLevelButton));
        Assert.False(rig.Neighbour.canAttack);
        Assert.False(rig.Shown(rig.Hud.Neighbour));
    }

    [Fact]
    public void A_level_end_is_one_commit()
    {
        using var rig = LevelEndRig.Start(new LevelPlan { StoredLevel = 2, LevelObjects = 3 });
        rig.Controller.levelsStar = 2;
        var store = rig.Level.Host.Store;
        // Writes queued while the level started are committed here, so that the count taken next
        // rises only through what LevelComplete writes.
        store.Flush();
        var before = store.Commits;

        rig.Hud.LevelComplete();

        // Hint, cash, status, time, stars, unlock and level: all in one transaction, none left queued.
        Assert.Equal(before + 1, store.Commits);
        Assert.Equal(0, store.PendingChanges);
        Assert.Equal(3, PrefsManager.getCurrentLevel());
    }

    [Fact]
    public void A_stored_level_out_of_range_records_the_win_under_level_1_not_under_its_own_number()
    {
        // 999 lies outside the stored range, so level 0 is played and the win is kept under index
        // 0. The player sees that level as number 1, since the shown number is the index plus one.
        // The stored level then moves from 0 to 1.
        using var rig = LevelEndRig.Start(seed: h => h.Store.SetInt("CurrentLevel", 999));
        rig.Controller.levelsStar = 3;
        rig.Hud.LevelComplete();
        var store = rig.Level.Host.Store;
        Assert.False(store.HasKey("Level999CompleteStatus") || store.HasKey("CurrentLevel1000Status"));
        Assert.Equal("Completed", PrefsManager.getLevelCompleteStatus(0));
        Assert.Equal(1, PrefsManager.getCurrentLevel());
    }

    /// <summary>
    /// Columns are stars, headshots, friendlies, cash and stars shown. The second row gives 2 x 100
    /// + 3 x 100 + 2 x 50 = 600. The third shows that four friendlies still pay 4 x 50 = 200 when
    /// no star is left.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 100, 1)]
    [InlineData(2, 3, 2, 600, 2)]
    [InlineData(0, 0, 4, 200, 0)]
    public void The_payout_is_stars_times_cash_per_star_plus_headshots_plus_surviving_friendlies(
        int stars, int headshots, int friendlies, int cash, int starsShown)
    {
        using var rig = LevelEndRig.Start();
        rig.Controller.levelsStar = stars;
        rig.Controller.levelsHeadshot = headshots;
        rig.Controller.levelsFriendly = friendlies;
        rig.Hud.LevelComplete();
        Assert.Equal(cash, PrefsManager.getTotalCash());
        Assert.Equal(starsShown, Array.FindAll(rig.Hud.playerLevelStar, s => s!.ActiveSelf).Length);
    }

    /// <summary>
    /// The higher of the two values is kept: 3 stored against 2 earned stays 3, while 1 against 2
    /// becomes 2. With 0 stored, whatever was earned is taken.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3)]
    [InlineData(1, 2, 2)]
    [InlineData(0, 3, 3)]
    public void Stored_stars_only_rise(int stored, int earned, int kept)
    {
        // The key must be in the store before the win is recorded, and it carries level 0 because
        // the default plan plays that level.
        using var rig = LevelEndRig.Start(seed: h => h.Store.SetInt("Level0Stars", stored));
        rig.Controller.levelsStar = earned;
        rig.Hud.LevelComplete();
        Assert.Equal(kept, PrefsManager.getLevelsStars(0));
    }

    /// <summary>
    /// After level 0 the next button leads to the Main scene with home screen index 1, and after
    /// level 5 straight into Gameplay with index 0. Level 19 is the last one: the stored level
    /// stays 19 and the button is hidden, so that row's index and scene are placeholders the test
    /// does not reach.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true, 1, "Main")]
    [InlineData(5, 6, true, 0, "Gameplay")]
    [InlineData(19, 19, false, -1, null)]
    public void The_next_level_button_follows_the_advanced_level(int played, int storedAfter, bool nextShown, int homeIndex, string? loads)
    {
        using var rig = LevelEndRig.Start(new LevelPlan { StoredLevel = played, LevelObjects = played + 1 });
        rig.Hud.LevelComplete();
        Assert.Equal(storedAfter, PrefsManager.getCurrentLevel());
        Assert.Equal(nextShown, rig.Shown(rig.Hud.NextLevelButton));
        // The unlock status is written for the last level too, so after level 19 the store holds a
        // status for level 20 although the stored level does not move there.
        Assert.Equal("Unlocked", PrefsManager.getCurrentLevelStatus(played + 1));
        if (loads == null)
        {
            return;
        }

        // With the clock stopped first, the check on Time.Scale shows that the click itself sets
        // the speed back to 1. A scene loaded at scale 0 would start frozen.
        rig.Host.Engine.Clock.Scale = 0f;
        rig.Hud.OnCLickNextLevel();
        Assert.True(rig.Shown(rig.Hud.loading));
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(homeIndex, PrefsManager.getHomeScreenIndex());
        Assert.True(rig.Host.StepUntil(() => rig.Host.Scenes.ActiveScene.Name == loads, 10));
    }

    /// <summary>
    /// A free time timer counts up, so its value is the time used: 95. A time trial timer counts
    /// down from 120, so 30 left means 120 - 30 = 90 used. After a time-out and a resume, the first
    /// 120 seconds are added: 120 + 90 = 210.
    /// </summary>
    [Theory]
    [InlineData(LevelMode.FreeTime, 95, false, "95 sec")]
    [InlineData(LevelMode.TimeTrial, 30, false, "90 sec")]
    [InlineData(LevelMode.TimeTrial, 30, true, "210 sec")]
    public void The_used_time_counts_every_second_played(LevelMode mode, int timerAtWin, bool resumedAfterTimeOut, string shown)
    {
        using var rig = LevelEndRig.Start(new LevelPlan { Mode = mode, LevelTime = 120, Time3Star = 300, Time2Star = 400 });
        var c = rig.Controller;
        if (resumedAfterTimeOut)
        {
            // Puts the level in the state of a time-out: nothing left on the timer, then the game
            // over dialog. The finished video closes that dialog and banks the 120 seconds already
            // played in timeUsedBeforeVideo, which LevelComplete adds later.
            c.levelsTime = 0;
            rig.Hud.GameOver("You Need To Be More Fast");
            rig.Hud.OnVideoComplete();
            Assert.Equal(120, rig.Hud.timeUsedBeforeVideo);
            Assert.False(rig.Shown(rig.Hud.gameOverDialog));
        }

        c.levelsTime = timerAtWin;
        rig.Hud.LevelComplete();
        Assert.Equal(shown, rig.Hud.usedTimeText!.Content);
    }

    /// <summary>
    /// With nothing stored, the first used time of 90 is taken as it is. A stored 80 beats 90 and
    /// stays, while a stored 100 gives way to 90.
    /// </summary>
    [Theory]
    [InlineData(null, 90, 90)]
    [InlineData(80, 90, 80)]
    [InlineData(100, 90, 90)]
    public void The_best_time_is_the_first_used_time_then_only_a_faster_one(int? stored, int used, int kept)
    {
        using var rig = LevelEndRig.Start(
            new LevelPlan { Mode = LevelMode.FreeTime },
            h =>
            {
                // A null row leaves the key out of the store altogether. Storing 0 in its place
                // would be a different case, as 0 would look like a time faster than any other.
                if (stored is { } s)
                {
                    h.Store.SetInt("Level0BestTime", s);
                }
            });
        rig.Controller.levelsTime = used;
        rig.Hud.LevelComplete();
        Assert.Equal(kept, PrefsManager.getLevelBestTime(0));
    }

    [Fact]
    public void A_double_reward_video_pays_the_level_again_and_doubles_the_hints()
    {
        using var rig = LevelEndRig.Start(new LevelPlan { FriendlyPerWave = [1] });
        rig.Controller.levelsHeadshot = 2;
        rig.Hud.LevelComplete();
        Assert.Equal(550, PrefsManager.getTotalCash());
        var hintsAfterWin = PrefsManager.GetTotalHints();

        // Watching the video pays the level's 550 a second time, so the total reaches 1100. The
        // level's one hint is granted again as well: the text goes from 1 to 2, but the stored
        // total rises by only one more.
        rig.Watch(rig.Hud.OnDoubleReward);
        Assert.Equal(1100, PrefsManager.getTotalCash());
        Assert.Equal("1100", rig.Hud.CashText!.Content);
        Assert.Equal("2", rig.Hud.LevelCompleteHintText!.Content);
        Assert.Equal(hintsAfterWin + 1, PrefsManager.GetTotalHints());
        Assert.True(rig.Hud.DoubleRewarded);
    }

    [Fact]
    public void Without_a_video_the_double_button_shows_the_fail_popup()
    {
        using var rig = LevelEndRig.Start(seed: h => h.Ads().Mode = AdsMode.NoFill);
        rig.Hud.LevelComplete();
        // Leaves more time than a video needs to load elsewhere in this class (2 seconds), so the
        // popup comes from the missing ad and not from a load still under way.
        rig.Host.Advance(3f);
        rig.Hud.OnDoubleReward();
        var fail = GenericPopup.instance!.popups[1];
        Assert.True(fail.panel!.ActiveSelf);
        Assert.Equal("Error", fail.heading!.Content);
        Assert.Equal("Ad not available,try again later", fail.description!.Content);
        // No reward may stay pending after the refusal, or a later video could pay out for this
        // click.
        Assert.Null(AdsManager.rewardType);
    }

    [Theory]
    [InlineData(true, "Main")]
    [InlineData(false, "Gameplay")]
    public void Replay_and_home_restore_the_game_speed_and_load_behind_the_loading_overlay(bool home, string scene)
    {
        using var rig = LevelEndRig.Start();
        // The level is paused first, so that leaving through either button has a stopped game to
        // set going again.
        rig.Hud.OnCLickPause();
        if (home)
        {
            rig.Hud.OnCLickHome();
            Assert.False(rig.Shown(rig.Hud.pauseDialog));
        }
        else
        {
            rig.Hud.OnCLickReplay();
        }

        Assert.Equal(1f, Time.Scale);
        Assert.True(rig.Shown(rig.Hud.loading));
        Assert.True(rig.Host.StepUntil(() => rig.Host.Scenes.ActiveScene.Name == scene, 10));
    }

    [Theory]
    [InlineData("friendly dies")]
    [InlineData("offer runs out")]
    [InlineData("offer refused")]
    [InlineData("player dies")]
    [InlineData("offer opens after the win")]
    public void A_failure_in_the_moment_between_the_last_target_and_the_win_screen_is_ignored(string failure)
    {
        // The star thresholds of 200 and 100 lie far below the 300 seconds on the timer. Even the
        // longest case, which plays under 15 seconds, keeps all three stars, so the payout below
        // depends on the failure alone.
        using var rig = LevelEndRig.Start(new LevelPlan { LevelTime = 300, Time3Star = 200, Time2Star = 100, FriendlyPerWave = [1] });
        rig.Level.Begin();
        rig.Host.Advance(2f); // a video is loaded, so the continue offer can open
        // The prefix matches "offer runs out" and "offer refused" only. Those two need the
        // continue offer open before the last target breaks; "offer opens after the win" does its
        // damage later, in the default branch.
        if (failure.StartsWith("offer r", StringComparison.Ordinal))
        {
            rig.Health.ApplyDamage(8f);
            Assert.True(rig.Shown(rig.Hud.ContinuePopUp));
        }

        rig.Level.Break(0, 0);
        // Half a second falls inside the 1.5 second wait before the win screen, which is the gap
        // in which each failure is reported.
        rig.Host.Advance(0.5f);
        switch (failure)
        {
            case "friendly dies":
                rig.Controller.OnCharacterDied(new GameObject("Friendly"), isFriendly: true);
                break;
            case "offer runs out":
                rig.Host.Advance(10f);
                break;
            case "offer refused":
                rig.Hud.NoThanks();
                break;
            case "player dies":
                rig.Controller.OnPlayerDied();
                break;
            default:
                rig.Health.ApplyDamage(8f);
                // Once the level is won, the same damage that opened the offer earlier opens
                // nothing. As no failure is reported in this case, no "ignored" line is expected
                // in the log at the end.
                Assert.False(rig.Shown(rig.Hud.ContinuePopUp));
                break;
        }

        rig.Host.Advance(2f);
        Assert.True(rig.Shown(rig.Hud.levelCompleteDialog));
        Assert.False(rig.Shown(rig.Hud.gameOverDialog));
        Assert.False(LevelsController.isGameOver);
        Assert.Equal("Completed", PrefsManager.getLevelCompleteStatus(0));
        // 3 x 100 + 1 x 50 = 350. An accepted friendly death would have taken a star and the
        // friendly's 50, leaving 200, so this also shows that the counters were left alone.
        Assert.Equal(350, PrefsManager.getTotalCash()); // 3 stars and the friendly who lived
        if (failure != "offer opens after the win")
        {
            Assert.True(rig.Host.LogContains("ignored"));
        }
    }

    [Fact]
    public void A_level_played_in_place_of_a_broken_stored_one_records_and_hints_the_level_played()
    {
        // Stored level 7 has no level object, so level 0 is played.
        using var rig = LevelEndRig.Start(
            new LevelPlan { LevelObjects = 2, StoredLevel = 7, Waves = [[ItemId.Vase, ItemId.TV]] },
            h => h.Store.SetInt("PlayerTotalHints", 2));
        rig.Level.Begin();
        // The hint has to outline the targets of level 0. Looking them up by the stored number 7
        // would find no level.
        rig.Hud.OnHintButton();
        Assert.True(rig.Outline(0, 0).Enabled);
        Assert.True(rig.Outline(0, 1).Enabled);

        rig.Level.Break(0, 0);
        rig.Level.Break(0, 1);
        rig.Host.Advance(2f);
        Assert.True(rig.Shown(rig.Hud.levelCompleteDialog));
        Assert.Equal("Completed", PrefsManager.getLevelCompleteStatus(0));
        Assert.Equal(3, PrefsManager.getLevelsStars(0));
        Assert.True(rig.Host.Store.HasKey("Level0BestTime"));
        // Unlock and stored level are counted from the level played, 0 + 1 = 1, and not from the
        // stored 7. The checks that follow make sure that nothing was written under level 7.
        Assert.Equal("Unlocked", PrefsManager.getCurrentLevelStatus(1));
        Assert.Equal(1, PrefsManager.getCurrentLevel());
        Assert.Equal("Null", PrefsManager.getLevelCompleteStatus(7));
        Assert.False(rig.Host.Store.HasKey("Level7Stars"));
        Assert.False(rig.Host.Store.HasKey("Level7BestTime"));
    }
}
