/*
 * Checks what opening the main menu does to the stored preferences and the platform, and how the
 * graphics setting and a refused level load behave. Most tests build a MenuRun whose callback
 * fills the store before the menu opens, then read the outcome through the static PrefsManager
 * getters, the menu's fields and the headless host. Seeding depends on the FirstTimePlayer marker
 * together with stored progress, so the first two tests have to be read as a pair. The last test
 * builds its own host, because it needs one in which the gameplay scene is not registered.
 */
using Shatterhouse.Engine;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Menu;

namespace Shatterhouse.Game.Tests.Menu;

public sealed class MainMenuTests
{
    /// <summary>
    /// Colour expected on the one selected graphics label, together with font size 70; the other
    /// two stay white at size 50.
    /// </summary>
    private static readonly Color Cyan = new(0f, 1f, 1f, 1f);

    /// <summary>
    /// Null means that no marker is stored at all. The comparison is case-sensitive: "no" still
    /// counts as a first run, and only the exact "No" leaves the store alone.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("Yes", true)]
    [InlineData("no", true)]
    [InlineData("No", false)]
    public void The_first_run_seeds_the_store_unless_the_marker_reads_No(string? marker, bool seeds)
    {
        using var run = new MenuRun(host =>
        {
            if (marker != null)
            {
                host.Store.SetString("FirstTimePlayer", marker);
            }

            // Cash and gun start at values the seed does not use, so adding can be told from
            // overwriting: cash becomes 10 + 5000 = 5010, while gun 3 is replaced by 1.
            host.Store.SetInt("PlayerTotalCash", 10);
            host.Store.SetInt("SelectedGun", 3);
        });

        var s = run.Host.Store;
        Assert.Equal(seeds ? 5010 : 10, PrefsManager.getTotalCash());
        Assert.Equal(seeds ? 2 : 0, PrefsManager.GetTotalHints());
        Assert.Equal(seeds ? 1 : 3, PrefsManager.getSelectedGun());
        Assert.Equal(0, PrefsManager.getCurrentLevel());
        Assert.Equal(seeds ? "Unlocked" : string.Empty, PrefsManager.getGunStatus(1));
        Assert.Equal(seeds ? "Unlocked" : string.Empty, PrefsManager.getSecondaryStatus(0));
        Assert.Equal(seeds ? "Unlocked" : string.Empty, PrefsManager.getCurrentLevelStatus(0));
        // The fallback "absent" makes a missing marker fail here instead of passing for some
        // stored text.
        Assert.Equal(seeds ? "No" : marker, s.GetString("FirstTimePlayer", "absent"));
        Assert.Equal(seeds, s.HasKey("HomeScreenIndex"));
    }

    /// <summary>
    /// Each row stores a single piece of progress, and one piece is enough to stop the seeding.
    /// Cash and a selected gun do not count as progress: the "Yes" row of the test above stores
    /// both and is still seeded.
    /// </summary>
    [Theory]
    [InlineData("CurrentLevel", null)]
    [InlineData("SetGun3Status", "Unlocked")]
    [InlineData("SetSecondary1Status", "Unlocked")]
    [InlineData("Level4CompleteStatus", "Completed")]
    public void A_first_run_marker_beside_progress_is_repaired_and_the_progress_kept(string key, string? text)
    {
        using var run = new MenuRun(host =>
        {
            host.Store.SetString("FirstTimePlayer", "Yes");
            host.Store.SetInt("PlayerTotalCash", 10);
            // A null text marks the row whose key holds a number; 6 is stored there and read back
            // below as the current level.
            if (text == null)
            {
                host.Store.SetInt(key, 6);
            }
            else
            {
                host.Store.SetString(key, text);
            }
        });

        // Cash stays at 10 rather than 5010 and gun 1 stays locked, so the repair rewrites the
        // marker without paying any part of the seed.
        Assert.Equal(10, PrefsManager.getTotalCash());
        Assert.Equal(text == null ? 6 : 0, PrefsManager.getCurrentLevel());
        Assert.Equal(string.Empty, PrefsManager.getGunStatus(1));
        Assert.Equal("No", PrefsManager.getFirstTimePlay());
        Assert.True(run.Host.LogContains("FirstTimePlayer is 'Yes' but the store holds progress: set to 'No', progress kept"));
    }

    [Fact]
    public void A_fresh_store_is_seeded_once_and_opens_on_medium_graphics()
    {
        using var run = new MenuRun();
        // The ten seeded keys went out in one commit (with the menu's own first writes).
        Assert.InRange(run.Host.Store.Commits, 1, 2);
        Assert.Equal(5000, PrefsManager.getTotalCash());
        Assert.Equal("5000", run.Menu.totalCash!.Content);
        // The fallback -1 is no valid preset, so this passes only if the menu itself stored 1 for
        // medium.
        Assert.Equal(1, run.Host.Store.GetInt("Settings", -1));
        Assert.Equal(70f, run.Menu.MedText!.FontSize);
        Assert.Equal(Cyan, run.Menu.MedText.Color);
        Assert.Equal(1, run.Host.Platform.QualityLevel);
        Assert.Equal(Application.SleepNever, run.Host.Platform.SleepTimeout);

        // Coming back to the menu (a level's home button) does not pay the seed again.
        run.Host.Scenes.LoadScene("Main");
        // The first opening left the marker at "No", so this second one must skip the seed; since
        // seeding adds to the cash, a repeat would show 10000.
        run.Host.Step(2);
        Assert.Equal(5000, PrefsManager.getTotalCash());
        Assert.Equal(2, PrefsManager.GetTotalHints());
    }

    /// <summary>
    /// Of the numbers tried, 0 and 1 pick low and medium, while 2, 5 and -1 end on high. The number
    /// is stored as it was given, so 5 is kept as 5 although the quality level becomes 2.
    /// </summary>
    [Theory]
    [InlineData(0, 70f, 50f, 50f, 0)]
    [InlineData(1, 50f, 70f, 50f, 1)]
    [InlineData(2, 50f, 50f, 70f, 2)]
    [InlineData(5, 50f, 50f, 70f, 2)]
    [InlineData(-1, 50f, 50f, 70f, 2)]
    public void The_graphics_setting_highlights_one_label_and_selects_its_preset(int number, float low, float med, float high, int quality)
    {
        using var run = new MenuRun();
        run.Menu.OnChangeSettings(number);

        var labels = new[] { run.Menu.LowText!, run.Menu.MedText!, run.Menu.HighText! };
        Assert.Equal([low, med, high], labels.Select(t => t.FontSize));
        // The expected colours are worked out from the actual font sizes, so size and colour must
        // mark the same label.
        Assert.Equal(labels.Select(t => t.FontSize == 70f ? Cyan : Color.White), labels.Select(t => t.Color));
        Assert.Equal(number, run.Host.Store.GetInt("Settings"));
        Assert.Equal(quality, run.Host.Platform.QualityLevel);
    }

    [Fact]
    public void A_stored_setting_is_applied_when_the_menu_opens_and_the_buttons_pass_their_number()
    {
        // Stores 0 because a fresh store opens on 1; a menu that ignored the stored value would
        // fail the next two checks.
        using var run = new MenuRun(host => host.Store.SetInt("Settings", 0));
        Assert.Equal(70f, run.Menu.LowText!.FontSize);
        Assert.Equal(0, run.Host.Platform.QualityLevel);

        // Clicking the real button tests the number wired to it in the scene, which a direct call
        // to OnChangeSettings would bypass.
        run.Click("MenuCanvas", "MainMenu/Graphics/HighButton");
        Assert.Equal(2, run.Host.Store.GetInt("Settings"));
        Assert.Equal(70f, run.Menu.HighText!.FontSize);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_refused_gameplay_load_hides_the_loading_overlay_again(bool fromLevelSelection)
    {
        // A build without the gameplay scene: every load of it is refused.
        using var host = new Engine.Hosting.HeadlessHost();
        host.Register(Game.Scenes.SceneNames.Main, Content.Menu.MainScene.Build);
        host.Load(Game.Scenes.SceneNames.Main);
        host.Step(2);
        var menu = MainUIController.Instance!;
        if (fromLevelSelection)
        {
            // Level selection is switched on by hand to act as the screen the player came from;
            // the check below expects it to be still open after the refusal.
            menu.levelsSelection!.SetActive(true);
            Component.FindObjectOfType<LevelSelection>()!.loadLevel();
        }
        else
        {
            menu.OnClickPlay();
        }

        // The refusal has to be handled within this one step: the overlay must already be gone
        // when it ends.
        host.Step();
        Assert.False(menu.loading!.ActiveSelf);
        Assert.Equal(fromLevelSelection, menu.levelsSelection!.ActiveSelf);
        Assert.True(host.LogContains("couldn't be loaded"));
    }
}
