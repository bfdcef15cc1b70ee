/*
 * Tests timers and coroutines against game time and real time. Start gives each test a host that
 * has already run one frame, a Recorder and the journal it writes to, emptied so that only later
 * events count. The tests then start routines or timers on the Recorder, step or advance the host,
 * and compare the journal or their own counters. Each test disposes the host it receives.
 */
using System.Collections;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;

namespace Shatterhouse.Engine.Tests.Scheduling;

public sealed class SchedulingTests
{
    private static (HeadlessHost Host, Recorder R, List<string> Journal) Start()
    {
        var journal = new List<string>();
        Recorder? r = null;
        var host = new HeadlessHost();
        host.Register("Test", _ => r = new GameObject("R").AddComponent<Recorder>(x => x.Journal = journal));
        host.Load("Test");
        // Runs the first frame now, so that start-up entries are in the journal before it is
        // cleared.
        host.Step();
        journal.Clear();
        return (host, r!, journal);
    }

    /// <summary>
    /// Matches the end of an entry, since entries carry the object's name in front, as in R:Ping.
    /// </summary>
    private static int Count(List<string> journal, string what) => journal.Count(x => x.EndsWith(what, StringComparison.Ordinal));

    [Fact]
    public void A_timer_fires_once_game_time_reaches_it_and_zero_delay_fires_this_frame()
    {
        var (host, r, journal) = Start();
        using (host)
        {
            r.Invoke(nameof(Recorder.Ping), 1f);
            // At 60 frames a second, 59 steps stop just short of the 1 s delay and the next one
            // reaches it.
            host.Step(59);
            Assert.Empty(journal);
            host.Step();
            Assert.Equal(["R:Ping"], journal);

            // Set during a frame with no delay: the same frame's timer phase runs it.
            journal.Clear();
            r.Invoke(nameof(Recorder.Ping), 0f);
            host.Step();
            Assert.Equal(["R:Ping"], journal);
        }
    }

    [Fact]
    public void Game_speed_zero_stops_game_time_but_not_real_time_waits()
    {
        var (host, r, journal) = Start();
        using (host)
        {
            var realTicks = 0;
            r.StartCoroutine(RealTime());
            r.Invoke(nameof(Recorder.Ping), 0.5f);
            r.StartCoroutine(r.Ticker(), "Ticker");
            // A routine runs up to its first yield inside StartCoroutine, so one tick is there
            // before any frame has passed.
            Assert.Equal(1, Count(journal, "Tick"));

            host.Engine.Clock.Scale = 0f;
            host.Advance(3f);
            Assert.Equal(1, Count(journal, "Tick"));
            Assert.Equal(0, Count(journal, "Ping"));
            // The real-time wait of 1 s ends three times in 3 s, while the ticker and the timer
            // have not moved.
            Assert.Equal(3, realTicks);

            host.Engine.Clock.Scale = 1f;
            // Game time resumes where it stopped: 1 s brings one more tick and passes the 0.5 s
            // the timer was waiting for.
            host.Advance(1f);
            Assert.Equal(2, Count(journal, "Tick"));
            Assert.Equal(1, Count(journal, "Ping"));

            IEnumerator RealTime()
            {
                while (true)
                {
                    yield return new WaitForSecondsRealtime(1f);
                    realTicks++;
                }
            }
        }
    }

    [Fact]
    public void Routines_and_timers_stop_by_name_and_routines_stop_with_their_object()
    {
        var (host, r, journal) = Start();
        using (host)
        {
            r.StartCoroutine(nameof(Recorder.Ticker));
            r.InvokeRepeating(nameof(Recorder.Ping), 0.25f, 0.25f);
            Assert.True(r.IsInvoking(nameof(Recorder.Ping)));
            host.Advance(1f);
            // One tick at the start and one after 1 s; the pings come at 0.25, 0.5, 0.75 and 1 s.
            Assert.Equal(2, Count(journal, "Tick"));
            Assert.Equal(4, Count(journal, "Ping"));

            r.StopCoroutine(nameof(Recorder.Ticker));
            r.CancelInvoke(nameof(Recorder.Ping));
            Assert.False(r.IsInvoking(nameof(Recorder.Ping)));
            host.Advance(2f);
            Assert.Equal(2, Count(journal, "Tick"));
            Assert.Equal(4, Count(journal, "Ping"));

            r.StartCoroutine(nameof(Recorder.Ticker));
            r.GameObject.SetActive(false);
            r.GameObject.SetActive(true);
            host.Advance(2f);
            // The restarted routine ticks once at once, making 3. Switching its object off ends
            // it, and switching the object on again does not bring it back.
            Assert.Equal(3, Count(journal, "Tick"));
        }
    }

    [Fact]
    public void A_routine_that_stops_its_owners_routines_ends_cleanly_on_its_first_step_and_on_a_later_one()
    {
        var (host, r, _) = Start();
        using (host)
        {
            var steps = 0;
            // Has to finish before the second routine starts, because stopping the owner's
            // routines would end that one too. It does, as its only step runs inside
            // StartCoroutine.
            r.StartCoroutine(StopsItself(stopAt: 1));
            r.StartCoroutine(StopsItself(stopAt: 2));
            host.Advance(3f);
            // One step from the first routine and two from the second, the last of them after its
            // 1 s wait.
            Assert.Equal(3, steps);
            Assert.DoesNotContain(host.Log, l => l.Contains("failed", StringComparison.Ordinal));

            IEnumerator StopsItself(int stopAt)
            {
                // Has no end condition; the routine leaves only through the yield break.
                for (var i = 1; ; i++)
                {
                    steps++;
                    if (i == stopAt)
                    {
                        r.StopAllCoroutines();
                        yield break;
                    }

                    yield return new WaitForSecondsRealtime(1f);
                }
            }
        }
    }

    [Fact]
    public void An_unknown_method_name_is_logged_not_thrown()
    {
        var (host, r, _) = Start();
        using (host)
        {
            r.Invoke("NoSuchMethod", 0f);
            // A routine that cannot be found gives null, so a caller that keeps the result has to
            // expect that.
            Assert.Null(r.StartCoroutine("NoSuchRoutine"));
            host.Step();
            Assert.True(host.LogContains("NoSuchMethod"));
            Assert.True(host.LogContains("NoSuchRoutine"));
        }
    }

    [Fact]
    public void A_routine_can_wait_for_a_nested_routine_and_a_task()
    {
        var (host, r, _) = Start();
        using (host)
        {
            var steps = new List<string>();
            var tcs = new TaskCompletionSource();
            r.StartCoroutine(Outer());
            // Half of the inner 1 s wait: both routines have begun, but the outer one is still
            // held.
            host.Advance(0.5f);
            Assert.Equal(["outer", "inner"], steps);
            host.Advance(1f);
            // 1.5 s have passed, so the inner routine is done and the outer one now waits for the
            // task, which time alone cannot complete.
            Assert.Equal(["outer", "inner", "inner done"], steps);
            tcs.SetResult();
            // Two frames leave room for the finished task to be noticed in one and the routine to
            // go on in the next.
            host.Step(2);
            Assert.Equal(["outer", "inner", "inner done", "task done"], steps);

            IEnumerator Outer()
            {
                steps.Add("outer");
                // Yielding the enumerator itself, without StartCoroutine, is enough to make the
                // outer routine wait for it.
                yield return Inner();
                steps.Add("inner done");
                yield return tcs.Task;
                steps.Add("task done");
            }

            IEnumerator Inner()
            {
                steps.Add("inner");
                yield return new WaitForSeconds(1f);
            }
        }
    }
}
