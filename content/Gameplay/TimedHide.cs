using Shatterhouse.Engine;

namespace Shatterhouse.Content.Gameplay;

/// <summary>Hides its object a while after it is shown (the headshot banner).</summary>
public sealed class TimedHide : Behaviour
{
    public float seconds = 1f;

    protected override void OnEnable()
    {
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), seconds);
    }

    public void Hide() => GameObject.SetActive(false);
}
