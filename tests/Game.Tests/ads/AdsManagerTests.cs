/*
 * Checks the advertising manager as the real first scene creates it: start-up, paying rewards,
 * failed or missing videos, and consent. Each test builds a BootFixture, which has already moved
 * on to the empty next scene when its constructor returns, so the store and the ad mode must be
 * prepared in the callback to affect start-up. Tests then ask for a video or answer the consent
 * question and compare the stored totals, the pending reward and the host's log.
 */
using Shatterhouse.Ads;
using Shatterhouse.Content.Boot;
using Shatterhouse.Game.Advertising;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Tests.Advertising;

public sealed class AdsManagerTests
{
    /// <summary>
    /// Null leaves the key absent, and start-up then writes 1. A stored 0 or 1 must come through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void The_first_scene_creates_IsFirstTime_when_absent_hands_over_and_survives(int? stored, int expected)
    {
        using var run = new BootFixture(host =>
        {
            if (stored is { } v)
            {
                host.Store.SetInt("IsFirstTime", v);
            }

            // Time is stopped before the load, so the later check for a scale of 1 proves that
            // start-up sets it running again.
            host.Engine.Clock.Scale = 0f;
        });

        // The fallback of -1 tells a missing key from a stored 0.
        Assert.Equal(expected, run.Host.Store.GetInt("IsFirstTime", -1));
        Assert.Equal(BootScene.NextSceneName, run.Host.Scenes.ActiveScene.Name);
        Assert.False(run.Manager.IsDestroyed);
        Assert.NotNull(GenericPopup.instance);
        Assert.Equal(1f, run.Host.Engine.Clock.Scale);
        Assert.True(run.Ads.IsInitialized);
    }

    [Fact]
    public void A_watched_video_pays_the_pending_reward_once_and_logs_each_event()
    {
        using var run = new BootFixture();
        run.Watch(() => run.Manager.ShowRewardedAd("cash", 250));
        // The exact total also shows a single payment: paying twice would give 500.
        Assert.Equal(250, PrefsManager.getTotalCash());
        var log = run.Host.Log;
        var opened = IndexOf(log, "[Admix Mas] Rewarded ad opened");
        var rewarded = IndexOf(log, "[Admix Mas] Rewarded ad received reward");
        var closed = IndexOf(log, "[Admix Mas] Rewarded ad closed");
        // A missing line has index -1. Once the first is known to be present, the rising order
        // proves that the other two are there as well.
        Assert.True(opened >= 0 && opened < rewarded && rewarded < closed);
    }

    [Fact]
    public void Without_a_video_the_player_is_told_and_a_later_video_pays_the_later_request()
    {
        using var run = new BootFixture(host => host.Ads().Mode = AdsMode.NoFill);
        run.Host.Advance(3f);
        run.Manager.ShowRewardedAd("Hints", 2);
        Assert.Contains("[Admix Mas] Reward video ad has not been cached.", run.Host.Log);
        Assert.True(run.Complete.panel!.ActiveSelf);
        Assert.Equal("SORRY", run.Complete.heading!.Content);
        Assert.Equal("Ad not available", run.Complete.description!.Content);
        // The refused request stays pending, which is why the next part has to show that a new
        // request replaces it instead of adding to it.
        Assert.Equal("Hints", AdsManager.rewardType);

        run.Ads.Mode = AdsMode.Fill;
        run.Watch(() => run.Manager.ShowRewardedAd("cash", 250));
        Assert.Equal(250, PrefsManager.getTotalCash());
        Assert.Equal(0, PrefsManager.GetTotalHints());
    }

    [Fact]
    public void A_request_made_while_a_video_plays_replaces_the_pending_reward()
    {
        using var run = new BootFixture();
        // Both requests are made before the next frame. The second finds no cached video, yet it
        // still overwrites the pending reward, so the one video that plays pays 2 hints and no
        // cash.
        run.Watch(() =>
        {
            run.Manager.ShowRewardedAd("cash", 250);
            run.Manager.ShowRewardedAd("Hints", 2);
        });
        Assert.Equal(0, PrefsManager.getTotalCash());
        Assert.Equal(2, PrefsManager.GetTotalHints());
        Assert.Contains("[Admix Mas] Reward video ad has not been cached.", run.Host.Log);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_the_reward_stays_pending()
    {
        using var run = new BootFixture();
        // The steps are written out here because Watch would play the video to its end. Advancing
        // only to the moment when closing is first allowed ends it before the reward.
        Assert.True(run.Host.StepUntil(() => run.Ads.IsRewardedVideoAvailable, 600));
        run.Manager.ShowRewardedAd("cash", 250);
        run.Host.Advance(run.Ads.Configuration.CloseableAfterSeconds);
        Assert.True(run.Ads.CloseRewardedVideo());
        run.Host.Step();
        Assert.Equal(0, PrefsManager.getTotalCash());
        Assert.Equal("cash", AdsManager.rewardType);
        Assert.DoesNotContain("[Admix Mas] Rewarded ad received reward", run.Host.Log);
    }

    [Fact]
    public void A_failing_video_is_logged_with_its_error_text_and_pays_nothing()
    {
        // In this mode a video still becomes available and fails only when shown, so the wait
        // below succeeds and the error appears after the request.
        using var run = new BootFixture(host => host.Ads().Mode = AdsMode.Error);
        Assert.True(run.Host.StepUntil(() => run.Ads.IsRewardedVideoAvailable, 600));
        run.Manager.ShowRewardedAd("cash", 250);
        run.Host.Step();
        Assert.Contains("[Admix Mas] Rewarded ad error - The video failed to play (code -4205)", run.Host.Log);
        Assert.Equal(0, PrefsManager.getTotalCash());
    }

    /// <summary>
    /// Accepting stores 1 and loads the next scene without a wait; rejecting stores 0 and loads it
    /// after one second.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0f)]
    [InlineData(false, 0, 1f)]
    public void Consent_is_stored_passed_to_the_provider_and_moves_on_to_the_next_scene(bool accept, int stored, float delay)
    {
        using var run = new BootFixture();
        // Counting starts after the fixture's own loads, so only a load caused by the answer is
        // seen.
        var loads = 0;
        run.Host.Scenes.SceneLoaded += _ => loads++;
        if (accept)
        {
            run.Manager.AcceptConsent();
        }
        else
        {
            run.Manager.RejectConsent();
        }

        Assert.Equal(stored, run.Host.Store.GetInt("isConsentYes", -1));
        Assert.Equal(accept, run.Ads.HasUserConsent);
        Assert.Equal(!accept, run.Ads.IsDoNotSell);
        if (delay > 0f)
        {
            // Brackets the delay of one second: nothing has loaded at 0.9, and by 1.1 the load may
            // begin.
            run.Host.Advance(delay - 0.1f);
            Assert.Equal(0, loads);
            run.Host.Advance(0.2f);
        }

        // The next scene loads stepped, so a stepped builder takes a frame a step.
        Assert.True(run.Host.StepUntil(() => loads == 1, 60), "the next scene did not load");
        Assert.Equal(1, loads);
        Assert.Equal(BootScene.NextSceneName, run.Host.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Unlike the manager's own consent methods, an answer in the provider's dialog is stored
    /// without loading a scene.
    /// </summary>
    [Theory]
    [InlineData("Accept", 1)]
    [InlineData("Decline", 0)]
    public void The_providers_privacy_dialog_answer_is_recorded_without_leaving_the_scene(string button, int stored)
    {
        using var run = new BootFixture();
        Assert.True(run.Ads.IsPrivacyDialogShowing);
        var loads = 0;
        run.Host.Scenes.SceneLoaded += _ => loads++;
        var overlay = run.Host.Engine.FindObjectOfType<RewardedVideoOverlay>(includeInactive: true)!;
        Assert.True(overlay.privacyRoot!.ActiveSelf);
        (button == "Accept" ? overlay.acceptButton : overlay.declineButton)!.Press();
        run.Host.Step(3);
        Assert.Equal(stored, run.Host.Store.GetInt("isConsentYes", -1));
        Assert.Equal(stored == 1, run.Ads.HasUserConsent);
        Assert.False(overlay.privacyRoot.ActiveSelf);
        Assert.Equal(0, loads);
    }

    [Fact]
    public void LogEvent_only_notes_that_an_event_was_sent()
    {
        using var run = new BootFixture();
        run.Manager.LogEvent("Level_Num_3");
        Assert.Contains("LogSentByvell", run.Host.Log);
        // The event's name must not appear in any log line, even as part of one.
        Assert.DoesNotContain(run.Host.Log, l => l.Contains("Level_Num_3", StringComparison.Ordinal));
    }

    /// <summary>
    /// Finds the first entry equal to the whole line, or -1 if there is none; later repeats are not
    /// seen.
    /// </summary>
    private static int IndexOf(IReadOnlyList<string> log, string line)
    {
        for (var i = 0; i < log.Count; i++)
        {
            if (log[i] == line)
            {
                return i;
            }
        }

        return -1;
    }
}
