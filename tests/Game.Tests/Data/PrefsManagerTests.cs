/*
 * Pins down the keys, defaults and texts that PrefsManager uses for saved progress, along with the
 * item name table. PrefsManager is static and works on the store of the current HeadlessHost, so a
 * test creates the host before its first call. Values are written through PrefsManager and read
 * back from host.Store, or the other way by its getters, so a renamed key or changed default shows
 * up.
 */
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Tests.Data;

public sealed class PrefsManagerTests
{
    [Fact]
    public void An_empty_store_reads_every_default()
    {
        using var host = new HeadlessHost();
        Assert.Equal(0, PrefsManager.getTotalCash());
        Assert.Equal(0, PrefsManager.GetTotalHints());
        // Three grenades and gun 1 are the non-zero defaults. Further down, a missing completion
        // status reads as the text "Null", while the other missing statuses read as empty.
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
        // The setter adds its argument to the current amount. On an empty store it starts from the
        // getter's default of 3, so 3 + 1 = 4 and then 5; cash runs 0 + 250 - 300 = -50.
        PrefsManager.setGrenadesAmount(1);
        Assert.Equal(4, host.Store.GetInt("Grenades"));
        PrefsManager.setGrenadesAmount(1);
        Assert.Equal(5, host.Store.GetInt("Grenades"));

        PrefsManager.setTotalCash(250);
        PrefsManager.setTotalCash(-300);
        Assert.Equal(-50, PrefsManager.getTotalCash());
    }

    /// <summary>
    /// The level number goes into the key as plain digits, sign included. Reading the neighbour
    /// proves that levels 1 and 10, or -2 and 2, do not share an entry.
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
        // Read straight from the store, with no save call in between.
        Assert.Equal("Unlocked", host.Store.GetString("SetGun3Status"));
        Assert.Equal(4, host.Store.GetInt("CurrentLevel"));
        Assert.Equal(["Locked", "Unlocked", "Completed", "Yes", "No"],
            [PrefsManager.locked, PrefsManager.unLocked, PrefsManager.completed, PrefsManager.yes, PrefsManager.no]);
    }

    [Fact]
    public void Item_names_are_built_once_with_nineteen_entries()
    {
        Assert.Same(Constants.itemName, Constants.itemName);
        // Valid indexes run from 0 to 18. Ids just outside, 19 and -1, must give null rather than
        // throw.
        Assert.Equal(19, Constants.itemName.Count);
        Assert.Equal("VASE", Constants.itemName[16]);
        Assert.Equal("SMALL VASE", Constants.itemName[18]);
        Assert.Null(Constants.NameOf((ItemId)19));
        Assert.Null(Constants.NameOf((ItemId)(-1)));
    }
}
