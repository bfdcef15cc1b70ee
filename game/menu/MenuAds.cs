using Shatterhouse.Game.Advertising;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Menu;

/// <summary>The menu's calls into the advertising manager and the message popup, each skipped when that service is absent.</summary>
internal static class MenuAds
{
    /// <summary>Asks for a rewarded video; false when there is no ads manager to ask.</summary>
    public static bool RequestReward(string rewardType, int amount)
    {
        var ads = AdsManager.Instance;
        if (ads == null)
        {
            return false;
        }

        ads.ShowRewardedAd(rewardType, amount);
        return true;
    }

    public static bool IsVideoAvailable() => AdsManager.Instance?.IsRewardedAdAvailable() == true;

    public static void LogEvent(string information) => AdsManager.Instance?.LogEvent(information);

    public static void ShowPopup(string name, string heading, string description) =>
        GenericPopup.instance?.ShowPopup(name, heading, description, false);
}
