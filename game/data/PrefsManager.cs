using System.Globalization;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Storage;

namespace Shatterhouse.Game.Data;

/// <summary>
/// The typed front of the progress keys. Every getter reads the store (no copy is kept, so a
/// value written anywhere is seen by the next read), and every setter flushes at once.
/// The keys themselves live in <see cref="PrefsKeys"/>. A stored value outside its range (a damaged
/// or edited store) is brought back into range when it is read, stored so and logged once; the adding
/// setters stop at the 32-bit limits instead of wrapping.
/// </summary>
public static class PrefsManager
{
    public static readonly string locked = "Locked";
    public static readonly string unLocked = "Unlocked";
    public static readonly string completed = "Completed";
    public static readonly string yes = "Yes";
    public static readonly string no = "No";

    public static void setLevelsStars(int level, int stars) => SetInt(PrefsKeys.LevelStars(level), stars);

    /// <summary>Highest star count a level can earn.</summary>
    public const int MaxStars = 3;

    /// <summary>Index of the last level.</summary>
    public const int LastLevelIndex = 19;

    public static int getLevelsStars(int level) => InRange(PrefsKeys.LevelStars(level), 0, 0, MaxStars);

    public static void setLevelBestTime(int level, int second) => SetInt(PrefsKeys.LevelBestTime(level), second);

    public static int getLevelBestTime(int level) => Prefs.GetInt(PrefsKeys.LevelBestTime(level), 0);

    public static void setFirstTimePlay(string status) => SetString(PrefsKeys.FirstTimePlayer, status);

    public static string getFirstTimePlay() => Prefs.GetString(PrefsKeys.FirstTimePlayer, string.Empty);

    /// <summary>Adds <paramref name="amount"/> (negative subtracts) to the player's cash.</summary>
    public static void setTotalCash(int amount) => Add(PrefsKeys.PlayerTotalCash, getTotalCash(), amount);

    public static int getTotalCash() => Prefs.GetInt(PrefsKeys.PlayerTotalCash, 0);

    /// <summary>Adds <paramref name="amount"/> (negative subtracts) to the player's hints.</summary>
    public static void SetTotalHints(int amount) => Add(PrefsKeys.PlayerTotalHints, GetTotalHints(), amount);

    public static int GetTotalHints() => Prefs.GetInt(PrefsKeys.PlayerTotalHints, 0);

    public static void setCurrentLevel(int index) => SetInt(PrefsKeys.CurrentLevel, index);

    public static int getCurrentLevel() => InRange(PrefsKeys.CurrentLevel, 0, 0, LastLevelIndex);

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
    public static void setGrenadesAmount(int amount) => Add(PrefsKeys.Grenades, getGrenadesAmount(), amount);

    public static int getGrenadesAmount() => Prefs.GetInt(PrefsKeys.Grenades, 3);

    /// <summary>
    /// True when the store holds a player's progress: a level past the first, a bought gun or a
    /// completed level. A first-run marker other than "No" beside progress is damage, not a new player.
    /// </summary>
    public static bool HoldsProgress()
    {
        if (Prefs.GetInt(PrefsKeys.CurrentLevel, 0) != 0)
        {
            return true;
        }

        for (var level = 0; level <= LastLevelIndex; level++)
        {
            if (string.Equals(getLevelCompleteStatus(level), completed, StringComparison.Ordinal))
            {
                return true;
            }
        }

        // Gun 1 and secondary gun 0 come with the first run; any other owned gun was bought.
        for (var gun = 0; gun <= MaxGunId; gun++)
        {
            if ((gun > 1 && IsUnlocked(getGunStatus(gun))) || (gun > 0 && IsUnlocked(getSecondaryStatus(gun))))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Highest gun id looked at for bought guns (the shop has fewer).</summary>
    private const int MaxGunId = 9;

    private static bool IsUnlocked(string status) => string.Equals(status, unLocked, StringComparison.Ordinal);

    /// <summary>The stored int, or a value in range (stored and logged) when it lies outside <paramref name="min"/>..<paramref name="max"/>.</summary>
    private static int InRange(string key, int defaultValue, int min, int max)
    {
        var value = Prefs.GetInt(key, defaultValue);
        if (value >= min && value <= max)
        {
            return value;
        }

        // A level index out of range plays the first level, as it always did; other values take the nearest bound.
        var fixedValue = key == PrefsKeys.CurrentLevel ? min : Math.Clamp(value, min, max);
        Log.Warn($"Stored {key} {Text(value)} is out of range ({Text(min)} to {Text(max)}): set to {Text(fixedValue)}");
        SetInt(key, fixedValue);
        return fixedValue;
    }

    /// <summary>Stores current + amount, held at the 32-bit limits (logged) rather than wrapping round.</summary>
    private static void Add(string key, int current, int amount)
    {
        var sum = (long)current + amount;
        var held = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        if (held != sum)
        {
            Log.Warn($"{key} {Text(current)} + {Text(amount)} passes the 32-bit limit: kept at {Text(held)}");
        }

        SetInt(key, held);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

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
