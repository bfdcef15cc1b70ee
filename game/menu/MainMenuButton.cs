using Shatterhouse.Engine;

namespace Shatterhouse.Game.Menu;

/// <summary>The menu buttons that open the rate-us, more-games and privacy-policy prompts.</summary>
public sealed class MainMenuButton : Behaviour
{
    public GameObject? popupMoreGame;
    public GameObject? popupPrivcyPolicy;

    /// <summary>Shows the rate-us prompt of the run; without one the button does nothing.</summary>
    public void RateusClick()
    {
        if (RateUS_Popup.Live is { } prompt)
        {
            MenuUi.Show(prompt.popUp);
        }
    }

    public void MoreGamesClick() => MenuUi.Show(popupMoreGame);

    public void PrivcyPolicyClick() => MenuUi.Show(popupPrivcyPolicy);

    public bool checkPackageAppIsPresent(string package) => InstalledApps.checkPackageAppIsPresent(package);
}
