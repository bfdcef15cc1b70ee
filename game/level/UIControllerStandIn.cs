using Shatterhouse.Engine;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Levels;

// Temporary: the HUD is being written on the level branch; this holds its calls until that lands.
public partial class UIController : Behaviour
{
    public static UIController? instence;

    public virtual void InitialiseItem(ItemId itemId)
    {
    }

    public virtual void ItemDestroyed(ItemId itemId)
    {
    }

    public void showStartLevel(string message)
    {
    }

    public void itemslist(string message)
    {
    }

    public void GameOver(string reason)
    {
    }

    public void LevelComplete()
    {
    }

    public void enableHeadShotEffect()
    {
    }
}
