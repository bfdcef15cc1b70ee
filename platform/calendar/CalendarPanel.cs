using System.Globalization;
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Calendar;

/// <summary>
/// The calendar's panel: a row of day cells (scrolled so the day that matters is in view), the
/// reward panel that announces a claim, and the countdown to the next day. It makes its
/// <see cref="DailyRewardsCalendar"/> at start; a game adapts it by overriding the claim handler,
/// the state of a cell and whether the calendar may show at all.
/// </summary>
public class CalendarPanel : Behaviour
{
    public const string ClaimableText = "You can claim your reward!";
    public const string CountdownFormat = "Come back in {0} for your next reward";

    /// <summary>One reward per day, day 1 first.</summary>
    public DayReward[] rewards = [];

    /// <summary>The day cells, day 1 first (as many as there are rewards).</summary>
    public CalendarDayCell[] cells = [];

    /// <summary>The calendar's view; shown at start when <see cref="keepOpen"/> is set or a day is claimable.</summary>
    public GameObject? canvas;

    public bool keepOpen;

    public GameObject? rewardPanel;

    public Image? rewardImage;

    public Text? rewardText;

    public string rewardTextFormat = "You got {0} {1}!";

    public Text? countdownText;

    public GameObject? closeButton;

    /// <summary>How many cells the row shows at once (0: all); the others wait beside it, hidden.</summary>
    public int visibleCells;

    /// <summary>Distance from one cell to the next in the row, in reference pixels.</summary>
    public float cellPitch = 100f;

    private bool _claimable;
    private long _shownSecond = long.MinValue;

    public DailyRewardsCalendar? Calendar { get; private set; }

    /// <summary>True once the calendar was made without error.</summary>
    public bool IsInitialized => Calendar != null;

    /// <summary>Whether a day was claimable at the last refresh.</summary>
    public bool IsRewardClaimable => _claimable;

    /// <summary>Index of the first cell in view.</summary>
    public int FirstVisible { get; private set; }

    /// <summary>The wall clock the calendar reads: the engine's.</summary>
    protected TimeProvider Clock => GameObject.Engine.TimeProvider;

    protected override void Start() => Initialize();

    /// <summary>Makes the calendar and shows it as its settings say; a calendar without rewards, cells or store stays hidden and says why.</summary>
    public void Initialize()
    {
        var store = GameObject.Engine.Store;
        var problem = rewards.Length == 0 ? "it has no day rewards"
            : cells.Length < rewards.Length ? $"it has {cells.Length} day cells for {rewards.Length} rewards"
            : store == null ? "there is no progress store"
            : null;
        if (problem != null)
        {
            Log.Error("Daily rewards: the calendar cannot start: " + problem + ".");
            canvas?.SetActive(false);
            return;
        }

        Calendar = new DailyRewardsCalendar(rewards, store!, Clock);
        if (!MayShow())
        {
            canvas?.SetActive(false);
            return;
        }

        if (keepOpen || Calendar.AvailableReward > 0)
        {
            canvas?.SetActive(true);
        }

        UpdateUI();
    }

    /// <summary>Whether the calendar may be shown at all; a game narrows it.</summary>
    protected virtual bool MayShow() => true;

    /// <summary>Recomputes the claimable day and redraws every cell, the row's scroll and the countdown.</summary>
    public void UpdateUI()
    {
        if (Calendar == null)
        {
            return;
        }

        var claimable = Calendar.RefreshRewardsState();
        var last = Calendar.LastReward;
        var any = false;
        for (var i = 0; i < rewards.Length; i++)
        {
            var cell = cells[i];
            if (cell == null)
            {
                continue;
            }

            var day = i + 1;
            cell.day = day;
            var state = StateFor(cell, day, claimable, last);
            any |= state == CalendarDayCell.Claimable;
            cell.Show(rewards[i], state);
        }

        _claimable = any;
        _shownSecond = long.MinValue;
        if (any)
        {
            // The claimable day is the one to see; after a lapse that is day 1, not the day after the last claim.
            ScrollTo(claimable);
            SetCountdown(ClaimableText);
        }
        else
        {
            ScrollTo(last + 1 <= rewards.Length ? last + 1 : 1);
        }

        AfterRefresh(any);
    }

    /// <summary>The state a cell takes at a refresh: claimable, claimed up to the last claimed day, otherwise locked.</summary>
    protected virtual int StateFor(CalendarDayCell cell, int day, int claimableDay, int lastClaimedDay) =>
        day == claimableDay ? CalendarDayCell.Claimable
        : day <= lastClaimedDay ? CalendarDayCell.Claimed
        : CalendarDayCell.Locked;

    /// <summary>Runs at the end of every refresh.</summary>
    protected virtual void AfterRefresh(bool rewardClaimable)
    {
    }

    /// <summary>The claim action of a day's button: claims it, announces it and redraws. A day that is not claimable is refused.</summary>
    public void ClaimPrize(int day)
    {
        if (Calendar == null)
        {
            return;
        }

        // The claim and whatever the handler pays commit together.
        using (GameObject.Engine.Store?.BeginBatch())
        {
            if (!Calendar.ClaimPrize(day))
            {
                return;
            }

            OnClaimPrize(day);
        }

        UpdateUI();
    }

    /// <summary>The claim handler: shows the reward panel with the day's picture and amount.</summary>
    protected virtual void OnClaimPrize(int day)
    {
        var reward = rewards[day - 1];
        rewardPanel?.SetActive(true);
        if (rewardImage != null)
        {
            rewardImage.Sprite = reward.sprite;
        }

        if (rewardText != null)
        {
            rewardText.Content = string.Format(CultureInfo.InvariantCulture, rewardTextFormat, reward.reward, reward.unit);
        }
    }

    public void CloseRewardPanel() => rewardPanel?.SetActive(false);

    /// <summary>Hides the calendar's view.</summary>
    public void Close() => canvas?.SetActive(false);

    /// <summary>Scrolls the row so <paramref name="day"/> is in view, as near the left as the row allows.</summary>
    public void ScrollTo(int day) => SetFirstVisible(day - 1);

    public void ScrollBy(int count) => SetFirstVisible(FirstVisible + count);

    protected override void Update()
    {
        if (Calendar == null || _claimable || Calendar.TimeUntilNext is not { } left)
        {
            return;
        }

        if (left <= TimeSpan.Zero)
        {
            UpdateUI();
            return;
        }

        // The text changes once a second; the frames between build nothing.
        var second = (long)Math.Ceiling(left.TotalSeconds);
        if (second != _shownSecond)
        {
            _shownSecond = second;
            SetCountdown(string.Format(CultureInfo.InvariantCulture, CountdownFormat, DailyRewardsRules.Countdown(TimeSpan.FromSeconds(second))));
        }
    }

    private void SetCountdown(string text)
    {
        if (countdownText != null)
        {
            countdownText.Content = text;
        }
    }

    private void SetFirstVisible(int first)
    {
        var count = Math.Min(cells.Length, rewards.Length);
        var shown = visibleCells > 0 ? Math.Min(visibleCells, count) : count;
        FirstVisible = Math.Clamp(first, 0, Math.Max(0, count - shown));
        for (var i = 0; i < count; i++)
        {
            var cell = cells[i];
            if (cell == null)
            {
                continue;
            }

            var inView = i >= FirstVisible && i < FirstVisible + shown;
            cell.GameObject.SetActive(inView);
            var rect = cell.GameObject.GetComponent<RectTransform>();
            if (rect != null && inView)
            {
                rect.AnchoredPosition = new Vector2((i - FirstVisible) * cellPitch, rect.AnchoredPosition.Y);
            }
        }
    }
}
