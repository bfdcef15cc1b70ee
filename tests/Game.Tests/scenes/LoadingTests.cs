/*
 * Tests the pause popup's scene buttons and the loading screen that can stand between two scenes.
 * ThreeScenes registers Boot, Home and Play, which take the numbers 0, 1 and 2 in that order, and
 * starts in Play. Most tests then add a Popup to the running scene, press a button by calling its
 * method and step a frame for the load to happen. Time.Scale is shared by the whole game, so a
 * button that leaves a paused game must set it back to 1.
 */
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Scenes;

namespace Shatterhouse.Game.Tests.Scenes;

public sealed class LoadingTests
{
    /// <summary>
    /// The progress times 100 is cut, not rounded, to four characters: 0.123456 gives 12.3456 and
    /// then "12.3". Shorter numbers such as 50 or 100 stay whole.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 %")]
    [InlineData(0.5f, "50 %")]
    [InlineData(0.123456f, "12.3 %")]
    [InlineData(0.9f, "90 %")]
    [InlineData(0.225f, "22.5 %")]
    [InlineData(1f, "100 %")]
    public void The_percentage_is_the_first_four_characters_of_the_number_and_a_spaced_percent_sign(float progress, string expected) =>
        Assert.Equal(expected, Loading.ProgressText(progress));

    [Fact]
    public void Home_without_a_loading_screen_loads_scene_one_at_once_and_restores_the_game_speed()
    {
        using var host = ThreeScenes(out _);
        var popup = new GameObject("Pause").AddComponent<Popup>();
        // A scale of 0 stands for the paused game in which the button is pressed.
        Time.Scale = 0f;

        popup.buttonHome();
        host.Step();

        Assert.Equal("Home", host.Scenes.ActiveScene.Name);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void Home_with_a_loading_screen_waits_behind_it_and_shows_the_load_moving()
    {
        using var host = ThreeScenes(out _);
        // The screen starts inactive, so its Loading component begins only when the home button
        // shows it.
        var screen = new GameObject("Loading", active: false);
        var bar = new GameObject("Bar", screen.Transform).AddComponent<Image>(i => i.Type = ImageType.Filled);
        var counter = new GameObject("Counter", screen.Transform).AddComponent<Text>();
        var loading = screen.AddComponent<Loading>(l =>
        {
            l.loadingBar = bar;
            l.LoadingCounter = counter;
        });
        var popup = new GameObject("Pause").AddComponent<Popup>(p => p.loading = screen);
        Time.Scale = 0f;

        popup.buttonHome();
        host.Step();
        Assert.True(screen.ActiveSelf);
        Assert.Equal("0 %", counter.Content);
        Assert.Equal(0f, bar.FillAmount);

        // The 0.8 s pass on game time, which the button set going again.
        host.Advance(0.75f);
        // 0.75 s is still short of the 0.8 s wait, so Play remains the active scene.
        Assert.Null(loading.a);
        Assert.Equal("Play", host.Scenes.ActiveScene.Name);

        var fills = new List<float>();
        var labels = new List<string>();
        // At most 30 frames, so a load that never ends fails the check below and does not hang.
        // The screen belongs to Play and is destroyed with it, so it is read only while it exists.
        for (var i = 0; i < 30 && host.Scenes.ActiveScene.Name == "Play"; i++)
        {
            host.Step();
            if (!screen.IsDestroyed)
            {
                fills.Add(bar.FillAmount);
                labels.Add(counter.Content);
            }
        }

        Assert.Equal("Home", host.Scenes.ActiveScene.Name);
        Assert.True(screen.IsDestroyed);
        // The home scene builds in four steps: the bar climbs through them (0.9 once built).
        Assert.Contains(0.225f, fills);
        // Each step shows its share of 0.9: 1/4 gives 22.5 % and 2/4 gives 45 %.
        Assert.Contains("22.5 %", labels);
        Assert.Contains("45 %", labels);
        Assert.Equal(fills.OrderBy(f => f), fills);
    }

    [Fact]
    public void Restart_loads_the_active_scene_again_by_name_from_its_first_state()
    {
        using var host = ThreeScenes(out var builds);
        var before = GameObject.Find("PlayRoot");
        var popup = new GameObject("Pause").AddComponent<Popup>();
        Time.Scale = 0f;

        popup.ButtonRestart();
        host.Step();

        Assert.Equal("Play", host.Scenes.ActiveScene.Name);
        // One build comes from ThreeScenes and one from the restart.
        Assert.Equal(2, builds["Play"]);
        Assert.True(before!.IsDestroyed);
        Assert.NotNull(GameObject.Find("PlayRoot"));
        // The popup was added by the test and not by the scene's builder, so the rebuilt scene
        // lacks it.
        Assert.Null(GameObject.Find("Pause"));
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void Scenes_by_number_and_name_and_the_pause_pair_follow_the_buttons()
    {
        using var host = ThreeScenes(out _);
        var panel = new GameObject("Panel", active: false);
        var popup = panel.AddComponent<Popup>();

        popup.buttonGamePause();
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, Time.Scale);
        popup.ButtonGameUnPause();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, Time.Scale);

        popup.buttonChangeScene(0);
        host.Step();
        Assert.Equal("Boot", host.Scenes.ActiveScene.Name);

        // The first panel went away with Play, so Boot needs a popup of its own.
        var next = new GameObject("Panel").AddComponent<Popup>();
        next.buttonChangeScene("Play");
        host.Step();
        Assert.Equal("Play", host.Scenes.ActiveScene.Name);
    }

    private static HeadlessHost ThreeScenes(out Dictionary<string, int> builds)
    {
        // A lambda cannot capture an out parameter, so the builders count through this local,
        // which is the same dictionary the caller receives.
        var counts = new Dictionary<string, int> { ["Boot"] = 0, ["Home"] = 0, ["Play"] = 0 };
        builds = counts;
        var host = new HeadlessHost();
        host.Register("Boot", _ => counts["Boot"]++);
        // Home is registered as an iterator, so its load spreads over several steps and reports
        // progress; the other two build in one go.
        host.Engine.Scenes.Register("Home", HomeSteps);
        host.Register("Play", _ =>
        {
            counts["Play"]++;
            new GameObject("PlayRoot");
        });
        host.Load("Play");
        return host;

        IEnumerable<float> HomeSteps(Scene scene)
        {
            counts["Home"]++;
            for (var i = 1; i <= 4; i++)
            {
                new GameObject("HomePart" + i);
                // Reports 0.25, 0.5, 0.75 and 1 as the parts are created.
                yield return i / 4f;
            }
        }
    }
}
