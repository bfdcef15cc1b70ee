/*
 * Builds the daily-rewards calendar and the treasure chest on the menu's main screen and hands
 * their pieces to the components that run them. Build makes a separate canvas for the reward
 * dialogs, then the calendar, then the chest. Each half creates its visuals first and adds its
 * component last, DailyRewardsPanel or ChestByTime, passing in the finished objects; button
 * handlers capture the component's variable before it is set, so they must not run during
 * building. The private helpers at the end place elements with the pivot at the anchor, and the
 * layout numbers depend on that.
 */
using System.Numerics;
using Shatterhouse.Calendar;
using Shatterhouse.Content.Ui;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Rewards;
using static Shatterhouse.Content.Ui.Palette.Menu;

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

    /// <summary>
    /// Distance from one cell's left edge to the next: cells are 114 wide, leaving a gap of 12. The
    /// panel component gets the same value for scrolling, so placement and scroll steps stay in
    /// agreement.
    /// </summary>
    public const float CellPitch = 126f;

    /// <summary>The canvas of the reward panel and the claim-next question.</summary>
    public const string DialogCanvasName = "RewardDialogCanvas";

    /// <summary>The back of a cell in each state: claimable, locked, unlocked by a video, claimed.</summary>
    public static readonly Color[] CellColours = [Accent, Quiet, Calm, Color.FromHex(0x1F6B3F)];

    private static readonly UiStyle Look = Palette.MenuStyle;
    private static readonly Color s_lockMetal = new(0.85f, 0.85f, 0.88f);

    /// <summary>Builds the calendar and the chest on <paramref name="mainScreen"/>, and the reward dialogs over every screen.</summary>
    public static void Build(Transform mainScreen)
    {
        // The dialogs have their own canvas at order 10, below MenuPrompts.PromotionSortOrder
        // (12), so the promotion screen covers them too.
        BuildCalendar(mainScreen, UiKit.Canvas(DialogCanvasName, 10, 0.5f).Transform);
        BuildChest(mainScreen);
    }

    // ---------- calendar ----------

    private static void BuildCalendar(Transform mainScreen, Transform dialogs)
    {
        // The controller is an object apart from the view, which starts inactive; hiding the view
        // therefore does not deactivate the component that has to show it again.
        var controller = new GameObject("DailyRewardsController");
        var view = UiKit.Panel("DailyRewards", mainScreen, UiKit.TopRight, UiKit.TopRight, new Vector2(-30f, -80f), new Vector2(740f, 250f), PanelColour, active: false);
        var v = view.Transform;
        // Filled near the end of the method. The handlers below read it when clicked, not when
        // they are created.
        DailyRewardsPanel? panel = null;

        Caption(v, "Title", "DAILY REWARDS", 26f, UiKit.TopLeft, new Vector2(20f, -10f), new Vector2(400f, 36f), TextAnchor.MiddleLeft, bold: true);
        var close = Button(v, "CloseButton", "X", 22f, UiKit.TopRight, new Vector2(-10f, -8f), new Vector2(40f, 36f), Quiet, () => panel!.Close());

        // Exactly as wide as the visible cells: 4 x 126 + 114 = 618. Starting at 60 it ends at
        // 678, between the left arrow (14 to 52) and the right one (688 to 726) of the 740 wide
        // view.
        var row = UiKit.Node("Row", v, UiKit.TopLeft, UiKit.TopLeft, new Vector2(60f, -52f), new Vector2(((VisibleDays - 1) * CellPitch) + 114f, 140f)).Transform;
        Button(v, "ScrollLeft", "<", 28f, UiKit.TopLeft, new Vector2(14f, -92f), new Vector2(38f, 60f), Quiet, () => panel!.ScrollBy(-1));
        Button(v, "ScrollRight", ">", 28f, UiKit.TopRight, new Vector2(-14f, -92f), new Vector2(38f, 60f), Quiet, () => panel!.ScrollBy(1));

        // Parallel arrays where index i stands for day i + 1, so the last entry, index 6, is day 7
        // with 750 cash. Adding an amount to DayAmounts adds both a reward and a cell.
        var rewards = new DayReward[DayAmounts.Length];
        var cells = new CalendarDayCell[DayAmounts.Length];
        for (var i = 0; i < DayAmounts.Length; i++)
        {
            rewards[i] = new DayReward { unit = "cash", reward = DayAmounts[i], sprite = RewardSprites.Coin() };
            // The panel does not exist yet, so the cell gets a function that fetches it later;
            // passing the variable itself would hand over null.
            cells[i] = DayCell(row, i + 1, () => panel!);
        }

        var countdown = Caption(v, "Countdown", string.Empty, 20f, UiKit.BottomLeft, new Vector2(20f, 12f), new Vector2(470f, 32f), TextAnchor.MiddleLeft);
        var claimNext = Button(v, "ClaimNextButton", "NEXT DAY NOW", 20f, UiKit.BottomRight, new Vector2(-20f, 10f), new Vector2(220f, 38f), Calm, () => panel!.OnClaimNextButton(), active: false);

        // The reward panel: COLLECT answers Escape, DOUBLE (the offer) Return.
        var rewardPanel = MainScene.MenuDialog(dialogs, "DailyRewardPanel", "DAILY REWARD", string.Empty, ("COLLECT", Quiet, () => panel!.CloseRewardPanel()), ("DOUBLE  x2", Good, () => panel!.OnDoubleClaimedPrize()));
        // The paths here and below rely on the child names MenuDialog gives its parts; Child
        // throws during building if one no longer matches.
        var body = Child(rewardPanel, "Panel/Body").GameObject.GetComponent<Text>();
        var picture = UiKit.Panel("Picture", Child(rewardPanel, "Panel"), UiKit.Left, UiKit.Left, new Vector2(36f, 20f), new Vector2(72f, 72f), Color.White);
        // Purely decorative, so it must not take the pointer from what lies under it.
        picture.RaycastTarget = false;
        var question = MainScene.MenuDialog(dialogs, "ClaimNextQuestion", "NEXT DAY NOW", "Watch a short video to unlock tomorrow's reward right away.", ("NOT NOW", Quiet, () => panel!.OnCloseClaimNext()), ("WATCH", Good, () => panel!.OnAdvanceDay()));

        // Added once every piece exists, since the setup lambda hands them all over; this
        // assignment also gives the earlier handlers their target.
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
            // Together with cellPitch this describes the row built above; both must follow its
            // width if the layout changes.
            p.visibleCells = VisibleDays;
            p.cellPitch = CellPitch;
            p.ButtonClaimNext = claimNext.GameObject;
            p.claimNextQuestion = question;
            // The button is found by its caption, double space included. Changing the caption in
            // the dialog without changing this path makes Child throw.
            p.doubleButton = Child(rewardPanel, "Panel/DOUBLE  x2").GameObject;
        });
    }

    /// <summary>
    /// Days count from 1, so day 1 sits at x = 0 and day 5 at 504, ending at 618 on the row's right
    /// edge. Days 6 and 7 begin at 630 and 756, outside the row until it is scrolled.
    /// </summary>
    private static DailyRewardDay DayCell(Transform row, int day, Func<DailyRewardsPanel> panel)
    {
        // Starts in the locked colour; index 1 follows the order of CellColours.
        var back = UiKit.Panel($"Day{day}", row, UiKit.TopLeft, UiKit.TopLeft, new Vector2((day - 1) * CellPitch, 0f), new Vector2(114f, 140f), CellColours[1]);
        var c = back.Transform;
        var dayText = Caption(c, "DayText", string.Empty, 18f, UiKit.Top, new Vector2(0f, -4f), new Vector2(110f, 24f), bold: true);
        var picture = Part(c, "Picture", UiKit.Top, new Vector2(0f, -30f), new Vector2(44f, 44f), Color.White);

        // The amount is a child of this node, so the component can show or hide the cash line
        // through one object.
        var cash = UiKit.Node("CashImage", c, UiKit.Bottom, UiKit.Bottom, new Vector2(0f, 42f), new Vector2(110f, 26f));
        var amount = Caption(cash.Transform, "Amount", string.Empty, 22f, UiKit.Centre, Vector2.Zero, new Vector2(110f, 26f), bold: true, colour: Palette.Gold);

        // A dark veil with a padlock; it lets clicks through to nothing (the cell has no action while locked).
        var lockOverlay = UiKit.FillPanel("Lock", c, new Color(0f, 0f, 0f, 0.5f));
        lockOverlay.RaycastTarget = false;
        var l = lockOverlay.Transform;
        // The shackle stands on the lock's body, which spans 8 to 30 from the bottom. Its hole is
        // 12 by 10 in a 20 by 16 piece, leaving a rim of 4 at the sides and 6 on top.
        var shackle = Part(l, "Shackle", UiKit.Bottom, new Vector2(0f, 30f), new Vector2(20f, 16f), s_lockMetal);
        Part(shackle.Transform, "Hole", UiKit.Bottom, Vector2.Zero, new Vector2(12f, 10f), new Color(0.25f, 0.26f, 0.3f));
        Part(l, "Body", UiKit.Bottom, new Vector2(0f, 8f), new Vector2(30f, 22f), s_lockMetal);

        // This button and the video one share a single spot and both start hidden, so at most one
        // should be shown at a time. The day passed on is this cell's own parameter.
        var claim = Button(c, "ClaimButton", "CLAIM", 18f, UiKit.Bottom, new Vector2(0f, 6f), new Vector2(100f, 32f), Good, () => panel().ClaimPrize(day), active: false);
        // Takes no day: it calls the same method as the view's NEXT DAY NOW button.
        var video = Button(c, "RewardedAdImage", "VIDEO", 18f, UiKit.Bottom, new Vector2(0f, 6f), new Vector2(100f, 32f), Quiet, () => panel().OnClaimNextButton(), active: false);

        return back.GameObject.AddComponent<DailyRewardDay>(d =>
        {
            d.day = day;
            d.background = back;
            // Every cell holds the same array, so changing an element would affect them all.
            d.stateColours = CellColours;
            d.picture = picture;
            d.claimedSprite = RewardSprites.Tick();
            d.lockObject = lockOverlay.GameObject;
            d.dayText = dayText;
            d.amountText = amount;
            d.CashImage = cash;
            d.ClaimButton = claim.GameObject;
            d.RewardedAdImage = video.GameObject;
        });
    }

    // ---------- chest ----------

    private static void BuildChest(Transform mainScreen)
    {
        // Sits 14 below the calendar, which starts at -80 and is 250 high, ending at -330. If the
        // calendar's height changes, this offset has to change too.
        var panel = UiKit.Panel("Chest", mainScreen, UiKit.TopRight, UiKit.TopRight, new Vector2(-30f, -344f), new Vector2(740f, 160f), PanelColour);
        var p = panel.Transform;
        Caption(p, "Title", "TREASURE CHEST", 26f, UiKit.TopLeft, new Vector2(180f, -10f), new Vector2(400f, 36f), TextAnchor.MiddleLeft, bold: true);
        var info = Caption(p, "ChestInfo", string.Empty, 20f, UiKit.TopLeft, new Vector2(180f, -46f), new Vector2(540f, 28f), TextAnchor.MiddleLeft);

        // Two layers fill the same panel, this one shown and the unlocked one hidden at first. The
        // countdown boxes and the claim button occupy the same area, so showing both layers would
        // overlap them.
        var locked = UiKit.Fill("Locked", p);
        ChestPicture(locked.Transform, open: false);
        var hours = TimeBox(locked.Transform, "Hours", "HOURS", 0);
        var minutes = TimeBox(locked.Transform, "Minutes", "MIN", 1);
        var seconds = TimeBox(locked.Transform, "Seconds", "SEC", 2);

        var unlocked = UiKit.Fill("Unlocked", p, active: false);
        Motion.ShakeWhileShown(ChestPicture(unlocked.Transform, open: true).GameObject);
        // Centred on the open chest's front, in the strip under the gold band: both picture and
        // text have their middle at x = 92.
        var shown = Caption(unlocked.Transform, "Cash", string.Empty, 20f, UiKit.Left, new Vector2(32f, -57f), new Vector2(120f, 22f), bold: true, colour: Palette.Gold);
        ChestByTime? chest = null;
        var claim = Button(unlocked.Transform, "ClaimButton", "CLAIM", 24f, UiKit.TopLeft, new Vector2(180f, -84f), new Vector2(320f, 60f), Good, () => chest!.GetReward());

        // The claim handler above reaches the component through this variable, so it has to be
        // assigned before the button can be used.
        chest = panel.GameObject.AddComponent<ChestByTime>(c =>
        {
            c.rewardCash = ChestCash;
            c.timeInHours = ChestHours;
            c.lockedObject = locked;
            c.unlockedObject = unlocked;
            c.cashDisplayerText = shown;
            c.hours = hours;
            c.min = minutes;
            c.sec = seconds;
            c.chestInfo = info;
            // This is the claim button's own caption, not a separate label: text the component
            // writes here replaces CLAIM on the button.
            c.recievedCash = UiKit.CaptionOf(claim);
        });
    }

    /// <summary>
    /// Boxes are 92 wide at a step of 104, so indexes 0, 1 and 2 start at 180, 284 and 388. Only
    /// the number's text is returned, as the unit caption stays fixed.
    /// </summary>
    private static Text TimeBox(Transform parent, string name, string caption, int index)
    {
        var box = UiKit.Panel(name, parent, UiKit.TopLeft, UiKit.TopLeft, new Vector2(180f + (index * 104f), -84f), new Vector2(92f, 64f), new Color(0f, 0f, 0f, 0.45f)).Transform;
        Caption(box, "Caption", caption, 14f, UiKit.Bottom, new Vector2(0f, 2f), new Vector2(90f, 18f), colour: Palette.Faint);
        return Caption(box, "Value", "0", 34f, UiKit.Top, new Vector2(0f, -2f), new Vector2(90f, 42f), bold: true);
    }

    // A low wooden chest with a gold band: closed with a padlock, or with its lid thrown back over coins.
    private static Transform ChestPicture(Transform parent, bool open)
    {
        var wood = Color.FromHex(0x8B5A2B);
        var darkWood = Color.FromHex(0x5E3A1A);
        var chest = UiKit.Node("Picture", parent, UiKit.Left, UiKit.Left, new Vector2(24f, -14f), new Vector2(136f, 110f)).Transform;
        Part(chest, "Body", UiKit.Bottom, Vector2.Zero, new Vector2(136f, 62f), wood);
        Part(chest, "Band", UiKit.Bottom, new Vector2(0f, 24f), new Vector2(136f, 8f), Palette.Gold);
        if (open)
        {
            // The raised lid spans 76 to 106 from the bottom and the coins 62 to 78, filling the
            // gap between lid and body.
            Part(chest, "Lid", UiKit.Top, new Vector2(0f, -4f), new Vector2(136f, 30f), darkWood);
            Part(chest, "Coins", UiKit.Bottom, new Vector2(0f, 62f), new Vector2(116f, 16f), Palette.Gold);
        }
        else
        {
            // The closed lid rests on the body's top edge at 62, and the lock spans 44 to 70 so
            // that it bridges the seam.
            Part(chest, "Lid", UiKit.Bottom, new Vector2(0f, 62f), new Vector2(136f, 30f), darkWood);
            Part(chest, "Lock", UiKit.Bottom, new Vector2(0f, 44f), new Vector2(22f, 26f), Color.FromHex(0xC2922A));
        }

        return chest;
    }

    // The kit's builders with the pivot at the anchor, as every element here is placed.
    private static Text Caption(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, Color? colour = null) =>
        UiKit.Label(Look, name, parent, text, size, anchor, anchor, position, box, align, colour, bold);

    /// <summary>
    /// The anchor doubles as pivot, so a position is the offset of the matching corner: bottom
    /// right with (-20, 10) puts the button's own bottom-right corner 20 in and 10 up.
    /// </summary>
    private static Button Button(Transform parent, string name, string caption, float size, Vector2 anchor, Vector2 position, Vector2 box, Color colour, Action onClick, bool active = true) =>
        UiKit.Button(Look, name, parent, caption, size, anchor, anchor, position, box, colour, onClick, active);

    /// <summary>A flat piece of a picture that leaves the pointer to what is below.</summary>
    private static Image Part(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour)
    {
        var image = UiKit.Panel(name, parent, anchor, anchor, position, size, colour);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Throws with the path and the object's name instead of returning null, so a renamed child
    /// shows up while the menu is built and not at a later click.
    /// </summary>
    private static Transform Child(GameObject go, string path) =>
        go.Transform.Find(path) ?? throw new InvalidOperationException($"No '{path}' under '{go.Name}'.");
}
