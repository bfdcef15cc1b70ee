using System.Globalization;
using Shatterhouse.Calendar;
using Shatterhouse.Engine;
using Shatterhouse.Game.Advertising;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Rewards;

/// <summary>
/// The game's daily-rewards panel: a claim pays the day's cash into the store, a video doubles
/// it, a video makes the next day claimable at once, and the calendar stays hidden until the
/// player has passed the first level. The reward dispatch reaches it as its daily-rewards receiver.
/// </summary>
public sealed class DailyRewardsPanel : CalendarPanel, IDailyRewardsReceiver
{
    /// <summary>The cash of the day claimed last since the menu was entered; what a doubling doubles.</summary>
    public int TempCash;

    /// <summary>Set once the day after the last claim has been given the video state.</summary>
    public bool ClaimedNext;

    /// <summary>Cleared once the claim-next step has been used.</summary>
    public bool NextClaimAvailable { get; set; } = true;

    /// <summary>The panel's claim-next button (it opens the question that offers the video).</summary>
    public GameObject? ButtonClaimNext;

    /// <summary>The panel's claim-next question, whose watch button is the advance-day action.</summary>
    public GameObject? claimNextQuestion;

    /// <summary>The reward panel's double button.</summary>
    public GameObject? doubleButton;

    /// <summary>The double button: a video pays the day's cash twice more.</summary>
    public void OnDoubleClaimedPrize()
    {
        var ads = AdsManager.Instance;
        if (ads != null && ads.IsRewardedAdAvailable())
        {
            ads.ShowRewardedAd("Double_Cash", TempCash);
            // One doubling per claim: the offer closes once the video is asked for.
            CloseRewardPanel();
        }
        else
        {
            GenericPopup.instance?.ShowPopup("complete", "Network Error", "Sorry No Ad Available at the moment", false);
        }
    }

    /// <summary>The claim-next button: shows the question that offers the video and hides the button.</summary>
    public void OnClaimNextButton()
    {
        NextClaimAvailable = false;
        claimNextQuestion?.SetActive(true);
        ButtonClaimNext?.SetActive(false);
    }

    /// <summary>The advance-day action: a video moves the calendar one day ahead (the reward dispatch does it).</summary>
    public void OnAdvanceDay()
    {
        claimNextQuestion?.SetActive(false);
        AdsManager.Instance?.ShowRewardedAd("ClaimNext", 0);
    }

    /// <summary>Closes the claim-next question without a video.</summary>
    public void OnCloseClaimNext() => claimNextQuestion?.SetActive(false);

    void IDailyRewardsReceiver.AdvanceOneDay() => Calendar?.AdvanceClock(TimeSpan.FromDays(1));

    void IDailyRewardsReceiver.RefreshPanel() => UpdateUI();

    void IDailyRewardsReceiver.HideClaimNextAndClose()
    {
        ButtonClaimNext?.SetActive(false);
        claimNextQuestion?.SetActive(false);
        closeButton?.SetActive(false);
    }

    protected override bool MayShow() => PrefsManager.getCurrentLevel() >= 1;

    protected override int StateFor(CalendarDayCell cell, int day, int claimableDay, int lastClaimedDay)
    {
        if (day == claimableDay || day <= lastClaimedDay || day != lastClaimedDay + 1)
        {
            return base.StateFor(cell, day, claimableDay, lastClaimedDay);
        }

        if (!ClaimedNext)
        {
            ClaimedNext = true;
            ButtonClaimNext?.SetActive(NextClaimAvailable);
            return DailyRewardDay.VideoUnlocks;
        }

        return cell.state;
    }

    protected override void AfterRefresh(bool rewardClaimable)
    {
        if (rewardClaimable)
        {
            ButtonClaimNext?.SetActive(false);
        }
    }

    protected override void OnClaimPrize(int day)
    {
        base.OnClaimPrize(day);
        var amount = rewards[day - 1].reward;
        doubleButton?.SetActive(amount >= 1);
        if (amount >= 1)
        {
            PrefsManager.setTotalCash(amount);
            TempCash = amount;
        }

        // Hidden while a day bought by a video waited for its claim; the panel closes again now.
        closeButton?.SetActive(true);
        AdsManager.Instance?.LogEvent("Daily_Reward_Claimed_" + day.ToString(CultureInfo.InvariantCulture));
    }
}
