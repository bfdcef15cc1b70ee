using Shatterhouse.Calendar;
using Shatterhouse.Engine;

namespace Shatterhouse.Game.Rewards;

/// <summary>
/// A day cell of the game's calendar: the calendar's cell with the cash picture, the marker that a
/// video unlocks the day (the added state 2) and the day's claim button.
/// </summary>
public sealed class DailyRewardDay : CalendarDayCell
{
    /// <summary>The state this game adds: the day after the last claim, claimable now for a video.</summary>
    public const int VideoUnlocks = 2;

    public GameObject? CashImage;
    public GameObject? RewardedAdImage;
    public GameObject? ClaimButton;

    public override void Redraw()
    {
        base.Redraw();
        CashImage?.SetActive(state != Claimed);
        ClaimButton?.SetActive(state == Claimable);
        RewardedAdImage?.SetActive(state == VideoUnlocks);
    }
}
