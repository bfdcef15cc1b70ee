using System.Collections;
using System.Globalization;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Rewards;

/// <summary>
/// A reward chest that opens <see cref="timeInHours"/> after it was last claimed (or first shown).
/// Locked, it counts down once a second of real time; open, it shows the cash it holds until the
/// claim button pays it and locks it again. The opening moment is stored under "UnlockChestTime",
/// so the countdown goes on across runs. Every read of the time goes through the engine's clock.
/// </summary>
public sealed class ChestByTime : Behaviour
{
    private static readonly WaitForSecondsRealtime s_oneSecond = new(1f);

    public int rewardCash;
    public double timeInHours;
    public GameObject? lockedObject;
    public GameObject? unlockedObject;
    public Text? cashDisplayerText;
    public Text? hours;
    public Text? min;
    public Text? sec;
    public Text? chestInfo;
    public Text? recievedCash;

    /// <summary>
    /// Development switch that wipes the store at creation inside an authoring environment. This
    /// game has none (every build is a player's), so the switch never wipes anything.
    /// </summary>
    public bool clearPrefs;

    /// <summary>The moment of the last check, in the player's zone.</summary>
    public DateTimeOffset currentDate;

    /// <summary>The opening moment, in the player's zone.</summary>
    public DateTimeOffset targetDate;

    /// <summary>Called when the chest is found open (an effect that draws the eye can hang here).</summary>
    public readonly UiEvent onOpened = new();

    private bool _open;

    /// <summary>True while the chest waits for its claim.</summary>
    public bool IsOpen => _open;

    private TimeProvider Clock => GameObject.Engine.TimeProvider;

    protected override void Awake()
    {
        if (clearPrefs)
        {
            Log.Warn("ChestByTime: clearPrefs is set; it only acts in an authoring environment, so the store is kept.");
        }
    }

    // The countdown starts whenever the chest is shown: its routine ends when the menu screen
    // that holds it is hidden, and coming back must not show a frozen clock.
    protected override void OnEnable()
    {
        var zone = Clock.LocalTimeZone;
        if (!Prefs.HasKey(PrefsKeys.UnlockChestTime))
        {
            SeedOpeningMoment();
        }
        else if (!ChestTimeForm.TryDecode(Prefs.GetString(PrefsKeys.UnlockChestTime), zone, out _))
        {
            Log.Warn($"ChestByTime: stored {PrefsKeys.UnlockChestTime} '{Prefs.GetString(PrefsKeys.UnlockChestTime)}' is not a moment; the chest starts a new wait.");
            SeedOpeningMoment();
        }

        ChestTimeForm.TryDecode(Prefs.GetString(PrefsKeys.UnlockChestTime), zone, out targetDate);
        ShowLocked();
        StopAllCoroutines();
        StartCoroutine(Timer());
    }

    /// <summary>Checks the chest against the clock once a second of real time until it is open.</summary>
    private IEnumerator Timer()
    {
        while (true)
        {
            CompairTime();
            if (_open)
            {
                yield break;
            }

            yield return s_oneSecond;
        }
    }

    /// <summary>One check: opens the chest once the opening moment has passed, otherwise shows the time left.</summary>
    public void CompairTime()
    {
        currentDate = Clock.GetLocalNow();
        if (targetDate < currentDate)
        {
            var cash = Number(rewardCash);
            lockedObject?.SetActive(false);
            unlockedObject?.SetActive(true);
            SetText(chestInfo, "Get " + cash + " cash Now.");
            SetText(recievedCash, "Recieve " + cash + " cash");
            SetText(cashDisplayerText, cash + " $");
            var wasOpen = _open;
            _open = true;
            StopAllCoroutines();
            if (!wasOpen)
            {
                onOpened.Invoke();
            }

            return;
        }

        // The countdown changes every second while the menu idles, so its texts are written into
        // the labels' own buffers instead of new strings.
        var left = targetDate - currentDate;
        SetNumber(hours, left.Hours);
        SetNumber(min, left.Minutes);
        SetNumber(sec, left.Seconds);
        if (chestInfo != null)
        {
            Span<char> line = stackalloc char[96];
            if (line.TryWrite(CultureInfo.InvariantCulture, $"Get {rewardCash} cash in {left.Hours} : {left.Minutes} : {left.Seconds} .", out var length))
            {
                chestInfo.SetCharacters(line[..length]);
            }
        }
    }

    /// <summary>The claim button: pays the chest's cash and locks it for <see cref="timeInHours"/> from now.</summary>
    public void GetReward()
    {
        // The button sits on the open view only; a call while locked (a second click in the same
        // frame, a stale binding) must not pay twice.
        if (!_open)
        {
            Log.Warn("ChestByTime: the chest is locked; nothing to claim.");
            return;
        }

        // One claim, one commit: the cash and the new opening moment are saved together.
        using (Prefs.Batch())
        {
            PrefsManager.setTotalCash(rewardCash);
            targetDate = StoreOpeningMoment();
        }

        ShowLocked();
        StopAllCoroutines();
        StartCoroutine(Timer());
    }

    private void SeedOpeningMoment()
    {
        var moment = StoreOpeningMoment();
        Log.Info(moment.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture));
    }

    private DateTimeOffset StoreOpeningMoment()
    {
        var hoursToWait = double.IsFinite(timeInHours) && timeInHours > 0 ? timeInHours : 0;
        var moment = Clock.GetLocalNow().AddHours(hoursToWait);
        Prefs.SetString(PrefsKeys.UnlockChestTime, ChestTimeForm.Encode(moment));
        return moment;
    }

    private void ShowLocked()
    {
        _open = false;
        lockedObject?.SetActive(true);
        unlockedObject?.SetActive(false);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetNumber(Text? text, int value)
    {
        Span<char> digits = stackalloc char[11];
        if (text != null && value.TryFormat(digits, out var length, provider: CultureInfo.InvariantCulture))
        {
            text.SetCharacters(digits[..length]);
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Content = value;
        }
    }
}
