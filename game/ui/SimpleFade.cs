using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Tweening;

namespace Shatterhouse.Game.Ui;

/// <summary>Fades its element (and everything in it) from <see cref="alphaSizeFrom"/> to <see cref="alphaSizeTo"/> each time it is shown.</summary>
public sealed class SimpleFade : Behaviour
{
    /// <summary>The element's own rectangle, taken when enabled.</summary>
    public RectTransform? Panel;
    public float alphaSizeFrom;
    public float alphaSizeTo = 1f;

    /// <summary>Seconds.</summary>
    public float time = 2f;
    public Ease easeType = Ease.NotChosen;

    /// <summary>Scene data: run on real time, for elements shown over a paused game (dialogs).</summary>
    public bool realTime;

    protected override void OnEnable()
    {
        Panel = GetComponent<RectTransform>();
        var group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        Tweener.For(GameObject.Engine).Fade(group, alphaSizeFrom, alphaSizeTo, time).SetEase(easeType).SetDelay(0f).SetRealTime(realTime);
    }
}
