/*
 * Keeps the state of one tween from frame to frame: Tweener.Add fills a slot, Step changes it in
 * place, and Free clears everything except Version.
 */
using System.Numerics;
using Shatterhouse.Engine;

namespace Shatterhouse.Tweening;

internal enum TweenKind
{
    GroupAlpha,
    GraphicAlpha,
    AnchoredPosition,
    Scale,
    Rotation,
    Value,
}

/// <summary>One slot of the tweener's pool.</summary>
internal struct TweenData
{
    /// <summary>
    /// Outlives Free and goes up by one at the next Add, so a handle from an earlier use of the
    /// slot fails IsLive.
    /// </summary>
    public int Version;
    public bool Live;
    public TweenKind Kind;
    public object? Target;
    public GameObject? Owner;
    public Vector3 From;
    public Vector3 To;
    public bool ExplicitFrom;
    public bool Started;
    public Quaternion StartRotation;
    public Vector3 Axis;
    public float Duration;
    public float Delay;
    public float Elapsed;
    public Ease Ease;
    public bool PingPong;

    /// <summary>Legs still to run after the current one; -1 for no end.</summary>
    public int LegsLeft;
    public bool Backward;
    public bool RealTime;
    public long Frame;
    public Action? OnComplete;
    public Action<float>? OnValue;
}
