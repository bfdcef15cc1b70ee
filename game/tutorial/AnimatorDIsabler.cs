using Shatterhouse.Engine;
using Shatterhouse.Engine.Animations;
using Shatterhouse.Touch;

namespace Shatterhouse.Game.Tutorials;

/// <summary>
/// On the pointer or highlight animation of a tutorial step. Its clip calls
/// <see cref="OnAnimationOff"/> at the end; a button (or the step's input) may call
/// <see cref="OnChangeTutorial"/>. Either completes the step once while
/// <see cref="TriggerCompleteButton"/> is set.
/// </summary>
public sealed class AnimatorDIsabler : Behaviour
{
    public bool TriggerCompleteButton;

    /// <summary>The end of the pointer animation: stops it, presses the step's touch button, completes the step once and hides the pointer.</summary>
    public void OnAnimationOff()
    {
        var animator = GetComponentInParent<Animator>();
        if (animator != null)
        {
            animator.Enabled = false;
        }

        GetComponentInParent<TouchButton>()?.SetPressed();
        if (TriggerCompleteButton)
        {
            TriggerCompleteButton = false;
            Tutorial.instance?.OnChangeTutorial();
        }

        GameObject.SetActive(false);
    }

    /// <summary>Completes the current step once (an animation event or a button).</summary>
    public void OnChangeTutorial()
    {
        if (!TriggerCompleteButton)
        {
            return;
        }

        TriggerCompleteButton = false;
        Tutorial.instance?.OnChangeTutorial();
    }
}
