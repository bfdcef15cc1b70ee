using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Game.Menu;

/// <summary>The exit prompt: a random line of <see cref="descritions"/> each time it opens, quit or stay.</summary>
public sealed class popupExit : Behaviour
{
    public string[] descritions = [];
    public bool showRandomDescriptions;
    public Text? descriptionText;

    public Random random = Random.Shared;

    protected override void OnEnable()
    {
        if (showRandomDescriptions && descritions.Length > 0)
        {
            MenuUi.SetText(descriptionText, descritions[random.Next(descritions.Length)]);
        }
    }

    public void btnYes() => Application.Quit();

    public void btnNo() => GameObject.SetActive(false);
}
