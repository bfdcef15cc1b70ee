using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Tweening;

namespace Shatterhouse.Game.Ui;

/// <summary>Swings its object about the vertical axis by <see cref="angle"/> and back, for as long as it is shown.</summary>
public sealed class SimpleRotate : Behaviour
{
    /// <summary>The own object, taken when enabled.</summary>
    public GameObject? Panel;

    /// <summary>Seconds of one swing.</summary>
    public float time = 2f;

    /// <summary>Degrees.</summary>
    public float angle = 360f;
    public Ease easeType = Ease.OutElastic;

    /// <summary>Scene data: run on real time.</summary>
    public bool realTime;

    private Quaternion _rest;

    protected override void Awake() => _rest = Transform.LocalRotation;

    protected override void OnEnable()
    {
        Panel = GameObject;

        // Each showing swings from the authored pose, not from wherever the last showing left it.
        Transform.LocalRotation = _rest;
        Tweener.For(GameObject.Engine).Rotate(Transform, Vector3.UnitY, angle, time).SetEase(easeType).SetLoopPingPong().SetRealTime(realTime);
    }
}
