using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Tweening;

namespace Shatterhouse.Game.Ui;

/// <summary>
/// Pops its element in each time it is shown: from nothing to its own size after <see cref="delay"/>,
/// with a small overshoot. Several with growing delays pop in one after another (the stars of a won level).
/// </summary>
public sealed class PopIn : Behaviour
{
    public float delay;
    public float time = 0.3f;
    public Ease easeType = Ease.OutBack;
    public bool realTime = true;

    private Vector3 _rest = Vector3.One;

    protected override void Awake() => _rest = Transform.LocalScale;

    protected override void OnEnable()
    {
        Transform.LocalScale = Vector3.Zero;
        Tweener.For(GameObject.Engine).Scale(Transform, _rest, time).SetEase(easeType).SetDelay(delay).SetRealTime(realTime);
    }

    protected override void OnDisable()
    {
        if (!Transform.GameObject.IsDestroyed)
        {
            Transform.LocalScale = _rest;
        }
    }
}
