/*
 * Takes objects and components out of the engine, either queued for the end of the frame or at
 * once. The Destroy overloads only fill two queues; Step calls RunDestroys after LateUpdate, which
 * empties the component queue first and then passes each queued object to DestroyNow. The
 * DeliveredEnabled and Awoken flags, shared with the lifecycle code, decide which callbacks a
 * component is still owed.
 */
namespace Shatterhouse.Engine;

// Destroying: deferred and immediate destroys, disable callbacks always before destroy callbacks.
public sealed partial class GameEngine
{
    internal void Destroy(GameObject go, float delay)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        // The timer comes back here with a delay of 0 and joins the queue then; if the object has
        // died meanwhile, the check above ends the call.
        if (delay > 0f)
        {
            Scheduler.After(delay, () => Destroy(go, 0f));
            return;
        }

        if (!go.IsDestroyPending)
        {
            go.IsDestroyPending = true;
            _destroyQueue.Add(go);
        }
    }

    internal void Destroy(Component c)
    {
        if (!c.Destroyed && !_componentDestroyQueue.Contains(c))
        {
            _componentDestroyQueue.Add(c);
        }
    }

    /// <summary>Destroys an object at once: disable callbacks for the whole subtree, then destroy callbacks.</summary>
    public void DestroyImmediate(GameObject go) => DestroyNow(go);

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        // The shared list is free only while empty. A callback that destroys another object
        // re-enters here while the outer call is still walking it, so the inner call gets its own
        // list.
        var subtree = _destroyingNow.Count == 0 ? _destroyingNow : new List<GameObject>();
        Collect(go, subtree);
        foreach (var obj in subtree)
        {
            foreach (var c in obj.Components)
            {
                if (c.DeliveredEnabled)
                {
                    c.DeliveredEnabled = false;
                    Call(c, static x => x.OnDisable());
                }
            }
        }

        foreach (var obj in subtree)
        {
            foreach (var c in obj.Components)
            {
                if (c.Destroyed)
                {
                    continue;
                }

                // A component that never woke gets no OnDestroy, but is still marked and forgotten
                // by the scheduler.
                if (c.Awoken)
                {
                    Call(c, static x => x.OnDestroy());
                }

                c.Destroyed = true;
                Scheduler.Forget(c);
            }
        }

        // Dead components stay in the run lists, where RunList skips them, until CompactRunLists
        // drops them.
        _runListsDirty = true;
        var parent = go.Transform.Parent;
        if (parent != null)
        {
            parent.DetachChild(go.Transform);
        }
        else
        {
            go.Scene?.RemoveRoot(go);
        }

        foreach (var obj in subtree)
        {
            obj.MarkDestroyed();
        }

        subtree.Clear();
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.Children)
        {
            Collect(child.GameObject, into);
        }
    }

    private void RunDestroys()
    {
        // Count is read on each turn, so components queued by these callbacks are handled in this
        // loop too.
        for (var i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            if (c.Destroyed)
            {
                continue;
            }

            if (c.DeliveredEnabled)
            {
                c.DeliveredEnabled = false;
                Call(c, static x => x.OnDisable());
            }

            if (c.Awoken)
            {
                Call(c, static x => x.OnDestroy());
            }

            c.Destroyed = true;
            Scheduler.Forget(c);
            c.GameObject.RemoveComponent(c);
            _runListsDirty = true;
        }

        // Components queued later, by the object destroys below, wait for the next frame's pass.
        _componentDestroyQueue.Clear();

        // Destroy callbacks may destroy more; those go in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
    }
}
