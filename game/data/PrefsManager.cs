using Shatterhouse.Engine.Storage;

namespace Shatterhouse.Game.Data;

/// <summary>
/// The typed front of the progress keys. Every getter reads the store (no copy is kept, so a
/// value written anywhere is seen by the next read), and every setter flushes at once.
/// The keys themselves live in <see cref="PrefsKeys"/>.
/// </summary>
public static class PrefsManager
{
    public static readonly string locked = "Locked";
    public static readonly string unLocked = "Unlocked";
    public static readonly string completed = "Completed";
    public static readonly string yes = "Yes";
    public static readonly string no = "No";

    public static void setLevelsStars(int level, int stars) => SetInt(PrefsKeys.LevelStars(level), stars);

    public static int getLevelsStars(int level) => Prefs.GetInt(PrefsKeys.LevelStars(level), 0);

    public static void setLevelBestTime(int level, int second) => SetInt(PrefsKeys.LevelBestTime(level), second);

    public static int getLevelBestTime(int level) => Prefs.GetInt(PrefsKeys.LevelBestTime(level), 0);

    public static void setFirstTimePlay(string status) => SetString(PrefsKeys.FirstTimePlayer, status);

    public static string getFirstTimePlay() => Prefs.GetString(PrefsKeys.FirstTimePlayer, string.Empty);

    /// <summary>Adds <paramref name="amount"/> (negative subtracts) to the player's cash.</summary>
    public static void setTotalCash(int amount) => SetInt(PrefsKeys.PlayerTotalCash, unchecked(getTotalCash() + amount));

    public static int getTotalCash() => Prefs.GetInt(PrefsKeys.PlayerTotalCash, 0);

    /// <summary>Adds <paramref name="amount"/> (negative subtracts) to the player's hints.</summary>
    public static void SetTotalHints(int amount) => SetInt(PrefsKeys.PlayerTotalHints, unchecked(GetTotalHints() + amount));

    public static int GetTotalHints() => Prefs.GetInt(PrefsKeys.PlayerTotalHints, 0);

    public static void setCurrentLevel(int index) => SetInt(PrefsKeys.CurrentLevel, index);

    public static int getCurrentLevel() => Prefs.GetInt(PrefsKeys.CurrentLevel, 0);

    public static void setHomeScreenIndex(int index) => SetInt(PrefsKeys.HomeScreenIndex, index);

    public static int getHomeScreenIndex() => Prefs.GetInt(PrefsKeys.HomeScreenIndex, 0);

    public static void setLevelCompleteStatus(int index, string status) => SetString(PrefsKeys.LevelCompleteStatus(index), status);

    public static string getLevelCompleteStatus(int index) => Prefs.GetString(PrefsKeys.LevelCompleteStatus(index), "Null");

    public static void setCurrentLevelStatus(int index, string status) => SetString(PrefsKeys.CurrentLevelStatus(index), status);

    public static string getCurrentLevelStatus(int index) => Prefs.GetString(PrefsKeys.CurrentLevelStatus(index), string.Empty);

    public static void setSelectedGun(int index) => SetInt(PrefsKeys.SelectedGun, index);

    public static int getSelectedGun() => Prefs.GetInt(PrefsKeys.SelectedGun, 1);

    public static void setGunStatus(int gunID, string status) => SetString(PrefsKeys.SetGunStatus(gunID), status);

    public static string getGunStatus(int gunID) => Prefs.GetString(PrefsKeys.SetGunStatus(gunID), string.Empty);

    public static void setSelectedSecondary(int index) => SetInt(PrefsKeys.SelectedSecondaryGun, index);

    public static int getSelectedSecondary() => Prefs.GetInt(PrefsKeys.SelectedSecondaryGun, 0);

    public static void setSecondaryStatus(int gunID, string status) => SetString(PrefsKeys.SetSecondaryStatus(gunID), status);

    public static string getSecondaryStatus(int gunID) => Prefs.GetString(PrefsKeys.SetSecondaryStatus(gunID), string.Empty);

    /// <summary>Adds <paramref name="amount"/> to the grenade count (an absent key counts as 3).</summary>
    public static void setGrenadesAmount(int amount) => SetInt(PrefsKeys.Grenades, unchecked(getGrenadesAmount() + amount));

    public static int getGrenadesAmount() => Prefs.GetInt(PrefsKeys.Grenades, 3);

    private static void SetInt(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }

    private static void SetString(string key, string value)
    {
        Prefs.SetString(key, value);
        Prefs.Save();
    }
}
