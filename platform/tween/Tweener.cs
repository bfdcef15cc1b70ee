using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Tweening;

/// <summary>
/// Runs the tweens of one engine, at the start of every frame (after the clocks advanced, before
/// the frame's callbacks and the interface layout), on game time unless a tween asks for real time.
/// Tweens live in a pool of slots that grows and is reused, so running tweens allocate nothing per
/// frame. A tween pauses while its element is hidden, ends quietly when its element is destroyed,
/// and a new tween of the same property of the same element replaces the old one.
/// </summary>
public sealed class Tweener : IEngineSystem
{
    private readonly GameEngine _engine;
    private TweenData[] _slots = new TweenData[64];
    private int[] _active = new int[64];
    private int[] _where = new int[64];
    private int[] _free = new int[64];
    private int _activeCount;
    private int _freeCount;
    private int _used;
    private long _frame;

    private Tweener(GameEngine engine)
    {
        _engine = engine;
    }

    /// <summary>The engine's tweener, added to its systems the first time it is asked for.</summary>
    public static Tweener For(GameEngine engine)
    {
        var existing = engine.GetSystem<Tweener>();
        if (existing != null)
        {
            return existing;
        }

        var tweener = new Tweener(engine);
        engine.AddSystem(tweener);
        return tweener;
    }

    /// <summary>Tweens not yet ended.</summary>
    public int Running => _activeCount;

    /// <summary>Opacity of a group (with all it holds) from <paramref name="from"/>, set at once, to <paramref name="to"/>.</summary>
    public Tween Fade(CanvasGroup group, float from, float to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(group);
        var tween = Add(TweenKind.GroupAlpha, group, group.GameObject, new Vector3(from, 0f, 0f), new Vector3(to, 0f, 0f), seconds, explicitFrom: true);
        group.Alpha = from;
        return tween;
    }

    /// <summary>Opacity of one widget's colour from <paramref name="from"/>, set at once, to <paramref name="to"/>.</summary>
    public Tween Fade(Graphic graphic, float from, float to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        var tween = Add(TweenKind.GraphicAlpha, graphic, graphic.GameObject, new Vector3(from, 0f, 0f), new Vector3(to, 0f, 0f), seconds, explicitFrom: true);
        graphic.Color = graphic.Color.WithAlpha(Math.Clamp(from, 0f, 1f));
        return tween;
    }

    /// <summary>Anchored position of an element in its canvas, from where it is when the tween starts.</summary>
    public Tween Move(RectTransform rect, Vector2 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Add(TweenKind.AnchoredPosition, rect, rect.GameObject, default, new Vector3(to, 0f), seconds, explicitFrom: false);
    }

    /// <summary>Local scale of an object, from its scale when the tween starts.</summary>
    public Tween Scale(Transform transform, Vector3 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Add(TweenKind.Scale, transform, transform.GameObject, default, to, seconds, explicitFrom: false);
    }

    /// <summary>Turns an object about <paramref name="axis"/> (its own axes) by <paramref name="degrees"/>, from its rotation when the tween starts.</summary>
    public Tween Rotate(Transform transform, Vector3 axis, float degrees, float seconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var a = axis.LengthSquared() > 1e-12f && float.IsFinite(axis.LengthSquared()) ? Vector3.Normalize(axis) : Vector3.UnitY;
        var tween = Add(TweenKind.Rotation, transform, transform.GameObject, default, new Vector3(degrees, 0f, 0f), seconds, explicitFrom: false);
        _slots[_active[_activeCount - 1]].Axis = a;
        return tween;
    }

    /// <summary>
    /// A number from <paramref name="from"/> to <paramref name="to"/> handed to <paramref name="onValue"/>
    /// every frame (a counter, a colour); it lives, pauses and ends with <paramref name="owner"/>.
    /// Several of these may run on one object.
    /// </summary>
    public Tween Value(GameObject owner, float from, float to, float seconds, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(onValue);
        var tween = Add(TweenKind.Value, owner, owner, new Vector3(from, 0f, 0f), new Vector3(to, 0f, 0f), seconds, explicitFrom: true);
        _slots[_active[_activeCount - 1]].OnValue = onValue;
        onValue(from);
        return tween;
    }

    /// <summary>Ends every tween of <paramref name="owner"/>'s object where it stands, without completions.</summary>
    public void CancelAll(GameObject owner)
    {
        for (var i = _activeCount - 1; i >= 0; i--)
        {
            if (i < _activeCount && _slots[_active[i]].Owner == owner)
            {
                Free(_active[i]);
            }
        }
    }

    /// <summary>Advances every tween by this frame's game or real delta.</summary>
    void IEngineSystem.FrameStart() => Advance(_engine.Clock.FrameDeltaTime, _engine.Clock.UnscaledDeltaTime);

    /// <summary>Advances every tween by <paramref name="gameDelta"/> (or <paramref name="realDelta"/> for real-time tweens).</summary>
    public void Advance(float gameDelta, float realDelta)
    {
        _frame++;

        // Backwards, so an ending tween's slot can be swapped with the last one.
        for (var i = _activeCount - 1; i >= 0; i--)
        {
            if (i >= _activeCount)
            {
                continue;
            }

            var slot = _active[i];
            ref var d = ref _slots[slot];
            if (d.Frame == _frame)
            {
                continue;
            }

            d.Frame = _frame;
            if (d.Owner == null || d.Owner.IsDestroyed || (d.Target is Component c && c.IsDestroyed))
            {
                Free(slot);
                continue;
            }

            if (!d.Owner.ActiveInHierarchy)
            {
                continue;
            }

            if (Step(ref d, d.RealTime ? realDelta : gameDelta))
            {
                var done = d.OnComplete;
                Free(slot);
                if (done != null)
                {
                    try
                    {
                        done();
                    }
                    catch (Exception ex)
                    {
                        Log.Error($"Tween completion failed: {ex}");
                    }
                }
            }
        }
    }

    /// <summary>One frame of one tween; true when it has reached its end.</summary>
    private static bool Step(ref TweenData d, float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f)
        {
            dt = 0f;
        }

        if (!d.Started)
        {
            if (d.Delay > 0f)
            {
                d.Delay -= dt;
                if (d.Delay > 0f)
                {
                    return false;
                }

                dt = -d.Delay;
                d.Delay = 0f;
            }

            Begin(ref d);
        }

        if (d.Duration <= 0f)
        {
            Apply(ref d, Easing.Evaluate(d.Ease, 1f));
            return true;
        }

        d.Elapsed += dt;
        if (d.PingPong && d.LegsLeft < 0 && d.Elapsed >= 2f * d.Duration)
        {
            // Whole cycles change nothing; dropping them keeps the loop below short.
            d.Elapsed %= 2f * d.Duration;
        }

        while (d.Elapsed >= d.Duration)
        {
            if (!d.PingPong || d.LegsLeft == 0)
            {
                Apply(ref d, Easing.Evaluate(d.Ease, d.Backward ? 0f : 1f));
                return true;
            }

            d.Elapsed -= d.Duration;
            d.Backward = !d.Backward;
            if (d.LegsLeft > 0)
            {
                d.LegsLeft--;
            }
        }

        var t = d.Elapsed / d.Duration;
        Apply(ref d, Easing.Evaluate(d.Ease, d.Backward ? 1f - t : t));
        return false;
    }

    /// <summary>Takes the start value where the tween has none of its own.</summary>
    private static void Begin(ref TweenData d)
    {
        d.Started = true;
        if (d.ExplicitFrom)
        {
            return;
        }

        switch (d.Kind)
        {
            case TweenKind.AnchoredPosition:
                d.From = new Vector3(((RectTransform)d.Target!).AnchoredPosition, 0f);
                break;
            case TweenKind.Scale:
                d.From = ((Transform)d.Target!).LocalScale;
                break;
            case TweenKind.Rotation:
                d.StartRotation = ((Transform)d.Target!).LocalRotation;
                break;
        }
    }

    private static void Apply(ref TweenData d, float f)
    {
        switch (d.Kind)
        {
            case TweenKind.GroupAlpha:
                ((CanvasGroup)d.Target!).Alpha = d.From.X + ((d.To.X - d.From.X) * f);
                break;
            case TweenKind.GraphicAlpha:
                {
                    var g = (Graphic)d.Target!;
                    g.Color = g.Color.WithAlpha(Math.Clamp(d.From.X + ((d.To.X - d.From.X) * f), 0f, 1f));
                    break;
                }

            case TweenKind.AnchoredPosition:
                {
                    var p = d.From + ((d.To - d.From) * f);
                    ((RectTransform)d.Target!).AnchoredPosition = new Vector2(p.X, p.Y);
                    break;
                }

            case TweenKind.Scale:
                ((Transform)d.Target!).LocalScale = d.From + ((d.To - d.From) * f);
                break;
            case TweenKind.Rotation:
                ((Transform)d.Target!).LocalRotation = d.StartRotation * Quaternion.CreateFromAxisAngle(d.Axis, d.To.X * f * MathUtil.Deg2Rad);
                break;
            case TweenKind.Value:
                d.OnValue?.Invoke(d.From.X + ((d.To.X - d.From.X) * f));
                break;
        }
    }

    private Tween Add(TweenKind kind, object target, GameObject owner, Vector3 from, Vector3 to, float seconds, bool explicitFrom)
    {
        // One tween per property of an element: the newer one wins.
        if (kind != TweenKind.Value)
        {
            for (var i = _activeCount - 1; i >= 0; i--)
            {
                ref var other = ref _slots[_active[i]];
                if (other.Kind == kind && ReferenceEquals(other.Target, target))
                {
                    Free(_active[i]);
                }
            }
        }

        var slot = _freeCount > 0 ? _free[--_freeCount] : NewSlot();
        ref var d = ref _slots[slot];
        var version = d.Version + 1;
        d = default;
        d.Version = version;
        d.Live = true;
        d.Kind = kind;
        d.Target = target;
        d.Owner = owner;
        d.From = from;
        d.To = to;
        d.ExplicitFrom = explicitFrom;
        d.Duration = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;

        // A tween started from a frame's callbacks moves from the next frame on.
        d.Frame = _frame;
        if (_activeCount == _active.Length)
        {
            Array.Resize(ref _active, _active.Length * 2);
        }

        _where[slot] = _activeCount;
        _active[_activeCount++] = slot;
        return new Tween(this, slot, version);
    }

    private int NewSlot()
    {
        if (_used == _slots.Length)
        {
            var size = _slots.Length * 2;
            Array.Resize(ref _slots, size);
            Array.Resize(ref _where, size);
            Array.Resize(ref _free, size);
        }

        return _used++;
    }

    internal bool IsLive(int slot, int version) => slot < _used && _slots[slot].Live && _slots[slot].Version == version;

    internal ref TweenData Data(int slot) => ref _slots[slot];

    internal void Free(int slot)
    {
        ref var d = ref _slots[slot];
        if (!d.Live)
        {
            return;
        }

        var version = d.Version;
        d = default;
        d.Version = version;

        var index = _where[slot];
        var last = _active[--_activeCount];
        _active[index] = last;
        _where[last] = index;
        _free[_freeCount++] = slot;
    }
}
