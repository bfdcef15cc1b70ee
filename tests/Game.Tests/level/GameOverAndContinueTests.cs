/*
 * Plays out the ways a level is lost: a plain game over, and the offer to continue for a video
 * when health falls below 3. LevelEndRig supplies the level, HUD, health and advertising, and
 * StartPlaying brings it to a running level with a video loaded. Tests then apply damage, answer
 * or ignore the offer and move the clock to just before and just after each deadline. Results are
 * read from the dialogs, the hit points, the static isGameOver flag and AdsManager.rewardType.
 */
using Shatterhouse.Ads;
using Shatterhouse.Engine;
using Shatterhouse.Game.Advertising;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Game.Tests.Levels;

public sealed class GameOverAndContinueTests
{
    /// <summary>
    /// The dialog appears at once but the clock runs on for a second: the scale is still 1 after
    /// 0.9 s and 0 after 1.1 s.
    /// </summary>
    [Fact]
    public void Game_over_shows_the_reason_and_stops_the_game_a_second_later()
    {
        using var rig = LevelEndRig.Start();
        rig.Level.Begin();
        rig.Hud.GameOver("Try Not To Hit Freindly");
        Assert.True(rig.Shown(rig.Hud.gameOverDialog));
        Assert.Equal("Try Not To Hit Freindly", rig.Hud.gameOverMessage!.Content);
        rig.Host.Advance(0.9f);
        Assert.Equal(1f, Time.Scale);
        rig.Host.Advance(0.2f);
        Assert.Equal(0f, Time.Scale);
    }

    [Fact]
    public void A_fall_below_three_hit_points_with_a_video_opens_the_offer_and_nothing_hurts_meanwhile()
    {
        using var rig = StartPlaying();
        // Full health is 10, so a hit of 14 would go well past zero. The offer holds the player at
        // 3 instead of letting the hit kill.
        rig.Health.ApplyDamage(14f);
        Assert.Equal(3f, rig.Health.hitPoints);
        Assert.False(rig.Health.IsDead);
        Assert.True(rig.Shown(rig.Hud.ContinuePopUp));
        Assert.Equal("10", rig.Hud.ContinueTimerText!.Content);
        Assert.True(rig.Hud.ContinueTimerBool);
        Assert.False(rig.Neighbour.canAttack);

        // A far bigger hit while the offer is open must leave the 3 hit points alone.
        rig.Health.ApplyDamage(50f);
        Assert.Equal(3f, rig.Health.hitPoints);
        rig.Host.Advance(1f);
        Assert.Equal("9", rig.Hud.ContinueTimerText.Content);
    }

    /// <summary>
    /// The countdown shows 1 during its last second, so at 9.9 s the offer is still open and at
    /// 10.1 s it has turned into a game over.
    /// </summary>
    [Fact]
    public void An_unanswered_offer_fails_the_level_after_ten_seconds_without_asking_for_a_video()
    {
        using var rig = StartPlaying();
        rig.Health.ApplyDamage(8f);
        rig.Host.Advance(9.9f);
        Assert.True(rig.Shown(rig.Hud.ContinuePopUp));
        Assert.Equal("1", rig.Hud.ContinueTimerText!.Content);
        rig.Host.Advance(0.2f);

        Assert.False(rig.Shown(rig.Hud.ContinuePopUp));
        Assert.True(rig.Shown(rig.Hud.gameOverDialog));
        Assert.Equal("Next Time Be Ready", rig.Hud.gameOverMessage!.Content);
        Assert.True(LevelsController.isGameOver);
        // Still null, because running out of time must not count as a request for the reward.
        Assert.Null(AdsManager.rewardType);
        // The game over that follows has its own one-second delay before the clock stops.
        rig.Host.Advance(1.1f);
        Assert.Equal(0f, Time.Scale);
    }

    [Fact]
    public void Refusing_the_offer_fails_the_level_at_once_and_no_second_offer_comes()
    {
        using var rig = StartPlaying();
        rig.Health.ApplyDamage(8f);
        rig.Hud.NoThanks();
        rig.Host.Step();
        Assert.False(rig.Shown(rig.Hud.ContinuePopUp));
        Assert.True(rig.Shown(rig.Hud.gameOverDialog));
        Assert.Equal("Next Time Be Ready", rig.Hud.gameOverMessage!.Content);
        Assert.True(LevelsController.isGameOver);
        // A refusal leaves this flag true, whereas a bought continue sets it to false.
        Assert.True(rig.Hud.ContinueTimerBool);

        // The countdown is gone: nothing more happens when its ten seconds would have run out.
        rig.Hud.gameOverDialog!.SetActive(false);
        rig.Host.Engine.Clock.Scale = 1f;
        rig.Host.Advance(11f);
        Assert.False(rig.Shown(rig.Hud.gameOverDialog));
    }

    [Fact]
    public void A_bought_continue_restores_full_health_protects_for_five_seconds_and_is_not_offered_again()
    {
        using var rig = StartPlaying();
        rig.Health.ApplyDamage(8f);
        // Watch is handed the button's method as the action that asks for the video, and the
        // reward has been given by the time it returns.
        rig.Watch(rig.Hud.OnContinue);

        Assert.Equal(10f, rig.Health.hitPoints);
        Assert.True(rig.Hud.IsContinued);
        Assert.False(rig.Hud.ContinueTimerBool);
        Assert.False(rig.Shown(rig.Hud.ContinuePopUp));
        Assert.False(rig.Shown(rig.Hud.gameOverDialog));

        // Protection is tested on both sides of five seconds: a hit at 4.9 s takes nothing, and by
        // 5.1 s the neighbour may attack again.
        rig.Host.Advance(4.9f);
        rig.Health.ApplyDamage(4f);
        Assert.Equal(10f, rig.Health.hitPoints);
        Assert.False(rig.Neighbour.canAttack);
        rig.Host.Advance(0.2f);
        Assert.True(rig.Neighbour.canAttack);
        Assert.False(rig.Health.invulnerable);

        // The countdown ended without a game-over screen; the next fall below 3 kills.
        rig.Host.Advance(10f);
        Assert.False(rig.Shown(rig.Hud.gameOverDialog));
        // From 10 to 2 hit points is the same fall that opened the offer before. With the continue
        // already used, it kills.
        rig.Health.ApplyDamage(8f);
        Assert.True(rig.Health.IsDead);
        Assert.False(rig.Shown(rig.Hud.ContinuePopUp));
    }

    [Fact]
    public void Without_a_video_the_fall_below_three_kills_the_player()
    {
        // The seed sets the advertising mode while the rig starts, before any video could load.
        using var rig = StartPlaying(h => h.Ads().Mode = AdsMode.NoFill);
        rig.Health.ApplyDamage(8f);
        Assert.True(rig.Health.IsDead);
        Assert.False(rig.Shown(rig.Hud.ContinuePopUp));
    }

    [Fact]
    public void The_game_over_video_button_asks_for_nothing()
    {
        using var rig = StartPlaying();
        // A video is ready to play, so the lack of a request comes from the button and not from a
        // missing video.
        rig.WaitForVideo();
        rig.Hud.GameOver("Next Time Be Ready");
        rig.Hud.OnCLickWatchVideo();
        rig.Host.Step();
        Assert.False(rig.Ads.IsShowing);
        Assert.Null(AdsManager.rewardType);
    }

    /// <summary>
    /// Returns a level in play with 300 s on its clock, more than the tests here run through. The
    /// caller owns the rig and must dispose it.
    /// </summary>
    private static LevelEndRig StartPlaying(Action<Engine.Hosting.HeadlessHost>? seed = null)
    {
        var rig = LevelEndRig.Start(new LevelPlan { LevelTime = 300, Time3Star = 200, Time2Star = 100 }, seed);
        rig.Level.Begin();
        rig.Host.Advance(2f); // the first video has loaded
        return rig;
    }
}
