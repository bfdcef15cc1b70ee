using Shatterhouse.Engine;

namespace Shatterhouse.Game.Tutorials;

/// <summary>
/// Ends a step that asks for an input rather than a place: while the tutorial is at
/// <see cref="step"/>, the virtual button <see cref="buttonName"/> (mouse, keyboard or the
/// on-screen control) or <see cref="key"/> going down calls the step's
/// <see cref="AnimatorDIsabler.OnChangeTutorial"/>.
/// </summary>
public sealed class TutorialInput : Behaviour
{
    public int step;
    public string? buttonName;
    public Key? key;
    public AnimatorDIsabler? disabler;

    protected override void Update()
    {
        var tutorial = Tutorial.instance;
        if (disabler == null || tutorial == null || tutorial.TutorialNum != step || Time.Scale <= 0f)
        {
            return;
        }

        if ((buttonName != null && Input.GetButtonDown(buttonName)) || (key is { } k && Input.GetKeyDown(k)))
        {
            disabler.OnChangeTutorial();
        }
    }
}
