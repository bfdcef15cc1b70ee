using Shatterhouse.Engine;

namespace Shatterhouse.Game.Tutorials;

/// <summary>A step's pointer or highlight: it hides itself once the tutorial has left its step.</summary>
public sealed class TutorialStepPointer : Behaviour
{
    public int step;

    protected override void LateUpdate()
    {
        var tutorial = Tutorial.instance;
        if (tutorial != null && !tutorial.IsDestroyed && tutorial.TutorialNum != step)
        {
            GameObject.SetActive(false);
        }
    }
}
