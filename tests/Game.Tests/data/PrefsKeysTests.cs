/*
 * Pins the exact text of the keys under which progress and settings are stored. Composite pairs
 * the output of each key builder with the text expected for it, and the theory compares them one
 * row at a time. Constant keys are compared as two lists in a single assertion. The tests need no
 * host, because keys are only built and never read from a store.
 */
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Tests.Data;

public sealed class PrefsKeysTests
{
    /// <summary>The texts are in players' saves: a changed key would lose their progress.</summary>
    public static TheoryData<string, string> Composite => new()
    {
        { PrefsKeys.LevelStars(3), "Level3Stars" },
        { PrefsKeys.LevelStars(10), "Level10Stars" },
        { PrefsKeys.LevelStars(1), "Level1Stars" },
        { PrefsKeys.LevelBestTime(0), "Level0BestTime" },
        { PrefsKeys.LevelCompleteStatus(19), "Level19CompleteStatus" },
        { PrefsKeys.CurrentLevelStatus(4), "CurrentLevel4Status" },
        { PrefsKeys.SetGunStatus(2), "SetGun2Status" },
        { PrefsKeys.SetSecondaryStatus(0), "SetSecondary0Status" },
        { PrefsKeys.SilverGun(5), "SilverGun5" },
        { PrefsKeys.ColourGun(-1), "ColourGun-1" },
        { PrefsKeys.PositionX(0), "0positionX" },
        { PrefsKeys.PositionY(12), "12positionY" },
        { PrefsKeys.ScaleX(1), "1scaleX" },
        { PrefsKeys.ScaleY(1), "1scaleY" },
        { PrefsKeys.ScaleZ(1), "1scaleZ" },
        { PrefsKeys.Transparency(3), "3Transparency" },
    };

    /// <summary>
    /// Numbers are written without padding and keep their sign, as in "Level3Stars", "Level10Stars"
    /// and "ColourGun-1". The layout keys have an empty prefix and begin with the number, as in
    /// "12positionY".
    /// </summary>
    [Theory]
    [MemberData(nameof(Composite))]
    public void Composite_keys_are_prefix_plain_decimal_and_suffix(string built, string stored) => Assert.Equal(stored, built);

    [Fact]
    public void Plain_keys_keep_their_stored_spelling()
    {
        // The lists are compared by position, so a new key must go at the same place in both. The
        // stored capitals do not always follow the constant's name, as with "isRated" and
        // "themeNumber".
        Assert.Equal(
            ["CurrentLevel", "HomeScreenIndex", "FirstTimePlayer", "IsFirstTime", "Settings", "PlayerTotalCash", "PlayerTotalHints",
             "Grenades", "SelectedGun", "SelectedSecondaryGun", "Sound", "AutoShoot", "Sensitivity", "isConsentYes", "UnlockChestTime",
             "LastReward", "LastRewardTime", "themeNumber", "isRated", "Version", "MoreGamesLinks", "MoreGameImageLink", "IsPositionChanged"],
            [PrefsKeys.CurrentLevel, PrefsKeys.HomeScreenIndex, PrefsKeys.FirstTimePlayer, PrefsKeys.IsFirstTime, PrefsKeys.Settings,
             PrefsKeys.PlayerTotalCash, PrefsKeys.PlayerTotalHints, PrefsKeys.Grenades, PrefsKeys.SelectedGun, PrefsKeys.SelectedSecondaryGun,
             PrefsKeys.Sound, PrefsKeys.AutoShoot, PrefsKeys.Sensitivity, PrefsKeys.IsConsentYes, PrefsKeys.UnlockChestTime,
             PrefsKeys.LastReward, PrefsKeys.LastRewardTime, PrefsKeys.ThemeNumber, PrefsKeys.IsRated, PrefsKeys.Version,
             PrefsKeys.MoreGamesLinks, PrefsKeys.MoreGameImageLink, PrefsKeys.IsPositionChanged]);
    }
}
