namespace Shatterhouse.Game.Data;

public static partial class Constants
{
    public static void RewardedAd(string? _rewardType, int _reward)
    {
    }
}
