using System.Numerics;
using Shatterhouse.Calendar;
using Shatterhouse.Content.Ui;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Rewards;
using static Shatterhouse.Content.Menu.MenuWidgets;

namespace Shatterhouse.Content.Menu;

/// <summary>
/// The timed rewards on the menu's main screen: the daily-rewards calendar (a row of day cells,
/// its reward panel and the claim-next question) and the treasure chest with its countdown.
/// </summary>
public static class MenuRewards
{
    /// <summary>Cash of each calendar day, day 1 first: a week is worth about a cheap gun.</summary>
    public static readonly int[] DayAmounts = [100, 150, 200, 250, 300, 400, 750];

    /// <summary>Cash in the treasure chest.</summary>
    public const int ChestCash = 300;

    /// <summary>Hours from a chest claim (or its first showing) to the next opening.</summary>
    public const double ChestHours = 4;

    /// <summary>Cells the calendar's row shows at once; the others are a scroll away.</summary>
    public const int VisibleDays = 5;

    public const float CellPitch = 126f;

    /// <summary>The canvas of the reward panel and the claim-next question.</summary>
    public const string DialogCanvasName = "RewardDialogCanvas";

    /// <summary>The back of a cell in each state: claimable, locked, unlocked by a video, claimed.</summary>
    public static readonly Color[] CellColours =
    [
        MenuPalette.Accent,
        MenuPalette.Quiet,
        MenuPalette.Calm,
        Color.FromHex(0x1F6B3F),
    ];

    private static readonly Color s_gold = Color.FromHex(0xFFC83D);

    /// <summary>Builds the calendar and the chest on <paramref name="mainScreen"/>, and the reward dialogs over every screen.</summary>
    public static void Build(Transform mainScreen)
    {
        BuildCalendar(mainScreen, Canvas(DialogCanvasName, 10).Transform);
        BuildChest(mainScreen);
    }

    // ---------- calendar ----------

    private static void BuildCalendar(Transform mainScreen, Transform dialogs)
    {
        var controller = new GameObject("DailyRewards");
        var view = Panel(mainScreen, "DailyRewards", TopRight, new Vector2(-30f, -80f), new Vector2(740f, 250f), PanelColour, active: false);
        var v = view.Transform;
        DailyRewardsPanel? panel = null;

        Label(v, "Title", "DAILY REWARDS", 26f, TopLeft, new Vector2(20f, -10f), new Vector2(400f, 36f), TextAnchor.MiddleLeft, bold: true);
        var close = Button(v, "CloseButton", "X", 22f, TopRight, new Vector2(-10f, -8f), new Vector2(40f, 36f), Quiet, () => panel!.Close());

        var row = Rect(v, "Row", TopLeft, new Vector2(60f, -52f), new Vector2(((VisibleDays - 1) * CellPitch) + 114f, 140f)).Transform;
        Button(v, "ScrollLeft", "<", 28f, TopLeft, new Vector2(14f, -92f), new Vector2(38f, 60f), Quiet, () => panel!.ScrollBy(-1));
        Button(v, "ScrollRight", ">", 28f, TopRight, new Vector2(-14f, -92f), new Vector2(38f, 60f), Quiet, () => panel!.ScrollBy(1));

        var rewards = new DayReward[DayAmounts.Length];
        var cells = new CalendarDayCell[DayAmounts.Length];
        for (var i = 0; i < DayAmounts.Length; i++)
        {
            rewards[i] = new DayReward { unit = "cash", reward = DayAmounts[i], sprite = RewardSprites.Coin() };
            cells[i] = DayCell(row, i + 1, () => panel!);
        }

        var countdown = Label(v, "Countdown", string.Empty, 20f, BottomLeft, new Vector2(20f, 12f), new Vector2(470f, 32f), TextAnchor.MiddleLeft);
        var claimNext = Button(v, "ClaimNextButton", "NEXT DAY NOW", 20f, BottomRight, new Vector2(-20f, 10f), new Vector2(220f, 38f), Calm, () => panel!.OnClaimNextButton(), active: false);

        // The reward panel: COLLECT answers Escape, DOUBLE (the offer) Return.
        var rewardPanel = Dialog(dialogs, "DailyRewardPanel", "DAILY REWARD", string.Empty, ("COLLECT", Quiet, () => panel!.CloseRewardPanel()), ("DOUBLE  x2", Good, () => panel!.OnDoubleClaimedPrize()));
        var body = Child(rewardPanel, "Panel/Body").GameObject.GetComponent<Text>();
        var picture = Panel(Child(rewardPanel, "Panel"), "Picture", new Vector2(0f, 0.5f), new Vector2(36f, 20f), new Vector2(72f, 72f), Color.White);
        picture.RaycastTarget = false;
        var question = Dialog(dialogs, "ClaimNextQuestion", "NEXT DAY NOW", "Watch a short video to unlock tomorrow's reward right away.", ("NOT NOW", Quiet, () => panel!.OnCloseClaimNext()), ("WATCH", Good, () => panel!.OnAdvanceDay()));

        panel = controller.AddComponent<DailyRewardsPanel>(p =>
        {
            p.rewards = rewards;
            p.cells = cells;
            p.canvas = view.GameObject;
            p.keepOpen = true;
            p.rewardPanel = rewardPanel;
            p.rewardImage = picture;
            p.rewardText = body;
            p.countdownText = countdown;
            p.closeButton = close.GameObject;
            p.visibleCells = VisibleDays;
            p.cellPitch = CellPitch;
            p.ButtonClaimNext = claimNext.GameObject;
            p.claimNextQuestion = question;
            p.doubleButton = Child(rewardPanel, "Panel/DOUBLE  x2").GameObject;
        });
    }

    private static DailyRewardDay DayCell(Transform row, int day, Func<DailyRewardsPanel> panel)
    {
        var back = Panel(row, $"Day{day}", TopLeft, new Vector2((day - 1) * CellPitch, 0f), new Vector2(114f, 140f), CellColours[1]);
        var c = back.Transform;
        var dayText = Label(c, "DayText", string.Empty, 18f, Top, new Vector2(0f, -4f), new Vector2(110f, 24f), bold: true);
        var picture = Panel(c, "Picture", Top, new Vector2(0f, -30f), new Vector2(44f, 44f), Color.White);
        picture.RaycastTarget = false;

        var cash = Rect(c, "CashImage", Bottom, new Vector2(0f, 42f), new Vector2(110f, 26f));
        var amount = Label(cash.Transform, "Amount", string.Empty, 22f, Centre, Vector2.Zero, new Vector2(110f, 26f), bold: true, colour: s_gold);

        var lockOverlay = Fill(c, "Lock");
        lockOverlay.GameObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0f, 0f, 0f, 0.5f);
            i.RaycastTarget = false;
        });
        var shackle = Panel(lockOverlay.Transform, "Shackle", Bottom, new Vector2(0f, 30f), new Vector2(20f, 16f), new Color(0.85f, 0.85f, 0.88f));
        shackle.RaycastTarget = false;
        var hole = Panel(shackle.Transform, "Hole", Bottom, Vector2.Zero, new Vector2(12f, 10f), new Color(0.25f, 0.26f, 0.3f));
        hole.RaycastTarget = false;
        var body = Panel(lockOverlay.Transform, "Body", Bottom, new Vector2(0f, 8f), new Vector2(30f, 22f), new Color(0.85f, 0.85f, 0.88f));
        body.RaycastTarget = false;

        var claim = Button(c, "ClaimButton", "CLAIM", 18f, Bottom, new Vector2(0f, 6f), new Vector2(100f, 32f), Good, () => panel().ClaimPrize(day), active: false);
        var video = Button(c, "RewardedAdImage", "VIDEO", 18f, Bottom, new Vector2(0f, 6f), new Vector2(100f, 32f), Calm, () => panel().OnClaimNextButton(), active: false);

        return back.GameObject.AddComponent<DailyRewardDay>(d =>
        {
            d.day = day;
            d.background = back;
            d.stateColours = CellColours;
            d.picture = picture;
            d.claimedSprite = RewardSprites.Tick();
            d.lockObject = lockOverlay.GameObject;
            d.dayText = dayText;
            d.amountText = amount;
            d.CashImage = cash.GameObject;
            d.ClaimButton = claim.GameObject;
            d.RewardedAdImage = video.GameObject;
        });
    }

    // ---------- chest ----------

    private static void BuildChest(Transform mainScreen)
    {
        var panel = Panel(mainScreen, "Chest", TopRight, new Vector2(-30f, -344f), new Vector2(740f, 160f), PanelColour);
        var p = panel.Transform;
        Label(p, "Title", "TREASURE CHEST", 26f, TopLeft, new Vector2(180f, -10f), new Vector2(400f, 36f), TextAnchor.MiddleLeft, bold: true);
        var info = Label(p, "ChestInfo", string.Empty, 20f, TopLeft, new Vector2(180f, -46f), new Vector2(540f, 28f), TextAnchor.MiddleLeft);

        var locked = Fill(p, "Locked").Transform;
        ChestPicture(locked, open: false);
        var hours = TimeBox(locked, "Hours", "HOURS", 0);
        var minutes = TimeBox(locked, "Minutes", "MIN", 1);
        var seconds = TimeBox(locked, "Seconds", "SEC", 2);

        var unlocked = Fill(p, "Unlocked", active: false).Transform;
        ChestPicture(unlocked, open: true);
        var shown = Label(unlocked, "Cash", string.Empty, 26f, new Vector2(0f, 0.5f), new Vector2(30f, -40f), new Vector2(120f, 30f), bold: true, colour: s_gold);
        ChestByTime? chest = null;
        var claim = Button(unlocked, "ClaimButton", "CLAIM", 24f, TopLeft, new Vector2(180f, -84f), new Vector2(320f, 60f), Good, () => chest!.GetReward());

        chest = panel.GameObject.AddComponent<ChestByTime>(c =>
        {
            c.rewardCash = ChestCash;
            c.timeInHours = ChestHours;
            c.lockedObject = locked.GameObject;
            c.unlockedObject = unlocked.GameObject;
            c.cashDisplayerText = shown;
            c.hours = hours;
            c.min = minutes;
            c.sec = seconds;
            c.chestInfo = info;
            c.recievedCash = LabelOf(claim);
        });
    }

    private static Text TimeBox(Transform parent, string name, string caption, int index)
    {
        var box = Panel(parent, name, TopLeft, new Vector2(180f + (index * 104f), -84f), new Vector2(92f, 64f), new Color(0f, 0f, 0f, 0.45f)).Transform;
        Label(box, "Caption", caption, 14f, Bottom, new Vector2(0f, 2f), new Vector2(90f, 18f), colour: new Color(1f, 1f, 1f, 0.7f));
        return Label(box, "Value", "0", 34f, Top, new Vector2(0f, -2f), new Vector2(90f, 42f), bold: true);
    }

    // A low wooden chest with a gold band: closed with a padlock, or with its lid thrown back over coins.
    private static void ChestPicture(Transform parent, bool open)
    {
        var wood = Color.FromHex(0x8B5A2B);
        var darkWood = Color.FromHex(0x5E3A1A);
        var at = new Vector2(0f, 0.5f);
        var chest = Rect(parent, "Picture", at, new Vector2(24f, -14f), new Vector2(136f, 110f)).Transform;
        Part(chest, "Body", Bottom, new Vector2(0f, 0f), new Vector2(136f, 62f), wood);
        Part(chest, "Band", Bottom, new Vector2(0f, 24f), new Vector2(136f, 8f), s_gold);
        if (open)
        {
            Part(chest, "Lid", Top, new Vector2(0f, -4f), new Vector2(136f, 30f), darkWood);
            Part(chest, "Coins", Bottom, new Vector2(0f, 62f), new Vector2(116f, 16f), s_gold);
        }
        else
        {
            Part(chest, "Lid", Bottom, new Vector2(0f, 62f), new Vector2(136f, 30f), darkWood);
            Part(chest, "Lock", Bottom, new Vector2(0f, 44f), new Vector2(22f, 26f), Color.FromHex(0xC2922A));
        }
    }

    private static void Part(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour) =>
        Panel(parent, name, anchor, position, size, colour).RaycastTarget = false;

    private static Transform Child(GameObject go, string path) =>
        go.Transform.Find(path) ?? throw new InvalidOperationException($"No '{path}' under '{go.Name}'.");
}
