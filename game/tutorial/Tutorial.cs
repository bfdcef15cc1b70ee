using System.Collections;
using System.Globalization;
using Shatterhouse.Engine;
using Shatterhouse.Game.Data;
using Shatterhouse.Engine.Animations;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Game.Levels;
using Shatterhouse.Touch;

namespace Shatterhouse.Game.Tutorials;

/// <summary>
/// The first-play tutorial: a fixed row of steps, each showing its control or marker
/// (<see cref="Buttons"/>), typing its instruction (<see cref="TutorialTexts"/>) and arming its
/// trigger volume (<see cref="Triggers"/>). A step ends by <see cref="OnChangeTutorial"/>, which the
/// step-ending events call; after the last one the completion popup is shown and "IsFirstTime"
/// is stored as 0. The tutorial's hint button has its own counter and never spends stored hints.
/// </summary>
public sealed class Tutorial : Behaviour
{
    /// <summary>Seconds a tutorial hint lasts (also the scale of its fill bar).</summary>
    public const int HintSeconds = 15;

    public GameObject?[] Buttons = [];

    /// <summary>The active tutorial (set at its creation).</summary>
    public static Tutorial? instance;

    public int TutorialNum;
    public GameObject?[] Triggers = [];
    public GameObject? TutorialCompletePopUp;
    public GameObject?[] ShootingObjects = [];
    public Text? TutorialText;
    public string[] TutorialTexts = [];
    public int HintCounter = 1;
    public int HintTimer = HintSeconds;
    public Text? HintTimerText;
    public Text? HintCounterText;
    public Image? HintFillBar;

    /// <summary>The step whose touch button runs in toggle mode and is switched off and on again when it completes (1 unless the scene says otherwise).</summary>
    public int ToggleStep = 1;

    /// <summary>The step of the hint button: its animator stops on a press, and a hint during it outlines <see cref="ShootingObjects"/> (2 unless the scene says otherwise).</summary>
    public int HintStep = 2;

    /// <summary>The step whose touch button stays pressed when it completes (3 unless the scene says otherwise).</summary>
    public int HeldStep = 3;

    /// <summary>True once the last step has completed.</summary>
    public bool IsComplete => TutorialNum >= Buttons.Length;

    /// <summary>Raised after every completed step with the new step number.</summary>
    public event Action<int>? StepChanged;

    protected override void Awake()
    {
        instance = this;
        PropReports.OnChangeTutorial = OnChangeTutorial;
        Show(At(Triggers, TutorialNum));
        Show(At(Buttons, TutorialNum));
        TypeInstruction(TutorialNum);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }

        if (PropReports.OnChangeTutorial == OnChangeTutorial)
        {
            PropReports.OnChangeTutorial = null;
        }
    }

    /// <summary>Completes the current step and moves to the next; after the last step it changes nothing.</summary>
    public void OnChangeTutorial()
    {
        var k = TutorialNum;
        if (k >= Buttons.Length)
        {
            Log.Info("Tutorial: a step event after the last step is ignored");
            return;
        }

        var button = Buttons[k];
        if (button != null)
        {
            // Highlights may have been turned by their animation.
            button.Transform.Rotation = System.Numerics.Quaternion.Identity;
            var touch = button.GetComponent<TouchButton>();
            if (touch != null && k != HeldStep)
            {
                touch.SetReleased();
            }

            if (k == ToggleStep && touch != null)
            {
                touch.ToggleMode = false;
                touch.SetReleased();
                touch.ToggleMode = true;
            }
        }

        TutorialNum = k + 1;
        Log.Info("Tutorial_Num" + TutorialNum.ToString(CultureInfo.InvariantCulture));
        if (TutorialNum >= Buttons.Length)
        {
            Show(TutorialCompletePopUp);
            Prefs.SetInt(PrefsKeys.IsFirstTime, 0);
            Prefs.Save();
            StepChanged?.Invoke(TutorialNum);
            return;
        }

        Show(At(Buttons, TutorialNum));
        TypeInstruction(TutorialNum);
        foreach (var trigger in Triggers)
        {
            trigger?.SetActive(false);
        }

        Show(At(Triggers, TutorialNum));
        StepChanged?.Invoke(TutorialNum);
    }

    /// <summary>Ends the tutorial at once: stores "IsFirstTime" 0 and shows the completion popup.</summary>
    public void JustWaitForComplete()
    {
        Prefs.SetInt(PrefsKeys.IsFirstTime, 0);
        Prefs.Save();
        Show(TutorialCompletePopUp);
    }

    /// <summary>The tutorial's hint button: outlines the targets during the hint step and completes the current step, while a hint is left.</summary>
    public void OnHintButton()
    {
        Log.Info("HintCounter" + HintCounter.ToString(CultureInfo.InvariantCulture));
        var hintButton = At(Buttons, HintStep);
        if (hintButton != null)
        {
            var animator = hintButton.GetComponent<Animator>();
            if (animator != null)
            {
                animator.Enabled = false;
            }

            hintButton.Transform.Rotation = System.Numerics.Quaternion.Identity;
        }

        if (HintCounter <= 0)
        {
            return;
        }

        if (TutorialNum == HintStep)
        {
            SetOutlines(true);
        }

        HintCounter--;
        SetText(HintCounterText, HintCounter);
        StartCoroutine(HintCoroutine(), nameof(HintCoroutine));
        OnChangeTutorial();
    }

    /// <summary>The hint countdown: 15 seconds of game time, then the button goes back to idle.</summary>
    public IEnumerator HintCoroutine()
    {
        while (HintTimer > 0)
        {
            yield return new WaitForSeconds(1f);
            HintTimer--;
            if (HintFillBar != null)
            {
                HintFillBar.FillAmount = (float)HintTimer / HintSeconds;
            }

            Log.Info("HintBarValue" + (HintTimer / HintSeconds).ToString(CultureInfo.InvariantCulture));
            SetText(HintTimerText, HintTimer);
        }

        if (TutorialNum == HintStep)
        {
            SetOutlines(false);
        }

        if (HintTimerText != null)
        {
            HintTimerText.Content = "HINTS";
        }

        SetText(HintCounterText, HintCounter);
        HintTimer = HintSeconds;
        if (HintFillBar != null)
        {
            HintFillBar.FillAmount = 1f;
        }
    }

    /// <summary>The instruction of step <paramref name="step"/>, or "" past the scene's texts.</summary>
    public string TextOf(int step) => step >= 0 && step < TutorialTexts.Length ? TutorialTexts[step] : string.Empty;

    // Restarts the typewriter of the instruction label with the text of the step.
    private void TypeInstruction(int step)
    {
        if (TutorialText == null)
        {
            return;
        }

        var typer = TutorialText.GameObject.GetComponent<TyperWriter>();
        typer?.StopCoroutine(TyperWriter.RoutineName);
        TutorialText.Content = string.Empty;
        TutorialText.Content = TextOf(step);
        if (typer != null && TutorialText.GameObject.ActiveInHierarchy)
        {
            typer.SetUp();
        }
    }

    private void SetOutlines(bool on)
    {
        foreach (var target in ShootingObjects)
        {
            if (target == null || target.IsDestroyed)
            {
                continue;
            }

            var outline = target.GetComponent<Outline>();
            if (outline != null)
            {
                outline.Enabled = on;
            }
        }
    }

    private static GameObject? At(GameObject?[] objects, int index) => index >= 0 && index < objects.Length ? objects[index] : null;

    private static void Show(GameObject? go) => go?.SetActive(true);

    private static void SetText(Text? text, int value)
    {
        if (text != null)
        {
            text.Content = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
