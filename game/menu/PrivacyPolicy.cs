using Shatterhouse.Engine;

namespace Shatterhouse.Game.Menu;

/// <summary>The close action of the privacy-policy prompt: the component sits on the prompt's own object.</summary>
public sealed class PrivacyPolicy : Behaviour
{
    public void btnNo() => GameObject.SetActive(false);
}
