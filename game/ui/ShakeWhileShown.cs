using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Tweening;

namespace Shatterhouse.Game.Ui;

/// <summary>
/// Shakes its element from side to side now and then while it is shown, to draw the eye (a reward
/// chest that can be claimed): a short shake on showing, then one every <see cref="period"/> seconds.
/// </summary>
public sealed class ShakeWhileShown : Behaviour
{
    /// <summary>Real seconds between shakes.</summary>
    public float period = 2.5f;

    /// <summary>How far the shake swings, in canvas units.</summary>
    public float distance = 9f;
    public float time = 0.6f;

    private RectTransform? _rect;
    private Vector2 _rest;
    private double _next;

    /// <summary>Shakes so far.</summary>
    public int Shakes { get; private set; }

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _rest = _rect?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void OnEnable() => _next = Time.RealNow + 0.3;

    protected override void OnDisable()
    {
        if (_rect != null && !_rect.IsDestroyed)
        {
            _rect.AnchoredPosition = _rest;
        }
    }

    protected override void Update()
    {
        if (_rect == null || Time.RealNow < _next)
        {
            return;
        }

        _next = Time.RealNow + MathF.Max(period, time);
        Shakes++;
        _rect.AnchoredPosition = _rest;
        Tweener.For(GameObject.Engine).Move(_rect, _rest + new Vector2(distance, 0f), time).SetEase(Ease.Shake).SetRealTime();
    }
}
