using System.Globalization;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Calendar;

/// <summary>
/// One day of the calendar's row. Its state is a number, so a game can add states of its own
/// between the calendar's: 0 claimable now, 1 not yet claimable, 3 claimed.
/// </summary>
public class CalendarDayCell : Behaviour
{
    public const int Claimable = 0;
    public const int Locked = 1;
    public const int Claimed = 3;

    /// <summary>The day number, from 1.</summary>
    public int day;

    public int state = Locked;

    /// <summary>The padlock shown while the day is not yet claimable.</summary>
    public GameObject? lockObject;

    /// <summary>Shows the day's picture, or <see cref="claimedSprite"/> once claimed.</summary>
    public Image? picture;

    public Sprite? claimedSprite;

    /// <summary>The cell's back, tinted by <see cref="stateColours"/> (indexed by state) when that holds the state.</summary>
    public Image? background;

    public Color[] stateColours = [];

    public Text? dayText;

    public Text? amountText;

    /// <summary>The reward this cell shows, set by the panel.</summary>
    public DayReward? Reward { get; private set; }

    /// <summary>Takes the day's reward and state and redraws.</summary>
    public void Show(DayReward reward, int newState)
    {
        Reward = reward;
        state = newState;
        Redraw();
    }

    /// <summary>Draws the current state: the lock, the picture and the tint.</summary>
    public virtual void Redraw()
    {
        lockObject?.SetActive(state == Locked);
        if (picture != null)
        {
            picture.Sprite = state == Claimed && claimedSprite != null ? claimedSprite : Reward?.sprite;
        }

        if (background != null && state >= 0 && state < stateColours.Length)
        {
            background.Color = stateColours[state];
        }

        if (dayText != null)
        {
            dayText.Content = "DAY " + day.ToString(CultureInfo.InvariantCulture);
        }

        if (amountText != null && Reward != null)
        {
            amountText.Content = Reward.reward.ToString(CultureInfo.InvariantCulture);
        }
    }
}
