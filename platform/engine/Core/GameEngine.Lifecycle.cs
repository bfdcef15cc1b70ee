/*
 * Brings each component's callbacks in line with whether its object is active and it is enabled.
 * RequestSync records a change, and FlushSync wakes and then enables or disables what changed, at
 * once or when the batch ends. A newly enabled component waits in the start queue until RunStarts
 * calls Start and puts it in the run lists, which RunList walks each frame. Flags on the component
 * record what has been delivered, so repeated requests do no harm. Removal from the run lists is
 * put off until CompactRunLists, near the end of Step.
 */
using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Engine;

// The component lifecycle: creation and enable callbacks in batches, pending starts, and the per-frame run lists.
public sealed partial class GameEngine
{
    /// <summary>
    /// A null component asks for the object and its whole subtree; otherwise just that component is
    /// synced.
    /// </summary>
    internal void RequestSync(GameObject go, Component? only)
    {
        if (go.Scene == null || !go.Scene.IsLive)
        {
            // Objects of a scene being built wake when the scene goes live.
            return;
        }

        _pendingSync.Add((go, only));
        if (_batchDepth == 0)
        {
            FlushSync();
        }
    }

    private void FlushSync()
    {
        // Callbacks can lead back here; the outer loop picks up whatever they queued, so a nested
        // call just returns.
        if (_flushing || _pendingSync.Count == 0)
        {
            return;
        }

        _flushing = true;
        // The raised depth makes requests from callbacks queue up, and keeps a batch closed inside
        // a callback from flushing.
        _batchDepth++;
        try
        {
            while (_pendingSync.Count > 0)
            {
                // Working from a copy leaves the pending list free for requests made by callbacks,
                // which form the next round.
                _syncSnapshot.Clear();
                _syncSnapshot.AddRange(_pendingSync);
                _pendingSync.Clear();
                _syncList.Clear();
                foreach (var (target, only) in _syncSnapshot)
                {
                    if (only != null)
                    {
                        _syncList.Add(only);
                    }
                    else
                    {
                        CollectComponents(target, _syncList);
                    }
                }

                // Wake everything first, enable second: a component's OnEnable sees its siblings awake.
                for (var i = 0; i < _syncList.Count; i++)
                {
                    var c = _syncList[i];
                    // Enabled is not tested: a disabled component on an active object still wakes,
                    // and only its OnEnable waits. The active state is read at each turn because
                    // an earlier Awake may have changed it.
                    if (!c.Awoken && !c.Destroyed && c.GameObject.ActiveInHierarchy)
                    {
                        c.Awoken = true;
                        Call(c, static x => x.Awake());
                    }
                }

                for (var i = 0; i < _syncList.Count; i++)
                {
                    SyncEnabled(_syncList[i]);
                }
            }
        }
        finally
        {
            _batchDepth--;
            _flushing = false;
            _syncList.Clear();
            _syncSnapshot.Clear();
        }
    }

    private static void CollectComponents(GameObject go, List<Component> into)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            into.Add(comps[i]);
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectComponents(children[i].GameObject, into);
        }
    }

    private void SyncEnabled(Component c)
    {
        var objectActive = c.GameObject.ActiveInHierarchy;
        var want = !c.Destroyed && objectActive && c.Enabled;
        if (want && !c.DeliveredEnabled)
        {
            // Reached when the object became active only after the waking loop had passed this
            // component. Its Awake may destroy, disable or deactivate it, hence the second check.
            if (!c.Awoken)
            {
                c.Awoken = true;
                Call(c, static x => x.Awake());
                if (c.Destroyed || !c.GameObject.ActiveInHierarchy || !c.Enabled)
                {
                    return;
                }
            }

            // Set before the callback, so IsActiveAndEnabled is already true inside OnEnable.
            c.DeliveredEnabled = true;
            Call(c, static x => x.OnEnable());
            // A component first enabled during Update gets OnEnable at once, but Start and its
            // first Update come next frame. One that has already started goes straight back to the
            // run lists.
            if (!c.Started)
            {
                if (!c.StartQueued)
                {
                    c.StartQueued = true;
                    _startQueue.Add(c);
                }
            }
            else
            {
                AddToRunLists(c);
            }
        }
        else if (!want && c.DeliveredEnabled)
        {
            c.DeliveredEnabled = false;
            // A run list may be in the middle of its walk, so the entry is only flagged for
            // removal.
            _runListsDirty = true;
            Call(c, static x => x.OnDisable());
        }

        // Disabling just the component on an active object leaves its routines running.
        if (!objectActive && !c.Destroyed)
        {
            // Routines belong to an active object; timers keep running.
            Scheduler.StopAll(c);
        }
    }

    private void RunStarts()
    {
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            // Cleared even when the component is skipped, so one disabled before its Start can
            // queue again when enabled later.
            c.StartQueued = false;
            if (c.Destroyed || !c.DeliveredEnabled)
            {
                continue;
            }

            if (!c.Started)
            {
                c.Started = true;
                Call(c, static x => x.Start());
            }

            // Start may have disabled or destroyed its own component.
            if (c.DeliveredEnabled && !c.Destroyed)
            {
                AddToRunLists(c);
            }

            // Starts can enable more components; those start in this same pass.
            FlushSync();
        }

        _startQueue.Clear();
    }

    private void AddToRunLists(Component c)
    {
        // One flag covers all three lists and prevents double entries, for example when a
        // component is turned off and on again before the lists are compacted; it then keeps its
        // old place.
        if (c.InRunLists)
        {
            return;
        }

        c.InRunLists = true;
        if ((c.Callbacks & CallbackMask.Update) != 0)
        {
            _updateList.Add(c);
        }

        if ((c.Callbacks & CallbackMask.FixedUpdate) != 0)
        {
            _fixedList.Add(c);
        }

        if ((c.Callbacks & CallbackMask.LateUpdate) != 0)
        {
            _lateList.Add(c);
        }
    }

    private void RunList(List<Component> list, CallbackMask which)
    {
        // Components added while the list runs get their first call next frame.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            // Entries switched off earlier in the frame are still listed, so the flags are checked
            // right before each call.
            if (!c.DeliveredEnabled || c.Destroyed)
            {
                continue;
            }

            // Catching per component lets the rest of the list run after one fails.
            try
            {
                switch (which)
                {
                    case CallbackMask.Update:
                        c.Update();
                        break;
                    case CallbackMask.FixedUpdate:
                        c.FixedUpdate();
                        break;
                    default:
                        c.LateUpdate();
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{c.GetType().Name} on '{c.GameObject.Name}' failed in {which}: {ex}");
            }
        }
    }

    /// <summary>
    /// Step calls this after the frame's lists have run, since removing entries during a walk would
    /// shift the indexes RunList uses.
    /// </summary>
    private void CompactRunLists()
    {
        if (!_runListsDirty)
        {
            return;
        }

        _runListsDirty = false;
        Compact(_updateList);
        Compact(_fixedList);
        Compact(_lateList);
        foreach (var c in _updateList)
        {
            c.InRunLists = true;
        }

        foreach (var c in _fixedList)
        {
            c.InRunLists = true;
        }

        foreach (var c in _lateList)
        {
            c.InRunLists = true;
        }
    }

    /// <summary>
    /// Moves the kept entries forward in place, preserving call order. With A, B and C where B is
    /// off, C moves to index 1, write ends at 2 and the one leftover entry is cut.
    /// </summary>
    private static void Compact(List<Component> list)
    {
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var c = list[read];
            if (c.DeliveredEnabled && !c.Destroyed)
            {
                list[write++] = c;
            }
            else
            {
                // Without this reset, AddToRunLists would turn the component away when it is
                // enabled again.
                c.InRunLists = false;
            }
        }

        list.RemoveRange(write, list.Count - write);
    }
}
