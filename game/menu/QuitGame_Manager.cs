using Shatterhouse.Engine;

namespace Shatterhouse.Game.Menu;

/// <summary>The cross-promotion tiles of the exit dialog: each time it opens, one tile chosen at random is shown.</summary>
public sealed class QuitGame_Manager : Behaviour
{
    public GameObject?[] Games = [];

    /// <summary>Picks the tile; tests give a seeded one.</summary>
    public Random random = Random.Shared;

    /// <summary>The tile shown by the last opening, -1 before the first.</summary>
    public int ShownIndex { get; private set; } = -1;

    protected override void OnEnable()
    {
        foreach (var tile in Games)
        {
            MenuUi.Hide(tile);
        }

        if (Games.Length > 0)
        {
            ShownIndex = random.Next(Games.Length);
            MenuUi.Show(Games[ShownIndex]);
        }
    }

    /// <summary>Each tile passes its own address.</summary>
    public void OpenLink(string url) => PageOpener.Open(url);
}
