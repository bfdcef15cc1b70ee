namespace Shatterhouse.Tweening;

/// <summary>
/// A handle to one running tween. Setting options returns the same handle, so they chain:
/// <c>group.TweenAlpha(0f, 1f, 0.3f).SetEase(Ease.OutQuad).SetRealTime()</c>. A handle whose tween
/// has ended (finished, replaced or cancelled) ignores every call, so callers may keep it freely.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly Tweener? _owner;
    private readonly int _slot;
    private readonly int _version;

    internal Tween(Tweener owner, int slot, int version)
    {
        _owner = owner;
        _slot = slot;
        _version = version;
    }

    /// <summary>True until the tween has finished, been replaced by another tween of the same property, or been cancelled.</summary>
    public bool IsRunning => _owner != null && _owner.IsLive(_slot, _version);

    /// <summary>The curve of the tween (<see cref="Ease.NotChosen"/> plays linear).</summary>
    public Tween SetEase(Ease ease)
    {
        if (IsRunning)
        {
            _owner!.Data(_slot).Ease = ease;
        }

        return this;
    }

    /// <summary>Seconds to wait before the tween starts moving; it takes its start value when the wait ends.</summary>
    public Tween SetDelay(float seconds)
    {
        if (IsRunning)
        {
            ref var d = ref _owner!.Data(_slot);
            if (!d.Started)
            {
                d.Delay = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
            }
        }

        return this;
    }

    /// <summary>
    /// Runs to the target and back again, <paramref name="cycles"/> times (a negative count: for
    /// as long as the element lives). Any time past the end of one leg carries into the next.
    /// </summary>
    public Tween SetLoopPingPong(int cycles = -1)
    {
        if (IsRunning)
        {
            ref var d = ref _owner!.Data(_slot);
            d.PingPong = cycles != 0;
            d.LegsLeft = cycles < 0 ? -1 : (2 * cycles) - 1;
        }

        return this;
    }

    /// <summary>Plays to the target once and ends (the default).</summary>
    public Tween SetLoopOnce()
    {
        if (IsRunning)
        {
            ref var d = ref _owner!.Data(_slot);
            d.PingPong = false;
            d.LegsLeft = 0;
        }

        return this;
    }

    /// <summary>Runs on real time, so it moves while the game speed is 0 (dialogs over a paused game).</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        if (IsRunning)
        {
            _owner!.Data(_slot).RealTime = realTime;
        }

        return this;
    }

    /// <summary>Called once when the tween reaches its end (not when it is replaced, cancelled or its element destroyed).</summary>
    public Tween OnComplete(Action? action)
    {
        if (IsRunning)
        {
            _owner!.Data(_slot).OnComplete = action;
        }

        return this;
    }

    /// <summary>Ends the tween where it is, without its completion.</summary>
    public void Cancel()
    {
        if (IsRunning)
        {
            _owner!.Free(_slot);
        }
    }

    public bool Equals(Tween other) => _owner == other._owner && _slot == other._slot && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(_slot, _version);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
