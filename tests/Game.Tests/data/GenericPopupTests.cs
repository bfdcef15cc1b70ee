/*
 * Checks the popup service on a scene of three panels, two named "complete" and one named "fail",
 * built and loaded in the constructor. Each test shows a panel by name and then looks at the panel
 * objects, the log or the count of sounds played. Time moves only when a test steps or advances
 * the host, so delays are checked just before and just after they run out. The test of a store
 * that cannot save builds a second host over a prepared data folder.
 */
using Shatterhouse.Engine;
using Shatterhouse.Engine.Audio;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Tests.Data;

public sealed class GenericPopupTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Both fields are filled by the scene builder, which runs during the Load call in the
    /// constructor, so tests can use them without a null check.
    /// </summary>
    private GenericPopup _popup = null!;
    private GameObject _confetti = null!;

    public GenericPopupTests()
    {
        _host.Register("Popups", _ =>
        {
            var root = new GameObject("Popup");
            var source = root.AddComponent<AudioSource>();
            _confetti = new GameObject("Confetti", root.Transform, active: false);
            // Two panels share a name to show that the first match wins. Only the first carries
            // the extra object.
            var first = Panel(root, "complete", _confetti);
            var second = Panel(root, "complete", null);
            var fail = Panel(root, "fail", null);
            _popup = root.AddComponent<GenericPopup>(p =>
            {
                p.startAudioSource = source;
                p.popups = [first, second, fail];
            });
        });
        _host.Load("Popups");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The headless host plays through a silent output that counts its plays; the cast reaches that
    /// counter.
    /// </summary>
    private int Plays => ((SilentAudioOutput)_host.Engine.Audio).PlayCount;

    /// <summary>
    /// Panels are created active, so finding them hidden after the load proves that the component
    /// hid them.
    /// </summary>
    private static GenericPopup.Popup Panel(GameObject root, string name, GameObject? extra)
    {
        var panel = new GameObject("Panel " + name, root.Transform);
        return new GenericPopup.Popup
        {
            popupName = name,
            panel = panel,
            heading = new GameObject("Heading", panel.Transform).AddComponent<Text>(),
            description = new GameObject("Description", panel.Transform).AddComponent<Text>(),
            btn_ok = new GameObject("Ok", panel.Transform).AddComponent<Button>(),
            audio = AudioClip.FromSamples("ding", new float[64]),
            additionalObjs = extra == null ? [] : [extra],
        };
    }

    [Fact]
    public void A_store_that_cannot_save_is_told_to_the_player_once_and_a_good_one_never()
    {
        // The ordinary host has a working store, and two steps are enough to show that no panel
        // opens by itself.
        _host.Step(2);
        Assert.All(_popup.popups, p => Assert.False(p.panel!.ActiveSelf));

        // A folder where the store file should be: the store cannot be opened for writing.
        var data = Path.Combine(Path.GetTempPath(), "shatterhouse-popup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(data, "prefs.db"));
        try
        {
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes the folder it works in.
            using var host = new HeadlessHost(data);
            GenericPopup? popup = null;
            host.Register("Popups", _ =>
            {
                var root = new GameObject("Popup");
                var fail = Panel(root, "fail", null);
                popup = root.AddComponent<GenericPopup>(p => p.popups = [fail]);
            });
            host.Load("Popups");
            host.Step();

            Assert.NotNull(host.Store.NotSavedReason);
            var panel = popup!.popups[0];
            Assert.True(panel.panel!.ActiveSelf);
            Assert.Equal(GenericPopup.NotSavedHeading, panel.heading!.Content);
            // The player must see the store's own reason, not just a general message.
            Assert.Contains(host.Store.NotSavedReason!, panel.description!.Content, StringComparison.Ordinal);
            panel.btn_ok!.Press();
            // More steps after the OK press show that the notice does not come back, although the
            // store still cannot save.
            host.Step(3);
            Assert.False(panel.panel.ActiveSelf);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Creation_hides_every_panel_and_keeps_the_service_across_loads()
    {
        Assert.Same(_popup, GenericPopup.instance);
        Assert.All(_popup.popups, p => Assert.False(p.panel!.ActiveSelf));
        _host.Register("Next", _ => { });
        // Loading an empty scene would normally remove the objects of the previous one; the popup
        // must survive it.
        _host.Load("Next");
        Assert.False(_popup.IsDestroyed);
    }

    [Fact]
    public void The_first_panel_of_a_name_is_filled_and_shown_and_its_ok_button_hides_it()
    {
        Assert.True(_popup.ShowPopup("complete", "Congratulations", "80 cash has been Doubled", false));
        var first = _popup.popups[0];
        Assert.True(first.panel!.ActiveSelf);
        Assert.False(_popup.popups[1].panel!.ActiveSelf);
        Assert.Equal("Congratulations", first.heading!.Content);
        Assert.Equal("80 cash has been Doubled", first.description!.Content);

        first.btn_ok!.Press();
        Assert.False(first.panel.ActiveSelf);
    }

    /// <summary>
    /// "Complete" differs from an existing name only in its capital, so the lookup is
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("Complete")]
    public void A_name_no_panel_has_logs_and_changes_nothing(string name)
    {
        Assert.False(_popup.ShowPopup(name, "h", "d", false));
        Assert.Contains("popup " + name + " not available.", _host.Log);
        Assert.All(_popup.popups, p => Assert.False(p.panel!.ActiveSelf));
    }

    [Fact]
    public void The_extra_object_shows_on_the_first_showing_only_and_is_gone_a_second_later()
    {
        _popup.ShowPopup("complete", "h", "d", false);
        Assert.True(_confetti.ActiveSelf);
        _host.Advance(0.9f);
        Assert.False(_confetti.IsDestroyed);
        // 0.9 and 0.2 seconds add up to 1.1, just past the one-second life of the extra object.
        _host.Advance(0.2f);
        Assert.True(_confetti.IsDestroyed);

        // The extra object is destroyed by now, yet the panel that listed it must still open and
        // take the new text.
        Assert.True(_popup.ShowPopup("complete", "h", "again", false));
        Assert.Equal("again", _popup.popups[0].description!.Content);
    }

    [Fact]
    public void The_clip_plays_once_per_showing_only_while_Sound_reads_1()
    {
        _popup.ShowPopup("fail", "Error", "d", false);
        // With nothing stored under "Sound" the clip stays silent; only a stored 1 turns it on.
        // The two later showings count separately, even though the panel is still open at the
        // second.
        Assert.Equal(0, Plays);
        _host.Store.SetInt("Sound", 1);
        _popup.ShowPopup("fail", "Error", "d", false);
        _popup.ShowPopup("fail", "Error", "d", false);
        Assert.Equal(2, Plays);
    }

    [Fact]
    public void A_self_closing_panel_closes_after_three_seconds_of_game_time()
    {
        _popup.ShowPopup("fail", "Error", "d", true);
        var panel = _popup.popups[2].panel!;
        // With the clock scale at 0, five seconds pass without using up any of the panel's three.
        // The count goes on when the scale returns to 1: still open at 2.9, closed at 3.1.
        _host.Engine.Clock.Scale = 0f;
        _host.Advance(5f);
        Assert.True(panel.ActiveSelf);
        _host.Engine.Clock.Scale = 1f;
        _host.Advance(2.9f);
        Assert.True(panel.ActiveSelf);
        _host.Advance(0.2f);
        Assert.False(panel.ActiveSelf);
    }
}
