using Shatterhouse.Engine;

namespace Shatterhouse.Game.Tutorials;

/// <summary>A step's trigger volume: the player walking in completes the step, then the volume hides.</summary>
public sealed class TutorialTriggers : Behaviour, ITriggerHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player") && other.AttachedRigidbody?.GameObject.CompareTag("Player") != true)
        {
            return;
        }

        Tutorial.instance?.OnChangeTutorial();
        GameObject.SetActive(false);
    }
}
