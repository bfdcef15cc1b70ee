/*
 * Covers the HUD's hints, the pause dialog with its sensitivity slider, and the sprint boost. Most
 * tests start a LevelEndRig, begin the level, call the HUD method behind a button or key and move
 * the clock. Hints tie together a saved total, a 15-second countdown and the outlines on the
 * props, and an empty total sends the press to a video request instead. The countdown and the
 * boost run on game time, so pausing or changing the clock scale affects them.
 */
using Shatterhouse.Ads;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Advertising;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Game.Tests.Levels;

public sealed class HintsAndPauseTests
{
    /// <summary>
    /// Wave 0 holds three props and wave 1 holds one. Outline and Break address them as wave then
    /// prop, both from 0, so (0, 2) is the plate and (1, 0) the laptop.
    /// </summary>
    private static LevelPlan TwoWaves(LevelMode mode = LevelMode.TimeTrial) => new()
    {
        Mode = mode,
        LevelTime = 300,
        Time3Star = 200,
        Time2Star = 100,
        Waves = [[ItemId.Vase, ItemId.TV, ItemId.plate], [ItemId.Laptop]],
    };

    [Fact]
    public void A_hint_outlines_the_first_wave_for_fifteen_seconds_and_costs_one_hint()
    {
        // Two hints are saved before the start, so one is left afterwards and the video mark stays
        // hidden at the end.
        using var rig = LevelEndRig.Start(TwoWaves(), h => h.Store.SetInt("PlayerTotalHints", 2));
        rig.Level.Begin();
        var button = rig.Hud.HintButton!.GetComponent<Button>()!;
        rig.Hud.OnHintButton();

        Assert.Equal("1", rig.Hud.HintCounterText!.Content);
        Assert.Equal(1, PrefsManager.GetTotalHints());
        // The button is locked while a hint runs, so a second press cannot spend another one.
        Assert.False(button.Interactable);
        Assert.True(rig.Outline(0, 0).Enabled && rig.Outline(0, 1).Enabled && rig.Outline(0, 2).Enabled);
        Assert.False(rig.Outline(1, 0).Enabled);

        var shown = new List<string>();
        var fills = new List<float>();
        // Samples text and bar once a second. The first sample comes after one second, so the list
        // runs from 14 to 0 and never shows 15.
        for (var second = 0; second < 15; second++)
        {
            rig.Host.Advance(1f);
            shown.Add(rig.Hud.HintTimerText!.Content);
            fills.Add(rig.Hud.HintFillBar!.FillAmount);
        }

        Assert.Equal(["14", "13", "12", "11", "10", "9", "8", "7", "6", "5", "4", "3", "2", "1", "0"], shown);
        // One of 15 seconds has gone, leaving the bar at 14/15, about 0.933.
        Assert.Equal(14f / 15f, fills[0], 4);
        Assert.Equal(1f, rig.Hud.HintFillBar!.FillAmount); // reset once the hint is over
        Assert.False(rig.Outline(0, 0).Enabled);
        Assert.True(button.Interactable);
        // The counter is back at its full 15, ready for the next hint.
        Assert.Equal(15, rig.Hud.HintTimer);
        Assert.False(rig.Shown(rig.Hud.HintRewardedIcon!.GameObject));
    }

    [Fact]
    public void The_hint_does_not_run_while_the_game_is_stopped()
    {
        using var rig = LevelEndRig.Start(TwoWaves());
        rig.Level.Begin();
        rig.Hud.OnHintButton();
        rig.Hud.OnCLickPause();
        // Twenty seconds is longer than a whole hint, yet the timer has not moved because the
        // pause set the clock scale to 0.
        rig.Host.Advance(20f);
        Assert.Equal(15, rig.Hud.HintTimer);
        Assert.True(rig.Outline(0, 0).Enabled);
    }

    [Theory]
    [InlineData(LevelMode.TimeTrial)]
    [InlineData(LevelMode.FreeTime)]
    public void In_a_later_wave_the_hint_lights_only_the_first_waves_intact_props(LevelMode mode)
    {
        using var rig = LevelEndRig.Start(TwoWaves(mode));
        rig.Level.Begin();
        // Flags are set on the outlines by hand: prop 1 before the wave ends and prop 0 after it,
        // so both moments are covered.
        rig.Outline(0, 1).destroyed = true; // broken earlier
        rig.Level.Break(0, 0);
        rig.Level.Break(0, 1);
        rig.Level.Break(0, 2);
        // The wave index starts at 0, so 1 means the three breaks finished the first wave and the
        // second is running.
        Assert.Equal(1, rig.Controller.levelsWave);
        rig.Outline(0, 0).destroyed = true;

        rig.Hud.OnHintButton();
        Assert.False(rig.Outline(0, 0).Enabled);
        Assert.False(rig.Outline(0, 1).Enabled);
        // Break was called for this prop as well, but its outline was never flagged as destroyed.
        // The flag decides what lights up, not the count of broken props.
        Assert.True(rig.Outline(0, 2).Enabled);
        Assert.False(rig.Outline(1, 0).Enabled);
    }

    [Fact]
    public void Using_the_last_hint_shows_the_video_mark_when_it_ends_and_the_next_press_asks_for_a_video()
    {
        using var rig = LevelEndRig.Start(TwoWaves());
        rig.Level.Begin();
        // With nothing saved beforehand, the level starts with one hint.
        Assert.Equal(1, rig.Hud.HintCounter);
        rig.Hud.OnHintButton();
        // The mark waits for the running hint to end, although the total is already 0.
        Assert.False(rig.Shown(rig.Hud.HintRewardedIcon!.GameObject));
        rig.Host.Advance(15f);
        Assert.True(rig.Shown(rig.Hud.HintRewardedIcon.GameObject));
        Assert.Equal("0", rig.Hud.HintCounterText!.Content);

        // With no hints left, the same button asks for a video; watching it adds 2, so the total
        // goes from 0 to 2 and the mark disappears.
        rig.Watch(rig.Hud.OnHintButton);
        Assert.Equal("Hints", AdsManager.rewardType);
        Assert.Equal(2, rig.Hud.HintCounter);
        Assert.Equal("2", rig.Hud.HintCounterText.Content);
        Assert.Equal(2, PrefsManager.GetTotalHints());
        Assert.False(rig.Shown(rig.Hud.HintRewardedIcon.GameObject));
        Assert.Equal("2 Hints Added", GenericPopup.instance!.popups[0].description!.Content);
    }

    [Fact]
    public void With_no_hint_and_no_video_the_press_changes_nothing_but_the_sorry_popup()
    {
        using var rig = LevelEndRig.Start(TwoWaves(), h =>
        {
            h.Store.SetInt("PlayerTotalHints", 0);
            // No video can be delivered in this mode, so the request fails and only the popup
            // answers.
            h.Ads().Mode = AdsMode.NoFill;
        });
        rig.Level.Begin();
        rig.Host.Advance(2f);
        rig.Hud.OnHintButton();
        // The reward type is noted when the request is made and remains set after it fails.
        Assert.Equal("Hints", AdsManager.rewardType);
        Assert.Equal(0, PrefsManager.GetTotalHints());
        Assert.False(rig.Outline(0, 0).Enabled);
        Assert.True(rig.Hud.HintButton!.GetComponent<Button>()!.Interactable);
        Assert.Equal("Ad not available", GenericPopup.instance!.popups[0].description!.Content);
    }

    /// <summary>
    /// With nothing stored the sensitivity falls back to 0.5; a stored 0.8 is used as it is.
    /// </summary>
    [Theory]
    [InlineData(null, 0.5f)]
    [InlineData(0.8f, 0.8f)]
    public void Pause_stops_the_game_and_shows_the_stored_sensitivity(float? stored, float shown)
    {
        using var rig = LevelEndRig.Start(seed: h =>
        {
            if (stored is { } s)
            {
                h.Store.SetFloat("Sensitivity", s);
            }
        });
        rig.Level.Begin();
        // The walker has the value before the dialog is opened, so it does not depend on the
        // slider being shown.
        Assert.Equal(shown, rig.Hud.Walker()!.sensitivity);
        rig.Hud.OnCLickPause();
        Assert.True(rig.Shown(rig.Hud.pauseDialog));
        Assert.Equal(0f, Time.Scale);
        Assert.Equal(shown, rig.Slider.Value);

        rig.Hud.OnCLickUnPause();
        Assert.Equal(1f, Time.Scale);
        Assert.False(rig.Shown(rig.Hud.pauseDialog));
    }

    [Fact]
    public void The_sensitivity_slider_stores_its_value_and_gives_it_to_the_look()
    {
        using var rig = LevelEndRig.Start();
        rig.Hud.OnCLickPause();
        // Setting the slider is enough: store and walker have the value at once, without a frame
        // passing or the dialog closing.
        rig.Slider.Value = 0.25f;
        Assert.Equal(0.25f, rig.Host.Store.GetFloat("Sensitivity"));
        Assert.Equal(0.25f, rig.Hud.Walker()!.sensitivity);
    }

    /// <summary>
    /// The key is ignored before the level begins and after it is lost; in between, it opens the
    /// dialog and closes it again, restoring the clock.
    /// </summary>
    [Fact]
    public void Escape_toggles_the_pause_dialog_only_while_the_level_is_played()
    {
        using var rig = LevelEndRig.Start();
        rig.Hud.OnPauseKey();
        Assert.False(rig.Shown(rig.Hud.pauseDialog)); // the start dialog is up

        rig.Level.Begin();
        rig.Hud.OnPauseKey();
        Assert.True(rig.Shown(rig.Hud.pauseDialog));
        rig.Hud.OnPauseKey();
        Assert.False(rig.Shown(rig.Hud.pauseDialog));
        Assert.Equal(1f, Time.Scale);

        rig.Hud.GameOver("Next Time Be Ready");
        rig.Hud.OnPauseKey();
        Assert.False(rig.Shown(rig.Hud.pauseDialog));
    }

    [Fact]
    public void A_sprint_boost_lasts_ten_seconds_of_game_time()
    {
        using var rig = LevelEndRig.Start();
        rig.Level.Begin();
        // The amount is 0 and plays no part in the result: the speed goes to 10, holds at 9.9 s
        // and is 5 by 10.1 s.
        Constants.RewardedAd("Sprint", 0);
        var walker = rig.Hud.Walker()!;
        Assert.Equal(10f, walker.sprintSpeed);
        rig.Host.Advance(9.9f);
        Assert.Equal(10f, walker.sprintSpeed);
        rig.Host.Advance(0.2f);
        Assert.Equal(5f, walker.sprintSpeed);
    }
}
