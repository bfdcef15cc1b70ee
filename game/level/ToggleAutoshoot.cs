using Shatterhouse.Game.Data;
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Animations;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Engine.Storage;

namespace Shatterhouse.Game.Levels;

/// <summary>The on-screen switch for automatic fire; the switch itself lives in the store ("AutoShoot").</summary>
public sealed class ToggleAutoshoot : Behaviour
{
    public const string StoreKey = PrefsKeys.AutoShoot;

    /// <summary>The toggle button of the current screen, set at its creation.</summary>
    public static ToggleAutoshoot? _autoshootButton;

    public Image? btnAutoshoot;
    public Sprite? On;
    public Sprite? off;

    /// <summary>Set on the tutorial's copy of the button, which plays a pointing animation.</summary>
    public bool TutorialButton;

    /// <summary>Automatic fire on: exactly when the stored value is 1 (any other value is off).</summary>
    public static bool AutoShoot
    {
        get => Prefs.GetInt(StoreKey, 0) == 1;
        set
        {
            Prefs.SetInt(StoreKey, value ? 1 : 0);
            var button = _autoshootButton;
            if (button != null && !button.IsDestroyed)
            {
                button._ToggleButton();
            }
        }
    }

    protected override void Awake()
    {
        _autoshootButton = this;
        _ToggleButton();
    }

    protected override void OnDestroy()
    {
        if (_autoshootButton == this)
        {
            _autoshootButton = null;
        }
    }

    public void _ToggleButton()
    {
        if (btnAutoshoot != null)
        {
            btnAutoshoot.Sprite = AutoShoot ? On : off;
        }
    }

    /// <summary>The button's action.</summary>
    public void ToggleAutoShoot()
    {
        if (TutorialButton)
        {
            var animator = GetComponent<Animator>();
            if (animator != null)
            {
                animator.Enabled = false;
            }

            Transform.Rotation = Quaternion.Identity;
        }

        AutoShoot = !AutoShoot;
        _ToggleButton();
    }
}
