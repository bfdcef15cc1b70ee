using Shatterhouse.Engine;

namespace Shatterhouse.Game.Menu;

/// <summary>The close action of the more-games prompt: the component sits on the prompt's own object.</summary>
public sealed class _MoreGames : Behaviour
{
    public void btnNo() => GameObject.SetActive(false);
}
