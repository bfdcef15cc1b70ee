using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Game.Tutorials;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Controls;

/// <summary>
/// Shows or hides the live on-screen controls by the player's setting ("OnScreenControls", off by
/// default: keyboard-and-mouse play needs no joystick on screen). A tutorial step that points at
/// one of the controls shows them whatever the setting. Hidden controls neither draw nor take the
/// pointer; the layout editor still hides and shows their canvas as it opens and closes.
/// </summary>
public sealed class OnScreenControls : Behaviour
{
    public const string StoreKey = PrefsKeys.OnScreenControls;

    /// <summary>The group on the live-control canvas.</summary>
    public CanvasGroup? group;

    /// <summary>The live-control canvas (a tutorial step's control below it shows the controls).</summary>
    public GameObject? controlsCanvas;

    /// <summary>The player's setting: true exactly when the stored value is 1.</summary>
    public static bool Setting
    {
        get => Prefs.GetInt(StoreKey, 0) == 1;
        set
        {
            Prefs.SetInt(StoreKey, value ? 1 : 0);
            Prefs.Save();
        }
    }

    /// <summary>True while the controls are drawn and take the pointer.</summary>
    public bool Shown { get; private set; }

    protected override void Awake() => Refresh();

    protected override void LateUpdate() => Refresh();

    /// <summary>True while the current tutorial step points at a control on <see cref="controlsCanvas"/>.</summary>
    public bool TutorialPointsAtControl()
    {
        var tutorial = Tutorial.instance;
        if (tutorial == null || tutorial.IsDestroyed || controlsCanvas == null || tutorial.IsComplete || !tutorial.GameObject.ActiveInHierarchy)
        {
            return false;
        }

        var step = tutorial.TutorialNum;
        var button = step >= 0 && step < tutorial.Buttons.Length ? tutorial.Buttons[step] : null;
        return button != null && button.Transform.IsChildOf(controlsCanvas.Transform);
    }

    private void Refresh()
    {
        var shown = Setting || TutorialPointsAtControl();
        Shown = shown;
        if (group == null)
        {
            return;
        }

        group.Alpha = shown ? 1f : 0f;
        group.Interactable = shown;
        group.BlocksRaycasts = shown;
    }
}
