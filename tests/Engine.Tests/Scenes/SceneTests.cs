/*
 * Tests how scenes replace one another: plain loads, stepped loads, scenes built ahead of time and
 * requests for unknown names. A load is requested through host.Scenes and takes effect only as the
 * host steps, so the tests count frames and look at the active scene between steps. Building and
 * waking are separate stages, and Counter reports the second through its callback.
 */
using System.Collections;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;

namespace Shatterhouse.Engine.Tests.Scenes;

public sealed class SceneTests
{
    [Fact]
    public void Loading_replaces_the_scene_at_the_end_of_the_frame_and_kept_objects_survive()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        host.Register("First", _ =>
        {
            var keeper = new GameObject("Keeper");
            keeper.AddComponent<Recorder>(r => r.Journal = journal);
            Component.DontDestroyOnLoad(keeper);
            new GameObject("Local").AddComponent<Recorder>(r => r.Journal = journal);
        });
        host.Register("Second", _ => new GameObject("Other"));

        host.Load("First");
        Assert.Equal("First", host.Scenes.ActiveScene.Name);
        Assert.Equal(0, host.Scenes.ActiveScene.BuildIndex);
        // Drops what was logged while loading, so the list below starts with the frame that
        // carries out the switch.
        journal.Clear();

        // Scenes are numbered in the order they were registered, so 1 is Second.
        host.Scenes.LoadScene(1);
        Assert.NotNull(GameObject.Find("Local"));
        host.Step();
        Assert.Equal("Second", host.Scenes.ActiveScene.Name);
        Assert.Null(GameObject.Find("Local"));
        Assert.NotNull(GameObject.Find("Keeper"));
        Assert.NotNull(GameObject.Find("Other"));
        // The old scene still gets its Start calls in this frame before it is taken down, and the
        // kept object is neither disabled nor destroyed.
        Assert.Equal(["Keeper:Start", "Local:Start", "Local:OnDisable", "Local:OnDestroy"], journal);
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_and_wakes_nothing_before_activation()
    {
        var woke = 0;
        using var host = new HeadlessHost();
        host.Register("Boot", _ => { });
        host.Engine.Scenes.Register("Big", Steps);
        host.Load("Boot");

        var op = host.Scenes.LoadSceneAsync("Big");
        var seen = new List<float>();
        // The cap of 20 frames turns a load that never ends into a failed assertion instead of a
        // hang.
        while (!op.IsDone && seen.Count < 20)
        {
            host.Step();
            seen.Add(op.Progress);
        }

        Assert.True(op.IsDone);
        Assert.Equal(1f, seen[^1]);
        Assert.True(seen.Count >= 3);
        // Equal to its own sorted copy, so progress never went backwards.
        Assert.Equal(seen.OrderBy(x => x), seen);
        Assert.Equal(1, woke);
        Assert.Equal("Big", host.Scenes.ActiveScene.Name);

        // A builder in steps: the values it yields are the progress so far, and the code after a
        // yield runs when the load resumes it. Part1 must still be asleep at that point, although
        // it already exists.
        IEnumerable<float> Steps(Scene s)
        {
            new GameObject("Part1").AddComponent<Counter>(c => c.OnWake = () => woke++);
            yield return 0.5f;
            Assert.Equal(0, woke);
            new GameObject("Part2");
            yield return 1f;
        }
    }

    [Theory]
    [InlineData(false, 3)]  // the gate says ready on its third call: activation waits two frames
    [InlineData(true, 1)]   // a gate that fails counts as ready (logged), so a load is never held
    public void A_stepped_load_wakes_a_frame_after_its_last_step_once_the_readiness_gate_agrees(bool fails, int asked)
    {
        using var host = new HeadlessHost();
        host.Register("Boot", _ => { });
        host.Register("Next", _ => new GameObject("Thing"));
        host.Load("Boot");
        var calls = 0;
        host.Scenes.ReadyToActivate = scene =>
        {
            Assert.Equal("Next", scene.Name);
            Assert.False(scene.IsLive);
            // The prefix increment makes the third call the first to return true. In the failing
            // case the throw comes first and calls stays at 0.
            return fails ? throw new InvalidOperationException("no GPU") : ++calls == 3;
        };

        var op = host.Scenes.LoadSceneAsync("Next");
        var frames = 0;
        while (!op.IsDone && frames < 20)
        {
            host.Step();
            frames++;
        }

        // One frame runs the builder, one ends it, and the gate is asked from the next on.
        Assert.Equal(2 + asked, frames);
        Assert.Equal("Next", host.Scenes.ActiveScene.Name);
        Assert.Equal(fails, host.LogContains("Readying scene 'Next' failed"));

        // A plain load is not held.
        calls = int.MinValue;
        host.Scenes.LoadScene("Boot");
        host.Step();
        Assert.Equal("Boot", host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Scenes_built_ahead_wake_only_when_loaded_and_serve_only_the_loads_they_were_built_for()
    {
        var built = new Dictionary<string, int>();
        var woke = new List<string>();
        using var host = new HeadlessHost();
        foreach (var name in (string[])["Boot", "Menu", "Level"])
        {
            host.Register(name, _ =>
            {
                built[name] = built.GetValueOrDefault(name) + 1;
                new GameObject(name + " thing").AddComponent<Counter>(c => c.OnWake = () => woke.Add(name));
            });
        }

        Assert.True(host.Scenes.BuildAhead("Boot"));
        Assert.True(host.Scenes.BuildAhead("Menu"));
        // An unknown name is answered with false, not with an exception.
        Assert.False(host.Scenes.BuildAhead("Nowhere"));
        Assert.Equal(1, built["Menu"]);
        Assert.Empty(woke);

        host.Scenes.LoadScene("Boot");
        host.Step();
        Assert.Equal("Boot", host.Scenes.ActiveScene.Name);
        // Loading Boot, itself built ahead, wakes only Boot and leaves the built Menu waiting.
        Assert.Equal(["Boot"], woke);

        // Found built, the menu's stepped load wakes it on its first frame, without building it again.
        var op = host.Scenes.LoadSceneAsync("Menu");
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("Menu", host.Scenes.ActiveScene.Name);
        Assert.Equal(["Boot", "Menu"], woke);
        Assert.Equal(1, built["Boot"]);
        Assert.Equal(1, built["Menu"]);

        // A load of another scene drops what was built ahead: the menu asked for later is built anew.
        host.Scenes.BuildAhead("Menu");
        host.Scenes.LoadScene("Level");
        host.Step();
        host.Scenes.LoadScene("Menu");
        host.Step();
        // One build at the start, one ahead that was dropped by loading Level, and one for the
        // final load. The dropped copy never woke, so Menu appears only twice in the list below.
        Assert.Equal(3, built["Menu"]);
        Assert.Equal(["Boot", "Menu", "Level", "Menu"], woke);
        // A second root object would mean that the dropped copy had ended up in the scene.
        Assert.Single(host.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_current_scene_stays()
    {
        using var host = new HeadlessHost();
        host.Register("Only", _ => new GameObject("Here"));
        host.Load("Only");
        host.Scenes.LoadScene("Missing");
        host.Step();
        Assert.Equal("Only", host.Scenes.ActiveScene.Name);
        Assert.True(host.LogContains("Missing"));
    }

    private sealed class Counter : Component
    {
        /// <summary>
        /// Set in the callback given to AddComponent, so it is in place by the time Awake runs;
        /// when left null, waking does nothing.
        /// </summary>
        public Action? OnWake;

        protected override void Awake() => OnWake?.Invoke();
    }
}
