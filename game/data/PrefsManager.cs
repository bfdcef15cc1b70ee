using System.Globalization;
using Shatterhouse.Engine.Storage;

namespace Shatterhouse.Game.Data;

/// <summary>
/// The typed front of the progress keys. Every getter reads the store (no copy is kept, so a
/// value written anywhere is seen by the next read), and every setter flushes at once.
/// Composite keys are prefix + decimal number (no zero-filling) + suffix, as in Level3Stars.
/// </summary>
public static class PrefsManager
{
    public static readonly string locked = "Locked";
    public static readonly string unLocked = "Unlocked";
    public static readonly string completed = "Completed";
    public static readonly string yes = "Yes";
    public static readonly string no = "No";

    /// <summary>Builds a composite key such as "Level" + 3 + "Stars".</summary>
    public static string Key(string prefix, int number, string suffix = "") =>
        string.Concat(prefix, number.ToString(CultureInfo.InvariantCulture), suffix);

    public static void setLevelsStars(int level, int stars) => SetInt(Key("Level", level, "Stars"), stars);

    public static int getLevelsStars(int level) => Prefs.GetInt(Key("Level", level, "Stars"), 0);

    public static void setLevelBestTime(int level, int second) => SetInt(Key("Level", level, "BestTime"), second);

    public static int getLevelBestTime(int level) => Prefs.GetInt(Key("Level", level, "BestTime"), 0);

    public static void setFirstTimePlay(string status) => SetString("FirstTimePlayer", status);

    public static string getFirstTimePlay() => Prefs.GetString("FirstTimePlayer", string.Empty);

    /// <summary>Adds <paramref name="amount"/> (negative subtracts) to the player's cash.</summary>
    public static void setTotalCash(int amount) => SetInt("PlayerTotalCash", unchecked(getTotalCash() + amount));

    public static int getTotalCash() => Prefs.GetInt("PlayerTotalCash", 0);

    /// <summary>Adds <paramref name="amount"/> (negative subtracts) to the player's hints.</summary>
    public static void SetTotalHints(int amount) => SetInt("PlayerTotalHints", unchecked(GetTotalHints() + amount));

    public static int GetTotalHints() => Prefs.GetInt("PlayerTotalHints", 0);

    public static void setCurrentLevel(int index) => SetInt("CurrentLevel", index);

    public static int getCurrentLevel() => Prefs.GetInt("CurrentLevel", 0);

    public static void setHomeScreenIndex(int index) => SetInt("HomeScreenIndex", index);

    public static int getHomeScreenIndex() => Prefs.GetInt("HomeScreenIndex", 0);

    public static void setLevelCompleteStatus(int index, string status) => SetString(Key("Level", index, "CompleteStatus"), status);

    public static string getLevelCompleteStatus(int index) => Prefs.GetString(Key("Level", index, "CompleteStatus"), "Null");

    public static void setCurrentLevelStatus(int index, string status) => SetString(Key("CurrentLevel", index, "Status"), status);

    public static string getCurrentLevelStatus(int index) => Prefs.GetString(Key("CurrentLevel", index, "Status"), string.Empty);

    public static void setSelectedGun(int index) => SetInt("SelectedGun", index);

    public static int getSelectedGun() => Prefs.GetInt("SelectedGun", 1);

    public static void setGunStatus(int gunID, string status) => SetString(Key("SetGun", gunID, "Status"), status);

    public static string getGunStatus(int gunID) => Prefs.GetString(Key("SetGun", gunID, "Status"), string.Empty);

    public static void setSelectedSecondary(int index) => SetInt("SelectedSecondaryGun", index);

    public static int getSelectedSecondary() => Prefs.GetInt("SelectedSecondaryGun", 0);

    public static void setSecondaryStatus(int gunID, string status) => SetString(Key("SetSecondary", gunID, "Status"), status);

    public static string getSecondaryStatus(int gunID) => Prefs.GetString(Key("SetSecondary", gunID, "Status"), string.Empty);

    /// <summary>Adds <paramref name="amount"/> to the grenade count (an absent key counts as 3).</summary>
    public static void setGrenadesAmount(int amount) => SetInt("Grenades", unchecked(getGrenadesAmount() + amount));

    public static int getGrenadesAmount() => Prefs.GetInt("Grenades", 3);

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
