/*
 * Drives the ads provider through a headless engine host, moving time by hand instead of waiting
 * for it. The constructor records the provider's events as short texts in one list, which the
 * tests compare with the events they expect. Events arrive on a frame, so a test steps or advances
 * the host before it looks for them, while the clock's scale and the dialog's state can be read
 * straight after a call. The constructor and the tests call Ads() separately and rely on getting
 * the same provider.
 */
using Shatterhouse.Ads;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;

namespace Shatterhouse.Ads.Tests;

public sealed class AdsProviderTests : IDisposable
{
    /// <summary>
    /// The three times are kept apart so that a test can stop between them: a video is ready after
    /// 1 s, may be closed from 2 s and pays at 5 s. Just past 2 s, closing is allowed but no reward
    /// is due.
    /// </summary>
    private static readonly AdsConfiguration Config = new()
    {
        LoadDelaySeconds = 1f,
        VideoSeconds = 5f,
        CloseableAfterSeconds = 2f,
    };

    /// <summary>
    /// xUnit builds a new instance for every test case, so the host and the event list start fresh
    /// each time.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<string> _events = new();

    public AdsProviderTests()
    {
        // Subscribing here, before a test calls Initialize, also catches the error raised when a
        // video is shown too early.
        var ads = _host.Ads();
        ads.RewardedVideoOpened += p => _events.Add("opened " + p);
        ads.RewardedVideoClosed += p => _events.Add("closed " + p);
        ads.RewardedVideoReceivedReward += r => _events.Add("reward " + r.Placement);
        ads.RewardedVideoError += e => _events.Add("error " + e.Code);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Fill_loads_after_the_delay_and_pays_only_a_video_watched_to_the_end()
    {
        var ads = _host.Ads();
        ads.Mode = AdsMode.Fill;
        ads.Initialize(Config);
        // 0.9 s falls short of the 1 s delay and 0.9 + 0.2 = 1.1 s is past it, so neither check
        // depends on how frames round at exactly 1 s.
        _host.Advance(0.9f);
        Assert.False(ads.IsRewardedVideoAvailable);
        _host.Advance(0.2f);
        Assert.True(ads.IsRewardedVideoAvailable);

        // Closed as soon as the close button appears: no reward, and the game stood still meanwhile.
        ads.ShowRewardedVideo("first");
        Assert.Empty(_events); // events come at the next frame, never inside the call
        Assert.Equal(0f, _host.Engine.Clock.Scale);
        _host.Step();
        Assert.Equal(["opened first"], _events);
        // Only one frame has passed, well under 2 s, so the close is refused and the video goes
        // on.
        Assert.False(ads.CloseRewardedVideo());
        // The video's own time moves on here although the clock's scale is 0, so it cannot be
        // counted in scaled game time.
        _host.Advance(2f);
        Assert.True(ads.CanClose);
        Assert.True(ads.CloseRewardedVideo());
        // The speed is back as soon as the close call returns, a frame before the closed event is
        // seen.
        Assert.Equal(1f, _host.Engine.Clock.Scale);
        _host.Step();
        Assert.Equal(["opened first", "closed first"], _events);

        // The next video comes after the load delay; watched to the end it pays before it closes.
        Assert.False(ads.IsRewardedVideoAvailable);
        _host.Advance(1.1f);
        // Dropping the first video's events leaves the final comparison with the second video
        // alone.
        _events.Clear();
        ads.ShowRewardedVideo("second");
        _host.Advance(5f);
        Assert.Equal(0f, ads.SecondsLeft);
        Assert.True(ads.CloseRewardedVideo());
        _host.Step();
        Assert.Equal(["opened second", "reward second", "closed second"], _events);
    }

    [Fact]
    public void The_game_speed_a_video_interrupted_is_restored_whatever_it_was()
    {
        var ads = _host.Ads();
        ads.Initialize(Config);
        _host.Advance(1.1f);
        // The game is already paused before the video, so a provider that set the scale to 1 on
        // closing would fail here; the return to 1 is checked in the test above.
        _host.Engine.Clock.Scale = 0f;
        ads.ShowRewardedVideo("paused");
        _host.Advance(5f);
        ads.CloseRewardedVideo();
        Assert.Equal(0f, _host.Engine.Clock.Scale);
    }

    [Fact]
    public void The_overlay_counts_down_and_offers_its_close_button_once_the_video_may_be_closed()
    {
        var ads = _host.Ads();
        ads.Initialize(Config);
        // Inactive objects are included because the overlay is looked up before any video has
        // given it something to show.
        var overlay = _host.Engine.FindObjectOfType<RewardedVideoOverlay>(includeInactive: true)!;
        _host.Advance(1.1f);
        ads.ShowRewardedVideo("hint");
        _host.Step();
        Assert.True(overlay.videoRoot!.ActiveSelf);
        // The text still reads the full 5 after the first frame; 2 s later it reads 5 - 2 = 3, and
        // the close button appears at that same point.
        Assert.Equal("Reward in 5", overlay.countdownText!.Content);
        Assert.False(overlay.closeButton!.GameObject.ActiveSelf);

        _host.Advance(2f);
        Assert.Equal("Reward in 3", overlay.countdownText.Content);
        Assert.True(overlay.closeButton.GameObject.ActiveSelf);
        // The label tells the player what closing costs: Skip while the reward is still unearned,
        // Close once the 5 s are over.
        Assert.Equal("Skip", overlay.closeLabel!.Content);

        _host.Advance(3f);
        Assert.Equal("Close", overlay.closeLabel.Content);
        overlay.closeButton.Press();
        _host.Step(2);
        Assert.False(overlay.videoRoot.ActiveSelf);
        Assert.Contains("reward hint", _events);

        // The overlay is kept across scene loads.
        _host.Register("Other", _ => { });
        _host.Load("Other");
        Assert.False(overlay.IsDestroyed);
    }

    [Fact]
    public void NoFill_never_has_a_video_and_a_show_reports_an_error()
    {
        var ads = _host.Ads();
        ads.Mode = AdsMode.NoFill;
        ads.Initialize(Config);
        // Thirty times the load delay, so a video that was merely slow to load would show up here.
        _host.Advance(30f);
        Assert.False(ads.IsRewardedVideoAvailable);
        ads.ShowRewardedVideo("x");
        _host.Step();
        Assert.Equal(["error " + AdError.NotLoaded], _events);
        Assert.False(ads.IsShowing);

        // Switching back to fill loads again.
        ads.Mode = AdsMode.Fill;
        _host.Advance(1.1f);
        Assert.True(ads.IsRewardedVideoAvailable);
    }

    [Fact]
    public void Error_mode_has_a_video_but_showing_it_fails_and_nothing_is_shown()
    {
        var ads = _host.Ads();
        ads.Mode = AdsMode.Error;
        ads.Initialize(Config);
        _host.Advance(1.1f);
        Assert.True(ads.IsRewardedVideoAvailable);
        ads.ShowRewardedVideo("x");
        _host.Step();
        Assert.Equal(["error " + AdError.DisplayFailed], _events);
        Assert.False(ads.IsShowing);
        // A failed show must not leave the game frozen, since no close would follow to restore the
        // speed.
        Assert.Equal(1f, _host.Engine.Clock.Scale);
        _host.Advance(1.1f);
        Assert.True(ads.IsRewardedVideoAvailable);
    }

    [Fact]
    public void A_second_show_while_one_plays_is_an_error_and_leaves_the_first_running()
    {
        var ads = _host.Ads();
        ads.Initialize(Config);
        _host.Advance(1.1f);
        ads.ShowRewardedVideo("a");
        ads.ShowRewardedVideo("b");
        _host.Step();
        // Both entries arrive in the same step, in the order of the two calls, and the refused
        // call does not overwrite Placement.
        Assert.Equal(["opened a", "error " + AdError.AlreadyShowing], _events);
        Assert.Equal("a", ads.Placement);
    }

    [Fact]
    public void Showing_before_initialisation_is_an_error()
    {
        // Initialize is left out on purpose; the mistake is reported through the error event and
        // not by an exception.
        _host.Ads().ShowRewardedVideo("x");
        _host.Step();
        Assert.Equal(["error " + AdError.NotInitialised], _events);
    }

    [Fact]
    public void The_privacy_dialog_asks_while_no_answer_is_kept_and_its_answer_sets_both_flags()
    {
        var ads = _host.Ads();
        ads.Initialize(new AdsConfiguration { UserPrivacyDialog = true });
        Assert.True(ads.IsPrivacyDialogShowing);
        // One answer moves the two flags in opposite directions: refusing consent gives
        // HasUserConsent false and IsDoNotSell true.
        ads.AnswerPrivacyDialog(consent: false);
        Assert.False(ads.IsPrivacyDialogShowing);
        Assert.False(ads.HasUserConsent);
        Assert.True(ads.IsDoNotSell);
    }

    [Theory]
    [InlineData(Key.Return, true)]
    [InlineData(Key.Escape, false)]
    public void The_privacy_dialog_answers_from_the_keyboard_and_keeps_that_key_from_the_game(Key key, bool consent)
    {
        var ads = _host.Ads();
        ads.Initialize(new AdsConfiguration { UserPrivacyDialog = true });
        var overlay = _host.Engine.FindObjectOfType<RewardedVideoOverlay>(includeInactive: true)!;
        // The overlay follows the provider's state on a frame, so its dialog root is checked only
        // after a step.
        _host.Step();
        Assert.True(overlay.privacyRoot!.ActiveSelf);

        _host.Input.SetKey(key, true);
        _host.Step();
        Assert.False(ads.IsPrivacyDialogShowing);
        Assert.Equal(consent, ads.HasUserConsent);
        // The dialog has closed but the key is still down. Input stays blocked until the release,
        // or the game would react to the same press.
        Assert.True(ads.IsBlockingInput);

        _host.Input.SetKey(key, false);
        _host.Step();
        Assert.False(overlay.privacyRoot.ActiveSelf);
        Assert.False(ads.IsBlockingInput);
    }

    [Fact]
    public void A_kept_consent_answer_means_no_privacy_dialog()
    {
        var ads = _host.Ads();
        // Both answers are given before Initialize, which then leaves the dialog closed even
        // though the configuration asks for it.
        ads.SetHasUserConsent(true);
        ads.SetDoNotSell(false);
        ads.Initialize(new AdsConfiguration { UserPrivacyDialog = true });
        Assert.False(ads.IsPrivacyDialogShowing);
        Assert.True(ads.HasUserConsent);
        Assert.False(ads.IsDoNotSell);
    }

    /// <summary>
    /// Case and surrounding spaces are ignored, as " NoFill " shows. Unknown text and null return
    /// false and still set the mode to Fill, so a caller that ignores the result gets Fill.
    /// </summary>
    [Theory]
    [InlineData("fill", true, AdsMode.Fill)]
    [InlineData(" NoFill ", true, AdsMode.NoFill)]
    [InlineData("error", true, AdsMode.Error)]
    [InlineData("sometimes", false, AdsMode.Fill)]
    [InlineData(null, false, AdsMode.Fill)]
    public void Mode_texts(string? text, bool known, AdsMode expected)
    {
        Assert.Equal(known, AdsSettings.TryParse(text, out var mode));
        Assert.Equal(expected, mode);
    }
}
