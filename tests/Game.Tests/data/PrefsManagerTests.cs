/*
 * Checks how PrefsManager turns stored values into game values: defaults for missing keys, repair
 * of values out of range, and adding setters that stop at the limits of an int. PrefsManager is
 * static and works on the store of the running host, so each test that uses it creates a
 * HeadlessHost first. Tests write through one side and read through the other, which also pins the
 * key texts. The last test needs no host and covers the table of item names.
 */
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Tests.Data;

public sealed class PrefsManagerTests
{
    /// <summary>
    /// Defaults are not uniform: grenades start at 3 and the selected gun at 1, and a missing
    /// complete status reads as the text "Null" while the other status texts read as empty.
    /// </summary>
    [Fact]
    public void An_empty_store_reads_every_default()
    {
        using var host = new HeadlessHost();
        Assert.Equal(0, PrefsManager.getTotalCash());
        Assert.Equal(0, PrefsManager.GetTotalHints());
        Assert.Equal(3, PrefsManager.getGrenadesAmount());
        Assert.Equal(1, PrefsManager.getSelectedGun());
        Assert.Equal(0, PrefsManager.getSelectedSecondary());
        Assert.Equal(0, PrefsManager.getCurrentLevel());
        Assert.Equal(0, PrefsManager.getHomeScreenIndex());
        Assert.Equal(0, PrefsManager.getLevelsStars(7));
        Assert.Equal(0, PrefsManager.getLevelBestTime(7));
        Assert.Equal("Null", PrefsManager.getLevelCompleteStatus(7));
        Assert.Equal(string.Empty, PrefsManager.getCurrentLevelStatus(7));
        Assert.Equal(string.Empty, PrefsManager.getGunStatus(2));
        Assert.Equal(string.Empty, PrefsManager.getSecondaryStatus(0));
        Assert.Equal(string.Empty, PrefsManager.getFirstTimePlay());
    }

    [Fact]
    public void Adding_setters_start_from_their_getter_default_and_never_clamp()
    {
        using var host = new HeadlessHost();
        // These setters add to the current value. Nothing is stored yet, so the sum starts from
        // the default of 3 and gives 4, not 1.
        PrefsManager.setGrenadesAmount(1);
        Assert.Equal(4, host.Store.GetInt("Grenades"));
        PrefsManager.setGrenadesAmount(1);
        Assert.Equal(5, host.Store.GetInt("Grenades"));

        PrefsManager.setTotalCash(250);
        PrefsManager.setTotalCash(-300);
        Assert.Equal(-50, PrefsManager.getTotalCash());
    }

    /// <summary>
    /// The two keys are repaired differently: a level out of range on either side goes back to 0,
    /// while stars go to the nearer limit, so 7 becomes 3 and -1 becomes 0.
    /// </summary>
    [Theory]
    [InlineData("CurrentLevel", 999, 0)]
    [InlineData("CurrentLevel", -5, 0)]
    [InlineData("Level2Stars", 7, 3)]
    [InlineData("Level2Stars", -1, 0)]
    public void A_stored_value_out_of_range_is_brought_back_stored_and_logged_once(string key, int stored, int expected)
    {
        using var host = new HeadlessHost();
        host.Store.SetInt(key, stored);
        // Empties the list of pending changes, so that the later check for 0 shows the repair
        // itself was written out.
        host.Store.Flush();

        int Read() => key == "CurrentLevel" ? PrefsManager.getCurrentLevel() : PrefsManager.getLevelsStars(2);
        Assert.Equal(expected, Read());
        // The first read stored the repaired value, so the second finds it in range and must not
        // log again.
        Assert.Equal(expected, Read());

        Assert.Equal(expected, host.Store.GetInt(key));
        Assert.Equal(0, host.Store.PendingChanges);
        var line = $"Stored {key} {stored} is out of range";
        Assert.Single(host.Log, l => l.Contains(line, StringComparison.Ordinal));
    }

    /// <summary>
    /// The middle row lands exactly on the limit, which is a valid sum and must not be logged. The
    /// other rows pass it, the last by one: MinValue + 5 - 6.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 500, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 10, int.MaxValue)]
    [InlineData(int.MinValue + 5, -6, int.MinValue)]
    public void Adding_setters_stop_at_the_32_bit_limits_instead_of_wrapping(int stored, int amount, int expected)
    {
        using var host = new HeadlessHost();
        foreach (var key in new[] { "PlayerTotalCash", "PlayerTotalHints", "Grenades" })
        {
            host.Store.SetInt(key, stored);
        }

        PrefsManager.setTotalCash(amount);
        PrefsManager.SetTotalHints(amount);
        PrefsManager.setGrenadesAmount(amount);

        Assert.Equal([expected, expected, expected], [PrefsManager.getTotalCash(), PrefsManager.GetTotalHints(), PrefsManager.getGrenadesAmount()]);
        // The sum is taken as a long so that it cannot wrap in the test itself. If it differs from
        // the expected value the limit was passed, and each of the three setters logs one line.
        Assert.Equal(stored + (long)amount == expected ? 0 : 3, host.Log.Count(l => l.Contains("passes the 32-bit limit", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Writing one level must leave a similar one at 0: 10 beside 1, and -2 beside 2.
    /// </summary>
    [Theory]
    [InlineData(10, "Level10Stars", 1)]
    [InlineData(1, "Level1Stars", 10)]
    [InlineData(-2, "Level-2Stars", 2)]
    public void Composite_keys_are_never_zero_filled(int level, string key, int neighbour)
    {
        using var host = new HeadlessHost();
        PrefsManager.setLevelsStars(level, 3);
        Assert.Equal(3, host.Store.GetInt(key));
        Assert.Equal(0, PrefsManager.getLevelsStars(neighbour));
    }

    [Fact]
    public void Status_texts_are_exact_and_writes_reach_the_store_at_once()
    {
        using var host = new HeadlessHost();
        PrefsManager.setGunStatus(3, PrefsManager.unLocked);
        PrefsManager.setCurrentLevel(4);
        // Read straight from the store with no flush in between, so the setter has to write at
        // once.
        Assert.Equal("Unlocked", host.Store.GetString("SetGun3Status"));
        Assert.Equal(4, host.Store.GetInt("CurrentLevel"));
        Assert.Equal(["Locked", "Unlocked", "Completed", "Yes", "No"],
            [PrefsManager.locked, PrefsManager.unLocked, PrefsManager.completed, PrefsManager.yes, PrefsManager.no]);
    }

    [Fact]
    public void Item_names_are_built_once_with_nineteen_entries()
    {
        // The same object must come back on each access. Valid ids run from 0 to 18, and an id
        // just outside either end gives null instead of an exception.
        Assert.Same(Constants.itemName, Constants.itemName);
        Assert.Equal(19, Constants.itemName.Count);
        Assert.Equal("VASE", Constants.itemName[16]);
        Assert.Equal("SMALL VASE", Constants.itemName[18]);
        Assert.Null(Constants.NameOf((ItemId)19));
        Assert.Null(Constants.NameOf((ItemId)(-1)));
    }
}
