/*
 * Keeps two kinds of pending work for the engine: timers in a list sorted by due time and
 * sequence, and routines held as stacks of enumerators. RunFrame takes due timers off the front of
 * their list, then polls each routine's recorded wait and calls Advance on those that are ready;
 * RunFixedStep does the same only for routines waiting on a physics step. Advance runs a routine
 * until it yields something to wait for and stores that wait on it for Due to test later. Methods
 * given by name are found by reflection once per type and cached for all schedulers.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Engine;

/// <summary>
/// Timers that call an operation by name and resumable routines. Timers fire in due order
/// (ties in the order they were set) once game time reaches their due time, so a zero delay fires
/// in the same frame. Routines resume in the order they were started, each on its own clock.
/// </summary>
public sealed class Scheduler
{
    /// <summary>
    /// Keyed by the owner's runtime type and the method name. A failed lookup is cached as null, so
    /// a wrong name costs one reflection search, though the error is logged on each attempt. The
    /// delegates take the component as an argument, so one serves all instances of a type.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> s_calls = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<Component, IEnumerator>?> s_routines = new();

    private readonly GameEngine _engine;
    private readonly List<TimerEntry> _timers = new();
    private readonly List<Routine> _routines = new();
    /// <summary>
    /// Holds routines started while RunRoutines is looping; they join _routines after the loop, so
    /// they are not resumed in the pass that started them.
    /// </summary>
    private readonly List<Routine> _startedThisPass = new();
    /// <summary>
    /// Grows with each insertion and breaks ties between equal due times.
    /// </summary>
    private long _sequence;
    private bool _runningRoutines;

    internal Scheduler(GameEngine engine)
    {
        _engine = engine;
    }

    /// <summary>Timers not yet fired or cancelled.</summary>
    public int PendingTimers => _timers.Count;

    /// <summary>Routines still running.</summary>
    public int RunningRoutines
    {
        get
        {
            // Finished routines stay listed until the next frame pass, so they are skipped here. A
            // routine started during a pass is counted once that pass ends.
            var n = 0;
            foreach (var r in _routines)
            {
                if (!r.IsDone)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal void Invoke(Component owner, string methodName, float delay, float interval)
    {
        var call = s_calls.GetOrAdd((owner.GetType(), methodName), static k => BuildCall(k.Item1, k.Item2));
        if (call == null)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }

        // A negative delay counts as zero. An interval of zero or less makes the timer fire once.
        Insert(new TimerEntry(owner, methodName, call, null, _engine.Clock.Now + Math.Max(0f, delay), interval, _sequence++));
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> game seconds (engine-level, no owner).</summary>
    public void After(float delay, Action action) =>
        Insert(new TimerEntry(null, string.Empty, null, action, _engine.Clock.Now + Math.Max(0f, delay), 0f, _sequence++));

    internal void CancelInvoke(Component owner, string? methodName)
    {
        // Walks backwards so that RemoveAt does not shift entries still to be visited. A null name
        // matches all timers of the owner.
        for (var i = _timers.Count - 1; i >= 0; i--)
        {
            var t = _timers[i];
            if (t.Owner == owner && (methodName == null || t.Name == methodName))
            {
                _timers.RemoveAt(i);
            }
        }
    }

    internal bool IsInvoking(Component owner, string? methodName)
    {
        foreach (var t in _timers)
        {
            if (t.Owner == owner && (methodName == null || t.Name == methodName))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The name is what Stop compares, so a routine started with a null name can be ended through
    /// StopAll but not by name.
    /// </summary>
    internal Routine Start(Component? owner, IEnumerator body, string? name)
    {
        var routine = new Routine(owner, body, name);
        if (owner != null && (owner.Destroyed || !owner.GameObject.ActiveInHierarchy))
        {
            Log.Warn($"Coroutine couldn't be started because the game object '{owner.GameObject.Name}' is inactive!");
            // The caller still gets a routine object, already finished, and none of the body has
            // run.
            routine.Finish();
            return routine;
        }

        // Like an ordinary call, a routine runs up to its first wait straight away.
        Advance(routine, fixedStep: false);
        // A body that ends before its first wait is never listed.
        if (!routine.IsDone)
        {
            if (_runningRoutines)
            {
                _startedThisPass.Add(routine);
            }
            else
            {
                _routines.Add(routine);
            }
        }

        return routine;
    }

    internal Routine? Start(Component owner, string methodName)
    {
        var factory = s_routines.GetOrAdd((owner.GetType(), methodName), static k => BuildRoutine(k.Item1, k.Item2));
        if (factory == null)
        {
            Log.Error($"Coroutine '{methodName}' couldn't be started on {owner.GetType().Name}: no such routine.");
            return null;
        }

        // For an iterator method, the factory call only creates the enumerator; its body first
        // runs inside Start.
        return Start(owner, factory(owner), methodName);
    }

    /// <summary>Starts a routine that belongs to no object (engine services use it).</summary>
    public Routine Start(IEnumerator body) => Start(null, body, null);

    /// <summary>
    /// Stops matches without removing them, so a routine may call this while RunRoutines is
    /// indexing the list. Both lists are searched because a routine started in the current pass is
    /// only in the second.
    /// </summary>
    internal void Stop(Component owner, string name)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner && r.Name == name)
            {
                r.Stop();
            }
        }

        foreach (var r in _startedThisPass)
        {
            if (r.Owner == owner && r.Name == name)
            {
                r.Stop();
            }
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }

        foreach (var r in _startedThisPass)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    /// <summary>Stops the routines and cancels the timers of a destroyed component.</summary>
    internal void Forget(Component owner)
    {
        StopAll(owner);
        CancelInvoke(owner, null);
    }

    /// <summary>Frame phase: fire due timers, then resume routines.</summary>
    internal void RunFrame()
    {
        // Timers go first, so a routine polling a condition sees what this frame's timers changed.
        RunTimers();
        RunRoutines(fixedStep: false);
    }

    /// <summary>Fixed-step phase: resume routines waiting for the physics step.</summary>
    internal void RunFixedStep() => RunRoutines(fixedStep: true);

    private void RunTimers()
    {
        var now = _engine.Clock.Now;
        // Each pass fires the earliest due timer; a timer set by a firing timer with zero delay
        // fires in this same frame, as callers expect.
        var guard = 10_000;
        // At most 10,000 timers fire per frame, which ends the loop even if callbacks keep adding
        // zero-delay timers; those left over stay queued for the next frame.
        while (_timers.Count > 0 && _timers[0].Due <= now && guard-- > 0)
        {
            var t = _timers[0];
            _timers.RemoveAt(0);
            if (t.Interval > 0f)
            {
                // Queued before the call, so a callback that cancels its own name also removes the
                // repeat. The next due time counts from the old one, not from now, so late frames
                // cause no drift and missed repeats are caught up: due 1.0, interval 0.25, now 1.6
                // fires for 1.0, 1.25 and 1.5, then waits for 1.75.
                Insert(t with { Due = t.Due + t.Interval, Sequence = _sequence++ });
            }

            try
            {
                if (t.Owner != null)
                {
                    if (!t.Owner.Destroyed)
                    {
                        t.Call!(t.Owner);
                    }
                }
                else
                {
                    t.Action!();
                }
            }
            catch (Exception ex)
            {
                // One failing callback is logged and the remaining due timers still fire.
                Log.Error($"{t.Owner?.GetType().Name}.{t.Name} failed: {ex}");
            }
        }
    }

    private void RunRoutines(bool fixedStep)
    {
        _runningRoutines = true;
        try
        {
            var count = _routines.Count;
            for (var i = 0; i < count; i++)
            {
                var r = _routines[i];
                if (!r.IsDone && Due(r, fixedStep))
                {
                    Advance(r, fixedStep);
                }
            }
        }
        finally
        {
            _runningRoutines = false;
        }

        if (_startedThisPass.Count > 0)
        {
            _routines.AddRange(_startedThisPass);
            _startedThisPass.Clear();
        }

        if (!fixedStep)
        {
            // Removal waits until the loop is over, so its indexes stay valid, and it keeps the
            // starting order.
            _routines.RemoveAll(static r => r.IsDone);
        }
    }

    private bool Due(Routine r, bool fixedStep)
    {
        if (fixedStep)
        {
            return r.Kind == WaitKind.FixedStep;
        }

        var clock = _engine.Clock;
        // A routine that yields null in frame 10 has AfterFrame 10, so it resumes in frame 11 even
        // if a timer started it just before this frame's routine pass. Fixed-step waits fall to
        // the last arm and stay asleep here.
        return r.Kind switch
        {
            WaitKind.NextFrame => clock.Frame > r.AfterFrame,
            WaitKind.GameTime => clock.Now >= r.Until,
            WaitKind.RealTime => clock.RealNow >= r.Until,
            WaitKind.Condition => IsSatisfied(r.WaitOn),
            _ => false,
        };
    }

    /// <summary>
    /// A failed or cancelled task also counts as completed; the routine resumes and has to inspect
    /// the task itself.
    /// </summary>
    private static bool IsSatisfied(object? waitOn) => waitOn switch
    {
        IYieldWait w => !w.KeepWaiting,
        Task t => t.IsCompleted,
        _ => true,
    };

    /// <summary>
    /// Only the enumerator on top of the stack moves. When it ends it is popped and its parent
    /// continues in the same call, so returning from a nested routine costs no frame.
    /// </summary>
    private void Advance(Routine r, bool fixedStep)
    {
        while (!r.IsDone)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Error($"Routine {r.Name ?? top.GetType().Name} failed: {ex}");
                // An exception ends the whole routine, including the outer enumerators, which get
                // no chance to catch it.
                r.Finish();
                return;
            }

            // The step may have stopped this very routine (its owner stopping all of its routines).
            if (r.IsDone)
            {
                return;
            }

            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.Finish();
                    return;
                }

                continue;
            }

            var clock = _engine.Clock;
            switch (top.Current)
            {
                case null:
                    r.Kind = WaitKind.NextFrame;
                    r.AfterFrame = clock.Frame;
                    return;
                case WaitForSeconds w:
                    r.Kind = WaitKind.GameTime;
                    // Counted from the current time, not from the previous deadline: a 0.5 second
                    // wait begun at 10.0 and resumed at 10.6 makes the next one end at 11.1. A
                    // wait of zero or less continues at once.
                    r.Until = clock.Now + w.Seconds;
                    if (w.Seconds <= 0f)
                    {
                        continue;
                    }

                    return;
                case WaitForSecondsRealtime w:
                    r.Kind = WaitKind.RealTime;
                    r.Until = clock.RealNow + w.Seconds;
                    if (w.Seconds <= 0f)
                    {
                        continue;
                    }

                    return;
                case WaitForFixedUpdate:
                    r.Kind = WaitKind.FixedStep;
                    return;
                // Tested before IYieldWait, so an object that is both runs as a nested routine.
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case IYieldWait or Task:
                    // A wait that is already satisfied does not cost a frame.
                    if (IsSatisfied(top.Current))
                    {
                        continue;
                    }

                    r.Kind = WaitKind.Condition;
                    r.WaitOn = top.Current;
                    return;
                // Any other yielded value waits one frame, as null does.
                default:
                    r.Kind = WaitKind.NextFrame;
                    r.AfterFrame = clock.Frame;
                    return;
            }
        }
    }

    /// <summary>
    /// RunTimers looks only at index 0, so each addition must go through here to keep the order.
    /// With due times 1, 2, 2, 3, a new entry due at 2 has the highest sequence and lands at index
    /// 3, after its equals.
    /// </summary>
    private void Insert(TimerEntry entry)
    {
        // Sorted by due time, then by sequence: a binary search keeps inserts cheap.
        int lo = 0, hi = _timers.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            var m = _timers[mid];
            if (m.Due < entry.Due || (m.Due == entry.Due && m.Sequence < entry.Sequence))
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        _timers.Insert(lo, entry);
    }

    private static Action<Component>? BuildCall(Type type, string name)
    {
        var method = FindMethod(type, name, typeof(void));
        if (method == null)
        {
            return null;
        }

        return c => method.Invoke(c, null);
    }

    private static Func<Component, IEnumerator>? BuildRoutine(Type type, string name)
    {
        var method = FindMethod(type, name, typeof(IEnumerator));
        if (method == null)
        {
            return null;
        }

        return c => (IEnumerator)method.Invoke(c, null)!;
    }

    /// <summary>
    /// Searches one class at a time from the most derived up, because reflection does not return a
    /// base class's private methods when asked on a derived type. Only parameterless methods match.
    /// Passing void accepts any return type; otherwise a method with an unsuitable return type is
    /// passed over and the search goes on in the base class.
    /// </summary>
    private static MethodInfo? FindMethod(Type type, string name, Type returns)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && (returns == typeof(void) || returns.IsAssignableFrom(m.ReturnType)))
            {
                return m;
            }
        }

        return null;
    }

    /// <summary>
    /// Either Owner and Call are set, or Action alone; RunTimers picks which to run by whether
    /// Owner is null.
    /// </summary>
    private readonly record struct TimerEntry(
        Component? Owner,
        string Name,
        Action<Component>? Call,
        Action? Action,
        double Due,
        float Interval,
        long Sequence);
}
