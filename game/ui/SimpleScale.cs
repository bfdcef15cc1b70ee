using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Tweening;

namespace Shatterhouse.Game.Ui;

/// <summary>Grows or shrinks its element to <see cref="finalSize"/> each time it is shown, once or back and forth.</summary>
public sealed class SimpleScale : Behaviour
{
    /// <summary>The element's own rectangle, taken when enabled.</summary>
    public RectTransform? Panel;

    /// <summary>Scene data: the scale to reach.</summary>
    public Vector3 finalSize = Vector3.One;

    /// <summary>Scene data: seconds.</summary>
    public float time;
    public Ease easeType = Ease.NotChosen;
    public bool isLoop;

    /// <summary>Scene data: the scale set when shown, so every showing grows the same way (unset: from the current scale).</summary>
    public Vector3? startSize;

    /// <summary>Scene data: run on real time, for elements shown over a paused game.</summary>
    public bool realTime;

    protected override void OnEnable()
    {
        Panel = GetComponent<RectTransform>();
        if (startSize is { } start)
        {
            Transform.LocalScale = start;
        }

        var tween = Tweener.For(GameObject.Engine).Scale(Transform, finalSize, time).SetEase(easeType).SetRealTime(realTime);
        if (isLoop)
        {
            tween.SetLoopPingPong();
        }
        else
        {
            tween.SetLoopOnce();
        }
    }
}
