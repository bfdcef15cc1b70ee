/*
 * Pins down the order in which components receive their lifecycle calls, by having them write
 * "name:call" lines into a journal that is compared as a whole list. Build registers a scene and
 * returns the host with its journal, and each test then loads the scene, steps frames and
 * compares. Clearing the journal between stages keeps each expected list to the calls of that
 * stage. The last test covers lookups by name, tag and type instead of call order.
 */
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;

namespace Shatterhouse.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// Only registers the scene, so the callback runs when the test calls Load. The caller owns the
    /// returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, List<string> Journal) Build(Action<List<string>> build)
    {
        var journal = new List<string>();
        var host = new HeadlessHost();
        host.Register("Test", _ => build(journal));
        return (host, journal);
    }

    /// <summary>
    /// The journal is handed over in the AddComponent callback because Awake already writes to it,
    /// and on an active object Awake can run before AddComponent returns. Update lines are written
    /// only when frames is true.
    /// </summary>
    private static Recorder Add(GameObject go, List<string> journal, bool frames = false) =>
        go.AddComponent<Recorder>(r =>
        {
            r.Journal = journal;
            r.RecordFrames = frames;
        });

    [Fact]
    public void Scene_objects_wake_together_then_start_before_the_first_update()
    {
        var (host, journal) = Build(j =>
        {
            Add(new GameObject("A"), j, frames: true);
            Add(new GameObject("B"), j, frames: true);
        });
        using (host)
        {
            host.Load("Test");
            // Loading runs in phases across the scene: both objects wake before either is enabled.
            // Start is missing because it waits for the first frame.
            Assert.Equal(["A:Awake", "B:Awake", "A:OnEnable", "B:OnEnable"], journal);

            journal.Clear();
            host.Step();
            Assert.Equal(["A:Start", "B:Start", "A:Update", "B:Update"], journal);
        }
    }

    [Fact]
    public void An_object_created_inactive_wakes_only_when_first_shown()
    {
        GameObject? hidden = null;
        var (host, journal) = Build(j =>
        {
            hidden = new GameObject("Wave2", active: false);
            // Prop is not inactive itself; it sleeps because its parent is hidden.
            Add(new GameObject("Prop", hidden.Transform), j);
        });
        using (host)
        {
            host.Load("Test");
            host.Step(3);
            Assert.Empty(journal);

            hidden!.SetActive(true);
            // Showing the parent wakes the child inside SetActive, before any frame has run. Only
            // Start is left for the next step.
            Assert.Equal(["Prop:Awake", "Prop:OnEnable"], journal);
            host.Step();
            Assert.Equal(["Prop:Awake", "Prop:OnEnable", "Prop:Start"], journal);

            journal.Clear();
            hidden.SetActive(false);
            hidden.SetActive(true);
            host.Step();
            // Awake and Start come once in a component's life, so hiding and showing again gives
            // only the disable and enable calls.
            Assert.Equal(["Prop:OnDisable", "Prop:OnEnable"], journal);
        }
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_disables_first()
    {
        GameObject? target = null;
        var (host, journal) = Build(j =>
        {
            target = new GameObject("Root");
            Add(target, j);
            Add(new GameObject("Child", target.Transform), j);
        });
        using (host)
        {
            host.Load("Test");
            host.Step();
            journal.Clear();

            // Destroy only marks the object here: nothing is journaled, and it can still be found
            // until the frame ends.
            Component.Destroy(target);
            Assert.Empty(journal);
            Assert.NotNull(host.Engine.Find("Root"));

            host.Step();
            // The whole tree is disabled, parent first, before the first OnDestroy, so no object
            // is destroyed while another in the tree is still enabled.
            Assert.Equal(["Root:OnDisable", "Child:OnDisable", "Root:OnDestroy", "Child:OnDestroy"], journal);
            Assert.Null(host.Engine.Find("Root"));
            Assert.True(target!.IsDestroyed);
        }
    }

    [Fact]
    public void A_disabled_component_keeps_its_object_but_gets_no_frames()
    {
        Recorder? r = null;
        var (host, journal) = Build(j => r = Add(new GameObject("A"), j, frames: true));
        using (host)
        {
            host.Load("Test");
            host.Step();
            r!.Enabled = false;
            // Cleared after disabling, so what disabling itself wrote is dropped and the empty
            // check covers just the two frames.
            journal.Clear();
            host.Step(2);
            Assert.Empty(journal);

            r.Enabled = true;
            host.Step();
            // Start already ran in the first step and is not repeated on enabling.
            Assert.Equal(["A:OnEnable", "A:Update"], journal);
        }
    }

    [Fact]
    public void A_component_added_at_run_time_wakes_at_once_and_starts_next_frame()
    {
        var (host, journal) = Build(_ => { });
        using (host)
        {
            host.Load("Test");
            var go = new GameObject("Late");
            Add(go, journal, frames: true);
            // Outside a scene load there is nothing to wait for, so Awake and OnEnable have both
            // run by the time AddComponent returns.
            Assert.Equal(["Late:Awake", "Late:OnEnable"], journal);
            host.Step();
            Assert.Equal(["Late:Awake", "Late:OnEnable", "Late:Start", "Late:Update"], journal);
        }
    }

    [Fact]
    public void Finds_see_active_objects_and_optionally_inactive_ones()
    {
        var (host, _) = Build(_ =>
        {
            new GameObject("Visible") { Tag = "Player" }.AddComponent<Recorder>();
            new GameObject("Hidden", active: false).AddComponent<Marker>();
        });
        using (host)
        {
            host.Load("Test");
            Assert.NotNull(GameObject.Find("Visible"));
            Assert.Null(GameObject.Find("Hidden"));
            Assert.Equal("Visible", GameObject.FindWithTag("Player")?.Name);
            // The one Marker sits on the hidden object, so the plain search finds nothing.
            Assert.Null(Component.FindObjectOfType<Marker>());
            Assert.NotNull(Component.FindObjectOfType<Marker>(includeInactive: true));

            Marker? cache = null;
            // The cache starts empty and the only Marker is inactive, so a result here shows that
            // this lookup includes inactive objects, unlike the plain FindObjectOfType above.
            var first = Component.CachedInstance(ref cache);
            Assert.NotNull(first);
            Assert.Same(first, Component.CachedInstance(ref cache));
        }
    }

    /// <summary>
    /// Has no behaviour; it gives the searches a type that occurs on one object only.
    /// </summary>
    private sealed class Marker : Component
    {
    }
}
