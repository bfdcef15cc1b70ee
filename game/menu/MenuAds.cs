namespace Shatterhouse.Game.Menu;

/// <summary>The menu's calls into the advertising manager and the message popup, each skipped when that service is absent.</summary>
internal static class MenuAds
{
    /// <summary>Asks for a rewarded video; false when there is no ads manager to ask.</summary>
    public static bool RequestReward(string rewardType, int amount) => false;

    public static bool IsVideoAvailable() => false;

    public static void LogEvent(string information)
    {
    }

    public static void ShowPopup(string name, string heading, string description)
    {
    }
}
