/*
 * Checks that disposing a host tears down its objects properly, since static events and static
 * instances outlive an engine and would otherwise carry old objects into the next one. Listener
 * subscribes to the static Announcements event while enabled, stores itself in a static field and
 * journals its teardown. Raising an announcement then shows who is still listening, by the names
 * that answer. Start builds a host with one such object and steps it once.
 */
using Shatterhouse.Engine.Hosting;

namespace Shatterhouse.Engine.Tests.Hosting;

public sealed class HostDisposeTests
{
    /// <summary>A game-wide announcement, like a character's death, that any object may answer.</summary>
    private static class Announcements
    {
        /// <summary>
        /// Static, so a handler that is not removed stays reachable after its host has ended and
        /// would answer in the next one.
        /// </summary>
        public static event Action<List<string>>? Raised;

        public static void Raise(List<string> answers) => Raised?.Invoke(answers);

        /// <summary>
        /// A C# event without handlers is null, which counts as 0 here.
        /// </summary>
        public static int Listeners => Raised?.GetInvocationList().Length ?? 0;
    }

    /// <summary>Listens while enabled and holds the static instance, as the game's controllers do.</summary>
    private sealed class Listener : Component
    {
        public static Listener? instance;

        /// <summary>
        /// Must be set in the AddComponent callback, because OnDisable and OnDestroy write to it
        /// without a null check.
        /// </summary>
        public List<string> Journal = null!;

        protected override void Awake() => instance = this;

        protected override void OnEnable() => Announcements.Raised += Answer;

        protected override void OnDisable()
        {
            Announcements.Raised -= Answer;
            Journal.Add($"{Name}:OnDisable");
        }

        protected override void OnDestroy()
        {
            // Only the current holder clears the field. When an older host is disposed after a
            // newer one has started, the field already points to the newer listener and must stay.
            if (instance == this)
            {
                instance = null;
            }

            // Records whether the engine being torn down is the current one at this moment, as
            // code that goes through GameEngine.Current during teardown would need.
            Journal.Add($"{Name}:OnDestroy:{(GameEngine.Current == GameObject.Engine ? "own engine" : "other engine")}");
        }

        private void Answer(List<string> answers) => answers.Add(Name);
    }

    private static HeadlessHost Start(string name, List<string> journal, bool keepAcrossLoads = false)
    {
        var host = new HeadlessHost();
        host.Register("Scene", _ =>
        {
            var go = new GameObject(name);
            go.AddComponent<Listener>(l => l.Journal = journal);
            if (keepAcrossLoads)
            {
                Component.DontDestroyOnLoad(go);
            }
        });
        host.Load("Scene");
        host.Step();
        return host;
    }

    [Fact]
    public void Disposing_a_host_ends_its_scene_so_the_next_host_never_meets_its_objects()
    {
        var journal = new List<string>();
        var first = Start("First", journal);
        var kept = new GameObject(first.Engine, "Kept");
        kept.AddComponent<Listener>(l => l.Journal = journal);
        Component.DontDestroyOnLoad(kept);
        // Never activated, so it has not subscribed and must appear neither in the answers nor in
        // the teardown journal.
        var asleep = new GameObject(first.Engine, "Asleep", active: false);
        asleep.AddComponent<Listener>(l => l.Journal = journal);
        first.Step();

        var answers = new List<string>();
        Announcements.Raise(answers);
        Assert.Equal(["First", "Kept"], answers);

        first.Dispose();
        // The scene's object first, the kept one last; the object that never woke hears nothing.
        Assert.Equal(["First:OnDisable", "First:OnDestroy:own engine", "Kept:OnDisable", "Kept:OnDestroy:own engine"], journal);
        Assert.Null(Listener.instance);
        Assert.Equal(0, Announcements.Listeners);
        Assert.Null(GameEngine.Current);

        // The journal is shared with the first host's objects. Starting empty, it shows at the end
        // that none of them received a late call.
        journal.Clear();
        using var second = Start("Second", journal);
        answers.Clear();
        Announcements.Raise(answers);
        Assert.Equal(["Second"], answers);
        Assert.Same(second.Engine, Listener.instance!.GameObject.Engine);
        Assert.Empty(journal);
    }

    [Fact]
    public void Disposing_an_older_host_leaves_the_running_one_current()
    {
        var journal = new List<string>();
        var older = Start("Older", journal);
        using var newer = Start("Newer", journal);

        older.Dispose();
        // The older engine was not current before Dispose, yet its object saw it as current.
        // Dispose therefore switches to the engine being torn down and then puts the running one
        // back.
        Assert.Contains("Older:OnDestroy:own engine", journal);
        Assert.Same(newer.Engine, GameEngine.Current);
        var answers = new List<string>();
        Announcements.Raise(answers);
        Assert.Equal(["Newer"], answers);
    }
}
